#!/usr/bin/env bash
# Pictures of the game's first moments on every level from the intro to level 8, in both
# editions, in a portrait (540x960) and a landscape (1280x720) window, through the real
# renderer under Xvfb: artifacts/levels/<edition>-<size>-level<N>.png. About half a minute.
set -euo pipefail
cd "$(dirname "$0")/.."
# LEVEL_SHOTS_OUT, LEVEL_SHOTS_AT (seconds) and LEVEL_SHOTS_MASK=1 (the letters of text over
# play alone beside each picture) serve the contrast check.
out=${LEVEL_SHOTS_OUT:-artifacts/levels}
extra=""
[[ -n ${LEVEL_SHOTS_AT:-} ]] && extra="--at $LEVEL_SHOTS_AT"
[[ ${LEVEL_SHOTS_MASK:-} == 1 ]] && extra="$extra --text-mask"
mkdir -p "$out"
source .ci/lib/tools.sh
require_tools level-shots Xvfb identify
dotnet build tools/LevelPreview -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 30 "$out/build.log" >&2; exit 1; }
dll=tools/LevelPreview/bin/Release/net10.0/LevelPreview.dll
data=$(mktemp -d)
servers=()
trap 'for s in "${servers[@]}"; do kill "$s" 2> /dev/null || true; done; rm -rf "$data"' EXIT

shoot() {
  local display=$1 edition=$2 size=$3 level=$4 flag=""
  [[ $edition == dogs ]] && flag=--dogs
  local file="$out/$edition-$size-level$level.png" profile="$data/$edition-$size-$level"
  mkdir -p "$profile"
  DISPLAY=":$display" XDG_DATA_HOME="$profile" timeout 60 \
    dotnet "$dll" "$level" "$file" --game "$size" $extra $flag > "$profile.log" 2>&1 || { echo "no picture of $file:" >&2; tail -n 5 "$profile.log" >&2; return 1; }
  [[ $(identify -format '%k' "$file") -gt 1 ]] || { echo "$file is blank" >&2; return 1; }
}

# Six lanes, each with an X server of its own, share the 36 pictures.
jobs=()
for edition in cats dogs; do
  for size in 540x960 1280x720; do
    for level in 0 1 2 3 4 5 6 7 8; do jobs+=("$edition $size $level"); done
  done
done
lane() {
  local n=$1 rc=0
  for ((i = n; i < ${#jobs[@]}; i += 6)); do
    # shellcheck disable=SC2086
    shoot "${displays[$n]}" ${jobs[$i]} || rc=1
  done
  return $rc
}
# Six X servers on free display numbers well away from the usual ones, started one at a time;
# -noreset keeps a server from resetting (and refusing the next window) as each run closes.
displays=()
next_display=$((300 + RANDOM % 300))
for n in 0 1 2 3 4 5; do
  for _ in $(seq 1 20); do
    d=$((next_display++))
    [[ -e /tmp/.X$d-lock || -e /tmp/.X11-unix/X$d ]] && continue
    Xvfb ":$d" -screen 0 1400x1200x24 -nolisten tcp -noreset > "$data/xvfb-$n.log" 2>&1 &
    pid=$!
    for _ in $(seq 1 50); do [[ -e /tmp/.X11-unix/X$d ]] && break; sleep 0.1; done
    if kill -0 "$pid" 2> /dev/null && [[ -e /tmp/.X11-unix/X$d ]]; then servers+=("$pid"); displays+=("$d"); break; fi
  done
  [[ ${#displays[@]} -eq $((n + 1)) ]] || { echo "an X server did not start:" >&2; cat "$data/xvfb-$n.log" >&2; exit 1; }
done
pids=()
for n in 0 1 2 3 4 5; do lane "$n" & pids+=($!); done
rc=0
for pid in "${pids[@]}"; do wait "$pid" || rc=1; done
echo "level pictures: $(ls "$out"/*.png | wc -l) in $out/"
exit $rc
