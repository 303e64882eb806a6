#!/usr/bin/env bash
# The level tower in the real window under its own Xvfb. A new player: the tower opens the first level's start card
# by itself with the tutorial hand on Start, on the game screen the bubble and hand guide two real clicks that mate
# with the queen, the result screen's Next brings back the tower, which opens the second level's card by itself once;
# closed, it leaves the tower with the second level unlocked. A player with 300 levels solved: the tower scrolled by
# the mouse wheel from the bottom to the top, and the daily puzzle opened from its button; one crown short of a King
# chest, level 301 mated by clicks within its crown time, the crown seen flying from its button to the counter, which
# then offers the chest. The frame times while the whole tower scrolls by itself are printed. Screenshots are kept in
# artifacts/e2e/tower/. Exits non-zero when anything fails.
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
# What the screens show when they are ready for the next click: the start card's navy face and gold Start button;
# the board's corner squares; the result screen's red ribbon and its gold Next.
card_shown=(--near 120,450=#1F2A4D/30 --near 200,615=#F5C542/40)
board_shown=(--near 86,276=#EEDCB5/40 --near 146,276=#B0835A/40)
result_shown=(--near 150,452=#C8423A/40 --near 200,868=#F5C542/40)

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
  wait_log "$out/new-player.log" '^Main menu interactive' 60 || fail "the game never reported its main menu"
  # The first level's start card, opened by itself, the hand on its Start button.
  until_still first-level 40 "$card_title" "${card_shown[@]}" --varied "$card_title" --varied 240,640,70,70
  click $start
  # The board, with the bubble by the queen.
  until_still first-level-board 30 30,640,480,60 "${board_shown[@]}" --varied 250,360,260,70
  click 240 310   # d7: the queen
  until_look first-level-queen 20 --changed "$out/first-level-board.png@250,360,260,70"
  click 240 250   # d8: mate
  until_look first-level-solved 20 --changed "$out/first-level-board.png@$moves_bar" --changed "$out/first-level-board.png@215,225,50,50"
  # The result screen's ribbon, then a tap finishes its presentation: its Next button at rest.
  until_look first-level-ribbon 30 --near 150,452=#C8423A/40
  click 270 700
  until_still first-level-result 30 150,830,240,80 "${result_shown[@]}" --changed "$out/first-level-solved.png@30,700,480,200"
  click $next     # back to the tower, which opens the second level's start card by itself once
  until_still second-level 30 "$card_title" "${card_shown[@]}" --changed "$out/first-level.png@$card_number"
  click $card_close
  until_still tower-second-unlocked 30 60,250,420,600 --changed "$out/tower-new.png@$level2"
  stop_game
  no_exceptions new-player
  # The start card's Start button is pointed at; the game screen's bubble and hand stand by the queen, and picking
  # her up moves them to her target.
  look first-level-board --changed "$out/first-level.png@$card_title" --changed "$out/first-level-queen.png@250,360,260,70"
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
  settled "$out/tower-300.log" || fail "the Tower scene never reported its settle time"
  until_still tower-300 30 60,300,420,400 --varied 50,100,440,600
  wheel 5 220     # down to the first floor
  until_still tower-bottom 30 60,300,420,400 --changed "$out/tower-300.png@60,300,420,400"
  wheel 4 260     # up to the highest floor the player may see
  until_still tower-top 30 60,300,420,400 --changed "$out/tower-300.png@60,300,420,400" --changed "$out/tower-bottom.png@60,300,420,400"
  click 270 780   # the to-current-level button at the bottom: the current level lies below
  until_still tower-back-to-current 30 60,300,420,400 --unchanged "$out/tower-300.png@60,500,420,200"
  click 75 165    # the daily puzzle
  until_still daily-puzzle 30 30,640,480,60 --changed "$out/tower-300.png@$title" --near 86,276=#EEDCB5/40 --near 146,276=#B0835A/40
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

echo "-- one crown short of a King chest: level 301 mated by clicks within its crown time, the crown flies to the counter"
# The level's own line from the catalogue; the check needs a mate in 2 that wins a crown (levels past the crown
# tutorial do), played as the player's move, the reply, the player's mate.
IFS=: read -r fen sans moves _ <<<"$(sed -n 301p "$root/src/GambitSpire/resources/levels.txt")"
read -ra san <<<"$sans"
ucis=(); positions=("$fen")
if [ "$moves" = 2 ] && [ "${#san[@]}" -eq 3 ] && [[ ${san[2]} == *"#" ]]; then
  for i in 0 1 2; do
    ucis+=("$(uci "${positions[$i]}" "${san[$i]}")")
    [ -n "${ucis[$i]}" ] || { fail "level 301: ${san[$i]} is not a legal move of ${positions[$i]}"; break; }
    positions+=("$(fen_after "${positions[$i]}" "${ucis[$i]}")")
  done
else
  fail "level 301 is no mate in 2 any more ($sans): choose another level for this check"
fi
# Window pixels of the tower (the bottom bar shown): level 301's button face, the counter's text, the way from the
# button to the counter (short of the counter's text), the coin counter's figure; on the result screen the crown.
face301="115,530"; counter="440,195,55,30"; flight="150,130,290,330"; coins="360,15,90,45"; gold="#F5C542"
square() { read -r _ _ tf tr <<<"$(grid "$fen" "$1")"; echo "$((38 + 60 * tf)),$((228 + 60 * tr)),44,44"; }
if [ "${#ucis[@]}" -eq 3 ] && run_game crown-win --visual-tests --scene TowerCrownWin; then
  # The tower has faded in: level 301 unlocked and white.
  until_look crown-tower 30 --near "$face301=#F3E9D2/30"
  click 135 510
  # The start card fully shown: its Start button no longer fading in over the tower.
  until_look crown-card 15 --changed "$out/crown-tower.png@$card_title" --near 180,615=$gold/30 --near 360,640=$gold/30
  click $start
  # The board with the crown timer running above it.
  until_look crown-board 15 --near 86,276=#EEDCB5/40 --near 146,276=#B0835A/40 --near 402,136=$gold/60
  play "$fen" "${ucis[0]}"
  # The reply on the board, the crown timer still running.
  until_look crown-reply 15 --changed "$out/crown-board.png@$(square "${ucis[1]}")" --near 402,136=$gold/60
  play "$fen" "${ucis[2]}"
  # The result screen once its rewards are shown: the coins and the crown, each ticked. Next is clicked once it shows
  # at rest: a click while the rewards still count only finishes the counting.
  until_still crown-result 30 150,830,240,80 --near 340,745=$gold --near 350,750=#E0A92E \
    --changed "$out/crown-board.png@30,520,480,180" --near 200,870=$gold/60
  click $next
  # Back on the tower: screenshots as fast as they come (a check between them would miss the flight) until the
  # counter offers its chest, for 40 s at most. Every fourth is looked at for that while the next ones are taken.
  n=0; landed=""; in_flight=""; give_up=$((SECONDS + 40)); seen="$out/.landed"; pids=()
  rm -f "$seen"
  while [ "$SECONDS" -lt "$give_up" ] && [ ! -s "$seen" ]; do
    n=$((n + 1)); shot=$(printf 'crown-flight-%02d' $n)
    f12 "$shot" || break
    [ $((n % 4)) -eq 0 ] || continue
    ( check "$out/$shot.png" --near 425,200=$gold --near 500,200=$gold >/dev/null 2>&1 && echo "$n" >>"$seen" ) &
    pids+=($!)
  done
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null; done
  [ -s "$seen" ] && landed=$(printf 'crown-flight-%02d' "$(sort -n "$seen" | head -n1)")
  rm -f "$seen"
  # In flight: the button gone gold, the counter still one short, and gold come between them that is not there
  # once the crown has landed (the queen and the king stand where they stood). The level's coins fly up across the
  # same stretch as the tower opens: only frames after the coin counter has counted them all are taken.
  for i in $(seq "$n"); do
    [ -n "$landed" ] || break
    shot=$(printf 'crown-flight-%02d' "$i")
    if check "$out/$shot.png" --near "$face301=$gold" --unchanged "$out/crown-tower.png@$counter" \
        --unchanged "$out/$landed.png@$coins" --gained "$out/$landed.png@$flight=$gold" >/dev/null 2>&1; then
      in_flight=$shot; break
    fi
  done
  stop_game
  no_exceptions crown-win
  echo "   $n screenshots; the crown in flight on ${in_flight:-none}, landed on ${landed:-none}"
  [ -n "$in_flight" ] || fail "no screenshot shows the crown flying from its gold button to the counter still one short"
  if [ -n "$landed" ]; then
    cp "$out/$landed.png" "$out/crown-landed.png"
    # Landed: the counter's text has given way to Claim, the button stays gold.
    look crown-landed --changed "$out/crown-tower.png@$counter" --near "$face301=$gold"
  else
    fail "the counter never offered its chest"
  fi
  [ -n "$in_flight" ] && cp "$out/$in_flight.png" "$out/crown-in-flight.png"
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
