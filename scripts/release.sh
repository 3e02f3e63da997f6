#!/usr/bin/env bash
# Makes the release archive of the native game for Linux: dist/koz-VERSION-linux-x64.tar.gz.
#
#   scripts/release.sh [--out DIR] [--from DIR]
#
#   --out DIR    where the archive goes (default dist/ in the repository)
#   --from DIR   pack this native build (a folder with koz and libraylib.so) instead of publishing
#
# VERSION is the desktop project's <Version>. The archive holds one folder koz-VERSION-linux-x64/
# with the installed layout (bin/koz, lib/koz/, share/applications/koz.desktop,
# share/icons/hicolor/NxN/apps/koz.png) and install.sh: unpacked, `./install.sh [--prefix DIR]`
# installs it (default ~/.local) with an uninstall manifest, or the folder's bin/koz runs as it is.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
out=$repo/dist from=
while [ $# -gt 0 ]; do
  case $1 in
    --out) [ $# -ge 2 ] || { echo "release: --out needs a folder" >&2; exit 2; }; out=$2; shift 2 ;;
    --from) [ $# -ge 2 ] || { echo "release: --from needs a folder" >&2; exit 2; }; from=$2; shift 2 ;;
    -h|--help) sed -n '2,/^set -euo/p' "$0" | sed '$d' | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument $1" >&2; exit 2 ;;
  esac
done

version=$(dotnet msbuild src/Koz.Desktop/Koz.Desktop.csproj -getProperty:Version -nologo 2>/dev/null | tr -d '[:space:]')
[[ $version =~ ^[0-9A-Za-z.+-]+$ ]] || { echo "release: cannot read the version from src/Koz.Desktop/Koz.Desktop.csproj" >&2; exit 1; }

if [ -z "$from" ]; then
  echo "release: building (dotnet publish src/Koz.Desktop -c Release -r linux-x64)"
  log=$(mktemp)
  if ! dotnet publish src/Koz.Desktop -c Release -r linux-x64 -nologo >"$log" 2>&1; then
    tail -n 30 "$log" >&2; rm -f "$log"; echo "release: the build failed" >&2; exit 1
  fi
  rm -f "$log"
  from=$repo/src/Koz.Desktop/bin/Release/net10.0/linux-x64/publish
fi

name=koz-$version-linux-x64
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
bash scripts/install.sh --stage "$tmp/$name" --from "$from" >/dev/null
install -m 0755 scripts/install.sh "$tmp/$name/install.sh"

mkdir -p "$out"
out=$(cd "$out" && pwd)
# the same bytes for the same build: sorted names, one owner, one time stamp (the last commit's)
stamp=$(git log -1 --format=%ct 2>/dev/null || echo 0)
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" \
    -C "$tmp" -cf - "$name" | gzip -9n >"$out/$name.tar.gz"
size=$(du -k "$out/$name.tar.gz" | cut -f1)
echo "release: $out/$name.tar.gz ($size KB)"
