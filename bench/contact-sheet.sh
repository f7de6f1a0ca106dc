#!/usr/bin/env bash
# Films every mission from the play bot's own input and lays the frames out as contact sheets:
# each level at the start of play (the bot's first step after the briefing) and mid-fight (half
# way through its run), labelled with the level's number and title.
#
#   NIGHTSHIFT_RECORDINGS=/tmp/rec dotnet test tests/Nightshift.Game.Tests --filter FullyQualifiedName~EveryMissionTests
#   bench/contact-sheet.sh /tmp/rec docs/images     # needs xvfb-run and ImageMagick's montage
#
# Writes contact-start.png and contact-mid.png (6 x 5, 384x216 a level) into the folder given.
set -euo pipefail
recordings=${1:?folder of levelNN.script recordings}
out=${2:?folder for the sheets}
here=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$here/src/Nightshift.Desktop" -c Release -v q >/dev/null
game="$here/src/Nightshift.Desktop/bin/Release/net10.0/nightshift"
[ -x "$game" ] || game="dotnet $here/src/Nightshift.Desktop/bin/Release/net10.0/nightshift.dll"

starts=() mids=()
for n in $(seq 1 30); do
  nn=$(printf '%02d' "$n")
  script="$recordings/level$nn.script"
  [ -f "$script" ] || { echo "no recording for level $nn in $recordings" >&2; exit 1; }
  title=$(grep -m1 '"title"' "$here/content/levels/level$nn.json" | sed 's/.*"title": *"\([^"]*\)".*/\1/')
  # Play starts where the bot first pushes the stick; the run ends at its last line.
  first=$(awk '$2 == "axis" && $4 + 0 != 0 { print $1; exit }' "$script")
  last=$(awk 'END { print $1 }' "$script")
  [ -n "$first" ] || first=2
  at_start=$(awk -v f="$first" 'BEGIN { printf "%.2f", f + 0.5 }')
  at_mid=$(awk -v f="$first" -v l="$last" 'BEGIN { printf "%.2f", (f + l) / 2 }')
  frames=$(awk -v l="$last" 'BEGIN { printf "%d", (l + 1) * 60 }')
  LP_NUM_THREADS=${LP_NUM_THREADS:-4} xvfb-run -a -s "-screen 0 1280x720x24" \
    $game --level $((n - 1)) --seed 1 --mute --offline --data "$work/data$nn" \
      --input-script "$script" --frames "$frames" --screenshot "$work/$nn.png" \
      --screenshot-at "$at_start" --screenshot-at "$at_mid" >/dev/null 2>&1 || true
  s="$work/$nn-at-${at_start}s.png"; m="$work/$nn-at-${at_mid}s.png"
  # A run that ended before a moment leaves its last frame, or a dark card saying so.
  [ -f "$m" ] || m="$work/$nn.png"
  [ -f "$s" ] || s="$m"
  if [ ! -f "$s" ]; then
    convert -size 1280x720 xc:'#101014' -fill '#E06050' -pointsize 48 -gravity center -annotate 0 "level $nn did not run" "$work/$nn-missing.png"
    s="$work/$nn-missing.png"; m="$s"
  fi
  starts+=(-label "$n  $title" "$s")
  mids+=(-label "$n  $title" "$m")
  echo "level $nn: $title (start $at_start s, mid $at_mid s)"
done

mkdir -p "$out"
montage "${starts[@]}" -tile 6x5 -geometry 384x216+3+3 -pointsize 16 -background '#101014' -fill '#E8E8E8' "$out/contact-start.png"
montage "${mids[@]}" -tile 6x5 -geometry 384x216+3+3 -pointsize 16 -background '#101014' -fill '#E8E8E8' "$out/contact-mid.png"
echo "wrote $out/contact-start.png and $out/contact-mid.png"
