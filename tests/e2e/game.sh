#!/usr/bin/env bash
# The game screen in the real window under its own Xvfb, on a fresh data folder: the first three tower levels are
# solved by mouse clicks through their start cards (the first two open by themselves for a new player, the third is
# clicked on the tower; a hint on the second, a wrong move on the third), the first two result screens skipped by a
# tap and left by Next back to the tower, the window closed during the third's solved title;
# the save written at exit must hold all three and their coins. An analysis is entered and left by clicks on the game scene of the
# visual test browser, and a club game against the Novice is played from the club tab and resigned. Screenshots are
# kept in artifacts/e2e/game/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin game
e2e_build
e2e_need Xvfb xdotool python3
e2e_xvfb
# The scenes seed their save in the temporary folder: a folder of our own, so no other run shares it.
export TMPDIR="$out/tmp"
mkdir -p "$TMPDIR"

# A 540 x 960 window shows the 1080 x 1920 canvas at half size: canvas (x, y), centred and upward, is pixel
# (270 + x/2, 480 - y/2). The board's squares (sq in the shared set-up) are 60 pixels from (30, 220).
box() { echo "$((38 + 60 * $1)),$((228 + 60 * $2)),44,44"; }
level_button() { # level N (from 0) of a new player's bottom floor: three buttons a row from the window's bottom
  echo "$((135 + 135 * ($1 % 3))) $((828 - 135 * ($1 / 3)))"; }
card_title="170,275,200,50"  # the start card's "LEVEL N"
card_number="325,275,50,50"  # its N
enter="270 630"; hint="145 832"; analyzer="395 832"; solve="270 832"; next="270 870"; skip_tap="270 700"
club_tab="337 905"; novice="270 212"; resign="145 880"; moves_list="80,735,200,30"

