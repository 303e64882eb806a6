#!/usr/bin/env bash
# A hundred kills at random moments (kill -9, as a power cut), while the game starts and while it plays and writes a
# copy twice a second: every restart must load, find no damaged copy, and the copy it loads must never be older than
# the newest one before (nothing written whole is ever lost); the player's 12 levels and 1000 coins stay.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
source "$(dirname "$0")/lib/save.bash"
e2e_begin save-kill-random
e2e_build
e2e_need Xvfb xdotool python3
fast_game 0.5
e2e_xvfb
shots="$out/shots"
data="$out/data"
mkdir -p "$data"
timeout 60 dotnet "$dll" save new "$data/save.dat" --coins 1000 --solved 12 >/dev/null || fail "save new failed"
kills=${SAVE_KILLS:-100}
RANDOM=22
last=""
started=$SECONDS

for ((run = 1; run <= kills; run++)); do
  log="$out/run.log"
  (exec dotnet "$game" --data-dir "$data" --window-size 540x960 >"$log" 2>&1) &
  app_pid=$!
  if ((run % 4 == 0)); then
    # Killed while it starts: loading, the first frames.
    sleep "0.$((RANDOM % 9 + 1))"
  else
    end=$((SECONDS + 60))
    until grep -q "^Main menu interactive" "$log" 2>/dev/null; do
      kill -0 "$app_pid" 2>/dev/null && [ "$SECONDS" -lt "$end" ] || break
      sleep 0.05
    done
    if ! grep -q "^Main menu interactive" "$log"; then
      code=0; kill -0 "$app_pid" 2>/dev/null || { wait "$app_pid"; code=$?; }
      grep -v '^ALSA lib' "$log" | tail -8; cp "$log" "$out/run-$run.log"
      fail "run $run: the game did not reach its menu (exit code $code)"
    fi
    # Killed while it plays, at any moment of its write cycle.
    sleep "0.$((RANDOM % 10))$((RANDOM % 10))"
  fi
  kill_game
  grep -q "cannot be read" "$log" && { grep "cannot be read" "$log"; fail "run $run: the start found a damaged copy"; }
  grep -qE "Unhandled exception|already running" "$log" && { tail -5 "$log"; fail "run $run: the game failed"; }
  if ((run % 10 == 0 || run == kills)); then
    got=$(newest "$data" timestamp coins maxUnlockedLevel) || { fail "run $run: no copy reads"; continue; }
    now=$(field timestamp)
    [ -z "$last" ] || [[ ! "$now" < "$last" ]] || fail "run $run: the newest copy ($now) is older than the one before ($last)"
    [ "$(field coins)" = 1000 ] && [ "$(field maxUnlockedLevel)" = 12 ] || fail "run $run: progress lost: $got"
    last=$now
    echo "   after $run kills ($((SECONDS - started)) s): $got"
  fi
done
damaged=$(find "$data" -name '*.damaged-*' | wc -l)
[ "$damaged" -eq 0 ] && echo "ok   no copy was ever damaged" || fail "$damaged damaged copies kept aside"

echo "-- an orderly run after the kills clears what a killed write left"
if start_game final --data-dir "$data"; then stop_game; [ "$stop_code" -eq 0 ] || fail "the last exit: code $stop_code"; fi
leftover=$(find "$data" -name '*.tmp' | wc -l)
[ "$leftover" -eq 0 ] && echo "ok   no temporary file left" || fail "$leftover temporary file(s) left"

if [ "$failures" -gt 0 ]; then echo "save-kill-random e2e: $failures failure(s)"; exit 1; fi
echo "save-kill-random e2e: $kills kills, all checks passed in $((SECONDS - started)) s"
