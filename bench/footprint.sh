#!/usr/bin/env bash
# The game's footprint under Xvfb beside two desktop card games from Debian, measured by the same
# tool in the same run: time to the first frame, memory once the menu shows, idle CPU on the menu and
# on a table waiting for the player, CPU while cards move.
#
#   bench/footprint.sh [-n RUNS] [-w WARMUP] [-s SETTLE] [-i IDLE] [-o OUTDIR] [-P] [-T]
#     -n measured runs per case (default 3), -w warm-up runs (default 1), -s seconds from the window
#     mapping to the memory reading (default 3), -i seconds of CPU measured (default 10),
#     -o where the tool's data goes (default a temporary folder), -P leave out the peers,
#     -T exit 1 when a target is missed (otherwise the verdicts are only printed)
#
# The measuring tool is the workplace's peer-bench.sh, called from ../shared/tools beside the repo
# (nothing of it is copied here); without it the measurement is skipped with a message. The peers
# are measured when installed (lskat: KDE's Lieutenant Skat; sol: GNOME's AisleRiot):
#   lskat --skipintro          its start screen, idle;   lskat --skipintro --demo   computer plays
#   sol                        a dealt Klondike game waiting for the player
# The game runs from its Release build with a settings file of a returning player:
#   koz                        the menu (the first screen a player meets)
#   koz --screen ihale         the auction table, waiting for the player's bid
#   koz --screen ihale --autoplay                       the computer plays every seat
#   koz --screen ihale --autoplay --redraw-always       the same, redrawn at 60 fps (reference)
set -uo pipefail
cd "$(dirname "$0")/.."
runs=3 warmup=1 settle=3 idle=10 outdir= peers=1 strict=0
while getopts "n:w:s:i:o:PTh" o; do
  case $o in
    n) runs=$OPTARG ;; w) warmup=$OPTARG ;; s) settle=$OPTARG ;; i) idle=$OPTARG ;;
    o) outdir=$OPTARG ;; P) peers=0 ;; T) strict=1 ;;
    *) sed -n '2,/^set -uo/p' "$0" | sed '$d'; exit 2 ;;
  esac
done

bench=${PEER_BENCH:-../shared/tools/peer-bench.sh}
if [ ! -f "$bench" ]; then
  echo "footprint: $bench not found; measurement skipped"
  exit 0
fi
for t in Xvfb xev xwininfo xdpyinfo; do
  command -v "$t" >/dev/null || { echo "footprint: $t missing (x11-utils, xvfb); measurement skipped"; exit 0; }
done

dotnet build -c Release src/Koz.Desktop -v quiet -nologo >/dev/null 2>&1 || { echo "footprint: the Release build failed" >&2; exit 1; }
dll=$PWD/src/Koz.Desktop/bin/Release/net10.0/koz.dll

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
outdir=${outdir:-$tmp/data}
mkdir -p "$outdir"
settings=$tmp/settings.json
cat >"$settings" <<'JSON'
{"ints": {"acilis": 1, "acilisEsli": 1, "elsayisi": 3}, "strings": {"PlayerName": "Siz"}}
JSON

