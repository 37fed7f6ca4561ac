#!/usr/bin/env bash
# The Linux packages: publish.sh linux-x64 makes a .deb per edition (dpkg-deb), whose menu entry
# passes desktop-file-validate and whose store entry passes appstreamcli validate --no-net;
# each is installed with dpkg -i, started from its installed copy (/usr/bin/<edition>) in
# Xvfb until its log reaches the menu, and removed again with nothing of it left behind.
# Needs root (or sudo) for dpkg; says so and skips the install part otherwise. The packages
# of .ci/published.sh are reused when they are there. Logs: artifacts/deb/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/deb
tag=deb
fail() { echo "$tag: FAILED: $*" >&2; exit 1; }
rm -rf "$out"
mkdir -p "$out"
start=$SECONDS
for tool in dpkg-deb appstreamcli desktop-file-validate Xvfb; do
  command -v "$tool" > /dev/null || fail "$tool is not installed (bash .ci/setup installs it)"
done
if ! ls artifacts/publish/purrloft_*_amd64.deb artifacts/publish/woofloft_*_amd64.deb > /dev/null 2>&1; then
  bash packaging/publish.sh linux-x64 > "$out/publish.log" 2>&1 || { tail -n 30 "$out/publish.log" >&2; fail "the publish failed"; }
fi
sudo=()
if [[ $(id -u) -ne 0 ]]; then
  if sudo -n true 2> /dev/null; then sudo=(sudo -n); else
    echo "$tag: SKIPPED the install: dpkg -i needs root or sudo"; exit 0
  fi
fi

for edition in purrloft:Purrloft:com.loft.purrloft woofloft:Woofloft:com.loft.woofloft.dogs; do
  IFS=: read -r pkg title id <<< "$edition"
  deb=$(ls artifacts/publish/${pkg}_*_amd64.deb | head -n 1)
  "${sudo[@]}" dpkg -r "$pkg" > /dev/null 2>&1 || true
  "${sudo[@]}" dpkg -i "$deb" > "$out/$pkg-install.log" 2>&1 || { cat "$out/$pkg-install.log" >&2; fail "dpkg -i $deb failed"; }
  for f in /usr/bin/$pkg /usr/lib/$pkg/$title /usr/share/applications/$id.desktop /usr/share/metainfo/$id.metainfo.xml \
    /usr/share/icons/hicolor/256x256/apps/$id.png /usr/share/doc/$pkg/copyright; do
    [[ -e $f ]] || fail "$deb did not install $f"
  done
  grep -q "^Exec=/usr/lib/$pkg/$title\$" "/usr/share/applications/$id.desktop" || fail "the menu entry does not start the installed copy"
  desktop-file-validate "/usr/share/applications/$id.desktop" || fail "desktop-file-validate refused $id.desktop"
  appstreamcli validate --no-net "/usr/share/metainfo/$id.metainfo.xml" > "$out/$pkg-appstream.txt" 2>&1 \
    || { cat "$out/$pkg-appstream.txt" >&2; fail "appstreamcli refused $id.metainfo.xml"; }

  data=$(mktemp -d)
  log="$data/$id/log.txt"
  XDG_DATA_HOME=$data timeout 60 bash .ci/lib/xvfb-run.sh -s "-screen 0 800x1000x24" "/usr/bin/$pkg" --seconds 6 --size 540x960 \
    > "$out/$pkg-console.log" 2>&1 || fail "the installed $pkg did not run to its end (see $out/$pkg-console.log)"
  grep -qF "Controller state main" "$log" || { tail -n 20 "$log" >&2; fail "the installed $pkg never reached the menu"; }
  grep -qF "assets /usr/lib/$pkg/assets" "$log" || fail "the installed $pkg did not run from /usr/lib/$pkg"
  cp "$log" "$out/$pkg-log.txt"
  rm -rf "$data"

  "${sudo[@]}" dpkg -r "$pkg" > "$out/$pkg-remove.log" 2>&1 || fail "dpkg -r $pkg failed"
  for f in /usr/bin/$pkg /usr/lib/$pkg /usr/share/applications/$id.desktop /usr/share/metainfo/$id.metainfo.xml /usr/share/doc/$pkg; do
    [[ ! -e $f ]] || fail "dpkg -r left $f behind"
  done
  left=$(find /usr/share/icons/hicolor -name "$id.png" | head -n 1)
  [[ -z $left ]] || fail "dpkg -r left the icon $left behind"
  echo "$tag: $pkg installed, started from /usr/bin/$pkg, validated and removed cleanly"
done
echo "$tag: passed in $((SECONDS - start)) s"
