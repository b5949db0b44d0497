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

# Scenes shot in one start of the program (its --shot-list), each from a fresh start of its own:
# `shot_queue KEY SCENE FRAMES [WORDS...]` adds one whose picture is $out/KEY.png (WORDS: unpaced, drawn=N, window,
# NAME=VALUE for that shot alone, such as LC_ALL=ko_KR.UTF-8); `shots_run LABEL` shoots them all and leaves each
# shot's own lines in $out/KEY.log (the program's first lines, before any shot, head each) and their keys in
# shots_done; `shot_check LABEL KEY [COPY_AS]` then prints for one what scene_shot prints; `shot_alone_same LABEL
# KEY FRAMES [NAME=VALUE...]` shoots KEY's scene once more in a start of its own and says whether the pictures are
# the same to the pixel.
declare -a shot_keys=() shots_done=()
declare -A shot_scene=()
shot_queue() {
  local key=$1 scene=$2 frames=$3
  shift 3
  shot_keys+=("$key")
  shot_scene[$key]=$scene
  echo "$scene $frames $out/$key.png $*" >>"$out/shots.list"
}
shots_run() {
  local label=$1 log="$out/shots.log" rc
  (cd "$out" && timeout $((60 + ${#shot_keys[@]} * 20)) "$root/$bin" --shot-list "$out/shots.list") >"$log" 2>&1
  rc=$?
  awk -v out="$out" -v keys="${shot_keys[*]}" '
    BEGIN { n = split(keys, k, " ") }
    /^shot begin / { if (f != "") close(f); i++; f = out "/" k[i] ".log"; printf "%s", head > f; next }
    i == 0 { head = head $0 "\n"; next }
    { print > f }' "$log"
  # A run that stopped short (a crash, the time limit) leaves the shots after it without a picture; say why once.
  if [ "$rc" -ne 0 ] && [ "$rc" -ne 1 ]; then echo "FAIL $label: the shot list ended with exit $rc"; tail -n 15 "$log"; fi
  shots_done=("${shot_keys[@]}")
  shot_keys=()
  rm -f "$out/shots.list"
}
shot_check() {
  local label=$1 key=$2 copy=${3:-$2.png} png="$out/$2.png" log="$out/$2.log" scene=${shot_scene[$2]} colours
  if [ -s "$png" ]; then
    colours=$(identify -format '%k' "$png" 2>/dev/null || echo 0)
    if [ "${colours:-0}" -gt 64 ]; then echo "PASS $label: $scene draws ($colours colours)"
    else echo "FAIL $label: $scene is nearly blank ($colours colours)"; fi
    if [ -n "${CI_SHOTS:-}" ]; then cp "$png" "$CI_SHOTS/$copy"; fi
  else
    echo "FAIL $label: $scene wrote no image"; tail -n 15 "$log" 2>/dev/null
  fi
  grep -iE 'unhandled|exception' "$log" 2>/dev/null | head -n 5
  placeholder_check "$label: $scene" "$log"
}
shot_alone_same() {
  local label=$1 key=$2 frames=$3 scene=${shot_scene[$2]} diff
  shift 3
  if ! (cd "$out" && env "$@" timeout 60 "$root/$bin" --scene "$scene" --screenshot "$out/$key-alone.png" --frames "$frames") >"$out/$key-alone.log" 2>&1; then
    echo "FAIL $label: $scene alone wrote no image"; tail -n 5 "$out/$key-alone.log"; return
  fi
  diff=$(compare -metric AE "$out/$key.png" "$out/$key-alone.png" null: 2>&1)
  if [ "$diff" = 0 ]; then echo "PASS $label: $scene in the list draws what it draws alone, to the pixel"
  else echo "FAIL $label: $scene in the list differs from $scene alone in $diff pixels"; fi
}
