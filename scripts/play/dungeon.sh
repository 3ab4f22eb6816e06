#!/usr/bin/env bash
# The dungeon walk in a window (Xvfb): town, gate, field, a few steps with the map open, the camp; then the
# game is closed in the field and started again beside the field gate, which leads into the first dungeon.
#   bash scripts/play/dungeon.sh [ja|en] [data dir]      (en by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
lang=$(langs "${1:-en}")
data="${2:-$(mktemp -d)}"
cd "$here"
play scripts/play/dungeon.play "$lang" --data-dir "$data" --lang "$lang" --seed 1
# Closed at rest in the field: the save holds the cell. The snake at the gate is a fight of its own, so the
# runner counts it beaten, puts the party one cell below the gate and gives it three safe steps.
python3 - "$data/store/k_playerdata" "$data/store/k_systemdata" "$lang" <<'PY'
import json, sys
path = sys.argv[1]
# The language asked for on the command line holds for the second run too.
s = json.load(open(sys.argv[2], encoding="utf-8"))
s["language"] = 0 if sys.argv[3] == "ja" else 1
open(sys.argv[2], "w", encoding="ascii").write(json.dumps(s, ensure_ascii=True, separators=(",", ":")))
p = json.load(open(path, encoding="utf-8"))
p["eventflg"][12] = 1
p["placeData"] = [0, 0, 1, 11]
p["encountmargin"] = 2
open(path, "w", encoding="ascii").write(json.dumps(p, ensure_ascii=True, separators=(",", ":")))
PY
play scripts/play/dungeon-cave.play "$lang" --data-dir "$data" --lang "$lang" --seed 1
