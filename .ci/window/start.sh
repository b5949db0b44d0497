#!/usr/bin/env bash
# The real program under Xvfb: it must start, draw a start screen that is not one flat colour, and keep running.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window start" || exit 0
for tool in import identify; do
  command -v "$tool" >/dev/null || { echo "FAIL window start: $tool is not installed"; exit 0; }
done
root=$PWD

(cd "$out" && exec timeout 60 "$root/$bin") >"$out/app.log" 2>&1 &
app=$!
sleep 6
if ! kill -0 "$app" 2>/dev/null; then
  echo "FAIL window start: the program exited early"; tail -n 15 "$out/app.log"; exit 0
fi
echo "PASS window start: the program is running after 6 s"
timeout 20 import -window root "$out/shot.png" 2>>"$out/app.log"
colours=$(identify -format '%k' "$out/shot.png" 2>/dev/null || echo 0)
if [ "${colours:-0}" -gt 16 ]; then echo "PASS window screenshot: $colours colours on screen"
else echo "FAIL window screenshot: the screen is blank ($colours colours)"; tail -n 15 "$out/app.log"; fi
if [ -n "${CI_SHOTS:-}" ]; then cp "$out/shot.png" "$CI_SHOTS/start.png"; fi

# The program's own screenshot of the canvas after a fixed number of frames.
if (cd "$out" && timeout 60 "$root/$bin" --screenshot "$out/canvas.png" --frames 90) >>"$out/app.log" 2>&1 && [ -s "$out/canvas.png" ]; then
  size=$(identify -format '%wx%h' "$out/canvas.png")
  if [ "$size" = 720x1280 ]; then echo "PASS window canvas screenshot: $size"; else echo "FAIL window canvas screenshot: size $size"; fi
else
  echo "FAIL window canvas screenshot: no image written"; tail -n 15 "$out/app.log"
fi
grep -iE 'unhandled|exception' "$out/app.log" | head -n 5
placeholder_check "window start" "$out/app.log"
exit 0
