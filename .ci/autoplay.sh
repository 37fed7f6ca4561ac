#!/usr/bin/env bash
# The autoplayer plays twenty seeded games in each mode over levels 1 to 10; it exits non-zero on
# any broken invariant or escaped exception. Summaries: artifacts/autoplay/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/autoplay
mkdir -p "$out"
dotnet build tools/AutoPlayer -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 30 "$out/build.log" >&2; exit 1; }
dll=tools/AutoPlayer/bin/Release/net10.0/AutoPlayer.dll
pids=()
for mode in defend attack; do
  timeout 600 dotnet "$dll" --mode "$mode" --games 20 --seed 1 --levels 1-10 > "$out/$mode.txt" 2> "$out/$mode-progress.txt" &
  pids+=($!)
done
rc=0
for pid in "${pids[@]}"; do wait "$pid" || rc=1; done
for mode in defend attack; do echo "autoplay $mode: $(tail -n 1 "$out/$mode.txt")"; done
[[ $rc -eq 0 ]] || { echo "autoplay: FAILED (see $out/)" >&2; grep -h "violation:" "$out"/*-progress.txt | head -n 10 >&2; exit 1; }
