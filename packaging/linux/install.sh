#!/usr/bin/env bash
# Installs @TITLE@ for the current user (or, with --prefix /usr/local as root, for everyone):
# the game under PREFIX/lib/@LOWER@, a @LOWER@ command in PREFIX/bin, the menu entry
# (@ID@.desktop), the store entry (@ID@.metainfo.xml) and the icons. --uninstall takes all
# of it away again; the player's progress stays in ~/.local/share/@ID@ (remove it by hand to
# forget it too). DESTDIR=DIR stages the whole tree under DIR instead (for packages): the
# paths inside the files stay those of PREFIX, and the desktop caches are left alone.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
prefix=${HOME:+$HOME/.local}
uninstall=false
while [[ $# -gt 0 ]]; do
  case $1 in
    --prefix) prefix=$2; shift 2 ;;
    --uninstall) uninstall=true; shift ;;
    *) echo "install: unknown option $1 (use --prefix DIR or --uninstall)" >&2; exit 2 ;;
  esac
done
[[ -n $prefix ]] || { echo "install: HOME is not set; give --prefix DIR" >&2; exit 2; }
dest=${DESTDIR:-}
lib="$prefix/lib/@LOWER@"
bin="$prefix/bin/@LOWER@"
apps="$prefix/share/applications"
meta="$prefix/share/metainfo/@ID@.metainfo.xml"
icons="$prefix/share/icons/hicolor"
sizes="16 24 32 48 64 128 256 512"

if $uninstall; then
  rm -rf "$dest$lib" "$dest$bin" "$dest$apps/@ID@.desktop" "$dest$meta"
  # The names an older install.sh used.
  rm -f "$dest$apps/@LOWER@.desktop"
  for s in $sizes; do rm -f "$dest$icons/${s}x${s}/apps/@ID@.png" "$dest$icons/${s}x${s}/apps/@LOWER@.png"; done
  echo "@TITLE@ removed from $dest$prefix"
  exit 0
fi

# A fresh copy, so files of an older version never linger.
rm -rf "$dest$lib"
mkdir -p "$dest$lib" "$dest$(dirname "$bin")" "$dest$apps" "$dest$(dirname "$meta")"
cp -R "$here"/. "$dest$lib"/
ln -sfn "$lib/@TITLE@" "$dest$bin"
sed "s|@BIN@|$lib/@TITLE@|" "$here/@ID@.desktop" > "$dest$apps/@ID@.desktop"
cp "$here/@ID@.metainfo.xml" "$dest$meta"
rm -f "$dest$apps/@LOWER@.desktop"
for s in $sizes; do
  mkdir -p "$dest$icons/${s}x${s}/apps"
  cp "$here/assets/Icons/@LOWER@-$s.png" "$dest$icons/${s}x${s}/apps/@ID@.png"
  rm -f "$dest$icons/${s}x${s}/apps/@LOWER@.png"
done
if [[ -z $dest ]]; then
  command -v update-desktop-database > /dev/null && update-desktop-database -q "$apps" || true
  command -v gtk-update-icon-cache > /dev/null && gtk-update-icon-cache -q -t "$icons" 2> /dev/null || true
  echo "@TITLE@ installed: run '@LOWER@' (in $(dirname "$bin")) or pick it from the Games menu"
else
  echo "@TITLE@ staged in $dest for $prefix"
fi
