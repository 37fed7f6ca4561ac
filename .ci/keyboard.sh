#!/usr/bin/env bash
# The menus with the keyboard alone, in a real window: Tab shows the focus ring on PLAY, then
# GRAPHICS, SOUNDS and EXTRAS are each opened with Tab and Enter and left through their
# "< BACK" label (Shift+Tab, Enter), the arrows move the focus on a screen, and "< EXIT" ends
# the game through its quit hooks. No mouse event is sent. Screenshots with the ring:
# artifacts/keyboard/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/keyboard
tag=keyboard
source .ci/lib/window.sh

# Real key events (XTEST) into the focused window: sent events carry Shift only as a state bit.
key() { xdotool key "$@"; sleep 0.35; }

if [[ ${1:-} == --inside ]]; then
  data=$2
  start_game "$data"
  wait_log "Controller state main" 30
  xdotool windowactivate --sync "$window" 2> /dev/null || xdotool windowfocus --sync "$window"
  sleep 1
  key Tab
  shot 1-menu-focus-on-play
  tabs=1
  for screen in graphics sounds extras; do
    for _ in $(seq 1 $tabs); do key Tab; done
    shot "2-$screen-focused-on-menu"
    mark=$(lines)
    key Return
    wait_log "Controller state $screen" 5 "$mark"
    sleep 0.5
    key Down
    key Right
    shot "3-$screen-arrows"
    # Backwards to the screen's "< BACK" label from wherever the arrows left the focus.
    mark=$(lines)
    for _ in $(seq 1 40); do
      key shift+Tab
      tail -n +"$((mark + 1))" "$log" | grep -qF "Focus on < BACK" && break
    done
    wait_log "Focus on < BACK" 2 "$mark"
    shot "4-$screen-back-focused"
    mark=$(lines)
    key Return
    wait_log "Controller state main" 5 "$mark"
    sleep 0.5
    tabs=$((tabs + 1))
  done
  # From PLAY, backwards once is "< EXIT".
  mark=$(lines)
  key shift+Tab
  wait_log "Focus on < EXIT" 2 "$mark"
  shot 5-exit-focused
  mark=$(lines)
  key Return
  for _ in $(seq 1 300); do kill -0 "$pid" 2> /dev/null || break; sleep 0.1; done
  kill -0 "$pid" 2> /dev/null && fail "Enter on < EXIT did not end the game"
  rc=0; wait "$pid" || rc=$?
  trap - EXIT
  [[ $rc -eq 0 ]] || fail "leaving through < EXIT ended with code $rc"
  tail -n +"$((mark + 1))" "$log" | grep -qF "Quit hook" || fail "< EXIT skipped the quit hooks"
  cp "$log" "$out/log.txt"
  exit 0
fi

run_in_xvfb "$0" 120
