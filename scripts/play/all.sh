#!/usr/bin/env bash
# Every scene runner in a window (Xvfb), side by side, with its screenshots under shots/ of the folder it is
# run from (shots/<lang>/, the small window's in shots/<lang>-360x596/, the battle scenes' in shots/scenes/):
#   bash scripts/play/all.sh [ja|en]      (both by default)
# Each runner's output lands in shots/logs/; the end lists the runners that failed, with their failing lines.
set -uo pipefail
source "$(dirname "$0")/lib.sh"
languages=$(langs "$@") || exit 2
export SHOTS="$shots_root"
mkdir -p "$shots_root/logs"
names=() pids=()
for runner in "$here"/scripts/play/*.sh; do
  name=$(basename "$runner" .sh)
  [[ $name == lib || $name == all ]] && continue
  for lang in $languages; do
    bash "$runner" "$lang" > "$shots_root/logs/$name-$lang.log" 2>&1 &
    names+=("$name $lang") pids+=($!)
  done
done
status=0
for i in "${!pids[@]}"; do
  if ! wait "${pids[$i]}"; then
    status=1
    echo "failed: ${names[$i]} (shots/logs/${names[$i]/ /-}.log)"
    grep '\.play.*: ' "$shots_root/logs/${names[$i]/ /-}.log" | sed 's/^/  /'
  fi
done
echo "screenshots: $(find "$shots_root" -name '*.png' | wc -l) under $shots_root"
exit $status
