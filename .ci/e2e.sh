#!/usr/bin/env bash
# End-to-end: plays the cats edition with a real mouse under Xvfb. Opens the main menu, clicks
# PLAY, drags from the lower half upward and lets go to fire, goes back through the upper-left
# corner, answers "yes" to the confirmation and closes the window. Every step is checked in the
# game's log; any failure ends the script with a non-zero code. Screenshots: artifacts/e2e/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/e2e
tag=e2e
source .ci/lib/window.sh

# --- inside the X server -------------------------------------------------------------------
if [[ ${1:-} == --inside ]]; then
  data=$2
  start_game "$data"

  wait_log "Controller state main" 30
  sleep 1.5
  shot 1-menu

  # PLAY sits in the middle, three quarters of the way down.
  mark=$(lines)
  click 0.5 0.75
  wait_log "Controller state game" 10 "$mark"
  sleep 2.5
  shot 2-game

  # A drag from the lower half upward, then the release that fires.
  mark=$(lines)
  press 0.5 0.72
  for f in 0.68 0.62 0.56 0.50 0.44 0.38; do xdotool mousemove $(at 0.46 "$f"); sleep 0.06; done
  sleep 0.3
  shot 3-aiming
  release
  wait_log "Shot fired" 5 "$mark"
  sleep 3
  shot 4-after-shot

  # Back through the upper-left corner asks first.
  mark=$(lines)
  click 0.03 0.02
  wait_log "End-game confirmation open" 5 "$mark"
  sleep 0.5
  shot 5-confirmation
  grep -F "Controller state" "$log" | tail -n 1 | grep -qF "Controller state game" || fail "the corner left the game without asking"

  # "yes" is left of the panel's middle, just below the question.
  mark=$(lines)
  click 0.335 0.546
  wait_log "OnYes" 5 "$mark"
  wait_log "Controller state main" 5 "$mark"
  sleep 1.5
  shot 6-menu-again

  close_game
  cp "$log" "$out/log.txt"
  exit 0
fi

# --- outside: build, then run the steps above in a fresh X server -------------------------------
run_in_xvfb "$0" 110
