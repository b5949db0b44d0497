#!/usr/bin/env bash
# The battle board alone in the real window: the program opens the board scene and saves its canvas.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window board" || exit 0
command -v identify >/dev/null || { echo "FAIL window board: identify is not installed"; exit 0; }
root=$PWD
scene_shot "window board" BoardTest 150 board.png
exit 0
