#!/usr/bin/env bash
# The game and its status service talking for real. Starts the service on a free loopback port
# with SQLite in a temporary folder, then the cats edition under Xvfb pointed at it with
# --status-base. Checks that the installation registers (the ids in the service's store, and in
# the game's options file, which a second start reads back without registering again), then
# opens EXTRAS, types a problem report with non-ASCII letters into the form with xdotool,
# submits it and checks that it arrives in the service's JSON listing. Screenshots and logs:
# artifacts/online/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/online
tag=online
source .ci/lib/window.sh

report_text="Kätzchen stecken fest, żółw 猫 кошка γάτα 고양이"

# --- inside the X server -------------------------------------------------------------------
if [[ ${1:-} == --inside ]]; then
  data=$2
  base=$(cat "$data/status-base")
  game_args="--status-base $base"
  start_game "$data"
  wait_log "Controller state main" 30
  wait_log "Registered: pubId" 20
  pub_id=$(grep -oE "Registered: pubId [0-9]+" "$log" | tail -n 1 | grep -oE "[0-9]+$")
  echo "online: registered as $pub_id"
  echo "$pub_id" > "$data/pub-id"
  sleep 0.5

  # EXTRAS is the right one of the three labels along the bottom edge.
  mark=$(lines)
  click 0.833 0.975
  wait_log "Controller state extras" 10 "$mark"
  sleep 0.8
  shot 1-extras

  # The support code panel: a tap opens it, the next closes it.
  mark=$(lines)
  click 0.5 0.476
  wait_log "Support code shown" 5 "$mark"
  sleep 0.4
  shot 2-support-code
  click 0.5 0.9
  sleep 0.4

  # "Report a problem" sits at the left of the row above APP INFORMATION.
  mark=$(lines)
  click 0.275 0.326
  wait_log "ReportCanvas open" 10 "$mark"
  sleep 0.5
  # Topics: Performance (top left) and Comments (bottom right).
  click 0.12 0.364
  click 0.555 0.403
  # xdotool types a letter the keymap lacks through a key it remaps for a moment, which the
  # window may read after the mapping is gone; so the letters get keys of their own first.
  free=($(xmodmap -pke | awk 'NF == 3 && $2 > 8 { print $2 }'))
  i=0
  # Letters beyond Latin take their Unicode keysyms (U732B); several come from a fallback typeface.
  for sym in adiaeresis zabovedot oacute lstroke U732B U043A U043E U0448 U0430 U03B3 U03AC U03C4 U03B1 UACE0 UC591 UC774; do
    xmodmap -e "keycode ${free[$i]} = $sym" || fail "could not give $sym a key"
    i=$((i + 1))
  done
  sleep 0.5
  xdotool mousemove $(at 0.5 0.5)
  xdotool type --delay 70 -- "$report_text"
  sleep 0.6
  shot 3-report-typed
  mark=$(lines)
  click 0.31 0.716
  wait_log "Report: flags 9, ${#report_text} characters" 5 "$mark"
  sleep 0.3
  shot 4-report-submitting
  sleep 1.3
  shot 5-report-thanks
  wait_log "ReportCanvas closed" 3 "$mark"
  close_game
  cp "$log" "$data/first-run-log.txt"

  # A second start (a fresh log) reads the ids from the options file and asks for none.
  start_game "$data"
  wait_log "pubId $pub_id" 30
  sleep 2
  grep -qF "cmd pp" "$log" && fail "the second start registered again"
  close_game
  exit 0
fi

