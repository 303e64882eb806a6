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
  settled "$out/$1.log" || { fail "the $1 scene never reported its settle time"; return 1; }
}

# settled LOG [SECONDS]: waits (60 s unless told) for the line the window writes once its scene's settle time has run
# in game time, so a loaded machine's slow first frames are waited out; false when the game ends or never writes it.
settled() { wait_log "$1" '^Settled after' "${2:-60}"; }

# wait_log LOG PATTERN SECONDS: waits until the game's LOG holds a line matching PATTERN (grep -E); false after
# SECONDS or once the game in $app_pid has ended without writing it.
wait_log() {
  local end=$((SECONDS + $3))
  until grep -qE "$2" "$1" 2>/dev/null; do
    if [ "$SECONDS" -ge "$end" ] || { [ -n "$app_pid" ] && ! kill -0 "$app_pid" 2>/dev/null; }; then
      grep -qE "$2" "$1" 2>/dev/null; return
    fi
    sleep 0.1
  done
}
close_scene() { kill "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null; app_pid=""; }

# shoot NAME: a screenshot of the window as $out/NAME.png; false when the window took no F12 (not shown yet).
shoot() {
  local before after newest
  before=$(ls "$shots"/gambitspire-*.png 2>/dev/null | wc -l)
  timeout 10 xdotool windowfocus --sync "$win" key F12 2>/dev/null || return 1
  for _ in $(seq 100); do
    after=$(ls "$shots"/gambitspire-*.png 2>/dev/null | wc -l)
    [ "$after" -gt "$before" ] && break
    sleep 0.05
  done
  newest=$(ls -t "$shots"/gambitspire-*.png 2>/dev/null | head -n1)
  [ -n "$newest" ] && [ "$after" -gt "$before" ] && mv "$newest" "$out/$1.png"
}
# f12 NAME: the same, a failed check when no screenshot came.
f12() { shoot "$1" || { fail "F12 wrote no screenshot for $1"; return 1; }; }
# frame: waits until the window has drawn a frame since the input sent to it so far (an F12 shot is taken only by a
# frame that has polled the input before it), so a click is taken before the next one is sent.
frame() { shoot .frame || { fail "the window drew no frame"; return 1; }; rm -f "$out/.frame.png"; }

# click X Y: a left click at window pixels; look NAME CHECKS...: pixel checks of $out/NAME.png when it was taken.
click() { timeout 10 xdotool windowfocus --sync "$win" mousemove --window "$win" "$1" "$2" click 1; }
look() { local name=$1; shift; [ -s "$out/$name.png" ] || return 0; check "$out/$name.png" "$@" || fail "$name: pixel checks"; }

# The game screen's board in a 540 x 960 window (the 1080 x 1920 canvas at half size): squares of 60 pixels from
# (30, 220). sq FILE ROW: the window pixel in the middle of grid square (FILE, ROW), row 0 at the top.
sq() { echo "$((60 + 60 * $1)) $((250 + 60 * $2))"; }

# grid FEN UCI: the window squares of a move, as "fromfile fromrank tofile torank" in grid coordinates (Black to
# move turns the board).
grid() {
  python3 - "$1" "$2" <<'PY'
import sys
fen, uci = sys.argv[1], sys.argv[2]
black = fen.split()[1] == "b"
def g(s):
    f, r = ord(s[0]) - 97, int(s[1])
    return (7 - f, r - 1) if black else (f, 8 - r)
a, b = g(uci[:2]), g(uci[2:4])
print(a[0], a[1], b[0], b[1])
PY
}

# uci FEN SAN: the move of that notation among the position's legal moves; "wrong" picks the first move that is not a mate.
uci() {
  dotnet "$dll" moves "$1" | python3 -c '
import sys
want = sys.argv[1]
for line in sys.stdin:
    parts = line.split(maxsplit=1)
    if len(parts) < 2: continue
    san = parts[1].split()[0]
    if (want == "wrong" and "#" not in san) or san == want:
        print(parts[0]); break' "$2"
}

# fen_after FEN UCI: the position once the move is played, for following a puzzle's line. Plain moves and captures only
# (a line with castling, en passant or a promotion is refused); castling rights are dropped.
fen_after() {
  python3 - "$1" "$2" <<'PY'
import sys
fen, uci = sys.argv[1], sys.argv[2]
board, side, _, _, half, full = fen.split()
rows = [[c for ch in row for c in ("." * int(ch) if ch.isdigit() else ch)] for row in board.split("/")]
at = lambda s: (8 - int(s[1]), ord(s[0]) - 97)
(fr, ff), (tr, tf) = at(uci[:2]), at(uci[2:4])
piece = rows[fr][ff]
if len(uci) > 4 or (piece in "kK" and abs(tf - ff) > 1) or (piece in "pP" and ff != tf and rows[tr][tf] == "."):
    sys.exit(f"fen_after: {uci} is not a plain move")
rows[tr][tf], rows[fr][ff] = piece, "."
def pack(row):
    out, gap = "", 0
    for c in row:
        if c == ".": gap += 1; continue
        out += (str(gap) if gap else "") + c; gap = 0
    return out + (str(gap) if gap else "")
print("/".join(pack(r) for r in rows), "b" if side == "w" else "w", "-", "-", half, full)
PY
}

# play FEN UCI: clicks the piece, then its square.
play() {
  local ff fr tf tr
  read -r ff fr tf tr <<<"$(grid "$1" "$2")"
  click $(sq "$ff" "$fr"); frame
  click $(sq "$tf" "$tr")
}

# until_look NAME SECONDS CHECKS...: screenshots as NAME until its pixel checks pass, for up to SECONDS: a wait on
# what the window shows rather than a fixed sleep. Fails (and prints the checks) when they never pass.
until_look() { _until_shown "" "$@"; }
# until_still NAME SECONDS REGION [CHECKS...]: the same, and REGION (X,Y,W,H) must also be as in the screenshot before
# it: what was moving there (a fade, a slide, a count) has come to rest, so the next click finds its target. (The
# starry sky behind most screens twinkles for ever: the region leaves it out.)
until_still() { local name=$1 limit=$2 region=$3; shift 3; _until_shown "$region" "$name" "$limit" "$@"; }
_until_shown() {
  local still=$1 name=$2 limit=$3; shift 3  # still: the region that must have come to rest, or none
  local end=$((SECONDS + limit)) prev="$out/.$name-previous.png"
  rm -f "$prev"
  while :; do
    if shoot "$name"; then
      # One check of both: the screen at rest (when asked) and the checks passing.
      if { [ -z "$still" ] && check "$out/$name.png" "$@" >/dev/null 2>&1; } ||
          { [ -n "$still" ] && [ -s "$prev" ] && check "$out/$name.png" --unchanged "$prev@$still" "$@" >/dev/null 2>&1; }; then
        rm -f "$prev"; return 0
      fi
      [ -n "$still" ] && cp "$out/$name.png" "$prev"
    fi
    if [ "$SECONDS" -ge "$end" ]; then
      [ -s "$out/$name.png" ] && check "$out/$name.png" "$@"
      rm -f "$prev"
      fail "$name: not shown${still:+ at rest} within ${limit}s"; return 1
    fi
    sleep 0.2
  done
}

# burst NAME SECONDS CHECKS...: screenshots as fast as the window takes them, each checked while the next ones are
# taken, until one passes (it becomes $out/NAME.png) or SECONDS have passed: for a state that shows too briefly for a
# check between two screenshots. False when none passed; the caller says what was missed.
burst() {
  local name=$1 limit=$2; shift 2
  local end=$((SECONDS + limit)) n=0 seen="$out/.$name.seen" pids=() running p first
  rm -f "$seen" "$out/.$name"-*.png
  while [ "$SECONDS" -lt "$end" ] && [ ! -s "$seen" ]; do
    # At most four checks at a time on a loaded machine.
    while :; do
      running=0; for p in "${pids[@]}"; do kill -0 "$p" 2>/dev/null && running=$((running + 1)); done
      [ "$running" -lt 4 ] && break
      sleep 0.05
    done
    n=$((n + 1))
    shoot ".$name-$n" || continue
    ( check "$out/.$name-$n.png" "$@" >/dev/null 2>&1 && echo "$n" >>"$seen" ) &
    pids+=($!)
  done
  for p in "${pids[@]}"; do wait "$p" 2>/dev/null; done
  first=$(sort -n "$seen" 2>/dev/null | head -n1)
  [ -n "$first" ] && mv "$out/.$name-$first.png" "$out/$name.png"
  rm -f "$out/.$name"-*.png "$seen"
  [ -n "$first" ]
}
