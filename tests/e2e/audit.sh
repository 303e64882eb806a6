#!/usr/bin/env bash
# The miner's audit on stockfish: the first shipped levels are sound (audited in shards and merged), and lines with a
# rival first move are refused.
source "$(dirname "$0")/lib/common.bash"
e2e_begin audit

engine=/usr/games/stockfish
[ -x "$engine" ] || { echo "FAIL: $engine is missing (see .ci/packages.d/miner.txt)"; exit 1; }
e2e_need parallel
echo "-- building the miner"
if ! dotnet build tools/PuzzleMiner -nologo -v q -clp:ErrorsOnly >"$out/build.log" 2>&1; then
  cat "$out/build.log"; echo "FAIL: the miner does not build"; exit 1
fi
miner=(dotnet "$root/tools/PuzzleMiner/bin/Debug/net10.0/PuzzleMiner.dll")

# The first 30 levels in three shards run side by side by GNU parallel, their tables merged into one.
echo "-- auditing the first 30 levels in 3 shards"
head -n 30 src/GambitSpire/resources/levels.txt >"$out/first30.txt"
if ! parallel -j 3 "${miner[@]}" audit --workers 1 --catalogue "$out/first30.txt" --shard {}/3 --out "$out/levels.{}.tsv" \
    '>' "$out/levels.{}.log" '2>&1' ::: 1 2 3; then
  tail -n 20 "$out"/levels.*.log; fail "the first 30 shipped levels do not all pass the audit"
fi
if ! "${miner[@]}" audit merge --catalogue "$out/first30.txt" --out "$out/levels.audit.tsv" "$out"/levels.{1,2,3}.tsv >"$out/merge.log" 2>&1; then
  cat "$out/merge.log"; fail "the shard tables do not merge into one covering the 30 levels"
fi
[ "$(grep -c $'\tpass\t' "$out/levels.audit.tsv")" -eq 30 ] || fail "the merged verdict table does not hold 30 sound lines"
[ "$(tail -n +2 "$out/levels.audit.tsv" | cut -f1 | paste -sd ' ')" = "$(seq -s ' ' 1 30)" ] || fail "the merged table is not in line order"

# refused LINE FAULT: a one-line catalogue the audit refuses (exit code 3), naming the fault (an extended regex).
refused() {
  local name=$1 line=$2 fault=$3
  echo "$line" >"$out/$name.txt"
  "${miner[@]}" audit --workers 3 --catalogue "$out/$name.txt" --out "$out/$name.audit.tsv" >"$out/$name.log" 2>&1
  local code=$?
  [ "$code" -eq 3 ] || fail "$name: exit code $code, not 3"
  grep -Eq "$fault" "$out/$name.log" || fail "$name: the fault '$fault' is not named"
}

echo "-- refusing lines with rival first moves"
# A mate in 4 once shipped as level 140: Kd5 mates in 4 as well as g2.
refused rival "8/8/1P2k3/K7/3q4/6p1/8/8 b - - 0 1:g2 b7 g1=Q b8=Q Qga1+ Kb5 Qaa4#:4:1" "move 1: the rival Kd5 also mates in 4"
# A daily mate in 4 once shipped: a5 and Bf5 mate in 4 as well as Kd6, which a search of each move alone to
# 2k − 1 plies and the margin does not see.
refused quiet "8/1pk4p/p3bp2/8/P1p1n1r1/2P1PK2/8/8 b - - 0 1:Kd6 a5 Ke5 Ke2 Rg1 Kf3 Bg4#:4" "move 1: the rival (a5|Bf5) also mates in 4"

[ "$failures" -eq 0 ] && echo "audit: ok" || { echo "audit: $failures failed"; exit 1; }
