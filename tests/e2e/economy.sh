#!/usr/bin/env bash
# The economy's screens in the real window under its own Xvfb: the top bar over the tower with the player's coins and
# brain power; a King chest opened and collected by real mouse clicks, its coins counted into the top bar; the energy
# dialog left by each of its three ways (a full refill for coins, waiting, and a break card waited out, which refills
# one chunk of the bar); the price buttons against a short wallet. Screenshots (F12 or --screenshot) are pixel-checked
# and kept in artifacts/e2e/economy/. The frame times of a chest opening with twelve coin flights are printed beside
# those of the still tower. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin economy
e2e_build
e2e_need Xvfb xdotool python3
e2e_xvfb
# The scenes seed their save in the temporary folder: a folder of our own, so no other run shares it.
export TMPDIR="$out/tmp"
mkdir -p "$TMPDIR"

shots="$out/shots"
mkdir -p "$shots"
win=""
# open_scene SCENE: starts the browser on that scene; screenshots taken with F12 land in $shots.
open_scene() {
  (cd "$shots" && exec timeout 180 dotnet "$dll" --visual-tests --scene "$1" --window-size 540x960 >"$out/$1.log" 2>&1) &
  app_pid=$!
  win=$(timeout 60 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
  [ -n "$win" ] || { fail "the $1 window did not open"; return 1; }
  settled "$out/$1.log" || { fail "the $1 scene never reported its settle time"; return 1; }
}
close_scene() {
  kill "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null; app_pid=""
  grep -qE "Unhandled exception|^ +at " "$out/$1.log" && fail "$1 logged an exception"
}
shot() {
  local name=$1; shift
  if timeout 180 dotnet "$dll" --visual-tests --scene "$name" --window-size 540x960 --screenshot "$out/$name.png" "$@" >"$out/$name.log" 2>&1 && [ -s "$out/$name.png" ]; then
    echo "ok   $name.png written"; return 0
  fi
  grep -v '^ALSA lib' "$out/$name.log"; fail "$name: no screenshot"; return 1
}

# Window pixels (540 x 960, from the top-left). The top bar is the top 75 pixels: energy unit i is centred at
# (80 + 16 i, 37), the coin counter around (380, 37), the settings button at (505, 37).
unit() { echo "$((80 + 16 * $1)),37"; }
empty="#3C3C3C/30"
coins="330,20,110,34"

echo "-- the top bar over the tower: 12 345 coins, 7 of 12 units of brain power"
shot TopBar && look TopBar --size 540x960 --near "$(unit 0)=#E53935/40" --near "$(unit 6)=#EDB106/40" \
  --near "$(unit 7)=$empty" --near "$(unit 11)=$empty" --varied "$coins" --varied 485,17,40,40 --varied 100,150,340,500

echo "-- the real game on that player's save (the scene's own): the same top bar, without the browser around it"
rm -rf "$out/player"
cp -r "$TMPDIR/gambitspire-visual-tests" "$out/player" 2>/dev/null || fail "the TopBar scene left no save to play on"
if timeout 180 dotnet "$dll" --data-dir "$out/player" --window-size 540x960 --screenshot "$out/game-top-bar.png" --after 3 >"$out/game-top-bar.log" 2>&1; then
  look game-top-bar --size 540x960 --near "$(unit 0)=#E53935/40" --near "$(unit 11)=$empty" --unchanged "$out/TopBar.png@$coins"
else
  grep -v '^ALSA lib' "$out/game-top-bar.log"; fail "the game did not start on the scene's save"
fi

echo "-- a King chest opened by clicks; its coins are counted into the top bar where they land"
if open_scene ChestKing; then
  f12 chest-closed
  # Closed: the chest and its name over the shade. Open: the chest gave way to the row of contents. Collected: the
  # shade is gone, the tower shows again, and the counter reads more coins than before.
  look chest-closed --size 540x960 --varied 170,260,200,200 --near 270,160=#F5C542/60
  click 270 700
  until_still chest-open 30 40,330,460,160 --changed "$out/chest-closed.png@170,260,200,200" --varied 60,430,420,150
  click 270 700
  # The King chest's thirty free minutes replace the units by the free-energy timer.
  until_still chest-collected 30 "$coins" --changed "$out/chest-closed.png@$coins" --changed "$out/chest-closed.png@170,260,200,200" \
    --changed "$out/chest-closed.png@70,20,200,34"
  close_scene ChestKing
fi

# The energy dialog's panel: quick refill (270, 485), full refill (270, 600), wait (270, 705); the full panel's
# continue button (270, 585); the break card's close button (495, 45).
echo "-- the energy dialog, out of brain power: a full refill for coins"
if open_scene EnergyDialog; then
  f12 energy-dialog
  look energy-dialog --size 540x960 --near 270,485=#F5C542/60 --near "$(unit 0)=$empty" --varied 200,380,140,40
  click 270 600
  until_still energy-full 20 0,0,540,75 --near "$(unit 0)=#E53935/40" --near "$(unit 11)=#43A047/50" --changed "$out/energy-dialog.png@360,18,30,38"
  click 270 585
  until_look energy-full-closed 20 --changed "$out/energy-full.png@150,430,240,40"
  close_scene EnergyDialog
fi

echo "-- the energy dialog: waiting closes it and leaves the bar empty"
if open_scene EnergyDialog; then
  click 270 705
  until_look energy-waited 20 --near "$(unit 0)=$empty" --changed "$out/energy-dialog.png@150,560,240,80"
  close_scene EnergyDialog
fi

echo "-- the energy dialog: the break card waited out refills one chunk of the bar"
if open_scene EnergyDialog; then
  click 270 485
  # The card covers the whole window with its own picture, tip and countdown.
  until_look break-card 20 --changed "$out/energy-dialog.png@0,0,540,75" --varied 40,170,460,260 --varied 80,415,380,90
  # Its countdown (15 s) runs out in real time: the dialog comes back, titled for brain power again, with three
  # units lit above it.
  until_look break-done 60 --changed "$out/energy-dialog.png@72,22,44,30" --changed "$out/energy-dialog.png@130,170,280,30" \
    --near 270,485=#F5C542/60 --near "$(unit 2)=#EE6522/50"
  click 270 705
  until_look break-done-closed 20 --near "$(unit 0)=#E53935/40" --near "$(unit 2)=#EE6522/50" --near "$(unit 3)=$empty"
  close_scene EnergyDialog
fi

echo "-- price buttons against 299 coins: a price of 200 can be paid, one of 300 cannot, no free hint is left"
# Left column gold, right column blue; a tappable blue button (resign, price 0) is #4E8FD6, a dimmed one lighter.
shot PriceButtons && look PriceButtons --size 540x960 --near 100,300=#F5C542/30 --near 330,300=#7E94B3/25 \
  --near 100,460=#F5C542/30 --near 330,460=#375C92/25 --near 330,610=#4E8FD6/25

echo "-- the other screens of the browser"
for s in RewardFlight ChestPawn ChestKnight ChestQueen BreakCard; do
  shot "$s" && look "$s" --size 540x960 --varied 100,150,340,500
done

echo "-- frame times: a King chest opening with twelve coin flights, and the still tower beside it"
for s in TopBar EconomyLoad; do
  if timeout 180 dotnet "$dll" --visual-tests --scene "$s" --window-size 540x960 --measure-frames 1200 >"$out/frames-$s.log" 2>&1; then
    echo "$s: $(grep -E '^(update|draw|frame)' "$out/frames-$s.log" | tr '\n' ' ')"
  else
    fail "$s: frame times could not be measured"
  fi
done

if [ "$failures" -gt 0 ]; then echo "economy e2e: $failures failure(s)"; exit 1; fi
echo "economy e2e: all checks passed"
