#!/usr/bin/env bash
# Start-up times of the desktop program under a private Xvfb, read from game.log's timestamps: from the process's
# start to the first server reply, and to the lobby's user_info reply (the lobby turns interactive on it), for a
# fresh profile and for a returning player (a profile past the first story scene), and the processor time of the
# window's thread (the one everything before the lobby waits on) when the returning start's lobby reply was read,
# which a loaded machine changes far less than the times. Rounds alternate between the programs given, so both see the same machine load;
# each program's returning starts are on a profile it has started on before.
# Usage: bench/startup.sh [ROUNDS] [PROGRAM...] (default 3 rounds of src/Game.Desktop/bin/Release/net10.0/Game.Desktop)
set -uo pipefail
rounds=${1:-3}
shift || true
source "$(dirname "$0")/../.ci/window/xvfb.bash"
window_setup "startup" || exit 1
root=$PWD
programs=("$@")
[ ${#programs[@]} -gt 0 ] || programs=("$root/$bin")
for tool in xdotool; do command -v "$tool" >/dev/null || { echo "$tool is not installed"; exit 1; }; done

now_ms() { date +%s%3N; }
# Milliseconds (UTC, epoch) of the first game.log line matching $2, waiting up to 30 s.
log_ms() {
  local log=$1 pattern=$2 line
  for _ in $(seq 1500); do
    line=$(grep -m1 -E "$pattern" "$log" 2>/dev/null) && break
    sleep 0.02
  done
  [ -n "${line:-}" ] || return 1
  date -d "$(cut -d' ' -f1 <<<"$line")" +%s%3N
}
# run PROGRAM PROFILE: starts the program on a profile folder; sets $app and $t0.
run() {
  export HOME="$2/home" XDG_DATA_HOME="$2/data" XDG_CONFIG_HOME="$2/config"
  mkdir -p "$HOME"
  t0=$(now_ms)
  (cd "$2" && exec timeout 60 "$1") >"$2/app.log" 2>&1 &
  app=$!
}
stop() { kill -TERM "$app" 2>/dev/null; wait "$app" 2>/dev/null; }
# Processor time (user and system, milliseconds) of the main thread of the program that $app's timeout runs.
cpu_ms() {
  local pid; pid=$(pgrep -P "$app" | head -n 1)
  [ -n "$pid" ] && awk -v t="$(getconf CLK_TCK)" '{ sub(/^.*\) /, ""); printf "%d", ($12 + $13) * 1000 / t }' "/proc/$pid/task/$pid/stat"
}
glog() { echo "$1/data/HuntersOfTheFiveColours/game.log"; }

# A returning player's profile: a fresh start, the story skipped (top-right Skip), the lobby reached.
base="$out/returning"
mkdir -p "$base"
run "${programs[0]}" "$base"
log_ms "$(glog "$base")" ' user_get_tutorial :' >/dev/null || { echo "the login chain never finished"; tail "$base/app.log"; exit 1; }
sleep 3
win=$(timeout 10 xdotool search --onlyvisible --name . 2>/dev/null | head -n 1)
read -r w h < <(timeout 5 xdotool getwindowgeometry --shell "$win" | awk -F= '/^WIDTH/{w=$2} /^HEIGHT/{h=$2} END{print w, h}')
x=$(awk -v w="$w" -v h="$h" 'BEGIN{s=w/720; if (h/1280 < s) s=h/1280; printf "%d", (w - 720*s)/2 + 621*s}')
y=$(awk -v w="$w" -v h="$h" 'BEGIN{s=w/720; if (h/1280 < s) s=h/1280; printf "%d", (h - 1280*s)/2 + 56*s}')
timeout 5 xdotool mousemove --window "$win" "$x" "$y" click 1
log_ms "$(glog "$base")" ' user_info :' >/dev/null || { echo "the story skip never reached the lobby"; exit 1; }
sleep 1
stop
# Each program starts once on a copy of that profile before the rounds, so that what a program keeps between its
# own starts (its cache folder) is there for its returning starts, as for a player who has played before.
for i in "${!programs[@]}"; do
  rm -rf "$out/returning-$i"; cp -r "$base" "$out/returning-$i"
  : >"$(glog "$out/returning-$i")"
  run "${programs[$i]}" "$out/returning-$i"
  log_ms "$(glog "$out/returning-$i")" ' user_info :' >/dev/null || echo "${programs[$i]} did not reach the lobby on the returning profile"
  sleep 1
  stop
done

echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg) ($(nproc) processors)"
printf "%-6s %-60s %14s %14s %14s %14s\n" round program "fresh: reply" "back: reply" "back: lobby" "main thread"
for r in $(seq "$rounds"); do
  for i in "${!programs[@]}"; do
    p=${programs[$i]}
    # One fresh profile per program and round (programs may share a folder name).
    fresh="$out/fresh-$r-$i"; mkdir -p "$fresh"
    run "$p" "$fresh"
    f=$(( $(log_ms "$(glog "$fresh")" '^[^ ]+ [a-z_]+ : ') - t0 ))
    stop
    back="$out/back-$r"; rm -rf "$back"; cp -r "$out/returning-$i" "$back"; rm -f "$back/app.log"
    : >"$(glog "$back")"
    run "$p" "$back"
    b=$(( $(log_ms "$(glog "$back")" '^[^ ]+ [a-z_]+ : ') - t0 ))
    l=$(( $(log_ms "$(glog "$back")" ' user_info :') - t0 ))
    c=$(cpu_ms)
    stop
    # VERBOSE=1: the returning run's log lines, as milliseconds since the process started.
    if [ -n "${VERBOSE:-}" ]; then
      while read -r stamp rest; do echo "    $(( $(date -d "$stamp" +%s%3N) - t0 )) ms ${rest:0:70}"; done <"$(glog "$back")"
    fi
    printf "%-6s %-60s %11d ms %11d ms %11d ms %11s ms\n" "$r" "$p" "$f" "$b" "$l" "${c:-?}"
  done
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
