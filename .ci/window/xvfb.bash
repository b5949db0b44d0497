# Shared by the window scripts (sourced, not run): a private Xvfb display and scratch folders.
# After `window_setup NAME`: $out is a scratch folder, $bin the program, DISPLAY and the XDG folders point into $out.
window_setup() {
  cd "$(dirname "${BASH_SOURCE[0]}")/../.." || return 1
  bin=src/Game.Desktop/bin/Release/net10.0/Game.Desktop
  out=$(mktemp -d)
  trap 'kill "${app:-}" "${xvfb:-}" 2>/dev/null; rm -rf "$out"' EXIT
  if [ ! -x "$bin" ]; then echo "FAIL $1: $bin is not built"; return 1; fi
  command -v Xvfb >/dev/null || { echo "FAIL $1: Xvfb is not installed"; return 1; }
  local n=99
  while [ -e "/tmp/.X${n}-lock" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 720x1280x24 >"$out/xvfb.log" 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  # Its own data folders, so CI never touches a real profile.
  export DISPLAY=":$n" XDG_DATA_HOME="$out/data" XDG_CONFIG_HOME="$out/config"
}