# measure LABEL COMMAND...: one peer-bench series; its summary lands in $outdir/LABEL/summary.txt
measured=()
measure() {
  local label=$1; shift
  echo "footprint: $label: $*" >&2
  if bash "$bench" -l "$label" -o "$outdir/$label" -n "$runs" -w "$warmup" -s "$settle" -i "$idle" -- "$@" >"$outdir/$label.out" 2>&1; then
    measured+=("$label")
  else
    echo "footprint: $label could not be measured (see $outdir/$label.out)" >&2
  fi
}
median() {  # median LABEL METRIC
  awk -v m="$2" '$1 == m {print $5}' "$outdir/$1/summary.txt" 2>/dev/null
}
first_frame() {  # the game's own start-up report: median "first frame" over the measured runs
  cat "$outdir/$1"/app.[0-9]*.log 2>/dev/null | sed -n 's/.*first frame \([0-9]*\).*/\1/p' | sort -n |
    awk '{v[NR]=$1} END{ if (!NR) exit; print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

# the computer's games must not count in the statistics of whoever runs the measurement
koz=(dotnet "$dll" --settings "$settings" --state "$tmp/state" --log)
measure koz-menu "${koz[@]}"
measure koz-table "${koz[@]}" --screen ihale
measure koz-autoplay "${koz[@]}" --screen ihale --autoplay
measure koz-redraw "${koz[@]}" --screen ihale --autoplay --redraw-always

have_lskat=0 have_sol=0
if [ $peers = 1 ]; then
  lskat=$(command -v lskat || ls /usr/games/lskat 2>/dev/null)
  sol=$(command -v sol || ls /usr/games/sol 2>/dev/null)
  if [ -n "$lskat" ]; then
    have_lskat=1
    measure lskat "$lskat" --skipintro
    measure lskat-demo "$lskat" --skipintro --demo
  else
    echo "footprint: lskat is not installed; left out" >&2
  fi
  if [ -n "$sol" ]; then
    have_sol=1
    measure sol "$sol"
  else
    echo "footprint: sol (aisleriot) is not installed; left out" >&2
  fi
fi
[ ${#measured[@]} -gt 0 ] || { echo "footprint: nothing could be measured" >&2; exit 1; }

v() { local x; x=$(median "$1" "$2"); echo "${x:---}"; }
cpu() { local x; x=$(median "$1" cpu_pct); [ -n "$x" ] && printf '%.2f %%' "$x" || echo --; }
mb() { local x; x=$(median "$1" "$2"); [ -n "$x" ] && printf '%.0f MB' "$x" || echo --; }
ms() { local x; x=$(median "$1" startup_ms); [ -n "$x" ] && printf '%.0f ms' "$x" || echo --; }
peer() { [ "$1" = 1 ] && "${@:2}" || echo "not installed"; }

ff=$(first_frame koz-menu)
{
  echo "| | Koz | lskat | sol (AisleRiot) | target |"
  echo "|---|---:|---:|---:|---|"
  echo "| process start → window mapped | $(ms koz-menu) | $(peer $have_lskat ms lskat) | $(peer $have_sol ms sol) | |"
  echo "| process start → menu drawn (the game's log) | ${ff:---} ms | | | 300 ms |"
  echo "| resident memory, start screen shown (RSS) | $(mb koz-menu rss_mb) | $(peer $have_lskat mb lskat rss_mb) | $(peer $have_sol mb sol rss_mb) | 110 MB |"
  echo "| proportional memory (PSS) | $(mb koz-menu pss_mb) | $(peer $have_lskat mb lskat pss_mb) | $(peer $have_sol mb sol pss_mb) | |"
  echo "| idle CPU, start screen | $(cpu koz-menu) | $(peer $have_lskat cpu lskat) | $(peer $have_sol cpu sol) | |"
  echo "| idle CPU, table waiting for the player | $(cpu koz-table) | | $(peer $have_sol cpu sol) | 0.1 % |"
  echo "| CPU while the computer plays (cards move) | $(cpu koz-autoplay) | $(peer $have_lskat cpu lskat-demo) | no such mode | far below the next row |"
  echo "| the same, redrawn at 60 fps (reference) | $(cpu koz-redraw) | | | |"
  echo "| X server CPU while the computer plays | $(v koz-autoplay xvfb_pct) % | $(peer $have_lskat v lskat-demo xvfb_pct)$([ $have_lskat = 1 ] && echo ' %') | | |"
} | tee "$outdir/footprint.md"
echo "footprint: medians of $runs run(s) after $warmup warm-up; idle window $idle s, memory read $settle s after the window maps; data in $outdir"

# verdicts
missed=0
check() {  # check WHAT VALUE LIMIT: VALUE below LIMIT
  local what=$1 value=$2 limit=$3
  [ -z "$value" ] && { echo "footprint: $what: not measured"; return; }
  if awk -v a="$value" -v b="$limit" 'BEGIN{exit !(a < b)}'; then echo "footprint: $what: $value (under $limit) ok"
  else echo "footprint: $what: $value (target under $limit) MISSED"; missed=1; fi
}
check "menu drawn (ms)" "$ff" 300
check "memory (RSS MB)" "$(median koz-menu rss_mb)" 110
check "idle CPU on a waiting table (%)" "$(median koz-table cpu_pct)" 0.1
redraw=$(median koz-redraw cpu_pct)
[ -n "$redraw" ] && check "CPU while cards move (%), a fifth of the 60 fps redraw" "$(median koz-autoplay cpu_pct)" "$(awk -v r="$redraw" 'BEGIN{print r / 5}')"
better() {  # better WHAT OURS PEER...: ours no worse than the better of the peers measured
  local what=$1 ours=$2 best; shift 2
  best=$(printf '%s\n' "$@" | grep -v '^$' | sort -g | head -n 1)
  [ -z "$ours" ] || [ -z "$best" ] && return
  if awk -v a="$ours" -v b="$best" 'BEGIN{exit !(a <= b)}'; then echo "footprint: $what: $ours, better peer $best ok"
  else echo "footprint: $what: $ours, better peer $best MISSED"; missed=1; fi
}
better "window mapped (ms)" "$(median koz-menu startup_ms)" "$(median lskat startup_ms)" "$(median sol startup_ms)"
better "memory (RSS MB)" "$(median koz-menu rss_mb)" "$(median lskat rss_mb)" "$(median sol rss_mb)"
better "memory (PSS MB)" "$(median koz-menu pss_mb)" "$(median lskat pss_mb)" "$(median sol pss_mb)"
better "idle CPU, start screen (%)" "$(median koz-menu cpu_pct)" "$(median lskat cpu_pct)" "$(median sol cpu_pct)"
better "idle CPU, waiting table (%)" "$(median koz-table cpu_pct)" "$(median sol cpu_pct)"
better "CPU while cards move (%)" "$(median koz-autoplay cpu_pct)" "$(median lskat-demo cpu_pct)"
[ $strict = 1 ] && [ $missed = 1 ] && exit 1
exit 0
