#!/usr/bin/env bash
# Installs @TITLE@ for the current user (or, with --prefix /usr/local as root, for everyone):
# the game under PREFIX/lib/@LOWER@, a @LOWER@ command in PREFIX/bin, the menu entry and the
# icons. --uninstall takes all of it away again; the player's progress stays in
# ~/.local/share (remove it by hand to forget it too).
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?HOME is not set}"
prefix=$HOME/.local
uninstall=false
while [[ $# -gt 0 ]]; do
  case $1 in
    --prefix) prefix=$2; shift 2 ;;
    --uninstall) uninstall=true; shift ;;
    *) echo "install: unknown option $1 (use --prefix DIR or --uninstall)" >&2; exit 2 ;;
  esac
done
lib="$prefix/lib/@LOWER@"
bin="$prefix/bin/@LOWER@"
apps="$prefix/share/applications/@LOWER@.desktop"
icons="$prefix/share/icons/hicolor"
sizes="16 24 32 48 64 128 256 512"

if $uninstall; then
  rm -rf "$lib" "$bin" "$apps"
  for s in $sizes; do rm -f "$icons/${s}x${s}/apps/@LOWER@.png"; done
  echo "@TITLE@ removed from $prefix"
  exit 0
fi

# A fresh copy, so files of an older version never linger.
rm -rf "$lib"
mkdir -p "$lib" "$(dirname "$bin")" "$(dirname "$apps")"
cp -R "$here"/. "$lib"/
ln -sfn "$lib/@TITLE@" "$bin"
sed "s|@BIN@|$lib/@TITLE@|" "$here/@LOWER@.desktop" > "$apps"
for s in $sizes; do
  mkdir -p "$icons/${s}x${s}/apps"
  cp "$here/assets/Icons/@LOWER@-$s.png" "$icons/${s}x${s}/apps/@LOWER@.png"
done
command -v update-desktop-database > /dev/null && update-desktop-database -q "$(dirname "$apps")" || true
command -v gtk-update-icon-cache > /dev/null && gtk-update-icon-cache -q -t "$icons" 2> /dev/null || true
echo "@TITLE@ installed: run '@LOWER@' (in $(dirname "$bin")) or pick it from the Games menu"
