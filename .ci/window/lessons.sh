#!/usr/bin/env bash
# A step of each lobby screen a tutorial points into, in the real window at the README's two sizes (and one that
# letterboxes): the program logs where the hand's fingertip is against the lifted control, which must hold it; a
# picture of the window is kept for looking at.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window lessons" || exit 0
for tool in import xdotool; do
  command -v "$tool" >/dev/null || { echo "FAIL window lessons: $tool is not installed"; exit 0; }
done
root=$PWD
shots=${CI_SHOTS:-}
steps=${LESSON_STEPS:-"StoreOpen StoreBattle StoreStageCell StoreLevelCell StorePlay StoreCollect LevelUpHunters LevelUpCard LevelUpButton LevelUpToken LevelUpConfirm ChestButton ChestFree NewStore NewStoreBattle Badge BadgeCollect UpgradeFloor UpgradeDetail UpgradeConfirm QuickLoot JewelChestButton JewelChest EnchantResultOk EnchantBack EnchantHunters EnchantCard EnchantFigure LeaderDeck LeaderCard LeaderSlot LeaderConfirm ArenaButton ArenaTimer ArenaLevels ArenaShop"}
# Every step at the starting size; one step of each kind of target at the other two (LESSON_ALL=1: every step).
some="StoreOpen JewelChest LeaderCard ArenaShop"
for size in 540x960 720x1280 640x960; do
  list=$steps
  if [ "$size" != 540x960 ] && [ -z "${LESSON_ALL:-}" ] && [ -z "${LESSON_STEPS:-}" ]; then list=$some; fi
  for step in $list; do
    log="$out/$step-$size.log" png="$out/lesson-$step-$size.png"
    (cd "$out" && exec "$root/$bin" --scene "LessonShot_$step" --window "$size") >"$log" 2>&1 &
    app=$!
    line=""
    for _ in $(seq 200); do
      line=$(grep -h "lesson shot" "$log" 2>/dev/null | tail -n 1)
      [ -n "$line" ] && break
      kill -0 "$app" 2>/dev/null || break
      sleep 0.1
    done
    win=$(timeout 5 xdotool search --onlyvisible --name . 2>/dev/null | head -n 1)
    if [ -n "$win" ]; then timeout 20 import -window "$win" "$png" 2>/dev/null; else timeout 20 import -window root "$png" 2>/dev/null; fi
    kill "$app" 2>/dev/null; wait "$app" 2>/dev/null
    if [ -z "$line" ]; then
      echo "FAIL window lessons $step $size: the step never reported"; tail -n 5 "$log"
    elif [[ "$line" == *"on its target"* || "$line" == *", no hand" ]]; then
      echo "PASS window lessons $step $size: ${line#*lesson shot }"
    else
      echo "FAIL window lessons $step $size: ${line#*lesson shot }"
    fi
    grep -iE 'unhandled|exception' "$log" | head -n 3
    if [ -n "$shots" ] && [ -s "$png" ]; then cp "$png" "$shots/"; fi
  done
done
exit 0
