#!/usr/bin/env bash
# Every figure of the speed table in one run, game beside floor, as a Markdown table with the load average (1 minute)
# when each row was measured. The pieces run one after another, so each has the machine to itself as far as this run
# goes; their whole output is kept under $TABLE_LOGS (default: a temporary folder, printed at the end).
#   drawn scenes (bench/frames.sh with FRAMES_SCENE): battle, lobby, chapter map and roster beside bench/Floor
#     replaying the same scene's draw lists with Raylib alone;
#   start-up (bench/startup.sh): the game beside `bench/Floor start` (a bare window, audio, a minimal API, one POST);
#   headless battle (Bench battle-cpu), server (Bench server-load, server-split, server-load mixed; the throughput and
#     mixed rows again with each server in a process of its own: `server-load apart`, `server-load mixed 5 apart`; the
#     throughput row once more with the client parsing every reply whole: `server-load documents`);
#   `dotnet test` from a fresh clone (restore, Debug build, tests) of this repository's committed HEAD;
#   with --ci, `.ci/run` (about as long as everything else together).
# Usage: bench/table.sh [--ci] [--no-build] [--only ROW[,ROW]] (rows: frames startup battle server test ci)
#   FRAMES (default 1200) and ROUNDS (default 3) go to the frame and start-up benches, BATTLES (default 20) to battle-cpu.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$PWD
ci=0 build=1 only=""
while [ $# -gt 0 ]; do
  case $1 in
    --ci) ci=1 ;;
    --no-build) build=0 ;;
    --only) only=",$2,"; shift ;;
    *) echo "usage: bench/table.sh [--ci] [--no-build] [--only ROW[,ROW]]"; exit 2 ;;
  esac
  shift
done
frames=${FRAMES:-1200} rounds=${ROUNDS:-3} battles=${BATTLES:-20}
logs=${TABLE_LOGS:-$(mktemp -d /tmp/bench-table.XXXXXX)}
mkdir -p "$logs"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
want() { [ -z "$only" ] || [[ $only == *",$1,"* ]]; }
load() { cut -d' ' -f1 /proc/loadavg; }
rows=()
row() { rows+=("| $1 | $2 | $3 | $4 | $5 |"); echo "  $1: $2 | $3 | $4 (load $5)" >&2; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "" || b == "" || b == 0) print "?"; else printf "%.2fx", a / b }'; }
# Median of the numbers on standard input.
median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print ""; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
seconds() { awk -v ms="$1" 'BEGIN { if (ms == "") print "?"; else printf "%.2f s", ms / 1000 }'; }

if [ "$build" = 1 ]; then
  echo "building Release (Game.slnx)" >&2
  dotnet build Game.slnx -c Release -m:4 -v q >"$logs/build.log" 2>&1 || { grep -E ' error ' "$logs/build.log" | sort -u | head; echo "build failed"; exit 1; }
fi
echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg) ($(nproc) processors)" >&2

# The drawn scenes: "p99 mean cpu" of the game's and the floor's medians from frames.sh's last lines.
if want frames; then
  for scene in FightShot LobbyShot RoadShot_Chapter HuntersShot_Roster; do
    echo "frames: $scene" >&2
    FRAMES_SCENE=$scene bash bench/frames.sh "$frames" "$rounds" >"$logs/frames-$scene.log" 2>&1
    l=$(load)
    # medians: "paced frame p99 (ms) G F R", "unpaced work, mean (ms) G F R", "processor time/frame (ms) G F R"
    read -r p99 p99f < <(awk '/^paced frame p99/ { print $(NF-2), $(NF-1) }' "$logs/frames-$scene.log")
    read -r work workf < <(awk '/^unpaced work, mean/ { print $(NF-2), $(NF-1) }' "$logs/frames-$scene.log")
    read -r cpu cpuf < <(awk '/^processor time\/frame/ { print $(NF-2), $(NF-1) }' "$logs/frames-$scene.log")
    case $scene in
      FightShot)
        row "drawn battle, processor time a frame (Xvfb, Mesa)" "${cpu:-?} ms" "${cpuf:-?} ms (bench/Floor replay)" "$(ratio "${cpu:-}" "${cpuf:-}")" "$l"
        row "drawn battle: paced p99 / work a frame" "${p99:-?} ms / ${work:-?} ms" "${p99f:-?} ms / ${workf:-?} ms" "$(ratio "${p99:-}" "${p99f:-}") / $(ratio "${work:-}" "${workf:-}")" "$l" ;;
      HuntersShot_Roster)
        row "roster scrolling: paced p99 / work a frame / processor time" "${p99:-?} ms / ${work:-?} ms / ${cpu:-?} ms" \
          "${p99f:-?} ms / ${workf:-?} ms / ${cpuf:-?} ms (its own draw lists replayed)" \
          "$(ratio "${p99:-}" "${p99f:-}") / $(ratio "${work:-}" "${workf:-}") / $(ratio "${cpu:-}" "${cpuf:-}")" "$l" ;;
      *)
        name=$([ "$scene" = LobbyShot ] && echo "lobby scrolling" || echo "chapter map paging")
        row "$name: paced p99 / work a frame / processor time" "${p99:-?} ms / ${work:-?} ms / ${cpu:-?} ms" \
          "${p99f:-?} ms / ${workf:-?} ms / ${cpuf:-?} ms (its own draw lists replayed)" \
          "$(ratio "${p99:-}" "${p99f:-}") / $(ratio "${work:-}" "${workf:-}") / $(ratio "${cpu:-}" "${cpuf:-}")" "$l" ;;
    esac
  done
