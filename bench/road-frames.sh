#!/usr/bin/env bash
# Frame times of the chapter map while it pages from chapter to chapter (a swipe, then a pause to settle, back at
# either end), under a private Xvfb display with software rendering.
# Usage: bench/road-frames.sh [FRAMES] (default 1200). Build first: dotnet build -c Release src/Game.Desktop
set -uo pipefail
source "$(dirname "$0")/scene-frames.bash"
scene_frames "road frames" "${ROAD_SCENE:-RoadShot_Chapter}" "${1:-1200}"
