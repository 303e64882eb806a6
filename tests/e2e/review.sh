#!/usr/bin/env bash
# Learning from misses in the real window under its own Xvfb: on a tower with three missed puzzles due, the Review
# entry is clicked and the three are played by clicks (the first with a wrong move, whose refutation shows before the
# take-back), ending on the summary; then a tower level is solved and its result screen names its motif.
# Screenshots are kept in artifacts/e2e/review/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin review
e2e_build
e2e_need Xvfb xdotool python3
e2e_xvfb
e2e_scenes

review_button="49 280"     # the tower's Review entry, in the margin left of the levels
caption="20,730,500,44"    # the band under the board where the refutation's caption shows
summary="60,300,420,60"    # the summary's line of clean solves
motif="40,80,460,40"       # the motif's band between the top bar and the result screen's board
done_button="270 730"      # the summary's Done

# solve FEN LINE: plays the player's moves of a solution line by clicks, waiting for each reply.
solve() {
  local fen=$1 i=0 move
  for san in $2; do
    move=$(uci "$fen" "$san")
    [ -n "$move" ] || { fail "no legal move $san in $fen"; return 1; }
    [ $((i % 2)) -eq 0 ] && play "$fen" "$move"
    fen=$(fen_after "$fen" "$move") || return 1
    sleep 1.8
    i=$((i + 1))
  done
}
line() { sed -n "$(($1 + 1))p" "$root/src/GambitSpire/resources/levels.txt"; }

echo "-- a review session of three due puzzles"
if open_scene ReviewTower; then
  f12 tower
  look tower --varied 10,240,78,80
  click $review_button; sleep 1.5
  IFS=: read -r fen san _ <<<"$(line 27)"
  f12 review1-start
  play "$fen" "$(uci "$fen" Qe7+)"
  sleep 1.0
  f12 review1-refutation
  look review1-refutation --changed "$out/review1-start.png@$caption"
  sleep 3
  f12 review1-taken-back
  look review1-taken-back --unchanged "$out/review1-start.png@30,220,480,480"
  solve "$fen" "$san"
  sleep 1.5
  for level in 23 28; do
    IFS=: read -r fen san _ <<<"$(line $level)"
    f12 "review-$level"
    solve "$fen" "$san"
    sleep 1.5
  done
  until_look review-summary 10 --changed "$out/review1-start.png@$summary"
  # Done leads back to the tower, where nothing is due any more: the entry is gone.
  click $done_button
  until_look tower-after 10 --changed "$out/tower.png@10,240,78,80"
  close_scene
fi

echo "-- the motif on a result screen"
if open_scene GameMotif; then
  f12 motif-start
  IFS=: read -r fen san _ <<<"$(line 23)"
  solve "$fen" "$san"
  until_look motif-result 10 --changed "$out/motif-start.png@$motif"
  sleep 2.5
  f12 motif-result-counted
  close_scene
fi

[ "$failures" -eq 0 ] && echo "review: all checks passed" || { echo "review: $failures failed"; exit 1; }
