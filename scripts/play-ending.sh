#!/usr/bin/env bash
# Runs the ads/debug and the ending play scripts under Xvfb in both languages; screenshots in OUT/<lang>/.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-/tmp/karvolenta-ending}"
dll="$root/src/Karvolenta.Desktop/bin/Release/net10.0/Karvolenta.Desktop.dll"
for lang in ja en; do
  for script in ads-debug ending; do
    mkdir -p "$out/$lang"
    rm -rf "$out/data-$lang-$script"
    sed "s#SHOTS#$out/$lang#g" "$root/scripts/play/$script.play" > "$out/$lang-$script.play"
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --data-dir "$out/data-$lang-$script" --lang "$lang" \
      --play-script "$out/$lang-$script.play"
  done
done
# The interstitial before a level-up list: the first run's team, then the inn.
for lang in ja en; do
  rm -rf "$out/data-$lang-levelup"
  grep -v '^quit' "$root/scripts/play/first-run.play" > "$out/$lang-levelup.play"
  sed "s#SHOTS#$out/$lang#g" "$root/scripts/play/levelup-ad.play" >> "$out/$lang-levelup.play"
  (cd "$out/$lang" && xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$dll" --data-dir "$out/data-$lang-levelup" \
      --lang "$lang" --play-script "$out/$lang-levelup.play")
done
ls "$out"/ja "$out"/en