fi

# Start-up: the game and the floor in alternating rounds; columns: round program fresh-reply back-reply back-lobby main-thread.
if want startup; then
  echo "startup" >&2
  game=$root/src/Game.Desktop/bin/Release/net10.0/Game.Desktop floor=$root/bench/Floor/bin/Release/net10.0/Floor
  printf '#!/bin/sh\nexec "%s" start\n' "$floor" >"$logs/start-floor"
  chmod +x "$logs/start-floor"
  bash bench/startup.sh "$rounds" "$game" "$logs/start-floor" >"$logs/startup.log" 2>&1
  l=$(load)
  col() { awk -v p="$1" -v c="$2" '$2 == p && $NF == "ms" { print $c }' "$logs/startup.log" | median; }
  gb=$(col "$game" 5) fb=$(col "$logs/start-floor" 5) gf=$(col "$game" 3) ff=$(col "$logs/start-floor" 3) gl=$(col "$game" 7) gc=$(col "$game" 9)
  row "start, returning player, first server reply (median of $rounds)" "$(seconds "$gb") (window thread $(seconds "$gc"))" \
    "$(seconds "$fb") (bare window + audio + minimal API + one POST)" "$(ratio "$gb" "$fb")" "$l"
  row "start, fresh profile, first reply" "$(seconds "$gf")" "$(seconds "$ff") (ratio to its returning reply)" "$(ratio "$gf" "$fb")" "$l"
  row "start, returning player, lobby reply" "$(seconds "$gl")" "goal 1.5 s" "$(ratio "$gl" 1500)" "$l"
fi

