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
# ReadyToRun: compiled ahead, so the first frame does not wait for the JIT (build/ is not kept in git).
rid=$(dotnet --info 2>/dev/null | awk '/RID:/ {print $2; exit}')
dotnet publish src/Karvolenta.Desktop -c Release -r "${rid:-linux-x64}" --self-contained false \
  -p:PublishReadyToRun=true -o build/play -nologo -v q
exec dotnet build/play/Karvolenta.Desktop.dll --assets "$PWD/assets" "$@"
