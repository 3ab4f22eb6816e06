#!/usr/bin/env bash
# The battle play-through in a window (Xvfb), SEED (default 2) seeding the fights.
#   bash scripts/play/battle.sh [ja] [en]      (both by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
for lang in $(langs "$@"); do
  dir=$(mktemp -d)
  prepare scripts/play/battle-setup.play --data-dir "$dir" --lang "$lang" --seed "${SEED:-2}"
  python3 scripts/play/battle-save.py "$dir" "$lang"
  rm -f "$dir/store/k_playerdata.prev" "$dir/store/k_systemdata.prev"
  play scripts/play/battle.play "$lang" --data-dir "$dir" --lang "$lang" --seed "${SEED:-2}"
  rm -rf "$dir"
done
