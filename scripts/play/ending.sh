#!/usr/bin/env bash
# The start-up's ads and the debug menu, the ending, and the house interstitial before a level-up list (the
# first run's team, then the inn) in a window (Xvfb).
#   bash scripts/play/ending.sh [ja] [en]      (both by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
for lang in $(langs "$@"); do
  for script in ads-debug ending; do
    dir=$(mktemp -d)
    play "scripts/play/$script.play" "$lang" --data-dir "$dir" --lang "$lang" --seed 1
    rm -rf "$dir"
  done
  dir=$(mktemp -d)
  prepare scripts/play/first-run.play --data-dir "$dir" --lang "$lang" --seed 1
  play scripts/play/levelup-ad.play "$lang" --data-dir "$dir" --lang "$lang" --seed 1
  rm -rf "$dir"
done
