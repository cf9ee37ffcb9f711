#!/usr/bin/env bash
# Builds the downloads a parent unzips and double-clicks, under artifacts/:
#   TinyCare-linux-x64.tar.gz     TinyCare/ with the program, a menu entry, an icon and install.sh (64-bit PC)
#   TinyCare-linux-arm64.tar.gz   the same for 64-bit Arm
#   TinyCare-win-x64.zip          TinyCare/ with TinyCare.exe (a window program, no console) among its files
#   TinyCare-win-arm64.zip        the same for Windows on Arm
#   TinyCare-macos-arm64.zip      TinyCare.app (Apple silicon)
#   TinyCare-macos-x64.zip        TinyCare.app (Intel)
# Every one is self-contained (no .NET to install), Release, without debug files, and carries each native library
# the game loads built for its processor; the macOS apps have every Mach-O file signed (ad hoc at least).
# Usage: tools/package.sh [linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64 ...]   (no argument: all six)
set -euo pipefail
trap 'echo "package.sh: failed: $BASH_COMMAND (line $LINENO)" >&2' ERR
cd "$(dirname "$0")/.."
root=$(pwd)
out="$root/artifacts"
work="$out/work"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/TinyCare.Desktop.csproj | head -1)
version=${version:-1.0.0}

all=(linux-x64 linux-arm64 win-x64 win-arm64 osx-arm64 osx-x64)
# The native libraries the game loads: the window, sound and input library, the SVG rasteriser, the settings store.
natives=(SDL3 SkiaSharp e_sqlite3)
# The oldest macOS that .NET 10 supports; an app asks for it, or for what its libraries need if that is newer.
dotnet_macos=14.0

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  [[ " ${all[*]} " == *" $rid "* ]] || { echo "package.sh: unknown target '$rid' (known: ${all[*]})" >&2; exit 2; }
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
  if ! python3 tools/natives.py "$rid" "$folder" "${natives[@]}"; then
    echo "package.sh: the $rid build does not carry the native libraries the game needs (above); no $rid download" >&2
    exit 1
  fi
}

zip_folder() { # parent name archive
  (cd "$1" && rm -f "$3" && zip -qry "$3" "$2")
}

# The menu entry and the script that installs it for the user, beside the Linux program.
write_linux_menu_files() { # app folder
  # install.sh writes the menu entry for the folder it is unpacked in, quoted and escaped for any folder name.
  cp "$root/tools/linux/TinyCare.desktop" "$root/tools/linux/install.sh" "$1/"
  chmod +x "$1/install.sh"
}

write_info_plist() { # bundle minimum-macos
  cat > "$1/Contents/Info.plist" <<PLIST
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
  <key>LSMinimumSystemVersion</key><string>$2</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.kids-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
}

newer_version() { # a b: the newer of two dotted versions
  printf '%s\n%s\n' "$1" "$2" | sort -t. -k1,1n -k2,2n -k3,3n | tail -1
}

for rid in "${rids[@]}"; do
  echo "== $rid"
  case "$rid" in
    linux-*)
      app="$work/$rid/TinyCare"
      publish "$rid" "$app"
      cp "$work/icons/tinycare.png" "$app/tinycare.png"
      write_linux_menu_files "$app"
      chmod +x "$app/TinyCare"
      tar -C "$work/$rid" -czf "$out/TinyCare-$rid.tar.gz" TinyCare
      ;;
    win-*)
      app="$work/$rid/TinyCare"
      publish "$rid" "$app" -p:ApplicationIcon="$work/icons/tinycare.ico"
      zip_folder "$work/$rid" TinyCare "$out/TinyCare-$rid.zip"
      ;;
    osx-*)
      bundle="$work/$rid/TinyCare.app"
      mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"
      publish "$rid" "$bundle/Contents/MacOS"
      cp "$work/icons/tinycare.icns" "$bundle/Contents/Resources/TinyCare.icns"
      chmod +x "$bundle/Contents/MacOS/TinyCare"
      # Libraries that come unsigned from their packages get an ad-hoc signature; vendors' signatures stay.
      python3 tools/macho.py sign "$bundle" | sed 's|^.*/TinyCare.app/|   |'
      if ! python3 tools/macho.py check "$bundle" > "$work/$rid/signatures.txt"; then
        cat "$work/$rid/signatures.txt" >&2
        echo "package.sh: a Mach-O file in the $rid app has no valid signature (above)" >&2
        exit 1
      fi
      libraries=$(python3 tools/macho.py minos "$bundle")
      minimum=$(newer_version "$dotnet_macos" "$libraries")
      echo "   every Mach-O file signed; the libraries need macOS $libraries, .NET $dotnet_macos: the app asks for $minimum"
      write_info_plist "$bundle" "$minimum"
      name=${rid/osx/macos}
      zip_folder "$work/$rid" TinyCare.app "$out/TinyCare-$name.zip"
      ;;
  esac
done
rm -rf "$work"
echo "== artifacts"
ls -l "$out"
