#!/usr/bin/env bash
# A reward on show when the process dies: the game is killed (kill -9, as a power cut) right after a periodic write
# while a King chest bought with five crowns waits on screen, and while the result screen of a solved level still
# counts its coins. The copy the next start loads must hold the chest's contents with its price (or neither), and
# the level solved with its coins. Screenshots of both moments are kept in artifacts/e2e/save-kill-rewards/.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
source "$(dirname "$0")/lib/save.bash"
e2e_begin save-kill-rewards
e2e_build
e2e_need Xvfb xdotool python3
# A write every second; the result screen counts slowly, so that the kill falls well before its coins land.
fast_game 1 2
e2e_xvfb
shots="$out/shots"
claim="465 208"; enter="270 630"

echo "-- a King chest on screen, bought with five crowns"
chest="$out/chest"
mkdir -p "$chest"
timeout 60 dotnet "$dll" save new "$chest/save.dat" --coins 1000 --crowns 5 --solved 12 >/dev/null || fail "save new failed"
if start_game chest --data-dir "$chest"; then
  sleep 1
  click $claim
  if until_copy "$chest" 30 'r["crowns"] == 0'; then
    kill_game
    echo "   killed after a write with the crowns spent: $(newest "$chest" crowns coins hints analyzers)"
    python3 - "$out/newest.json" <<'PY' || fail "the crowns are spent and the chest's contents are missing"
import json, sys
r = json.load(open(sys.argv[1]))
# The King chest holds coins, hints and analyzers (the first one no energy).
assert r["crowns"] == 0 and r["coins"] > 1000 and r["hints"] > 0, {k: r[k] for k in ("crowns", "coins", "hints", "analyzers")}
print("ok   the chest's contents are in the copy with its price")
PY
  else
    f12 chest-never-written; kill_game; fail "no copy with the crowns spent was written"
  fi
fi
# The next start plays on that copy: the chest is not shown again, its contents are in the wallet.
if start_game chest-again --data-dir "$chest"; then
  f12 chest-restarted
  look chest-restarted --size 540x960 --varied 330,20,120,34
  stop_game
  grep -q "cannot be read" "$out/chest-again.log" && fail "the restart found a damaged copy"
fi

echo "-- the result screen of a solved level, still counting"
level="$out/level"
mkdir -p "$level"
IFS=: read -r fen san count _ <<<"$(head -n 1 "$root/src/GambitSpire/resources/levels.txt")"
move=$(uci "$fen" "$san")
[ -n "$move" ] && [ "$count" = 1 ] || fail "level 1 is not the one-move puzzle this check plays"
# A new player: the tower opens level 1's start card by itself.
if start_game level --data-dir "$level"; then
  sleep 2
  click $enter; sleep 1.5
  play "$fen" "$move"
  if until_copy "$level" 30 'r["maxUnlockedLevel"] >= 1'; then
    f12 level-counting
    kill_game
    echo "   killed after a write with the level solved: $(newest "$level" maxUnlockedLevel coins)"
    [ "$(field coins)" -gt 100 ] && echo "ok   the level's coins are in the copy" || fail "the level is solved and its coins are missing"
  else
    f12 level-never-written; kill_game; fail "no copy with the level solved was written"
  fi
fi
# The moment of the kill: the result screen coming in (its ribbon may still be growing, so no one pixel of it is fixed).
look level-counting --size 540x960 --varied 120,420,300,60

if [ "$failures" -gt 0 ]; then echo "save-kill-rewards e2e: $failures failure(s)"; exit 1; fi
echo "save-kill-rewards e2e: all checks passed"
