#!/usr/bin/env bash
# Drives the real game window with real X input events (xdotool) under a private X server, and
# fails if the game exits or a step's expected change does not show.
#
#   scripts/drive-window.sh OUTDIR
#
# OUTDIR receives a screenshot of every step (NN-step.png) and each run's game log. Steps:
#   1. the menu, into the auction game, a bid, trump, a card played by a click on it, the score
#      sheet opened with Escape and closed with its button, a card played from the keyboard, the
#      rules opened with F1 and closed with Escape (which must not reach the back key), Ctrl+N
#      asking before it starts a fresh game, the theme switch, the home button (back to the menu)
#      and Ctrl+Q there (exit code 0 expected);
#   2. from the menu into every other mode;
#   3. odd windows: very small, very wide and back, unmapped, minimised and restored, F11 full
#      screen and back; the table stays letterboxed, and a click still lands; then F11 twenty times
#      in quick succession;
#   4. a hand of the auction game in a landscape window (1600x900, no bars), the window turned
#      portrait (900x1600) and back in the middle of tricks, played to its score sheet by clicks;
#   5. a high-density display (content scale 2): the whole menu shows and a click lands.
# Where to click comes from the game's own --trace-objects lines (window pixels of every clickable
# object, logged whenever the game waits for input); changes are checked in those lines and by
# comparing screenshots (ImageMagick). Uses the Debug build unless KOZ_PROGRAM names the program to
# drive: a koz.dll (run with dotnet) or a native koz such as the published one (KOZ_DLL, the older
# name, still names a koz.dll).
# Needs Xvfb, xdotool, xdpyinfo, xprop, ImageMagick; a window manager (openbox) is used when there is one
# (and not KOZ_DRIVE_NO_WM=1): without one, minimising is left out.
set -uo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: scripts/drive-window.sh OUTDIR}
mkdir -p "$out" && out=$(cd "$out" && pwd)

say() { echo "drive: $*"; }
# Every limit below is what an idle machine needs, times this factor: a wait ends as soon as the game
# reports what it waits for, so a generous factor costs nothing when things go well and keeps a
# loaded machine (other builds, every core busy) from failing a step that was only slow.
slack=${KOZ_DRIVE_SLACK:-4}
GAME_LOG= GAME_PID= XVFB_PID= WM_PID= WIN=
fail() {
  echo "drive: FAILED: $*" >&2
  if [ -n "$GAME_LOG" ] && [ -f "$GAME_LOG" ]; then
    echo "drive: last lines of $GAME_LOG:" >&2
    grep -v '^trace: ' "$GAME_LOG" | tail -n 12 | sed 's/^/  | /' >&2
  fi
  exit 1
}

program=${KOZ_PROGRAM:-${KOZ_DLL:-}}
tools=(Xvfb xdotool xdpyinfo xprop import compare convert)
case $program in ''|*.dll) tools+=(dotnet) ;; esac
for t in "${tools[@]}"; do
  command -v "$t" >/dev/null || { echo "drive: missing $t" >&2; exit 2; }
done

if [ -z "$program" ]; then
  dotnet build src/Koz.Desktop -v quiet -nologo >"$out/build.log" 2>&1 || fail "the build failed (see $out/build.log)"
  program=$PWD/src/Koz.Desktop/bin/Debug/net10.0/koz.dll
fi
[ -f "$program" ] || fail "no $program"
case $program in
  *.dll) game=(dotnet "$program") ;;
  *) [ -x "$program" ] || fail "$program is not executable"; game=("$program") ;;
esac
say "driving ${game[*]}"

work=$(mktemp -d)
stop_pid() {  # TERM, then KILL after 3 s - only the given process
  local p=$1 i
  kill -TERM "$p" 2>/dev/null || return 0
  for i in $(seq 30); do kill -0 "$p" 2>/dev/null || break; sleep 0.1; done
  kill -KILL "$p" 2>/dev/null
  wait "$p" 2>/dev/null
}
cleanup() {
  [ -n "$GAME_PID" ] && stop_pid "$GAME_PID"
  [ -n "$WM_PID" ] && stop_pid "$WM_PID"
  [ -n "$XVFB_PID" ] && stop_pid "$XVFB_PID"
  GAME_PID= WM_PID= XVFB_PID=
}
trap 'cleanup; rm -rf "$work"' EXIT
trap 'cleanup; exit 130' INT TERM

