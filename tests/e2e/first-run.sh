#!/usr/bin/env bash
# The first run of a new player on a machine without a desktop: the play command with no display (none named, or one
# that cannot be reached) says in one sentence that the game needs a desktop session and how to run the tools, and
# exits non-zero, writing nothing; the tools run without a display. Under Xvfb on this machine, which has no sound
# card, the sound library's complaints stay out of the terminal and the game says once that it runs silent.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin first-run
e2e_build
e2e_need Xvfb python3

sentence="Gambit Spire needs a desktop session to open its window"

# no_display NAME ENV...: runs the play command under the environment given; checks the sentence and the exit code.
no_display() {
  local name=$1; shift
  local code=0
  env -u DISPLAY -u WAYLAND_DISPLAY "$@" timeout 60 dotnet "$dll" --data-dir "$out/$name-data" >"$out/$name.out" 2>"$out/$name.err" || code=$?
  if [ "$code" -eq 0 ] || [ "$code" -eq 124 ]; then fail "$name: exit code $code (the game ran on, or claimed success)"; fi
  [ "$(wc -l <"$out/$name.err")" -eq 1 ] && grep -q "^$sentence" "$out/$name.err" \
    && echo "ok   $name: exit code $code and one sentence" || { cat "$out/$name.err"; fail "$name: not the one sentence"; }
  [ -s "$out/$name.out" ] && { cat "$out/$name.out"; fail "$name: printed to standard output"; }
  [ -e "$out/$name-data" ] && fail "$name: a data folder was written"
  return 0
}

echo "-- no display named"
no_display unset
echo "-- a display that cannot be reached"
no_display unreachable DISPLAY=:987
echo "-- the visual test browser without a display"
code=0
env -u DISPLAY -u WAYLAND_DISPLAY timeout 60 dotnet "$dll" --visual-tests --scene Images >/dev/null 2>"$out/browser.err" || code=$?
[ "$code" -ne 0 ] && grep -q "^$sentence" "$out/browser.err" && echo "ok   the browser says so too" || fail "the browser without a display: exit $code"

echo "-- the tools need no display"
env -u DISPLAY -u WAYLAND_DISPLAY timeout 60 dotnet "$dll" save new "$out/fresh.dat" >"$out/tools.log" 2>&1 &&
  env -u DISPLAY -u WAYLAND_DISPLAY timeout 60 dotnet "$dll" save inspect "$out/fresh.dat" >>"$out/tools.log" 2>&1 &&
  env -u DISPLAY -u WAYLAND_DISPLAY timeout 60 dotnet "$dll" --visual-tests --list >>"$out/tools.log" 2>&1 &&
  echo "ok   save new, save inspect and the scene list ran" || { cat "$out/tools.log"; fail "a tool failed without a display"; }

echo "-- the game under Xvfb, without a sound card"
e2e_xvfb
timeout 120 dotnet "$dll" --data-dir "$out/game-data" --window-size 540x960 --screenshot "$out/menu.png" --after 2 >"$out/game.log" 2>&1 \
  || { cat "$out/game.log"; fail "the game did not run under Xvfb"; }
grep -q "^ALSA lib" "$out/game.log" && fail "the sound library's ALSA messages reached the terminal"
silent=$(grep -c "the game runs silent" "$out/game.log")
if grep -q "^ *[0-9]" /proc/asound/cards 2>/dev/null; then
  echo "ok   this machine has a sound card: $silent silent notice(s)"
else
  [ "$silent" -eq 1 ] && echo "ok   said once that it runs silent" || fail "the silent notice came $silent times"
fi

if [ "$failures" -gt 0 ]; then echo "first-run e2e: $failures failure(s)"; exit 1; fi
echo "first-run e2e: all checks passed"
