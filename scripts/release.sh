#!/usr/bin/env bash
# Makes the releases of the game, for Linux, Windows and macOS, in one go:
#
#   dist/koz-VERSION-linux-x64.tar.gz   the native Linux build with install.sh (see below)
#   dist/koz_VERSION_amd64.deb          the same as a Debian package that installs into /usr (the
#                                       command is /usr/games/koz)
#   dist/koz-VERSION-win-x64.zip        the self-contained Windows build: unpack, run koz.exe (a
#                                       windowed program; see the desktop project's OutputType)
#   dist/koz-VERSION-setup.exe          its per-user setup (NSIS): no administrator needed
#   dist/koz-VERSION-macos-arm64.zip    Koz.app, the self-contained build for Apple silicon (untried)
#
#   scripts/release.sh [--out DIR] [--from DIR] [--only LIST] [--docs-url URL]
#
#   --out DIR       where the releases go (default dist/ in the repository)
#   --from DIR      pack this native Linux build (a folder with koz and libraylib.so) instead of
#                   publishing one; it also draws the icons of the other systems' releases
#   --only LIST     make only these, separated by commas: linux, deb, windows, macos (default all)
#   --docs-url URL  the address where the repository's docs/ folder is published, for the
#                   screenshots of the AppStream file (see scripts/install.sh)
#
# VERSION is the desktop project's <Version>. The Linux archive holds one folder
# koz-VERSION-linux-x64/ with the installed layout (bin/koz, lib/koz/, share/applications/koz.desktop,
# share/icons/hicolor/NxN/apps/koz.png, share/metainfo/) and install.sh: unpacked,
# `./install.sh [--prefix DIR]` installs it (default ~/.local) with an uninstall manifest, or the
# folder's bin/koz runs as it is.
#
# The Windows and macOS builds are published on this machine with
# `dotnet publish -r win-x64|osx-arm64 -p:PublishAot=false --self-contained`, trimmed (the framework's
# assemblies; the trim analysers run on every build and their warnings are errors) and compiled
# ReadyToRun for a quicker start, without symbols: the native compiler builds only for the system it
# runs on. They need the .NET SDK; the setup needs makensis (Debian: nsis) and icotool (icoutils),
# the archives zip, the Debian package dpkg-deb and strip.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
out=$repo/dist from= only=linux,deb,windows,macos docs_url=
while [ $# -gt 0 ]; do
  case $1 in
    --out) [ $# -ge 2 ] || { echo "release: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
    --from) [ $# -ge 2 ] || { echo "release: --from needs a folder" >&2; exit 2; }; from=$2; shift 2 ;;
    --only) [ $# -ge 2 ] || { echo "release: --only needs a list" >&2; exit 2; }; only=$2; shift 2 ;;
    --docs-url) [ $# -ge 2 ] || { echo "release: --docs-url needs an address" >&2; exit 2; }; docs_url=$2; shift 2 ;;
    -h|--help) sed -n '2,/^set -euo/p' "$0" | sed '$d' | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument $1" >&2; exit 2 ;;
  esac
done
IFS=, read -r -a wanted <<<"$only"
for w in "${wanted[@]}"; do
  case $w in linux|deb|windows|macos) ;; *) echo "release: --only knows linux, deb, windows and macos, not \"$w\"" >&2; exit 2 ;; esac
done
want() { local w; for w in "${wanted[@]}"; do [ "$w" = "$1" ] && return 0; done; return 1; }
die() { echo "release: $*" >&2; exit 1; }

version=$(dotnet msbuild src/Koz.Desktop/Koz.Desktop.csproj -getProperty:Version -nologo 2>/dev/null | tr -d '[:space:]')
[[ $version =~ ^[0-9A-Za-z.+-]+$ ]] || die "cannot read the version from src/Koz.Desktop/Koz.Desktop.csproj"

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

publish() {  # publish RID DIR [ARGS...]: dotnet publish of the desktop project into DIR
  local rid=$1 dir=$2 log=$tmp/publish-$1.log
  shift 2
  echo "release: building for $rid"
  if ! dotnet publish src/Koz.Desktop -c Release -r "$rid" -nologo -o "$dir" "$@" >"$log" 2>&1; then
    tail -n 30 "$log" >&2; die "the $rid build failed"
  fi
  # the build is warning-free; a warning here (a trim analyser's, say) is a failed release
  if grep -q ': warning ' "$log"; then grep ': warning ' "$log" | sort -u >&2; die "the $rid build gave warnings"; fi
}
# the Windows and macOS builds: self-contained, the framework trimmed, compiled ReadyToRun. Our own
# assemblies are kept whole (TrimMode=partial): ReadyToRun fails on a method of the fully trimmed
# desktop assembly, and they are small.
publish_managed() {  # publish_managed RID DIR [ARGS...]
  local rid=$1 dir=$2
  shift 2
  publish "$rid" "$dir" -p:PublishAot=false --self-contained -p:PublishTrimmed=true -p:TrimMode=partial \
    -p:PublishReadyToRun=true -p:CopyOutputSymbolsToPublishDirectory=false "$@"
  find "$dir" -name '*.pdb' -delete
}