# ---- the X server ------------------------------------------------------------------------------
start_x() {  # start_x DPI SCREEN: a fresh Xvfb (and window manager) on a display of its own
  local dpi=$1 screen=$2 d= i
  # the server takes the first free display itself and says which: two scripts started at once
  # (or any other X server) can never end up sharing one
  : >"$work/display"
  Xvfb -displayfd 3 -screen 0 "$screen" -nolisten tcp -noreset 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  XVFB_PID=$!
  for i in $(seq $((200 * slack))); do
    d=$(tr -dc 0-9 <"$work/display")
    [ -n "$d" ] && break
    kill -0 "$XVFB_PID" 2>/dev/null || break
    sleep 0.05
  done
  [ -n "$d" ] || fail "Xvfb did not start ($(tail -n 3 "$work/xvfb.log" | tr '\n' ' '))"
  export DISPLAY=:$d
  for i in $(seq $((100 * slack))); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.05; done
  xdpyinfo >/dev/null 2>&1 || fail "Xvfb :$d did not start"
  # the content scale a desktop announces to its programs
  [ "$dpi" != 96 ] && xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER "Xft.dpi:	$dpi"
  if command -v openbox >/dev/null && [ -z "${KOZ_DRIVE_NO_WM:-}" ]; then
    openbox --sm-disable >"$work/wm.log" 2>&1 &
    WM_PID=$!
    for i in $(seq $((50 * slack))); do xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q window && break; sleep 0.05; done
  fi
}

# ---- the game ----------------------------------------------------------------------------------
start_game() {  # start_game NAME ARGS...: a fresh settings file of a returning player, quick pauses
  local name=$1; shift
  GAME_LOG=$out/$name.log
  local settings=$work/$name.json
  cat >"$settings" <<'JSON'
{"ints": {"acilis": 1, "acilisEsli": 1, "oyunhizi": 0, "elsayisi": 3, "yardimci": 0, "kozdurum": 0, "pilot": 0, "yon": 0},
 "strings": {"ses": "kapali", "tema": "", "PlayerName": "Siz", "masa1": "Oyuncu1", "masa2": "Oyuncu2", "masa3": "Oyuncu3"}}
JSON
  XDG_STATE_HOME=$work/state "${game[@]}" --settings "$settings" --log --trace-objects --seed 7 --no-ads "$@" \
      >"$work/$name.out" 2>"$GAME_LOG" &
  GAME_PID=$!
  WIN=$(timeout $((60 * slack)) xdotool search --sync --onlyvisible --pid "$GAME_PID" 2>/dev/null | head -n 1)
  [ -n "$WIN" ] || fail "$name: no window appeared"
}

alive() { [ -n "$GAME_PID" ] && kill -0 "$GAME_PID" 2>/dev/null; }

end_game() {  # the game must still be running: it is stopped here, not by a crash
  alive || fail "the game exited by itself"
  stop_pid "$GAME_PID"
  GAME_PID=
}

blocks() { grep -c '^trace: end' "$GAME_LOG" 2>/dev/null || true; }
last_block() { awk '/^trace: screen /{b=""} /^trace: /{b=b $0 "\n"} /^trace: end/{last=b} END{printf "%s", last}' "$GAME_LOG"; }

