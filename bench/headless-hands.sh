#!/usr/bin/env bash
# Headless autoplay as shipped: the Release build, the settings file and the log on disk (in a fresh
# private state and config folder, so the first run's defaults are written too), the hand report on
# standard output into a file. Prints the hands a second of every mode, the median of the runs.
#
#   bench/headless-hands.sh [-n RUNS] [-h HANDS] [-s SEED] [-d DLL] [MODE...]
#     -n runs per mode (default 3), -h hands per run (default 5000), -s the seed (default 7),
#     -d another build's koz.dll, or a native koz (dotnet publish src/Koz.Desktop -c Release -r linux-x64),
#        to measure instead of building this one (to compare with an older one),
#     MODE: screen names (default: ihale koz_maca esli Gommeli a358 ucbessekiz)
#
# Each run is, timed from the outside (start-up of the runtime included):
#   dotnet src/Koz.Desktop/bin/Release/net10.0/koz.dll --headless --autoplay --hands HANDS --seed SEED --screen MODE
set -euo pipefail
cd "$(dirname "$0")/.."
runs=3 hands=5000 seed=7 dll=
while getopts "n:h:s:d:" o; do
  case $o in
    n) runs=$OPTARG ;; h) hands=$OPTARG ;; s) seed=$OPTARG ;; d) dll=$OPTARG ;;
    *) sed -n '2,/^set -euo/p' "$0" | sed '$d'; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
modes=("$@")
[ ${#modes[@]} -gt 0 ] || modes=(ihale koz_maca esli Gommeli a358 ucbessekiz)

if [ -z "$dll" ]; then
  dotnet build -c Release src/Koz.Desktop -v q -nologo >/dev/null
  dll=src/Koz.Desktop/bin/Release/net10.0/koz.dll
fi
# a native program runs by itself, a koz.dll under the runtime
run=(dotnet "$dll")
[[ $dll == *.dll ]] || run=("$dll")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

printf '%-12s %8s %12s   %s\n' mode hands "hands/s" "runs (s)"
for mode in "${modes[@]}"; do
  times=()
  for ((r = 0; r < runs; r++)); do
    rm -rf "$work/config" "$work/state"
    start=$(date +%s.%N)
    XDG_CONFIG_HOME="$work/config" XDG_STATE_HOME="$work/state" \
      "${run[@]}" --headless --autoplay --hands "$hands" --seed "$seed" --screen "$mode" >"$work/report.txt"
    end=$(date +%s.%N)
    lines=$(wc -l <"$work/report.txt")
    [ "$lines" -eq "$hands" ] || { echo "$mode: $lines hand lines instead of $hands" >&2; exit 1; }
    [ -s "$work/config/koz/settings.json" ] || { echo "$mode: no settings file was written" >&2; exit 1; }
    times+=("$(awk -v a="$start" -v b="$end" 'BEGIN {printf "%.3f", b - a}')")
  done
  median=$(printf '%s\n' "${times[@]}" | sort -g | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}')
  printf '%-12s %8d %12.0f   %s\n' "$mode" "$hands" "$(awk -v h="$hands" -v t="$median" 'BEGIN {print h / t}')" "$(printf '%.2f ' "${times[@]}")"
done
