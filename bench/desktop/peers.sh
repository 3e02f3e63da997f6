#!/usr/bin/env bash
# The window's figures beside two desktop card games, in one run of interleaved rounds
# (docs/performance.md, "Beside the peers"):
#   - CPU while the computer plays: the native game's auction ("ihale") and partnership ("esli")
#     tables autoplayed with a fixed seed, and KDE's Lskat in its demo game; CPU of every thread of
#     the process over SPAN s (20) after WARM s (8); for the game also its own log's moving frames;
#   - start -> window mapped and start -> first drawn content (the window's middle row or column no
#     longer one colour), cold (a fresh home: no shader cache), warm (the same home again) and a third
#     start of the same home (Mesa's software renderer compiles one more shader on the second start,
#     see docs/performance.md), of the game's menu and of GNOME's AisleRiot (`sol`);
#   - PSS (and RSS) on the menu, 3 s after the window mapped.
#
#   bench/desktop/peers.sh [-r ROUNDS] [-b NATIVE] [-o DIR] [-- EXTRA GAME OPTIONS]
#     -r rounds (default 3; medians are printed), -b the native program (default: publish it),
#     -o keep the data in DIR
#
# Every case runs under one private Xvfb (1920x1080x24, black root, no window manager), each run
# with its own home folder. Needs Xvfb, a C compiler and libX11's headers (for paint-probe.c), and
# lskat and aisleriot for the peers (their cases are left out when they are missing).
set -uo pipefail
export LC_ALL=C
cd "$(dirname "$0")/../.."
rounds=3 native= outdir=
while getopts "r:b:o:h" o; do
  case $o in
    r) rounds=$OPTARG ;; b) native=$OPTARG ;; o) outdir=$OPTARG ;;
    *) sed -n '2,/^set -uo/p' "$0" | sed '$d' | sed 's/^# \{0,1\}//'; exit 2 ;;
  esac
done
shift $((OPTIND - 1))
[ "${1:-}" = "--" ] && shift
extra=("$@")
warm=${WARM:-8} span=${SPAN:-20}
command -v Xvfb >/dev/null || { echo "peers: Xvfb missing (package xvfb)" >&2; exit 2; }
tmp=$(mktemp -d)
outdir=${outdir:-$tmp/data}
mkdir -p "$outdir"
XVFB_PID=
trap '[ -n "$XVFB_PID" ] && kill "$XVFB_PID" 2>/dev/null; rm -rf "$tmp"' EXIT
trap 'exit 130' INT TERM

cc -O2 -o "$tmp/paint-probe" bench/desktop/paint-probe.c -lX11 || { echo "peers: paint-probe.c does not build (libx11-dev?)" >&2; exit 2; }
if [ -z "$native" ]; then
  dotnet publish -c Release -r linux-x64 src/Koz.Desktop -v quiet -nologo >"$outdir/build.log" 2>&1 || { echo "peers: publish failed (see $outdir/build.log)" >&2; exit 1; }
  native=$PWD/src/Koz.Desktop/bin/Release/net10.0/linux-x64/publish/koz
fi
lskat=$(command -v lskat || ls /usr/games/lskat 2>/dev/null)
sol=$(command -v sol || ls /usr/games/sol 2>/dev/null)

d=60
while [ -e /tmp/.X$d-lock ] || [ -e /tmp/.X11-unix/X$d ]; do d=$((d + 1)); done
Xvfb :$d -screen 0 1920x1080x24 -br -nolisten tcp -noreset >"$tmp/xvfb.log" 2>&1 &
XVFB_PID=$!
for i in $(seq 100); do [ -e /tmp/.X11-unix/X$d ] && break; sleep 0.05; done
export DISPLAY=:$d
settings=$tmp/settings.json
printf '{"ints":{"acilis":1,"acilisEsli":1,"elsayisi":3},"strings":{"PlayerName":"Siz"}}' >"$settings"
tck=$(getconf CLK_TCK)

# in_home HOME CMD...: CMD with every XDG folder under HOME (run in a subshell: it becomes CMD); an
# argument @HOME@/settings.json is the home's own copy of the seeded settings (the game writes its
# file, so a shared one would carry one run's counters into the next)
in_home() {
  local h=$1 a args=(); shift
  mkdir -p "$h/.cache" "$h/.config"
  [ -f "$h/settings.json" ] || cp "$settings" "$h/settings.json"
  for a in "$@"; do args+=("${a//@HOME@/$h}"); done
  set -- "${args[@]}"
  exec env -u LC_ALL -u MESA_SHADER_CACHE_DIR -u LP_NUM_THREADS HOME="$h" XDG_CACHE_HOME="$h/.cache" XDG_CONFIG_HOME="$h/.config" \
      XDG_STATE_HOME="$h/.local/state" XDG_DATA_HOME="$h/.local/share" LANG=C.UTF-8 "$@"
}
ticks() { awk '{print $14 + $15}' "/proc/$1/stat" 2>/dev/null || echo 0; }

