#!/usr/bin/env bash
# The save commands through the real executable: a new record is written, read back and printed; a bad file fails.
set -euo pipefail
cd "$(dirname "$0")/../.."

dotnet build src/GambitSpire.Desktop -v q -nologo >/dev/null
app=(dotnet src/GambitSpire.Desktop/bin/Debug/net10.0/GambitSpire.Desktop.dll)
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT

fail() { echo "save-commands: $*" >&2; exit 1; }

"${app[@]}" save new "$dir/save.dat" >/dev/null
"${app[@]}" save new "$dir/save.dat" 2>/dev/null && fail "save new replaced a file without --force"
"${app[@]}" save inspect "$dir/save.dat" >"$dir/out.json"
grep -q '"coins": 100,' "$dir/out.json" || fail "a new record does not show 100 coins"
grep -q '"timestamp": "0001-01-01T00:00:00.0000000"' "$dir/out.json" || fail "a new record's timestamp is not the minimum date"
[ "$(grep -c '"crownState": "Active"' "$dir/out.json")" -eq 1001 ] || fail "not 1000 level records and the daily puzzle"

head -c 500 "$dir/save.dat" >"$dir/torn.dat"
if "${app[@]}" save inspect "$dir/torn.dat" >/dev/null 2>"$dir/err.txt"; then
  fail "a truncated file was accepted"
fi
grep -q 'does not load' "$dir/err.txt" || fail "no reason given for a file that does not load"
echo "save-commands: ok"
