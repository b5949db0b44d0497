#!/usr/bin/env bash
# Frame times of a drawn battle at speed 2 under a private Xvfb display with software rendering.
# Usage: bench/battle-frames.sh [FRAMES] (default 1800). Build first: dotnet build -c Release src/Game.Desktop
set -uo pipefail
frames=${1:-1800}
cd "$(dirname "$0")/.." || exit 1
bin=$PWD/src/Game.Desktop/bin/Release/net10.0/Game.Desktop
[ -x "$bin" ] || { echo "not built: $bin (dotnet build -c Release src/Game.Desktop)"; exit 1; }
command -v Xvfb >/dev/null || { echo "Xvfb is not installed"; exit 1; }
tmp=$(mktemp -d)
trap 'kill "${xvfb:-}" 2>/dev/null; rm -rf "$tmp"' EXIT
n=99
while [ -e "/tmp/.X${n}-lock" ]; do n=$((n + 1)); done
Xvfb ":$n" -screen 0 720x1280x24 >"$tmp/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
# Its own home and data folders (no sound device: a null sound output), so no real profile is touched.
mkdir -p "$tmp/home"
echo 'pcm.!default { type null }' > "$tmp/home/.asoundrc"
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) ($(nproc) processors)"
(cd "$tmp" && HOME="$tmp/home" XDG_DATA_HOME="$tmp/data" XDG_CONFIG_HOME="$tmp/config" DISPLAY=":$n" LIBGL_ALWAYS_SOFTWARE=1 \
  timeout -k 5 $((frames / 20 + 120)) "$bin" --scene FightShot --frame-stats "$frames") >"$tmp/run.log" 2>&1
rc=$?
grep -E '^(frame stats|whole frame|work per frame|processor time)' "$tmp/run.log" || { echo "no figures (exit $rc)"; tail -n 20 "$tmp/run.log"; }
grep -iE 'unhandled|exception' "$tmp/run.log" | head -n 5
grep -iE 'renderer|GL_RENDERER|llvmpipe|softpipe' "$tmp/run.log" | head -n 2
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
exit $rc