if [ -z "$from" ]; then
  publish linux-x64 "$tmp/linux-build"
  from=$tmp/linux-build
fi
[ -x "$from/koz" ] || die "no native program $from/koz"

mkdir -p "$out"
out=$(cd "$out" && pwd)
# the same bytes for the same build: sorted names, one owner, one time stamp (the last commit's)
stamp=$(git log -1 --format=%ct 2>/dev/null || echo 0)
made=()
report() { made+=("$1 ($(du -k "$1" | cut -f1) KB)"); }
zip_folder() {  # zip_folder PARENT NAME ZIP: NAME/ and everything in it, in a fixed order and time
  local parent=$1 name=$2 zipfile=$3
  find "$parent/$name" -exec touch -h -d "@$stamp" {} +
  rm -f "$zipfile"
  (cd "$parent" && find "$name" -print | LC_ALL=C sort | TZ=UTC zip -q -X -y -9 "$zipfile" -@)
}
# the game's icon, drawn by the game itself, at every size
"$from/koz" --export-icons "$tmp/icons" >/dev/null || die "the program could not draw its icons"
png() { printf '%s/icons/%sx%s/apps/koz.png' "$tmp" "$1" "$1"; }

# ---- Linux: the archive ----------------------------------------------------------------------
stage_linux() {  # stage_linux DIR: the installed tree for a prefix
  bash scripts/install.sh --stage "$1" --from "$from" ${docs_url:+--docs-url "$docs_url"} >/dev/null
}
if want linux; then
  name=koz-$version-linux-x64
  stage_linux "$tmp/$name"
  install -m 0755 scripts/install.sh "$tmp/$name/install.sh"
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" \
      -C "$tmp" -cf - "$name" | gzip -9n >"$out/$name.tar.gz"
  report "$out/$name.tar.gz"
fi

# ---- Linux: the Debian package ---------------------------------------------------------------
if want deb; then
  command -v dpkg-deb >/dev/null || die "the Debian package needs dpkg-deb"
  root=$tmp/deb
  stage_linux "$root/usr"
  doc=$root/usr/share/doc/koz
  mkdir -p "$doc" "$root/DEBIAN"
  sed "s/@YEAR@/$(date -u -d "@$stamp" +%Y)/" packaging/debian/copyright >"$doc/copyright"
  {
    printf 'koz (%s) unstable; urgency=medium\n\n  * Release %s.\n\n' "$version" "$version"
    printf ' -- The Koz developers <koz@users.noreply.invalid>  %s\n' "$(LC_ALL=C date -u -R -d "@$stamp")"
  } | gzip -9n >"$doc/changelog.gz"
  # a game's command lives in /usr/games; raylib's library without its symbols
  mkdir -p "$root/usr/games"
  mv "$root/usr/bin/koz" "$root/usr/games/koz"
  rmdir "$root/usr/bin"
  strip --strip-unneeded "$root/usr/lib/koz/libraylib.so"
  mkdir -p "$root/usr/share/man/man6"
  gzip -9n <packaging/debian/koz.6 >"$root/usr/share/man/man6/koz.6.gz"
  mkdir -p "$root/usr/share/lintian/overrides"
  install -m 0644 packaging/debian/lintian-overrides "$root/usr/share/lintian/overrides/koz"
  find "$root" -type d -exec chmod 0755 {} +
  find "$root/usr" -type f -exec chmod 0644 {} +
  chmod 0755 "$root/usr/lib/koz/koz"
  chmod 0644 "$root/usr/lib/koz/libraylib.so"
  size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" packaging/debian/control >"$root/DEBIAN/control"
  find "$root" -exec touch -h -d "@$stamp" {} +
  deb=$out/koz_${version}_amd64.deb
  SOURCE_DATE_EPOCH=$stamp dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
  report "$deb"
fi

