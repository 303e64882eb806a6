#!/usr/bin/env bash
# The level tower in the real window under its own Xvfb. A new player: the tower opens the first level's start card
# by itself with the tutorial hand on Start, on the game screen the bubble and hand guide two real clicks that mate
# with the queen, the result screen's Next brings back the tower, which opens the second level's card by itself once;
# closed, it leaves the tower with the second level unlocked. A player with 300 levels solved: the tower scrolled by the mouse wheel from the bottom
# to the top, and the daily puzzle opened from its button. The frame times while the whole tower scrolls by itself are
# printed. Screenshots are kept in artifacts/e2e/tower/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin tower
e2e_build
e2e_need Xvfb xdotool python3
e2e_xvfb

shots="$out/shots"
mkdir -p "$shots"
win=""
# run_game ARGS...: starts the game (or the browser) in a 540 x 960 window; screenshots taken with F12 land in $shots.
run_game() {
  local log=$1; shift
  (cd "$shots" && exec timeout 240 dotnet "$dll" "$@" --window-size 540x960 >"$out/$log.log" 2>&1) &
  app_pid=$!
  win=$(timeout 60 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
  [ -n "$win" ] || { fail "the $log window did not open"; return 1; }
}
stop_game() { kill "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null; app_pid=""; }
wheel() { timeout 60 xdotool windowfocus --sync "$win" mousemove --window "$win" 270 500 click --repeat "$2" --delay 8 "$1"; }
no_exceptions() { grep -qE "Unhandled exception|^ +at " "$out/$1.log" && fail "$1 logged an exception"; return 0; }

# Window pixels: the canvas is 1080 x 1920 at half size. A new player's tower has no bottom bar, so floor 0 starts at
# the window's bottom: levels 1, 2 and 3 stand at x 135, 270 and 405, their middles at y 830.
level1="105,800,60,60"; level2="240,800,60,60"; level3="375,800,60,60"; king1="105,700,60,70"
card_title="170,275,200,50"  # the start card's "LEVEL N"
card_number="325,275,50,50" # its N
start="270 630"; next="270 870"; card_close="445 235"
moves_bar="60,735,160,30"   # the first move in the game screen's moves bar under the board
title="150,10,240,40"       # the board screen's title

echo "-- a new player: the tower as it opens, before the first level opens by itself (the real main scene in the browser)"
if timeout 120 dotnet "$dll" --visual-tests --scene TowerNewPlayer --window-size 540x960 --screenshot "$out/tower-new.png" >"$out/tower-new.log" 2>&1; then
  look tower-new --size 540x960 --varied "$level1" --varied "$level2"
else
  fail "the new player's tower gave no screenshot"
fi

echo "-- a new player: the first level by itself, solved with two clicks, the second unlocked"
data="$out/data"
rm -rf "$data"
if run_game new-player --data-dir "$data"; then
  sleep 4
  f12 first-level    # the first level's start card, opened by itself, the hand on its Start button
  click $start
  sleep 1.5
  f12 first-level-board
  click 240 310   # d7: the queen
  sleep 0.8
  f12 first-level-queen
  click 240 250   # d8: mate
  sleep 0.8
  f12 first-level-solved
  sleep 1.5
  click 270 700   # a tap finishes the result screen's presentation
  sleep 1.5
  f12 first-level-result
  click $next     # back to the tower, which opens the second level's start card by itself once
  sleep 2.5
  f12 second-level
  click $card_close
  sleep 1.5
  f12 tower-second-unlocked
  stop_game
  no_exceptions new-player
  # The start card's Start button is pointed at; the game screen's bubble and hand stand by the queen, and picking
  # her up moves them to her target.
  look first-level --varied "$card_title" --varied 240,640,70,70
  look first-level-board --changed "$out/first-level.png@$card_title" --varied 250,360,260,70 \
    --changed "$out/first-level-queen.png@250,360,260,70"
  # The mate: the queen on d8 and the move in the moves bar.
  look first-level-solved --changed "$out/first-level-board.png@$moves_bar" --changed "$out/first-level-board.png@215,225,50,50"
  # The result screen with its Next button, over a board it has shrunk.
  look first-level-result --changed "$out/first-level-solved.png@30,700,480,200" --varied 200,845,140,50
  # The second level's start card opened by itself: its title names another level.
  look second-level --changed "$out/first-level.png@$card_number" --unchanged "$out/first-level.png@240,520,60,30"
  # Back on the tower: level 2 has turned from locked to unlocked, level 3 is still locked, the king moved on.
  look tower-second-unlocked --changed "$out/tower-new.png@$level2" --unchanged "$out/tower-new.png@$level3" \
    --changed "$out/tower-new.png@$king1"
fi

echo "-- 300 levels solved: the tower from its bottom to its top by the mouse wheel, and the daily puzzle"
if run_game tower-300 --visual-tests --scene Tower; then
  sleep 4
  f12 tower-300
  wheel 5 220     # down to the first floor
  sleep 1.5
  f12 tower-bottom
  wheel 4 260     # up to the highest floor the player may see
  sleep 1.5
  f12 tower-top
  click 270 780   # the to-current-level button at the bottom: the current level lies below
  sleep 2.5
  f12 tower-back-to-current
  click 75 165    # the daily puzzle
  sleep 2.5
  f12 daily-puzzle
  stop_game
  no_exceptions tower-300
  look tower-300 --size 540x960 --varied 50,100,440,600
  look tower-bottom --changed "$out/tower-300.png@60,300,420,400"
  look tower-top --changed "$out/tower-300.png@60,300,420,400" --changed "$out/tower-bottom.png@60,300,420,400"
  look tower-back-to-current --unchanged "$out/tower-300.png@60,500,420,200"
  # The board, titled as the daily puzzle, over the tower.
  # Square corners, clear of the pieces of whichever puzzle the day drew.
  look daily-puzzle --changed "$out/tower-300.png@$title" --near 86,276=#EEDCB5/40 --near 146,276=#B0835A/40
fi

echo "-- the tutorial bubble in every language: each message inside its frame"
for lang in en de fr es; do
  if timeout 120 dotnet "$dll" --visual-tests --scene TutorialBubble --language "$lang" --window-size 540x960 --screenshot "$out/bubble-$lang.png" >"$out/bubble-$lang.log" 2>&1; then
    look "bubble-$lang" --size 540x960 --varied 60,180,420,60 --varied 20,380,420,50 --varied 60,560,420,50
  else
    fail "TutorialBubble ($lang): no screenshot"
  fi
done

echo "-- frame times while the whole tower (1000 levels solved) scrolls by itself, and a still main menu as the baseline"
for s in ShellMainMenu TowerAutoScroll; do
  if timeout 120 dotnet "$dll" --visual-tests --scene "$s" --window-size 540x960 --measure-frames 1200 >"$out/frames-$s.log" 2>&1; then
    echo "$s:"; grep -E '^(update|draw|frame)' "$out/frames-$s.log" | sed 's/^/  /'
  else
    fail "$s: no frame times"
  fi
done

if [ "$failures" -gt 0 ]; then echo "tower e2e: $failures failure(s)"; exit 1; fi
echo "tower e2e: all checks passed"
