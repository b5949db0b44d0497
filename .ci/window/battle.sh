#!/usr/bin/env bash
# The battle display and its end screens in the real window: one picture per screen, each must be colourful; the
# screens are shot one after another in one start.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window battle" || exit 0
command -v identify >/dev/null || { echo "FAIL window battle: identify is not installed"; exit 0; }
root=$PWD
for scene in BattleShot_Fight BattleShot_Dragon BattleShot_DragonBoss BattleShot_Hud BattleShot_Victory BattleShot_Reward BattleShot_Defeat; do
  shot_queue "$scene" "$scene" 240 unpaced drawn=10
done
# Moments of a played battle (the run ends itself at the moment): lines marked, a combo with its multipliers, a
# monster damage number in flight, a skill cut-in, the dragon level's story; the last four in the languages with the
# longest and the widest texts too. The program takes its language from the locale. Each moment comes at a set frame
# (Play 177, Combo 312, Damage 357, Skill 168, Story 178): the frames well before it are stepped unseen, and a moment
# that came sooner than its unseen frames fails the shot.
declare -A unseen=([Play]=120 [Combo]=250 [Damage]=300 [Skill]=110 [Story]=120)
shot_queue BattleShot_Play BattleShot_Play 3000 unpaced "unseen=${unseen[Play]}"
for lang in en ru vi ko ja zh; do
  # The skill cut-in with the skill's name, and the dragon level's story over the dragon's mountains.
  for moment in Combo Damage Skill Story; do
    shot_queue "$(echo "$moment" | tr '[:upper:]' '[:lower:]')-$lang" "BattleShot_$moment" 3000 unpaced "unseen=${unseen[$moment]}" "LC_ALL=${lang}_XX.UTF-8"
  done
done
shots_run "window battle"
shot_alone_same "window battle" BattleShot_Hud 240
for key in "${shots_done[@]}"; do
  case $key in
    *-*) shot_check "window battle ${key##*-}" "$key" "$key.png" ;;
    *) shot_check "window battle" "$key" ;;
  esac
done
exit 0
