#!/usr/bin/env bash
# The shop's screens (the three pages, the purchase popup, the test store's sheet, the pack offers and the arena pack's banner,
# the defeat's jewel shop) in the real program, in English,
# Korean and Russian: the preview scenes open them over the shipped tables with a made-up player and shop list.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window shop" || exit 0
command -v identify >/dev/null || { echo "FAIL window shop: identify is not installed"; exit 0; }
root=$PWD
for lang in en_US ko_KR ru_RU; do
  export LANG=$lang.UTF-8 LC_ALL=$lang.UTF-8
  for scene in ShopShot_Daily ShopShot_Coin ShopShot_Jewel ShopShot_Buy ShopShot_BuyCash ShopShot_Store ShopShot_PackStart ShopShot_PackSpecial ShopShot_PackArena ShopShot_ArenaBanner BattleShot_JewelShop BattleShot_JewelShopBuy; do
    scene_shot "window shop" "$scene" 60 "shop-$scene-${lang%%_*}.png"
    if grep -q 'could not be baked' "$out/$scene.log"; then echo "FAIL window shop: $scene has a font that could not be baked"; fi
  done
done
exit 0
