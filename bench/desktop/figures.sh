#!/usr/bin/env bash
# Start-up, memory and idle-CPU figures of the desktop build under Xvfb (docs/performance.md).
#   bench/desktop/figures.sh [RUNS]
# 1. bench/footprint.sh (the game's builds alone): window mapped, memory on the menu and a waiting table, idle CPU.
# 2. the game's own start-up report (--log): process start -> first frame drawn, per stage.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
dotnet build -c Release src/Koz.Desktop -v quiet -nologo >/dev/null
dll=$PWD/src/Koz.Desktop/bin/Release/net10.0/koz.dll

bash bench/footprint.sh -P -n "$runs" -w 1 -s 3 -i 10

echo "# first frame (ms since process start), from the game's own log"
settings=$(mktemp -d)
trap 'rm -rf "$settings"' EXIT
for screen in masa ""; do
  echo "## ${screen:-the start screen}"
  for i in $(seq "$runs"); do
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" ${screen:+--screen "$screen"} --settings "$settings/s.json" --state "$settings/state" --log \
        --screenshot "$settings/shot.png" --after 0.2 2>&1 | grep 'start-up'
  done
done
