#!/usr/bin/env bash
# One game per data folder, for real: a second start on the profile of a running game says so
# on its console and in a small window, exits with code 4 and leaves the folder's files alone
# (one log, no NUL bytes in it); once the first game is killed with SIGKILL its lock is gone
# and the next start runs. Screenshots and logs: artifacts/single-instance/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/single-instance
tag=single-instance
source .ci/lib/window.sh

if [[ ${1:-} == --inside ]]; then
  data=$2
  folder=$data/$app_id

  start_game "$data"
  wait_log "Controller state main" 30
  grep -qF "Single instance: holding" "$log" || fail "the first start does not say it holds the folder"
  first=$pid

  # The second start, on the same profile, while the first one runs; under strace (when it is
  # installed) every file it opens, moves or deletes is on record.
  trace=()
  command -v strace > /dev/null && trace=(strace -f -qq -e trace=open,openat,creat,rename,renameat,renameat2,unlink,unlinkat,truncate -o "$out/second-start.strace")
  XDG_DATA_HOME="$data" "${trace[@]}" dotnet "apps/$title/bin/Release/net10.0/$title.dll" --seconds 3 --size "$size" \
    > "$out/second-console.log" 2>&1 < /dev/null &
  second=$!
  for _ in $(seq 1 50); do
    [[ $(xdotool search --name "^$title\$" 2> /dev/null | wc -l) -ge 2 ]] && break
    sleep 0.1
  done
  notice=$(xdotool search --name "^$title\$" 2> /dev/null | grep -vx "$window" | head -n 1 || true)
  if [[ -n $notice ]]; then
    sleep 0.5 # its first picture
    import -window "$notice" "$out/second-start-notice.png" 2> /dev/null || echo "$tag: no picture of the notice window"
  fi
  rc=0
  wait "$second" || rc=$?
  [[ $rc -eq 4 ]] || fail "the second start ended with code $rc, not 4 (already running)"
  grep -qF "is already running on $folder" "$out/second-console.log" || fail "the second start's console does not say the game is already running"
  [[ -n $notice ]] || fail "the second start showed no window telling the player"
  grep -qF "already running" "$log" && fail "the second start wrote into the running game's log"
  # Each start begins its log afresh: a second one that had opened it would have cut the first's lines.
  grep -qF "Controller state main" "$log" || fail "the second start cut the running game's log short"
  [[ $(grep -cF "starting; data in" "$log") -eq 1 ]] || fail "two starts wrote into one log"
  LC_ALL=C grep -qaP '\x00' "$log" && fail "NUL bytes in the log"
  if [[ -f $out/second-start.strace ]]; then
    touched=$(grep -F "$folder/" "$out/second-start.strace" | grep -vF "$folder/instance.lock" || true)
    [[ -z $touched ]] || fail "the second start touched the data folder's files: $(head -n 3 <<< "$touched")"
  else
    echo "$tag: strace not installed; the second start's file calls are not traced"
  fi
  kill -0 "$first" 2> /dev/null || fail "the running game ended when the second one started"
  echo "$tag: the second start was turned away"

  # A killed game leaves its lock file, but not its lock.
  kill -9 "$first"
  wait "$first" 2> /dev/null || true
  [[ -f $folder/instance.lock ]] || fail "no lock file in the data folder"
  start_game "$data"
  wait_log "Controller state main" 30
  grep -qF "Single instance: holding" "$log" || fail "the start after a kill did not take the lock"
  shot after-kill
  close_game
  cp "$log" "$out/log.txt"
  exit 0
fi

run_in_xvfb "$0" 90
