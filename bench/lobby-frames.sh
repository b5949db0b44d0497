#!/usr/bin/env bash
# Frame times of the lobby scrolling a full castle under a private Xvfb display with software rendering.
# Usage: bench/lobby-frames.sh [FRAMES] (default 1800). Build first: dotnet build -c Release src/Game.Desktop
set -uo pipefail
frames=${1:-1800}
source "$(dirname "$0")/../.ci/window/xvfb.bash"
window_setup "lobby frames" || exit 1
root=$PWD
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) ($(nproc) processors)"
(cd "$out" && LIBGL_ALWAYS_SOFTWARE=1 timeout -k 5 $((frames / 20 + 120)) "$root/$bin" --scene LobbyShot --frame-stats "$frames" ${LOBBY_WINDOW:+--window $LOBBY_WINDOW}) >"$out/run.log" 2>&1
rc=$?
grep -E '^(frame stats|whole frame|work per frame|processor time)' "$out/run.log" || { echo "no figures (exit $rc)"; tail -n 20 "$out/run.log"; }
grep -iE 'unhandled|exception' "$out/run.log" | head -n 5
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
exit $rc
