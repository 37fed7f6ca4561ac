#!/usr/bin/env bash
# Frame times from a real window: SceneShot starts a game on the biggest level (8) the way PLAY
# does, and the host's --frame-report writes every frame. The machine is shared, so the figures
# are printed, not judged; the check fails only when no report comes or it holds too few frames,
# which means the window or the report is broken. Report and picture: artifacts/frames/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/frames
mkdir -p "$out"
source .ci/lib/tools.sh
require_tools frames Xvfb identify
dotnet build tools/SceneShot -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 30 "$out/build.log" >&2; echo "frames: FAILED: the build failed" >&2; exit 1; }
dll=tools/SceneShot/bin/Release/net10.0/SceneShot.dll
report="$out/level8-540x960.txt"
rm -f "$report"
timeout 90 bash .ci/lib/xvfb-run.sh -s "-screen 0 1200x1100x24" dotnet "$dll" game "$out/level8.png" --level 8 --seconds 12 \
  -- --frame-report "$report" --screenshot "$out/level8.png" --screenshot-after 10 > "$out/run.log" 2>&1 || true
[[ -f $report ]] || { tail -n 20 "$out/run.log" >&2; echo "frames: FAILED: no frame report was written" >&2; exit 1; }
frames=$(grep -vc '^#' "$report")
[[ $frames -ge 100 ]] || { echo "frames: FAILED: only $frames frames in 12 s" >&2; exit 1; }
colours=$(identify -format '%k' "$out/level8.png" 2> /dev/null || echo 0)
[[ $colours -gt 100 ]] || { echo "frames: FAILED: the picture of the game is blank" >&2; exit 1; }
echo "frames: level 8 at 540x960, $(sed -n 2p "$report" | sed 's/^# //')"
