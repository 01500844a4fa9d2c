#!/usr/bin/env bash
# Draws the game's icon (a gold drill bit on a lilac tile) into src/DrillForge/Assets/icon.png and icon.ico;
# needs ImageMagick.
set -eu
cd "$(dirname "$0")/../src/DrillForge/Assets"
convert -size 256x256 xc:none \
  -fill '#8f6fd8' -draw 'roundrectangle 8,8 248,248 44,44' \
  -fill '#a98be6' -draw 'roundrectangle 8,8 248,200 44,44' \
  -fill '#5a3fa8' -draw 'rectangle 104,30 152,70' \
  -fill '#ffc83d' -draw 'polygon 78,70 178,70 128,232' \
  -stroke '#d9921c' -strokewidth 10 \
  -draw 'line 84,100 172,84' -draw 'line 92,134 164,118' -draw 'line 100,168 156,152' -draw 'line 110,200 146,188' \
  -stroke none -fill '#fff4c2' -draw 'polygon 96,76 112,76 128,150' \
  icon.png
# the Windows build embeds the same picture at the sizes Explorer and the taskbar ask for
convert icon.png -define icon:auto-resize=256,64,48,32,16 icon.ico
