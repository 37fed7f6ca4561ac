#!/usr/bin/env bash
# The published, trimmed build works: packaging/publish.sh makes both editions for linux-x64,
# then each one's own executable is started from its folder in a real window under Xvfb; a
# click on PLAY starts a game, a drag fires a shot, M mutes, closing the window saves, and a
# second start on the same profile reads every saved file back (the game in progress, the
# options and the preferences, whose mute must survive). Logs and screenshots:
# artifacts/published/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/published
tag=published
# Well above the trimmed size (about 39 MB; 48 MB precompiled) and far below the untrimmed one
# (about 96 MB): a build that lost its trimming fails here.
max_installed_mb=60
source .ci/lib/window.sh

if [[ ${1:-} == --inside ]]; then
  data=$2 title=$3 app_id=$4 program=$5
  tag="published $title"

  # First run: PLAY, one shot, mute, then close the window.
  start_game "$data"
  wait_log "Controller state main" 30
  sleep 1
  shot "$title-1-menu"
  click 0.5 0.75
  wait_log "Controller state game" 10
  sleep 2.5
  fire_shot
  mark=$(lines)
  xdotool key m
  wait_log "Sound muted" 5 "$mark"
  sleep 1.5
  shot "$title-2-game"
  close_game
  cp "$log" "$out/$title-first-log.txt"
  for f in save1.dat options.dat preferences.json; do
    [[ -s $data/$app_id/$f ]] || fail "no $f after quitting in a game"
  done

  # Second run: the game in progress comes back, and every file read without a complaint.
  start_game "$data"
  wait_log "Load game from" 20
  wait_log "Controller state game" 20
  grep -qE "Damaged saved game|Options load error|Preferences read error" "$log" && fail "a file written at quit did not load"
  loads=$(grep -oE "loadCount=[0-9]+" "$log" | tail -n 1 | cut -d= -f2)
  [[ ${loads:-0} -ge 2 ]] || fail "the options did not come back (loadCount=${loads:-none})"
  sleep 1.5
  shot "$title-3-restored"
  close_game
  cp "$log" "$out/$title-second-log.txt"
  grep -qF '"muted": true' "$data/$app_id/preferences.json" || fail "the mute did not survive a restart (preferences.json read back wrong)"
  exit 0
fi

# --- outside: publish both editions, then each one's steps above in a fresh X server ---------
for tool in Xvfb xdotool import identify python3; do
  command -v "$tool" > /dev/null || fail "$tool is not installed (bash .ci/setup installs it)"
done
rm -rf "$out"
mkdir -p "$out"
start=$SECONDS
echo "$tag: publishing linux-x64"
bash packaging/publish.sh linux-x64 > "$out/publish.log" 2>&1 || { tail -n 30 "$out/publish.log" >&2; fail "the publish failed"; }
cat "$out/publish.log"
echo "$tag: published in $((SECONDS - start)) s"
for edition in Purrloft:com.loft.purrloft Woofloft:com.loft.woofloft.dogs; do
  title=${edition%%:*} id=${edition#*:}
  dir=$(ls -d artifacts/publish/"$title"-*-linux-x64 | head -n 1)
  [[ -x $dir/$title ]] || fail "no executable $dir/$title"
  mb=$(du -sm "$dir" | cut -f1)
  [[ $mb -le $max_installed_mb ]] || fail "$dir is $mb MB installed (at most $max_installed_mb MB: is it still trimmed?)"
  data=$(mktemp -d)
  timeout 90 bash .ci/lib/xvfb-run.sh -s "-screen 0 1280x1200x24" \
    bash "$0" --inside "$data" "$title" "$id" "$PWD/$dir/$title" || { rm -rf "$data"; fail "$title: a step failed (see above)"; }
  rm -rf "$data"
  echo "$tag: $title passed at $((SECONDS - start)) s"
done
echo "$tag: passed in $((SECONDS - start)) s; screenshots and logs in $out/"
