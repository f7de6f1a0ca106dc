#!/usr/bin/env bash
# A quick pass over every level, to find the heaviest to measure with window-figures.sh: each level
# played by bench/any-level.script for [frames] frames with the interface hidden, printed heaviest
# first as "level-index mean-ms p99-ms". Runs [parallel] levels at a time, each with llvmpipe
# drawing on the game's own thread (LP_NUM_THREADS=0), so levels running side by side disturb
# each other's figures less; the order is what counts here, not the times.
# Usage: bench/heaviest-level.sh [frames] [parallel] [WIDTHxHEIGHT]
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
parallel="${2:-4}"
size="${3:-1280x720}"
dotnet build -c Release src/Nightshift.Desktop >/dev/null
one() {
  local data; data=$(mktemp -d)
  local extra=(); [ "$3" != 1280x720 ] && extra=(--fullscreen)
  local r
  r=$(LP_NUM_THREADS=0 xvfb-run -a -s "-screen 0 $3x24" dotnet src/Nightshift.Desktop/bin/Release/net10.0/nightshift.dll \
      --level "$1" --seed 1 --input-script bench/any-level.script --frames "$2" --mute --data "$data" --hide-interface "${extra[@]}" 2>/dev/null \
    | awk '/frame time after/ { for (i = 1; i <= NF; i++) { if ($i == "mean") m = $(i+1); if ($i == "p99") p = $(i+1) } } END { print m, p }')
  echo "$1 $r"
  rm -rf "$data"
}
export -f one
seq 0 29 | xargs -P "$parallel" -I{} bash -c "one {} $frames $size" | sort -k2 -rn
