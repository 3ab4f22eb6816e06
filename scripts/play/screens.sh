#!/usr/bin/env bash
# Every screen of a new game (screens.play) under Xvfb in both languages, at the logical screen's size
# (640x1060) and in a small window; screenshots land in shots/<lang>-<size>/.
#   bash scripts/play/screens.sh [small window size, default 360x596]
set -euo pipefail
cd "$(dirname "$0")/../.."
game=src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll
small="${1:-360x596}"
for lang in ${LANGS:-ja en}; do
  for size in 640x1060 "$small"; do
    dir=$(mktemp -d)
    xvfb-run -a -s "-screen 0 1280x1200x24" dotnet "$game" --data-dir "$dir" --lang "$lang" --window "$size" \
      --play-script scripts/play/screens.play
    mkdir -p "shots/$lang-$size"
    mv shots/screens-*.png "shots/$lang-$size/"
    rm -rf "$dir"
  done
done
