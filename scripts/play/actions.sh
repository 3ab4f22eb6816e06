#!/usr/bin/env bash
# Items used in the field in a window (Xvfb): a potion, a tent, a poisoned step, the bell of return.
#   bash scripts/play/actions.sh [ja] [en]      (both by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
for lang in $(langs "$@"); do
  dir=$(mktemp -d)
  prepare scripts/play/action-setup.play --data-dir "$dir" --lang "$lang" --seed 5
  python3 scripts/play/action-save.py "$dir" "$lang"
  rm -f "$dir/store/k_playerdata.prev" "$dir/store/k_systemdata.prev"
  play scripts/play/actions.play "$lang" --data-dir "$dir" --lang "$lang" --seed 5
  rm -rf "$dir"
done
