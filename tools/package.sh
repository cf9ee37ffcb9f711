#!/usr/bin/env bash
# Builds the downloads a parent unzips and double-clicks, under artifacts/:
#   TinyCare-linux-x64.tar.gz   TinyCare/ with the program, a menu entry, an icon and install.sh
#   TinyCare-win-x64.zip        TinyCare/ with TinyCare.exe (a window program, no console)
#   TinyCare-macos-arm64.zip    TinyCare.app (Apple silicon)
#   TinyCare-macos-x64.zip      TinyCare.app (Intel)
# Every one is self-contained (no .NET to install), Release, without debug files.
# Usage: tools/package.sh [linux-x64|win-x64|osx-arm64|osx-x64 ...]   (no argument: all four)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out="$root/artifacts"
work="$out/work"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/TinyCare.Desktop.csproj | head -1)
version=${version:-1.0.0}

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package.sh: unknown target '$rid'" >&2; exit 2 ;; esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rm -rf "$work"
mkdir -p "$work/icons"
echo "== icons from the teddy"
dotnet run --project tools/IconMaker -c Release -v q -- assets/sprites/mascot.svg "$work/icons"

publish() { # rid folder [extra msbuild properties]
  local rid=$1 folder=$2
  shift 2
  dotnet publish src/Desktop/TinyCare.Desktop.csproj -c Release -r "$rid" -v q -nologo -o "$folder" "$@"
  # Nothing for a debugger in a download.
  find "$folder" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.dSYM' \) -prune -exec rm -rf {} +
}

zip_folder() { # parent name archive
  (cd "$1" && rm -f "$3" && zip -qry "$3" "$2")
}

for rid in "${rids[@]}"; do
  echo "== $rid"
  case "$rid" in
    linux-x64)
      app="$work/$rid/TinyCare"
      publish "$rid" "$app"
      cp "$work/icons/tinycare.png" "$app/tinycare.png"
      # The menu entry and its installer, which writes the entry for the folder it is unpacked in.
      cp "$root/tools/linux/TinyCare.desktop" "$root/tools/linux/install.sh" "$app/"
      chmod +x "$app/TinyCare" "$app/install.sh"
      tar -C "$work/$rid" -czf "$out/TinyCare-linux-x64.tar.gz" TinyCare
      ;;
    win-x64)
      app="$work/$rid/TinyCare"
      publish "$rid" "$app" -p:ApplicationIcon="$work/icons/tinycare.ico"
      zip_folder "$work/$rid" TinyCare "$out/TinyCare-win-x64.zip"
      ;;
    osx-arm64|osx-x64)
      bundle="$work/$rid/TinyCare.app"
      mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"
      publish "$rid" "$bundle/Contents/MacOS"
      cp "$work/icons/tinycare.icns" "$bundle/Contents/Resources/TinyCare.icns"
      cat > "$bundle/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>TinyCare</string>
  <key>CFBundleDisplayName</key><string>TinyCare</string>
  <key>CFBundleIdentifier</key><string>com.tinycare.kids</string>
  <key>CFBundleExecutable</key><string>TinyCare</string>
  <key>CFBundleIconFile</key><string>TinyCare</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>15.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.kids-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      chmod +x "$bundle/Contents/MacOS/TinyCare"
      if command -v codesign >/dev/null 2>&1; then
        codesign --force --deep --sign - "$bundle"
      else
        echo "   (no codesign here: the bundle is not ad-hoc signed; macOS asks once, see the README)"
      fi
      name=$([ "$rid" = osx-arm64 ] && echo macos-arm64 || echo macos-x64)
      zip_folder "$work/$rid" TinyCare.app "$out/TinyCare-$name.zip"
      ;;
  esac
done
rm -rf "$work"
echo "== artifacts"
ls -l "$out"
