#!/usr/bin/env bash
# Start-up and memory of a published build (packaging/publish.sh), run from its folder the way
# a player starts it: the time from launch to the main menu and the resident memory at the
# menu after 12 s, at 540x960 in a fresh X server with Mesa's software GL and a fresh profile.
# The machine may be busy with other work, so each figure is measured several times.
#   usage: bash tools/measure/published-figures.sh FOLDER [runs=5]
# FOLDER is a published edition, for example artifacts/publish/Purrloft-1.0.0-linux-x64.
set -euo pipefail
cd "$(dirname "$0")/../.."

if [[ ${1:-} == --inside ]]; then
  dir=$2
  title=$(basename "$(ls "$dir"/*.runtimeconfig.json)" .runtimeconfig.json)
  data=$(mktemp -d)
  log="$data/com.loft.$(tr '[:upper:]' '[:lower:]' <<< "$title")/log.txt"
  t0=$(date +%s.%N)
  XDG_DATA_HOME="$data" "$dir/$title" --seconds 14 --size 540x960 > /dev/null 2>&1 &
  pid=$!
  for _ in $(seq 1 3000); do
    [[ -f $log ]] && grep -qF "Controller state main" "$log" && break
    kill -0 "$pid" 2> /dev/null || { echo "published: the game ended before its menu" >&2; exit 1; }
    sleep 0.01
  done
  t1=$(date +%s.%N)
  sleep "$(python3 -c "print(max(0, 12 - ($t1 - $t0)))")"
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status")
  wait "$pid" || true
  rm -rf "$data"
  python3 -c "print('published: start to menu %.2f s, resident at the menu %d MB' % ($t1 - $t0, $rss / 1024))"
  exit 0
fi

dir=${1:?usage: published-figures.sh FOLDER [runs]}
runs=${2:-5}
[[ -d $dir ]] || { echo "published-figures: no folder $dir (bash packaging/publish.sh makes it)" >&2; exit 1; }
dir=$(cd "$dir" && pwd)
echo "published: $dir, $(du -sh "$dir" | cut -f1) installed"
for _ in $(seq 1 "$runs"); do
  bash .ci/lib/xvfb-run.sh -s "-screen 0 1200x1100x24" bash "$0" --inside "$dir" || echo "published: the run failed"
done
