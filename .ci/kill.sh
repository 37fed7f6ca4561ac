#!/usr/bin/env bash
# Kill test: the real cats edition killed with SIGKILL at chosen moments — during start, right
# after a saved game is restored, during play, during the save on focus loss and during the save
# on close, during the progress file's save on close, and during the options save — over and over on the same profile, as a player's
# machine would see it. A save takes a few milliseconds, so a kill timed from outside would
# almost never land inside one: for the save moments the game runs with --save-pause, which holds
# each save halfway through its temporary file and again before the rename and logs
# "Save paused in <file> (...)"; the kill comes inside that pause. After each
# kill every file of the data folder is opened with the game's own readers (tools/Fuzz "check"),
# and a saved game that was on disk before the trial must still be there to restore, unless the
# game was lost before the kill (a lost game keeps no saved copy).
# Lanes run side by side, each in its own Xvfb with its own profile. Logs: artifacts/kill/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/kill
checker=$out/check-bin/Loft.Fuzz.dll
moments=(start restore play focus close options progress)
# How long each save holds still when paused; the kill lands within its first 300 ms.
pause=${KILL_SAVE_PAUSE_MS:-400}

# ---- one lane, inside its own X server -----------------------------------------------------
if [[ ${1:-} == --lane ]]; then
  lane=$2 trials=$3
  dir=$out/lane$lane
  data=$dir/data
  folder=$data/com.loft.purrloft
  log=$folder/log.txt
  results=$dir/results.txt
  mkdir -p "$dir"
  : > "$results"
  RANDOM=$((lane * 7919))

  tag="kill lane $lane" console=$dir/console.log log_polls=50
  source .ci/lib/window.sh
  pid=""
  # launch [extra flags...]
  launch() {
    rm -f "$log"
    launch_game "$data" --size 540x960 --seconds 90 --no-orb-cards "$@"
  }
  at_pct() { echo $((X + WIDTH * $1 / 100)) $((Y + HEIGHT * $2 / 100)); }
  tap() { xdotool mousemove $(at_pct "$1" "$2"); sleep 0.05; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
  # Into a game (the restored one, or a new one from PLAY), then one shot fired.
  play() {
    find_window 30 || return 1
    await_log "Controller state" 30 || return 1
    if ! await_log "Controller state game" 2; then
      sleep 0.8
      tap 50 75
      await_log "Controller state game" 10 || return 1
    fi
    sleep 1.2
    local mark aim=$((35 + RANDOM % 30))
    mark=$(lines)
    xdotool mousemove $(at_pct 50 72); sleep 0.05; xdotool mousedown 1; sleep 0.1
    for f in 62 52 42; do xdotool mousemove $(at_pct "$aim" "$f"); sleep 0.05; done
    xdotool mouseup 1
    await_log "Shot fired" 5 "$mark" || true
    sleep 0.6
  }
  pause_ms() { sleep "$(printf '0.%03d' $((RANDOM % $1)))"; }
  # Half the kills come with the temporary file half written, half with it whole but not renamed.
  phase() { ((RANDOM % 2)) && echo "(half written)" || echo "(written, not yet renamed)"; }
  # Waits for the paused save of file $1 logged after line $2, then kills somewhere inside the pause.
  # A shot that ended the game leaves no game to save: then the options save is the one hit.
  kill_in_save() {
    local file=$1
    [[ $file == save1.dat ]] && ! grep "Controller state" "$log" | tail -n 1 | grep -qF "state game" && file=options.dat
    if await_log "Save paused in $file $(phase)" 5 "$2"; then
      pause_ms 300
      inside=1
    fi
  }
  check() {
    local report=$dir/check-$1.txt
    dotnet "$checker" check "$folder" > "$report" 2>&1 || true
    tail -n 1 "$report"
  }

  # A first game saved the ordinary way, so every trial starts with a saved game on disk.
  launch
  play && { request_close; await_log "Host closing" 20 || true; }
  kill_game
  before=$(check setup)
  echo "lane $lane setup: $before"

  for t in $(seq 1 "$trials"); do
    moment=${moments[$(((t + lane) % ${#moments[@]}))]}
    inside=0
    case $moment in
      focus | close | options | progress) launch --save-pause "$pause" ;;
      *) launch ;;
    esac
    case $moment in
      start) sleep "$((RANDOM % 3)).$((RANDOM % 10))" ;;
      restore) await_log "Restored game from" 30 || true; pause_ms 300 ;;
      play) play || true; pause_ms 900 ;;
      focus)
        if play; then
          xdotool windowfocus "$window" 2> /dev/null || true
          sleep 0.3
          mark=$(lines)
          xdotool windowfocus "$(xwininfo -root | awk '/Window id/ {print $4}')"
          kill_in_save save1.dat "$mark"
        fi
        ;;
      close | options | progress)
        if play; then
          mark=$(lines)
          request_close || true
          if [[ $moment == close ]]; then kill_in_save save1.dat "$mark"
          elif [[ $moment == progress ]]; then kill_in_save progress.json "$mark"
          elif ((RANDOM % 2)); then kill_in_save options.dat "$mark"
          else kill_in_save options-older.dat "$mark"
          fi
        fi
        ;;
    esac
    kill_game
    # Inside a save: the kill came during a logged pause and left the temporary file behind.
    midsave=0
    [[ $inside -eq 1 ]] && compgen -G "$folder/*-tmp.*" > /dev/null && midsave=1
    cp "$log" "$dir/game-$t.log" 2> /dev/null || true
    after=$(check "$t")
    unreadable=$(sed -E 's/.*unreadable=([0-9]+).*/\1/' <<< "$after")
    # A game that reached its loss before the kill is over: its saved copy goes at the loss,
    # so that no kill or quit can bring back the game from before the losing shot.
    ended=0
    grep -qF "Controller state chance" "$dir/game-$t.log" 2> /dev/null && ended=1
    lost=0
    [[ $ended -eq 0 && $before == *restorable=yes* && $after != *restorable=yes* ]] && lost=1
    echo "trial $t $moment midsave=$midsave unreadable=$unreadable ended=$ended lost=$lost | $after" | tee -a "$results"
    before=$after
  done
  exit 0
