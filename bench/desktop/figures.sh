#!/usr/bin/env bash
# Start-up, memory and idle-CPU figures of the desktop build under Xvfb (docs/performance.md).
#   bench/desktop/figures.sh [RUNS]
# 1. peer-bench.sh: process start -> window mapped, resident memory 3 s after, CPU over 10 s idle.
# 2. the game's own start-up report (--log): process start -> first frame drawn, per stage.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-5}
bench=${PEER_BENCH:-/work/shared/tools/peer-bench.sh}
dotnet build -c Release src/Koz.Desktop -v quiet -nologo >/dev/null
dll=$PWD/src/Koz.Desktop/bin/Release/net10.0/koz.dll

bash "$bench" -l koz-masa -n "$runs" -w 1 -s 3 -i 10 -- dotnet "$dll" --screen masa | tail -7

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
