#!/usr/bin/env bash
# Two launches on one data folder: the second must say in one sentence on the terminal (and in a small window, as
# a display is there) that the game already runs with that folder, end non-zero, and touch nothing; the tools that
# only read work beside the running game, the ones that write refuse; the first game's save stays intact and its
# own exit writes it as usual.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
source "$(dirname "$0")/lib/save.bash"
e2e_begin save-second-launch
e2e_build
e2e_need Xvfb xdotool python3
# The first game writes no periodic copy during the check, so that any change to the files is the second's.
fast_game 3600
e2e_xvfb
shots="$out/shots"
data="$out/data"
mkdir -p "$data"
timeout 60 dotnet "$dll" save new "$data/save.dat" --coins 1000 --solved 12 >/dev/null || fail "save new failed"

sentence="Gambit Spire is already running with the data folder $data"
if start_game first --data-dir "$data"; then
  first_pid=$app_pid
  before=$(cd "$data" && sha256sum save.dat* | sha256sum)

  echo "-- a second launch on the same folder"
  (exec timeout 120 dotnet "$dll" --data-dir "$data" --window-size 540x960 >"$out/second.out" 2>"$out/second.err") &
  second_pid=$!
  # Its small window says the same; closing it ends the second launch.
  box=$(timeout 60 xdotool search --sync --name '^Gambit Spire is already running$' 2>/dev/null | head -n1)
  if [ -n "$box" ]; then
    echo "ok   the refusal shows in a window"
    timeout 10 xdotool windowfocus --sync "$box" key Return 2>/dev/null || timeout 10 xdotool windowclose "$box"
  else
    fail "no window with the refusal"
  fi
  code=0; wait "$second_pid" || code=$?
  if [ "$code" -ne 0 ] && [ "$code" -ne 124 ]; then echo "ok   the second launch ends with code $code"; else fail "the second launch: exit code $code"; fi
  [ "$(grep -cv '^ALSA lib' "$out/second.err")" -eq 1 ] && grep -q "^$sentence" "$out/second.err" \
    && echo "ok   one sentence: $(cat "$out/second.err")" || { cat "$out/second.err"; fail "not the one sentence"; }
  [ "$before" = "$(cd "$data" && sha256sum save.dat* | sha256sum)" ] && echo "ok   the save was not touched" || fail "the second launch changed the save"

  echo "-- the tools beside the running game"
  timeout 60 dotnet "$dll" save inspect "$data/save.dat" >"$out/inspect.json" 2>"$out/inspect.err" \
    && echo "ok   save inspect reads" || { cat "$out/inspect.err"; fail "save inspect failed beside the game"; }
  code=0; timeout 60 dotnet "$dll" save new "$data/save.dat" --force >"$out/new.out" 2>"$out/new.err" || code=$?
  [ "$code" -ne 0 ] && grep -q "already running" "$out/new.err" && echo "ok   save new refuses" || fail "save new wrote beside the game (exit $code)"
  [ "$before" = "$(cd "$data" && sha256sum save.dat* | sha256sum)" ] || fail "a tool changed the save"

  kill -0 "$first_pid" 2>/dev/null && echo "ok   the first game plays on" || fail "the first game ended"
  f12 first-still-playing
  stop_game
  [ "$stop_code" -eq 0 ] || fail "the first game's exit: code $stop_code"
fi
got=$(newest "$data" coins maxUnlockedLevel) || fail "no copy reads"
[ "$(field coins)" = 1000 ] && [ "$(field maxUnlockedLevel)" = 12 ] && echo "ok   the first game's save is intact: $got" \
  || fail "the first game's save: $got"

echo "-- with the first game gone, a launch plays"
if start_game third --data-dir "$data"; then stop_game; echo "ok   the folder is free again"; fi

if [ "$failures" -gt 0 ]; then echo "save-second-launch e2e: $failures failure(s)"; exit 1; fi
echo "save-second-launch e2e: all checks passed"
