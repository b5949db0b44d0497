#!/usr/bin/env bash
# A step of each lobby screen a tutorial points into, in the real window at the README's two sizes (and one that
# letterboxes): the program logs where the hand's fingertip is against the lifted control, which must hold it; a
# picture of the window is kept for looking at. The steps of one size are shot one after another in one start.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window lessons" || exit 0
root=$PWD
shots=${CI_SHOTS:-}
steps=${LESSON_STEPS:-"StoreOpen StoreBattle StoreStageCell StoreLevelCell StorePlay StoreCollect LevelUpHunters LevelUpCard LevelUpButton LevelUpToken LevelUpConfirm ChestButton ChestFree NewStore NewStoreBattle Badge BadgeCollect UpgradeFloor UpgradeDetail UpgradeConfirm QuickLoot JewelChestButton JewelChest EnchantResultOk EnchantBack EnchantHunters EnchantCard EnchantFigure LeaderDeck LeaderCard LeaderSlot LeaderConfirm ArenaButton ArenaTimer ArenaLevels ArenaShop"}
# Every step at the starting size; one step of each kind of target at the other two (LESSON_ALL=1: every step).
some="StoreOpen JewelChest LeaderCard ArenaShop"
for size in 540x960 720x1280 640x960; do
  list=$steps
  if [ "$size" != 540x960 ] && [ -z "${LESSON_ALL:-}" ] && [ -z "${LESSON_STEPS:-}" ]; then list=$some; fi
  : >"$out/lessons.list"
  for step in $list; do echo "LessonShot_$step 80 $out/lesson-$step-$size.png unpaced drawn=5 window" >>"$out/lessons.list"; done
  log="$out/lessons-$size.log"
  (cd "$out" && timeout 300 "$root/$bin" --window "$size" --shot-list "$out/lessons.list") >"$log" 2>&1
  rc=$?
  if [ "$rc" -ne 0 ]; then echo "FAIL window lessons $size: the shot list ended with exit $rc"; tail -n 15 "$log"; fi
  for step in $list; do
    # The step's own lines: from its begin line to its end line.
    lines=$(awk -v s="LessonShot_$step" '$0 == "shot begin " s {on = 1; next} on && index($0, "shot end " s " ") == 1 {exit} on' "$log")
    line=$(echo "$lines" | grep -h "lesson shot" | tail -n 1)
    png="$out/lesson-$step-$size.png"
    if [ -z "$line" ]; then
      echo "FAIL window lessons $step $size: the step never reported"; echo "$lines" | tail -n 5
    elif [[ "$line" == *"on its target"* || "$line" == *", no hand" ]]; then
      echo "PASS window lessons $step $size: ${line#*lesson shot }"
    else
      echo "FAIL window lessons $step $size: ${line#*lesson shot }"
    fi
    echo "$lines" | grep -iE 'unhandled|exception' | head -n 3
    if [ -n "$shots" ] && [ -s "$png" ]; then cp "$png" "$shots/"; fi
  done
done
exit 0