data="$out/data"
mkdir -p "$data"
shots="$out/shots"
mkdir -p "$shots"
win=""
launch() { # launch LOG ARGS...: starts the game; screenshots taken with F12 land in $shots.
  local log=$1; shift
  (cd "$shots" && exec timeout 300 dotnet "$dll" "$@" --window-size 540x960 >"$out/$log.log" 2>&1) &
  app_pid=$!
  win=$(timeout 60 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
  [ -n "$win" ] || { fail "the window did not open ($log)"; return 1; }
  # The game reports its main menu's first frame, a scene of the browser the end of its settle time.
  wait_log "$out/$log.log" '^(Main menu interactive|Settled after)' 60 || { fail "the $log window never became interactive"; return 1; }
}
quit() { kill -TERM "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null; app_pid=""; }
key() { timeout 10 xdotool windowfocus --sync "$win" key "$1"; }
# What the screens show when they are ready for the next click: the start card's navy face and gold Start button;
# the board's corner squares (light a8 or h1, dark b8 or g1); the result screen's red ribbon, then its gold Next;
# the tower's three bottom buttons unlocked.
card_shown=(--near 120,450=#1F2A4D/30 --near 200,615=#F5C542/40)
board_shown=(--near 86,276=#EEDCB5/40 --near 146,276=#B0835A/40)
result_shown=(--near 150,452=#C8423A/40)
next_shown=(--near 200,868=#F5C542/40)
tower_shown=(--near 115,828=#F3E9D2/30 --near 250,828=#F3E9D2/30 --near 385,828=#F3E9D2/30)
# corner FEN UCI: a pixel in the top-right corner of the move's target square, clear of any piece and label.
corner() { local tf tr; read -r _ _ tf tr <<<"$(grid "$1" "$2")"; echo "$((82 + 60 * tf)),$((228 + 60 * tr))"; }

echo "-- the first three levels, from the tower, on a fresh data folder"
mapfile -t lines < <(head -n 3 "$root/src/GambitSpire/resources/levels.txt")
if launch tower --data-dir "$data"; then
  f12 tower
  for n in 0 1 2; do
    IFS=: read -r fen san count _ <<<"${lines[$n]}"
    [ "$count" = "1" ] || { fail "level $((n + 1)) is not a one-move puzzle ($count); this check plays one move"; continue; }
    # A new player's tower opens the first level's start card by itself, and the second's once after the first
    # result's Next has brought the tower back; the third is clicked on the tower.
    if [ $n -eq 2 ]; then
      until_still level3-tower 30 60,250,420,600 "${tower_shown[@]}"
      click $(level_button $n)
    fi
    until_still "level$((n + 1))-card" 30 "$card_title" "${card_shown[@]}"
    [ $n -gt 0 ] && look "level$((n + 1))-card" --changed "$out/level$n-card.png@$card_number"
    [ $n -eq 2 ] && look level3-card --changed "$out/level3-tower.png@$card_title"
    click $enter
    until_still "level$((n + 1))-start" 30 30,640,480,60 "${board_shown[@]}" --varied 80,120,200,40
    move=$(uci "$fen" "$san")
    [ -n "$move" ] || { fail "no legal move $san in level $((n + 1))"; continue; }
    if [ $n -eq 1 ]; then
      # Two steps: the piece, then its square. A press while a step's lock runs finds the button shut, so it is
      # pressed again until the target square flashes; the button is then spent until the next move and shows it.
      end=$((SECONDS + 30))
      until [ "$SECONDS" -ge "$end" ]; do
        click $hint; frame
        shoot level2-hint && check "$out/level2-hint.png" --near "$(corner "$fen" "$move")=#F5D993/20" >/dev/null && break
      done
      look level2-hint --near "$(corner "$fen" "$move")=#F5D993/20" --changed "$out/level2-start.png@40,810,210,45"
    fi
    if [ $n -eq 2 ]; then
      wrong=$(uci "$fen" wrong)
      play "$fen" "$wrong"
      # The wrong move shows briefly, marked red by the moves title, then it is taken back: the mark grey again,
      # the board and the list as they were.
      burst level3-wrong 15 --near 119,181=#B0514E/40 || fail "no screenshot shows the wrong move marked"
      until_look level3-taken-back 20 --near 119,181=#6E6E6E/30 --unchanged "$out/level3-start.png@$moves_list" \
        --unchanged "$out/level3-start.png@30,220,480,480"
    fi
    play "$fen" "$move"
    # The window closes while the third level's solved title still shows: the solve must be in the exit save.
    if [ $n -eq 2 ]; then until_look level3-solved 15 --changed "$out/level3-start.png@$moves_list"; break; fi
    until_look "level$((n + 1))-solved" 15 --changed "$out/level$((n + 1))-start.png@$moves_list"
    until_look "level$((n + 1))-result" 30 "${result_shown[@]}"
    click $skip_tap
    until_still "level$((n + 1))-skipped" 30 150,830,240,80 "${result_shown[@]}" "${next_shown[@]}"
    click $next
  done
  quit
  grep -qE "Unhandled exception|^ +at " "$out/tower.log" && fail "the game logged an exception"
  # The exit write holds the three solves, the wrong move and the free hint of level 2.
  for copy in "$data"/save.dat "$data"/save.dat2; do
    [ -s "$copy" ] && dotnet "$dll" save inspect "$copy" >"$out/$(basename "$copy").json" 2>"$out/inspect.log"
  done
  python3 - "$out" <<'EOF' || fail "the save does not hold the three levels"
import json, os, sys
out = sys.argv[1]
records = [json.load(open(os.path.join(out, f))) for f in ("save.dat.json", "save.dat2.json") if os.path.exists(os.path.join(out, f))]
best = max(records, key=lambda r: r["maxUnlockedLevel"])
levels = best["levelData"]
print(f"save: maxUnlockedLevel {best['maxUnlockedLevel']}, coins {best['coins']}, wrong moves of level 3 {levels[2]['wrongMoves']}")
assert best["maxUnlockedLevel"] == 3, best["maxUnlockedLevel"]
assert levels[2]["wrongMoves"] == 1, levels[2]
assert levels[1]["hintsUsed"] == 0, levels[1]  # hints are free while the first level is the only one solved
assert 1 in best["gameTutorialProgress"], best["gameTutorialProgress"]
# Each one-move level pays its base of 20 and a time bonus of 10 when solved within 15 s (less when slower); the
# coins shown by the top bar during the run are the ones the save keeps.
assert 100 + 3 * 20 < best["coins"] <= 100 + 3 * 30, best["coins"]
EOF
fi

echo "-- an analysis entered and left by clicks"
if launch analysis --visual-tests --scene GameStrategy; then
  f12 analysis-before
  click $analyzer
  # The analysis controls replace the hint and analyzer buttons.
  until_still analysis-on 20 230,800,80,60 --changed "$out/analysis-before.png@230,800,80,60"
  click $solve
  until_still analysis-left 20 30,220,480,480 --unchanged "$out/analysis-before.png@30,220,480,480"
  quit
fi

echo "-- a club game against the Novice from the club tab, resigned"
# The tower's bottom bar, and with it the club tab, shows once the player is past the menu's first tutorial steps:
# the game is played on the save the main menu scene of the browser seeds.
club_data="$out/club-data"
rm -rf "$club_data"
timeout 120 dotnet "$dll" --visual-tests --scene ShellMainMenu --window-size 540x960 --screenshot "$out/club-seed.png" >"$out/club-seed.log" 2>&1
cp -r "$TMPDIR/gambitspire-visual-tests" "$club_data" 2>/dev/null || fail "the ShellMainMenu scene left no save to play the club on"
if [ -d "$club_data" ] && launch club --data-dir "$club_data"; then
  until_still club-tower 30 0,845,540,115 --near 270,930=#17203D
  click $club_tab
  # The club tab: the first stage open, in gold.
  until_still club-tab 20 60,150,420,200 --near 120,200=#F5C542/40
  click $novice
  until_still club-start 30 30,640,480,60 "${board_shown[@]}"
  # As White the player opens with e2-e4 (grid file 4, rank 6 to 4); as Black with d7-d5 once the computer has
  # moved first: clicks before then find the board shut, so the move is tried until the pawn stands on its square.
  end=$((SECONDS + 40))
  until [ "$SECONDS" -ge "$end" ]; do
    click $(sq 4 6); frame; click $(sq 4 4); frame
    shoot club-moved && check "$out/club-moved.png" --changed "$out/club-start.png@$(box 4 4)" \
      --changed "$out/club-start.png@$(box 4 6)" >/dev/null 2>&1 && break
  done
  look club-moved --changed "$out/club-start.png@$(box 4 4)" --changed "$out/club-start.png@$(box 4 6)"
  click $resign
  until_still club-resign 20 60,300,420,360 --changed "$out/club-moved.png@60,300,420,360"
  key Return
  until_still club-menu 30 60,150,420,200 --near 120,200=#F5C542/40
  quit
  dotnet "$dll" save inspect "$club_data/save.dat" >"$out/club1.json" 2>/dev/null
  dotnet "$dll" save inspect "$club_data/save.dat2" >"$out/club2.json" 2>/dev/null
  python3 - "$out" <<'EOF' || fail "the resigned game is still stored"
import json, os, sys
out = sys.argv[1]
records = [json.load(open(os.path.join(out, f))) for f in ("club1.json", "club2.json") if os.path.getsize(os.path.join(out, f)) > 0]
latest = max(records, key=lambda r: r["timestamp"])
assert latest["chessClubFEN"] is None, latest["chessClubFEN"]
EOF
  grep -qE "Unhandled exception|^ +at " "$out/club.log" && fail "the club game logged an exception"
fi

if [ "$failures" -gt 0 ]; then echo "game e2e: $failures failure(s)"; exit 1; fi
echo "game e2e: all checks passed"
