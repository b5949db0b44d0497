#!/usr/bin/env bash
# The tutorial's dialogue box in each of the eight languages: every dialogue line of the Tutorial table is laid out
# with the real fonts and must fit its box; the picture of the longest one must be drawn. The languages are shot one
# after another in one start.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window tutorial" || exit 0
command -v identify >/dev/null || { echo "FAIL window tutorial: identify is not installed"; exit 0; }
root=$PWD
for lang in en ko ja zh ru es pt vi; do
  # The program takes its language from the locale.
  shot_queue "tutorial-$lang" TutorialShot 30 unpaced "LC_ALL=${lang}_XX.UTF-8"
done
shots_run "window tutorial"
for key in "${shots_done[@]}"; do
  lang=${key#tutorial-} png="$out/$key.png" log="$out/$key.log"
  fit=$(grep -oE 'tutorial texts: [0-9]+ of [0-9]+ fit' "$log" | tail -n 1)
  colours=$(identify -format '%k' "$png" 2>/dev/null || echo 0)
  if [ -z "$fit" ] || [ "${colours:-0}" -le 64 ]; then
    echo "FAIL window tutorial $lang: no picture or no measure ($colours colours)"; tail -n 5 "$log"
  elif grep -q 'does not fit' "$log"; then
    echo "FAIL window tutorial $lang: $fit"; grep 'does not fit' "$log" | head -n 5
  else
    echo "PASS window tutorial $lang: $fit"
  fi
  if [ -n "${CI_SHOTS:-}" ] && [ -s "$png" ]; then cp "$png" "$CI_SHOTS/$key.png"; fi
done
exit 0
