#!/usr/bin/env bash
# The battle display and its end screens in the real window: one picture per screen, each must be colourful.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window battle" || exit 0
command -v identify >/dev/null || { echo "FAIL window battle: identify is not installed"; exit 0; }
root=$PWD
for scene in BattleShot_Fight BattleShot_Dragon BattleShot_Hud BattleShot_Victory BattleShot_Reward BattleShot_Defeat; do
  scene_shot "window battle" "$scene" 240
done
exit 0
