#!/usr/bin/env bash
# The game from the keyboard in the real window under its own Xvfb, on a fresh data folder: the first tower level
# solved with keys only (Enter on the start card, the move typed, Enter through the result), the language switched
# to German in the settings reached by Escape, Tab and Enter (every screen redrawn in it), a club game played by typed
# moves, continued after a restart with its moves list, and saved as a PGN file that chess.js reads back.
# Screenshots are kept in artifacts/e2e/keyboard/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin keyboard
e2e_build
e2e_need Xvfb xdotool python3
e2e_xvfb

data="$out/data"; mkdir -p "$data"
shots="$out/shots"; mkdir -p "$shots"
win=""
launch() { # launch LOG [FOLDER]: starts the game on a data folder ($data) and waits for its first interactive frame.
  local log=$1 folder=${2:-$data}
  (cd "$shots" && exec timeout 300 dotnet "$dll" --data-dir "$folder" --window-size 540x960 >"$out/$log.log" 2>&1) &
  app_pid=$!
  win=$(timeout 60 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
  [ -n "$win" ] || { fail "the window did not open ($log)"; return 1; }
  wait_log "$log" "Main menu interactive" 60
}
quit() { kill -TERM "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null; app_pid=""; }
key() { timeout 10 xdotool windowfocus --sync "$win" key --delay 120 "$@"; }
typed() { timeout 10 xdotool windowfocus --sync "$win" type --delay 120 "$1"; }
# wait_log LOG TEXT SECONDS: waits for a line of the game's output.
wait_log() {
  local end=$((SECONDS + $3))
  until grep -q "$2" "$out/$1.log" 2>/dev/null; do
    [ "$SECONDS" -ge "$end" ] && { fail "no \"$2\" in $1.log within $3 s"; return 1; }
    sleep 0.2
  done
}
# club_moves: how many moves the kept club game has (clubgames.json beside the save).
club_moves() {
  python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); print(len((d.get("current") or {}).get("moves") or []))' \
    "$data/clubgames.json" 2>/dev/null || echo 0
}
# until_moves N SECONDS: waits until the kept game has N moves (the computer's reply written down).
until_moves() {
  local end=$((SECONDS + $2))
  until [ "$(club_moves)" -ge "$1" ]; do
    [ "$SECONDS" -ge "$end" ] && { fail "the club game did not reach $1 moves within $2 s (it has $(club_moves))"; return 1; }
    sleep 0.2
  done
}
gold="#F5C542/70"
# to_club: the club tab, past a level's start card that the tower may have opened by itself (Escape closes it).
to_club() {
  sleep 1
  if shoot "$1-tower" && check "$out/$1-tower.png" --near 200,630=$gold >/dev/null 2>&1; then key Escape; sleep 1; fi
  click $club_tab; sleep 1
}

echo "-- the first level with the keyboard only"
if launch first; then
  # A new player's tower opens the first level's start card by itself: Enter presses its Start.
  until_look card 20 --near 200,630=$gold
  key Return
  # The board's light a8 square shows once the level is open.
  until_look level 20 --near 60,250=#EEDCB5/30
  # The queen mates on d8: typed, the field shows the completion, Enter plays it.
  typed "Qd8"
  f12 typed
  look typed --changed "$out/level.png@90,710,360,80"
  key Return
  # The result screen's Next (gold) comes once the count has run; Enter presses it.
  until_look result 30 --near 200,870=$gold
  key Return
  sleep 1
  f12 tower
  quit
  grep -qE "Unhandled exception|^ +at " "$out/first.log" && fail "the game logged an exception"
  dotnet "$dll" save inspect "$data/save.dat" >"$out/save.json" 2>/dev/null || dotnet "$dll" save inspect "$data/save.dat2" >"$out/save.json"
  python3 - "$out/save.json" <<'EOF' || fail "the save does not hold the first level solved"
import json, sys
record = json.load(open(sys.argv[1]))
print(f"save: maxUnlockedLevel {record['maxUnlockedLevel']}")
assert record["maxUnlockedLevel"] >= 1, record["maxUnlockedLevel"]
EOF
fi

echo "-- German chosen in the settings, by keys"
if launch language; then
  f12 menu-en
  key Escape
  until_look pause 10 --near 200,323=$gold
  # Tab rings Continue, then Settings; Enter opens it. In the settings Tab rings EN, then DE.
  key Tab Tab Return
  until_look settings-en 10 --changed "$out/pause.png@150,120,240,60"
  key Tab Tab Return
  wait_log language 'The texts are now in "de"' 15
  until_look settings-de 10 --changed "$out/settings-en.png@150,60,240,50"
  # Escape closes the settings: the pause menu under them is in German too.
  key Escape
  until_look pause-de 10 --near 200,323=$gold --changed "$out/pause.png@150,300,240,50"
  grep -q '"language": "de"' "$data/settings.json" || fail "settings.json does not keep the language"
  quit
fi

echo "-- a club game played by typed moves, continued after a restart, saved as PGN"
club_tab="337 905"; novice="270 212"; past_games="270 686"; save_pgn="405 254"
# A player past the first five levels, whose bottom bar shows the club: the visual test browser's seeded save.
club_data="$out/club-data"; mkdir -p "$club_data"
timeout 120 dotnet "$dll" --visual-tests --scene ShellMainMenu --window-size 540x960 --screenshot "$out/seed.png" >"$out/seed.log" 2>&1
cp "$TMPDIR"/gambitspire-visual-tests/save.dat* "$club_data"/ 2>/dev/null || fail "no seeded save to play the club on"
data=$club_data
if launch club; then
  to_club club
  click $novice
  # The kept record says which side the player has: as White the knights come out to c3 and f3, as Black (the
  # computer first) to c6 and f6. Each move is typed once the computer's reply is written down.
  until_moves 0 10
  black=$(python3 -c 'import json,sys; print(int(json.load(open(sys.argv[1]))["current"]["playerIsBlack"]))' "$data/clubgames.json" 2>/dev/null || echo 0)
  if [ "$black" = 1 ]; then first=1; set -- Nc6 Nf6; else first=0; set -- Nc3 Nf3; fi
  n=$first
  for m in "$@"; do
    until_moves "$n" 20
    sleep 0.3
    typed "$m"; key Return
    n=$((n + 2))
  done
  until_moves "$n" 20
  f12 club-played
  moves=$(club_moves)
  echo "club game: $moves moves kept"
  quit
fi
if launch club-again; then
  to_club club-again
  click $novice; sleep 1
  f12 club-question
  # The question whether to continue: Enter says yes.
  key Return; sleep 2
  f12 club-continued
  # The moves list under the board holds the game's moves again.
  look club-continued --varied 40,730,460,40
  [ "$(club_moves)" -ge "${moves:-4}" ] || fail "the continued game lost moves"
  quit
fi
# Once more from the start: the club tab's past games hold the game, which is saved as a PGN file.
if launch club-pgn; then
  to_club club-pgn
  click $past_games; sleep 1
  f12 past-games
  click $save_pgn
  wait_log club-pgn "Club game saved as PGN" 10
  f12 past-games-saved
  quit
  pgn=$(ls "$data"/games/*.pgn 2>/dev/null | head -n1)
  if [ -z "$pgn" ]; then
    fail "no PGN file in $data/games"
  else
    cp "$pgn" "$out/club.pgn"
    cat "$out/club.pgn"
    if command -v node >/dev/null; then
      (cd "$root/tests/tools/pgn-check" && { [ -d node_modules/chess.js ] || npm ci --no-audit --no-fund --loglevel=error; })
      python3 -c 'import json,sys; print(json.dumps([{"name": "club", "pgn": open(sys.argv[1]).read()}]))' "$pgn" \
        | (cd "$root/tests/tools/pgn-check" && node check.mjs) >"$out/pgn-check.json" || fail "chess.js did not run"
      python3 - "$out/pgn-check.json" "${moves:-4}" <<'EOF' || fail "chess.js does not read the saved game"
import json, sys
result = json.load(open(sys.argv[1]))[0]
print(f"chess.js: {result['plies']} plies, error {result['error']}")
assert result["error"] is None, result["error"]
assert result["plies"] >= int(sys.argv[2]), result["plies"]
EOF
    fi
  fi
fi

[ "$failures" -eq 0 ] || { echo "keyboard: $failures failed"; exit 1; }
echo "keyboard: all passed"
