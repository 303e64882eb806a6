#!/usr/bin/env bash
# The real game under its own Xvfb: it starts with no arguments but a data folder, shows the loading screen, reaches
# the main menu and writes the save when it ends; the shell's screens are opened through the visual test browser.
# Pixels of every screenshot are checked; the start-up time to the main menu's first frame is printed (median of 5).
# Screenshots are kept in artifacts/e2e/shell/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin shell
e2e_build
e2e_need Xvfb python3
e2e_xvfb

# shot NAME ARGS...: runs the game to write $out/NAME.png; its output goes to $out/NAME.log.
shot() {
  local name=$1; shift
  if timeout 180 dotnet "$dll" "$@" --window-size 540x960 --screenshot "$out/$name.png" >"$out/$name.log" 2>&1 && [ -s "$out/$name.png" ]; then
    echo "ok   $name.png written"; return 0
  fi
  grep -v '^ALSA lib' "$out/$name.log"; fail "$name: no screenshot"; return 1
}
look() { local name=$1; shift; [ -s "$out/$name.png" ] || return 0; check "$out/$name.png" "$@" || fail "$name: pixel checks"; }

# Window pixels (540 x 960, from the top-left). The bottom bar is dark with a gold edge; the sky and tower above.
bar=(--near 270,930=#17203D --near 10,846=#F5C542/60)

echo "-- the game from a fresh data folder"
data="$out/data"
shot loading --data-dir "$data" --after 0.15 && look loading --size 540x960 --varied 170,200,200,300 --near 450,690=#1E1B2A/50
rm -rf "$data"
# A new player is taken from the tower straight to the first level's start card: its navy face and gold Start
# button, with the tutorial bubble's welcome under it.
board=(--near 120,450=#1F2A4D/30 --near 200,615=#F5C542/40)
shot menu --data-dir "$data" --after 3 && look menu --size 540x960 "${board[@]}" --varied 60,100,420,500 --varied 80,750,380,80
grep -q "Main menu interactive" "$out/menu.log" || fail "the game did not report reaching the main menu"
ls "$data"/save.dat* >/dev/null 2>&1 || fail "no save file was written when the game ended"

echo "-- the data folder from the environment, and a forced language"
env_data="$out/env-data"
GAMBITSPIRE_DATA="$env_data" shot menu-de --language de --after 2.5 && look menu-de "${board[@]}"
ls "$env_data"/save.dat* >/dev/null 2>&1 || fail "GAMBITSPIRE_DATA was not used for the save"

echo "-- ended by a signal, as at logout: the save is still written"
sig_data="$out/signal-data"
rm -rf "$sig_data"
dotnet "$dll" --data-dir "$sig_data" >"$out/signal.log" 2>&1 &
sig_pid=$!
app_pid=$sig_pid
wait_log "$out/signal.log" "Main menu interactive" 60 || fail "the game never reported reaching the main menu before the signal"
app_pid=""
kill -TERM "$sig_pid" 2>/dev/null
sig_code=0; wait "$sig_pid" || sig_code=$?
[ "$sig_code" -eq 0 ] || fail "the game ended by SIGTERM exited with $sig_code"
ls "$sig_data"/save.dat* >/dev/null 2>&1 && echo "ok   save written after SIGTERM" || fail "no save file was written when the game was ended by SIGTERM"

echo "-- the shell's screens"
for s in ShellPauseMenu ShellSettings ShellDialog ShellInstructions ShellProfileTab ShellChessClubTab ShellQuestsTab; do
  shot "$s" --visual-tests --scene "$s" && look "$s" --size 540x960 --varied 120,300,300,300
done
# The settings checkboxes: the fourth (keep screen on) is off, its neighbours on, and the last row's (the reply to a
# wrong move) on.
look ShellSettings --near 430,460=#F4F1E8/30 --near 415,410=#6CC06A/40 --near 415,760=#6CC06A/40
look ShellDialog --near 305,505=#F5C542/40 --near 120,505=#4E8FD6/40
# The club tab: the first stage open (gold), the highlight under the club's tab button.
look ShellChessClubTab --near 120,200=#F5C542/40 "${bar[@]}"

echo "-- start-up time to the main menu's first frame"
times=()
for i in 1 2 3 4 5; do
  rm -rf "$out/time-data"
  timeout 120 dotnet "$dll" --data-dir "$out/time-data" --window-size 540x960 --screenshot "$out/time.png" --after 1.5 >"$out/time.log" 2>&1
  t=$(sed -n 's/^Main menu interactive \([0-9.]*\) s.*/\1/p' "$out/time.log")
  [ -n "$t" ] && times+=("$t")
done
if [ ${#times[@]} -eq 5 ]; then
  median=$(printf '%s\n' "${times[@]}" | sort -n | sed -n 3p)
  echo "start-up to the first interactive frame: ${times[*]} s; median $median s (target < 2 s)"
else
  fail "start-up times could not be read"
fi

if [ "$failures" -gt 0 ]; then echo "shell e2e: $failures failure(s)"; exit 1; fi
echo "shell e2e: all checks passed"