BLOCK=
# expect SINCE SECONDS WHAT PREDICATE...: waits for a report newer than SINCE for which PREDICATE holds
expect() {
  local since=$1 t=$2 what=$3; shift 3
  t=$((t * slack))
  local end=$((SECONDS + t))
  while :; do
    alive || fail "the game exited while waiting for: $what"
    if [ "$(blocks)" -gt "$since" ]; then
      BLOCK=$(last_block)
      "$@" && return 0
    fi
    [ $SECONDS -ge $end ] && fail "no $what within $t s (last report: $(head -n 1 <<<"$BLOCK"))"
    sleep 0.1
  done
}
on_screen() { grep -q "^trace: screen $1 window" <<<"$BLOCK"; }
has() { grep -q "^trace: $1 " <<<"$BLOCK"; }
lacks() { ! has "$1"; }
both() { "$1" "$2" && "$3" "$4"; }
window_is() { grep -q "^trace: screen .* window $1\$" <<<"$BLOCK"; }
count_cards() { grep -c '^trace: kart[0-9]* ' <<<"$BLOCK"; }
fewer_cards() { [ "$(count_cards)" -lt "$1" ]; }
some_cards() { [ "$(count_cards)" -gt 0 ]; }

click_at() {  # a plain click: press and release from one xdotool command
  xdotool mousemove --window "$WIN" "$1" "$2" click 1
}
click() {  # click OBJECT, where the last report says a click lands on it
  local line xy
  line=$(grep -m 1 "^trace: $1 " <<<"$BLOCK") || fail "no $1 on the screen to click"
  xy=$(sed -n 's/.* click \([-0-9]*,[-0-9]*\).*/\1/p' <<<"$line")
  [ -n "$xy" ] || fail "$1 is covered everywhere"
  click_at "${xy%,*}" "${xy#*,}"
}
focus() {
  if [ -n "$WM_PID" ]; then xdotool windowactivate --sync "$WIN" 2>/dev/null || xdotool windowfocus --sync "$WIN"
  else xdotool windowfocus --sync "$WIN"; fi
}
key() { focus; xdotool key "$@"; }

shot() { sleep 0.25; import -window "$WIN" "$out/$1.png" 2>/dev/null || fail "no screenshot $1"; }
# differs A B FRACTION: more than FRACTION of the pixels changed between two screenshots
pixels_changed() { compare -metric AE -fuzz 8% "$out/$1.png" "$out/$2.png" null: 2>&1 | awk '{print $1 + 0}'; }
fraction_changed() {
  local n total
  n=$(pixels_changed "$1" "$2")
  total=$(identify -format '%[fx:w*h]' "$out/$1.png")
  awk -v n="$n" -v t="$total" 'BEGIN{printf "%.4f", n / t}'
}
# The window may be drawn a frame or two after the report that its state changed: a comparison
# takes its second screenshot again until the expected picture shows or the limit runs out.
settle() {  # settle A B FRACTION more|less
  local f end=$((SECONDS + 5 * slack))
  while :; do
    f=$(fraction_changed "$1" "$2")
    if [ "$4" = more ]; then awk -v f="$f" -v m="$3" 'BEGIN{exit !(f > m)}' && break
    else awk -v f="$f" -v m="$3" 'BEGIN{exit !(f <= m)}' && break; fi
    [ $SECONDS -ge $end ] && { echo "$f"; return 1; }
    alive || fail "the game exited while $2 was drawn"
    shot "$2"
  done
  echo "$f"
}
differs() {
  local f; f=$(settle "$1" "$2" "$3" more) || fail "$2 looks like $1 (changed $f of the pixels, expected over $3)"
  say "  $1 -> $2: $f of the pixels changed"
}
alike() {
  local f; f=$(settle "$1" "$2" "$3" less) || fail "$2 is not the picture of $1 (changed $f of the pixels, expected at most $3)"
  say "  $1 ~ $2: $f of the pixels changed"
}
pixel() { convert "$out/$1.png" -format "%[fx:int(255*r)],%[fx:int(255*g)],%[fx:int(255*b)]" -crop "1x1+$2+$3" +repage info:; }
is_black() { [ "$(pixel "$@")" = "0,0,0" ]; }
geometry() { xdotool getwindowgeometry "$WIN" | sed -n 's/.*Geometry: \([0-9]*x[0-9]*\).*/\1/p'; }

