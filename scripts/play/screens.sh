#!/usr/bin/env bash
# Every screen of a new game (screens.play) in a window (Xvfb), at the logical screen's size (640x1060) and
# in a small window; SIZES (default "640x1060 360x596") picks the sizes.
#   bash scripts/play/screens.sh [ja] [en]      (both by default; screenshots in shots/<lang>-<size>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
for lang in $(langs "$@"); do
  for size in ${SIZES:-640x1060 360x596}; do
    dir=$(mktemp -d)
    play scripts/play/screens.play "$lang-$size" --data-dir "$dir" --lang "$lang" --seed 1 --window "$size"
    rm -rf "$dir"
  done
done
