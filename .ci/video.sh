#!/usr/bin/env bash
# The paid second life in a real window: loses a game on purpose by firing straight up at a
# playfield that is down to its centre orb, takes
# the CONTINUE offer, watches the house video to its end and checks that play goes on. Every step
# is checked in the game's log. Screenshots: artifacts/video/ (the offer, the clip, the resumed game).
set -euo pipefail
cd "$(dirname "$0")/.."
out=${out:-artifacts/video}
tag=video
run_seconds=80
source .ci/lib/window.sh

if [[ ${1:-} == --inside ]]; then
  data=$2
  trap 'echo "video: stopped at line $LINENO: $BASH_COMMAND" >&2' ERR
  # A game one loss away: a lone centre orb, so two shots straight up lose it.
  dotnet "$helper" "$data/$app_id" "$app_id" brink > "$out/scenario.log" 2>&1 || fail "the scenario helper failed"
  start_game "$data"
  wait_log "House video" 30
  wait_log "Controller state game" 30
  wait_log "HandleRewardBasedVideoLoaded event received" 10
  sleep 2

  shoot_until_offer
  sleep 0.6
  shot 1-offer

  # CONTINUE, in the middle of the offer panel.
  mark=$(lines)
  click 0.5 "${continue_y:-0.645}"
  wait_log "Reward based video loaded True" 5 "$mark"
  wait_log "HandleRewardBasedVideoStarted event received" 5 "$mark"
  wait_log "House video on screen" 5 "$mark"
  sleep 5
  shot 2-clip
  grep -F "isAwayInAd" "$log" > /dev/null || fail "the game did not stand still under the clip"
  wait_log "House video watched to the end" 20 "$mark"
  sleep 0.5
  shot 3-reward
  wait_log "HandleRewardBasedVideoRewarded event received" 5 "$mark"
  wait_log "HandleRewardBasedVideoClosed event received, gotReward=True" 5 "$mark"
  wait_log "ContGameAfterAd" 5 "$mark"
  wait_log "Controller state game" 5 "$mark"
  tail -n +"$((mark + 1))" "$log" | grep -qF "Controller state over" && fail "the game ended despite the reward"
  sleep 2.5

  # Play on: one more shot is fired and the next clip is loaded ahead of need.
  fire_shot
  grep -c "HandleRewardBasedVideoLoaded event received" "$log" | grep -qv '^1$' || wait_log "HandleRewardBasedVideoLoaded event received" 5 "$mark"
  sleep 1.5
  shot 4-resumed

  close_game
  cp "$log" "$out/log.txt"
  exit 0
fi

use_scenario_helper video
run_in_xvfb "$0" 90
