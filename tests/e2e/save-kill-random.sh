#!/usr/bin/env bash
# A hundred kills at random moments (kill -9, as a power cut), while the game starts and while it climbs the tower by
# itself (--test-autoplay: levels solved, result screens counting, coins and crowns flying, chests opened) and writes
# a copy twice a second; every fourth run is killed just after its first write with more coins than it started with. After every kill the copy the next start loads must hold everything the killed run's last
# completed write held (the game logs each one with what it holds): coins, levels solved, crowns, hints and analyzers
# never lower, and that very record when its moment is the newest. Every restart must load, find no damaged copy, and
# write on from there.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
source "$(dirname "$0")/lib/save.bash"
e2e_begin save-kill-random
e2e_build
e2e_need Xvfb xdotool python3
fast_game 0.5
# A level every few seconds: shorter pauses between the level's end and its result, no rating question (it would
# open the desktop's URL opener).
python3 - "$out/game/resources/scene.json" <<'PY'
import json, sys
s = json.load(open(sys.argv[1]))
s["Game"]["resultTitleDisplayLength"] = 0.5
s["PlayScreen"]["resultDisplayLength"] = 1
s["RateUs"]["url"] = ""
json.dump(s, open(sys.argv[1], "w"), indent=2)
PY
e2e_xvfb
shots="$out/shots"
data="$out/data"
mkdir -p "$data"
prepared_coins=1000
timeout 60 dotnet "$dll" save new "$data/save.dat" --coins $prepared_coins --solved 12 >/dev/null || fail "save new failed"
kills=${SAVE_KILLS:-100}
# The longest stretch of play before a kill at a moment of its own, in tenths of a second.
play_tenths=${SAVE_KILL_PLAY_TENTHS:-20}
RANDOM=22
state="$out/state.json"
echo '{}' >"$state"
started=$SECONDS

# checked RUN: after the kill of RUN, compares the copy the next start loads with the run's log.
checked() {
  local run=$1 copy readers=()
  rm -f "$out"/copy-*.json
  # Both copies at once; only these readers are waited for (X runs in the background too).
  for copy in save.dat save.dat2; do
    [ -f "$data/$copy" ] || continue
    { timeout 60 dotnet "$dll" save inspect "$data/$copy" >"$out/copy-$copy.json" 2>"$out/copy-$copy.err" || rm -f "$out/copy-$copy.json"; } &
    readers+=($!)
  done
  [ "${#readers[@]}" -eq 0 ] || wait "${readers[@]}"
  python3 - "$out" "$state" "$run" "$out/run.log" <<'PY'
import json, os, re, sys
out, state_path, run, log = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]
state = json.load(open(state_path))
fields = ("coins", "crowns", "crownedLevels", "maxUnlockedLevel", "hints", "analyzers")
problems = []

def summary(r):
    return {"timestamp": r["timestamp"], "coins": r["coins"], "crowns": r["crowns"],
            "crownedLevels": sum(1 for l in r["levelData"] if l["crownState"] == "Earned"), "maxUnlockedLevel": r["maxUnlockedLevel"],
            "hints": r["hints"], "analyzers": r["analyzers"]}

def short(s):
    return " ".join(f"{f}={s[f]}" for f in fields)

def below(have, floor, what):
    for f in fields:
        if have[f] < floor[f]:
            problems.append(f"{what}: {f} {have[f]} is below the {floor[f]} of {floor['timestamp']}")

# The completed writes of the killed run; a line cut off by the kill does not count.
text = open(log, errors="replace").read()
lines = text.splitlines() if text.endswith("\n") else text.splitlines()[:-1]
pattern = re.compile(r"^save written: (save\.dat2?) timestamp=(\S+) " + " ".join(rf"{f}=(-?\d+)" for f in fields) + "$")
writes = []
for line in lines:
    m = pattern.match(line)
    if m:
        writes.append(dict(copy=m[1], timestamp=m[2], **{f: int(v) for f, v in zip(fields, m.groups()[2:])}))

# Every restart loads the copy checked after the kill before it: its first write holds at least that.
loaded = state.get("newest")
if writes and loaded:
    below(writes[0], loaded, "the run's first write")
    if writes[0]["timestamp"] <= loaded["timestamp"]:
        problems.append(f"the run's first write ({writes[0]['timestamp']}) is not later than the copy it loaded ({loaded['timestamp']})")
if writes:
    state["lastWrite"] = writes[-1]
state["writes"] = state.get("writes", 0) + len(writes)

found = {name: json.load(open(os.path.join(out, f"copy-{name}.json"))) for name in ("save.dat", "save.dat2")
         if os.path.exists(os.path.join(out, f"copy-{name}.json"))}
