#!/usr/bin/env bash
# Makes the release to hand out: a self-contained Linux x64 build (no .NET install needed on the player's
# machine) with the game's data, a launcher, a desktop entry and the game's icon, packed as
#   build/karvolenta-<version>-linux-x64.tar.gz
# Unpack it anywhere and run ./karvolenta (or ./install-desktop-entry.sh once for the application menu).
# Usage: bash scripts/release.sh [OUTPUT_DIR]   (default: build/)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
sdks=$(dotnet --list-sdks 2>/dev/null || true)
if [[ "$sdks" != 10.* && "$sdks" != *$'\n'10.* ]]; then
  echo "This needs the .NET 10 SDK and finds none (dotnet --list-sdks): install it, then run this again." >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
out=$(realpath -m "${1:-build}")
version=$(sed -n 's/.*Version = "\([^"]*\)".*/\1/p' src/Karvolenta/Core/GameInfo.cs)
name="karvolenta-$version-linux-x64"
stage="$out/stage/$name"
rm -rf "$out/stage" && mkdir -p "$stage/bin"

# ReadyToRun: the code is compiled ahead, so the first frame does not wait for the JIT.
dotnet publish src/Karvolenta.Desktop -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$stage/bin" -nologo -v q </dev/null
# The game finds its data in the assets folder above its executable.
mkdir -p "$stage/assets"
for d in data music sfx images; do [ -d "assets/$d" ] && cp -r "assets/$d" "$stage/assets/"; done
dotnet run -c Release --project tools/Karvolenta.Gallery -- --icon "$stage/karvolenta.png" 256 </dev/null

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
cp README.md "$stage/README.md"

tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
rm -rf "$out/stage"
echo "$out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
