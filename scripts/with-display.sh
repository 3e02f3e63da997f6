#!/usr/bin/env bash
# with-display.sh COMMAND ARGS...: runs COMMAND under a private X server of its own and exits with
# COMMAND's status. The server is asked for a display number drawn at random from a wide range, and
# says through -displayfd once it listens there; a number another server holds makes it fail, and
# another number is tried. Runs started at the same moment never share a display, and none is given
# the low number a server that is just shutting down still clears up after (its socket's removal would
# cut the new server's clients off).
set -u
work=$(mktemp -d)
xvfb=
finish() { [ -n "$xvfb" ] && { kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null; }; rm -rf "$work"; }
trap finish EXIT
d=
for _ in $(seq 20); do
  n=$(( (RANDOM * 32768 + RANDOM) % 58000 + 1000 ))
  : >"$work/display"
  Xvfb ":$n" -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  xvfb=$!
  # the number is written once the server accepts connections; a loaded machine may take a while
  for _ in $(seq 1200); do
    d=$(tr -dc 0-9 <"$work/display")
    [ -n "$d" ] && break
    kill -0 "$xvfb" 2>/dev/null || break
    sleep 0.05
  done
  [ -n "$d" ] && break
  wait "$xvfb" 2>/dev/null
  xvfb=
done
if [ -z "$d" ]; then
  echo "with-display: Xvfb did not start: $(tail -n 3 "$work/xvfb.log" | tr '\n' ' ')" >&2
  exit 1
fi
DISPLAY=":$d" "$@"
