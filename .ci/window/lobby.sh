#!/usr/bin/env bash
# The lobby in the real program: a full castle and a popup, in English and in Korean, from the preview scenes, one
# after another in one start.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window lobby" || exit 0
command -v identify >/dev/null || { echo "FAIL window lobby: identify is not installed"; exit 0; }
root=$PWD
for lang in en_US.UTF-8 ko_KR.UTF-8; do
  shot_queue "lobby-${lang%%_*}" LobbyShot 40 unpaced drawn=10 "LANG=$lang"
  shot_queue "lobby-settings-${lang%%_*}" LobbyShot_Setting 40 unpaced drawn=10 "LANG=$lang"
done
shots_run "window lobby"
for key in "${shots_done[@]}"; do
  lang=${key##*-}
  case $key in lobby-settings-*) what="window lobby settings $lang" ;; *) what="window lobby $lang" ;; esac
  shot_check "$what" "$key" "$key.png"
done
exit 0
