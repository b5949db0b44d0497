#!/usr/bin/env bash
# A drawn battle next to its floor, under one private Xvfb with Mesa's software renderer: the game plays a battle at
# speed 2 (--frame-stats) and records its draw lists once; then, in alternating rounds, the game is timed and the
# floor (bench/Floor: the same draw lists replayed with Raylib alone) is timed. Prints, per round and as medians, the
# paced frame's p99, the unpaced work per frame and the processor time of all threads per paced frame, and the
# game-to-floor ratios. Neither opens a sound device.
# Usage: bench/frames.sh [FRAMES] [ROUNDS] [OTHER_PROGRAM...] (default 1200 3); other programs (an older build) are
# timed in the same rounds and reported beside the game. FRAMES_SCENE=NAME times another scene's scripted frames
# (default FightShot). Build first:
#   dotnet build -c Release src/Game.Desktop && dotnet build -c Release bench/Floor
set -uo pipefail
frames=${1:-1200}
rounds=${2:-3}
others=("${@:3}")
scene=${FRAMES_SCENE:-FightShot}
source "$(dirname "$0")/../.ci/window/xvfb.bash"
window_setup "frames" || exit 1
root=$PWD
floor=$root/bench/Floor/bin/Release/net10.0/Floor
[ -x "$floor" ] || { echo "not built: $floor (dotnet build -c Release bench/Floor)"; exit 1; }
export HOME="$out/home" LIBGL_ALWAYS_SOFTWARE=1
mkdir -p "$HOME"
limit=$((frames / 20 + 120))

# p99 of the paced line, mean of the unpaced line, processor time: "p99 mean cpu"
figures() {
  local p99 mean cpu
  p99=$(sed -n 's/^whole frame.* p99 \([0-9.]*\),.*/\1/p' "$1")
  mean=$(sed -n 's/^work per frame.* mean \([0-9.]*\) ms.*/\1/p' "$1")
  cpu=$(sed -n 's/^processor time per paced frame.*: \([0-9.]*\) ms/\1/p' "$1")
  [ -n "$p99" ] && [ -n "$mean" ] && [ -n "$cpu" ] && echo "$p99 $mean $cpu"
}
game() { (cd "$out" && timeout -k 5 "$limit" "$root/$bin" --scene "$scene" --frame-stats "$frames" "$@"); }
other() { (cd "$out" && timeout -k 5 "$limit" "$1" --scene "$scene" --frame-stats "$frames"); }

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) ($(nproc) processors)"
if ! game --record-draws "$out/draws.bin" >"$out/record.log" 2>&1; then
  echo "the recording run failed"; tail -n 20 "$out/record.log"; exit 1
fi
: >"$out/rounds"
for r in $(seq "$rounds"); do
  for i in "${!others[@]}"; do other "${others[$i]}" >"$out/other$i-$r.log" 2>&1; done
  game >"$out/game$r.log" 2>&1
  timeout -k 5 "$limit" "$floor" "$out/draws.bin" "$frames" >"$out/floor$r.log" 2>&1
  g=$(figures "$out/game$r.log") || { echo "round $r: no game figures"; tail -n 10 "$out/game$r.log"; exit 1; }
  f=$(figures "$out/floor$r.log") || { echo "round $r: no floor figures"; tail -n 10 "$out/floor$r.log"; exit 1; }
  echo "$g $f" >>"$out/rounds"
  echo "round $r (load $(cut -d' ' -f1 /proc/loadavg)):"
  sed -n 's/^/  game:  /p' "$out/game$r.log" | grep -E 'whole frame|work per frame|processor time'
  sed -n 's/^/  floor: /p' "$out/floor$r.log" | grep -E 'whole frame|work per frame|processor time'
  for i in "${!others[@]}"; do
    sed -n "s|^|  ${others[$i]}: |p" "$out/other$i-$r.log" | grep -E 'whole frame|work per frame|processor time'
    o=$(figures "$out/other$i-$r.log") && echo "$o" >>"$out/other$i.rounds"
  done
done
# Medians over the rounds and the ratios of the medians.
awk -v n="$rounds" '
  { for (i = 1; i <= 6; i++) v[i, NR] = $i }
  function med(col,   a, k, j, t) { for (k = 1; k <= NR; k++) a[k] = v[col, k];
    for (k = 1; k <= NR; k++) for (j = k + 1; j <= NR; j++) if (a[j] < a[k]) { t = a[k]; a[k] = a[j]; a[j] = t }
    return NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }
  END {
    printf "medians of %d rounds       %10s %10s %10s\n", NR, "game", "floor", "ratio"
    printf "paced frame p99 (ms)       %10.2f %10.2f %10.2f\n", med(1), med(4), med(1) / med(4)
    printf "unpaced work, mean (ms)    %10.2f %10.2f %10.2f\n", med(2), med(5), med(2) / med(5)
    printf "processor time/frame (ms)  %10.2f %10.2f %10.2f\n", med(3), med(6), med(3) / med(6)
  }' "$out/rounds"
for i in "${!others[@]}"; do
  [ -s "$out/other$i.rounds" ] && awk -v name="${others[$i]}" '{ p[NR] = $1; m[NR] = $2; c[NR] = $3 }
    function med(a,   k, j, t) { for (k = 1; k <= NR; k++) for (j = k + 1; j <= NR; j++) if (a[j] < a[k]) { t = a[k]; a[k] = a[j]; a[j] = t }
      return NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }
    END { printf "%s: medians p99 %.2f ms, unpaced mean %.2f ms, processor time %.2f ms a frame\n", name, med(p), med(m), med(c) }' "$out/other$i.rounds"
done
grep -iE 'unhandled|exception' "$out"/game*.log "$out"/floor*.log | head -n 5
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
