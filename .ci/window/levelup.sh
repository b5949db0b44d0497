#!/usr/bin/env bash
# The level-up window in Korean in the real program: the preview scene opens it over the shipped tables.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window level-up" || exit 0
command -v identify >/dev/null || { echo "FAIL window level-up: identify is not installed"; exit 0; }
root=$PWD
if (cd "$out" && timeout 60 "$root/$bin" --scene LevelUpPreview --screenshot "$out/levelup.png" --frames 120) >"$out/app.log" 2>&1 && [ -s "$out/levelup.png" ]; then
  colours=$(identify -format '%k' "$out/levelup.png" 2>/dev/null || echo 0)
  if [ "${colours:-0}" -gt 64 ]; then echo "PASS window level-up: the window draws ($colours colours)"
  else echo "FAIL window level-up: the window is nearly blank ($colours colours)"; fi
  if [ -n "${CI_SHOTS:-}" ]; then cp "$out/levelup.png" "$CI_SHOTS/levelup-ko.png"; fi
else
  echo "FAIL window level-up: no image written"; tail -n 15 "$out/app.log"
fi
# A font that could not be baked for the texts on screen leaves boxes in place of Korean letters.
if grep -q 'could not be baked' "$out/app.log"; then echo "FAIL window level-up: a font could not be baked"; grep 'could not be baked' "$out/app.log" | head -n 3; fi
grep -iE 'unhandled|exception' "$out/app.log" | head -n 5
exit 0