if not found:
    problems.append("no copy of the save reads")
else:
    # The copy the game loads: the later moment, the first copy on a tie.
    name = max(found, key=lambda n: (found[n]["timestamp"], n == "save.dat"))
    newest = summary(found[name])
    last = state.get("lastWrite")
    if last:
        below(newest, last, f"the newest copy ({name})")
        if newest["timestamp"] < last["timestamp"]:
            problems.append(f"the newest copy ({name}, {newest['timestamp']}) is older than the last completed write ({last['timestamp']})")
        elif newest["timestamp"] == last["timestamp"] and short(newest) != short(last):
            problems.append(f"the copy of {last['timestamp']} holds {short(newest)}, its write logged {short(last)}")
    if loaded and newest["maxUnlockedLevel"] > loaded["maxUnlockedLevel"] or loaded and newest["coins"] > loaded["coins"]:
        state["earningRuns"] = state.get("earningRuns", 0) + 1
    state["newest"] = newest
    print(f"   run {run}: {len(writes)} writes, newest {name} {short(newest)}")
json.dump(state, open(state_path, "w"))
for p in problems:
    print(f"FAIL: run {run}: {p}")
sys.exit(1 if problems else 0)
PY
}

for ((run = 1; run <= kills; run++)); do
  log="$out/run.log"
  # Emptied here, not only by the game's redirection: that one comes a moment later, and a look at the log before
  # it would find the last run's menu line.
  : >"$log"
  (exec dotnet "$game" --data-dir "$data" --window-size 540x960 --test-autoplay >"$log" 2>&1) &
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
    if ((run % 4 == 1)); then
      # Killed once it has earned: up to a second and a half after the first write with more coins than the copy
      # it loaded, while the result screen counts, the coins and crown fly or a chest waits.
      loaded=$(python3 -c 'import json, sys; print(json.load(open(sys.argv[1])).get("newest", {}).get("coins", sys.argv[2]))' "$state" "$prepared_coins")
      end=$((SECONDS + 40))
      until awk -v c="$loaded" '/^save written:/ { for (i = 1; i <= NF; i++) if ($i ~ /^coins=/ && substr($i, 7) + 0 > c + 0) f = 1 } END { exit !f }' "$log"; do
        kill -0 "$app_pid" 2>/dev/null && [ "$SECONDS" -lt "$end" ] || { echo "   run $run: nothing earned within 40 s"; break; }
        sleep 0.1
      done
      t=$((RANDOM % 16))
    else
      # Killed while it plays, at any moment of a level, a result screen, a flight or a write.
      t=$((RANDOM % (play_tenths + 1)))
    fi
    sleep "$((t / 10)).$((t % 10))$((RANDOM % 10))"
  fi
  kill_game
  grep -q "cannot be read" "$log" && { grep "cannot be read" "$log"; fail "run $run: the start found a damaged copy"; }
  grep -qE "Unhandled exception|already running" "$log" && { tail -5 "$log"; fail "run $run: the game failed"; }
  checked "$run" || { cp "$log" "$out/run-$run.log"; failures=$((failures + 1)); }
done
damaged=$(find "$data" -name '*.damaged-*' | wc -l)
[ "$damaged" -eq 0 ] && echo "ok   no copy was ever damaged" || fail "$damaged damaged copies kept aside"

# The game must really have earned between the kills, or the checks above prove little.
read -r writes earning levels coins <<<"$(python3 -c '
import json, sys
s = json.load(open(sys.argv[1])); n = s.get("newest", {})
print(s.get("writes", 0), s.get("earningRuns", 0), n.get("maxUnlockedLevel", 0), n.get("coins", 0))' "$state")"
echo "   $writes completed writes logged; $earning kills found more earned than the kill before; now $levels levels solved, $coins coins"
[ "$earning" -ge $((kills / 5)) ] && [ "$levels" -ge $((12 + kills / 5)) ] || fail "the game earned too little between the kills to show anything"

echo "-- an orderly run after the kills clears what a killed write left"
if start_game final --data-dir "$data"; then stop_game; [ "$stop_code" -eq 0 ] || fail "the last exit: code $stop_code"; fi
leftover=$(find "$data" -name '*.tmp' | wc -l)
[ "$leftover" -eq 0 ] && echo "ok   no temporary file left" || fail "$leftover temporary file(s) left"

if [ "$failures" -gt 0 ]; then echo "save-kill-random e2e: $failures failure(s)"; exit 1; fi
echo "save-kill-random e2e: $kills kills, all checks passed in $((SECONDS - started)) s"
