#!/usr/bin/env bash
# Start-up on a hostile machine: no display, a display that does not answer, a data folder that
# cannot be made, a read-only one, a full disk, missing game files, special files where ours
# should be, and a damaged saved game. None may crash: each
# ends with a clear message (in the window where there is one), and where the game can run it
# runs and says that progress cannot be kept. Logs and pictures: artifacts/hostile/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/hostile
rm -rf "$out"
mkdir -p "$out"
sudo=""; [[ $(id -u) -eq 0 ]] || sudo=sudo
command -v capsh > /dev/null || $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq libcap2-bin > /dev/null
dotnet build apps/Purrloft -c Release -v quiet -nologo > "$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
app=$PWD/apps/Purrloft/bin/Release/net10.0/Purrloft.dll
# Each run gets an X server of its own, on a display the server picks itself.
xvfb=XVFB
failed=0

# expect NAME RC TEXT COMMAND...: the run must end with RC and its console must hold TEXT.
expect() {
  local name=$1 want=$2 text=$3 rc=0 command
  shift 3
  command=${*//XVFB/bash $PWD/.ci/lib/xvfb-run.sh -s \'-screen 0 1280x1024x24\'}
  timeout 60 bash -c "$command" > "$out/$name.log" 2>&1 < /dev/null || rc=$?
  if [[ $rc -ne $want ]]; then
    echo "hostile $name: FAILED: exit code $rc, expected $want"; tail -n 8 "$out/$name.log"; failed=1
  elif ! grep -qF -- "$text" "$out/$name.log"; then
    echo "hostile $name: FAILED: never said '$text'"; tail -n 8 "$out/$name.log"; failed=1
  else
    echo "hostile $name: ok ($(grep -F -- "$text" "$out/$name.log" | head -n 1 | sed 's/^\[[a-z]*\] //'))"
  fi
}

expect no-display 2 "No display" "env -u DISPLAY -u WAYLAND_DISPLAY XDG_DATA_HOME=$PWD/$out/d1 dotnet $app --seconds 3"
grep -qF "No display" "$out/d1/com.loft.purrloft/log.txt" || { echo "hostile no-display: FAILED: log.txt has no word of it"; failed=1; }
expect dead-display 2 "does not answer" "DISPLAY=:93 XDG_DATA_HOME=$PWD/$out/d2 dotnet $app --seconds 3"
expect no-folder 0 "Progress cannot be kept: the data folder cannot be made" \
  "XDG_DATA_HOME=/etc/passwd/none $xvfb dotnet $app --seconds 4 --size 540x960 --screenshot $PWD/$out/no-folder.png"

mkdir -p "$out/ro/com.loft.purrloft" && chmod 500 "$out/ro/com.loft.purrloft"
expect read-only 0 "Progress cannot be kept: the data folder cannot be written" \
  "XDG_DATA_HOME=$PWD/$out/ro capsh --drop=cap_dac_override --drop=cap_dac_read_search -- -c \"$xvfb dotnet $app --seconds 4 --size 540x960 --screenshot $PWD/$out/read-only.png\""

mkdir -p "$out/full"
if $sudo mount -t tmpfs -o size=64k tmpfs "$out/full" 2> /dev/null; then
  expect full-disk 0 "Progress cannot be kept: the disk is almost full" \
    "XDG_DATA_HOME=$PWD/$out/full $xvfb dotnet $app --seconds 4 --size 540x960 --screenshot $PWD/$out/full-disk.png"
  ls "$out/full/com.loft.purrloft" | grep -q tmp && { echo "hostile full-disk: FAILED: a temporary file was left"; failed=1; }
  $sudo umount "$out/full"
else
  echo "hostile full-disk: skipped (no tmpfs mount allowed here)"
fi

# Outside the repository, so that the search for the assets folder cannot find ours.
bare=$(mktemp -d)
cp -r "$(dirname "$app")/." "$bare/" && rm -rf "$bare/assets"
expect no-assets 3 "The game's files are missing" "XDG_DATA_HOME=$PWD/$out/d3 $xvfb dotnet $bare/Purrloft.dll --seconds 3 --size 540x960"
rm -rf "$bare"

# Without its pictures the game names them and stops; without its sounds it says so and plays on, silent.
bare=$(mktemp -d)
cp -r "$(dirname "$app")/." "$bare/" && rm -rf "$bare/assets/Textures"
expect no-textures 3 "Textures/tiles1.png" "XDG_DATA_HOME=$PWD/$out/d4 $xvfb dotnet $bare/Purrloft.dll --seconds 3 --size 540x960"
cp -r "$(dirname "$app")/assets/Textures" "$bare/assets/" && rm -rf "$bare/assets/Sounds"
expect no-sounds 0 "the game runs silent without them" "XDG_DATA_HOME=$PWD/$out/d5 $xvfb dotnet $bare/Purrloft.dll --seconds 3 --size 540x960"
rm -rf "$bare"

# Files that are no files of ours: a FIFO for the options would hang a reader for good, a
# device for the saved game would be read until memory ran out; both are refused at once.
mkdir -p "$out/d6/com.loft.purrloft"
mkfifo "$out/d6/com.loft.purrloft/options.dat"
ln -s /dev/zero "$out/d6/com.loft.purrloft/save1.dat"
expect special-files 0 "is empty or not a regular file" "XDG_DATA_HOME=$PWD/$out/d6 $xvfb dotnet $app --seconds 3 --size 540x960"

# A damaged saved game is kept aside and the menu says once that it could not be loaded.
mkdir -p "$out/d7/com.loft.purrloft"
head -c 3000 /dev/urandom > "$out/d7/com.loft.purrloft/save1.dat"
expect damaged-save 0 "Kept the damaged saved game as" \
  "XDG_DATA_HOME=$PWD/$out/d7 $xvfb dotnet $app --seconds 4 --size 540x960 --screenshot-after 1.5 --screenshot $PWD/$out/damaged-save.png"
ls "$out/d7/com.loft.purrloft" | grep -q '^save1-damaged-.*\.dat$' || { echo "hostile damaged-save: FAILED: the damaged file was not kept"; failed=1; }

[[ $failed -eq 0 ]] || exit 1
echo "hostile: every start ended with a clear word"
