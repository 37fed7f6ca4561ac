#!/usr/bin/env bash
# End-to-end: plays the cats edition with a real mouse under Xvfb. Opens the main menu, clicks
# PLAY, drags from the lower half upward and lets go to fire, goes back through the upper-left
# corner, answers "yes" to the confirmation and closes the window. Every step is checked in the
# game's log; any failure ends the script with a non-zero code. Screenshots: artifacts/e2e/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/e2e
title=Purrloft
app_id=com.loft.purrloft
size=540x960

fail() {
  echo "e2e: FAILED: $*" >&2
  if [[ -n ${log:-} && -f $log ]]; then
    echo "  last lines of the game's log:" >&2
    tail -n 25 "$log" | sed 's/^/    /' >&2
  fi
  exit 1
}

# --- inside the X server -------------------------------------------------------------------
if [[ ${1:-} == --inside ]]; then
  data=$2
  log="$data/$app_id/log.txt"
  dll="apps/$title/bin/Release/net10.0/$title.dll"

  XDG_DATA_HOME="$data" dotnet "$dll" --seconds 100 --size "$size" > "$out/console.log" 2>&1 < /dev/null &
  pid=$!
  trap 'kill "$pid" 2> /dev/null || true' EXIT

  window=$(timeout 30 xdotool search --sync --name "^$title\$" | head -n 1) || fail "no window named $title appeared"
  eval "$(xdotool getwindowgeometry --shell "$window")"
  echo "e2e: window $window, ${WIDTH}x${HEIGHT} at $X,$Y"

  # Waits up to $2 seconds for a log line containing $1 after line $3 (default 0).
  wait_log() {
    local text=$1 seconds=$2 after=${3:-0}
    for _ in $(seq 1 $((seconds * 10))); do
      if [[ -f $log ]] && tail -n +"$((after + 1))" "$log" | grep -qF -- "$text"; then return 0; fi
      kill -0 "$pid" 2> /dev/null || fail "the game ended while waiting for '$text'"
      sleep 0.1
    done
    fail "the log never said '$text' within $seconds s"
  }
  lines() { wc -l < "$log"; }
  # Window pixel of a point given as fractions of the canvas, left to right and top to bottom.
  at() { python3 -c "print(int($X + $WIDTH * $1), int($Y + $HEIGHT * $2))"; }
  press() { xdotool mousemove $(at "$1" "$2"); sleep 0.1; xdotool mousedown 1; sleep 0.15; }
  release() { xdotool mouseup 1; sleep 0.15; }
  click() { press "$1" "$2"; release; }
  shot() {
    local file="$out/$1.png"
    import -window "$window" "$file" 2> /dev/null || fail "could not take the screenshot $file"
    local colours
    colours=$(identify -format '%k' "$file" 2> /dev/null || echo 0)
    [[ $colours -gt 1 ]] || fail "the screenshot $file is blank"
    echo "e2e: screenshot $file"
  }

  wait_log "Controller state main" 30
  sleep 1.5
  shot 1-menu

  # PLAY sits in the middle, three quarters of the way down.
  mark=$(lines)
  click 0.5 0.75
  wait_log "Controller state game" 10 "$mark"
  sleep 2.5
  shot 2-game

  # A drag from the lower half upward, then the release that fires.
  mark=$(lines)
  press 0.5 0.72
  for f in 0.68 0.62 0.56 0.50 0.44 0.38; do xdotool mousemove $(at 0.46 "$f"); sleep 0.06; done
  sleep 0.3
  shot 3-aiming
  release
  wait_log "Shot fired" 5 "$mark"
  sleep 3
  shot 4-after-shot

  # Back through the upper-left corner asks first.
  mark=$(lines)
  click 0.03 0.02
  wait_log "End-game confirmation open" 5 "$mark"
  sleep 0.5
  shot 5-confirmation
  grep -F "Controller state" "$log" | tail -n 1 | grep -qF "Controller state game" || fail "the corner left the game without asking"

  # "yes" is left of the panel's middle, just below the question.
  mark=$(lines)
  click 0.335 0.546
  wait_log "OnYes" 5 "$mark"
  wait_log "Controller state main" 5 "$mark"
  sleep 1.5
  shot 6-menu-again

  # Closing the window the way a window manager would.
  mark=$(lines)
  python3 - "$window" << 'PY' || fail "could not ask the window to close"
import ctypes, sys
x = ctypes.cdll.LoadLibrary("libX11.so.6")
x.XOpenDisplay.restype = ctypes.c_void_p
x.XInternAtom.restype = ctypes.c_ulong
x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
x.XSendEvent.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_long, ctypes.c_void_p]
x.XFlush.argtypes = [ctypes.c_void_p]
class Data(ctypes.Union):
    _fields_ = [("b", ctypes.c_char * 20), ("s", ctypes.c_short * 10), ("l", ctypes.c_long * 5)]
class ClientMessage(ctypes.Structure):
    _fields_ = [("type", ctypes.c_int), ("serial", ctypes.c_ulong), ("send_event", ctypes.c_int),
                ("display", ctypes.c_void_p), ("window", ctypes.c_ulong), ("message_type", ctypes.c_ulong),
                ("format", ctypes.c_int), ("data", Data)]
class Event(ctypes.Union):
    _fields_ = [("xclient", ClientMessage), ("pad", ctypes.c_long * 24)]
d = x.XOpenDisplay(None)
if not d:
    sys.exit(1)
ev = Event()
ev.xclient.type = 33  # ClientMessage
ev.xclient.window = int(sys.argv[1])
ev.xclient.message_type = x.XInternAtom(d, b"WM_PROTOCOLS", 0)
ev.xclient.format = 32
ev.xclient.data.l[0] = x.XInternAtom(d, b"WM_DELETE_WINDOW", 0)
ok = x.XSendEvent(d, int(sys.argv[1]), 0, 0, ctypes.byref(ev))
x.XFlush(d)
sys.exit(0 if ok else 1)
PY
  rc=0
  for _ in $(seq 1 150); do kill -0 "$pid" 2> /dev/null || break; sleep 0.1; done
  kill -0 "$pid" 2> /dev/null && fail "the game did not end within 15 s of closing its window"
  wait "$pid" || rc=$?
  trap - EXIT
  [[ $rc -eq 0 ]] || fail "the game ended with code $rc"
  tail -n +"$((mark + 1))" "$log" | grep -qF "Window closed" || fail "the log never says 'Window closed'"
  tail -n +"$((mark + 1))" "$log" | grep -qF "Quit hook" || fail "the log never says 'Quit hook'"
  cp "$log" "$out/log.txt"
  exit 0
fi

# --- outside: build, then run the steps above in a fresh X server -------------------------------
for tool in xvfb-run xdotool import identify python3; do
  command -v "$tool" > /dev/null || fail "$tool is not installed (bash .ci/setup installs it)"
done
rm -rf "$out"
mkdir -p "$out"
echo "e2e: building $title"
dotnet build "apps/$title" -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { tail -n 30 "$out/build.log" >&2; fail "the build failed"; }

# A profile of its own, so the run never touches a real one.
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
start=$SECONDS
timeout 110 xvfb-run -a -s "-screen 0 1280x1200x24" bash "$0" --inside "$data" || fail "a step failed (see above)"
echo "e2e: passed in $((SECONDS - start)) s; screenshots and log in $out/"
