#!/usr/bin/env bash
# Desktop behaviour in a real window under Xvfb with a window manager (openbox, which
# minimising needs): a quick click (press and release in one go) starts a game, the keyboard
# fires a shot, F11 fills the screen and comes back, minimising a game in progress logs the
# pause and writes the saved game, and the minimised window then uses at most 2 % of a core.
# Screenshots and the log: artifacts/desktop/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/desktop
tag=desktop
source .ci/lib/window.sh
# Most a paused, minimised window may use, in per cent of one core, and how long it is watched.
max_idle_percent=2
idle_seconds=5

# CPU time (user + system, in clock ticks) the game's process has used so far.
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
geometry() { eval "$(xdotool getwindowgeometry --shell "$window")"; }

if [[ ${1:-} == --inside ]]; then
  data=$2
  openbox > "$out/openbox.log" 2>&1 &
  wm=$!
  for _ in $(seq 1 50); do xprop -root _NET_SUPPORTING_WM_CHECK > /dev/null 2>&1 && break; sleep 0.1; done
  start_game "$data"
  wait_log "Controller state main" 30
  wait_log "Window events: clicks queued" 1
  sleep 1

  # A click with no pause between press and release, on PLAY.
  mark=$(lines)
  geometry
  xdotool mousemove $(at 0.5 0.75)
  sleep 0.2
  xdotool click 1
  wait_log "Controller state game" 10 "$mark"
  sleep 2.5
  shot 1-game

  # Turn the aim with the keyboard and fire with Space (again, on a slow machine, until the
  # first shot has reached the shooter and can go).
  mark=$(lines)
  xdotool key --delay 60 Left Left Left
  for _ in $(seq 1 8); do
    xdotool key space
    sleep 0.5
    tail -n +"$((mark + 1))" "$log" | grep -qF "from the keyboard" && break
  done
  wait_log "from the keyboard" 2 "$mark"
  sleep 1.5

  # F11 fills the screen; F11 again gives the window its size back.
  read -r screen_w screen_h < <(xdotool getdisplaygeometry)
  mark=$(lines)
  xdotool key F11
  wait_log "Fullscreen on" 5 "$mark"
  wait_log "Canvas ${screen_w}x${screen_h}" 5 "$mark"
  geometry
  [[ $WIDTH -eq $screen_w && $HEIGHT -eq $screen_h ]] || fail "fullscreen is ${WIDTH}x${HEIGHT}, the screen ${screen_w}x${screen_h}"
  sleep 0.5
  shot 2-fullscreen
  mark=$(lines)
  xdotool key F11
  wait_log "Fullscreen off" 5 "$mark"
  wait_log "Canvas ${size}" 5 "$mark"
  geometry
  [[ "${WIDTH}x${HEIGHT}" == "$size" ]] || fail "after fullscreen the window is ${WIDTH}x${HEIGHT}, not $size"
  sleep 0.5

  # Minimising a game in progress pauses it and writes the saved game.
  save="$data/$app_id/save1.dat"
  rm -f "$save"
  mark=$(lines)
  xdotool windowminimize "$window"
  wait_log "Paused: window minimised" 5 "$mark"
  wait_log "save1.dat" 5 "$mark"
  [[ -s $save ]] || fail "minimising did not write $save"

  # Then it sleeps: CPU time over a few seconds, against the limit.
  sleep 1
  t0=$(cpu_ticks)
  sleep "$idle_seconds"
  t1=$(cpu_ticks)
  hz=$(getconf CLK_TCK)
  percent=$(python3 -c "print(f'{($t1 - $t0) * 100 / ($hz * $idle_seconds):.2f}')")
  echo "$tag: minimised and paused: $percent % of one core over $idle_seconds s"
  python3 -c "import sys; sys.exit(0 if $percent <= $max_idle_percent else 1)" \
    || fail "the paused window used $percent % of a core (at most $max_idle_percent %)"

  # Back again: the game waits under its pause overlay until the player goes on.
  mark=$(lines)
  xdotool windowactivate "$window" 2> /dev/null || xdotool windowmap "$window"
  wait_log "Resumed" 5 "$mark"
  sleep 1
  shot 3-back-paused
  grep -qF "Game paused" "$log" || fail "the game was not paused when the window came back"

  close_game
  kill "$wm" 2> /dev/null || true
  cp "$log" "$out/log.txt"
  exit 0
fi

# --- outside: a window manager, the build, then the steps above in a fresh X server ----------
if ! command -v openbox > /dev/null; then
  echo "$tag: installing openbox (a window manager, so that windows can be minimised)"
  sudo=()
  [[ $(id -u) -ne 0 ]] && sudo=(sudo)
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends openbox x11-utils > /dev/null \
    || { "${sudo[@]}" apt-get update -q > /dev/null && "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends openbox x11-utils > /dev/null; }
fi
command -v xprop > /dev/null || fail "xprop is missing (apt-get install x11-utils)"
run_in_xvfb "$0" 110
