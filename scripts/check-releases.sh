#!/usr/bin/env bash
# Checks the releases that scripts/release.sh made, as a player of each system meets them.
#
#   scripts/check-releases.sh DIST NATIVE
#
#   DIST     the folder with the releases (all five; see scripts/release.sh)
#   NATIVE   the native Linux program (koz) whose hand lines the Windows build must repeat
#
# Linux: the Debian package's contents, lintian (no errors), an install into a scratch root with
# dpkg --root, its command, and its removal leaving nothing; the AppStream file (appstreamcli
# validate --no-net) and the menu entry (desktop-file-validate). Windows, under Wine (wine64) in a
# private prefix: the sizes, the zip's koz.exe giving the same hand lines as NATIVE for every game
# through a pipe, its PE header naming the windowed subsystem, its help and errors reaching the
# console it is started from (the script host on a terminal), its window drawing a table under Xvfb, the setup installing silently (files, Start-menu entry,
# "Apps & features" key), the installed game starting and keeping its files in %APPDATA%\Koz and
# %LOCALAPPDATA%\Koz, and the silent uninstall leaving nothing of the setup's. macOS: the bundle's
# layout and, with `file`, that its programs are for arm64.
#
# One line a check, "check: ok NAME" or "check: FAILED NAME" (what went wrong comes before it), and
# "release checks: N of M passed" at the end; the exit code is 1 when any check failed. Needs wine64,
# xvfb, imagemagick, unzip, file, script (bsdutils), od (coreutils), lintian, appstream and
# desktop-file-utils (.ci/run installs them).
set -uo pipefail
[ $# -eq 2 ] || { sed -n '2,/^set -uo/p' "$0" | sed '$d' | sed 's/^# \{0,1\}//' >&2; exit 2; }
dist=$(cd "$1" && pwd) || exit 2
native=$(cd "$(dirname "$2")" && pwd)/$(basename "$2")
[ -x "$native" ] || { echo "check-releases: no program $native" >&2; exit 2; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
passed=0 total=0
check() {  # check NAME COMMAND...: runs the command, counts it, says which
  local name=$1
  shift
  total=$((total + 1))
  if "$@"; then passed=$((passed + 1)); echo "check: ok $name"
  else echo "check: FAILED $name"; fi
}
one() {  # one PATTERN: the single file in DIST that matches
  local f
  f=$(cd "$dist" && ls -1 $1 2>/dev/null)
  [ "$(printf '%s\n' "$f" | grep -c .)" = 1 ] || { echo "expected one $1 in $dist, found: ${f:-none}" >&2; return 1; }
  printf '%s/%s' "$dist" "$f"
}
deb=$(one 'koz_*_amd64.deb') zip=$(one 'koz-*-win-x64.zip') setup=$(one 'koz-*-setup.exe') \
  mac=$(one 'koz-*-macos-arm64.zip') tarball=$(one 'koz-*-linux-x64.tar.gz') || { echo "release checks: 0 of 1 passed"; exit 1; }
metainfo=share/metainfo/io.github.koz.Koz.metainfo.xml

# ---- Linux -----------------------------------------------------------------------------------
deb_contents() {
  local listing want
  listing=$(dpkg-deb --contents "$deb" | awk '{print $6}')
  for want in ./usr/games/koz ./usr/lib/koz/koz ./usr/lib/koz/libraylib.so ./usr/share/applications/koz.desktop \
      ./usr/share/icons/hicolor/256x256/apps/koz.png ./usr/$metainfo ./usr/share/doc/koz/copyright; do
    grep -qx "$want" <<<"$listing" || { echo "the package lacks $want" >&2; return 1; }
  done
  # everything lies under /usr
  ! grep -v '^\./\(usr/.*\)\?$' <<<"$listing" | grep . >&2
}
deb_lintian() { lintian --fail-on error --tag-display-limit 0 "$deb" 2>/dev/null; }
deb_install_remove() {
  local root=$work/debroot
  mkdir -p "$root/var/lib/dpkg/info" "$root/var/lib/dpkg/updates"
  : >"$root/var/lib/dpkg/status"; : >"$root/var/lib/dpkg/available"
  tree() { find "$root" -path "$root/var/lib/dpkg" -prune -o -print | LC_ALL=C sort; }
  tree >"$work/deb-before"
  # the scratch root has none of the libraries the package depends on
  dpkg --root="$root" --force-depends --force-not-root --log=/dev/null -i "$deb" >"$work/dpkg.log" 2>&1 || { cat "$work/dpkg.log" >&2; return 1; }
  [ -x "$root/usr/games/koz" ] && "$root/usr/games/koz" --help >/dev/null || { echo "the installed /usr/games/koz does not run" >&2; return 1; }
  dpkg --root="$root" --log=/dev/null --purge koz >/dev/null || return 1
  tree | diff "$work/deb-before" - >&2
}
linux_files() {
  mkdir -p "$work/deb" && dpkg-deb -x "$deb" "$work/deb" &&
    appstreamcli validate --no-net "$work/deb/usr/$metainfo" >/dev/null &&
    desktop-file-validate "$work/deb/usr/share/applications/koz.desktop" &&
    mkdir -p "$work/tar" && tar -xzf "$tarball" -C "$work/tar" &&
    appstreamcli validate --no-net "$work"/tar/koz-*/"$metainfo" >/dev/null
}
check "the Debian package holds the game under /usr" deb_contents
check "lintian finds no error in the Debian package" deb_lintian
check "the Debian package installs into a scratch root, runs, and is removed without a trace" deb_install_remove
check "the AppStream file and the menu entry validate" linux_files

# ---- Windows, under Wine ----------------------------------------------------------------------
export WINEPREFIX=$work/wine WINEDEBUG=-all
unset DISPLAY
size_under() { local mb=$(($(stat -c %s "$1") / 1048576)); [ "$mb" -lt "$2" ] || { echo "$1 is $mb MB" >&2; return 1; }; }
check "the Windows zip is under 35 MB and the setup under 30 MB" eval 'size_under "$zip" 35 && size_under "$setup" 30'

settle() { timeout 300 wineserver -w; }   # every program of the prefix has ended
winpath() { timeout 120 wine cmd /c "echo %$1%" 2>/dev/null | tr -d '\r' | tail -n 1; }
# a new prefix without Wine's own .NET and browser, which it would offer to download (the game's
# runtime is in the zip; left out for the game itself, the loader's managed-code hook breaks it)
WINEDLLOVERRIDES="mscoree,mshtml=" timeout 300 wineboot -i >/dev/null 2>&1; settle
unzip -q "$zip" -d "$work/zip"
exe=$(echo "$work"/zip/koz-*-win-x64/koz.exe)

hands() {  # hands PROGRAM... -- MODE SEED: the hand lines of 20 autoplayed hands, without CR
  timeout 300 "$@" --headless --autoplay --hands 20 --seed "$seed" --screen "$mode" 2>/dev/null | tr -d '\r'
}
same_hands() {
  local a b
  a=$(hands "$native") && b=$(hands wine "$exe") || { echo "a run of $mode failed" >&2; return 1; }
  [ "$(grep -c '^hand ' <<<"$a")" = 20 ] || { echo "the Linux build gave no 20 hands of $mode" >&2; return 1; }
  [ "$a" = "$b" ] || { diff <(echo "$a") <(echo "$b") | head -n 8 >&2; return 1; }
}
for mode_seed in ihale:7 koz_maca:3 esli:11 Gommeli:5 a358:9 ucbessekiz:13; do
  mode=${mode_seed%:*} seed=${mode_seed#*:}
  check "koz.exe under Wine plays the hands of $mode (seed $seed) as the Linux build does" same_hands
done

# the Subsystem field of a PE file's optional header: 2 a windowed program, 3 a console program
pe_subsystem() {
  local pe
  pe=$(od -An -t u4 -j 60 -N 4 "$1" | tr -d ' ') && [ -n "$pe" ] || return 1
  [ "$(od -An -c -j "$pe" -N 4 "$1" | tr -d ' ')" = 'PE\0\0' ] || { echo "$1 is no PE file" >&2; return 1; }
  od -An -t u2 -j $((pe + 24 + 68)) -N 2 "$1" | tr -d ' '
}
windowed() {
  local subsystem
  subsystem=$(pe_subsystem "$exe") || return 1
  [ "$subsystem" = 2 ] || { echo "koz.exe has subsystem ${subsystem:-?}, not 2 (windowed)" >&2; return 1; }
}
check "the zip's koz.exe is a windowed program, so Windows opens no console window beside the game" windowed

# started from a console that hands it no standard handles of its own (as when cmd or PowerShell
# start a windowed program), koz.exe writes to that console: the script host, a console program on
# a terminal, starts it through the shell as a shortcut would
printf '%s\r\n' 'var shell = WScript.CreateObject("WScript.Shell");' \
  'WScript.Echo("exit " + shell.Run(WScript.Arguments(0), 1, true));' >"$work/start.js"
from_console() {  # from_console ARG: what the terminal shows when the script host starts koz.exe ARG
  local rel=${exe#"$work"/}
  (cd "$work" && timeout 300 script -qec "wine cscript //nologo start.js '${rel//\//\\} $1'" "$work/typescript" </dev/null 2>/dev/null) | tr -d '\r'
}
console_attached() {
  local out
  settle
  out=$(from_console --help)
  grep -q 'usage: koz \[options\]' <<<"$out" && grep -q 'exit 0' <<<"$out" || { printf 'koz.exe --help from a console showed:\n%s\n' "$out" >&2; return 1; }
  out=$(from_console --no-such-option)
  grep -q 'koz: unknown option --no-such-option (see --help)' <<<"$out" && grep -q 'exit 2' <<<"$out" || { printf 'koz.exe with a bad option from a console showed:\n%s\n' "$out" >&2; return 1; }
  settle
}
check "koz.exe started from a console writes its help and its errors to that console" console_attached

window_drawn() {  # the window opens under Xvfb and a screenshot of a partnership table is drawn
  settle
  (cd "$work" && timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" wine "$exe" --screen esli --seed 2 --screenshot shot.png --after 2 >/dev/null 2>&1) || { echo "koz.exe with --screenshot failed" >&2; return 1; }
  settle
  [ -s "$work/shot.png" ] || { echo "no screenshot" >&2; return 1; }
  local colours
  colours=$(identify -format %k "$work/shot.png") || return 1
  [ "$colours" -gt 200 ] || { echo "the screenshot has only $colours colours" >&2; return 1; }
}
check "koz.exe opens its window under Xvfb and draws the table" window_drawn

key='HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Koz'
drive=$WINEPREFIX/drive_c
# what a setup may touch: everything but Windows' own folder, the player's own files (settings, log,
# statistics, saves: an uninstall keeps them) and the uninstaller's copy of itself in the temporary
# folder, which Windows removes at the next start
snapshot() {
  find "$drive" -path "$drive/windows" -prune -o -print | LC_ALL=C sort |
    grep -v -e '/AppData/Roaming/Koz\(/\|$\)' -e '/AppData/Local/Koz\(/\|$\)' -e '/Temp/~nsu[^/]*\.tmp\(/\|$\)'
}
settle; snapshot >"$work/before-setup"
installed=
setup_installs() {
  # twice: the second runs over the first, as a newer version's would
  local n
  for n in 1 2; do
    timeout 300 wine "$setup" /S || { echo "the setup failed (run $n)" >&2; return 1; }
    settle
  done
  installed=$(winepath -u "$(winpath LOCALAPPDATA)\\Programs\\Koz" 2>/dev/null)
  [ -f "$installed/koz.exe" ] && [ -f "$installed/raylib.dll" ] && [ -f "$installed/uninstall.exe" ] || { echo "nothing installed in ${installed:-?}" >&2; return 1; }
  [ -f "$(winepath -u "$(winpath APPDATA)\\Microsoft\\Windows\\Start Menu\\Programs\\Koz.lnk" 2>/dev/null)" ] || { echo "no Start-menu entry" >&2; return 1; }
  timeout 120 wine reg query "$key" /v UninstallString 2>/dev/null | grep -q 'uninstall.exe' || { echo "no \"Apps & features\" entry" >&2; return 1; }
}
check "the setup installs silently, also over an earlier install, into %LOCALAPPDATA%\\Programs\\Koz with a Start-menu entry and an uninstall entry" setup_installs

installed_starts() {
  [ -n "$installed" ] || return 1
  local before a b roaming local_
  before=$(find "$installed" | LC_ALL=C sort)
  mode=esli seed=4
  a=$(hands "$native") && b=$(hands wine "$installed/koz.exe") && [ -n "$b" ] && [ "$a" = "$b" ] || { echo "the installed game did not play as the Linux build" >&2; return 1; }
  settle
  roaming=$(winepath -u "$(winpath APPDATA)\\Koz" 2>/dev/null) local_=$(winepath -u "$(winpath LOCALAPPDATA)\\Koz" 2>/dev/null)
  [ -f "$roaming/settings.json" ] || { echo "no settings in %APPDATA%\\Koz" >&2; return 1; }
  [ -f "$local_/koz.log" ] && [ -f "$local_/istatistik.json" ] || { echo "no log or statistics in %LOCALAPPDATA%\\Koz" >&2; return 1; }
  # nothing beside the program
  [ "$before" = "$(find "$installed" | LC_ALL=C sort)" ] || { echo "the game wrote into its install folder" >&2; return 1; }
}
check "the installed game starts and keeps its files in %APPDATA%\\Koz and %LOCALAPPDATA%\\Koz" installed_starts

uninstall_clean() {
  [ -n "$installed" ] || return 1
  timeout 300 wine "$installed/uninstall.exe" /S || return 1
  settle
  ! timeout 120 wine reg query "$key" >/dev/null 2>&1 || { echo "the uninstall entry is still there" >&2; return 1; }
  snapshot | diff "$work/before-setup" - >&2
}
check "the silent uninstall leaves nothing of the setup's" uninstall_clean
settle

# ---- macOS -----------------------------------------------------------------------------------
mac_bundle() {
  unzip -q "$mac" -d "$work/mac" || return 1
  local c=$work/mac/Koz.app/Contents f
  for f in Info.plist PkgInfo MacOS/koz MacOS/libraylib.dylib Resources/koz.icns; do
    [ -f "$c/$f" ] || { echo "Koz.app lacks Contents/$f" >&2; return 1; }
  done
  [ -x "$c/MacOS/koz" ] || { echo "Contents/MacOS/koz is not executable" >&2; return 1; }
  grep -A1 '<key>CFBundleExecutable</key>' "$c/Info.plist" | grep -q '<string>koz</string>' || { echo "Info.plist names another program" >&2; return 1; }
  file -b "$c/MacOS/koz" | grep -q 'Mach-O 64-bit arm64 executable' || { file "$c/MacOS/koz" >&2; return 1; }
  file -b "$c/MacOS/libraylib.dylib" | grep -q 'Mach-O 64-bit arm64 dynamically linked shared library' || { file "$c/MacOS/libraylib.dylib" >&2; return 1; }
  file -b "$c/Resources/koz.icns" | grep -qi 'Mac OS X icon' || { file "$c/Resources/koz.icns" >&2; return 1; }
}
check "the macOS bundle has its layout and arm64 programs" mac_bundle

echo "release checks: $passed of $total passed"
[ "$passed" -eq "$total" ]
