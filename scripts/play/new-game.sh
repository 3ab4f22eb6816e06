#!/usr/bin/env bash
# The scripts that start on an empty data folder, each on one of its own, in a window (Xvfb): the smoke
# test, the first frames, the first run, the guild, the first stretch by keyboard alone and by gamepad
# alone, and the autoplayer's seed-1 runs (replayed at 16 game frames to a drawn one); screens.sh plays
# every screen of a new game.
#   bash scripts/play/new-game.sh [ja] [en]      (both by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
fresh() { local dir; dir=$(mktemp -d); play "$@" --data-dir "$dir"; rm -rf "$dir"; }
for lang in $(langs "$@"); do
  fresh scripts/smoke.play "$lang" --lang "$lang" --seed 1
  for script in first-frames first-run guild keyboard gamepad; do
    fresh "scripts/play/$script.play" "$lang" --lang "$lang" --seed 1
  done
  for script in autoplay-seed1-shop autoplay-seed1-guardian; do
    fresh "scripts/play/$script.play" "$lang" --lang "$lang" --seed 1 --speed 16
  done
done
