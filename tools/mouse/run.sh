#!/usr/bin/env bash
# Plays the game with the mouse alone, as a newcomer who taps wherever something looks tappable:
# a fixed cycle of clicks over the start control, the tutorial, the shoe buttons, the pose, the
# result page and the chests (after accepting the privacy notice of a first start), for a number of seconds, with a screenshot every few cycles. Then it
# prints the stored progress. Needs a display (run it under xvfb-run) and xdotool.
#
#   xvfb-run -a -s "-screen 0 1280x1024x24" tools/mouse/run.sh [SECONDS]   (default 280)
set -uo pipefail
cd "$(dirname "$0")/../.."

seconds="${1:-280}"
game=(dotnet "$PWD/src/Heelrush/bin/Debug/net10.0/Heelrush.dll")
data="$(mktemp -d /tmp/heelrush-mouse.XXXXXX)"
"${game[@]}" --data-dir "$data" --seed 4 > "$data/out.txt" 2>&1 &
pid=$!
sleep 4
window="$(xdotool search --sync --name Heelrush | head -1)"

# A first start shows the privacy notice; the newcomer reads it and accepts.
xdotool mousemove --window "$window" 270 714 click 1
sleep 1

# Points of the default 540 x 960 window.
points="270,800 270,540 100,830 270,830 440,830 270,480 270,780 270,870 110,330 270,330 430,330 270,620 270,700"
end=$((SECONDS + seconds))
cycles=0
while [ "$SECONDS" -lt "$end" ]; do
  for p in $points; do
    xdotool mousemove --window "$window" "${p%,*}" "${p#*,}" click 1
    sleep 0.2
  done
  cycles=$((cycles + 1))
  if [ $((cycles % 20)) -eq 0 ]; then xdotool key F12; fi
done
kill "$pid"
wait "$pid" 2>/dev/null

"${game[@]}" --show-progress --data-dir "$data" | head -4
echo "screenshots in $data/screenshots"
