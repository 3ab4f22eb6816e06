#!/usr/bin/env bash
# Runs every test of the game on a fresh Debian/Ubuntu machine with the .NET SDK.
# Installs what the window tests need (Xvfb, OpenGL, a Japanese font) when it can.
set -euo pipefail
cd "$(dirname "$0")/.."
sdks=$(dotnet --list-sdks 2>/dev/null || true)
if [[ "$sdks" != 10.* && "$sdks" != *$'\n'10.* ]]; then
  echo "This needs the .NET 10 SDK and finds none (dotnet --list-sdks): install it (on Ubuntu the dotnet-sdk-10.0 package), then run this again." >&2
  exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
bash scripts/setup-system.sh </dev/null || echo "note: system packages could not be installed; window tests may be skipped"
dotnet build Karvolenta.slnx -c Release -nologo -v q </dev/null
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# One test project at a time: the window tests start X servers of their own, which starve and drop
# connections when every project runs its tests at once on all cores.
dotnet test Karvolenta.slnx -c Release --no-build -nologo -m:1 --logger "console;verbosity=minimal" </dev/null 2>&1 | tee "$log" || status=$?
# One closing line over all test projects.
awk '/(Passed|Failed)! +- +Failed:/ {
       gsub(/,/, " "); for (i = 1; i <= NF; i++) {
         if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "Total: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit $status
