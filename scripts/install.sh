#!/usr/bin/env bash
# Installs the native game like a desktop program, or removes it again.
#
#   scripts/install.sh [--prefix DIR] [--from DIR] [--docs-url URL] [--uninstall]
#   scripts/install.sh --stage DIR --from DIR [--docs-url URL]   (a tree to pack, see scripts/release.sh)
#
#   --prefix DIR   where to install (default ~/.local): the program and raylib's library in
#                  DIR/lib/koz/, the link DIR/bin/koz, the menu entry
#                  DIR/share/applications/koz.desktop, the icon, drawn by the game itself, as
#                  DIR/share/icons/hicolor/NxN/apps/koz.png (16 to 512), and what software centres
#                  show, DIR/share/metainfo/io.github.koz.Koz.metainfo.xml (AppStream)
#   --from DIR     install this native build (a folder with koz and libraylib.so) instead of
#                  publishing one; run from an unpacked release archive, the archive's own build
#                  is used
#   --docs-url URL the address (https://...) where the repository's docs/ folder is published: the
#                  AppStream file's screenshots are URL/masa-yatay.jpg and URL/masa-dikey.jpg; without
#                  it the file has no screenshots
#   --uninstall    remove what an earlier install into the same prefix wrote, and nothing else
#   --stage DIR    write the same tree into DIR for packing, with a menu entry that starts `koz`
#                  from PATH and no manifest
#
# Without --from, and outside a release archive, it builds the program first with
# `dotnet publish src/Koz.Desktop -c Release -r linux-x64`, which needs the .NET SDK, clang and
# zlib1g-dev. Every file and folder an install writes is listed in DIR/lib/koz/install-manifest; an
# uninstall removes exactly those (folders only when they are empty) and the manifest last. A file in
# the way that an earlier install did not write is never overwritten. The settings and the log
# (~/.config/koz, ~/.local/state/koz) belong to the player and are left alone.
set -euo pipefail

usage() { sed -n '2,/^set -euo/p' "$0" | sed '$d' | sed 's/^# \{0,1\}//'; }
die() { echo "install: $*" >&2; exit 1; }

prefix= from= uninstall=0 stage= docs_url=
while [ $# -gt 0 ]; do
  case $1 in
    --prefix) [ $# -ge 2 ] || die "--prefix needs a folder"; prefix=$2; shift 2 ;;
    --prefix=*) prefix=${1#*=}; shift ;;
    --from) [ $# -ge 2 ] || die "--from needs a folder"; from=$2; shift 2 ;;
    --from=*) from=${1#*=}; shift ;;
    --stage) [ $# -ge 2 ] || die "--stage needs a folder"; stage=$2; shift 2 ;;
    --stage=*) stage=${1#*=}; shift ;;
    --docs-url) [ $# -ge 2 ] || die "--docs-url needs an address"; docs_url=$2; shift 2 ;;
    --docs-url=*) docs_url=${1#*=}; shift ;;
    --uninstall) uninstall=1; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install: unknown argument $1" >&2; usage >&2; exit 2 ;;
  esac
