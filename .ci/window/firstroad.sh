#!/usr/bin/env bash
# A new player's first road in the real window, played with X events: story 1 (skipped), the guided intro battle
# (every tap and drag where the tutorial's log lines say the overlay offers it; free turns play the move the log
# names), the curtains, stories 2 and 3 (skipped), the lobby, the battle progress battle and its reward, then the
# store management tutorial: the first store opened, the road to level 2, its battle and reward, the first store
# collected and the battle button once more; then the rest of the forced chain: level 3 won from the stage map and
# its chest picked, the hunter level-up (the hunter button, the card, the level-up, the token, the confirm), level 4
# won and the chest tutorial (the chest button, the free chest, its reveal skipped, the last lines), level 5 won and
# the new store tutorial to the battle button that ends the chain. Where the chain leaves the road or a battle to the
# player, the tutorial's log lines still name the touch (a free move, Next, a chest, Claim, the road's buttons, Skip,
# the back key). PASS when the server's stored record holds the chain's end (-1) and the first store was collected;
# FAIL on a screen frozen for 20 s with nothing offered to touch, on an offered move the board never takes (each
# retry a slower drag), when the program writes nothing for a minute, or when the chain does not end in time.
# The game's clock runs FIRSTROAD_SPEED (default 6) times the wall's (the program's --speed: each shown frame steps
# that many frames), and the waits for the game's own animations are shortened to match.
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "first road" || exit 0
for tool in import identify xdotool; do
  command -v "$tool" >/dev/null || { echo "FAIL first road: $tool is not installed"; exit 0; }
done
root=$PWD
shots=${FIRSTROAD_SHOTS:-${CI_SHOTS:-}}
log="$out/app.log"
speed=${FIRSTROAD_SPEED:-6}
# A wait of game time (an overlay settling, a finger held) in wall seconds.
game() { awk -v s="$1" -v k="$speed" 'BEGIN{printf "%.3f", s / k}'; }
# A drag's press, steps and release each last some game time, but never less than a few shown frames of the wall's:
# under load a shown frame takes longer, and a press and release that fall in one frame are a tap, not a drag.
floor() { awk -v s="$1" -v m="$2" 'BEGIN{printf "%.3f", s < m ? m : s}'; }
settle=$(game 0.6); hold=$(floor "$(game 0.15)" 0.06); drag_step=$(floor "$(game 0.05)" 0.025); lift=$(floor "$(game 0.1)" 0.05)
# Milliseconds on the wall clock.
ms() { echo $(( ${EPOCHREALTIME/./} / 1000 )); }

# --trace: the network lines (the login chain, the tutorial save) come on standard error too.
(cd "$out" && exec timeout 1500 "$root/$bin" --trace --speed "$speed") >"$log" 2>&1 &
app=$!

win=""
for _ in $(seq 60); do
  win=$(timeout 5 xdotool search --onlyvisible --name . 2>/dev/null | head -n 1)
  [ -n "$win" ] && break
  kill -0 "$app" 2>/dev/null || break
  sleep 0.5
done
if [ -z "$win" ]; then echo "FAIL first road: no window"; tail -n 15 "$log"; exit 0; fi
read -r w h < <(timeout 5 xdotool getwindowgeometry --shell "$win" | awk -F= '/^WIDTH/{w=$2} /^HEIGHT/{h=$2} END{print w, h}')
scale=$(awk -v w="$w" -v h="$h" 'BEGIN{s=w/720; if (h/1280 < s) s=h/1280; print s}')

