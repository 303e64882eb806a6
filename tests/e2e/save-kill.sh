#!/usr/bin/env bash
# Save writers killed at random moments, again and again, always leave a sound copy. It needs real processes of
# the game, so it runs here rather than in the quick suite: the test is KilledWritersAlwaysLeaveASoundCopy.
source "$(dirname "$0")/lib/common.bash"
e2e_begin save-kill

echo "-- killing save writers"
if GAMBITSPIRE_E2E=1 dotnet test tests/GambitSpire.Persistence.Tests -nologo -v q \
    --filter "FullyQualifiedName~SaveReliabilityTests.KilledWritersAlwaysLeaveASoundCopy" \
    --logger "console;verbosity=normal" >"$out/test.log" 2>&1; then
  grep -Eq "^ +Passed: +1$" "$out/test.log" || fail "the kill test did not run"
else
  cat "$out/test.log"; fail "killed writers left no sound copy"
fi
[ "$failures" -eq 0 ] || exit 1
echo "save-kill e2e: all checks passed"
