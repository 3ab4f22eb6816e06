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
rid=$(dotnet --info 2>/dev/null | awk '/RID:/ {print $2; exit}')
# Compiled ahead of time (Native AOT): no JIT in the process, so a sooner first frame and less memory
# (build/ is not kept in git). The native compiler links with clang; without it, the ReadyToRun build.
if command -v clang >/dev/null 2>&1; then
  if dotnet publish src/Karvolenta.Desktop -c Release -r "${rid:-linux-x64}" -p:PublishAot=true -o build/play-aot -nologo -v q; then
    exec build/play-aot/Karvolenta.Desktop --assets "$PWD/assets" "$@"
  fi
  echo "note: the build compiled ahead of time failed (above); starting the ReadyToRun build instead" >&2
else
  echo "note: clang is not installed (scripts/setup-system.sh installs it as root), so the game is not compiled ahead of time; starting the ReadyToRun build instead" >&2
fi
# ReadyToRun: compiled ahead in part, so the first frame does not wait for the JIT.
dotnet publish src/Karvolenta.Desktop -c Release -r "${rid:-linux-x64}" --self-contained false \
  -p:PublishReadyToRun=true -o build/play -nologo -v q
exec dotnet build/play/Karvolenta.Desktop.dll --assets "$PWD/assets" "$@"
