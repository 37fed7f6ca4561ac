#!/usr/bin/env bash
# Progress across a real restart: starts the cats edition, plays a little, closes the window
# with the close button's request, starts it again on the same profile and checks that the
# game in progress and the stored progress came back. Screenshots: artifacts/restart/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/restart
tag=restart
source .ci/lib/window.sh

if [[ ${1:-} == --inside ]]; then
  data=$2

  # First run: start a game and fire two shots.
  start_game "$data"
  play_from_menu
  for aim in 0.40 0.60; do
    fire_shot "$aim"
    sleep 2.5
  done
  shot 1-before-quit
  close_game
  cp "$log" "$out/first-log.txt"
  [[ -s $data/$app_id/save1.dat ]] || fail "no saved game after quitting in a game"
  [[ -s $data/$app_id/options.dat ]] || fail "no options file after quitting"

  # Second run: the game comes back by itself, without PLAY.
  start_game "$data"
  wait_log "Load game from" 20
  wait_log "Controller state game" 20
  grep -q "Controller state main" "$log" && fail "the restored game went through the main menu"
  grep -qE "Damaged saved game|Options load error" "$log" && fail "the files written at quit did not load"
  loads=$(grep -oE "loadCount=[0-9]+" "$log" | tail -n 1 | cut -d= -f2)
  [[ ${loads:-0} -ge 2 ]] || fail "the options did not come back (loadCount=${loads:-none})"
  sleep 2
  shot 2-after-restart
  close_game
  cp "$log" "$out/second-log.txt"
  exit 0
fi

run_in_xvfb "$0" 150
