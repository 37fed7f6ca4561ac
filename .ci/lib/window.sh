#!/usr/bin/env bash
# Steps shared by the real-window tests. A test sets $out and $tag, may change the edition and
# window size below, and sources this file; the steps keep $log, $pid, $window and the window's
# geometry ($X, $Y, $WIDTH, $HEIGHT) up to date.
title=${title:-Purrloft}
app_id=${app_id:-com.loft.purrloft}
size=${size:-540x960}

# Ends the test with the reason and the end of the game's log.
fail() {
  echo "${tag:-test}: FAILED: $*" >&2
  if [[ -n ${log:-} && -f $log ]]; then
    echo "  last lines of the game's log:" >&2
    tail -n 25 "$log" | sed 's/^/    /' >&2
  fi
  exit 1
}

# Waits up to $2 seconds for a log line containing $1 after line $3 (default 0), looking
# $log_polls times a second (default 10). Returns 1 on time-out and 2 when the game has ended.
await_log() {
  local text=$1 seconds=$2 after=${3:-0} polls=${log_polls:-10} pause
  pause=$(awk "BEGIN { print 1 / $polls }")
  for _ in $(seq 1 $((seconds * polls))); do
    if [[ -f $log ]] && tail -n +"$((after + 1))" "$log" | grep -qF -- "$text"; then return 0; fi
    kill -0 "$pid" 2> /dev/null || return 2
    sleep "$pause"
  done
  return 1
}
# As await_log, but a line that never comes ends the test.
wait_log() {
  local rc=0
  await_log "$@" || rc=$?
  [[ $rc -eq 2 ]] && fail "the game ended while waiting for '$1'"
  [[ $rc -eq 1 ]] && fail "the log never said '$1' within $2 s"
  return 0
}
lines() { if [[ -f $log ]]; then wc -l < "$log"; else echo 0; fi; }
# Window pixel of a point given as fractions of the canvas, left to right and top to bottom.
at() { python3 -c "print(int($X + $WIDTH * $1), int($Y + $HEIGHT * $2))"; }
press() { xdotool mousemove $(at "$1" "$2"); sleep 0.1; xdotool mousedown 1; sleep 0.15; }
release() { xdotool mouseup 1; sleep 0.15; }
click() { press "$1" "$2"; release; }
# Builds the helper that writes a profile whose next shot loses, and exports its path as $helper.
use_scenario_helper() {
  dotnet build tests/Loft.ScenarioHelper -c Release -v quiet -nologo > /dev/null 2>&1 || { echo "$1: the scenario helper does not build" >&2; exit 1; }
  export helper=tests/Loft.ScenarioHelper/bin/Release/net10.0/Loft.ScenarioHelper.dll
}
# Fires straight up about once a second until the game offers a second chance (a profile from
# the scenario helper loses on its next shot); fails if the loss offers none.
shoot_until_offer() {
  local i f
  for i in $(seq 1 12); do
    grep -qF "Controller state chance" "$log" && break
    press 0.5 0.72
    for f in 0.62 0.50 0.40; do xdotool mousemove $(at 0.5 "$f"); sleep 0.04; done
    release
    sleep 1
  done
  wait_log "Controller state chance" 10
  if grep -qF "WantContGameAfterAdFail1" "$log"; then fail "the loss offered no second chance"; fi
  # A first loss is explained before the offer comes up.
  wait_log "Second-chance offer open" 6
}
# Fires one shot as a player drags it: a press by the shooter, a drag up towards the column at
# fraction $1 of the width (default 0.45), the release; waits for the game to log the shot.
# Leaves $mark at the log's length before the shot, for the checks that follow.
fire_shot() {
  local aim=${1:-0.45} f
  mark=$(lines)
  press 0.5 0.72
  for f in 0.62 0.52 0.42; do xdotool mousemove $(at "$aim" "$f"); sleep 0.06; done
  release
  wait_log "Shot fired" 5 "$mark"
}
shot() {
  local file="$out/$1.png"
  import -window "$window" "$file" 2> /dev/null || fail "could not take the screenshot $file"
  local colours
  colours=$(identify -format '%k' "$file" 2> /dev/null || echo 0)
  [[ $colours -gt 1 ]] || fail "the screenshot $file is blank"
  echo "${tag:-test}: screenshot $file"
}


# Starts the edition's built program (or $program, a published executable, when a test sets
# it) on the profile folder $1 with the flags that follow, in the background: sets $log and
# $pid. $launch_prefix (say "nice -n 19") runs before it; its output goes to $console.
launch_game() {
  local data=$1
  shift
  local cmd=(dotnet "apps/$title/bin/Release/net10.0/$title.dll")
  [[ -n ${program:-} ]] && cmd=("$program")
  log="$data/$app_id/log.txt"
  ${launch_prefix:-} env XDG_DATA_HOME="$data" "${cmd[@]}" "$@" >> "${console:-$out/console.log}" 2>&1 < /dev/null &
  pid=$!
}

