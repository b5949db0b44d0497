#!/usr/bin/env bash
# Without a display the program says what it needs (the Xvfb line) and exits with an error code instead of crashing.
set -uo pipefail
cd "$(dirname "$0")/../.." || exit 0
bin=src/Game.Desktop/bin/Release/net10.0/Game.Desktop
if [ ! -x "$bin" ]; then echo "FAIL window nodisplay: $bin is not built"; exit 0; fi
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
check() {
  local label=$1; shift
  env "$@" HOME="$out" XDG_DATA_HOME="$out/data" XDG_CONFIG_HOME="$out/config" timeout 30 "$bin" >"$out/log" 2>&1
  local rc=$?
  if [ "$rc" -eq 3 ] && grep -q 'Xvfb :99' "$out/log"; then echo "PASS window nodisplay: $label: a clear message and exit code 3"
  else echo "FAIL window nodisplay: $label: exit code $rc"; tail -n 5 "$out/log"; fi
}
check "no DISPLAY" -u DISPLAY -u WAYLAND_DISPLAY
check "a DISPLAY nobody serves" -u WAYLAND_DISPLAY DISPLAY=:7919
exit 0
