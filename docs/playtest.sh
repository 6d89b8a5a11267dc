#!/bin/bash
# A new player's first two minutes, in a window on a virtual screen, clicked at human speed:
# the menu, the first throw, a crate, the first kill, a pass, an upgrade, a fail and a restart.
# Each moment is a PNG in $OUT, taken with the window library's own F12 screenshot.
# Needs Xvfb and xdotool; build first with `dotnet build`.
set -u
GAME=${GAME:-src/Desktop/bin/Debug/net10.0/Hatchetfall}
OUT=${OUT:-/tmp/hatchetfall-playtest}
D=${PLAYTEST_DISPLAY:-:93}
mkdir -p "$OUT"; rm -f "$OUT"/*.png; rm -rf "$OUT/data"
Xvfb $D -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
XPID=$!
sleep 1
export DISPLAY=$D
"$GAME" --data-dir "$OUT/data" --report "$OUT/report.json" > "$OUT/game.log" 2>&1 &
GPID=$!
xdotool search --sync --name Hatchetfall >/dev/null
sleep 2
n=0
shot() { sleep 0.1; xdotool keydown F12; sleep 0.1; xdotool keyup F12; sleep 0.4; n=$((n+1)); f=$(ls -t "$OUT/data/screenshots/"*.png 2>/dev/null | head -1); [ -n "$f" ] && mv "$f" "$OUT/$(printf %02d $n)-$1.png"; echo "$(date +%T) shot $n $1"; }
click() { xdotool mousemove $1 $2; sleep 0.12; xdotool click 1; }
shot menu
click 640 620                      # START
sleep 3.2; shot first-enemy-hint
click 640 300; sleep 0.12; shot first-throw
sleep 0.5; click 866 342; sleep 0.5; shot crate-broken
for i in 1 2 3; do sleep 0.7; click 640 300; done
sleep 0.25; shot first-kill
for i in $(seq 1 40); do sleep 0.6; click 640 300; done
sleep 1.4; shot pass-counted
click 640 530                      # NEXT LEVEL
sleep 1.2; shot menu-with-coins
xdotool mousemove 730 490; sleep 0.2; xdotool mousedown 1; sleep 0.15; shot upgrade-pressed; xdotool mouseup 1
sleep 0.8; shot upgraded
click 640 620                      # START level 2, and let the raiders come
sleep 31; shot fail-counting
sleep 1.6; shot fail-counted
click 640 530                      # RESTART
sleep 1.5; shot restarted
kill $GPID; wait $GPID 2>/dev/null
kill $XPID; wait $XPID 2>/dev/null
ls "$OUT"