bench=$root/bench/Bench/bin/Release/net10.0/Bench
if want battle; then
  echo "battle-cpu $battles" >&2
  "$bench" battle-cpu "$battles" >"$logs/battle-cpu.log" 2>&1
  l=$(load)
  # battle-cpu prints a block with the bot's checks off, then one with them on: "checks mean thread" for each.
  while read -r checks mean thread; do
    row "headless battle, processor time ($battles battles, bot checks $checks)" "$mean ms (game thread $thread)" "goal 50 ms" "$(ratio "$mean" 50)" "$l"
  done < <(awk '/battles at speed.*bot checks/ { c = ($0 ~ /bot checks on/) ? "on" : "off" }
    /processor time per battle: mean/ { m = $6; t = $(NF - 1); print c, m, t }' "$logs/battle-cpu.log")
  # The battles before those: the runtime compiles the game's hot code again, optimised, meanwhile.
  w=$(awk '/^warm-up:/ { print $2, $6; exit }' "$logs/battle-cpu.log")
  [ -n "$w" ] && row "headless battle, the process's first ${w% *} battles (warm-up, sign-ins included)" "${w#* } ms" "" "" "$l"
fi

if want server; then
  fmt() { awk -v p="$1" 'BEGIN { if (p == "") print "?"; else printf "%.2fx", p / 100 }'; }
  # "": both servers inside the bench process beside the load's client; "apart": the game server program and the bare
  # endpoint each in a process of its own, with the game server's runtime settings.
  throughput() {
    local log=$logs/server-load${1:+-$1}.log
    echo "server-load $1" >&2
    "$bench" server-load $1 >"$log" 2>&1
    l=$(load)
    r1=$(sed -n 's/^1 worker(s): user_info reaches \([0-9]*\) *%.*/\1/p' "$log")
    r8=$(sed -n 's/^8 worker(s): user_info reaches \([0-9]*\) *%.*/\1/p' "$log")
    row "server user_info against a bare endpoint, 1 and 8 workers (throughput)$2" "$(fmt "$r1"), $(fmt "$r8")" "bare endpoint 1.00x" "${3-goal 0.6x}" "$l"
  }
  mixed() {
    local log=$logs/server-mixed${1:+-$1}.log
    echo "server-load mixed $1" >&2
    "$bench" server-load mixed 5 $1 >"$log" 2>&1
    l=$(load)
    read -r mp99 refused < <(sed -n 's/^mixed, median over.* p99 \([0-9.]*\) ms.*, \([0-9]*\) refused.*/\1 \2/p' "$log")
    read -r bp99 over < <(sed -n 's/^bare endpoint at 16 workers.* p99 \([0-9.]*\) ms.*mixed p99 over bare p99: \([0-9.]*\)x.*/\1 \2/p' "$log")
    row "server mixed load, 16 accounts: p99$2" "${mp99:-?} ms, ${refused:-?} refused" "bare endpoint p99 ${bp99:-?} ms" "${over:-?}x (goal 3x)" "$l"
  }
  throughput "" ""
  # The same with a client that parses every reply into a whole document, as the game's client reads it: the parse of
  # user_info's longer reply is the client's time, in which the server waits for the next request.
  throughput documents ", the client parsing every reply into a whole document" ""
  # The same against a bare endpoint that answers user_info's own reply bytes: what the server's work costs beyond
  # carrying and parsing a reply of that size (server-split's "reply" and "server" rows, median of its rounds).
  split=()
  for workers in 1 8; do
    "$bench" server-split 5 "$workers" >"$logs/server-split-$workers.log" 2>&1
    split+=("$(awk '$1 == "reply" { for (i = 3; $i != "cpu"; i++) r[i] = $i; n = i }
      $1 == "server" { for (i = 3; i < n; i++) print r[i] / $i }' "$logs/server-split-$workers.log" | median)")
  done
  l=$(load)
  row "server user_info against a bare endpoint answering its reply's own bytes, 1 and 8 workers" \
    "$(awk -v a="${split[0]}" -v b="${split[1]}" 'BEGIN { printf "%s, %s", a == "" ? "?" : sprintf("%.2fx", a), b == "" ? "?" : sprintf("%.2fx", b) }')" \
    "bare endpoint with the same reply 1.00x" "" "$l"
  mixed "" ""
  throughput apart ", each server a process of its own"
  mixed apart ", each server a process of its own"
fi

# A fresh clone of the committed HEAD, tested as a newcomer would: `dotnet test` (restore, Debug build, tests).
if want test; then
  echo "dotnet test from a fresh clone" >&2
  clone=$(mktemp -d /tmp/bench-clone.XXXXXX)
  start=$(date +%s%N)
  git clone -q "$root" "$clone/repo"
  cloned=$(date +%s%N)
  (cd "$clone/repo" && dotnet test) >"$logs/dotnet-test.log" 2>&1
  rc=$?
  done_=$(date +%s%N)
  l=$(load)
  t=$(( (done_ - cloned) / 1000000 ))
  summary=$(grep -E '^(Passed!|Failed!)' "$logs/dotnet-test.log" | sed -E 's/.*Passed: *([0-9]+).*Duration: ([^-]*) - ([^ ]*)\.dll.*/\3 \2/' | tr '\n' ',' | sed 's/ ,/,/g; s/,$//')
  row "\`dotnet test\` from a fresh clone (restore, build, test)" "$(awk -v t="$t" 'BEGIN { printf "%d min %02d s", t / 60000, (t % 60000) / 1000 }')$([ $rc = 0 ] || echo ", FAILED")" \
    "clone $(( (cloned - start) / 1000000 )) ms" "goal 90 s: $(ratio "$t" 90000)" "$l"
  echo "  assemblies: $summary" >>"$logs/dotnet-test.log"
  rm -rf "$clone"
fi

if [ "$ci" = 1 ] && want ci; then
  echo ".ci/run" >&2
  start=$(date +%s)
  bash .ci/run >"$logs/ci.log" 2>&1
  rc=$?
  t=$(( $(date +%s) - start ))
  l=$(load)
  row "\`.ci/run\`" "$((t / 60)) min $((t % 60)) s ($(tail -n 1 "$logs/ci.log"))" "" "goal 8 min: $(ratio "$t" 480)" "$l"
fi

echo
echo "| figure | game | floor in the same rounds | ratio | load |"
echo "|---|---|---|---|---|"
printf '%s\n' "${rows[@]}"
echo
echo "$(nproc) processors; load average at the end: $(cut -d' ' -f1-3 /proc/loadavg); every piece's output: $logs"
