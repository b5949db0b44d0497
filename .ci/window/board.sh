#!/usr/bin/env bash
# The battle board alone in the real window: the program opens the board scene and saves its canvas.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window board" || exit 0
command -v identify >/dev/null || { echo "FAIL window board: identify is not installed"; exit 0; }
root=$PWD
if (cd "$out" && timeout 60 "$root/$bin" --scene BoardTest --screenshot "$out/board.png" --frames 150) >"$out/app.log" 2>&1 && [ -s "$out/board.png" ]; then
  colours=$(identify -format '%k' "$out/board.png" 2>/dev/null || echo 0)
  if [ "${colours:-0}" -gt 64 ]; then echo "PASS window board: the board scene draws ($colours colours)"
  else echo "FAIL window board: the board scene is nearly blank ($colours colours)"; fi
  if [ -n "${CI_SHOTS:-}" ]; then cp "$out/board.png" "$CI_SHOTS/board.png"; fi
else
  echo "FAIL window board: no image written"; tail -n 15 "$out/app.log"
fi
grep -iE 'unhandled|exception' "$out/app.log" | head -n 5
exit 0
