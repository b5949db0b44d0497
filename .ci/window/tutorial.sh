#!/usr/bin/env bash
# The tutorial's dialogue box in each of the eight languages: every dialogue line of the Tutorial table is laid out
# with the real fonts and must fit its box; the picture of the longest one must be drawn.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window tutorial" || exit 0
command -v identify >/dev/null || { echo "FAIL window tutorial: identify is not installed"; exit 0; }
root=$PWD
for lang in en ko ja zh ru es pt vi; do
  png="$out/tutorial-$lang.png" log="$out/tutorial-$lang.log"
  # The program takes its language from the locale; the shell's own complaint about an uninstalled locale is muted.
  (export LC_ALL="${lang}_XX.UTF-8"; cd "$out" && timeout 60 "$root/$bin" --scene TutorialShot --screenshot "$png" --frames 30) >"$log" 2>&1
  fit=$(grep -oE 'tutorial texts: [0-9]+ of [0-9]+ fit' "$log" | tail -n 1)
  colours=$(identify -format '%k' "$png" 2>/dev/null || echo 0)
  if [ -z "$fit" ] || [ "${colours:-0}" -le 64 ]; then
    echo "FAIL window tutorial $lang: no picture or no measure ($colours colours)"; tail -n 5 "$log"
  elif grep -q 'does not fit' "$log"; then
    echo "FAIL window tutorial $lang: $fit"; grep 'does not fit' "$log" | head -n 5
  else
    echo "PASS window tutorial $lang: $fit"
  fi
  if [ -n "${CI_SHOTS:-}" ] && [ -s "$png" ]; then cp "$png" "$CI_SHOTS/tutorial-$lang.png"; fi
done
exit 0
