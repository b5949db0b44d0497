#!/usr/bin/env bash
# The shop's screens (the three pages, the purchase popup, the test store's sheet, the pack offers and the arena pack's banner,
# the defeat's jewel shop) in the real program, in English,
# Korean and Russian: the preview scenes open them over the shipped tables with a made-up player and shop list, one
# after another in one start.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window shop" || exit 0
command -v identify >/dev/null || { echo "FAIL window shop: identify is not installed"; exit 0; }
root=$PWD
scenes="ShopShot_Daily ShopShot_Coin ShopShot_Jewel ShopShot_Buy ShopShot_BuyCash ShopShot_Store ShopShot_PackStart ShopShot_PackSpecial ShopShot_PackArena ShopShot_ArenaBanner BattleShot_JewelShop BattleShot_JewelShopBuy"
for lang in en_US ko_KR ru_RU; do
  for scene in $scenes; do
    shot_queue "$scene-${lang%%_*}" "$scene" 60 unpaced drawn=10 "LANG=$lang.UTF-8" "LC_ALL=$lang.UTF-8"
  done
done
shots_run "window shop"
for key in "${shots_done[@]}"; do
  shot_check "window shop" "$key" "shop-$key.png"
  if grep -q 'could not be baked' "$out/$key.log"; then echo "FAIL window shop: ${shot_scene[$key]} has a font that could not be baked"; fi
done
# A scene late in the list, drawn in its last frames only, against the same scene in a start of its own.
shot_alone_same "window shop" ShopShot_Store-ru 60 LANG=ru_RU.UTF-8 LC_ALL=ru_RU.UTF-8
exit 0
