#!/usr/bin/env bash
# Memory over looped play: level 1 played by bench/level1.script, the level loaded afresh every
# 16 s of play (the shift is cleared and its panel is up by then), for a stretch of wall time, under
# Xvfb, from a profile made by a short first start. Resident memory (VmRSS, and VmHWM, its peak) is read from /proc every few seconds, and the
# game prints its own figures (managed heap too) at the end of every tenth round. Then the bare
# Raylib-cs loop runs for the same stretch. Frames are counted generously: each program is stopped
# when its stretch is up.
# Usage: bench/memory-soak.sh [seconds] [sample-every]   (needs xvfb-run; see bench/README.md)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-600}"
every="${2:-5}"
export LP_NUM_THREADS="${LP_NUM_THREADS:-8}"
dotnet build -c Release src/Nightshift.Desktop >/dev/null
dotnet build -c Release bench/Nightshift.RaylibReference >/dev/null
game="$PWD/src/Nightshift.Desktop/bin/Release/net10.0/nightshift.dll"
reference="$PWD/bench/Nightshift.RaylibReference/bin/Release/net10.0/Nightshift.RaylibReference.dll"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

# Runs a program for the stretch, sampling it; prints the samples and a start / peak / end summary.
# Stdout lines starting with "round" (the game's own figures) are passed on, every tenth.
soak() {
  local name="$1"; shift
  SOAK_SECONDS="$seconds" SOAK_EVERY="$every" SOAK_NAME="$name" \
  xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
    "$@" > >(awk "/^round/ && (++n % 10 == 1) { print; fflush() }") 2>/dev/null &
    pid=$!
    start=$(date +%s)
    first=""; peak=0; last=0
    while kill -0 "$pid" 2>/dev/null; do
      now=$(( $(date +%s) - start ))
      rss=$(awk "/^VmRSS/ {print int(\$2/1024)}" /proc/$pid/status 2>/dev/null || echo 0)
      hwm=$(awk "/^VmHWM/ {print int(\$2/1024)}" /proc/$pid/status 2>/dev/null || echo 0)
      if [ -n "$rss" ] && [ "$rss" -gt 0 ]; then
        [ -z "$first" ] && [ "$now" -ge "$SOAK_EVERY" ] && first=$rss
        last=$rss; [ "$hwm" -gt "$peak" ] && peak=$hwm
        echo "$SOAK_NAME ${now}s: resident ${rss} MB, peak ${hwm} MB"
      fi
      [ "$now" -ge "$SOAK_SECONDS" ] && { kill "$pid"; wait "$pid" 2>/dev/null || true; break; }
      sleep "$SOAK_EVERY"
    done
    echo "$SOAK_NAME: start ${first} MB (after ${SOAK_EVERY} s), peak ${peak} MB, end ${last} MB"
  ' soak "$@"
}

echo "LP_NUM_THREADS=$LP_NUM_THREADS, ${seconds} s each, sampled every ${every} s, $(nproc) cores"
# The profile is made first by a short start, so the soak starts as every start after the first:
# with the content check remembered (the first start's check costs a few megabytes more for a moment).
xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --data "$data" --mute --frames 30 >/dev/null 2>&1
soak game dotnet "$game" --level 0 --seed 1 --mute --data "$data" --input-script bench/level1.script \
  --loop 16 --frames $((seconds * 400))
soak bare dotnet "$reference" $((seconds * 200))
