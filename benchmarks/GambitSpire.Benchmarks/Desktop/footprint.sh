#!/usr/bin/env bash
# Resident memory and CPU of the real game under Xvfb's software renderer, this tree against another build, side by
# side in one run. Each build starts from a fresh data folder in a 540 x 960 window of its own X server, reaches the
# main menu, is driven to a screen with xdotool and stands still there; then the whole process's and the main
# thread's CPU over a window of seconds (from /proc) and the resident size at its end are taken.
#
# Usage: bash benchmarks/GambitSpire.Benchmarks/Desktop/footprint.sh --base DLL [--rounds N] [--window SECONDS]
#          [--soak SECONDS] [--after DLL] [--screens "NAME..."]
#   --base DLL      the other build's GambitSpire.Desktop.dll (for example of main, built in a worktree of its own)
#   --after DLL     the build to set against it (default: this tree, built in Release)
#   --rounds N      runs of each build on each screen, alternating (default 3); medians are printed
#   --window S      seconds of CPU measured on each screen (default 10)
#   --soak S        afterwards, both builds stand still on the main menu for S seconds at once: resident size a minute
#   --screens LIST  the screens to measure (default all, in this order: tower-new tower-300 profile game busy)
# The screens: "tower-new" (a new player's main menu: the tower with the first level's start card and the tutorial
# hand), "tower-300" (the tower of a player with 300 levels solved, the save of the visual test scene Tower),
# "profile" (that player's profile tab), "game" (a new player's first level's board, from its start card) and
# "busy" (the visual test scene of 200 tiles that all move: the worst case, where nothing stands still). Memory over
# many levels played: replay-soak.sh. Needs Xvfb, xdotool and python3.
set -uo pipefail
cd "$(dirname "$0")/../../.."
root=$(pwd)
base="" new="" rounds=3 window=10 soak=0 screens="tower-new tower-300 profile game busy"
while [ $# -gt 0 ]; do
  case $1 in
    --base) base=$2; shift 2 ;;
    --rounds) rounds=$2; shift 2 ;;
    --window) window=$2; shift 2 ;;
    --soak) soak=$2; shift 2 ;;
    --screens) screens=$2; shift 2 ;;
    --after) new=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
[ -f "$base" ] || { echo "--base DLL: the other build's GambitSpire.Desktop.dll is needed" >&2; exit 2; }
for tool in Xvfb xdotool python3; do command -v $tool >/dev/null || { echo "$tool is missing" >&2; exit 2; }; done
if [ -z "$new" ]; then
  dotnet build -c Release src/GambitSpire.Desktop -v q -nologo -clp:ErrorsOnly >/dev/null || { echo "the build failed" >&2; exit 1; }
  new="$root/src/GambitSpire.Desktop/bin/Release/net10.0/GambitSpire.Desktop.dll"
fi
work=$(mktemp -d)
hz=$(getconf CLK_TCK)

pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done; wait 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

# xserver NAME: an X server of its own; sets $xpid and DISPLAY for the caller.
xserver() {
  local name=$1
  # Another X server starting at the same moment can take the number this one tried: start again.
  for _ in 1 2 3; do
    : >"$work/$name.display"
    Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/$name.display" 2>/dev/null &
    xpid=$!; pids+=("$xpid")
    for _ in $(seq 200); do [ -s "$work/$name.display" ] && break; sleep 0.1; done
    [ -s "$work/$name.display" ] && break
    kill "$xpid" 2>/dev/null
  done
  [ -s "$work/$name.display" ] || { echo "Xvfb did not start" >&2; exit 1; }
  export DISPLAY=":$(head -n1 "$work/$name.display")"
}

# start NAME DLL [ARGS...]: an X server and the game on it; sets $pid, $win and DISPLAY for the caller.
start() {
  local name=$1 dll=$2; shift 2
  xserver "$name"
  rm -rf "$work/$name.data"
  [ "${seeded:-0}" = 1 ] && cp -r "$work/seed/gambitspire-visual-tests" "$work/$name.data"
  GAMBITSPIRE_FRAME_REPORT=1 dotnet "$dll" --data-dir "$work/$name.data" --window-size 540x960 "$@" >"$work/$name.log" 2>&1 &
  pid=$!; pids+=("$pid")
  win=$(timeout 60 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
  [ -n "$win" ] || { cat "$work/$name.log" >&2; echo "the $name window did not open" >&2; exit 1; }
  if [ $# -eq 0 ]; then
    for _ in $(seq 150); do grep -q "Main menu interactive" "$work/$name.log" && break; sleep 0.2; done
  fi
  sleep 3
  timeout 10 xdotool windowfocus --sync "$win" 2>/dev/null
}
stop() { kill "$pid" "$xpid" 2>/dev/null; wait "$pid" "$xpid" 2>/dev/null; }
click() { timeout 10 xdotool mousemove --window "$win" "$1" "$2" click 1; }
rss() { awk '/^VmRSS/ {print int($2 / 1024)}' "/proc/$1/status"; }
ticks() { awk '{print $14 + $15}' "$1"; }

# go SCREEN: from the main menu to the screen.
go() {
  case $1 in
    profile) click 67 905 ;;
    game) click 270 630 ;;
  esac
  sleep 4
}

