#!/usr/bin/env bash
# Makes the builds to hand out, each self-contained (no .NET install needed on the player's machine),
# with the game's data, its font, its icon and the notices:
#   build/karvolenta-<version>-linux-x64.tar.gz     compiled ahead of time (Native AOT; ReadyToRun where
#                                                   clang is missing), a launcher and a desktop entry
#   build/karvolenta-<version>-windows-x64.zip      ReadyToRun, Karvolenta.exe started by double-click
#   build/karvolenta-<version>-macos-arm64.zip      Karvolenta.app, ReadyToRun (not signed by a developer)
#   build/karvolenta-<version>-macos-x64.zip        the same for Intel Macs
# Usage: bash scripts/release.sh [OUTPUT_DIR] [linux] [windows] [macos]   (default: build/, every platform)
# The Windows and macOS builds are cross-compiled here; their runtime packs come through NuGet.
set -euo pipefail
cd "$(dirname "$0")/.."
sdks=$(dotnet --list-sdks 2>/dev/null || true)
if [[ "$sdks" != 10.* && "$sdks" != *$'\n'10.* ]]; then
  echo "This needs the .NET 10 SDK and finds none (dotnet --list-sdks): install it, then run this again." >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out="" targets=()
for a in "$@"; do
  case "$a" in
    linux|windows|macos) targets+=("$a") ;;
    *) [ -z "$out" ] || { echo "release.sh: one output folder only (got $out and $a)" >&2; exit 2; }; out=$a ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux windows macos)
out=$(realpath -m "${out:-build}")
version=$(sed -n 's/.*Version = "\([^"]*\)".*/\1/p' src/Karvolenta/Core/GameInfo.cs)
[ -n "$version" ] || { echo "release.sh: no version found in src/Karvolenta/Core/GameInfo.cs" >&2; exit 1; }
work="$out/stage"
rm -rf "$work" && mkdir -p "$work"
trap 'rm -rf "$work"' EXIT
wants() { [[ " ${targets[*]} " == *" $1 "* ]]; }

# The game's icon in the sizes and forms each platform wants, drawn by its own art code.
gallery() { dotnet run -c Release --project tools/Karvolenta.Gallery -- "$@" </dev/null; }
gallery --icon "$work/karvolenta.png" 256
wants windows && gallery --ico "$work/karvolenta.ico"
wants macos && gallery --icns "$work/karvolenta.icns"

# What every build carries beside the program: the data (its font included) and the papers.
game_files() {
  mkdir -p "$1/assets"
  for d in data music sfx images fonts; do [ -d "assets/$d" ] && cp -r "assets/$d" "$1/assets/"; done
  cp README.md THIRD-PARTY-NOTICES.md "$1/"
}

