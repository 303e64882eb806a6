#!/usr/bin/env bash
# The real desktop host under its own Xvfb: visual test scenes and the game are opened, screenshotted and their pixels
# checked (not blank, the expected colours where widgets stand, text drawn); a click and the back key are driven
# through the browser. Screenshots are kept in artifacts/e2e/platform/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin platform
e2e_build
host() { dotnet "$dll" "$@"; }
e2e_need Xvfb xdotool
e2e_xvfb

# shot NAME ARGS...: runs the host to write $out/NAME.png (in a 540 x 960 window unless the ARGS size it); the output
# goes to $out/NAME.log.
shot() {
  local name=$1; shift
  local size=(--window-size 540x960)
  [[ " $* " == *" --window-size "* ]] && size=()
  if timeout 180 dotnet "$dll" "$@" "${size[@]}" --screenshot "$out/$name.png" >"$out/$name.log" 2>&1 && [ -s "$out/$name.png" ]; then
    echo "ok   $name.png written"
    return 0
  fi
  grep -v '^ALSA lib' "$out/$name.log"
  fail "$name: the host did not write its screenshot"
  return 1
}

# until_host NAME SECONDS CHECKS...: F12 screenshots as NAME until the host's pixel checks pass, for up to SECONDS.
until_host() {
  local name=$1 limit=$2; shift 2
  local end=$((SECONDS + limit))
  until shoot "$name" && host check-screenshot "$out/$name.png" "$@" >/dev/null 2>&1; do
    if [ "$SECONDS" -ge "$end" ]; then
      [ -s "$out/$name.png" ] && host check-screenshot "$out/$name.png" "$@"
      fail "$name: not shown within ${limit}s"; return 1
    fi
    sleep 0.2
  done
}

# check NAME CHECKS...: the host's own pixel checker on $out/NAME.png.
check() {
  local name=$1; shift
  [ -s "$out/$name.png" ] || return 0
  if ! host check-screenshot "$out/$name.png" "$@"; then fail "$name: pixel checks"; fi
}

echo "-- scene list and a wrong scene name"
list=$(host --visual-tests --list 2>&1)
for s in Images RichText Buttons ScrollViews Busy; do
  grep -qx "$s" <<<"$list" || fail "--visual-tests --list does not name $s"
done
if host --visual-tests --scene NoSuchScene --screenshot "$out/none.png" >"$out/none.log" 2>&1; then
  fail "an unknown scene name exits with code 0"
elif ! grep -q "no visual test scene named 'NoSuchScene'" "$out/none.log"; then
  fail "an unknown scene name gives no clear message"; cat "$out/none.log"
fi

echo "-- screenshots"
# Canvas points are x from the left, y up from the bottom of the 1080 x 1920 canvas.
shot images --visual-tests --scene Images && check images --size 540x960 \
  --colour 240,1560=#FF0000 --colour 540,1560=#00FF00 --colour 840,1560=#0000FF \
  --colour 840,1260=#FF8C00 --colour 60,60=#FFD23F --colour 1020,60=#FFD23F --colour 540,30=#8E44AD \
  --colour 200,1000=#37C871 --ink 140,1770,800,100

# A wide window: the canvas keeps its shape, centred between the night sky's sides (navy at mid-height, darker at
# the top) rather than flat bars.
shot images-wide --visual-tests --scene Images --window-size 900x700 && check images-wide --size 900x700 \
  --pixel 20,350=#1F2A4D --pixel 880,350=#1F2A4D --pixel 120,8=#0B1026 --pixel 780,8=#0B1026 --pixel 450,5=#1B1F3B \
  --colour 240,1560=#FF0000 --colour 840,1560=#0000FF --colour 60,60=#FFD23F --ink 140,1770,800,100

shot richtext --visual-tests --scene RichText && check richtext \
  --ink 140,1770,800,100 --ink 40,1620,1000,120 --ink 40,1270,1000,100 --ink 40,1160,1000,100

shot buttons --visual-tests --scene Buttons && check buttons \
  --colour 540,1420=#37C871 --colour 390,540=#4FA3FF --ink 140,1560,800,100 --ink 240,1320,600,80

shot browser --visual-tests --after 1 && check browser \
  --colour 900,1650=#2E3566 --ink 40,1720,1000,180 --ink 70,1612,500,88

# The game itself: whatever screen it shows after two seconds, it is drawn. Its saves go to a folder of ours.
GAMBITSPIRE_DATA="$out/data" shot game --after 2 && check game --size 540x960

shot busy --visual-tests --scene Busy && check busy

echo "-- a click opens a scene, Escape goes back"
# Screenshots taken with F12 land in the working folder.
clicks="$out/clicks"
mkdir -p "$clicks"
(cd "$clicks" && exec dotnet "$dll" --visual-tests --window-size 540x960 >"$out/clicks.log" 2>&1) &
app_pid=$!
win=$(timeout 60 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
if [ -z "$win" ]; then
  fail "the browser window did not open"
elif ! settled "$out/clicks.log"; then
  fail "the browser never reported its settle time"
else
  shots=$clicks  # the shared f12 takes its shots from there
  # The browser lists the scenes in --list order, rows of 96 units 16 apart from canvas y 1704 down; in a 540 x 960
  # window (half scale) row i is centred at window pixel y = 132 + 56 i.
  row=$(grep -nx Buttons <<<"$list" | cut -d: -f1)
  row=$((row - 1))
  [ "$row" -le 13 ] || fail "Buttons is row $row of the browser, below its first screen"
  timeout 10 xdotool windowfocus --sync "$win" mousemove --window "$win" 270 $((132 + 56 * row)) click 1
  until_host clicked 20 --colour 540,1420=#37C871 --ink 140,1770,800,100
  timeout 10 xdotool windowfocus --sync "$win" key Escape
  until_host back 20 --colour 900,1650=#2E3566
fi
kill "$app_pid" 2>/dev/null
wait "$app_pid" 2>/dev/null
app_pid=""

echo "-- frame time of the busy scene (200 tiles with text and tweens)"
if ! timeout 180 dotnet "$dll" --visual-tests --scene Busy --window-size 540x960 --measure-frames 300 >"$out/frames.log" 2>&1 || ! grep -q "median" "$out/frames.log"; then
  grep -v '^ALSA lib' "$out/frames.log"
  fail "--measure-frames did not report"
else
  grep -v '^ALSA lib\|No audio device' "$out/frames.log"
fi

echo "-- screenshots in $out"
if [ "$failures" -gt 0 ]; then
  echo "platform e2e: $failures failure(s)"
  exit 1
fi
echo "platform e2e: all passed"
