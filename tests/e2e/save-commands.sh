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
# A folder, a pipe and a device are named as what they are, and a pipe is never opened (it would wait for a writer).
"${app[@]}" save inspect "$dir" 2>"$dir/err.txt" && fail "a folder was inspected"
grep -q "is a folder" "$dir/err.txt" || fail "a folder was not named as one"
mkfifo "$dir/pipe"
code=0; timeout 30 "${app[@]}" save inspect "$dir/pipe" 2>"$dir/err.txt" || code=$?
[ "$code" -eq 1 ] && grep -q "not a regular file" "$dir/err.txt" || fail "a pipe: exit code $code, $(cat "$dir/err.txt")"
"${app[@]}" save inspect /dev/zero 2>"$dir/err.txt" && fail "a device was inspected"
grep -q "not a regular file" "$dir/err.txt" || fail "a device was not named as one"

# A prepared player for trying a screen.
"${app[@]}" save new "$dir/player.dat" --coins 1000 --crowns 5 --solved 12 >/dev/null
"${app[@]}" save inspect "$dir/player.dat" >"$dir/player.json"
grep -q '"coins": 1000,' "$dir/player.json" && grep -q '"crowns": 5,' "$dir/player.json" \
  && grep -q '"maxUnlockedLevel": 12,' "$dir/player.json" || fail "the prepared player is not as asked"
echo "save-commands: ok"
