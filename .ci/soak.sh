#!/usr/bin/env bash
# A long game in a real window, for memory and hitches: level 8 (the biggest), a shot every
# 1.5 s, the second-chance video watched once near the start, later losses declined and the
# game played again. Prints resident memory over time, the full collections and the longest
# frame (swap to swap) from the game's frame report. The machine is shared, so the figures are
# printed, not judged; the run fails only when the window, the shots, the video or the report
# do not work. Default 10 minutes; CI runs 2.
#   usage: bash .ci/soak.sh [minutes=10]
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${minutes:-${1:-10}}
export minutes
out=${out:-artifacts/soak}
tag=soak
run_seconds=$((minutes * 60 + 60))
source .ci/lib/window.sh

rss_mb() { awk '/VmRSS/ {printf "%d", $2 / 1024}' "/proc/$pid/status"; }
state() { grep -oE "Controller state [a-z]+" "$log" | tail -n 1 | awk '{print $3}'; }
# One shot dragged towards a column that moves across the playfield from shot to shot.
aim_shot() {
  local aim=$1 f
  press 0.5 0.72
  for f in 0.62 0.52 0.42; do xdotool mousemove $(at "$aim" "$f"); sleep 0.05; done
  release
}

if [[ ${1:-} == --inside ]]; then
  data=$2
  trap 'echo "soak: stopped at line $LINENO: $BASH_COMMAND" >&2' ERR
  report="$out/frames.txt"
  game_args="--frame-report $report"
  dotnet "$helper" "$data/$app_id" "$app_id" soak > "$out/scenario.log" 2>&1 || fail "the scenario helper failed"
  start_game "$data"
  t0=$SECONDS
  wait_log "Controller state game" 30
  wait_log "HandleRewardBasedVideoLoaded event received" 10
  sleep 2
  shoot_until_offer
  sleep 0.6
  mark=$(lines)
  click 0.5 "${continue_y:-0.645}"
  wait_log "House video on screen" 10 "$mark"
  wait_log "House video watched to the end" 40 "$mark"
  wait_log "Controller state game" 10 "$mark"
  echo "soak: the video was watched at $((SECONDS - t0)) s"

  shots=0; next_sample=0; rss_minute=""
  aims=(0.30 0.42 0.55 0.68 0.36 0.62 0.48)
  while (( SECONDS - t0 < minutes * 60 )); do
    t=$((SECONDS - t0))
    if (( t >= next_sample )); then
      now=$(rss_mb); echo "soak: ${t} s resident ${now} MB"
      (( t >= 60 )) && [[ -z $rss_minute ]] && rss_minute=$now
      next_sample=$((next_sample + 30))
    fi
    case $(state) in
      game) aim_shot "${aims[$((shots % ${#aims[@]}))]}"; shots=$((shots + 1)) ;;
      chance) xdotool key Escape ;;          # a later loss: the offer declined
      over) sleep 1; xdotool key Return ;;   # play again from the game-over card
      main) xdotool key Return ;;            # PLAY
    esac
    sleep 1.1
  done
  rss_end=$(rss_mb)
  echo "soak: ${minutes} min resident ${rss_end} MB (a minute in: ${rss_minute:-n/a} MB, change $((rss_end - ${rss_minute:-$rss_end})) MB), $shots shots fired"
  # Shots that aim at fixed columns soon fill the field to its edge, and every loss then spends
  # some seconds on its offer and its card: about one shot in two seconds is still steady play.
  [[ $(grep -cF "Shot fired" "$log") -ge $((minutes * 12)) ]] || fail "too few shots were fired"
  close_game
  [[ -f $report ]] || fail "no frame report was written"
  echo "soak: $(sed -n 2p "$report" | sed 's/^# //')"
  echo "soak: $(sed -n 4p "$report" | sed 's/^# //')"
  echo "soak: quiet moments that gave memory back: $(grep -c "Memory given back at a quiet moment" "$log")"
  cp "$log" "$out/log.txt"
  exit 0
fi

use_scenario_helper soak
run_in_xvfb "$0" $((minutes * 60 + 150))
