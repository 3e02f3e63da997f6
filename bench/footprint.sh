#!/usr/bin/env bash
# The game's footprint under Xvfb, its native build and its .NET build side by side, beside two
# desktop card games from Debian when they are installed, all in one run: time to the window and to
# the first frame, memory on the menu and on a table waiting for the player, idle CPU, CPU while
# cards move, and the size of the native program.
#
#   bench/footprint.sh [-n RUNS] [-w WARMUP] [-s SETTLE] [-i IDLE] [-p PLAY] [-o OUTDIR] [-P] [-J] [-T]
#                      [-b NATIVE]
#     -n measured runs per case (default 3), -w warm-up runs (default 1), -s seconds from the window
#     mapping to the memory reading (default 3), -i seconds of CPU measured (default 10), -p seconds
#     of CPU measured while the computer plays (default 20: a hand's pace varies more than idling),
#     -o where the data goes (default a temporary folder, removed at the end), -P leave out the
#     peers, -J leave out the .NET build, -T exit 1 when a target is missed (otherwise the
#     verdicts are only printed), -b the native program to measure (default: publish it)
#
# Every run gets its own Xvfb (1280x1024x24, no window manager) on a free display, and a private
# HOME, so no run sees another's state. Measured per run:
#   window mapped  from just before the program is started to the MapNotify of its top-level
#                  window, as reported by `xev -root` (an X event, time-stamped on arrival)
#   menu drawn     the game's own log: "first frame N" ms after its process started
#   RSS, PSS       Rss and Pss of /proc/PID/smaps_rollup, summed over the program's processes,
#                  SETTLE s after the window mapped (PSS shares the shared libraries out fairly)
#   CPU            utime + stime (and those of waited-for children) from /proc/PID/stat over IDLE
#                  s, as a share of one core; one clock tick is 1/CLK_TCK s, so over 10 s the
#                  resolution is 0.1 %; the X server's own CPU over the same window beside it
# Cases, each with a settings file of a returning player:
#   koz                              the menu (the first screen a player meets)
#   koz --screen ihale               the auction table, waiting for the player's bid
#   koz --screen ihale --autoplay    the computer plays every seat (cards move), always the same
#                                    deal (--seed 1)
#   ... --redraw-always              the same redrawn at 60 fps (reference)
#   lskat --skipintro (and --demo)   KDE's Lieutenant Skat: its start screen; the computer playing
#   sol                              GNOME's AisleRiot: a dealt game waiting for the player
# Needs Xvfb and xev (packages xvfb, x11-utils); the native build needs clang and zlib1g-dev.
set -uo pipefail
export LC_ALL=C   # '.' as the decimal point in $EPOCHREALTIME and awk
cd "$(dirname "$0")/.."
runs=3 warmup=1 settle=3 idle=10 play=20 outdir= peers=1 jit=1 strict=0 native=
while getopts "n:w:s:i:p:o:PJTb:h" o; do
  case $o in
    n) runs=$OPTARG ;; w) warmup=$OPTARG ;; s) settle=$OPTARG ;; i) idle=$OPTARG ;; p) play=$OPTARG ;;
    o) outdir=$OPTARG ;; P) peers=0 ;; J) jit=0 ;; T) strict=1 ;; b) native=$OPTARG ;;
    *) sed -n '2,/^set -uo/p' "$0" | sed '$d' | sed 's/^# \{0,1\}//'; exit 2 ;;
  esac
done
for t in Xvfb xev xdpyinfo xprop; do
  command -v "$t" >/dev/null || { echo "footprint: $t missing (packages xvfb, x11-utils); measurement skipped"; exit 0; }
done

