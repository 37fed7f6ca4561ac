#!/usr/bin/env bash
# Makes a Debian package of one published Linux folder with dpkg-deb alone: the folder's own
# install.sh stages it under /usr (DESTDIR), the licences go to /usr/share/doc, and the
# desktop and icon caches are refreshed by dpkg's own triggers.
#   bash packaging/linux/make-deb.sh DIR TITLE ID VERSION RID OUT
set -euo pipefail
dir=$1 title=$2 id=$3 version=$4 rid=$5 out=$6
lower=$(tr '[:upper:]' '[:lower:]' <<< "$title")
command -v dpkg-deb > /dev/null || { echo "publish: no dpkg-deb here, so no .deb (apt-get install dpkg)"; exit 0; }
case $rid in
  linux-x64) arch=amd64 ;;
  linux-arm64) arch=arm64 ;;
  *) echo "publish: no .deb for $rid"; exit 0 ;;
esac
stage=$(mktemp -d)
chmod 755 "$stage"
trap 'rm -rf "$stage"' EXIT
DESTDIR=$stage bash "$dir/install.sh" --prefix /usr > /dev/null
doc="$stage/usr/share/doc/$lower"
mkdir -p "$stage/DEBIAN" "$doc"
{ cat LICENSE; echo; cat packaging/THIRD-PARTY-NOTICES.txt; } > "$doc/copyright"
summary=$(sed -n 's:.*<summary>\(.*\)</summary>.*:\1:p' "packaging/linux/$id.metainfo.xml" | head -n 1)
cat > "$stage/DEBIAN/control" << CONTROL
Package: $lower
Version: $version
Architecture: $arch
Maintainer: Loft Games <games@loft.example>
Installed-Size: $(du -sk "$stage/usr" | cut -f1)
Depends: libc6, libgcc-s1, libstdc++6, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1
Recommends: libasound2 | libasound2t64, libssl3 | libssl3t64
Section: games
Priority: optional
Description: $title, an orb shooter: $summary
 A single-player orb shooter: a round lattice of coloured orbs keeps turning about
 its centre, where little animals sit in clear globes. Mouse, keyboard and gamepad.
 Self-contained: the .NET runtime it needs is inside.
CONTROL
deb="$out/${lower}_${version}_${arch}.deb"
dpkg-deb --build --root-owner-group "$stage" "$deb" > /dev/null
echo "publish: $deb ($(du -sh "$deb" | cut -f1))"
