#!/usr/bin/env bash
# Window figures: the game's BenchArena scene against the bare Raylib-cs loop drawing the same
# geometry, both under Xvfb with Mesa's software renderer at 1280x720 and the same LP_NUM_THREADS.
# Usage: bench/window-figures.sh [frames] [rounds]   (needs xvfb-run; see bench/README.md)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-1200}"
rounds="${2:-3}"
export LP_NUM_THREADS="${LP_NUM_THREADS:-8}"
dotnet build -c Release src/Nightshift.Desktop >/dev/null
dotnet build -c Release bench/Nightshift.RaylibReference >/dev/null
game=src/Nightshift.Desktop/bin/Release/net10.0/nightshift.dll
reference=bench/Nightshift.RaylibReference/bin/Release/net10.0/Nightshift.RaylibReference.dll
run() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$@" 2>/dev/null | grep -v '^ALSA' || true; }
echo "LP_NUM_THREADS=$LP_NUM_THREADS, $frames frames a run, $rounds rounds, $(nproc) cores"
for i in $(seq "$rounds"); do
  echo "--- round $i"
  run "$reference" "$frames"
  run "$game" --scene BenchArena --frames "$frames" --mute --seed 1
done
