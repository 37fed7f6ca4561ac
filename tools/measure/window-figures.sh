#!/usr/bin/env bash
# The desktop figures the README quotes, measured in real windows under Xvfb with Mesa's
# software GL (llvmpipe): frame rate and p99 frame time on the biggest level at 540x960 and at
# 1080x1920 (SceneShot starts the game with PLAY from a fresh profile on that level, and the
# host's --frame-report writes every frame), the menu's CPU use and resident memory, and the
# cold start to the menu. The machine may be busy with other work: each figure is measured
# several times and printed as a range.
#   usage: bash tools/measure/window-figures.sh [runs=3] [level=8] [seconds=20]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-3}
level=${2:-8}
seconds=${3:-20}
out=artifacts/measure
mkdir -p "$out"
game=apps/Purrloft/bin/Release/net10.0/Purrloft.dll
shot=tools/SceneShot/bin/Release/net10.0/SceneShot.dll

if [[ ${1:-} == --menu-inside ]]; then
  # One run at the menu: CPU over seconds 5 to 25, resident memory at 15 s, time to the menu.
  data=$(mktemp -d)
  log="$data/com.loft.purrloft/log.txt"
  t0=$(date +%s.%N)
  XDG_DATA_HOME="$data" dotnet "$game" --seconds 30 --size 540x960 > /dev/null 2>&1 &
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
  python3 -c "print('menu: start to menu %.2f s, cpu %.2f cores, resident %d MB' % ($t1 - $t0, ($c1 - $c0) / $ticks / 20, $rss / 1024))"
  exit 0
fi

dotnet build apps/Purrloft -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 20 "$out/build.log"; exit 1; }
dotnet build tools/SceneShot -c Release -v quiet -nologo >> "$out/build.log" 2>&1 || { tail -n 20 "$out/build.log"; exit 1; }
# Each run gets a fresh X server on a display it picks itself, so runs never race for one.
xvfb() { bash .ci/lib/xvfb-run.sh -s "-screen 0 1200x2000x24" "$@"; }

for size in 540x960 1080x1920; do
  for i in $(seq 1 "$runs"); do
    report="$out/level$level-$size-$i.txt"
    rm -f "$report"
    xvfb dotnet "$shot" game "$out/level$level-$size.png" --level "$level" --size "$size" --seconds "$seconds" -- --frame-report "$report" > "$out/run.log" 2>&1 || true
    if [[ -f $report ]]; then echo "level $level at $size: $(sed -n 2p "$report" | sed 's/^# after the first 1 s: //')"
    else echo "level $level at $size: the run failed (see $out/run.log)"; fi
  done
done
for i in $(seq 1 "$runs"); do xvfb bash "$0" --menu-inside || echo "menu: the run failed"; done
