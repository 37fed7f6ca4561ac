#!/usr/bin/env bash
# Runs a command inside a fresh Xvfb, like `xvfb-run -a -s ARGS`, but race-free: the X server
# picks its own free display number (-displayfd), so several runs starting at once on one
# machine never land on the same display.
#   bash .ci/lib/xvfb-run.sh [-s "SERVER ARGS"] COMMAND [ARGS...]
set -uo pipefail
server_args="-screen 0 1280x1024x24"
if [[ ${1:-} == -s ]]; then server_args=$2; shift 2; fi
[[ $# -gt 0 ]] || { echo "usage: $0 [-s \"server args\"] command..." >&2; exit 2; }
command -v Xvfb > /dev/null || { echo "xvfb-run.sh: Xvfb is not installed (bash .ci/setup installs it)" >&2; exit 1; }

fifo=$(mktemp -u) && mkfifo "$fifo" || exit 1
# shellcheck disable=SC2086
Xvfb -displayfd 3 -nolisten tcp $server_args 3> "$fifo" > /dev/null 2>&1 &
server=$!
number=""
read -r -t 30 number < "$fifo" || true
rm -f "$fifo"
if [[ -z $number ]]; then
  kill "$server" 2> /dev/null
  echo "xvfb-run.sh: Xvfb did not start" >&2
  exit 1
fi
# The command runs in the background so that a time-out's signal reaches this script at once;
# either way the command and the server both end with it.
DISPLAY=":$number" "$@" &
child=$!
trap 'kill "$child" 2> /dev/null; kill "$server" 2> /dev/null; exit 143' TERM INT
wait "$child"
rc=$?
kill "$server" 2> /dev/null
wait "$server" 2> /dev/null
exit $rc
