#!/usr/bin/env bash
# The road's screens (stage map, chapter page, level start with boosters, quick loot and its result, daily bonus) in
# the real program, in Korean: the preview scenes open them over the shipped tables with a made-up player, one after
# another in one start.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window road" || exit 0
command -v identify >/dev/null || { echo "FAIL window road: identify is not installed"; exit 0; }
root=$PWD
export LANG=ko_KR.UTF-8 LC_ALL=ko_KR.UTF-8 HOME="$out/home"
mkdir -p "$HOME"
for scene in RoadShot_Stage RoadShot_Chapter RoadShot_ChapterReward RoadShot_ChapterOpen RoadShot_LevelPlay RoadShot_QuickLoot RoadShot_QuickLootResult RoadShot_DailyBonus; do
  shot_queue "$scene" "$scene" 60 unpaced drawn=10
done
shots_run "window road"
for key in "${shots_done[@]}"; do
  shot_check "window road" "$key" "road-$key-ko.png"
  if grep -q 'could not be baked' "$out/$key.log"; then echo "FAIL window road: $key has a font that could not be baked"; fi
done
exit 0
