#!/usr/bin/env bash
# Runs every test of the game on a fresh Debian/Ubuntu machine with the .NET SDK.
# Installs what the window tests need (Xvfb, OpenGL, a Japanese font) when it can.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup-system.sh || echo "note: system packages could not be installed; window tests may be skipped"
dotnet build Karvolenta.slnx -c Release -nologo -v q
dotnet test Karvolenta.slnx -c Release --no-build -nologo -v q