# --- outside: the service, then the game in Xvfb, then the store -----------------------------
command -v python3 > /dev/null || fail "python3 is not installed"
if ! command -v xmodmap > /dev/null; then
  echo "online: installing x11-xserver-utils (xmodmap)"
  sudo=(); if [[ $(id -u) -ne 0 ]]; then sudo=(sudo); fi
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends x11-xserver-utils > /dev/null 2>&1 \
    || { "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -q > /dev/null
         "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends x11-xserver-utils > /dev/null; } \
    || fail "could not install x11-xserver-utils"
fi
mkdir -p "$out"
echo "online: building the status service"
dotnet build server/Loft.Status -c Release -v quiet -nologo > "$out/server-build.log" 2>&1 \
  || { tail -n 30 "$out/server-build.log" >&2; fail "the service did not build"; }
service_data=$(mktemp -d)
port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
operator_password=$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')
LOFT_STATUS_DATA="$service_data" LOFT_STATUS_OPERATOR_PASSWORD="$operator_password" \
  dotnet server/Loft.Status/bin/Release/net10.0/Loft.Status.dll --urls "http://127.0.0.1:$port" \
  > "$out/service.log" 2>&1 < /dev/null &
service_pid=$!
cleanup() { kill "$service_pid" 2> /dev/null || true; wait "$service_pid" 2> /dev/null || true; rm -rf "$service_data"; }
trap cleanup EXIT
base="http://127.0.0.1:$port"
for _ in $(seq 1 100); do
  python3 -c "import urllib.request; urllib.request.urlopen('$base/healthz', timeout=1)" 2> /dev/null && break
  kill -0 "$service_pid" 2> /dev/null || { tail -n 20 "$out/service.log" >&2; fail "the service ended at start"; }
  sleep 0.2
done
echo "online: service up at $base"

# The game's run in Xvfb; its data folder is made here so the ids can be read back after it.
rm -rf "$out/game" && mkdir -p "$out/game"
echo "online: building $title"
dotnet build "apps/$title" -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 30 "$out/build.log" >&2; fail "the build failed"; }
game_data=$(mktemp -d)
echo "$base" > "$game_data/status-base"
start=$SECONDS
timeout 150 bash .ci/lib/xvfb-run.sh -s "-screen 0 1280x1200x24" bash "$0" --inside "$game_data" || fail "a step in the window failed (see above)"
cp "$game_data/first-run-log.txt" "$out/game-log.txt"
cp "$game_data/$app_id/log.txt" "$out/game-log-second-start.txt"
pub_id=$(cat "$game_data/pub-id")
rm -rf "$game_data"

# The store holds the installation, and the listing the report, letter for letter.
python3 - "$service_data/status.db" "$pub_id" <<'PY' || fail "the installation is not in the service's store"
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
row = db.execute("SELECT pub_id, pri_id, code, edition FROM installations WHERE pub_id = ?", (int(sys.argv[2]),)).fetchone()
assert row is not None and row[2] and row[3] == 1, row
print(f"online: store has installation {row[0]} with code {row[2]}")
# The configuration request was counted with its query decoded as sent: spaces and the
# escaped '/' of the system's description come back as they were.
os_names = [r[0] for r in db.execute("SELECT os FROM status_requests WHERE product = 'PurrloftApp'")]
assert os_names and all("%" not in o and "+" not in o for o in os_names), os_names
print(f"online: store counted the configuration request from {os_names[0]!r}")
PY
python3 - "$base" "$operator_password" "$pub_id" "$report_text" <<'PY' || fail "the report did not arrive"
import json, sys, urllib.request
base, password, pub_id, text = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]
req = urllib.request.Request(base + "/console/reports.json", headers={"Authorization": "Bearer " + password})
reports = json.load(urllib.request.urlopen(req, timeout=10))
mine = [r for r in reports if r["pubId"] == pub_id]
assert len(mine) == 1, reports
r = mine[0]
assert r["text"] == text, (r["text"], text)
assert r["flags"] == 9, r
assert r["device"] and r["device"].endswith(" 1.0.0"), r
print("online: report %s arrived: flags %s %s, text %r, device %r" % (r["id"], r["flags"], r["topics"], r["text"], r["device"]))
PY
echo "online: passed in $((SECONDS - start)) s; screenshots and logs in $out/"
