#!/usr/bin/env bash
# Builds an installable folder and archive of each edition for one platform:
#   bash packaging/publish.sh [RID] [--framework-dependent] [--ready-to-run]
# RID is a .NET runtime identifier (linux-x64 by default; also linux-arm64, win-x64, osx-arm64,
# osx-x64). Only that platform's native window library goes in. By default the .NET runtime
# goes in too, trimmed to the code the game uses, so players need nothing else;
# --framework-dependent leaves it out (needs the .NET 10 runtime). --ready-to-run precompiles
# the code: a slightly quicker start for a bigger folder and more memory. Linux archives carry
# a .desktop entry, the store's metainfo, the icons and install.sh, and a .deb is made beside
# them (packaging/linux/make-deb.sh). Every build carries LICENSE and THIRD-PARTY-NOTICES.txt.
# Output: artifacts/publish/<Edition>-<version>-<RID>/ and a .tar.gz (.zip on Windows) of it; on
# macOS the archive holds <Edition>.app (also in <Edition>-<version>-<RID>-app/), an unsigned
# application bundle.
set -euo pipefail
cd "$(dirname "$0")/.."
rid=linux-x64
self_contained=true
ready_to_run=false
for arg in "$@"; do
  case $arg in
    --framework-dependent) self_contained=false ;;
    --ready-to-run) ready_to_run=true ;;
    -*) echo "publish: unknown option $arg" >&2; exit 2 ;;
    *) rid=$arg ;;
  esac
done
out=artifacts/publish
mkdir -p "$out"
for title in Purrloft Woofloft; do
  lower=$(tr '[:upper:]' '[:lower:]' <<< "$title")
  version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "apps/$title/$title.csproj" | head -n 1)
  # The edition's identifier, as its launcher names it: the data folder, the desktop id, the store id.
  id=$(sed -n 's/.*new DesktopConfig("\([^"]*\)".*/\1/p' "apps/$title/Program.cs")
  name="$title-${version:-1.0.0}-$rid"
  dir="$out/$name"
  rm -rf "$dir"
  dotnet publish "apps/$title" -c Release -r "$rid" --self-contained "$self_contained" \
    -p:PublishReadyToRun="$ready_to_run" -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dir" -nologo -v quiet
  cp LICENSE packaging/THIRD-PARTY-NOTICES.txt "$dir/"
  case $rid in
    linux-*)
      cp "packaging/linux/$id.desktop" "packaging/linux/$id.metainfo.xml" "$dir/"
      sed "s/@TITLE@/$title/g; s/@LOWER@/$lower/g; s/@ID@/$id/g" packaging/linux/install.sh > "$dir/install.sh"
      chmod +x "$dir/install.sh"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz"
      bash packaging/linux/make-deb.sh "$dir" "$title" "$id" "${version:-1.0.0}" "$rid" "$out" ;;
    win-*)
      (cd "$out" && rm -f "$name.zip" && python3 -m zipfile -c "$name.zip" "$name")
      archive="$out/$name.zip" ;;
    osx-*)
      # The bundle keeps the game's own name, as the Finder shows it.
      bash packaging/macos/make-app.sh "$dir" "$title" "$id" "${version:-1.0.0}" "$out/$name-app/$title.app"
      tar -C "$out/$name-app" -czf "$out/$name.tar.gz" "$title.app"
      archive="$out/$name.tar.gz" ;;
    *)
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz" ;;
  esac
  echo "publish: $dir ($(du -sh "$dir" | cut -f1) installed, $(du -sh "$archive" | cut -f1) archive $archive)"
done
