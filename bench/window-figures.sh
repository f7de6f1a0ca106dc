#!/usr/bin/env bash
# Window figures: the game's BenchArena scene against the fair peer (bench/Nightshift.RaylibReference:
# static geometry merged once into one vertex-coloured mesh, the character boxes in one batch, the
# same lit shader and HUD), run alternately under Xvfb with Mesa's software renderer at 1280x720.
# Each round runs the peer, then the game; the ratio is taken within the round, and the median of
# the rounds' ratios is printed for each thread setting (LP_NUM_THREADS=8 and unset).
# With game options other than the arena's (a level and an input script, say), the game's run is
# first recorded with --record-draws and the peer replays that recording: the same geometry, frame
# by frame. The recording holds no interface, so the game then runs with --hide-interface (its
# interface still laid out and its pointer handled, just not drawn) and both draw the same picture.
# Usage: bench/window-figures.sh [frames] [rounds] [game options...]   (see bench/README.md)
#   bench/window-figures.sh 600 5 --level 0 --seed 1 --input-script bench/level1.script
# SIZE=1920x1080 (a level only) runs both full screen on a display of that size: the game with
# --fullscreen, the peer's replay window with --size.
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-1200}"
rounds="${2:-3}"
shift $(( $# > 2 ? 2 : $# )) || true
scene=("$@")
peer_args=()
arena=0
size="${SIZE:-1280x720}"
if [ ${#scene[@]} -eq 0 ]; then scene=(--scene BenchArena --seed 1); arena=1; fi
if [ "$size" != 1280x720 ]; then
  if [ "$arena" = 1 ]; then echo "SIZE is for a level's replay; the arena's peer draws at 1280x720" >&2; exit 2; fi
  scene+=(--fullscreen)
fi
dotnet build -c Release src/Nightshift.Desktop >/dev/null
dotnet build -c Release bench/Nightshift.RaylibReference >/dev/null
game=src/Nightshift.Desktop/bin/Release/net10.0/nightshift.dll
reference=bench/Nightshift.RaylibReference/bin/Release/net10.0/Nightshift.RaylibReference.dll
run() { xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$@" 2>/dev/null | grep -v '^ALSA' || true; }
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
if [ "$arena" = 0 ]; then
  scene+=(--hide-interface)
  run "$game" "${scene[@]}" --frames "$frames" --mute --data "$data" --record-draws "$data/run.draws" >/dev/null
  peer_args=(--replay "$data/run.draws" --size "$size")
fi
# The figures of one run as "mean p99 first-frame resident".
figures() {
  awk '/mean/ && !m { for (i = 1; i <= NF; i++) { if ($i == "mean") m = $(i+1); if ($i == "p99") p = $(i+1) } }
       /first frame/ { for (i = 1; i <= NF; i++) if ($i == "frame") s = $(i+1) }
       /resident memory/ { for (i = 1; i <= NF; i++) if ($i == "memory") r = $(i+1) }
       END { print m, p, s, r }'
}
echo "$frames frames a run, $rounds rounds, $(nproc) cores, $size, game: ${scene[*]}"
for threads in 8 unset; do
  if [ "$threads" = unset ]; then unset LP_NUM_THREADS; else export LP_NUM_THREADS=$threads; fi
  echo "=== LP_NUM_THREADS=$threads"
  echo "round | peer mean / p99 ms | game mean / p99 ms | game/peer mean | peer / game first frame ms | peer / game resident MB"
  ratios=()
  for i in $(seq "$rounds"); do
    read -r pm pp ps pr < <(run "$reference" "$frames" "${peer_args[@]}" | figures)
    read -r gm gp gs gr < <(run "$game" "${scene[@]}" --frames "$frames" --mute --data "$data" | figures)
    ratio=$(awk -v g="$gm" -v p="$pm" 'BEGIN { printf "%.2f", g / p }')
    ratios+=("$ratio")
    echo "$i | $pm / $pp | $gm / $gp | $ratio | $ps / $gs | $pr / $gr"
  done
  median=$(printf '%s\n' "${ratios[@]}" | sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }')
  echo "median game/peer (mean frame), LP_NUM_THREADS=$threads: $median"
done
