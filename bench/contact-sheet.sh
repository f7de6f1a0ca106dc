#!/usr/bin/env bash
# Films every mission from the play bot's own input and lays the frames out as contact sheets:
# each level at the start of play (the bot's first step after the briefing) and mid-fight (half
# way through its run), labelled with the level's number and title.
#
#   NIGHTSHIFT_RECORDINGS=/tmp/rec dotnet test tests/Nightshift.Game.Tests --filter FullyQualifiedName~EveryMissionTests
#   bench/contact-sheet.sh /tmp/rec docs/images     # needs xvfb-run and ImageMagick's montage
#
# Writes contact-start.png and contact-mid.png (6 x 5, 384x216 a level) into the folder given.
# JOBS (default 4) levels are filmed at once, each in its own virtual display.
set -euo pipefail
recordings=${1:?folder of levelNN.script recordings}
out=${2:?folder for the sheets}
here=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$here/src/Nightshift.Desktop" -c Release -v q >/dev/null
game="$here/src/Nightshift.Desktop/bin/Release/net10.0/nightshift"

# Films one level: writes NN-start.png, NN-mid.png and NN.title into the work folder.
film() {
  local n=$1 nn script title first last at_start at_mid frames
  nn=$(printf '%02d' "$n")
  script="$recordings/level$nn.script"
  title=$(grep -m1 '"title"' "$here/content/levels/level$nn.json" | sed 's/.*"title": *"\([^"]*\)".*/\1/')
  echo "$n  $title" > "$work/$nn.title"
  if [ -f "$script" ]; then
    # Play starts at the tap on the briefing's START (the middle of the card's foot, after any
    # story lines' NEXT); the run ends at its last line.
    first=$(awk '$2 == "tap" && $3 == "640.0" && $4 == "492.0" { print $1; exit }' "$script")
    last=$(awk 'END { print $1 }' "$script")
    [ -n "$first" ] || first=1
    at_start=$(awk -v f="$first" 'BEGIN { printf "%.2f", f + 1.0 }')
    at_mid=$(awk -v f="$first" -v l="$last" 'BEGIN { printf "%.2f", (f + l) / 2 }')
    frames=$(awk -v l="$last" 'BEGIN { printf "%d", (l + 1) * 60 }')
    LP_NUM_THREADS=${LP_NUM_THREADS:-4} xvfb-run -a -s "-screen 0 1280x720x24" \
      "$game" --level $((n - 1)) --seed 1 --mute --offline --data "$work/data$nn" \
        --input-script "$script" --frames "$frames" --screenshot "$work/$nn.png" \
        --screenshot-at "$at_start" --screenshot-at "$at_mid" >/dev/null 2>&1 || true
    [ -f "$work/$nn-at-${at_mid}s.png" ] && mv "$work/$nn-at-${at_mid}s.png" "$work/$nn-mid.png"
    [ -f "$work/$nn-at-${at_start}s.png" ] && mv "$work/$nn-at-${at_start}s.png" "$work/$nn-start.png"
    echo "level $nn: $title (start $at_start s, mid $at_mid s)"
  fi
  # A run that ended before a moment leaves its last frame, or a dark card saying so.
  [ -f "$work/$nn-mid.png" ] || { [ -f "$work/$nn.png" ] && cp "$work/$nn.png" "$work/$nn-mid.png"; } || true
  [ -f "$work/$nn-start.png" ] || { [ -f "$work/$nn-mid.png" ] && cp "$work/$nn-mid.png" "$work/$nn-start.png"; } || true
  if [ ! -f "$work/$nn-start.png" ]; then
    convert -size 1280x720 xc:'#101014' -fill '#E06050' -pointsize 48 -gravity center -annotate 0 "level $nn did not run" "$work/$nn-start.png"
    cp "$work/$nn-start.png" "$work/$nn-mid.png"
  fi
}
export -f film
export recordings here work game

seq 1 30 | xargs -P "${JOBS:-4}" -I{} bash -c 'film {}'

starts=() mids=()
for n in $(seq 1 30); do
  nn=$(printf '%02d' "$n")
  label=$(cat "$work/$nn.title")
  starts+=(-label "$label" "$work/$nn-start.png")
  mids+=(-label "$label" "$work/$nn-mid.png")
done
mkdir -p "$out"
montage "${starts[@]}" -tile 6x5 -geometry 384x216+3+3 -font DejaVu-Sans -pointsize 16 -background '#101014' -fill '#E8E8E8' "$out/contact-start.png"
montage "${mids[@]}" -tile 6x5 -geometry 384x216+3+3 -font DejaVu-Sans -pointsize 16 -background '#101014' -fill '#E8E8E8' "$out/contact-mid.png"
# A palette of 256 colours keeps each sheet near a megabyte, with the levels still readable.
for sheet in "$out/contact-start.png" "$out/contact-mid.png"; do convert "$sheet" -colors 256 "PNG8:$sheet"; done
echo "wrote $out/contact-start.png and $out/contact-mid.png"