# playing LABEL CMD...: CPU % of one core over SPAN s after WARM s; the game's moving frames from its log
playing() {
  local label=$1; shift
  local h=$tmp/home-$label-$round log=$outdir/$label.$round.log p a b s0 s1
  in_home "$h" "$@" >"$log" 2>&1 &
  p=$!
  sleep "$warm"
  a=$(ticks $p); s0=$EPOCHREALTIME
  sleep "$span"
  b=$(ticks $p); s1=$EPOCHREALTIME
  # the game's runs close by themselves a moment later (--after), and log their frames as they do
  for i in $(seq 50); do kill -0 $p 2>/dev/null || break; sleep 0.1; done
  kill -TERM $p 2>/dev/null; wait $p 2>/dev/null
  awk -v a="$a" -v b="$b" -v s="$s0" -v e="$s1" -v t="$tck" 'BEGIN {printf "%.2f\n", (b - a) / t / (e - s) * 100}' >>"$outdir/$label.cpu"
  sed -n 's/.*drawing.s CPU on all threads: median \([0-9.]*\) ms.*/\1/p' "$log" >>"$outdir/$label.frame"
}
# paint LABEL HOME CMD...: "map_ms paint_ms"
paint() {
  local label=$1 h=$2; shift 2
  in_home "$h" "$tmp/paint-probe" -t 15 "$@" 2>/dev/null | awk '/^map/ {m = $2} /^paint/ {p = $2} END {print m, p}' >>"$outdir/$label.paint"
}
# memory LABEL CMD...: "rss_mb pss_mb" 3 s after the window mapped
memory() {
  local label=$1; shift
  local h=$tmp/home-mem-$label-$round p
  in_home "$h" "$@" >/dev/null 2>&1 &
  p=$!
  sleep 4
  awk '$1 == "Rss:" {r = $2} $1 == "Pss:" {s = $2} END {printf "%.1f %.1f\n", r / 1024, s / 1024}' "/proc/$p/smaps_rollup" >>"$outdir/$label.mem"
  kill -TERM $p 2>/dev/null; wait $p 2>/dev/null
}

koz=("$native" --settings @HOME@/settings.json --log "${extra[@]}")
for round in $(seq "$rounds"); do
  echo "peers: round $round of $rounds" >&2
  playing koz-ihale "${koz[@]}" --state "$tmp/st-i-$round" --screen ihale --autoplay --seed 1 --after $((warm + span + 1))
  playing koz-esli "${koz[@]}" --state "$tmp/st-e-$round" --screen esli --autoplay --seed 1 --after $((warm + span + 1))
  [ -n "$lskat" ] && playing lskat-demo "$lskat" --skipintro --demo
  paint koz-cold "$tmp/home-kp-$round" "${koz[@]}" --state "$tmp/st-p-$round"
  paint koz-warm "$tmp/home-kp-$round" "${koz[@]}" --state "$tmp/st-p-$round"
  paint koz-third "$tmp/home-kp-$round" "${koz[@]}" --state "$tmp/st-p-$round"
  if [ -n "$sol" ]; then
    paint sol-cold "$tmp/home-sp-$round" "$sol"
    paint sol-warm "$tmp/home-sp-$round" "$sol"
    paint sol-third "$tmp/home-sp-$round" "$sol"
  fi
  memory koz-menu "${koz[@]}" --state "$tmp/st-m-$round"
  [ -n "$sol" ] && memory sol "$sol"
done

median() { sort -g | awk '{v[NR] = $1} END {if (!NR) {print "--"; exit} print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
col() { [ -s "$outdir/$1" ] && cut -d' ' -f"$2" "$outdir/$1" | median || echo --; }
all() { [ -s "$outdir/$1" ] && cut -d' ' -f"$2" "$outdir/$1" | tr '\n' ' ' || echo; }
{
  echo "| | Koz (native) | peer | Koz ÷ peer |"
  echo "|---|---:|---:|---:|"
  ratio() { awk -v a="$1" -v b="$2" 'BEGIN {if (a == "--" || b == "--" || b == 0) print "--"; else printf "%.2f", a / b}'; }
  li=$(col lskat-demo.cpu 1)
  for g in ihale esli; do
    k=$(col koz-$g.cpu 1)
    echo "| CPU while the computer plays, $g (Lskat: its demo) | $k % | $li % | $(ratio "$k" "$li") |"
  done
  echo "| a moving frame's CPU (median of the runs' medians), ihale; esli | $(col koz-ihale.frame 1) ms; $(col koz-esli.frame 1) ms | | |"
  for w in cold warm third; do
    km=$(col koz-$w.paint 1) kp=$(col koz-$w.paint 2) sm=$(col sol-$w.paint 1) sp=$(col sol-$w.paint 2)
    n=$w; [ $w = third ] && n="third start"
    echo "| start → window mapped, $n (AisleRiot) | $km ms | $sm ms | $(ratio "$km" "$sm") |"
    echo "| start → first drawn content, $n (AisleRiot) | $kp ms | $sp ms | $(ratio "$kp" "$sp") |"
  done
  kr=$(col koz-menu.mem 1) kp=$(col koz-menu.mem 2) sr=$(col sol.mem 1) sp=$(col sol.mem 2)
  echo "| RSS on the menu (AisleRiot: a dealt game) | $kr MB | $sr MB | $(ratio "$kr" "$sr") |"
  echo "| PSS on the menu (AisleRiot: a dealt game) | $kp MB | $sp MB | $(ratio "$kp" "$sp") |"
} | tee "$outdir/peers.md"
echo "peers: medians of $rounds round(s); every run:"
for f in koz-ihale.cpu koz-esli.cpu lskat-demo.cpu koz-ihale.frame koz-esli.frame; do echo "  $f: $(all $f 1)"; done
for f in koz-cold.paint koz-warm.paint koz-third.paint sol-cold.paint sol-warm.paint sol-third.paint; do echo "  $f (map, paint): $(all $f 1) / $(all $f 2)"; done
for f in koz-menu.mem sol.mem; do echo "  $f (RSS, PSS): $(all $f 1) / $(all $f 2)"; done
echo "peers: data in $outdir$([ "$outdir" = "$tmp/data" ] && echo ' (removed at the end; -o DIR keeps it)')"