# Waits up to $1 seconds for the window named $title (with --pid, the one of $pid) and reads
# its geometry into $window, $X, $Y, $WIDTH and $HEIGHT; false when none appears.
find_window() {
  local seconds=$1 by=()
  [[ ${2:-} == --pid ]] && by=(--pid "$pid")
  window=$(timeout "$seconds" xdotool search --sync "${by[@]}" --name "^$title\$" | head -n 1) || return 1
  [[ -n $window ]] || return 1
  eval "$(xdotool getwindowgeometry --shell "$window")"
}

# Starts the game for a test (see launch_game) and waits for its window; the game is ended when
# the test ends.
start_game() {
  # Scripted clicks would only close the special orbs' cards: off unless a test sets orb_cards=1.
  local cards=--no-orb-cards
  [[ ${orb_cards:-0} == 1 ]] && cards=""
  launch_game "$1" --seconds "${run_seconds:-100}" --size "$size" $cards ${game_args:-}
  trap 'kill "$pid" 2> /dev/null || true' EXIT
  find_window 30 || fail "no window named $title appeared"
  settle_geometry
  echo "${tag:-test}: window $window, ${WIDTH}x${HEIGHT} at $X,$Y"
}

# Asks the window to close as a window manager does.
request_close() { python3 .ci/lib/close_window.py "$window"; }

# Waits up to $1 seconds for the game to end; false when it is still running.
await_exit() {
  for _ in $(seq 1 $(($1 * 10))); do kill -0 "$pid" 2> /dev/null || return 0; sleep 0.1; done
  ! kill -0 "$pid" 2> /dev/null
}

# Ends the game at once, whatever it was doing.
kill_game() { kill -9 "$pid" 2> /dev/null || true; wait "$pid" 2> /dev/null || true; }

# From the main menu into a game: waits for the menu, clicks PLAY and waits for the game, then
# lets the playfield grow in before the test goes on.
play_from_menu() {
  wait_log "Controller state main" 30
  sleep 1
  click 0.5 0.75
  wait_log "Controller state game" 10
  sleep 2.5
}

# Reads the window's geometry once it holds still: a window may open at one size and take the
# size it was asked for a moment later, and clicks placed from the first size would miss.
settle_geometry() {
  local last="" now=""
  for _ in $(seq 1 20); do
    now=$(xdotool getwindowgeometry --shell "$window" 2> /dev/null) || { sleep 0.2; continue; }
    [[ -n $last && $now == "$last" ]] && break
    last=$now
    sleep 0.3
  done
  eval "$now"
}

# Closes the window as a window manager would and checks that the game quit cleanly through its hooks.
close_game() {
  local mark rc=0
  mark=$(lines)
  request_close || fail "could not ask the window to close"
  # A busy machine can stretch the closing saves (each one is flushed to the disk); a game
  # still running after 40 s is stuck, and its threads' stacks go with the failure.
  if ! await_exit 40; then
    command -v gdb > /dev/null && gdb -p "$pid" -batch -ex "thread apply all bt 16" > "$out/stuck-stacks.txt" 2>&1
    fail "the game did not end within 40 s of closing its window (stacks in $out/stuck-stacks.txt)"
  fi
  wait "$pid" || rc=$?
  trap - EXIT
  [[ $rc -eq 0 ]] || fail "the game ended with code $rc"
  tail -n +"$((mark + 1))" "$log" | grep -qF "Window closed" || fail "the log never says 'Window closed'"
  tail -n +"$((mark + 1))" "$log" | grep -qF "Quit hook" || fail "the log never says 'Quit hook'"
}

# Outside the X server: checks the tools, builds the edition, then runs this script again with
# --inside in a fresh Xvfb and a profile folder of its own, so a run never touches a real one.
run_in_xvfb() {
  local script=$1 seconds=$2 data start
  for tool in Xvfb xdotool import identify python3; do
    command -v "$tool" > /dev/null || fail "$tool is not installed (bash .ci/setup installs it)"
  done
  rm -rf "$out"
  mkdir -p "$out"
  echo "${tag:-test}: building $title"
  dotnet build "apps/$title" -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 30 "$out/build.log" >&2; fail "the build failed"; }
  data=$(mktemp -d)
  trap "rm -rf '$data'" EXIT
  start=$SECONDS
  timeout "$seconds" bash .ci/lib/xvfb-run.sh -s "-screen 0 1280x1200x24" bash "$script" --inside "$data" || fail "a step failed (see above)"
  echo "${tag:-test}: passed in $((SECONDS - start)) s; screenshots and logs in $out/"
}
