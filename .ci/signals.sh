#!/usr/bin/env bash
# Logging out or shutting down ends the game as closing its window does: SIGTERM during a game
# exits 0 through the quit hooks and leaves a saved game, which the next start restores; the
# first run's log is kept beside the new one as log-prev.txt; SIGINT (Ctrl+C) quits the same
# way. Logs and screenshots: artifacts/signals/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/signals
tag=signals
source .ci/lib/window.sh

# Sends signal $1 to the game and checks that it ended cleanly through its quit hooks.
signal_game() {
  local sig=$1 rc=0
  mark=$(lines)
  kill -"$sig" "$pid"
  for _ in $(seq 1 400); do kill -0 "$pid" 2> /dev/null || break; sleep 0.1; done
  kill -0 "$pid" 2> /dev/null && fail "the game still runs 40 s after SIG$sig"
  wait "$pid" || rc=$?
  trap - EXIT
  [[ $rc -eq 0 ]] || fail "SIG$sig ended the game with code $rc, not through the quit save"
  tail -n +"$((mark + 1))" "$log" | grep -qF "Signal SIG$sig" || fail "the log never says it took SIG$sig"
  tail -n +"$((mark + 1))" "$log" | grep -qF "Quit hook" || fail "SIG$sig skipped the quit hooks"
}

if [[ ${1:-} == --inside ]]; then
  data=$2
  start_game "$data"
  play_from_menu
  fire_shot
  sleep 2
  shot 1-before-sigterm
  signal_game TERM
  cp "$log" "$out/first-log.txt"
  [[ -s $data/$app_id/save1.dat ]] || fail "no saved game after SIGTERM in a game"

  # A job started in the background of a script ignores SIGINT from birth; a terminal's
  # Ctrl+C reaches a game that does not, so this run starts with SIGINT at its default.
  printf '#!/bin/sh\nexec python3 -c "import os, signal, sys; signal.signal(signal.SIGINT, signal.SIG_DFL); os.execvp(sys.argv[1], sys.argv[1:])" dotnet %s "$@"\n' \
    "$PWD/apps/$title/bin/Release/net10.0/$title.dll" > "$out/sigint-default.sh"
  chmod +x "$out/sigint-default.sh"
  program=$PWD/$out/sigint-default.sh
  start_game "$data"
  wait_log "Load game from" 20
  wait_log "Controller state game" 20
  grep -q "Controller state main" "$log" && fail "the game saved at SIGTERM did not come back"
  grep -qF "Signal SIGTERM" "$data/$app_id/log-prev.txt" || fail "log-prev.txt is not the previous run's log"
  sleep 1.5
  shot 2-restored
  signal_game INT
  cp "$log" "$out/second-log.txt"
  exit 0
fi

run_in_xvfb "$0" 120
