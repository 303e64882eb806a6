#!/usr/bin/env bash
# Times our perft command and stockfish's "go perft" on the same positions, alternating runs, and prints medians.
# Usage: bash benchmarks/GambitSpire.Benchmarks/Chess/perft-vs-stockfish.sh [runs] [initial depth] [kiwipete depth]
# (defaults 5, 6, 5; a depth of 0 skips that position)
# Needs Debian's stockfish (apt-get install stockfish); the tests never do.
set -euo pipefail
cd "$(dirname "$0")/../../.."
runs=${1:-5}
initial_depth=${2:-6}
kiwipete_depth=${3:-5}
stockfish=$(command -v stockfish || echo /usr/games/stockfish)
dotnet build -c Release src/GambitSpire.Desktop -v q -nologo >/dev/null
ours="dotnet src/GambitSpire.Desktop/bin/Release/net10.0/GambitSpire.Desktop.dll"

median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }

measure() { # name fen depth
  local name=$1 fen=$2 depth=$3 o=() s=() nodes=""
  for ((i = 0; i < runs; i++)); do
    t0=$(date +%s%N); out=$($ours perft "$fen" "$depth" | tail -1); t1=$(date +%s%N)
    o+=($(( (t1 - t0) / 1000000 ))); nodes=${out##* }
    t0=$(date +%s%N)
    sf=$(printf 'setoption name Threads value 1\nposition fen %s\ngo perft %s\nquit\n' "$fen" "$depth" | "$stockfish" | grep 'Nodes searched')
    t1=$(date +%s%N)
    s+=($(( (t1 - t0) / 1000000 )))
    [ "${sf##* }" = "$nodes" ] || { echo "node counts differ: ours $nodes, stockfish ${sf##* }" >&2; exit 1; }
  done
  mo=$(printf '%s\n' "${o[@]}" | median); ms=$(printf '%s\n' "${s[@]}" | median)
  printf '%-10s depth %s  nodes %11s  ours %7s ms (%5.1f M/s)  stockfish %6s ms (%6.1f M/s)  ratio %.1fx\n' \
    "$name" "$depth" "$nodes" "$mo" "$(echo "$nodes / $mo / 1000" | bc -l)" "$ms" "$(echo "$nodes / $ms / 1000" | bc -l)" \
    "$(echo "$mo / $ms" | bc -l)"
}

[ "$initial_depth" -gt 0 ] && measure initial "rnbqkbnr/pppppppp/8/8/8/8/PPPPPPPP/RNBQKBNR w KQkq - 0 1" "$initial_depth"
[ "$kiwipete_depth" -gt 0 ] && measure kiwipete "r3k2r/p1ppqpb1/bn2pnp1/3PN3/1p2P3/2N2Q1p/PPPBBPPP/R3K2R w KQkq - 0 1" "$kiwipete_depth"
exit 0
