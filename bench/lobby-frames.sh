#!/usr/bin/env bash
# Frame times of the lobby scrolling a full castle under a private Xvfb display with software rendering.
# Usage: bench/lobby-frames.sh [FRAMES] (default 1800). Build first: dotnet build -c Release src/Game.Desktop
set -uo pipefail
source "$(dirname "$0")/scene-frames.bash"
scene_frames "lobby frames" LobbyShot "${1:-1800}" "${LOBBY_WINDOW:-}"
