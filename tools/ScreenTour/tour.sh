#!/usr/bin/env bash
# Pictures of every screen the loss and menu work touches (and a won level, the pause and the
# report form), in both editions, portrait and landscape, into artifacts/ui/. Needs an X server: run under `bash .ci/lib/xvfb-run.sh -s "-screen 0 1400x1100x24"`.
# EDITIONS="dogs" limits the run to one edition. The tour clicks and drags with a scripted finger that the game reads as its mouse.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:-artifacts/ui}
mkdir -p "$out"
dotnet build tools/ScreenTour -c Release -v quiet -nologo > "$out/tour-build.log" 2>&1 || { tail -n 20 "$out/tour-build.log"; exit 1; }
tour=tools/ScreenTour/bin/Release/net10.0/ScreenTour.dll
failed=0
run() { # edition orientation size name args...
  local ed=$1 orient=$2 size=$3 name=$4; shift 4
  local file="$out/$ed-$orient-$name.png" flag=""
  [[ $ed == dogs ]] && flag=--dogs
  # The pointer rests mid-screen, over the (centred) window: a window the pointer has left may
  # count as unfocused and pause. A busy X server now and then refuses a window: a few more tries.
  command -v xdotool > /dev/null && xdotool mousemove 700 550 2> /dev/null || true
  for try in 1 2 3 4; do
    if dotnet "$tour" $flag --size "$size" --out "$file" "$@" > "$out/$ed-$orient-$name.log" 2>&1; then
      echo "tour: $file"
      return 0
    fi
    sleep 3
  done
  echo "tour: $file failed"
  failed=$((failed + 1))
}
for ed in ${EDITIONS:-cats dogs}; do
  for orient in portrait landscape; do
    size=540x960; [[ $orient == landscape ]] && size=1280x720
    run $ed $orient $size menu-level-1 --scene menu --level 1
    run $ed $orient $size menu-level-16 --scene menu --level 16
    run $ed $orient $size menu-first-start --scene menu --level 0
    run $ed $orient $size start-message --scene start --level 3
    run $ed $orient $size intro-hints --scene intro --level 0
    run $ed $orient $size first-loss-explained --scene offer --level 3 --at 6
    run $ed $orient $size offer-first-loss --scene offer --level 3
    run $ed $orient $size offer-later-loss --scene offer-seen --level 3
    run $ed $orient $size game-over-card --scene over --level 5
    run $ed $orient $size game-over-card-after-20s --scene over --level 5 --at 28
    run $ed $orient $size game-over-new-best --scene over-best --level 5
    run $ed $orient $size graphics-aim-guide --scene graphics --aim-guide
    run $ed $orient $size sounds --scene sounds
    run $ed $orient $size aim-guide-on --scene aim --level 2 --aim-guide
    run $ed $orient $size level-won --scene won --level 2
    run $ed $orient $size level-summary --scene summary --level 2
    run $ed $orient $size level-picker --scene levels --level 12
    run $ed $orient $size practice-game --scene practice --level 6
    run $ed $orient $size statistics --scene stats --level 9
    run $ed $orient $size big-pop-callout --scene big-pop --level 2
    run $ed $orient $size streak-callout --scene streak --level 2
    run $ed $orient $size paused --scene paused --level 2
    run $ed $orient $size report-form --scene report
    for card in 0 1 2 3 4 5 6 7; do run $ed $orient $size orb-card-$card --scene cards --level $card; done
  done
done
[[ $failed == 0 ]] || { echo "tour: $failed pictures failed"; exit 1; }
