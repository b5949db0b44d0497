#!/usr/bin/env bash
# The battle display and its end screens in the real window: one picture per screen, each must be colourful.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window battle" || exit 0
command -v identify >/dev/null || { echo "FAIL window battle: identify is not installed"; exit 0; }
root=$PWD
for scene in BattleShot_Fight BattleShot_Dragon BattleShot_DragonBoss BattleShot_Hud BattleShot_Victory BattleShot_Reward BattleShot_Defeat; do
  scene_shot "window battle" "$scene" 240
done
# Moments of a played battle (the run ends itself at the moment): lines marked, a combo with its multipliers, a monster
# damage number in flight, a skill cut-in, the dragon level's story; the last four in the languages with the longest
# and the widest texts too.
scene_shot "window battle" BattleShot_Play 3000
for lang in en ru vi ko ja zh; do
  # The program takes its language from the locale; the shell's own complaint about an uninstalled locale is muted.
  (export LC_ALL="${lang}_XX.UTF-8"
   scene_shot "window battle $lang" BattleShot_Combo 3000 "combo-$lang.png"
   scene_shot "window battle $lang" BattleShot_Damage 3000 "damage-$lang.png"
   # The skill cut-in with the skill's name, and the dragon level's story over the dragon's mountains.
   scene_shot "window battle $lang" BattleShot_Skill 3000 "skill-$lang.png"
   scene_shot "window battle $lang" BattleShot_Story 3000 "story-$lang.png") 2>/dev/null
done
exit 0
