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
  sleep 4
}
quit() { kill -TERM "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null; app_pid=""; }
key() { timeout 10 xdotool windowfocus --sync "$win" key "$1"; }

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
      f12 level3-tower
      click $(level_button $n); sleep 1.5
    fi
    f12 "level$((n + 1))-card"
    [ $n -gt 0 ] && look "level$((n + 1))-card" --changed "$out/level$n-card.png@$card_number"
    [ $n -eq 2 ] && look level3-card --changed "$out/level3-tower.png@$card_title"
    click $enter; sleep 1.5
    f12 "level$((n + 1))-start"
    move=$(uci "$fen" "$san")
    [ -n "$move" ] || { fail "no legal move $san in level $((n + 1))"; continue; }
    if [ $n -eq 1 ]; then
      # Two presses: the piece, then its square; the button is then spent until the next move and shows it.
      click $hint; sleep 0.6
      click $hint; sleep 0.5
      f12 level2-hint
      look level2-hint --changed "$out/level2-start.png@40,810,210,45"
    fi
    if [ $n -eq 2 ]; then
      wrong=$(uci "$fen" wrong)
      play "$fen" "$wrong"; sleep 0.3
      f12 level3-wrong
      sleep 1.5
      f12 level3-taken-back
      look level3-taken-back --unchanged "$out/level3-start.png@$moves_list"
    fi
    play "$fen" "$move"
    # The window closes while the third level's solved title still shows: the solve must be in the exit save.
    if [ $n -eq 2 ]; then sleep 0.6; break; fi
    sleep 1
    f12 "level$((n + 1))-solved"
    look "level$((n + 1))-solved" --changed "$out/level$((n + 1))-start.png@$moves_list"
    sleep 1.5
    f12 "level$((n + 1))-result"
    click $skip_tap; sleep 1.5
    f12 "level$((n + 1))-skipped"
    click $next; sleep 1.5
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
  click $analyzer; sleep 0.8
  f12 analysis-on
  # The analysis controls replace the hint and analyzer buttons.
  look analysis-on --changed "$out/analysis-before.png@230,800,80,60"
  click $solve; sleep 0.8
  f12 analysis-left
  look analysis-left --unchanged "$out/analysis-before.png@30,220,480,480"
  quit
fi

echo "-- a club game against the Novice from the club tab, resigned"
if launch club --data-dir "$data"; then
  click $club_tab; sleep 1.5
  f12 club-tab
  click $novice; sleep 2.5
  f12 club-start
  # As White the player opens with e2-e4 (grid file 4, rank 6 to 4); as Black the computer has moved first.
  click $(sq 4 6); sleep 0.4; click $(sq 4 4); sleep 3
  f12 club-moved
  click $resign; sleep 1
  f12 club-resign
  key Return; sleep 1.5
  f12 club-menu
  quit
  dotnet "$dll" save inspect "$data/save.dat" >"$out/club1.json" 2>/dev/null
  dotnet "$dll" save inspect "$data/save.dat2" >"$out/club2.json" 2>/dev/null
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
