#!/usr/bin/env bash
# Three fights in a window (Xvfb) at the full 640x1060 window and at a small one: the field (every moment
# of a fight), the forest and the lake's guardian (a defeat). SIZES and SCENES narrow the run.
#   bash scripts/play/battle-scenes.sh [ja] [en]      (both by default; screenshots in shots/scenes/<lang>-<size>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
run() {
  local lang=$1 size=$2 scene=$3 dir
  dir=$(mktemp -d)
  prepare scripts/play/battle-setup.play --data-dir "$dir" --lang "$lang" --seed 1 >/dev/null
  python3 scripts/play/battle-scenes.py "$dir" "$scene" "$lang"
  rm -f "$dir/store/k_playerdata.prev" "$dir/store/k_systemdata.prev"
  play "scripts/play/battle-$scene.play" "scenes/$lang-$size" --data-dir "$dir" --lang "$lang" --seed 1 --window "$size"
  rm -rf "$dir"
}
pids=()
for lang in $(langs "$@"); do
  for size in ${SIZES:-640x1060 360x596}; do
    for scene in ${SCENES:-field forest guardian}; do
      run "$lang" "$size" "$scene" &
      pids+=($!)
    done
  done
done
status=0
for p in "${pids[@]}"; do wait "$p" || status=1; done
exit $status
