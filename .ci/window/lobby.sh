#!/usr/bin/env bash
# The lobby in the real program: a full castle and a popup, in English and in Korean, from the preview scenes.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window lobby" || exit 0
command -v identify >/dev/null || { echo "FAIL window lobby: identify is not installed"; exit 0; }
root=$PWD
for lang in en_US.UTF-8 ko_KR.UTF-8; do
  export LANG=$lang
  scene_shot "window lobby ${lang%%_*}" LobbyShot 40 "lobby-${lang%%_*}.png"
  scene_shot "window lobby settings ${lang%%_*}" LobbyShot_Setting 40 "lobby-settings-${lang%%_*}.png"
done
exit 0
