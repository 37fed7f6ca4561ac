#!/usr/bin/env bash
# The macOS build is a proper application bundle: publish.sh osx-arm64 makes Purrloft.app and
# Woofloft.app; each Info.plist must parse and name the edition's identifier, its executable
# (an arm64 Mach-O file) and its icon (an .icns), and the window library and the level files
# must sit beside the executable. No Mac here, so nothing is started.
set -euo pipefail
cd "$(dirname "$0")/.."
out=artifacts/macos
tag=macos
fail() { echo "$tag: FAILED: $*" >&2; exit 1; }
rm -rf "$out"
mkdir -p "$out"
start=$SECONDS
bash packaging/publish.sh osx-arm64 > "$out/publish.log" 2>&1 || { tail -n 30 "$out/publish.log" >&2; fail "the osx-arm64 publish failed"; }
for edition in Purrloft:com.loft.purrloft Woofloft:com.loft.woofloft.dogs; do
  title=${edition%%:*} id=${edition#*:}
  app=$(ls -d artifacts/publish/"$title"-*-osx-arm64-app/"$title".app | head -n 1)
  [[ -d $app ]] || fail "no $title.app"
  python3 - "$app" "$title" "$id" << 'PY' || fail "$app is not a complete bundle"
import os, plistlib, struct, sys
app, title, ident = sys.argv[1:]
info = plistlib.load(open(os.path.join(app, "Contents", "Info.plist"), "rb"))
assert info["CFBundleIdentifier"] == ident, info["CFBundleIdentifier"]
assert info["CFBundlePackageType"] == "APPL"
exe = os.path.join(app, "Contents", "MacOS", info["CFBundleExecutable"])
magic, cpu = struct.unpack("<II", open(exe, "rb").read(8))
assert magic == 0xFEEDFACF and cpu == 0x0100000C, "not an arm64 Mach-O executable"
assert os.access(exe, os.X_OK), "the executable is not executable"
icon = os.path.join(app, "Contents", "Resources", info["CFBundleIconFile"])
assert open(icon, "rb").read(4) == b"icns", "the icon is not an .icns"
for part in ("libraylib.dylib", "assets/lanim1.dat", "assets/Fonts/Comfortaa-Bold.ttf", "LICENSE"):
    assert os.path.exists(os.path.join(app, "Contents", "MacOS", part)), part + " is missing"
PY
  tar -tzf "artifacts/publish/$(basename "$(dirname "$app")" -app).tar.gz" > "$out/$title-archive.txt"
  grep -q "^$title.app/Contents/Info.plist$" "$out/$title-archive.txt" || fail "the archive does not hold $title.app"
  echo "$tag: $app is a complete bundle"
done
echo "$tag: passed in $((SECONDS - start)) s"
