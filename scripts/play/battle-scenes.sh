#!/usr/bin/env bash
# Three fights under Xvfb in both languages, at the full 640x1060 window and at a small one: the field (every
# moment of a fight), the forest and the lake's guardian (a defeat). Screenshots land in
# shots/scenes/<lang>-<size>/. LANGS, SIZES and SCENES narrow the run.
set -euo pipefail
cd "$(dirname "$0")/../.."
game=src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll
run() {
  local lang=$1 size=$2 scene=$3 dir out
  dir=$(mktemp -d)
  out="shots/scenes/$lang-$size"
  mkdir -p "$out"
  xvfb-run -a -s "-screen 0 1280x1100x24" dotnet "$game" --data-dir "$dir" --lang "$lang" --seed 1 --headless \
    --play-script scripts/play/battle-setup.play >/dev/null
  python3 scripts/play/battle-scenes.py "$dir" "$scene" "$lang"
  rm -f "$dir/store/k_playerdata.prev" "$dir/store/k_systemdata.prev"
  sed "s|SHOTS|$out|g" "scripts/play/battle-$scene.play" > "$dir/scene.play"
  xvfb-run -a -s "-screen 0 1280x1100x24" dotnet "$game" --data-dir "$dir" --lang "$lang" --seed 1 \
    --window "$size" --play-script "$dir/scene.play"
  rm -rf "$dir"
}
pids=()
for lang in ${LANGS:-ja en}; do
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
