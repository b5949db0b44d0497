# Shared by the scene frame benches (sourced, not run): `scene_frames LABEL SCENE FRAMES [WINDOW]` times FRAMES frames
# of one scene's scripted scrolling (--frame-stats) under a private Xvfb display with software rendering, with a
# private HOME, and prints the figures with the load average before and after. Returns the program's exit code.
scene_frames() {
  local label=$1 scene=$2 frames=$3 size=${4:-} rc
  source "$(dirname "${BASH_SOURCE[0]}")/../.ci/window/xvfb.bash"
  window_setup "$label" || return 1
  local root=$PWD
  echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) ($(nproc) processors)"
  (cd "$out" && LIBGL_ALWAYS_SOFTWARE=1 timeout -k 5 $((frames / 20 + 120)) "$root/$bin" --scene "$scene" --frame-stats "$frames" ${size:+--window $size}) >"$out/run.log" 2>&1
  rc=$?
  grep -E '^(frame stats|whole frame|work per frame|processor time)' "$out/run.log" || { echo "no figures (exit $rc)"; tail -n 20 "$out/run.log"; }
  grep -iE 'unhandled|exception' "$out/run.log" | head -n 5
  echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
  return $rc
}
