#!/usr/bin/env bash
# A player who never aims: starts each given level in a real window and only presses Space
# about every 0.6 s, as someone mashing fire would. Prints how each game ended, with the losing
# codes from the game's log, and keeps a picture of the playfield after 60 shots (or at the
# loss, if it comes first) in artifacts/space-only/.
# Usage: tools/measure/space-only.sh [--dogs] [--size WxH] [LEVEL...]   (default levels 3 5 9)
set -euo pipefail
cd "$(dirname "$0")/../.."
export out=${SPACE_OUT:-artifacts/space-only} tag=space-only
if [[ ${1:-} != --inside ]]; then
  args=("$@")
  title=Purrloft; size=540x960; levels=()
  while (($#)); do
    case $1 in
      --dogs) title=Woofloft ;;
      --size) size=$2; shift ;;
      *) levels+=("$1") ;;
    esac
    shift
  done
  export title size levels_list="${levels[*]:-3 5 9}"
  [[ $title == Woofloft ]] && export app_id=com.loft.woofloft.dogs
  source .ci/lib/window.sh
  use_scenario_helper "$tag"
  run_in_xvfb "$0" 900
  exit 0
fi
data=$2
source .ci/lib/window.sh
for level in $levels_list; do
  profile="$data/level$level"
  mkdir -p "$profile/$app_id"
  dotnet "$helper" "$profile/$app_id" "$app_id" "level$level" > "$out/scenario-$level.log" 2>&1 || fail "the scenario helper failed"
  run_seconds=400 start_game "$profile"
  wait_log "Controller state main" 20
  xdotool windowactivate --sync "$window" 2> /dev/null || xdotool windowfocus "$window"
  xdotool key --window "$window" space
  wait_log "Controller state game" 10
  # The picture kept is the playfield as it stood at the 60th shot or, when the loss comes
  # first, just before it: the lattice at its fullest, before the loss screens cover it.
  pictured=no last=""
  for _ in $(seq 1 500); do
    sleep 0.6
    xdotool key --window "$window" space
    shots=$(grep -c "Shot fired" "$log" || true)
    if [[ $pictured == no ]]; then
      if grep -qF "Controller state chance" "$log"; then
        [[ -n $last ]] && mv "$last" "$out/level$level-$size-${title,,}-before-the-loss.png"
        # And the loss as the player is told it.
        sleep 0.8
        import -window "$window" "$out/level$level-$size-${title,,}-the-loss.png" 2> /dev/null || true
        pictured=yes
      else
        [[ -n $last ]] && rm -f "$last"
        last="$out/level$level-$size-${title,,}-after-$shots-shots.png"
        import -window "$window" "$last" 2> /dev/null || last=""
        ((shots >= 60)) && pictured=yes
      fi
    fi
    grep -qF "Controller state over" "$log" && break
  done
  shots=$(grep -c "Shot fired" "$log" || true)
  codes=$(grep -oE "GCOC[0-9]+" "$log" | sort | uniq -c | awk '{printf "%s%s x%s", sep, $2, $1; sep=", "}')
  if grep -qF "Controller state over" "$log"; then
    echo "$tag: level $level lost after $shots shots ($codes)"
  elif grep -qF "MsgDone2" "$log"; then
    echo "$tag: level $level WON after $shots shots"
  else
    echo "$tag: level $level still going after $shots shots"
  fi
  python3 .ci/lib/close_window.py "$window" > /dev/null 2>&1 || true
  for _ in $(seq 1 100); do kill -0 "$pid" 2> /dev/null || break; sleep 0.1; done
  kill "$pid" 2> /dev/null || true
done