tmp=$(mktemp -d)
kept() { case $outdir in "$tmp"/*) echo " (removed at the end; -o DIR keeps it)" ;; esac; }
outdir=${outdir:-$tmp/data}
mkdir -p "$outdir" && outdir=$(cd "$outdir" && pwd)
TCK=$(getconf CLK_TCK)

# ---- the builds -------------------------------------------------------------------------------
dll=
if [ $jit = 1 ]; then
  if dotnet build -c Release src/Koz.Desktop -v quiet -nologo >"$outdir/build-jit.log" 2>&1; then
    dll=$PWD/src/Koz.Desktop/bin/Release/net10.0/koz.dll
  else
    echo "footprint: the Release build failed (see $outdir/build-jit.log); the .NET build is left out" >&2
  fi
fi
if [ -z "$native" ]; then
  if ! command -v clang >/dev/null; then
    echo "footprint: no clang, so no native build (apt-get install clang zlib1g-dev); left out" >&2
  elif dotnet publish -c Release -r linux-x64 src/Koz.Desktop -v quiet -nologo >"$outdir/build-native.log" 2>&1; then
    native=$PWD/src/Koz.Desktop/bin/Release/net10.0/linux-x64/publish/koz
  else
    echo "footprint: the native publish failed (see $outdir/build-native.log); left out" >&2
  fi
fi
[ -n "$native" ] && { [ -x "$native" ] || { echo "footprint: $native is not a program" >&2; native=; }; }

settings=$tmp/settings.json
cat >"$settings" <<'JSON'
{"ints": {"acilis": 1, "acilisEsli": 1, "elsayisi": 3}, "strings": {"PlayerName": "Siz"}}
JSON

# ---- processes --------------------------------------------------------------------------------
tree_pids() {  # the process and all its live descendants, from /proc
  local root=$1 f line rest
  local -A parent=()
  for f in /proc/[0-9]*/stat; do
    read -r line 2>/dev/null <"$f" || continue
    rest=${line##*) }          # the name may hold spaces and parentheses
    set -- $rest
    parent[${f//[^0-9]/}]=$2
  done
  local -A in=([$root]=1)
  local grew=1 p
  while [ $grew = 1 ]; do
    grew=0
    for p in "${!parent[@]}"; do
      [ -z "${in[$p]:-}" ] && [ -n "${in[${parent[$p]}]:-}" ] && { in[$p]=1; grew=1; }
    done
  done
  for p in "${!in[@]}"; do [ -d /proc/$p ] && echo "$p"; done
}
ticks() {  # utime + stime + cutime + cstime summed over the pids given
  local p line sum=0
  for p in "$@"; do
    read -r line 2>/dev/null </proc/"$p"/stat || continue
    set -- ${line##*) }
    sum=$((sum + ${12} + ${13} + ${14} + ${15}))
  done
  echo $sum
}
mem_kb() {  # mem_kb Rss:|Pss: PID...: summed from smaps_rollup
  local key=$1; shift
  local p
  for p in "$@"; do cat /proc/"$p"/smaps_rollup 2>/dev/null; done | awk -v k="$key" '$1 == k {s += $2} END {print s + 0}'
}
stop_pid() {  # TERM, then KILL after 3 s: only the process given
  local p=$1 i
  kill -TERM "$p" 2>/dev/null || return 0
  for i in $(seq 30); do kill -0 "$p" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$p" 2>/dev/null
  wait "$p" 2>/dev/null
}
stop_tree() { local p; for p in $(tree_pids "$1"); do stop_pid "$p"; done; }

XVFB_PID= XEV_PID= APP_PID= DISP=
cleanup() {
  [ -n "$APP_PID" ] && stop_tree "$APP_PID"
  [ -n "$XEV_PID" ] && stop_pid "$XEV_PID"
  [ -n "$XVFB_PID" ] && stop_pid "$XVFB_PID"
  APP_PID= XEV_PID= XVFB_PID=
}
trap 'cleanup; rm -rf "$tmp"' EXIT
trap 'exit 130' INT TERM

start_x() {  # a fresh Xvfb on the first free display from :60; sets DISP and XVFB_PID
  local d=60 i
  while [ -e /tmp/.X$d-lock ] || [ -e /tmp/.X11-unix/X$d ]; do d=$((d + 1)); done
  Xvfb :$d -screen 0 1280x1024x24 -nolisten tcp -noreset >"$tmp/xvfb.log" 2>&1 &
  XVFB_PID=$!
  for i in $(seq 200); do
    xdpyinfo -display :$d >/dev/null 2>&1 && { DISP=:$d; return 0; }
    kill -0 "$XVFB_PID" 2>/dev/null || break
    sleep 0.05
  done
  stop_pid "$XVFB_PID"; XVFB_PID=
  return 1
}

# The X events of the root window's children, each line time-stamped on arrival. A property set
# on the root window tells when xev listens, so that no map can happen before it does.
watch_maps() {  # watch_maps EVENTFILE
  local events=$1 fifo=$tmp/xev.fifo line
  rm -f "$fifo"; mkfifo "$fifo"
  xev -display "$DISP" -root -event substructure -event property >"$fifo" 2>/dev/null &
  XEV_PID=$!
  {
    while IFS= read -r line; do printf '%s %s\n' "$EPOCHREALTIME" "$line"; done <"$fifo"
  } >"$events" &
  local i
  for i in $(seq 100); do
    xprop -display "$DISP" -root -f KOZ_FOOTPRINT 8s -set KOZ_FOOTPRINT "$i"
    sleep 0.02
    grep -q 'PropertyNotify' "$events" 2>/dev/null && return 0
  done
  return 1
}
map_time() {  # map_time EVENTFILE: arrival of the first MapNotify of a window that is not override-redirect
  awk '/MapNotify event/ {m = 1; next} m && /override NO/ {print $1; exit} m && /override YES/ {m = 0}' "$1"
}

# ---- one run ----------------------------------------------------------------------------------
# run_once LABEL TAG COMMAND...: appends "map_ms rss_mb pss_mb cpu_pct xvfb_pct" to $outdir/LABEL.tsv
run_once() {
  local label=$1 tag=$2; shift 2
  local events=$tmp/events.$label.$tag log=$outdir/$label.$tag.log home=$tmp/home-$label
  mkdir -p "$home"
  start_x || { echo "footprint: $label: no X server" >&2; return 1; }
  watch_maps "$events" || { echo "footprint: $label: xev did not start" >&2; cleanup; return 1; }
  local t0 tmap="" i
  t0=$EPOCHREALTIME
  env -u LC_ALL DISPLAY="$DISP" HOME="$home" XDG_CONFIG_HOME="$home/.config" XDG_STATE_HOME="$home/.local/state" \
      XDG_DATA_HOME="$home/.local/share" XDG_CACHE_HOME="$home/.cache" LANG=C.UTF-8 \
      "$@" >"$log" 2>&1 &
  APP_PID=$!
  for i in $(seq 600); do
    tmap=$(map_time "$events")
    [ -n "$tmap" ] && break
    kill -0 "$APP_PID" 2>/dev/null || break
    sleep 0.05
  done
  if [ -z "$tmap" ]; then
    echo "footprint: $label: no window mapped (see $log)" >&2
    cleanup; return 1
  fi
  sleep "$settle"
  local pids rss pss a0 x0 a1 x1 span=${cpu_span:-$idle}
  mapfile -t pids < <(tree_pids "$APP_PID")
  rss=$(mem_kb Rss: "${pids[@]}")
  pss=$(mem_kb Pss: "${pids[@]}")
  a0=$(ticks "${pids[@]}"); x0=$(ticks "$XVFB_PID")
  sleep "$span"
  mapfile -t pids < <(tree_pids "$APP_PID")
  a1=$(ticks "${pids[@]}"); x1=$(ticks "$XVFB_PID")
  if [ "$tag" = last ] && command -v import >/dev/null; then
    import -display "$DISP" -window root "$outdir/$label.png" 2>/dev/null
  fi
  cleanup
  awk -v t0="$t0" -v tm="$tmap" -v r="$rss" -v p="$pss" -v a=$((a1 - a0)) -v x=$((x1 - x0)) -v tck="$TCK" -v s="$span" \
    'BEGIN {printf "%.0f\t%.1f\t%.1f\t%.2f\t%.2f\n", (tm - t0) * 1000, r / 1024, p / 1024, a * 100 / tck / s, x * 100 / tck / s}' \
    >>"$outdir/$label.tsv"
}

# measure LABEL COMMAND...: the warm-up and measured runs of one case
measured=()
measure() {
  local label=$1 i ok=0; shift
  echo "footprint: $label: $*" >&2
  rm -f "$outdir/$label.tsv"
  for i in $(seq "$warmup"); do run_once "$label" "warm$i" "$@"; done
  rm -f "$outdir/$label.tsv"
  for i in $(seq "$runs"); do
    local tag=$i; [ "$i" = "$runs" ] && tag=last
    run_once "$label" "$tag" "$@" && ok=1
  done
  [ $ok = 1 ] && measured+=("$label")
}

koz_cases() {  # koz_cases PREFIX COMMAND...: the game's four cases
  local p=$1; shift
  # the computer's games must not count in the statistics of whoever runs the measurement
  local k=("$@" --settings "$settings" --state "$tmp/state-$p" --log)
  measure "$p-menu" "${k[@]}"
  measure "$p-table" "${k[@]}" --screen ihale
  cpu_span=$play measure "$p-autoplay" "${k[@]}" --screen ihale --autoplay --seed 1
  cpu_span=$play measure "$p-redraw" "${k[@]}" --screen ihale --autoplay --seed 1 --redraw-always
}
[ -n "$native" ] && koz_cases native "$native"
[ -n "$dll" ] && koz_cases jit dotnet "$dll"

have_lskat=0 have_sol=0
if [ $peers = 1 ]; then
  lskat=$(command -v lskat || ls /usr/games/lskat 2>/dev/null)
  sol=$(command -v sol || ls /usr/games/sol 2>/dev/null)
  if [ -n "$lskat" ]; then
    have_lskat=1
    measure lskat "$lskat" --skipintro
    cpu_span=$play measure lskat-demo "$lskat" --skipintro --demo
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

# ---- figures ----------------------------------------------------------------------------------
median_of() { sort -g | awk '{v[NR] = $1} END {if (!NR) exit; print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
col() {  # col LABEL N: the median of column N of the case's runs
  [ -f "$outdir/$1.tsv" ] && cut -f "$2" "$outdir/$1.tsv" | median_of
}
first_frame() {  # the median "first frame" of the game's start-up lines in the measured runs
  cat "$outdir/$1".[0-9]*.log "$outdir/$1".last.log 2>/dev/null | sed -n 's/.*first frame \([0-9]*\).*/\1/p' | median_of
}
has() { [ -f "$outdir/$1.tsv" ]; }
ms() { has "$1" && printf '%.0f ms' "$(col "$1" 1)" || echo --; }
mb() { has "$1" && printf '%.0f MB' "$(col "$1" "$2")" || echo --; }
cpu() { has "$1" && printf '%.2f %%' "$(col "$1" "${2:-4}")" || echo --; }
ff() { local x; x=$(first_frame "$1"); [ -n "$x" ] && printf '%.0f ms' "$x" || echo --; }
peer() { [ "$1" = 1 ] && "${@:2}" || echo "not installed"; }

size_mb=
if [ -n "$native" ]; then
  size_mb=$(du -kL "$native" "$(dirname "$native")/libraylib.so" 2>/dev/null | awk '{s += $1} END {printf "%.1f", s / 1024}')
fi

{
  echo "| | Koz native | Koz on .NET (\`dotnet koz.dll\`) | lskat | sol (AisleRiot) | target (native) |"
  echo "|---|---:|---:|---:|---:|---|"
  echo "| process start → window mapped | $(ms native-menu) | $(ms jit-menu) | $(peer $have_lskat ms lskat) | $(peer $have_sol ms sol) | 150 ms |"
  echo "| process start → menu drawn (the game's log) | $(ff native-menu) | $(ff jit-menu) | | | 200 ms |"
  echo "| resident memory, menu shown (RSS) | $(mb native-menu 2) | $(mb jit-menu 2) | $(peer $have_lskat mb lskat 2) | $(peer $have_sol mb sol 2) | 75 MB |"
  echo "| proportional memory, menu shown (PSS) | $(mb native-menu 3) | $(mb jit-menu 3) | $(peer $have_lskat mb lskat 3) | $(peer $have_sol mb sol 3) | |"
  echo "| resident memory, table waiting for the player (RSS) | $(mb native-table 2) | $(mb jit-table 2) | | $(peer $have_sol mb sol 2) | 80 MB |"
  echo "| idle CPU, menu | $(cpu native-menu) | $(cpu jit-menu) | $(peer $have_lskat cpu lskat) | $(peer $have_sol cpu sol) | 0.00 % |"
  echo "| idle CPU, table waiting for the player | $(cpu native-table) | $(cpu jit-table) | | $(peer $have_sol cpu sol) | 0.00 % |"
  echo "| CPU while the computer plays (cards move) | $(cpu native-autoplay) | $(cpu jit-autoplay) | $(peer $have_lskat cpu lskat-demo) | no such mode | |"
  echo "| the same, redrawn at 60 fps (reference) | $(cpu native-redraw) | $(cpu jit-redraw) | | | |"
  echo "| X server CPU while the computer plays | $(cpu native-autoplay 5) | $(cpu jit-autoplay 5) | $(peer $have_lskat cpu lskat-demo 5) | | |"
  echo "| program and library on disk | ${size_mb:---}${size_mb:+ MB} | | | | 10 MB |"
} | tee "$outdir/footprint.md"
echo "footprint: medians of $runs run(s) after $warmup warm-up; memory read $settle s after the window maps, CPU over $idle s ($play s while the computer plays); data in $outdir$(kept)"

# ---- verdicts ---------------------------------------------------------------------------------
missed=0
check() {  # check WHAT VALUE LIMIT: VALUE at most LIMIT
  local what=$1 value=$2 limit=$3
  [ -z "$value" ] && { echo "footprint: $what: not measured"; return; }
  if awk -v a="$value" -v b="$limit" 'BEGIN {exit !(a <= b)}'; then echo "footprint: $what: $value (at most $limit) ok"
  else echo "footprint: $what: $value (target at most $limit) MISSED"; missed=1; fi
}
if [ -n "$native" ]; then
  check "native: window mapped (ms)" "$(col native-menu 1)" 150
  check "native: menu drawn (ms)" "$(first_frame native-menu)" 200
  check "native: memory on the menu (RSS MB)" "$(col native-menu 2)" 75
  check "native: memory on a waiting table (RSS MB)" "$(col native-table 2)" 80
  check "native: idle CPU on the menu (%)" "$(col native-menu 4)" 0
  check "native: idle CPU on a waiting table (%)" "$(col native-table 4)" 0
  check "native: program and library (MB)" "$size_mb" 10
  redraw=$(col native-redraw 4)
  [ -n "$redraw" ] && check "native: CPU while cards move (%), a fifth of the 60 fps redraw" "$(col native-autoplay 4)" "$(awk -v r="$redraw" 'BEGIN {print r / 5}')"
  best() { printf '%s\n' "$@" | grep -v '^$' | sort -g | head -n 1; }
  fraction() {  # fraction WHAT OURS SHARE PEERS...: ours at most SHARE of the better peer
    local what=$1 ours=$2 share=$3 b; shift 3
    b=$(best "$@")
    [ -z "$ours" ] || [ -z "$b" ] && return
    check "native: $what, at most $share of the better peer's $b" "$ours" "$(awk -v b="$b" -v s="$share" 'BEGIN {print b * s}')"
  }
  fraction "window mapped (ms)" "$(col native-menu 1)" 0.8 "$(col lskat 1)" "$(col sol 1)"
  fraction "memory (RSS MB)" "$(col native-menu 2)" 0.7 "$(col lskat 2)" "$(col sol 2)"
fi
if [ -n "$dll" ]; then
  # the .NET build as it was measured before the native one existed
  check ".NET: window mapped (ms)" "$(col jit-menu 1)" 230
  check ".NET: menu drawn (ms)" "$(first_frame jit-menu)" 300
  check ".NET: memory on the menu (RSS MB)" "$(col jit-menu 2)" 110
  check ".NET: idle CPU on a waiting table (%)" "$(col jit-table 4)" 0.1
fi
[ $strict = 1 ] && [ $missed = 1 ] && exit 1
exit 0
