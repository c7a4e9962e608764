#!/usr/bin/env bash
# The game and an empty MonoGame window by turns, measured from outside the process as a player sees them: the
# first complete frame (firstframe.py), then CPU and peak memory (cpu-sample.py). Needs Xvfb and the shared tools
# (TOOLS, default ../shared/tools beside the repository); build Release first.
set -u
cd "$(dirname "$0")/.."
TOOLS=${TOOLS:-../shared/tools}
FB=$(mktemp -d)
Xvfb :77 -screen 0 1200x2000x24 -fbdir "$FB" >/dev/null 2>&1 &
XV=$!
trap 'kill $XV' EXIT
sleep 2
export DISPLAY=:77 ALSOFT_DRIVERS=null
GAME="dotnet src/Pawpile/bin/Release/net10.0/Pawpile.dll"
EMPTY="dotnet bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll"
DATA=$(mktemp -d)
# One uncounted launch of each: the start-up record and the disk cache.
$GAME --autoplay --frames 200 --data-dir "$DATA" >/dev/null 2>&1
$EMPTY 200 >/dev/null 2>&1
for i in 1 2 3; do
  echo "pair $i game  $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- $GAME --autoplay --frames 300 --data-dir "$DATA")"
  # A player's first launch: a fresh data folder, no record of the last start-up.
  echo "pair $i fresh $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- $GAME --autoplay --frames 300 --data-dir "$(mktemp -d)")"
  echo "pair $i empty $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- $EMPTY 300)"
done
for i in 1 2 3; do
  echo "pair $i game  $(python3 "$TOOLS/cpu-sample.py" 6 10 -- $GAME --autoplay --data-dir "$DATA")"
  echo "pair $i empty $(python3 "$TOOLS/cpu-sample.py" 6 10 -- $EMPTY 100000)"
done