done
[ -n "$stage" ] && [ -n "$prefix" ] && die "--stage and --prefix cannot be used together"
[ -n "$stage" ] && [ $uninstall = 1 ] && die "--stage and --uninstall cannot be used together"
# the address goes into an XML file: a plain https address of letters, digits and . _ ~ / : - % only
if [ -n "$docs_url" ]; then
  [[ $docs_url =~ ^https?://[A-Za-z0-9._~:/%-]+$ ]] || die "--docs-url takes a plain http(s) address"
  docs_url=${docs_url%/}
fi

if [ -n "$stage" ]; then
  target=$stage
else
  [ -n "$prefix" ] || { [ -n "${HOME:-}" ] || die "HOME is not set; give --prefix"; prefix=$HOME/.local; }
  target=$prefix
fi
[ -n "$target" ] || die "an empty folder name"
# a control character in the folder name would end up inside the menu entry's lines
case $target in *[[:cntrl:]]*) die "the folder name holds a control character" ;; esac
created_target=0
if [ ! -d "$target" ]; then
  [ $uninstall = 1 ] && die "nothing to uninstall: no folder $target"
  created_target=1
  mkdir -p "$target" 2>/dev/null || die "cannot create $target"
fi
target=$(cd "$target" && pwd -P)

manifest_rel=lib/koz/install-manifest
manifest=$target/$manifest_rel

# ---- uninstall --------------------------------------------------------------------------------
# The manifest has one entry a line: "f PATH" a file, "l PATH" a link, "d PATH" a folder the install
# created; PATH is relative to the prefix. Entries that would reach outside the prefix are refused.
safe_rel() {
  case $1 in
    ''|/*|..|../*|*/..|*/../*|./*|*/.|*/./*|*//*) return 1 ;;
  esac
  return 0
}

made_prefix=0
remove_installed() {  # remove_installed [keep]: undo the install recorded in $manifest ("keep": not the prefix folder)
  [ -f "$manifest" ] || return 0
  local kind rel dirs=() n=0 keep=${1:-}
  while IFS=' ' read -r kind rel; do
    [ -n "$kind" ] || continue
    safe_rel "$rel" || die "the manifest $manifest names \"$rel\", outside $target; nothing more removed"
    case $kind in
      f) if [ -f "$target/$rel" ] && [ ! -L "$target/$rel" ]; then rm -f -- "$target/$rel"; n=$((n + 1)); fi ;;
      l) if [ -L "$target/$rel" ]; then rm -f -- "$target/$rel"; n=$((n + 1)); fi ;;
      d) if [ "$rel" = . ]; then made_prefix=1; else dirs+=("$rel"); fi ;;
      *) die "the manifest $manifest has an entry of unknown kind \"$kind\"" ;;
    esac
  done <"$manifest"
  rm -f -- "$manifest"
  # folders deepest first, and only when nothing else lives in them
  local i
  for ((i = ${#dirs[@]} - 1; i >= 0; i--)); do
    rmdir -- "$target/${dirs[i]}" 2>/dev/null || true
  done
  [ $made_prefix = 1 ] && [ -z "$keep" ] && { rmdir -- "$target" 2>/dev/null || true; }
  echo "install: removed $n files and links from $target"
}

if [ $uninstall = 1 ]; then
  [ -f "$manifest" ] || die "nothing to uninstall: no $manifest"
  remove_installed
  exit 0
fi

# ---- the build to install ---------------------------------------------------------------------
here=$(cd "$(dirname "$0")" && pwd -P)
if [ -z "$from" ] && [ -x "$here/lib/koz/koz" ] && [ -f "$here/lib/koz/libraylib.so" ]; then
  from=$here/lib/koz   # run from an unpacked release archive
fi
if [ -z "$from" ]; then
  repo=$(cd "$here/.." && pwd -P)
  [ -f "$repo/src/Koz.Desktop/Koz.Desktop.csproj" ] || die "no build to install: give --from DIR"
  command -v dotnet >/dev/null || die "building needs the .NET SDK (dotnet); or give --from DIR"
  command -v clang >/dev/null || die "building natively needs clang (and zlib1g-dev): apt-get install clang zlib1g-dev"
  echo "install: building (dotnet publish src/Koz.Desktop -c Release -r linux-x64)"
  log=$(mktemp)
  if ! dotnet publish "$repo/src/Koz.Desktop" -c Release -r linux-x64 -nologo >"$log" 2>&1; then
    tail -n 30 "$log" >&2; rm -f "$log"; die "the build failed"
  fi
  rm -f "$log"
  from=$repo/src/Koz.Desktop/bin/Release/net10.0/linux-x64/publish
fi
[ -x "$from/koz" ] || die "no native program $from/koz"
[ -f "$from/libraylib.so" ] || die "no $from/libraylib.so beside it"
[ -f "$from/koz.dll" ] && die "$from holds a build that needs .NET (koz.dll); install the native one (dotnet publish -r linux-x64)"
from=$(cd "$from" && pwd -P)

# ---- the menu entry ---------------------------------------------------------------------------
# Exec takes a quoted argument when the path holds more than plain characters: inside the quotes ",
# `, $ and \ are escaped with a backslash, every backslash is doubled again for the file's string
# type, and % is written %% (the freedesktop.org rules for the Exec key of a desktop entry).
exec_arg() {
  local p=$1
  if [[ $p =~ ^[A-Za-z0-9/._+-]+$ ]]; then printf '%s' "$p"; return; fi
  p=${p//\\/\\\\}; p=${p//\"/\\\"}; p=${p//\`/\\\`}; p=${p//\$/\\\$}
  p=${p//\\/\\\\}
  p=${p//%/%%}
  printf '"%s"' "$p"
}
# a string value: backslashes doubled (control characters were refused above)
desktop_string() { local p=${1//\\/\\\\}; printf '%s' "$p"; }

# the icon by its theme name where desktops look for icon themes under this prefix, else by path
on_data_path() {
  local d share=$1 IFS=:
  for d in "${XDG_DATA_HOME:-${HOME:-/nonexistent}/.local/share}" ${XDG_DATA_DIRS:-/usr/local/share:/usr/share}; do
    [ -n "$d" ] && [ "$(cd "$d" 2>/dev/null && pwd -P)" = "$share" ] && return 0
  done
  return 1
}

desktop_entry() {
  cat <<EOF
[Desktop Entry]
Type=Application
Version=1.4
Name=Koz
GenericName=Card Game
GenericName[tr]=Kart Oyunu
Comment=Six Turkish trick-taking card games against the computer: İhale, Koz Maça, Eşli, Gömmeli, Gömmeli Hedefli and 3-5-8
Comment[tr]=Bilgisayara karşı altı koz oyunu: İhale, Koz Maça, Eşli, Gömmeli, Gömmeli Hedefli ve 3-5-8
Exec=$exec_line
Icon=$icon_line
Terminal=false
StartupWMClass=Koz
Categories=Game;CardGame;
Keywords=cards;trumps;tricks;kart;koz;ihale;
Keywords[tr]=kart;koz;ihale;oyun;
EOF
}

# what software centres show: the AppStream file of the repository, or of the release archive this
# script came in; the screenshots' addresses start with --docs-url, and without it they are left out
metainfo_name=io.github.koz.Koz.metainfo.xml
metainfo_source() {
  local f
  for f in "$here/../packaging/linux/$metainfo_name" "$here/share/metainfo/$metainfo_name"; do
    [ -f "$f" ] && { printf '%s' "$f"; return 0; }
  done
  return 1
}
metainfo() {
  local src
  src=$(metainfo_source) || die "no $metainfo_name beside this script"
  if [ -n "$docs_url" ]; then sed "s#@DOCS_URL@#$docs_url#g" "$src"
  elif grep -q '@DOCS_URL@' "$src"; then sed '/<screenshots>/,/<\/screenshots>/d' "$src"
  else cat "$src"; fi
}

# ---- install ----------------------------------------------------------------------------------
# the previous install into this prefix goes first, so that nothing of an older version stays
[ -z "$stage" ] && remove_installed keep >/dev/null
[ $made_prefix = 1 ] && created_target=1

entries=()
# the prefix folder itself, when this install made it (removed last, if empty)
if [ $created_target = 1 ] && [ -z "$stage" ]; then entries+=("d ."); fi
made_dir() {  # made_dir REL: create a folder and record it when this install created it
  local rel=$1 part acc=
  local IFS=/
  for part in $rel; do
    acc=${acc:+$acc/}$part
    if [ ! -d "$target/$acc" ]; then
      mkdir -- "$target/$acc" || die "cannot create $target/$acc"
      entries+=("d $acc")
    fi
  done
}
not_in_the_way() {  # nothing of someone else's is replaced
  [ -e "$target/$1" ] || [ -L "$target/$1" ] || return 0
  die "$target/$1 exists and was not written by an earlier install; move it away first"
}
put_file() {  # put_file SOURCE REL MODE
  not_in_the_way "$2"
  made_dir "$(dirname "$2")"
  install -m "$3" -- "$1" "$target/$2"
  entries+=("f $2")
}
put_link() {  # put_link TARGET REL
  not_in_the_way "$2"
  made_dir "$(dirname "$2")"
  ln -s -- "$1" "$target/$2"
  entries+=("l $2")
}
write_manifest() {
  [ -n "$stage" ] && return 0
  printf '%s\n' "${entries[@]}" >"$manifest"
}
# a failed install leaves behind only what its manifest lists, so --uninstall can still clean up
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"; write_manifest' EXIT

made_dir lib/koz
not_in_the_way "$manifest_rel"
put_file "$from/koz" lib/koz/koz 0755
put_file "$from/libraylib.so" lib/koz/libraylib.so 0755
put_link ../lib/koz/koz bin/koz

"$from/koz" --export-icons "$tmp/hicolor" >/dev/null || die "the program could not draw its icons"
for f in "$tmp"/hicolor/*/apps/koz.png; do
  size=$(basename "$(dirname "$(dirname "$f")")")
  put_file "$f" "share/icons/hicolor/$size/apps/koz.png" 0644
done

# written last, when share/ exists and can be compared with the desktop's data folders
if [ -n "$stage" ]; then
  exec_line=koz icon_line=koz
else
  exec_line=$(exec_arg "$target/lib/koz/koz")
  if on_data_path "$target/share"; then icon_line=koz
  else icon_line=$(desktop_string "$target/share/icons/hicolor/256x256/apps/koz.png"); fi
fi
desktop_entry >"$tmp/koz.desktop"
put_file "$tmp/koz.desktop" share/applications/koz.desktop 0644
metainfo >"$tmp/$metainfo_name"
put_file "$tmp/$metainfo_name" "share/metainfo/$metainfo_name" 0644

if [ -n "$stage" ]; then
  echo "install: staged in $target"
else
  echo "install: installed into $target (the manifest is $manifest)"
  case ":${PATH:-}:" in *":$target/bin:"*) ;; *) echo "install: $target/bin is not on PATH; start the game from the menu or as $target/bin/koz" ;; esac
  on_data_path "$target/share" || echo "install: $target/share is not where desktops look for menu entries (XDG_DATA_DIRS); the entry is $target/share/applications/koz.desktop"
fi
