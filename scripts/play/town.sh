#!/usr/bin/env bash
# Runs the town play-through in both languages under Xvfb; screenshots land in shots/<lang>/.
set -euo pipefail
cd "$(dirname "$0")/../.."
game=src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll
for lang in ja en; do
  dir=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$dir" --lang "$lang" --play-script scripts/play/town-setup.play
  python3 scripts/play/town-save.py "$dir" "$lang"
  rm -f "$dir/store/k_playerdata.prev" "$dir/store/k_systemdata.prev"
  mkdir -p "shots/$lang"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$dir" --lang "$lang" --play-script scripts/play/town.play
  mv shots/town-*.png "shots/$lang/"
  rm -rf "$dir"
done
