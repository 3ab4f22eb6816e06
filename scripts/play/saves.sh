#!/usr/bin/env bash
# The two save-trouble scripts in a window (Xvfb): a save file that is a folder, and a data folder on a full
# 4 MB disk (a tmpfs: needs root, else that part is left out, saying so).
#   bash scripts/play/saves.sh [ja] [en]      (both by default; screenshots in shots/<lang>/)
set -euo pipefail
source "$(dirname "$0")/lib.sh"
cd "$here"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A first run leaves a save.
printf 'until-code Wtc\nwait 5\ntap StartLogo\nuntil-code Twn\nwait 60\nquit\n' > "$work/first.play"
for lang in $(langs "$@"); do
  d="$work/damaged-$lang"
  prepare "$work/first.play" --data-dir "$d" --lang "$lang" --seed 1
  # The save becomes the previous generation, and a folder takes the save's place.
  mv "$d/store/k_playerdata" "$d/store/k_playerdata.prev"
  mkdir -p "$d/store/k_playerdata/inside"
  play scripts/play/saves-damaged.play "$lang" --data-dir "$d" --lang "$lang" --seed 1

  if (( EUID != 0 )); then
    echo "saves.sh: the full disk needs root (a tmpfs is mounted); saves-full-disk.play left out" >&2
    continue
  fi
  disk="$work/disk-$lang"
  mkdir -p "$disk"
  mount -t tmpfs -o size=4m tmpfs "$disk"
  mkdir -p "$disk/data/store"
  # Room for the settings, not for a play-through.
  head -c $(( $(df --output=avail -B1 "$disk" | tail -1) - 120000 )) /dev/zero > "$disk/filler" || true
  status=0
  play scripts/play/saves-full-disk.play "$lang" --data-dir "$disk/data" --lang "$lang" --seed 1 || status=$?
  umount "$disk"
  (( status == 0 )) || exit $status
done
