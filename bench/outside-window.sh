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
trap 'kill $XV; rm -f "${KEPT:-}"' EXIT
sleep 2
export DISPLAY=:77 ALSOFT_DRIVERS=null
GAME="dotnet src/Pawpile/bin/Release/net10.0/Pawpile.dll"
EMPTY="dotnet bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll"
DATA=$(mktemp -d)
KEPT=$(mktemp)
# One uncounted launch of each: the start-up record and the disk cache. The bot's game, cut off, is kept.
$GAME --autoplay --frames 200 --data-dir "$DATA" >/dev/null 2>&1
cp "$DATA/game.json" "$KEPT"
$EMPTY 200 >/dev/null 2>&1
# The first frames are timed with no bot: what a player waits for is the menu (or the offer of the kept game) standing
# still, not the bot's first move, and the bot's wait before it presses a button would count as start-up.
for i in 1 2 3; do
  # A later launch that offers the game kept from before; its panel's scale-in is part of what is waited for.
  cp "$KEPT" "$DATA/game.json"
  echo "pair $i kept  $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- $GAME --frames 150 --data-dir "$DATA")"
  rm -f "$DATA/game.json"
  echo "pair $i later $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- $GAME --frames 150 --data-dir "$DATA")"
  # A player's first launch: a fresh data folder, no record of the last start-up.
  echo "pair $i fresh $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- $GAME --frames 150 --data-dir "$(mktemp -d)")"
  echo "pair $i empty $(python3 "$TOOLS/firstframe.py" "$FB/Xvfb_screen0" -- $EMPTY 150)"
done
for i in 1 2 3; do
  echo "pair $i game  $(python3 "$TOOLS/cpu-sample.py" 6 10 -- $GAME --autoplay --data-dir "$DATA")"
  echo "pair $i empty $(python3 "$TOOLS/cpu-sample.py" 6 10 -- $EMPTY 100000)"
done