# dotnet publish of the desktop game for one runtime into a folder; extra arguments go to publish.
publish() {
  local rid=$1 dest=$2; shift 2
  dotnet publish src/Karvolenta.Desktop -c Release -r "$rid" --self-contained true -p:DebugType=none \
    -o "$dest" -nologo -v q "$@" </dev/null
  rm -f "$dest"/*.pdb "$dest"/*.dbg
}

made=()

if wants linux; then
  name="karvolenta-$version-linux-x64"
  stage="$work/$name"
  mkdir -p "$stage"
  # Native AOT: no JIT in the process, a sooner first frame and a smaller archive. It links with clang;
  # without clang (or if that build fails) the ReadyToRun build goes in instead.
  how="compiled ahead of time (Native AOT)"
  if ! command -v clang >/dev/null 2>&1; then
    echo "note: clang is not installed (scripts/setup-system.sh installs it as root), so the Linux build is ReadyToRun" >&2
    how=""
  elif ! publish linux-x64 "$stage/bin" -p:PublishAot=true; then
    echo "note: the build compiled ahead of time failed (above); the Linux build is ReadyToRun" >&2
    how=""
  fi
  if [ -z "$how" ]; then
    rm -rf "$stage/bin"
    publish linux-x64 "$stage/bin" -p:PublishReadyToRun=true
    how="ReadyToRun"
  fi
  game_files "$stage"
  cp "$work/karvolenta.png" "$stage/karvolenta.png"

  cat > "$stage/karvolenta" <<'LAUNCH'
#!/bin/sh
# Starts Karvolenta from wherever this folder was unpacked; arguments go to the game (--lang en, …).
here=$(dirname "$(readlink -f "$0")")
exec "$here/bin/Karvolenta.Desktop" "$@"
LAUNCH
  chmod +x "$stage/karvolenta" "$stage/bin/Karvolenta.Desktop"

  cat > "$stage/karvolenta.desktop" <<'ENTRY'
[Desktop Entry]
Type=Application
Name=Karvolenta
Name[ja]=カルヴォレンタ
Comment=A party dungeon RPG: a guild, a town and five dungeons
Comment[ja]=ギルドと街と五つのダンジョンのパーティRPG
Exec=karvolenta
Icon=karvolenta
Terminal=false
Categories=Game;RolePlaying;
ENTRY

  cat > "$stage/install-desktop-entry.sh" <<'INSTALL'
#!/bin/sh
# Adds Karvolenta to the application menu of this user, pointing at this folder.
set -e
here=$(dirname "$(readlink -f "$0")")
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/karvolenta.png" "$icons/karvolenta.png"
sed "s|^Exec=.*|Exec=\"$here/karvolenta\"|" "$here/karvolenta.desktop" > "$apps/karvolenta.desktop"
echo "Karvolenta is in the application menu ($apps/karvolenta.desktop)."
INSTALL
  chmod +x "$stage/install-desktop-entry.sh"
  rm -f "$out/$name.tar.gz"
  tar -C "$work" -czf "$out/$name.tar.gz" "$name"
  made+=("$out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1), $how)")
fi

# A zip of a folder of the stage, its Unix modes kept (the macOS executables need theirs).
pack_zip() {
  local name=$1
  rm -f "$out/$name.zip"
  if command -v zip >/dev/null 2>&1; then
    (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
  else
    (cd "$work" && python3 -m zipfile -c "$out/$name.zip" "$name")
  fi
}

if wants windows; then
  name="karvolenta-$version-windows-x64"
  stage="$work/$name"
  # Without a console window (WinExe); the icon goes into the executable's resources.
  publish win-x64 "$stage" -p:PublishReadyToRun=true -p:KarvolentaIcon="$work/karvolenta.ico"
  mv "$stage/Karvolenta.Desktop.exe" "$stage/Karvolenta.exe"
  game_files "$stage"
  pack_zip "$name"
  made+=("$out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))")
fi

if wants macos; then
  for arch in arm64 x64; do
    name="karvolenta-$version-macos-$arch"
    app="$work/$name/Karvolenta.app/Contents"
    publish "osx-$arch" "$app/MacOS" -p:PublishReadyToRun=true
    mkdir -p "$app/Resources"
    game_files "$app/Resources"
    mv "$app/Resources/README.md" "$app/Resources/THIRD-PARTY-NOTICES.md" "$work/$name/"
    cp "$work/karvolenta.icns" "$app/Resources/karvolenta.icns"
    cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Karvolenta</string>
  <key>CFBundleDisplayName</key><string>Karvolenta</string>
  <key>CFBundleIdentifier</key><string>org.karvolenta.game</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleExecutable</key><string>Karvolenta.Desktop</string>
  <key>CFBundleIconFile</key><string>karvolenta</string>
  <key>CFBundleDevelopmentRegion</key><string>ja</string>
  <key>CFBundleLocalizations</key><array><string>ja</string><string>en</string></array>
  <key>LSApplicationCategoryType</key><string>public.app-category.role-playing-games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
    chmod +x "$app/MacOS/Karvolenta.Desktop"
    pack_zip "$name"
    made+=("$out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))")
  done
fi

for m in "${made[@]}"; do echo "$m"; done
