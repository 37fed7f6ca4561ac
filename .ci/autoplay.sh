#!/usr/bin/env bash
# First the level files: each must match its source and fit portrait and landscape windows.
# Then the autoplayer, which shoots through the pointer as a player does: seeded games in each
# mode over levels 1 to 10, and a few games starting on each level from the intro to level 8,
# reported per level. It exits non-zero on any broken invariant, escaped exception or stall (no
# shot possible for 30 s of play); this script also fails on any level line with a stall.
# The runs go in parallel, in halves. Summaries: artifacts/autoplay/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/autoplay
mkdir -p "$out"

dotnet build tools/LevelTool -v quiet -nologo > "$out/leveltool-build.log" 2>&1 || { tail -n 30 "$out/leveltool-build.log" >&2; exit 1; }
dotnet tools/LevelTool/bin/Debug/net10.0/LevelTool.dll check > "$out/levels.txt" 2>&1 || { cat "$out/levels.txt" >&2; echo "levels: FAILED" >&2; exit 1; }
echo "levels: $(grep -c 'fits' "$out/levels.txt") level-window fits checked"

dotnet build tools/AutoPlayer -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 30 "$out/build.log" >&2; exit 1; }
dll=tools/AutoPlayer/bin/Release/net10.0/AutoPlayer.dll
runs=(
  "defend-a:--mode defend --games 10 --seed 1 --levels 1-10"
  "defend-b:--mode defend --games 10 --seed 2 --levels 1-10"
  "attack-a:--mode attack --games 10 --seed 1 --levels 1-10"
  "attack-b:--mode attack --games 10 --seed 2 --levels 1-10"
  "levels-0-2:--mode defend --games 3 --seed 1 --levels 0-2 --per-level"
  "levels-3-5:--mode defend --games 3 --seed 1 --levels 3-5 --per-level"
  "levels-6-8:--mode defend --games 3 --seed 1 --levels 6-8 --per-level"
)
pids=()
for run in "${runs[@]}"; do
  name=${run%%:*}
  # shellcheck disable=SC2086
  timeout 300 dotnet "$dll" ${run#*:} > "$out/$name.txt" 2> "$out/$name-progress.txt" &
  pids+=($!)
done
rc=0
for pid in "${pids[@]}"; do wait "$pid" || rc=1; done
for run in "${runs[@]}"; do
  name=${run%%:*}
  echo "autoplay $name: $(tail -n 1 "$out/$name.txt")"
done
grep -h "^level=" "$out"/levels-?-?.txt | sed 's/^/autoplay /'
if grep -h "^level=" "$out"/levels-?-?.txt | grep -qv " stalled=0 "; then
  echo "autoplay: a level stalled" >&2
  rc=1
fi
[[ $rc -eq 0 ]] || { echo "autoplay: FAILED (see $out/)" >&2; grep -h "violation:" "$out"/*-progress.txt | head -n 10 >&2; exit 1; }
