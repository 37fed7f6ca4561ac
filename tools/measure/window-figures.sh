#!/usr/bin/env bash
# The desktop figures docs/performance.md quotes, measured in real windows under Xvfb with Mesa's
# software GL (llvmpipe). For level 8 (the biggest level) and for the full grid, at 540x960,
# 1080x1920 and 1920x1080: swap-to-swap frame times from Mesa's HUD (GALLIUM_HUD=frametime,
# one sample per presented frame: what the player sees) and the cores used, beside the anchor
# run right after it in the same window size: QuadAnchor, a bare raylib program drawing as
# many textured quads of the same size as the game's last frame drew. Then the menu's CPU use
# and resident memory, and the cold start to the menu. Level 8 runs once more on AUTO. The machine may be busy with other
# work: the load average is printed with each figure.
#   usage: bash tools/measure/window-figures.sh [runs=1] [seconds=15] [sizes="540x960 1080x1920 1920x1080"]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-1}
seconds=${2:-15}
sizes=${3:-540x960 1080x1920 1920x1080}
out=artifacts/measure
mkdir -p "$out"
game=apps/Purrloft/bin/Release/net10.0/Purrloft.dll
shot=tools/SceneShot/bin/Release/net10.0/SceneShot.dll
anchor=tools/measure/QuadAnchor/bin/Release/net10.0/QuadAnchor.dll
helper=tools/measure/measured-run.py
# The game limits the rasteriser to four threads; the anchor gets the same.
export LP_NUM_THREADS=${LP_NUM_THREADS:-4}

if [[ ${1:-} == --menu-inside ]]; then
  # One run at the menu: CPU over seconds 5 to 25, resident memory at 15 s, time to the menu.
  data=$(mktemp -d)
  log="$data/com.loft.purrloft/log.txt"
  t0=$(date +%s.%N)
  XDG_DATA_HOME="$data" dotnet "$game" --seconds 30 --size "${2:-540x960}" > /dev/null 2>&1 &
  pid=$!
  for _ in $(seq 1 1000); do
    [[ -f $log ]] && grep -qF "Controller state main" "$log" && break
    sleep 0.01
  done
  t1=$(date +%s.%N)
  ticks=$(getconf CLK_TCK)
  cpu() { awk '{print $14 + $15}' "/proc/$pid/stat"; }
  sleep $(python3 -c "print(max(0, 5 - ($t1 - $t0)))")
  c0=$(cpu); sleep 10
  rss=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status")
  sleep 10; c1=$(cpu)
  wait "$pid" || true
  rm -rf "$data"
  python3 -c "print('menu at ${2:-540x960}: start to menu %.2f s, cpu %.2f cores, resident %d MB' % ($t1 - $t0, ($c1 - $c0) / $ticks / 20, $rss / 1024))"
  exit 0
fi

for p in apps/Purrloft tools/SceneShot tools/measure/QuadAnchor; do
  dotnet build "$p" -c Release -v quiet -nologo >> "$out/build.log" 2>&1 || { tail -n 20 "$out/build.log"; exit 1; }
done
# Each run gets a fresh X server on a display it picks itself, so runs never race for one.
xvfb() { bash .ci/lib/xvfb-run.sh -s "-screen 0 2200x2200x24" "$@"; }
load() { cut -d' ' -f1 /proc/loadavg; }
# Runs a command with Mesa's HUD dumping into $1; the cores it used go to $1/cpu.
hud() {
  local dir=$1; shift
  rm -rf "$dir"; mkdir -p "$dir"
  GALLIUM_HUD=frametime GALLIUM_HUD_PERIOD=0 GALLIUM_HUD_DUMP_DIR="$dir" \
    xvfb python3 "$helper" cpu "$dir/cpu" 3 $((seconds - 1)) -- "$@" > "$dir/run.log" 2>&1 || true
}
figures() { if [[ -f "$1/frametime_(ms)" ]]; then echo "$(python3 "$helper" summary "$1/frametime_(ms)"), $(cat "$1/cpu") cores"; else echo "the run failed (see $1/run.log)"; fi; }

for what in level8 full; do
  extra=(); [[ $what == full ]] && extra=(--full)
  for size in $sizes; do
    for i in $(seq 1 "$runs"); do
      dir="$out/$what-$size-$i"
      report="$dir-report.txt"
      rm -f "$report"
      l0=$(load)
      hud "$dir/game" dotnet "$shot" game "$dir.png" --level 8 "${extra[@]}" --size "$size" --seconds "$seconds" -- --frame-report "$report"
      drawn=$(grep -oE "drew [0-9]+ sprites of [0-9]+ px" "$report" 2> /dev/null || echo "drew 0 sprites of 0 px")
      quads=$(awk '{print $2}' <<< "$drawn"); side=$(awk '{print $5}' <<< "$drawn")
      hud "$dir/anchor" dotnet "$anchor" "$size" "$quads" "$side" "$seconds"
      echo "$what at $size (load $l0-$(load), $quads sprites of $side px):"
      echo "  game:   $(figures "$dir/game")"
      echo "  anchor: $(figures "$dir/anchor")"
      [[ -f $report ]] && echo "  game's own report: $(sed -n 2p "$report" | sed 's/^# //')"
      if [[ $what == level8 ]]; then
        # The same on AUTO: the render scale the game picks for itself.
        hud "$dir/auto" dotnet "$shot" game "$dir-auto.png" --level 8 --size "$size" --seconds "$seconds" --render-scale auto -- --frame-report "$dir-auto-report.txt"
        echo "  AUTO:   $(figures "$dir/auto")"
      fi
    done
  done
done
for size in $sizes; do
  for i in $(seq 1 "$runs"); do echo "(load $(load)) $(xvfb bash "$0" --menu-inside "$size" || echo "menu at $size: the run failed")"; done
done
