#!/usr/bin/env bash
# Runs the battle play-through in both languages under Xvfb; screenshots land in shots/<lang>/.
set -euo pipefail
cd "$(dirname "$0")/../.."
game=src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll
for lang in ${LANGS:-ja en}; do
  dir=$(mktemp -d)
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$dir" --lang "$lang" --seed "${SEED:-1}" --play-script scripts/play/battle-setup.play
  python3 scripts/play/battle-save.py "$dir" "$lang"
  rm -f "$dir/store/k_playerdata.prev" "$dir/store/k_systemdata.prev"
  mkdir -p "shots/$lang"
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$dir" --lang "$lang" --seed "${SEED:-1}" --play-script scripts/play/battle.play
  mv shots/battle-*.png "shots/$lang/"
  rm -rf "$dir"
done
