#!/usr/bin/env bash
# The art and sound in the real desktop host: every contact-sheet page and the board page are opened under their own
# Xvfb and screenshotted (every SVG must be read by the window's rasteriser), and `sound render` must write every
# clip as a 44.1 kHz WAV. Output is kept in artifacts/e2e/art/. Exits non-zero when anything fails.
set -uo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd)
out="$root/artifacts/e2e/art"
rm -rf "$out"
mkdir -p "$out"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if ! dotnet build src/GambitSpire.Desktop -nologo -v q -clp:ErrorsOnly >"$out/build.log" 2>&1; then
  cat "$out/build.log"; echo "FAIL: the desktop host does not build"; exit 1
fi
dll="$root/src/GambitSpire.Desktop/bin/Debug/net10.0/GambitSpire.Desktop.dll"
command -v Xvfb >/dev/null || { echo "FAIL: Xvfb is missing (see .ci/packages.d/art.txt)"; exit 1; }

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; wait 2>/dev/null; }
trap cleanup EXIT
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
[ -s "$out/display" ] || { cat "$out/xvfb.log"; echo "FAIL: Xvfb did not start"; exit 1; }
export DISPLAY=":$(head -n1 "$out/display")"

failures=0
fail() { echo "FAIL: $*"; failures=$((failures + 1)); }

list=$(dotnet "$dll" --visual-tests --list 2>/dev/null)
for scene in ArtPiecesAndBoard ArtIconsAndWidgets ArtChestsAndTower ArtFlags ArtBoard; do
  grep -qx "$scene" <<<"$list" || { fail "the browser does not list $scene"; continue; }
  png="$out/$scene.png"
  if ! timeout 180 dotnet "$dll" --visual-tests --scene "$scene" --screenshot "$png" >"$out/$scene.log" 2>&1 || [ ! -s "$png" ]; then
    grep -v '^ALSA lib' "$out/$scene.log"; fail "$scene: no screenshot"; continue
  fi
  # The rasteriser names any SVG it cannot read; a page of art is never a near-empty PNG.
  if grep -q "could not be read" "$out/$scene.log"; then grep "could not be read" "$out/$scene.log"; fail "$scene: art did not load"; fi
  size=$(stat -c %s "$png")
  [ "$size" -gt 30000 ] || fail "$scene: the screenshot is only $size bytes, the art is missing"
  echo "ok   $scene ($size bytes)"
done

wav="$out/wav"
if ! dotnet "$dll" sound render "$wav" >"$out/sound.log" 2>&1; then cat "$out/sound.log"; fail "sound render failed"; fi
count=$(find "$wav" -name '*.wav' 2>/dev/null | wc -l)
[ "$count" -eq 18 ] || fail "sound render wrote $count WAV files, not 16 effects and 2 music pieces"
for f in "$wav"/*.wav; do
  [ -e "$f" ] || continue
  rate=$(od -An -t u4 -j 24 -N 4 "$f" | tr -d ' ')
  [ "$rate" = 44100 ] || fail "$(basename "$f") is at $rate Hz"
done
grep -v '^ALSA lib' "$out/sound.log"

[ "$failures" -eq 0 ] || { echo "$failures art check(s) failed"; exit 1; }
echo "art: all checks passed"
