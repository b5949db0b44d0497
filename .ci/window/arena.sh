#!/usr/bin/env bash
# The arena's screens (its lobby open and closed, the level start, the ticket purchase, the shop, the end-of-event popup,
# the victory chest, the second arena lobby, the rules) in the real program, in English, Korean and Japanese: the preview scenes open them over the shipped
# tables with a made-up player and arena answer, one after another in one start.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window arena" || exit 0
command -v identify >/dev/null || { echo "FAIL window arena: identify is not installed"; exit 0; }
root=$PWD
scenes="ArenaShot_Open ArenaShot_Closed ArenaShot_LevelPlay ArenaShot_Ticket ArenaShot_EventEnd ArenaShot_Shop ArenaShot_Victory ArenaShot_Pvp ArenaShot_Rules"
for lang in en_US ko_KR ja_JP; do
  for scene in $scenes; do
    shot_queue "$scene-${lang%%_*}" "$scene" 60 unpaced drawn=10 "LANG=$lang.UTF-8" "LC_ALL=$lang.UTF-8"
  done
done
shots_run "window arena"
for key in "${shots_done[@]}"; do
  shot_check "window arena" "$key" "arena-$key.png"
  if grep -q 'could not be baked' "$out/$key.log"; then echo "FAIL window arena: ${shot_scene[$key]} has a font that could not be baked"; fi
done
exit 0
