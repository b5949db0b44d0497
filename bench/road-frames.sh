#!/usr/bin/env bash
# Frame times of the chapter map while it pages from chapter to chapter (a swipe, then a pause to settle, back at
# either end), under a private Xvfb display with software rendering.
# Usage: bench/road-frames.sh [FRAMES] (default 1200). Build first: dotnet build -c Release src/Game.Desktop
set -uo pipefail
frames=${1:-1200}
source "$(dirname "$0")/../.ci/window/xvfb.bash"
window_setup "road frames" || exit 1
root=$PWD
export HOME="$out/home"
mkdir -p "$HOME"
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) ($(nproc) processors)"
(cd "$out" && LIBGL_ALWAYS_SOFTWARE=1 timeout -k 5 $((frames / 20 + 120)) "$root/$bin" --scene "${ROAD_SCENE:-RoadShot_Chapter}" --frame-stats "$frames") >"$out/run.log" 2>&1
rc=$?
grep -E '^(frame stats|whole frame|work per frame|processor time)' "$out/run.log" || { echo "no figures (exit $rc)"; tail -n 20 "$out/run.log"; }
grep -iE 'unhandled|exception' "$out/run.log" | head -n 5
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
exit $rc