# ---- Windows: the archive and the setup ------------------------------------------------------
if want windows; then
  command -v icotool >/dev/null || die "the Windows icon needs icotool (Debian: icoutils)"
  command -v zip >/dev/null || die "the Windows archive needs zip"
  command -v makensis >/dev/null || die "the Windows setup needs makensis (Debian: nsis)"
  ico=$tmp/koz.ico
  icotool -c -o "$ico" "$(png 16)" "$(png 24)" "$(png 32)" "$(png 48)" "$(png 64)" -r "$(png 256)"
  name=koz-$version-win-x64
  win=$tmp/win/$name
  # koz.exe carries the icon too, for Explorer and the taskbar
  publish_managed win-x64 "$win" "-p:ApplicationIcon=$ico"
  [ -f "$win/koz.exe" ] && [ -f "$win/raylib.dll" ] || die "the Windows build lacks koz.exe or raylib.dll"
  zip_folder "$tmp/win" "$name" "$out/$name.zip"
  report "$out/$name.zip"

  # what the setup installs and its uninstaller removes: the files of the build, one by one
  files=$tmp/files.nsh unfiles=$tmp/unfiles.nsh
  : >"$files"; : >"$unfiles"
  while IFS= read -r rel; do
    case $rel in *[\"\$\`]*|*[[:cntrl:]]*) die "a file name the setup cannot carry: $rel" ;; esac
    winrel=${rel//\//\\}
    if [ -d "$win/$rel" ]; then
      printf 'CreateDirectory "$INSTDIR\\%s"\n' "$winrel" >>"$files"
    else
      dir=$(dirname "$rel"); windir=${dir//\//\\}
      if [ "$dir" = . ]; then printf 'SetOutPath "$INSTDIR"\n'; else printf 'SetOutPath "$INSTDIR\\%s"\n' "$windir"; fi >>"$files"
      printf 'File "%s"\n' "$win/$rel" >>"$files"
      printf 'Delete "$INSTDIR\\%s"\n' "$winrel" >>"$unfiles"
    fi
  done < <(cd "$win" && find . -mindepth 1 | sed 's#^\./##' | LC_ALL=C sort)
  printf 'SetOutPath "$INSTDIR"\n' >>"$files"
  # folders deepest first, each only when empty
  (cd "$win" && find . -mindepth 1 -type d | sed 's#^\./##' | LC_ALL=C sort -r) | while IFS= read -r rel; do
    printf 'RMDir "$INSTDIR\\%s"\n' "${rel//\//\\}"
  done >>"$unfiles"
  numeric=${version%%[-+]*}
  IFS=. read -r v1 v2 v3 v4 <<<"$numeric"
  setup=$out/koz-$version-setup.exe
  log=$tmp/makensis.log
  if ! makensis -V2 -INPUTCHARSET UTF8 \
      "-DVERSION=$version" "-DVIVERSION=${v1:-0}.${v2:-0}.${v3:-0}.${v4:-0}" "-DICON=$ico" \
      "-DFILES=$files" "-DUNFILES=$unfiles" "-DSIZE_KB=$(du -sk "$win" | cut -f1)" "-DOUT=$setup" \
      packaging/windows/koz.nsi >"$log" 2>&1; then
    cat "$log" >&2; die "makensis failed"
  fi
  report "$setup"
fi

# ---- macOS: the application bundle -----------------------------------------------------------
icns() {  # icns FILE: an icon set of PNG images (type, big-endian length, data), 16 to 1024
  local f=$1 body=$tmp/icns-body type size n
  : >"$body"
  for entry in icp4:16 icp5:32 icp6:64 ic07:128 ic08:256 ic09:512 ic11:32 ic12:64 ic13:256 ic14:512; do
    type=${entry%%:*} size=${entry#*:}
    n=$(($(stat -c %s "$(png "$size")") + 8))
    { printf '%s' "$type"; printf "\\x$(printf %02x $((n >> 24 & 255)))\\x$(printf %02x $((n >> 16 & 255)))\\x$(printf %02x $((n >> 8 & 255)))\\x$(printf %02x $((n & 255)))"; cat "$(png "$size")"; } >>"$body"
  done
  n=$(($(stat -c %s "$body") + 8))
  { printf 'icns'; printf "\\x$(printf %02x $((n >> 24 & 255)))\\x$(printf %02x $((n >> 16 & 255)))\\x$(printf %02x $((n >> 8 & 255)))\\x$(printf %02x $((n & 255)))"; cat "$body"; } >"$f"
}
if want macos; then
  command -v zip >/dev/null || die "the macOS archive needs zip"
  app=$tmp/mac/Koz.app
  publish_managed osx-arm64 "$app/Contents/MacOS"
  [ -f "$app/Contents/MacOS/koz" ] && [ -f "$app/Contents/MacOS/libraylib.dylib" ] || die "the macOS build lacks koz or libraylib.dylib"
  chmod 0755 "$app/Contents/MacOS/koz"
  mkdir -p "$app/Contents/Resources"
  icns "$app/Contents/Resources/koz.icns"
  sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  zip_folder "$tmp/mac" Koz.app "$out/koz-$version-macos-arm64.zip"
  report "$out/koz-$version-macos-arm64.zip"
fi

for m in "${made[@]}"; do echo "release: $m"; done
