#!/usr/bin/env bash
# Plays the two save-trouble scripts in both languages under Xvfb: a save file that is a folder, and a
# data folder on a full 4 MB disk (a tmpfs: needs root). Screenshots go under shots/ of the working folder.
set -euo pipefail
cd "$(dirname "$0")/../.."
game=src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll
run() { xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --assets "$PWD/assets" "$@"; }
work=$(mktemp -d)
for lang in ja en; do
  d="$work/damaged-$lang"
  # A first run leaves a save; it becomes the previous generation, and a folder takes the save's place.
  printf 'until-code Wtc\nwait 5\ntap StartLogo\nuntil-code Twn\nwait 60\nquit\n' > "$work/first.play"
  dotnet "$game" --assets "$PWD/assets" --headless --data-dir "$d" --lang $lang --play-script "$work/first.play"
  mv "$d/store/k_playerdata" "$d/store/k_playerdata.prev"
  mkdir -p "$d/store/k_playerdata/inside"
  run --data-dir "$d" --lang $lang --play-script scripts/play/saves-damaged.play
  mv shots/saves-01-damaged-notice.png shots/saves-01-damaged-notice-$lang.png
  mv shots/saves-02-town-after-notice.png shots/saves-02-town-after-notice-$lang.png

  disk="$work/disk-$lang"
  mkdir -p "$disk"
  mount -t tmpfs -o size=4m tmpfs "$disk"
  mkdir -p "$disk/data/store"
  # Room for the settings, not for a play-through.
  head -c $(( $(df --output=avail -B1 "$disk" | tail -1) - 120000 )) /dev/zero > "$disk/filler" || true
  run --data-dir "$disk/data" --lang $lang --play-script scripts/play/saves-full-disk.play || true
  mv shots/saves-03-not-saved-dialog.png shots/saves-03-not-saved-dialog-$lang.png
  mv shots/saves-04-save-button-refused.png shots/saves-04-save-button-refused-$lang.png
  umount "$disk"
done
rm -rf "$work"
