#!/usr/bin/env bash
# What a race costs in the window: opens the game under Xvfb on a fresh data directory with no
# backend, lets it play one level itself, and prints the race's frame rate (from --timings), the
# share of a core its main thread and the whole process used over eight seconds of the race, and
# the resident peak. The frame rate is capped at 60; the main thread's share is the headroom left.
# Build first: dotnet build src/Heelrush -c Release
set -euo pipefail
cd "$(dirname "$0")/.."
game="${GAME:-$PWD/src/Heelrush/bin/Release/net10.0/Heelrush}"
data="$(mktemp -d)"
out="$(mktemp)"
trap 'rm -rf "$data" "$out"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --data-dir "$data" --consent accept --offline \
    --autoplay perfect --levels 1 --seed 1 --timings >"$out" 2>&1 &
runner=$!
# The count-in is over about five seconds after the start; the race runs for eight more.
sleep 5
pid="$(pgrep -n -f -- "$game --data-dir $data")"
hz="$(getconf CLK_TCK)"
main_before="$(awk '{print $14 + $15}' "/proc/$pid/task/$pid/stat")"
all_before="$(awk '{print $14 + $15}' "/proc/$pid/stat")"
sleep 8
main_after="$(awk '{print $14 + $15}' "/proc/$pid/task/$pid/stat")"
all_after="$(awk '{print $14 + $15}' "/proc/$pid/stat")"
wait "$runner"
grep -E "timings: racing" "$out" | sed 's/^timings: //'
echo "main thread: $(( (main_after - main_before) * 100 / (hz * 8) ))% of one core, process: $(( (all_after - all_before) * 100 / (hz * 8) ))%, over 8 s of the race"
grep -E "timings: .* at the peak" "$out" | sed 's/^timings: //'
