#!/usr/bin/env bash
# Builds the application icons of both editions from the game's own art: the edition's first
# animal inside the clear globe of the centre orbs, on the night-sky colour of the backdrop.
# Writes assets/Icons/<edition>-<size>.png in the sizes desktops ask for, <edition>.ico for
# Windows and <edition>.icns for macOS. Needs ImageMagick and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v convert > /dev/null || { echo "make-icons: ImageMagick's convert is needed (apt-get install imagemagick)" >&2; exit 1; }
out=assets/Icons
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for pair in purrloft:cat0 woofloft:dog0; do
  edition=${pair%%:*}; animal=${pair##*:}
  convert -size 512x512 xc:none -fill '#2a2450' -draw 'circle 256,256 256,20' \
    \( assets/Textures/animals/$animal.png -resize 400x400 \) -gravity center -geometry +0+10 -composite \
    \( assets/Textures/globe.png -resize 512x512 \) -gravity center -composite "$tmp/$edition.png"
  for size in 16 24 32 48 64 128 256 512; do
    convert "$tmp/$edition.png" -filter Lanczos -resize ${size}x${size} -depth 8 -strip -define png:compression-level=9 "$out/$edition-$size.png"
  done
  echo "make-icons: $out/$edition-{16..512}.png"
  # Windows takes one .ico holding the sizes up to 256 (the exe's own icon).
  convert $(for size in 16 24 32 48 64 128 256; do echo "$out/$edition-$size.png"; done) "$out/$edition.ico"
  echo "make-icons: $out/$edition.ico"
  # macOS takes an .icns for the application bundle.
  python3 packaging/make-icns.py "$out/$edition" "$out/$edition.icns"
  echo "make-icons: $out/$edition.icns"
done