# ---- 1. a hand of the auction game ---------------------------------------------------------------
start_x 96 1280x1024x24
say "1. menu, auction, trump, a card, the score sheet, the keyboard, the theme, home"
start_game ihale
expect 0 60 "menu" on_screen girisekrani2
shot 01-menu

n=$(blocks); click btnIhale
expect "$n" 30 "auction panel" both on_screen ihale has ihale9
shot 02-auction
differs 01-menu 02-auction 0.3

# thirteen cannot be outbid: the trump panel comes to the human
n=$(blocks); click ihale9
expect "$n" 30 "trump panel after the bid of 13" has kozSecmaca
shot 03-bid
differs 02-auction 03-bid 0.02

n=$(blocks); click kozSeckupa
expect "$n" 30 "the human's turn to play" both lacks kozSeckupa has kart1
shot 04-trump
differs 03-bid 04-trump 0.02

# a card the hint leaves bright is one the rules allow
card=$(grep '^trace: kart[0-9]* ' <<<"$BLOCK" | grep -v ' dim$' | grep -v 'click none' | head -n 1 | awk '{print $2}')
[ -n "$card" ] || fail "no playable card on the screen"
before=$(count_cards)
n=$(blocks); click "$card"
expect "$n" 40 "$card to leave the hand" lacks "$card"
shot 05-card
differs 04-trump 05-card 0.01
say "  played $card by a click ($before cards before)"

n=$(blocks); key Escape
expect "$n" 20 "score sheet" has devam
shot 06-sheet
differs 05-card 06-sheet 0.2
n=$(blocks); click devam
expect "$n" 20 "score sheet to close" lacks devam
shot 07-sheet-closed
differs 06-sheet 07-sheet-closed 0.2

# the keyboard: Right shows the highlight, Return plays the card under it
before=$(count_cards)
n=$(blocks); key Right
expect "$n" 20 "keyboard highlight" true
shot 08-highlight
differs 07-sheet-closed 08-highlight 0.001
n=$(blocks); key Return
expect "$n" 40 "a card played from the keyboard" fewer_cards "$before"
shot 09-keyboard-card

# F1: the rules over the table; Escape closes them and does not open the score sheet
n=$(blocks); key F1
expect "$n" 20 "the rules panel" has kurallarKapat
shot 09a-rules
differs 09-keyboard-card 09a-rules 0.3
n=$(blocks); key Escape
expect "$n" 20 "the rules to close" both lacks kurallarKapat lacks devam
say "  F1 opened the rules, Escape closed them"

# Ctrl+N in a game under way asks first; "Evet" starts a fresh game of the mode
n=$(blocks); key ctrl+n
expect "$n" 20 "the new-game question" has yeniOyunSoruEvet
shot 09b-new-game-question
n=$(blocks); click yeniOyunSoruEvet
expect "$n" 40 "a fresh game's auction" both on_screen ihaleb has ihale9
shot 09c-new-game
say "  Ctrl+N asked, then dealt a fresh game"

n=$(blocks); click btntema
expect "$n" 30 "the alternative table" both on_screen ihalea has ihale9
shot 10-theme
differs 02-auction 10-theme 0.3

n=$(blocks); click btnhome
expect "$n" 30 "the menu" on_screen girisekrani2
shot 11-home
say "  home went back to the menu"

key ctrl+q
for i in $(seq $((100 * slack))); do alive || break; sleep 0.1; done
alive && fail "Ctrl+Q did not quit"
wait "$GAME_PID"; rc=$?
GAME_PID=
[ "$rc" -eq 0 ] || fail "the game quit with exit code $rc"
say "  Ctrl+Q quit the game with exit code 0"

