#!/usr/bin/env bash
# Window closes under load: starts the cats edition again and again, asks its window to close
# the way a window manager does at a random moment (on the menu, in a game, with a shot in
# flight, with the window unfocused, right after a resize) and fails when any game does not end
# through its quit hook. A game still running 20 s after its close is stuck: its native stacks
# (gdb, when installed) and its log are kept. The machine is loaded by busy loops at the lowest
# priority and the game runs there too, so the test takes no time from anything else.
#   bash .ci/close-load.sh                    (CI: 3 lanes of 15 closes, a busy loop per core)
#   CLOSE_LANES=4 CLOSES_PER_LANE=50 CLOSE_BUSY=15 bash .ci/close-load.sh   (a long run)
# Output: artifacts/close-load/ (results.txt per lane, stuck-N/ for each game that stayed).
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/close-load

if [[ ${1:-} == --lane ]]; then
  lane=$2 closes=$3
  dir=$out/lane$lane
  data=$dir/data
  log=$data/com.loft.purrloft/log.txt
  mkdir -p "$dir"
  : > "$dir/results.txt"
  RANDOM=$((lane * 104729))
  tag="close-load lane $lane" console=$dir/console.log log_polls=20 launch_prefix="nice -n 19"
  source .ci/lib/window.sh
  at_pct() { echo $((X + WIDTH * $1 / 100)) $((Y + HEIGHT * $2 / 100)); }
  tap() { xdotool mousemove $(at_pct "$1" "$2"); sleep 0.05; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
  fire() {
    xdotool mousemove $(at_pct 50 72); sleep 0.05; xdotool mousedown 1; sleep 0.1
    for f in 62 52 42; do xdotool mousemove $(at_pct $((35 + RANDOM % 30)) "$f"); sleep 0.03; done
    xdotool mouseup 1
  }
  moments=(menu game shot unfocused resize)
  for n in $(seq 1 "$closes"); do
    moment=${moments[$((RANDOM % ${#moments[@]}))]}
    rm -f "$log"
    launch_game "$data" --size 540x960 --seconds 120 --no-orb-cards
    if ! find_window 60 --pid; then
      kill_game
      echo "$n $moment no-window" >> "$dir/results.txt"
      continue
    fi
    await_log "Controller state" 60 || true
    if [[ $moment != menu ]]; then
      if ! grep -qF "Controller state game" "$log"; then sleep 0.5; tap 50 75; await_log "Controller state game" 20 || true; fi
      sleep 0.8
      if [[ $moment != game ]]; then mark=$(lines); fire; await_log "Shot fired" 5 "$mark" || true; fi
      if [[ $moment == unfocused ]]; then
        xdotool windowfocus "$window" 2> /dev/null || true
        sleep 0.2
        xdotool windowfocus "$(xwininfo -root | awk '/Window id/ {print $4}')" 2> /dev/null || true
      fi
      [[ $moment == resize ]] && { xdotool windowsize "$window" $((500 + RANDOM % 400)) $((500 + RANDOM % 400)) 2> /dev/null || true; }
    fi
    sleep "0.$((RANDOM % 10))$((RANDOM % 10))"
    sent=$(date +%s%N)
    request_close || echo "$n close request not sent" >> "$dir/results.txt"
    if ! await_exit 20; then
      stuck=$dir/stuck-$n
      mkdir -p "$stuck"
      command -v gdb > /dev/null && { gdb -p "$pid" -batch -ex "thread apply all bt 24" > "$stuck/stacks.txt" 2>&1 || true; }
      cp "$log" "$stuck/log.txt" 2> /dev/null || true
      kill_game
      # Whether the request reached the game at all: the host logs every close it is given.
      received=no
      grep -qF "Close requested by the window system" "$stuck/log.txt" 2> /dev/null && received=yes
      echo "$n $moment STUCK received=$received" >> "$dir/results.txt"
    else
      rc=0
      wait "$pid" 2> /dev/null || rc=$?
      took=$(( ($(date +%s%N) - sent) / 1000000 ))
      if grep -qF "Quit hook" "$log" && [[ $rc -eq 0 ]]; then echo "$n $moment closed ${took}ms" >> "$dir/results.txt"
      else echo "$n $moment ended-badly rc=$rc" >> "$dir/results.txt"; fi
    fi
  done
  exit 0
fi

lanes=${CLOSE_LANES:-3} per_lane=${CLOSES_PER_LANE:-15} busy=${CLOSE_BUSY:-$(nproc)}
source .ci/lib/tools.sh
require_tools close-load Xvfb xdotool xwininfo python3
rm -rf "$out"
mkdir -p "$out"
dotnet build apps/Purrloft -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
loops=()
for _ in $(seq 1 "$busy"); do nice -n 19 bash -c 'while :; do :; done' & loops+=($!); done
trap 'kill "${loops[@]}" 2> /dev/null || true' EXIT
start=$(date +%s)
pids=()
for lane in $(seq 1 "$lanes"); do
  # Each lane's X server picks a free display itself, so lanes never race for one.
  timeout 900 bash .ci/lib/xvfb-run.sh -s "-screen 0 1280x1024x24" bash "$0" --lane "$lane" "$per_lane" > "$out/lane$lane.log" 2>&1 &
  pids+=($!)
  sleep 1
done
rc=0
for p in "${pids[@]}"; do wait "$p" || rc=1; done
total=$(cat "$out"/lane*/results.txt | wc -l)
closed=$(cat "$out"/lane*/results.txt | grep -c " closed " || true)
stuck=$(cat "$out"/lane*/results.txt | grep -c STUCK || true)
slowest=$(cat "$out"/lane*/results.txt | sed -nE 's/.* closed ([0-9]+)ms/\1/p' | sort -n | tail -n 1)
echo "close-load: $total closes, $closed ended through the quit hook, $stuck never ended, slowest ${slowest:-0} ms, in $(( $(date +%s) - start )) s ($busy busy loops)"
[[ $rc -eq 0 && $total -ge $((lanes * per_lane)) && $closed -eq $total ]] || { grep -hv " closed " "$out"/lane*/results.txt | sed 's/^/  /'; echo "close-load: FAILED"; exit 1; }
