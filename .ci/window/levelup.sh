#!/usr/bin/env bash
# The level-up window in Korean in the real program: the preview scene opens it over the shipped tables.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window level-up" || exit 0
command -v identify >/dev/null || { echo "FAIL window level-up: identify is not installed"; exit 0; }
root=$PWD
scene_shot "window level-up" LevelUpPreview 120 levelup-ko.png
# A font that could not be baked for the texts on screen leaves boxes in place of Korean letters.
log="$out/LevelUpPreview.log"
if grep -q 'could not be baked' "$log"; then echo "FAIL window level-up: a font could not be baked"; grep 'could not be baked' "$log" | head -n 3; fi
exit 0
