#!/usr/bin/env bash
# The dungeon walk in a window (Xvfb): town, gate, field, a few steps with the map open, the camp; then the
# game is closed in the field and started again beside the field gate, which leads into the first dungeon.
#   bash scripts/play/dungeon.sh [ja|en] [data dir]
# Screenshots go to shots/ of the folder it is run from.
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
lang="${1:-en}"
data="${2:-$(mktemp -d)}"
game="$here/src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll"
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --assets "$here/assets" --data-dir "$data" --lang "$lang" --play-script "$1"; }
run "$here/scripts/play/dungeon.play"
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
run "$here/scripts/play/dungeon-cave.play"