fi

# ---- the whole test ---------------------------------------------------------------------------
lanes=${KILL_LANES:-4}
per_lane=${KILL_TRIALS_PER_LANE:-9}
source .ci/lib/tools.sh
require_tools kill Xvfb xdotool xwininfo python3
rm -rf "$out"
mkdir -p "$out"
dotnet build apps/Purrloft -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
dotnet build tools/Fuzz -c Release -o "$out/check-bin" -v quiet -nologo >> "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }

start=$(date +%s)
pids=()
for lane in $(seq 1 "$lanes"); do
  # Each lane's X server picks a free display itself, so lanes never race for one.
  bash .ci/lib/xvfb-run.sh -s "-screen 0 1280x1024x24" bash "$0" --lane "$lane" "$per_lane" > "$out/lane$lane.log" 2>&1 &
  pids+=($!)
  sleep 1
done
rc=0
for p in "${pids[@]}"; do wait "$p" || rc=1; done
cat "$out"/lane*.log
[[ $rc -eq 0 ]] || { echo "kill: a lane failed to run"; exit 1; }

trials=$(cat "$out"/lane*/results.txt | wc -l)
unreadable=$(cat "$out"/lane*/results.txt | sed -E 's/.*unreadable=([0-9]+).*/\1/' | awk '{s+=$1} END {print s+0}')
lost=$(cat "$out"/lane*/results.txt | sed -E 's/.* lost=([0-9]+).*/\1/' | awk '{s+=$1} END {print s+0}')
midsaves=$(cat "$out"/lane*/results.txt | awk '/midsave=1/ {n++} END {print n+0}')
echo "kill: $trials trials ($midsaves of them inside a save), $unreadable files unreadable, $lost saves lost in $(( $(date +%s) - start )) s"
[[ $trials -ge 30 ]] || { echo "kill: FAILED: only $trials trials ran"; exit 1; }
[[ $((midsaves * 3)) -ge $trials ]] || { echo "kill: FAILED: only $midsaves of $trials trials landed inside a save (a third is the least)"; exit 1; }
[[ $unreadable -eq 0 && $lost -eq 0 ]] || { echo "kill: FAILED"; exit 1; }
