#!/usr/bin/env bash
# Chests, traps, a sign, stairs and a floor boss's warning in a window (Xvfb), in one language:
#   bash scripts/play/events.sh [ja|en] [data dir]
# Screenshots go to shots/ of the folder it is run from.
set -euo pipefail
here="$(cd "$(dirname "$0")/../.." && pwd)"
lang="${1:-en}"
data="${2:-$(mktemp -d)}"
game="$here/src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll"
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --assets "$here/assets" --data-dir "$data" --lang "$lang" --play-script "$1"; }
save="$data/store/k_playerdata"
run "$here/scripts/play/events-prologue.play"
python3 "$here/scripts/play/events-place.py" "$save" "$here/assets/data" field "$lang"
run "$here/scripts/play/events-field.play"
python3 "$here/scripts/play/events-place.py" "$save" "$here/assets/data" stairs "$lang"
run "$here/scripts/play/events-stairs.play"
