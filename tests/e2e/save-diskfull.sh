#!/usr/bin/env bash
# The data folder on a 64 KB file system that the save fills: a player with 12 levels solved and 1000 coins plays on
# it; every write fails for want of space. The notice that progress is not saved must show on screen (screenshot
# pixel-checked and kept in artifacts/e2e/save-diskfull/), the exit must say so and end non-zero, no temporary file
# may stay behind, and the next start must load the 12 levels and the 1000 coins. Needs root for the mount (CI runs
# as root); a read-only mount of the same folder must show the notice too.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
source "$(dirname "$0")/lib/save.bash"
e2e_begin save-diskfull
e2e_build
e2e_need Xvfb xdotool python3 mount umount
[ "$(id -u)" -eq 0 ] || { echo "FAIL: this check mounts a small file system and needs root"; exit 1; }
fast_game 1
e2e_xvfb
shots="$out/shots"
data="$out/data"
mkdir -p "$data"
unmount() { mountpoint -q "$data" && umount "$data"; }
trap 'e2e_cleanup; unmount' EXIT

echo "-- a 64 KB file system holding the player's save"
mount -t tmpfs -o size=64k,mode=0755 tmpfs "$data" || { fail "mount -t tmpfs failed"; exit 1; }
timeout 60 dotnet "$dll" save new "$data/save.dat" --coins 1000 --solved 12 >/dev/null || fail "save new failed"
df -k "$data" | tail -n1 | awk '{print "   " $3 " KB used of " $2 " KB"}'

echo "-- playing on it: every periodic write fails for want of space"
if start_game full --data-dir "$data"; then
  # The notice: its gold mark beneath the top bar, with text beside it.
  until_look not-saving 20 --size 540x960 --near 55,120=#F5C542/60 --varied 75,100,400,40
  stop_game
  [ "$stop_code" -ne 0 ] && echo "ok   the exit ends with code $stop_code" || fail "the exit claimed success"
  grep -q "The save could not be written on exit" "$out/full.log" && echo "ok   the exit says it could not save" \
    || fail "the exit did not say that nothing was saved"
fi
leftover=$(find "$data" -name '*.tmp' | wc -l)
[ "$leftover" -eq 0 ] && echo "ok   no temporary file left" || fail "$leftover temporary file(s) left in the data folder"

echo "-- the next start loads the last good progress"
if start_game again --data-dir "$data"; then
  f12 next-start
  stop_game
fi
grep -q "cannot be read" "$out/again.log" && fail "a copy was damaged"
got=$(newest "$data" coins maxUnlockedLevel) || fail "no copy reads"
echo "   loaded $got"
[ "$(field coins)" = 1000 ] && [ "$(field maxUnlockedLevel)" = 12 ] && echo "ok   12 levels and 1000 coins kept" \
  || fail "the progress was lost: $got"
unmount

echo "-- a read-only data folder"
mkdir -p "$out/ro-source"
timeout 60 dotnet "$dll" save new "$out/ro-source/save.dat" --coins 1000 --solved 12 >/dev/null
mount --bind "$out/ro-source" "$data" && mount -o remount,bind,ro "$data" || { fail "no read-only bind mount"; exit 1; }
if start_game read-only --data-dir "$data"; then
  until_look read-only 20 --size 540x960 --near 55,120=#F5C542/60
  stop_game
  [ "$stop_code" -ne 0 ] || fail "the exit on a read-only folder claimed success"
fi
unmount

if [ "$failures" -gt 0 ]; then echo "save-diskfull e2e: $failures failure(s)"; exit 1; fi
echo "save-diskfull e2e: all checks passed"