# Canvas pixels (720 x 1280, from the top left) to window pixels.
wx() { awk -v w="$w" -v s="$scale" -v x="$1" 'BEGIN{printf "%d", (w - 720*s)/2 + x*s}'; }
wy() { awk -v h="$h" -v s="$scale" -v y="$1" 'BEGIN{printf "%d", (h - 1280*s)/2 + y*s}'; }
tap() { timeout 5 xdotool mousemove --window "$win" "$(wx "$1")" "$(wy "$2")" click 1; }
# `drag X1 Y1 X2 Y2 [SLOW]`: SLOW times the press, the steps and the release by that much (a retry).
drag() {
  local x1 y1 x2 y2 i k=${5:-1}
  x1=$(wx "$1"); y1=$(wy "$2"); x2=$(wx "$3"); y2=$(wy "$4")
  timeout 5 xdotool mousemove --window "$win" "$x1" "$y1" mousedown 1
  sleep "$(awk -v s="$hold" -v k="$k" 'BEGIN{print s * k}')"
  for i in 1 2 3 4 5 6; do
    timeout 5 xdotool mousemove --window "$win" $((x1 + (x2 - x1) * i / 6)) $((y1 + (y2 - y1) * i / 6))
    sleep "$(awk -v s="$drag_step" -v k="$k" 'BEGIN{print s * k}')"
  done
  sleep "$(awk -v s="$lift" -v k="$k" 'BEGIN{print s * k}')"
  timeout 5 xdotool mouseup 1
}
shot() { timeout 20 import -window root "$out/$1.png" 2>/dev/null && [ -n "$shots" ] && cp "$out/$1.png" "$shots/firstroad-$1.png"; }
# The phone's back key: held for a few frames, as a finger does.
back() { timeout 5 xdotool keydown Escape; sleep "$hold"; timeout 5 xdotool keyup Escape; }
# The chain position of the server's reply to the last tutorial save ("s,q"), empty before any.
saved() { grep '^user_set_tutorial :' "$log" | tail -n 1 | grep -oE '"mustData":\{[^}]*\}' | sed -E 's/.*"sIndex":(-?[0-9]+).*"seq":(-?[0-9]+).*/\1,\2/'; }
count() { grep -c "$1" "$log" 2>/dev/null || true; }
# Lines the player's own touches can cause: all but the lobby's own polls of the player's state, which its timers
# send while nothing is touched (and while one is out, a lifted control takes no tap).
touched() { grep -vcE '^user_(default_)?info ' "$log" 2>/dev/null || true; }

# Plays every tutorial line not played yet (from chain index $1 on): a tap, or a drag for a drag or a free move.
# A free move is played only while it is the last line written: one written again while the script was busy, or
# overtaken by a later line, is not a new offer.
follow() {
  local line what a b c d step sidx
  mapfile -t lines < <(grep '^tutorial ' "$log")
  while [ "$done_lines" -lt "${#lines[@]}" ]; do
    line=${lines[$done_lines]}; done_lines=$((done_lines + 1))
    read -r _ _ _ what a b c d <<<"$line"
    step=$(echo "$line" | sed -E 's/^tutorial \(([0-9-]+), ([0-9]+)\).*/\1-\2/')
    sidx=${step%%-*}
    [ "$sidx" -lt "$1" ] && continue
    [ "$what" = move ] && [ "$done_lines" -lt "${#lines[@]}" ] && continue
    sleep "$settle"
    if [ -z "${taken[$step]:-}" ]; then
      taken[$step]=1
      case $step in
        0-2) shot dialogue ;;
        0-3) shot pointer ;;
        0-8) shot highlight ;;
        2-2) shot store-open ;;
        2-5) shot battle-button ;;
        2-6) shot stage-card ;;
        2-7) shot level-cell ;;
        2-8) shot level-play ;;
        2-12) shot store-collect ;;
        2-13) shot battle-button-again ;;
        3-1) shot road-to-level3 ;;
        3-4) shot hunter-button ;;
        3-9) shot level-up-confirm ;;
        4-1) shot chest-button ;;
        4-6) shot chest-result ;;
        5-1) shot chest-rewards ;;
        5-3) shot new-store-battle ;;
      esac
    fi
    case $what in
      tap) tap "$a" "$b"; retap="$a $b"; retaps=0; tapped_at=$(touched) ;;
      drag) drag "$a" "$b" "$c" "$d"; retap="" ;;
      move)
        # The same move offered again after it was played: the board did not take it. Slower drags from the
        # second retry on (the press and release held as a player holds them), and a clear end if none is taken.
        if [ "$line" = "$last_move" ]; then move_tries=$((move_tries + 1)); else last_move=$line; move_tries=0; fi
        if [ "$move_tries" -ge 8 ]; then
          echo "FAIL first road: the board never took the offered move \"${line#tutorial }\" (played $move_tries times, slower each retry; phase $phase)"
          shot move-refused; tail -n 15 "$log"; exit 0
        fi
        drag "$a" "$b" "$c" "$d" "$(( move_tries < 2 ? 1 : move_tries * 2 ))"; retap="" ;;
      back) back; retap="" ;;
    esac
    last_step=$step
    last_action=$(ms)
  done
  # A lifted control takes no tap while a request is out: when the program has written nothing for 3 s since a tap
  # (no request of the player's, no new step), the player taps the same place again, a few times at most.
  if [ -n "${retap:-}" ] && [ "$retaps" -lt 4 ] && [ $(( $(ms) - last_action )) -ge 3000 ]; then
    if [ "$(touched)" -eq "$tapped_at" ]; then tap $retap; retaps=$((retaps + 1)); last_action=$(ms)
    else retap=""; fi
  fi
}

