#!/usr/bin/env bash
# The battle display and its end screens in the real window: one picture per screen, each must be colourful.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window battle" || exit 0
command -v identify >/dev/null || { echo "FAIL window battle: identify is not installed"; exit 0; }
root=$PWD
for scene in BattleShot_Fight BattleShot_Dragon BattleShot_Hud BattleShot_Victory BattleShot_Reward BattleShot_Defeat; do
  png="$out/$scene.png"
  if (cd "$out" && timeout 60 "$root/$bin" --scene "$scene" --screenshot "$png" --frames 240) >"$out/$scene.log" 2>&1 && [ -s "$png" ]; then
    colours=$(identify -format '%k' "$png" 2>/dev/null || echo 0)
    if [ "${colours:-0}" -gt 64 ]; then echo "PASS window battle: $scene draws ($colours colours)"
    else echo "FAIL window battle: $scene is nearly blank ($colours colours)"; fi
    if [ -n "${CI_SHOTS:-}" ]; then cp "$png" "$CI_SHOTS/$scene.png"; fi
  else
    echo "FAIL window battle: $scene wrote no image"; tail -n 15 "$out/$scene.log"
  fi
  grep -iE 'unhandled|exception' "$out/$scene.log" | head -n 5
done
exit 0