# ---- 2. every other mode from the menu ---------------------------------------------------------------
say "2. every mode from the menu"
k=11
for pair in btnKozmaca:koz_maca btnGommeli:Gommeli btnEsli:esli btnUcbessekiz:ucbessekizb btnA358:a358; do
  button=${pair%%:*} screen=${pair#*:}
  start_game "mode-$screen"
  expect 0 60 "menu" on_screen girisekrani2
  shot "$k-menu-$screen"
  n=$(blocks); click "$button"
  expect "$n" 40 "screen $screen" on_screen "$screen"
  shot "$((k + 1))-$screen"
  differs "$k-menu-$screen" "$((k + 1))-$screen" 0.3
  end_game
  k=$((k + 2))
done

# ---- 3. odd windows ------------------------------------------------------------------------------
say "3. odd windows: tiny, wide, back, unmapped, minimised, full screen"
start_game windows --screen ihale
expect 0 60 "auction panel" has ihale9
size=$(geometry)
shot 30-normal

n=$(blocks); xdotool windowsize "$WIN" 60 90
expect "$n" 20 "a report for the tiny window" true
shot 31-tiny
say "  tiny window: $(geometry)"

pos=$(xdotool getwindowgeometry "$WIN" | sed -n 's/.*Position: \([0-9]*,[0-9]*\).*/\1/p')
xdotool windowmove --sync "$WIN" 0 0 2>/dev/null || xdotool windowmove "$WIN" 0 0
n=$(blocks); xdotool windowsize "$WIN" 1270 300
expect "$n" 20 "a report for the wide window" window_is 1270x300
shot 32-wide
is_black 32-wide 4 150 && is_black 32-wide 1265 150 || fail "the wide window has no black bars at its sides"
is_black 32-wide 635 150 && fail "the wide window's middle is black"
say "  wide window 1270x300: bars left and right, the table between"

n=$(blocks); xdotool windowsize "$WIN" "${size%x*}" "${size#*x}"
[ -n "$pos" ] && xdotool windowmove "$WIN" "${pos%,*}" "${pos#*,}"
expect "$n" 20 "a report for the window back at $size" window_is "$size"
shot 33-back
alike 30-normal 33-back 0.01

xdotool windowunmap --sync "$WIN"; sleep 0.5
xdotool windowmap --sync "$WIN"; sleep 0.5
alive || fail "the game exited after its window was unmapped"
shot 34-remapped
alike 30-normal 34-remapped 0.01

if [ -n "$WM_PID" ]; then
  xdotool windowminimize --sync "$WIN" 2>/dev/null || xdotool windowminimize "$WIN"
  sleep 0.8
  alive || fail "the game exited when minimised"
  xdotool windowactivate --sync "$WIN" 2>/dev/null || xdotool windowmap "$WIN"
  sleep 0.8
  shot 35-restored
  alike 30-normal 35-restored 0.01
  say "  minimised and restored"
fi

geometry_leaves() {  # geometry_leaves SIZE: waits until the window is no longer SIZE
  local end=$((SECONDS + 5 * slack))
  while [ "$(geometry)" = "$1" ] && [ $SECONDS -lt $end ]; do sleep 0.1; done
  [ "$(geometry)" != "$1" ]
}
n=$(blocks); key F11
geometry_leaves "$size" || fail "F11 did not change the window ($(geometry))"
full=$(geometry)
expect "$n" 20 "a report for the full-screen window" window_is "$full"
shot 36-fullscreen
n=$(blocks); key F11
geometry_leaves "$full" || fail "F11 again did not leave full screen ($(geometry))"
say "  F11: $full, then back to $(geometry)"
xdotool windowsize "$WIN" "${size%x*}" "${size#*x}"
# after all that, a click still lands where the report says: the report of the window drawn at its
# own size again, never the full-screen one still the last on a slow machine (a click aimed by that
# one lands beside the button)
expect "$n" 20 "a report for the window back at $size" window_is "$size"

n=$(blocks); click ihalePas
expect "$n" 30 "the pass to close the auction panel" lacks ihalePas
shot 37-click-after

# F11 twenty times in quick succession, the window refocused each time: it switches size faster than
# the game hears of it, and a region copied from the back buffer at a size it no longer has is an X
# error that ends the program
for i in $(seq 20); do
  key F11; sleep "0.$((i % 5))"
  alive || fail "the game exited at F11 number $i"
done
# and it heard of the size it was left at: its picture and its clicks follow the window
drawn_at_window_size() { window_is "$(geometry)"; }
n=$(blocks)
expect "$((n - 1))" 20 "a report of the window at its size after F11 twenty times" drawn_at_window_size
say "  F11 twenty times in quick succession: still running, drawn at $(geometry)"
end_game

# ---- 4. a hand in a landscape window, turned portrait and back in the middle of tricks -------------
cleanup
say "4. a hand in a 1600x900 window; portrait and back in the middle of tricks"
start_x 96 2000x1700x24
start_game landscape --screen ihale
expect 0 60 "auction panel" has ihale9
xdotool windowmove --sync "$WIN" 0 0 2>/dev/null || xdotool windowmove "$WIN" 0 0
n=$(blocks); xdotool windowsize "$WIN" 1600 900
expect "$n" 20 "the auction in a 1600x900 window" both window_is 1600x900 has ihale9
shot 40-landscape-auction
# 16:9 is laid out without bars: the cloth reaches the window's edges
is_black 40-landscape-auction 3 450 && fail "the landscape table has a bar at its left"
is_black 40-landscape-auction 1596 450 && fail "the landscape table has a bar at its right"
n=$(blocks); click ihale9
expect "$n" 30 "trump panel" has kozSecmaca
n=$(blocks); click kozSeckupa
expect "$n" 30 "the human's turn in landscape" both lacks kozSeckupa has kart1
shot 41-landscape-play

play_one() {  # play_one WHAT: clicks a card the hint leaves bright and waits for it to leave the hand
  local card
  card=$(grep '^trace: kart[0-9]* ' <<<"$BLOCK" | grep -v ' dim$' | grep -v 'click none' | head -n 1 | awk '{print $2}')
  [ -n "$card" ] || fail "no playable card on the screen ($1)"
  n=$(blocks); click "$card"
  expect "$n" 40 "$card to leave the hand ($1)" lacks "$card"
  say "  played $card ($1)"
}
play_one landscape
# the trick goes on with the computer seats while the window turns tall
xdotool windowsize "$WIN" 900 1600
n=$(blocks)
tall_table() { window_is 900x1600 && some_cards; }
expect "$((n - 1))" 40 "the table in a 900x1600 window" tall_table
shot 42-portrait-mid-hand
differs 41-landscape-play 42-portrait-mid-hand 0.3
play_one portrait
xdotool windowsize "$WIN" 1600 900
n=$(blocks)
expect "$((n - 1))" 40 "the table back in 1600x900" window_is 1600x900
shot 43-landscape-again
# the rest of the hand in landscape, up to its score sheet
for i in $(seq 12); do
  has devam && break
  play_one "landscape, card $((i + 2))"
  has devam && break
done
expect 0 40 "the hand's score sheet" has devam
shot 44-landscape-sheet
end_game

# ---- 5. a high-density display ----------------------------------------------------------------------
cleanup
say "5. a display at twice the density"
start_x 192 2560x1600x24
start_game hidpi
expect 0 60 "menu" on_screen girisekrani2
shot 50-hidpi-menu
geo=$(geometry)
line=$(grep -m 1 '^trace: btnCik ' <<<"$BLOCK")
cy=$(sed -n 's/.* click [-0-9]*,\([-0-9]*\).*/\1/p' <<<"$line")
[ -n "$cy" ] && [ "$cy" -lt "${geo#*x}" ] || fail "the exit button lies outside the ${geo} window ($line)"
cx=$(sed -n 's/.* click \([-0-9]*\),.*/\1/p' <<<"$line")
is_black 50-hidpi-menu "$cx" "$cy" && fail "the menu is cut off on a high-density display"
n=$(blocks); click btnEsli
expect "$n" 40 "the partnership table" on_screen esli
shot 51-hidpi-esli
end_game

say "all steps passed; screenshots in $out"