start=$(ms)
# Taps on Skip come this often (game time, but no quicker than a second: a scene change is real work).
skip_every=$(awk -v k="$speed" 'BEGIN{t = 3000 / k; if (t < 1000) t = 1000; printf "%d", t}')
curtains=$(awk -v k="$speed" 'BEGIN{printf "%d", 5000 / k}')
last_change=$start
last_look=0
last_sum=""
last_action=$start
done_lines=0
phase=story1       # story1 -> battle -> ending -> road
lobby_infos=0
saved_at=0
declare -A taken=()
retap=""; retaps=0; tapped_at=0
last_move=""; move_tries=0
# The program writes something (a step, a request of the player's) at least every few seconds while the chain plays.
written=0; written_at=$start

while :; do
  now=$(ms)
  if ! kill -0 "$app" 2>/dev/null; then echo "FAIL first road: the program ended in phase $phase"; tail -n 15 "$log"; exit 0; fi
  if [ "$(touched)" -ne "$written" ]; then written=$(touched); written_at=$now; fi
  if [ $((now - written_at)) -gt 60000 ]; then
    echo "FAIL first road: the program wrote nothing for 60 s (phase $phase, last step ${last_step:-none}, server at $(saved))"; shot silent; tail -n 15 "$log"; exit 0
  fi
  if [ $((now - start)) -gt 900000 ]; then echo "FAIL first road: the forced chain not done after 900 s (phase $phase, last step ${last_step:-none}, server at $(saved))"; shot timeout; tail -n 15 "$log"; exit 0; fi

  case $phase in
    story1)
      # The login chain, story 1 (Skip, top right), then the lobby hands over to the intro battle.
      if [ "$(count '^tutorial ')" -gt 0 ]; then phase=battle
      # Skip is tapped only while the story is up: once the lobby asks for the player state it is over.
      elif grep -q '^user_get_tutorial :' "$log" && ! grep -q '^user_info = ' "$log" && [ $((now - last_action)) -ge "$skip_every" ]; then tap 621 56; last_action=$now; fi
      ;;
    battle)
      if grep -q '^user_set_tutorial :' "$log"; then
        phase=ending; saved_at=$now; lobby_infos=$(count '^user_info = ')
        sleep "$(game 1.5)"; shot curtains
        continue
      fi
      follow 0
      ;;
    road)
      follow 1
      # The chain's end: the server answered the last save with -1.
      if [ "$(saved | cut -d, -f1)" = "-1" ]; then break; fi
      ;;
    ending)
      # Curtains for 4 s, then stories 2 and 3 (Skip each), then the lobby asks for the player state.
      if [ "$(count '^user_info = ')" -gt "$lobby_infos" ]; then phase=road; shot lobby; fi
      if [ $((now - saved_at)) -ge "$curtains" ] && [ $((now - last_action)) -ge "$skip_every" ]; then tap 621 56; last_action=$now; fi
      ;;
  esac

  # A frozen screen: nothing drawn differently for 20 s and nothing touched meanwhile (looked at every 3 s).
  if [ $((now - last_look)) -ge 3000 ]; then
    last_look=$now
    timeout 20 import -window root "$out/now.png" 2>/dev/null
    sum=$(identify -format '%#' "$out/now.png" 2>/dev/null || echo none)
    if [ "$sum" != "$last_sum" ]; then last_sum=$sum; last_change=$now; fi
  fi
  if [ $((now - last_change)) -ge 20000 ] && [ $((now - last_action)) -ge 20000 ]; then
    echo "FAIL first road: the screen has not changed for 20 s (phase $phase)"; shot frozen; tail -n 15 "$log"; exit 0
  fi
  sleep 0.2
done

sleep "$(game 3)"
shot road-end
db="$XDG_DATA_HOME/HuntersOfTheFiveColours/GameServer/state.db"
if command -v sqlite3 >/dev/null; then
  record=$(sqlite3 "$db" "SELECT json_extract(state, '\$.TutorialSIndex') || ',' || json_extract(state, '\$.TutorialSeq') FROM accounts ORDER BY ca_uid DESC LIMIT 1" 2>&1)
else
  # Without sqlite3: the record as the server sent it back in its answer to the last save.
  record=$(grep '^user_set_tutorial :' "$log" | tail -n 1 | grep -oE '"mustData":\{[^}]*\}' | sed -E 's/.*"sIndex":(-?[0-9]+).*"seq":([0-9]+).*/\1,\2/')
fi
collected=$(count '^store_collect ')
if [ "${record%%,*}" = "-1" ] && [ "$collected" -gt 0 ]; then
  echo "PASS first road: the whole forced chain played (intro, battle progress, store management, hunter level-up, chest, new store) in $(( ($(ms) - start) / 1000 )) s at speed $speed; the server holds position ($record)"
else
  echo "FAIL first road: the road ended but the server holds \"$record\", not the chain's end -1 (store collections logged: $collected)"
fi
grep -iE 'unhandled|exception' "$log" | head -n 5
exit 0
