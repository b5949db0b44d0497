#!/usr/bin/env bash
# Frame times of the hunter roster while its grid of every hunter is dragged up and down and left to glide, under a
# private Xvfb display with software rendering.
# Usage: bench/roster-frames.sh [FRAMES] (default 1800); ROSTER_WINDOW=WxH sets the window.
# Build first: dotnet build -c Release src/Game.Desktop
set -uo pipefail
source "$(dirname "$0")/scene-frames.bash"
scene_frames "roster frames" HuntersShot_Roster "${1:-1800}" "${ROSTER_WINDOW:-}"
