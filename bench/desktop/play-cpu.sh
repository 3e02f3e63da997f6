#!/usr/bin/env bash
# CPU and resident memory of the game while the computer plays every seat, under Xvfb
# (docs/performance.md, "CPU and memory while the computer plays").
#
#   bench/desktop/play-cpu.sh [RUNS] [-- EXTRA OPTIONS]     e.g.  bench/desktop/play-cpu.sh 2 -- --no-layers
#
# Each run starts the Release build on the auction table with --autoplay, waits WARM seconds (8), then
# reads utime + stime of the game's own process from /proc over SPAN seconds (15): every thread, the
# software renderer's included. Prints one line per run: CPU as % of one core, and VmRSS at the end.
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-2}
shift || true
[ "${1:-}" = "--" ] && shift
warm=${WARM:-8} span=${SPAN:-15}
command -v xvfb-run >/dev/null || { echo "play-cpu: xvfb-run missing" >&2; exit 2; }
dotnet build -c Release src/Koz.Desktop -v quiet -nologo >/dev/null
dll=$PWD/src/Koz.Desktop/bin/Release/net10.0/koz.dll
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
printf '{"ints":{"acilis":1,"acilisEsli":1,"elsayisi":3},"strings":{"PlayerName":"Siz"}}' > "$tmp/s.json"
tck=$(getconf CLK_TCK)

descendants() { local c; for c in $(pgrep -P "$1"); do echo "$c"; descendants "$c"; done; }

for i in $(seq "$runs"); do
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --settings "$tmp/s.json" --state "$tmp/state" \
      --screen ihale --autoplay --seed 1 "$@" >"$tmp/log" 2>&1 &
  wrapper=$!
  sleep "$warm"
  game=
  for c in $(descendants "$wrapper"); do
    tr '\0' ' ' <"/proc/$c/cmdline" 2>/dev/null | grep -q "^dotnet $dll" && game=$c
  done
  if [ -z "$game" ]; then echo "play-cpu: the game did not start (see $tmp/log)" >&2; kill "$wrapper" 2>/dev/null; exit 1; fi
  t0=$(awk '{print $14 + $15}' "/proc/$game/stat"); s0=$(date +%s.%N)
  sleep "$span"
  t1=$(awk '{print $14 + $15}' "/proc/$game/stat"); s1=$(date +%s.%N)
  rss=$(awk '/^VmRSS/ {print $2 / 1024}' "/proc/$game/status")
  awk -v a="$t0" -v b="$t1" -v s="$s0" -v e="$s1" -v t="$tck" -v r="$rss" -v n="$i" \
      'BEGIN { printf "run %d: CPU %.1f %% of a core, resident %.0f MB\n", n, (b - a) / t / (e - s) * 100, r }'
  kill "$game" 2>/dev/null || true
  wait "$wrapper" 2>/dev/null || true
done
