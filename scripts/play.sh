#!/usr/bin/env bash
# Builds and starts the game in a window. Extra arguments go to the game (--lang en, --data-dir DIR, …).
set -euo pipefail
cd "$(dirname "$0")/.."
sdks=$(dotnet --list-sdks 2>/dev/null || true)
if [[ "$sdks" != 10.* && "$sdks" != *$'\n'10.* ]]; then
  echo "This needs the .NET 10 SDK and finds none (dotnet --list-sdks): install it (on Ubuntu the dotnet-sdk-10.0 package), then run this again." >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
bash scripts/setup-system.sh || echo "note: system packages could not be installed"
dotnet build src/Karvolenta.Desktop -c Release -nologo -v q
exec dotnet src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll --assets "$PWD/assets" "$@"
