#!/usr/bin/env bash
# The art and sound in the real desktop host: every contact-sheet page and the board page are opened under their own
# Xvfb and screenshotted (every SVG must be read by the window's rasteriser), and `sound render` must write every
# clip as a 44.1 kHz WAV. Output is kept in artifacts/e2e/art/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin art
e2e_build
e2e_need Xvfb
e2e_xvfb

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
