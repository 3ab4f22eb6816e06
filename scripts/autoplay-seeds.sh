#!/usr/bin/env bash
# Plays new games of seeds 1 to 5 (or the seeds given) headless to the ending, side by side, writes each run's
# report and plots into one folder and the medians over the seeds beside them.
#   bash scripts/autoplay-seeds.sh [OUT_DIR] [FRAMES] [SEED...]
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-autoplay-report}
frames=${2:-30000000}
shift $(( $# > 2 ? 2 : $# )) || true
seeds=("$@")
[ ${#seeds[@]} -gt 0 ] || seeds=(1 2 3 4 5)
dotnet build tools/Karvolenta.Autoplay -c Release -nologo -v q
mkdir -p "$out"
dll=tools/Karvolenta.Autoplay/bin/Release/net10.0/Karvolenta.Autoplay.dll
pids=()
for s in "${seeds[@]}"; do
  dotnet "$dll" --seed "$s" --play-on "$frames" --report "$out" > "$out/autoplay-$s.log" 2>&1 &
  pids+=($!)
done
status=0
for p in "${pids[@]}"; do wait "$p" || status=1; done
for s in "${seeds[@]}"; do grep -E "^seed |^stuck|^saved game" "$out/autoplay-$s.log" || true; done
dotnet "$dll" --medians "$out"
exit $status
