#!/usr/bin/env bash
# The live board in the real window under its own Xvfb: the puzzle screen opens on the first level, a real mouse
# click picks up the queen and a second one mates with her; screenshots (F12) before, between and after are checked
# for the pixels that must change where the queen left and where she went, and for those that must not. A drag in
# the chess club moves a pawn. Screenshots are kept in artifacts/e2e/board/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin board
e2e_build
e2e_need Xvfb xdotool python3
e2e_xvfb
# The scenes seed their save in the temporary folder: a folder of our own, so no other run shares it.
export TMPDIR="$out/tmp"
mkdir -p "$TMPDIR"

# Window pixels of a 540 x 960 window: the squares are 60 pixels, the top-left one (a8 unturned) from (30, 220).
# sq FILE RANK: the centre of a grid square; box FILE RANK: its inside, as X,Y,W,H.
sq() { echo "$((60 + 60 * $1)) $((250 + 60 * $2))"; }
box() { echo "$((38 + 60 * $1)),$((228 + 60 * $2)),44,44"; }
status="80,735,200,30"  # the moves list under the board: empty, then the mate

e2e_scenes

echo "-- the first level: the queen on d7 mates on d8, by two clicks"
if open_scene GameFirstLevel; then
  f12 puzzle-start
  # d8 is an empty dark square at first, d7 holds the white queen.
  look puzzle-start --size 540x960 --near 220,230=#B0835A/30 --varied "$(box 3 1)" --near 213,283=#EEDCB5/30
  click $(sq 3 1)
  # Picked up: her square is highlighted in the player's colour, her target marked; a square she cannot reach stays.
  until_look puzzle-selected 20 --varied "$(box 3 0)" --near 213,283=#F5D993/20 --unchanged "$out/puzzle-start.png@$(box 1 5)"
  click $(sq 3 0)
  # Mated: the queen stands on d8 and has left d7, the status line changed; a far square stays as it was. (The king's
  # check glow is too faint on a dark square for a pixel check.)
  until_look puzzle-solved 20 --changed "$out/puzzle-start.png@$(box 3 0)" --changed "$out/puzzle-start.png@$(box 3 1)" \
    --changed "$out/puzzle-start.png@$status" \
    --unchanged "$out/puzzle-start.png@$(box 1 5)" --unchanged "$out/puzzle-start.png@$(box 6 7)"
  close_scene
  grep -qE "Unhandled exception|^ +at " "$out/GameFirstLevel.log" && fail "the puzzle screen logged an exception"
fi

echo "-- the chess club: a pawn dragged from e2 to e4"
if open_scene GameClub; then
  f12 club-start
  # The drag's steps, each taken by a frame of its own before the next is sent.
  read -r x y <<<"$(sq 4 6)"
  move() { timeout 10 xdotool windowfocus --sync "$win" mousemove --window "$win" "$x" "$1" "${@:2}" && frame; }
  move "$y" mousedown 1 && move $((y - 40)) && move $((y - 90)) && frame
  # While dragged the pawn is drawn over e3 and e4 no longer stands on e2's middle.
  f12 club-dragging
  look club-dragging --changed "$out/club-start.png@$(box 4 5)" --changed "$out/club-start.png@$(box 4 6)"
  move $((y - 120)) && timeout 10 xdotool mouseup 1
  until_look club-moved 20 --changed "$out/club-start.png@$(box 4 4)" --unchanged "$out/club-start.png@$(box 0 6)"
  close_scene
fi

if [ "$failures" -gt 0 ]; then echo "board e2e: $failures failure(s)"; exit 1; fi
echo "board e2e: all checks passed"
