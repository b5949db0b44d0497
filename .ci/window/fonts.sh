#!/usr/bin/env bash
# Text in all eight languages must draw with real glyphs: the program's font test prints a PASS or FAIL line per language.
set -uo pipefail
cd "$(dirname "$0")/../.."
bin=src/Game.Desktop/bin/Release/net10.0/Game.Desktop
out=$(mktemp -d)
trap 'kill "${xvfb:-}" 2>/dev/null; rm -rf "$out"' EXIT

if [ ! -x "$bin" ]; then echo "FAIL font test: $bin is not built"; exit 0; fi
command -v Xvfb >/dev/null || { echo "FAIL font test: Xvfb is not installed"; exit 0; }

disp=:109
while [ -e "/tmp/.X${disp#:}-lock" ]; do disp=":$(( ${disp#:} + 1 ))"; done
Xvfb "$disp" -screen 0 720x1280x24 >"$out/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${disp#:}" ] && break; sleep 0.1; done
export DISPLAY=$disp XDG_DATA_HOME="$out/data" XDG_CONFIG_HOME="$out/config"

(cd "$out" && timeout 60 "$OLDPWD/$bin" --font-test --screenshot "$out/fonts.png" --frames 10) >"$out/fonts.log" 2>&1
rc=$?
grep -E '^(PASS|FAIL) font ' "$out/fonts.log"
lines=$(grep -cE '^(PASS|FAIL) font ' "$out/fonts.log")
if [ "$lines" != 8 ]; then echo "FAIL font test: $lines of 8 languages reported (exit $rc)"; tail -n 15 "$out/fonts.log"; fi
[ -s "$out/fonts.png" ] && echo "PASS font test screenshot written" || echo "FAIL font test: no screenshot"
[ -n "${CI_SHOTS:-}" ] && cp "$out/fonts.png" "$CI_SHOTS/fonts.png"
exit 0
