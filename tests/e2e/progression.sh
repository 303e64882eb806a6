#!/usr/bin/env bash
# Progression in the real window under its own Xvfb, played with real mouse clicks and keys on prepared saves (the
# visual test browser's scenes): today's reward collected in the calendar and a quest collected on the quests tab;
# the last open achievement claimed, the flag it paid chosen in the flag screen and shown on the profile; a name with
# a tag in it entered in the name dialog and shown back as typed. Screenshots (F12) are checked for the pixels that
# must change and kept in artifacts/e2e/progression/. Exits non-zero when anything fails.
set -uo pipefail
source "$(dirname "$0")/lib/common.bash"
e2e_begin progression
e2e_build
e2e_need Xvfb xdotool python3
e2e_xvfb

e2e_scenes
# end_scene SCENE: closes it; an exception in its log fails the check.
end_scene() {
  close_scene
  grep -qE "Unhandled exception|^ +at " "$out/$1.log" && fail "$1 logged an exception"
}
key() { timeout 10 xdotool windowfocus --sync "$win" key "$@"; }

# Window pixels of a 540 x 960 window (half the canvas). The quests tab: day 4 of the calendar's first page (ten
# minutes of free energy: the top bar's units give way to its timer), the first quest card's collect button; the
# profile: the flag button, the first card's claim button.
coins="372,22,62,30"   # the digits of the top bar's coin counter
day4=(354 170);   day4box="314,128,80,84"
collect=(420 438); card0="40,355,460,110"
echo "-- the quests tab: today's reward and a completed quest collected"
if open_scene Quests; then
  f12 quests-before
  look quests-before --size 540x960 --varied "$day4box" --near 372,450=#F5C542/40
  click "${day4[@]}"
  # The day's reward text gives way to the check mark; the countdown to the next reward appears in the header.
  until_still quests-day-collected 20 "$day4box" --changed "$out/quests-before.png@$day4box" \
    --changed "$out/quests-before.png@330,100,170,30"
  click "${collect[@]}"
  # The quest card slides out and back as the wait for the next quest; its coins land on the top bar's counter.
  until_still quests-collected 30 "$coins" --changed "$out/quests-day-collected.png@$card0" \
    --unchanged "$out/quests-before.png@40,485,460,90" \
    --changed "$out/quests-day-collected.png@$coins" --changed "$out/quests-before.png@75,15,190,45"
  end_scene Quests
fi

flag=(110 142); claim=(425 516)
# Flag 12 (Japan) is the first tile of the fourth row; the flag screen's panel is 1400 units high around y = -40.
japan=(97 540); japanmark=(141 507); close=(270 795)
echo "-- the profile: the last achievement claimed pays the last flag, which is then chosen"
if open_scene ProfileLastFlag; then
  f12 profile-before
  look profile-before --size 540x960 --near 380,527=#F5C542/40
  click "${claim[@]}"
  # The claim button gives way to the check mark, the coin text to the flag paid.
  until_still profile-claimed 30 "$coins" --changed "$out/profile-before.png@370,495,110,40" \
    --changed "$out/profile-before.png@380,460,90,30" --changed "$out/profile-before.png@$coins"
  click "${flag[@]}"
  # The new flag is marked.
  until_still flags-open 20 60,200,420,600 --near "${japanmark[0]},${japanmark[1]}=#E2483D/40" --near 97,540=#BC002D/40
  click "${japan[@]}"
  # Chosen, it gets the gold tile.
  until_still flags-chosen 20 60,200,420,600 --near 50,540=#F5C542/40 --changed "$out/flags-open.png@44,505,8,70"
  click "${close[@]}"
  # Japan's white field with its red disc stands where the old flag was.
  until_still profile-flag 20 60,110,100,60 --changed "$out/profile-before.png@60,110,100,60" \
    --near 110,142=#BC002D/40 --near 70,120=#FFFFFF/30
  end_scene ProfileLastFlag
fi

field=(270 430); next=(270 540)
echo "-- the name dialog: a name with a tag in it, entered and shown back as typed"
if open_scene NameDialog; then
  click "${field[@]}"
  key ctrl+a BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace
  timeout 10 xdotool type --delay 60 'Zoë <b>'
  # The shot comes from a frame that has taken every key typed before it.
  f12 name-typed
  look name-typed --size 540x960 --varied 120,405,300,50
  click "${next[@]}"
  until_still name-reward 20 100,330,340,80 --changed "$out/name-typed.png@100,330,340,80"
  click "${next[@]}"
  # The dialog closes and the coins fly off.
  until_look name-thanked 20 --changed "$out/name-reward.png@100,330,340,80" --changed "$out/name-reward.png@$coins"
  end_scene NameDialog
fi

if [ "$failures" -gt 0 ]; then echo "$failures check(s) failed"; exit 1; fi
echo "all progression checks passed"
