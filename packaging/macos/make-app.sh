#!/usr/bin/env bash
# Wraps one published macOS folder in an application bundle: the whole folder (executable,
# window library, assets) in Contents/MacOS, the icon in Contents/Resources and an Info.plist
# that names them. Unsigned: macOS asks once before the first start (see the README).
#   bash packaging/macos/make-app.sh DIR TITLE ID VERSION APP
set -euo pipefail
dir=$1 title=$2 id=$3 version=$4 app=$5
lower=$(tr '[:upper:]' '[:lower:]' <<< "$title")
rm -rf "$app"
mkdir -p "$(dirname "$app")"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -R "$dir"/. "$app/Contents/MacOS/"
cp "assets/Icons/$lower.icns" "$app/Contents/Resources/$title.icns"
chmod +x "$app/Contents/MacOS/$title"
cat > "$app/Contents/Info.plist" << PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>$title</string>
  <key>CFBundleExecutable</key><string>$title</string>
  <key>CFBundleIconFile</key><string>$title.icns</string>
  <key>CFBundleIdentifier</key><string>$id</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>$title</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
  <key>LSMinimumSystemVersion</key><string>14.0</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>NSHumanReadableCopyright</key><string>Copyright (c) 2026-2027 Loft Games</string>
</dict>
</plist>
PLIST
echo "publish: $app (unsigned application bundle)"
