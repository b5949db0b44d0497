#!/usr/bin/env bash
# The hunter and chest screens in the real program against its own server, in English, Korean and Russian: a first
# start makes the account, the account is given hunters, items, coins, jewels and keys past the tutorials (in the
# server's stored state), then --scene HuntersLive logs in and walks the roster (each order), a detail, a level-up
# and its result, a promotion and its result, the deck editor, the chest popup and every chest's reveal, saving each
# screen. PASS per language when the walk ends with nothing missed and every picture is colourful.
# HUNTERS_SHOTS (else CI_SHOTS), if set, gets a copy of the pictures; HUNTERS_LANGS overrides the languages. The
# game's clock runs HUNTERS_SPEED (default 4) times the wall's (the program's --speed).
set -uo pipefail
source "$(dirname "$0")/xvfb.bash"
window_setup "window hunters" || exit 0
for tool in identify sqlite3; do
  command -v "$tool" >/dev/null || { echo "FAIL window hunters: $tool is not installed"; exit 0; }
done
root=$PWD
copy=${HUNTERS_SHOTS:-${CI_SHOTS:-}}
today=$(date -u +%Y-%m-%d)
speed=${HUNTERS_SPEED:-4}

# The prepared account: five in the deck, five on the bench (one at its tier's cap, one new, one enchanted).
hunters='[
 {"HunterIdx":20001,"Level":12,"Tier":1,"Enchant":1,"IsNew":false,"Seq":1,"ArenaSeq":1},
 {"HunterIdx":20007,"Level":20,"Tier":1,"Enchant":1,"IsNew":false,"Seq":2,"ArenaSeq":2},
 {"HunterIdx":20011,"Level":31,"Tier":2,"Enchant":2,"IsNew":false,"Seq":3,"ArenaSeq":3},
 {"HunterIdx":20019,"Level":8,"Tier":1,"Enchant":1,"IsNew":false,"Seq":4,"ArenaSeq":4},
 {"HunterIdx":20025,"Level":50,"Tier":3,"Enchant":1,"IsNew":false,"Seq":5,"ArenaSeq":5},
 {"HunterIdx":20003,"Level":20,"Tier":1,"Enchant":1,"IsNew":false,"Seq":0,"ArenaSeq":0},
 {"HunterIdx":20012,"Level":5,"Tier":1,"Enchant":1,"IsNew":true,"Seq":0,"ArenaSeq":0},
 {"HunterIdx":20016,"Level":44,"Tier":3,"Enchant":3,"IsNew":false,"Seq":0,"ArenaSeq":0},
 {"HunterIdx":20022,"Level":60,"Tier":3,"Enchant":1,"IsNew":false,"Seq":0,"ArenaSeq":0},
 {"HunterIdx":20502,"Level":1,"Tier":1,"Enchant":1,"IsNew":false,"Seq":0,"ArenaSeq":0}]'
# Tokens for levels, badges for promotions.
items='{"50038":600,"50051":40,"50052":40,"50053":40,"50054":40,"50055":40,"50061":40,"50062":40,"50063":40,"50064":40,"50065":40,"50066":40}'

langs=${HUNTERS_LANGS:-en_US ko_KR ru_RU}
for lang in $langs; do
  short=${lang%%_*}
  label="window hunters $short"
  export LANG=$lang.UTF-8 LC_ALL=$lang.UTF-8
  # A fresh profile per language: the language is kept in the preferences at the first start.
  base="$out/$short"
  export HOME="$base/home" XDG_DATA_HOME="$base/data" XDG_CONFIG_HOME="$base/config"
  mkdir -p "$HOME" "$base/shots"
  echo 'pcm.!default { type null }' >"$HOME/.asoundrc"
  db="$XDG_DATA_HOME/HuntersOfTheFiveColours/GameServer/state.db"

  # The first start makes the account; the program is stopped once the tutorial record is asked for.
  (cd "$base" && exec timeout 120 "$root/$bin" --trace --speed "$speed") >"$base/first.log" 2>&1 &
  app=$!
  for _ in $(seq 240); do
    grep -q '^user_get_tutorial :' "$base/first.log" && break
    kill -0 "$app" 2>/dev/null || break
    sleep 0.25
  done
  kill -TERM "$app" 2>/dev/null
  wait "$app" 2>/dev/null
  app=""
  if ! grep -q '^user_get_tutorial :' "$base/first.log"; then echo "FAIL $label: the first start made no account"; tail -n 15 "$base/first.log"; continue; fi

  if ! sqlite3 "$db" "UPDATE accounts SET state = json_set(state,
        '\$.TutorialSIndex', -1, '\$.TutorialSeq', 0,
        '\$.TutorialEvents', json((SELECT json_group_object(key, json_set(value, '\$.PassYn', 'y')) FROM json_each(accounts.state, '\$.TutorialEvents'))),
        '\$.Coin', 400000, '\$.Jewel', 5000, '\$.ChestKey', 30, '\$.Level', 12,
        '\$.FreeChestReadyAt', 0, '\$.MysteriousFreeAt', 0, '\$.LevelUpPending', json('false'),
        '\$.DailyBonusLastDay', '$today', '\$.StarterPackBought', json('true'), '\$.SpecialOfferBought', json('true'),
        '\$.Hunters', json('$hunters'), '\$.Items', json('$items'))" 2>"$base/sqlite.log"; then
    echo "FAIL $label: the account could not be prepared"; cat "$base/sqlite.log"; continue
  fi

  (cd "$base" && timeout 300 "$root/$bin" --scene HuntersLive --shots "$base/shots" --speed "$speed") >"$base/live.log" 2>&1
  rc=$?
  grep '^hunters live: missed\|^hunters live: not shown' "$base/live.log" | head -n 8
  if grep -q '^hunters live: done$' "$base/live.log"; then echo "PASS $label: the walk ended with nothing missed"
  else echo "FAIL $label: the walk did not end cleanly (exit $rc)"; tail -n 12 "$base/live.log"; fi
  shots=0 dull=""
  for png in "$base"/shots/*.png; do
    [ -s "$png" ] || continue
    shots=$((shots + 1))
    colours=$(identify -format '%k' "$png" 2>/dev/null || echo 0)
    [ "${colours:-0}" -gt 64 ] || dull="$dull $(basename "$png")"
    [ -n "$copy" ] && cp "$png" "$copy/hunters-$short-$(basename "$png")"
  done
  if [ "$shots" -ge 20 ] && [ -z "$dull" ]; then echo "PASS $label: $shots screens saved"
  else echo "FAIL $label: $shots screens saved${dull:+, nearly blank:$dull}"; fi
  if grep -q 'could not be baked' "$base/live.log"; then echo "FAIL $label: a font could not be baked"; fi
  grep -iE 'unhandled|exception' "$base/live.log" | head -n 5
  placeholder_check "$label" "$base/live.log"
done
exit 0
