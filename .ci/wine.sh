#!/usr/bin/env bash
# The Windows build starts: packaging/publish.sh win-x64 builds the cats edition, which then
# runs under Wine (Debian's wine64) in its own Xvfb until its log reaches the main menu; a
# screenshot must show the menu drawn. Wine 8.0 then stops the run by itself (see the README's Windows
# section): that is Wine's, so this step checks the start only. Skipped, with a line that
# says so, where Wine cannot be installed. Log and screenshot: artifacts/wine/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/wine
tag=wine
fail() { echo "$tag: FAILED: $*" >&2; [[ -n ${log:-} && -f $log ]] && tail -n 20 "$log" | sed 's/^/    /' >&2; exit 1; }

if [[ ${1:-} == --inside ]]; then
  exe=$2
  wineboot -i > "$out/wineboot.log" 2>&1 || true
  log="$WINEPREFIX/drive_c/users/$(whoami)/AppData/Local/com.loft.purrloft/log.txt"
  console=$PWD/$out/console.log
  (cd "$(dirname "$exe")" && timeout 60 wine "./$(basename "$exe")" --seconds 30 --size 540x960 > "$console" 2>&1 || true) 2> /dev/null &
  pid=$!
  for _ in $(seq 1 450); do
    [[ -f $log ]] && grep -qF "Controller state main" "$log" && break
    kill -0 "$pid" 2> /dev/null || break
    sleep 0.1
  done
  [[ -f $log ]] || fail "the Windows build wrote no log under $WINEPREFIX (it did not start)"
  grep -qF "Controller state main" "$log" || fail "the Windows build never reached the main menu"
  grep -qF "Font: Comfortaa-Bold" "$log" || fail "the Windows build did not load the shipped typeface"
  grep -qF "AppData\\Local\\com.loft.purrloft" "$log" || fail "the data folder is not under %LOCALAPPDATA%"
  sleep 0.6
  import -window root "$out/menu.png" 2> /dev/null || fail "no screenshot"
  colours=$(identify -format '%k' "$out/menu.png")
  [[ $colours -gt 1000 ]] || fail "the screenshot shows no menu ($colours colours)"
  cp "$log" "$out/log.txt"
  # Wine's own end of the run is not ours to report: its processes go quietly.
  wineserver -k 2> /dev/null || true
  { wait "$pid"; } 2> /dev/null || true
  exit 0
fi

if ! command -v wine > /dev/null; then
  sudo=(); [[ $(id -u) -ne 0 ]] && sudo=(sudo)
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q wine64 > /dev/null 2>&1 || true
fi
if ! command -v wine > /dev/null; then
  echo "$tag: SKIPPED: wine (Debian's wine64) cannot be installed here, so the Windows build was not started"
  exit 0
fi
rm -rf "$out"
mkdir -p "$out"
start=$SECONDS
bash packaging/publish.sh win-x64 > "$out/publish.log" 2>&1 || { tail -n 30 "$out/publish.log" >&2; fail "the win-x64 publish failed"; }
exe=$(ls -d artifacts/publish/Purrloft-*-win-x64 | head -n 1)/Purrloft.exe
[[ -f $exe ]] || fail "no $exe"
# A windowed program with the game's icon: PE subsystem 2 (GUI), an icon group among its resources.
python3 - "$exe" << 'PY' || fail "Purrloft.exe is not a windowed program"
import struct, sys
d = open(sys.argv[1], "rb").read()
pe = struct.unpack_from("<I", d, 0x3C)[0]
sys.exit(0 if struct.unpack_from("<H", d, pe + 24 + 68)[0] == 2 else 1)
PY
if command -v wrestool > /dev/null; then
  wrestool -l "$exe" | grep -q "type=group_icon" || fail "Purrloft.exe carries no icon"
fi
export WINEPREFIX WINEDEBUG=-all
WINEPREFIX=$(mktemp -d)
trap 'rm -rf "$WINEPREFIX"' EXIT
timeout 150 bash .ci/lib/xvfb-run.sh -s "-screen 0 1280x1024x24" bash "$0" --inside "$exe" || fail "a step failed (see above)"
echo "$tag: the Windows build reached the menu under $(wine --version 2> /dev/null) in $((SECONDS - start)) s; log and screenshot in $out/"
