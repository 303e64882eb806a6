# The set-up the end-to-end checks share. Sourced by them, never run on its own (CI runs tests/e2e/*.sh).

# e2e_begin NAME: works from the repository root ($root) and keeps its output in an emptied artifacts/e2e/NAME ($out).
e2e_begin() {
  cd "$(dirname "${BASH_SOURCE[1]}")/../.." || exit 1
  root=$(pwd)
  out="$root/artifacts/e2e/$1"
  rm -rf "$out"
  mkdir -p "$out"
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
  # A temporary folder of the check's own: the visual test scenes seed their saves there, and other runs on the
  # machine must not replace them mid-check.
  export TMPDIR="$out/tmp"
  mkdir -p "$TMPDIR"
  failures=0
}

# fail MESSAGE: counts a failed check and goes on, so one run reports them all.
fail() { echo "FAIL: $*"; failures=$((failures + 1)); }

# check PNG ARGS...: the pixel checks of tests/e2e/pngcheck.py.
check() { python3 "$root/tests/e2e/pngcheck.py" "$@"; }

# e2e_build: builds the desktop executable; $dll is the game to run.
e2e_build() {
  echo "-- building the game"
  if ! dotnet build src/GambitSpire.Desktop -nologo -v q -clp:ErrorsOnly >"$out/build.log" 2>&1; then
    cat "$out/build.log"; echo "FAIL: the game does not build"; exit 1
  fi
  dll="$root/src/GambitSpire.Desktop/bin/Debug/net10.0/GambitSpire.Desktop.dll"
  [ -f "$dll" ] || { echo "FAIL: $dll was not built"; exit 1; }
}

# e2e_need TOOL...: stops at once when a tool the check drives is not installed.
e2e_need() {
  for tool in "$@"; do
    command -v "$tool" >/dev/null || { echo "FAIL: $tool is missing (see .ci/packages.d/)"; exit 1; }
  done
}

# e2e_xvfb: our own X server on the first free display number; it and the game in $app_pid go when the script ends.
xvfb_pid=""
app_pid=""
e2e_cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  wait 2>/dev/null
}
e2e_xvfb() {
  trap e2e_cleanup EXIT
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$out/display" 2>"$out/xvfb.log" &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
  [ -s "$out/display" ] || { cat "$out/xvfb.log"; echo "FAIL: Xvfb did not start"; exit 1; }
  export DISPLAY=":$(head -n1 "$out/display")"
  echo "-- Xvfb on $DISPLAY"
}

# Scenes of the visual test browser in the real window, for checks that click and type. Screenshots taken with F12
# land in $shots (made here) and are moved to $out; $win is the window of the scene that is open.
e2e_scenes() { shots="$out/shots"; mkdir -p "$shots"; win=""; }

# open_scene SCENE: starts the browser on that scene and waits for its window and first frames.
open_scene() {
  (cd "$shots" && exec timeout 180 dotnet "$dll" --visual-tests --scene "$1" --window-size 540x960 >"$out/$1.log" 2>&1) &
  app_pid=$!
  win=$(timeout 60 xdotool search --sync --name '^Gambit Spire$' 2>/dev/null | head -n1)
  [ -n "$win" ] || { fail "the $1 window did not open"; return 1; }
  sleep 3  # the first frames, once the window shows
}
close_scene() { kill "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null; app_pid=""; }

# f12 NAME: a screenshot of the window as $out/NAME.png.
f12() {
  local before after newest
  before=$(ls "$shots"/gambitspire-*.png 2>/dev/null | wc -l)
  timeout 10 xdotool windowfocus --sync "$win" key F12
  for _ in $(seq 50); do
    after=$(ls "$shots"/gambitspire-*.png 2>/dev/null | wc -l)
    [ "$after" -gt "$before" ] && break
    sleep 0.1
  done
  newest=$(ls -t "$shots"/gambitspire-*.png 2>/dev/null | head -n1)
  if [ -n "$newest" ] && [ "$after" -gt "$before" ]; then mv "$newest" "$out/$1.png"; else fail "F12 wrote no screenshot for $1"; fi
}

# click X Y: a left click at window pixels; look NAME CHECKS...: pixel checks of $out/NAME.png when it was taken.
click() { timeout 10 xdotool windowfocus --sync "$win" mousemove --window "$win" "$1" "$2" click 1; }
look() { local name=$1; shift; [ -s "$out/$name.png" ] || return 0; check "$out/$name.png" "$@" || fail "$name: pixel checks"; }
