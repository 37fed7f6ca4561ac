#!/usr/bin/env bash
# The second-chance offer across a run that ends before the player answers it, in a real
# window: loses a game on purpose (as .ci/video.sh does), closes the window while the offer is
# up, and checks that the next start shows the offer again with a full countdown; then the same
# after a SIGKILL during the offer; last, the offer is left to run out and the game is over,
# with no saved copy left. Screenshots: artifacts/offer-restart/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${out:-artifacts/offer-restart}
tag=offer-restart
run_seconds=90
source .ci/lib/window.sh

# The offer is back: restored, not through the menu, its countdown whole again.
expect_offer_back() {
  wait_log "Load game from" 20
  wait_log "Back to the second-chance offer left open by the last run" 20
  wait_log "Controller state chance" 5
  grep -qF "Controller state main" "$log" && fail "the offer's game went through the main menu"
  grep -qF "Damaged saved game" "$log" && fail "the game saved during the offer did not load"
  return 0
}

if [[ ${1:-} == --inside ]]; then
  data=$2
  saved=$data/$app_id/save1.dat
  trap 'echo "offer-restart: stopped at line $LINENO: $BASH_COMMAND" >&2' ERR
  dotnet "$helper" "$data/$app_id" "$app_id" brink > "$out/scenario.log" 2>&1 || fail "the scenario helper failed"
  start_game "$data"
  wait_log "Controller state game" 30
  sleep 2
  shoot_until_offer
  sleep 1.5
  shot 1-offer
  close_game
  grep -qF "Quit during the second-chance offer: kept for the next start" "$log" || fail "closing during the offer did not keep it"
  grep -qF "Controller state over" "$log" && fail "closing during the offer ended the game"
  [[ -s $saved ]] || fail "no saved game after closing during the offer"
  cp "$log" "$out/first-log.txt"
  : > "$log"

  # Second run: the offer is back; the process is then killed while it waits.
  start_game "$data"
  expect_offer_back
  sleep 1.5
  shot 2-offer-after-close
  kill -9 "$pid"
  wait "$pid" 2> /dev/null || true
  trap - EXIT
  cp "$log" "$out/second-log.txt"
  : > "$log"

  # Third run: back once more; left unanswered, it runs out and the game is over for good.
  start_game "$data"
  expect_offer_back
  sleep 1
  shot 3-offer-after-kill
  wait_log "Controller state over" 12
  sleep 1.5
  shot 4-game-over
  close_game
  for f in save1.dat save1-prev.dat save1-retry.dat save1-retry2.dat save1-older.dat; do
    [[ -e $data/$app_id/$f ]] && fail "$f is still there after the game was over"
  done
  cp "$log" "$out/third-log.txt"
  exit 0
fi

use_scenario_helper offer-restart
run_in_xvfb "$0" 150
