#!/usr/bin/env bash
# Chests, traps, a sign, stairs and a floor boss's warning in a window (Xvfb), in one language:
#   bash scripts/play/events.sh [ja|en] [data dir]      (en by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
lang=$(langs "${1:-en}")
data="${2:-$(mktemp -d)}"
cd "$here"
save="$data/store/k_playerdata"
prepare scripts/play/events-prologue.play --data-dir "$data" --lang "$lang" --seed 1
python3 scripts/play/events-place.py "$save" assets/data field "$lang"
play scripts/play/events-field.play "$lang" --data-dir "$data" --lang "$lang" --seed 1
python3 scripts/play/events-place.py "$save" assets/data stairs "$lang"
play scripts/play/events-stairs.play "$lang" --data-dir "$data" --lang "$lang" --seed 1
