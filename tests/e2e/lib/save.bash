# What the save checks share (tests/e2e/save-*.sh), sourced after common.bash and e2e_build.

# fast_game AUTOSAVE [REWARD_SECONDS]: the built game beside $out/game with its own scene settings (hard links, so
# nothing is copied): a periodic write every AUTOSAVE seconds, the result screen's count-up REWARD_SECONDS a step.
# $game is the game to run.
fast_game() {
  local bin
  bin=$(dirname "$dll")
  rm -rf "$out/game"
  cp -al "$bin" "$out/game" 2>/dev/null || cp -r "$bin" "$out/game"
  rm -f "$out/game/resources/scene.json"
  python3 - "$bin/resources/scene.json" "$out/game/resources/scene.json" "$1" "${2:-}" <<'PY'
import json, sys
source, target, autosave, reward = sys.argv[1:5]
s = json.load(open(source))
s["Save"]["autosaveInterval"] = float(autosave)
if reward:
    s["ResultScreenStrategy"]["rewardAnimationTime"] = float(reward)
json.dump(s, open(target, "w"), indent=2)
PY
  game="$out/game/GambitSpire.Desktop.dll"
}

# start_game LOG ARGS...: the game in the background ($app_pid, its window $win), waited for until its main menu
# takes input (the line it prints then). Screenshots taken with F12 land in $shots.
start_game() {
  local log=$1; shift
  mkdir -p "$shots"
  # The game itself, not a wrapper: a kill must reach it.
  (cd "$shots" && exec dotnet "$game" "$@" --window-size 540x960 >"$out/$log.log" 2>&1) &
  app_pid=$!
  local end=$((SECONDS + 60))
  until grep -q "^Main menu interactive" "$out/$log.log" 2>/dev/null; do
    kill -0 "$app_pid" 2>/dev/null || { grep -v '^ALSA lib' "$out/$log.log"; fail "$log: the game ended before its menu"; app_pid=""; return 1; }
    [ "$SECONDS" -ge "$end" ] && { fail "$log: no main menu within 60 s"; return 1; }
    sleep 0.1
  done
  win=$(timeout 30 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
  [ -n "$win" ] || { fail "$log: no window"; return 1; }
}

# stop_game: the orderly exit (a signal, as closing the window); its exit code in $stop_code.
stop_game() { kill -TERM "$app_pid" 2>/dev/null; stop_code=0; wait "$app_pid" 2>/dev/null || stop_code=$?; app_pid=""; }

# kill_game: no exit step at all, as a power cut.
kill_game() { kill -KILL "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null; app_pid=""; }

# newest FOLDER [FIELD...]: the copy the game loads (the later timestamp; the first copy on a tie), as JSON in
# $out/newest.json; prints "COPY FIELD=VALUE..." and fails when no copy reads.
newest() {
  local folder=$1; shift
  rm -f "$out"/copy-*.json
  for copy in save.dat save.dat2; do
    [ -f "$folder/$copy" ] && timeout 60 dotnet "$dll" save inspect "$folder/$copy" >"$out/copy-$copy.json" 2>/dev/null || rm -f "$out/copy-$copy.json"
  done
  python3 - "$out" "$@" <<'PY'
import json, os, sys
out, fields = sys.argv[1], sys.argv[2:]
found = [(name, json.load(open(os.path.join(out, f"copy-{name}.json")))) for name in ("save.dat", "save.dat2")
         if os.path.exists(os.path.join(out, f"copy-{name}.json"))]
if not found: sys.exit("no copy of the save reads")
name, best = found[0]
if len(found) == 2 and found[1][1]["timestamp"] > found[0][1]["timestamp"]: name, best = found[1]
json.dump(best, open(os.path.join(out, "newest.json"), "w"))
print(name, " ".join(f"{f}={best[f]}" for f in fields))
PY
}

# field NAME: a top-level field of $out/newest.json.
field() { python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))[sys.argv[2]])' "$out/newest.json" "$1"; }

# until_copy FOLDER SECONDS PYTHON: waits until the copy the game would load satisfies PYTHON (an expression over
# the record r), reading the copies as they are written; false after SECONDS.
until_copy() {
  local folder=$1 limit=$2 expr=$3 end=$((SECONDS + $2))
  while [ "$SECONDS" -lt "$end" ]; do
    if newest "$folder" >/dev/null 2>&1 && python3 -c "import json,sys; r = json.load(open(sys.argv[1])); sys.exit(0 if ($expr) else 1)" "$out/newest.json"; then
      return 0
    fi
    sleep 0.3
  done
  return 1
}
