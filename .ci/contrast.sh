#!/usr/bin/env bash
# CI: text over the playfield must stand out from what lies right behind it, at least 4.5:1,
# on every level's first moments (the opening banner up), both editions, portrait and
# landscape. Pictures and masks in artifacts/contrast/, the figures in its contrast.md.
# About half a minute.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/contrast
rm -rf "$out"
mkdir -p "$out"
LEVEL_SHOTS_OUT=$out LEVEL_SHOTS_AT=1.0 LEVEL_SHOTS_MASK=1 bash tools/level-shots.sh
dotnet build tools/ContrastCheck -c Release -v quiet -nologo > "$out/contrast-build.log" 2>&1 || { tail -n 30 "$out/contrast-build.log" >&2; exit 1; }
dotnet tools/ContrastCheck/bin/Release/net10.0/ContrastCheck.dll "$out" --table "$out/contrast.md"
