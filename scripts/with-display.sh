#!/usr/bin/env bash
# with-display.sh COMMAND ARGS...: runs COMMAND under a private X server of its own and exits with
# COMMAND's status. The server takes the first free display itself and says which (-displayfd), so
# runs started at the same moment never race for one display number.
set -u
work=$(mktemp -d)
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb=$!
finish() { kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap finish EXIT
# the number is written once the server accepts connections; a loaded machine may take a while
d=
for _ in $(seq 1200); do
  d=$(tr -dc 0-9 <"$work/display")
  [ -n "$d" ] && break
  kill -0 "$xvfb" 2>/dev/null || break
  sleep 0.05
done
if [ -z "$d" ]; then
  echo "with-display: Xvfb did not start: $(tail -n 3 "$work/xvfb.log" | tr '\n' ' ')" >&2
  exit 1
fi
DISPLAY=":$d" "$@"
