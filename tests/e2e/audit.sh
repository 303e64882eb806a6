#!/usr/bin/env bash
# The miner's audit on stockfish: the first shipped levels are sound, and a line with a rival first move is refused.
source "$(dirname "$0")/lib/common.bash"
e2e_begin audit

engine=/usr/games/stockfish
[ -x "$engine" ] || { echo "FAIL: $engine is missing (see .ci/packages.d/miner.txt)"; exit 1; }
echo "-- building the miner"
if ! dotnet build tools/PuzzleMiner -nologo -v q -clp:ErrorsOnly >"$out/build.log" 2>&1; then
  cat "$out/build.log"; echo "FAIL: the miner does not build"; exit 1
fi
miner=(dotnet "$root/tools/PuzzleMiner/bin/Debug/net10.0/PuzzleMiner.dll" audit --workers 3)

echo "-- auditing the first 30 levels"
if ! "${miner[@]}" --catalogue src/GambitSpire/resources/levels.txt --first 30 --out "$out/levels.audit.tsv" >"$out/levels.log" 2>&1; then
  tail -n 20 "$out/levels.log"; fail "the first 30 shipped levels do not all pass the audit"
fi
[ "$(grep -c $'\tpass\t' "$out/levels.audit.tsv")" -eq 30 ] || fail "the verdict table does not hold 30 sound lines"

# A mate in 4 once shipped as level 140: Kd5 mates in 4 as well as g2.
echo "8/8/1P2k3/K7/3q4/6p1/8/8 b - - 0 1:g2 b7 g1=Q b8=Q Qga1+ Kb5 Qaa4#:4:1" >"$out/rival.txt"
"${miner[@]}" --catalogue "$out/rival.txt" --out "$out/rival.audit.tsv" >"$out/rival.log" 2>&1
code=$?
[ "$code" -eq 3 ] || fail "a line with a rival first move gave exit code $code, not 3"
grep -q "move 1: the rival Kd5 also mates in 4" "$out/rival.log" || fail "the rival first move is not named"

# A daily mate in 4 once shipped: a5 and Bf5 mate in 4 as well as Kd6, which only a search deeper than the one of
# each move alone to 2k − 1 plies and the margin shows.
echo "8/1pk4p/p3bp2/8/P1p1n1r1/2P1PK2/8/8 b - - 0 1:Kd6 a5 Ke5 Ke2 Rg1 Kf3 Bg4#:4" >"$out/quiet.txt"
"${miner[@]}" --catalogue "$out/quiet.txt" --out "$out/quiet.audit.tsv" >"$out/quiet.log" 2>&1
code=$?
[ "$code" -eq 3 ] || fail "a line with a quiet rival first move gave exit code $code, not 3"
grep -Eq "move 1: the rival (a5|Bf5) also mates in 4" "$out/quiet.log" || fail "the quiet rival first move is not named"

[ "$failures" -eq 0 ] && echo "audit: ok" || { echo "audit: $failures failed"; exit 1; }
