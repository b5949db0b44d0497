# Shared by the window scripts (sourced, not run): a private Xvfb display and scratch folders.
# After `window_setup NAME`: $out is a scratch folder, $bin the program, DISPLAY, HOME and the XDG folders point into
# $out; that HOME has a null sound device, so the program's audio runs on machines without sound hardware.
window_setup() {
  cd "$(dirname "${BASH_SOURCE[0]}")/../.." || return 1
  bin=src/Game.Desktop/bin/Release/net10.0/Game.Desktop
  out=$(mktemp -d)
  trap 'kill "${app:-}" "${xvfb:-}" 2>/dev/null; rm -rf "$out"' EXIT
  if [ ! -x "$bin" ]; then echo "FAIL $1: $bin is not built"; return 1; fi
  command -v Xvfb >/dev/null || { echo "FAIL $1: Xvfb is not installed"; return 1; }
  # Xvfb picks a free display itself and writes its number once it listens: scripts running side by side never race
  # for one display.
  local n fd
  exec {fd}>"$out/display"
  Xvfb -displayfd "$fd" -screen 0 720x1280x24 >"$out/xvfb.log" 2>&1 &
  xvfb=$!
  exec {fd}>&-
  for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
  n=$(tr -dc '0-9' <"$out/display")
  if [ -z "$n" ]; then echo "FAIL $1: Xvfb did not start"; return 1; fi
  # Its own home and data folders, so CI never touches a real profile.
  export DISPLAY=":$n" HOME="$out/home" XDG_DATA_HOME="$out/data" XDG_CONFIG_HOME="$out/config"
  mkdir -p "$HOME"
  echo 'pcm.!default { type null }' >"$HOME/.asoundrc"
}

# `scene_shot LABEL SCENE FRAMES [COPY_AS]`: opens one scene alone, saves its canvas after FRAMES frames and prints
# PASS when the picture is colourful (more than 64 colours); CI_SHOTS, if set, gets a copy.
scene_shot() {
  local label=$1 scene=$2 frames=$3 copy=${4:-$2.png} png="$out/$2.png" log="$out/$2.log" colours
  if (cd "$out" && timeout 60 "$root/$bin" --scene "$scene" --screenshot "$png" --frames "$frames") >"$log" 2>&1 && [ -s "$png" ]; then
    colours=$(identify -format '%k' "$png" 2>/dev/null || echo 0)
    if [ "${colours:-0}" -gt 64 ]; then echo "PASS $label: $scene draws ($colours colours)"
    else echo "FAIL $label: $scene is nearly blank ($colours colours)"; fi
    if [ -n "${CI_SHOTS:-}" ]; then cp "$png" "$CI_SHOTS/$copy"; fi
  else
    echo "FAIL $label: $scene wrote no image"; tail -n 15 "$log"
  fi
  grep -iE 'unhandled|exception' "$log" | head -n 5
  placeholder_check "$label: $scene" "$log"
}

# `placeholder_check LABEL LOG`: a sprite without a painter is drawn as a labelled placeholder and logged; a shipped
# screen never shows one.
placeholder_check() {
  local found
  found=$(grep -o 'Sprite "[^"]*" has no painter' "$2" 2>/dev/null | sort -u | head -n 5 | tr '\n' ' ')
  if [ -n "$found" ]; then echo "FAIL $1: placeholders drawn: $found"
  else echo "PASS $1: no placeholder drawn"; fi
}
