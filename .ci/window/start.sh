#!/usr/bin/env bash
# The real program under Xvfb: it must start, draw a start screen that is not one flat colour, and keep running.
set -uo pipefail
cd "$(dirname "$0")/../.."
bin=src/Game.Desktop/bin/Release/net10.0/Game.Desktop
out=$(mktemp -d)
trap 'kill "${app:-}" "${xvfb:-}" 2>/dev/null; rm -rf "$out"' EXIT

if [ ! -x "$bin" ]; then echo "FAIL window start: $bin is not built"; exit 0; fi
for tool in Xvfb import identify; do
  command -v "$tool" >/dev/null || { echo "FAIL window start: $tool is not installed"; exit 0; }
done

disp=:99
while [ -e "/tmp/.X${disp#:}-lock" ]; do disp=":$(( ${disp#:} + 1 ))"; done
Xvfb "$disp" -screen 0 720x1280x24 >"$out/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${disp#:}" ] && break; sleep 0.1; done
export DISPLAY=$disp

# Run with its own data folders so CI never touches a real profile.
export XDG_DATA_HOME="$out/data" XDG_CONFIG_HOME="$out/config"
(cd "$out" && exec timeout 60 "$OLDPWD/$bin") >"$out/app.log" 2>&1 &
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
[ -n "${CI_SHOTS:-}" ] && cp "$out/shot.png" "$CI_SHOTS/start.png"

# Self-made screenshot of the canvas after a fixed number of frames.
if (cd "$out" && timeout 60 "$OLDPWD/$bin" --screenshot "$out/canvas.png" --frames 90) >>"$out/app.log" 2>&1 && [ -s "$out/canvas.png" ]; then
  size=$(identify -format '%wx%h' "$out/canvas.png")
  [ "$size" = 720x1280 ] && echo "PASS window canvas screenshot: $size" || echo "FAIL window canvas screenshot: size $size"
else
  echo "FAIL window canvas screenshot: no image written"; tail -n 15 "$out/app.log"
fi
grep -iE 'unhandled|exception' "$out/app.log" | head -n 5
exit 0
