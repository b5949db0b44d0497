#!/usr/bin/env bash
# Text in all eight languages must draw with real glyphs: the program's font test prints a PASS or FAIL line per language.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "font test" || exit 0
root=$PWD

(cd "$out" && timeout 60 "$root/$bin" --font-test --screenshot "$out/fonts.png" --frames 10) >"$out/fonts.log" 2>&1
rc=$?
grep -E '^(PASS|FAIL) font ' "$out/fonts.log"
lines=$(grep -cE '^(PASS|FAIL) font ' "$out/fonts.log")
if [ "$lines" != 8 ]; then echo "FAIL font test: $lines of 8 languages reported (exit $rc)"; tail -n 15 "$out/fonts.log"; fi
if [ -s "$out/fonts.png" ]; then echo "PASS font test screenshot written"; else echo "FAIL font test: no screenshot"; fi
if [ -n "${CI_SHOTS:-}" ]; then cp "$out/fonts.png" "$CI_SHOTS/fonts.png"; fi
exit 0
