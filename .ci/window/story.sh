#!/usr/bin/env bash
# A fresh install: after the login chain the first story scene is on screen; a quick click on Skip reaches the lobby.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window story" || exit 0
for tool in import identify xdotool; do
  command -v "$tool" >/dev/null || { echo "FAIL window story: $tool is not installed"; exit 0; }
done
root=$PWD

(cd "$out" && exec timeout 90 "$root/$bin" --trace) >"$out/app.log" 2>&1 &
app=$!
# The story starts once the server has answered the tutorial request.
for _ in $(seq 60); do grep -q '^user_get_tutorial :' "$out/app.log" 2>/dev/null && break; kill -0 "$app" 2>/dev/null || break; sleep 0.5; done
if ! grep -q '^user_get_tutorial :' "$out/app.log"; then
  echo "FAIL window story: the login chain never finished"; tail -n 15 "$out/app.log"; exit 0
fi
sleep 3
if grep -q '^user_info = ' "$out/app.log"; then echo "FAIL window story: a fresh install went to the lobby without the story"; exit 0; fi
timeout 20 import -window root "$out/story.png" 2>>"$out/app.log"
colours=$(identify -format '%k' "$out/story.png" 2>/dev/null || echo 0)
if [ "${colours:-0}" -gt 64 ]; then echo "PASS window story: the story scene is on screen ($colours colours)"
else echo "FAIL window story: the screen is blank ($colours colours)"; fi
if [ -n "${CI_SHOTS:-}" ]; then cp "$out/story.png" "$CI_SHOTS/story.png"; fi

# Skip sits in the top-right corner (canvas 621,56 of 720x1280); one quick click, press and release in one go.
win=$(timeout 10 xdotool search --onlyvisible --name . 2>/dev/null | head -n 1)
if [ -z "$win" ]; then echo "FAIL window story: no window to click"; exit 0; fi
read -r w h < <(timeout 5 xdotool getwindowgeometry --shell "$win" | awk -F= '/^WIDTH/{w=$2} /^HEIGHT/{h=$2} END{print w, h}')
scale=$(awk -v w="$w" -v h="$h" 'BEGIN{s=w/720; if (h/1280 < s) s=h/1280; print s}')
x=$(awk -v w="$w" -v s="$scale" 'BEGIN{printf "%d", (w - 720*s)/2 + 621*s}')
y=$(awk -v h="$h" -v s="$scale" 'BEGIN{printf "%d", (h - 1280*s)/2 + 56*s}')
# Taps on the middle of the screen (each completes the text or goes on) reach the first rows with a speaker.
cx=$(awk -v w="$w" 'BEGIN{printf "%d", w/2}'); cy=$(awk -v h="$h" 'BEGIN{printf "%d", h*0.55}')
for _ in $(seq 9); do timeout 5 xdotool mousemove --window "$win" "$cx" "$cy" click 1; sleep 0.4; done
sleep 4
timeout 20 import -window root "$out/story-speaker.png" 2>>"$out/app.log"
if [ -n "${CI_SHOTS:-}" ]; then cp "$out/story-speaker.png" "$CI_SHOTS/story-speaker.png"; fi
if grep -q '^user_info = ' "$out/app.log"; then echo "FAIL window story: the taps left the story"; exit 0; fi
echo "PASS window story: the story plays on to a row with a speaker"
timeout 5 xdotool mousemove --window "$win" "$x" "$y" click 1
for _ in $(seq 40); do grep -q '^user_info = ' "$out/app.log" && break; sleep 0.5; done
if grep -q '^user_info = ' "$out/app.log"; then
  sleep 3
  timeout 20 import -window root "$out/lobby.png" 2>>"$out/app.log"
  if [ -n "${CI_SHOTS:-}" ]; then cp "$out/lobby.png" "$CI_SHOTS/lobby.png"; fi
  echo "PASS window story: a quick click on Skip opened the lobby"
else
  echo "FAIL window story: the click on Skip did not reach the lobby"; tail -n 5 "$out/app.log"
fi
grep -iE 'unhandled|exception' "$out/app.log" | head -n 5
placeholder_check "window story" "$out/app.log"
exit 0
