#!/usr/bin/env bash
# Resident memory of the real game over many levels played, under Xvfb's software renderer. The game starts on the
# save of the visual test scene Tower (300 levels solved) in a 540 x 960 window of its own X server; level 301 is
# opened from its button on the tower, its start card started, mated by clicks (Qc7+, then Bf7# after the reply),
# the result screen tapped through and left by Next back to the tower, again and again. Every tenth level the
# resident size and the game's own count of its art (rasterised sizes, textures of their own) are printed, and a
# screenshot of that level's result screen is kept, to show that the clicks still play the level.
#
# Usage: bash benchmarks/GambitSpire.Benchmarks/Desktop/replay-soak.sh [--levels N] [--dll DLL] [--shots DIR]
#   --levels N   levels played (default 100)
#   --dll DLL    the build to run (default: this tree, built in Release)
#   --shots DIR  where the result screens go (default artifacts/replay-soak)
# Needs Xvfb, xdotool and python3.
set -uo pipefail
cd "$(dirname "$0")/../../.."
root=$(pwd)
levels=100 dll="" shots="$root/artifacts/replay-soak"
while [ $# -gt 0 ]; do
  case $1 in
    --levels) levels=$2; shift 2 ;;
    --dll) dll=$2; shift 2 ;;
    --shots) shots=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done
for tool in Xvfb xdotool python3; do command -v $tool >/dev/null || { echo "$tool is missing" >&2; exit 2; }; done
if [ -z "$dll" ]; then
  dotnet build -c Release src/GambitSpire.Desktop -v q -nologo -clp:ErrorsOnly >/dev/null || { echo "the build failed" >&2; exit 1; }
  dll="$root/src/GambitSpire.Desktop/bin/Release/net10.0/GambitSpire.Desktop.dll"
fi
rm -rf "$shots"; mkdir -p "$shots"
work=$(mktemp -d)
xpid="" pid=""
cleanup() { [ -n "$pid" ] && kill "$pid" 2>/dev/null; [ -n "$xpid" ] && kill "$xpid" 2>/dev/null; wait 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xpid=$!
for _ in $(seq 200); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || { echo "Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$(head -n1 "$work/display")"

# The 300-level save, as the visual test scene writes it.
mkdir -p "$work/seed"
TMPDIR="$work/seed" timeout 120 dotnet "$dll" --visual-tests --scene Tower --window-size 540x960 --screenshot "$work/seed.png" >/dev/null 2>&1
[ -d "$work/seed/gambitspire-visual-tests" ] || { echo "the visual test scene Tower wrote no save" >&2; exit 1; }
cp -r "$work/seed/gambitspire-visual-tests" "$work/data"

(cd "$shots" && GAMBITSPIRE_FRAME_REPORT=1 exec dotnet "$dll" --data-dir "$work/data" --window-size 540x960 >"$work/game.log" 2>&1) &
pid=$!
win=$(timeout 60 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
[ -n "$win" ] || { cat "$work/game.log" >&2; echo "the window did not open" >&2; exit 1; }
for _ in $(seq 150); do grep -q "Main menu interactive" "$work/game.log" && break; sleep 0.2; done
sleep 4

rss() { awk '/^VmRSS/ {print int($2 / 1024)}' "/proc/$pid/status"; }
art() { grep -o 'art: .*' "$work/game.log" | tail -n1; }
# Who holds it, from the memory map: the collector's heap, the runtime's code, the C library's heaps, mapped files.
split() { python3 benchmarks/GambitSpire.Benchmarks/Desktop/memory-map.py "$1" | sed 's/^[0-9.]* MB: //'; }
click() { timeout 10 xdotool windowfocus --sync "$win" mousemove --window "$win" "$1" "$2" click 1; }
report() {   # a frame report comes every 5 s
  sleep 5.5
  cp "/proc/$pid/smaps" "$shots/smaps-$1.txt"
  echo "level $1: $(rss) MB resident ($(split "$shots/smaps-$1.txt")); $(art)"
}

echo "$dll, $levels levels"
report 0
for ((i = 1; i <= levels; i++)); do
  kill -0 "$pid" 2>/dev/null || { echo "the game ended at level $i" >&2; tail -n 20 "$work/game.log" >&2; exit 1; }
  click 135 510; sleep 1.5   # level 301 on the tower
  click 270 630; sleep 2     # Start
  click 180 250; sleep 0.4; click 180 310; sleep 2.5   # Qc8-c7+, and the reply Ke6
  click 480 430; sleep 0.4; click 360 310; sleep 2.5   # Bh5-f7#
  click 270 700; sleep 1.5   # the result screen's presentation finished
  if [ $((i % 10)) -eq 0 ]; then
    timeout 10 xdotool windowfocus --sync "$win" key F12; sleep 1.1
    newest=$(ls -t "$shots"/gambitspire-*.png 2>/dev/null | head -n1)
    [ -n "$newest" ] && mv "$newest" "$shots/result-$i.png"
  fi
  click 270 870; sleep 2     # Next: back to the tower
  [ $((i % 10)) -eq 0 ] && report "$i"
done
grep -qE "Unhandled exception|^ +at " "$work/game.log" && { echo "the game logged an exception" >&2; exit 1; }
exit 0