# measure NAME DLL SCREEN: prints "rss process% main% frame-ms" (frame-ms from the game's own report, or -).
measure() {
  case $3 in
    busy) seeded=0; start "$1" "$2" --visual-tests --scene Busy ;;
    tower-300|profile) seeded=1; start "$1" "$2"; go "$3" ;;
    *) seeded=0; start "$1" "$2"; go "$3" ;;
  esac
  local p0 m0 p1 m1
  p0=$(ticks "/proc/$pid/stat"); m0=$(ticks "/proc/$pid/task/$pid/stat")
  sleep "$window"
  p1=$(ticks "/proc/$pid/stat"); m1=$(ticks "/proc/$pid/task/$pid/stat")
  local frame
  frame=$(grep -o 'frame median [0-9.]*' "$work/$1.log" | tail -n1 | awk '{print $3}')
  echo "$(rss "$pid") $(( (p1 - p0) * 100 / hz / window )) $(( (m1 - m0) * 100 / hz / window )) ${frame:--}"
  stop
}

median() { sort -n | awk '{a[NR]=$1} END {if (NR == 0 || a[1] == "-") print "-"; else print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2)}'; }

# The 300-level save: the one the visual test scene Tower writes, copied afresh for every run.
mkdir -p "$work/seed"
xserver seed
TMPDIR="$work/seed" timeout 120 dotnet "$new" --visual-tests --scene Tower --window-size 540x960 --screenshot "$work/seed.png" >/dev/null 2>&1
kill "$xpid" 2>/dev/null; wait "$xpid" 2>/dev/null
[ -d "$work/seed/gambitspire-visual-tests" ] || { echo "the visual test scene Tower wrote no save" >&2; exit 1; }

echo "before: $base"
echo "after:  $new"
echo "$rounds rounds, CPU over $window s on each screen; CPU in % of one core; frame: the main thread's CPU a frame"
printf '%-9s | %-34s | %-34s\n' "" "before" "after"
printf '%-9s | %8s %8s %7s %8s | %8s %8s %7s %8s\n' screen "RSS MB" process main frame "RSS MB" process main frame
for screen in $screens; do
  : >"$work/before.$screen"; : >"$work/after.$screen"
  for ((r = 0; r < rounds; r++)); do
    measure before "$base" "$screen" >>"$work/before.$screen"
    measure after "$new" "$screen" >>"$work/after.$screen"
  done
  row=()
  for side in before after; do
    for col in 1 2 3 4; do row+=("$(awk -v c=$col '{print $c}' "$work/$side.$screen" | median)"); done
  done
  printf '%-9s | %8s %7s%% %6s%% %8s | %8s %7s%% %6s%% %8s\n' "$screen" "${row[@]}"
done

if [ "$soak" -gt 0 ]; then
  echo
  echo "standing still on the main menu for $soak s, both at once: resident MB each minute"
  start before "$base"; bpid=$pid; bx=$xpid
  start after "$new"; apid=$pid; ax=$xpid
  line_b="before:" line_a="after: "
  split() { python3 benchmarks/GambitSpire.Benchmarks/Desktop/memory-map.py "$1" | sed 's/^[0-9.]* MB: //'; }
  for ((t = 0; t <= soak; t += 60)); do
    line_b+=" $(rss $bpid)"; line_a+=" $(rss $apid)"
    cp "/proc/$bpid/smaps" "$work/smaps-before-$t"; cp "/proc/$apid/smaps" "$work/smaps-after-$t"
    [ $t -lt "$soak" ] && sleep 60
  done
  echo "$line_b"; echo "$line_a"
  # Who held it at the start and at the end: the collector's heap, the runtime's code, native heaps, mapped files.
  for side in before after; do
    echo "$side, first minute: $(split "$work/smaps-$side-0")"
    echo "$side, last minute:  $(split "$work/smaps-$side-$soak")"
  done
  kill $bpid $apid $bx $ax 2>/dev/null; wait $bpid $apid $bx $ax 2>/dev/null
fi
