#!/usr/bin/env bash
# Smoke test: builds both editions and runs each for a few seconds under Xvfb. Fails when the
# process crashes, no window appears, the screenshot is missing or blank, or the log shows the
# game never reached its main menu or never ran its quit hook. Pictures and logs: artifacts/ci/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/ci
run_seconds=8
shot_after=6

# One edition, run inside the X server that xvfb-run started.
inside() {
  local name=$1 title=$2 id=$3
  local dll="apps/$title/bin/Release/net10.0/$title.dll"
  local data="$PWD/$out/$name-data"
  local shot="$out/$name-start.png"
  local console="$out/$name-console.log"
  rm -rf "$data" "$shot"
  mkdir -p "$data"

  XDG_DATA_HOME="$data" timeout 120 dotnet "$dll" --seconds "$run_seconds" --screenshot "$shot" --screenshot-after "$shot_after" \
    > "$console" 2>&1 < /dev/null &
  local pid=$!

  local window=no
  for _ in $(seq 1 160); do
    if xdotool search --name "^$title\$" > /dev/null 2>&1; then window=yes; break; fi
    if ! kill -0 "$pid" 2> /dev/null; then break; fi
    sleep 0.25
  done
  if [[ $window == yes ]]; then
    sleep 3
    import -window root "$out/$name-screen.png" 2> /dev/null || true
  fi

  local rc=0
  wait "$pid" || rc=$?

  local log="$data/$id/log.txt" failed=()
  [[ $rc -eq 0 ]] || failed+=("the process ended with code $rc (crash, or killed after 120 s)")
  [[ $window == yes ]] || failed+=("no window named $title appeared")
  if [[ ! -s $shot ]]; then
    failed+=("no screenshot at $shot")
  else
    local colours
    colours=$(identify -format '%k' "$shot" 2> /dev/null || echo 0)
    [[ $colours -gt 1 ]] || failed+=("the screenshot is blank ($colours colour)")
  fi
  if [[ ! -f $log ]]; then
    failed+=("no log at $log")
  else
    grep -q "Controller state main" "$log" || failed+=("the log never says 'Controller state main'")
    grep -q "Quit hook" "$log" || failed+=("the log never says 'Quit hook'")
    cp "$log" "$out/$name-log.txt"
  fi

  if (( ${#failed[@]} )); then
    echo "smoke $name: FAILED"
    printf '  - %s\n' "${failed[@]}"
    echo "  last lines of $console:"
    tail -n 25 "$console" | grep -v '^ALSA lib' | sed 's/^/    /'
    return 1
  fi
  echo "smoke $name: ok (window up, screenshot $(identify -format '%wx%h, %k colours' "$shot"), main menu reached, quit hook ran)"
}

if [[ ${1:-} == --inside ]]; then
  shift
  inside "$@"
  exit
fi

mkdir -p "$out"
dotnet build apps/Purrloft -c Release -nologo -v quiet
dotnet build apps/Woofloft -c Release -nologo -v quiet

status=0
bash .ci/lib/xvfb-run.sh -s "-screen 0 1280x1024x24" bash "$0" --inside purrloft Purrloft com.loft.purrloft || status=1
bash .ci/lib/xvfb-run.sh -s "-screen 0 1280x1024x24" bash "$0" --inside woofloft Woofloft com.loft.woofloft.dogs || status=1
exit $status
