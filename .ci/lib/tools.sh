#!/usr/bin/env bash
# Checks that the programs a test drives are installed: xwininfo comes from apt if it is
# missing (CI machines lack it more often than the rest), anything else missing ends the test
# with the name of what to run. Usage: require_tools TEST-NAME tool...
require_tools() {
  local name=$1 tool sudo=""
  shift
  [[ $(id -u) -eq 0 ]] || sudo=sudo
  if [[ " $* " == *" xwininfo "* ]] && ! command -v xwininfo > /dev/null; then
    $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq x11-utils > /dev/null
  fi
  for tool in "$@"; do
    command -v "$tool" > /dev/null || { echo "$name: $tool is missing (bash .ci/setup installs it)"; exit 1; }
  done
}
