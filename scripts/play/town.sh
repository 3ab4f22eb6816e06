#!/usr/bin/env bash
# The town's services in a window (Xvfb): town-setup.play makes the team, town-save.py readies the
# play-through, town.play shops, dresses, identifies, remodels, stays at the inn, stores and cures.
#   bash scripts/play/town.sh [ja] [en]      (both by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
for lang in $(langs "$@"); do
  dir=$(mktemp -d)
  prepare scripts/play/town-setup.play --data-dir "$dir" --lang "$lang" --seed 1
  python3 scripts/play/town-save.py "$dir" "$lang"
  rm -f "$dir/store/k_playerdata.prev" "$dir/store/k_systemdata.prev"
  play scripts/play/town.play "$lang" --data-dir "$dir" --lang "$lang" --seed 1
  rm -rf "$dir"
done
