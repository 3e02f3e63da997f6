#!/usr/bin/env bash
# Resident memory over a long run (docs/performance.md, "Memory over many games").
#
#   bench/memory.sh headless [HANDS...]    default 200 2000 20000; -s SEED, -m MODE, -d DLL before the word
#                                          (DLL: a koz.dll, or a native koz, which runs by itself)
#   bench/memory.sh window [MINUTES...]    default 5 30
#
# headless: one run per count, the Release build as shipped (settings and state in a fresh private
#   folder), --headless --autoplay --hands N; prints the peak resident set (VmHWM) the run reached,
#   read from /proc just before it ends, and its resident set then (VmRSS).
# window: one run of the window under Xvfb (1280x1024x24) with --autoplay on the mode's table, which
#   plays game after game; prints the resident set (VmRSS) at each of the given minutes.
set -euo pipefail
cd "$(dirname "$0")/.."
seed=7 mode=ihale dll=
while getopts "s:m:d:" o; do
  case $o in
    s) seed=$OPTARG ;; m) mode=$OPTARG ;; d) dll=$OPTARG ;;
    *) sed -n '2,/^set -euo/p' "$0" | sed '$d'; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
what=${1:-}
[ "$what" = headless ] || [ "$what" = window ] || { sed -n '2,/^set -euo/p' "$0" | sed '$d'; exit 2; }
shift
if [ -z "$dll" ]; then
  dotnet build -c Release src/Koz.Desktop -v q -nologo >/dev/null
  dll=$PWD/src/Koz.Desktop/bin/Release/net10.0/koz.dll
fi
run=(dotnet "$dll")
[[ $dll == *.dll ]] || run=("$dll")
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
kb() { awk -v k="$2" '$1 == k ":" {print $2}' "/proc/$1/status" 2>/dev/null || true; }

if [ "$what" = headless ]; then
  counts=("$@")
  [ ${#counts[@]} -gt 0 ] || counts=(200 2000 20000)
  printf '%-10s %8s %14s %14s\n' mode hands "peak RSS (MB)" "RSS at end (MB)"
  for n in "${counts[@]}"; do
    rm -rf "$tmp/config" "$tmp/state"
    XDG_CONFIG_HOME="$tmp/config" XDG_STATE_HOME="$tmp/state" \
      "${run[@]}" --headless --autoplay --hands "$n" --seed "$seed" --screen "$mode" >"$tmp/report.txt" &
    pid=$!
    hwm=0 rss=0
    # the last reading before the process is gone is the run's end
    while kill -0 "$pid" 2>/dev/null; do
      h=$(kb "$pid" VmHWM); r=$(kb "$pid" VmRSS)
      [ -n "$h" ] && hwm=$h
      [ -n "$r" ] && rss=$r
      sleep 0.05
    done
    wait "$pid"
    lines=$(wc -l <"$tmp/report.txt")
    [ "$lines" -eq "$n" ] || { echo "$mode: $lines hand lines instead of $n" >&2; exit 1; }
    printf '%-10s %8d %14.0f %14.0f\n' "$mode" "$n" "$(awk -v k="$hwm" 'BEGIN {print k / 1024}')" "$(awk -v k="$rss" 'BEGIN {print k / 1024}')"
  done
  exit 0
fi

command -v xvfb-run >/dev/null || { echo "memory: xvfb-run missing (package xvfb)" >&2; exit 2; }
minutes=("$@")
[ ${#minutes[@]} -gt 0 ] || minutes=(5 30)
printf '{"ints":{"acilis":1,"acilisEsli":1,"elsayisi":3},"strings":{"PlayerName":"Siz"}}' >"$tmp/s.json"
descendants() { local c; for c in $(pgrep -P "$1"); do echo "$c"; descendants "$c"; done; }
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --settings "$tmp/s.json" --state "$tmp/state" \
  --screen "$mode" --autoplay --seed "$seed" >"$tmp/out" 2>&1 &
wrapper=$!
game=
for _ in $(seq 100); do
  for c in $(descendants "$wrapper"); do
    tr '\0' ' ' <"/proc/$c/cmdline" 2>/dev/null | grep -q "^dotnet $dll" && game=$c
  done
  [ -n "$game" ] && break
  sleep 0.1
done
[ -n "$game" ] || { echo "memory: the game did not start" >&2; cat "$tmp/out" >&2; kill "$wrapper" 2>/dev/null; exit 1; }
start=$(date +%s)
printf '%8s %10s\n' minute "RSS (MB)"
for m in "${minutes[@]}"; do
  while [ $(( $(date +%s) - start )) -lt $((m * 60)) ]; do
    kill -0 "$game" 2>/dev/null || { echo "memory: the game ended before minute $m" >&2; cat "$tmp/out" >&2; exit 1; }
    sleep 1
  done
  printf '%8d %10.0f\n' "$m" "$(awk -v k="$(kb "$game" VmRSS)" 'BEGIN {print k / 1024}')"
done
kill "$game" 2>/dev/null || true
wait "$wrapper" 2>/dev/null || true
