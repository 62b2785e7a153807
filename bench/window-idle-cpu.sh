#!/usr/bin/env bash
# What the idle start menu costs: opens the game's window under Xvfb on a fresh data directory,
# waits on the start menu, then prints the CPU the process used over a few seconds (user + system,
# as a share of one core) and its resident peak. Build first: dotnet build src/Heelrush -c Release
set -euo pipefail
cd "$(dirname "$0")/.."
game="${GAME:-$PWD/src/Heelrush/bin/Release/net10.0/Heelrush}"
settle="${SETTLE:-6}"
measure="${MEASURE:-8}"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --data-dir "$data" --consent accept --offline --frames 100000 >/dev/null 2>&1 &
runner=$!
sleep "$settle"
pid="$(pgrep -n -f -- "$game --data-dir $data")"
hz="$(getconf CLK_TCK)"
before="$(awk '{print $14 + $15}' "/proc/$pid/stat")"
sleep "$measure"
after="$(awk '{print $14 + $15}' "/proc/$pid/stat")"
echo "idle start menu: $(( (after - before) * 100 / (hz * measure) ))% of one core over ${measure} s"
grep VmHWM "/proc/$pid/status"
kill "$pid"
wait "$runner" || true
