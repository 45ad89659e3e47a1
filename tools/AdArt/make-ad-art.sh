#!/usr/bin/env bash
# Draws the test-ad creatives in content/ads: five made-up apps, 512x512 PNG each, no text (the ad card sets the
# headline in the game's own font). Needs ImageMagick 6 (convert). Run from anywhere: tools/AdArt/make-ad-art.sh
set -euo pipefail
out="$(cd "$(dirname "$0")/../.." && pwd)/content/ads"
mkdir -p "$out"
S=512

# Orbit Chef: a small planet with a ring and a chef's hat, on a warm sky with stars.
convert -size ${S}x${S} radial-gradient:'#FFB36B'-'#B83A2E' \
  -fill '#FFE9C7' -draw "circle 70,80 73,80" -draw "circle 430,60 434,60" -draw "circle 460,210 462,210" -draw "circle 52,300 55,300" -draw "circle 400,440 403,440" \
  -fill none -stroke '#FFD58A' -strokewidth 14 -draw "ellipse 256,300 210,52 195,345" \
  -stroke none -fill '#F26B3A' -draw "circle 256,300 256,160" \
  -fill '#D9512A' -draw "circle 210,330 210,300" -draw "circle 300,250 300,232" -draw "circle 296,360 296,345" \
  -fill none -stroke '#FFD58A' -strokewidth 14 -draw "ellipse 256,300 210,52 -15,165" \
  -stroke '#E7DCCF' -strokewidth 3 -fill '#FFFFFF' -draw "roundrectangle 214,112 298,170 10,10" \
  -draw "circle 226,106 226,78" -draw "circle 256,92 256,60" -draw "circle 286,106 286,78" \
  -stroke none -fill '#FFFFFF' -draw "rectangle 216,104 296,140" \
  "$out/orbit-chef.png"

# Tidy Tiles: a calm grid of rounded tiles, one lifted out with its shadow.
args=()
colors=('#FDE2A7' '#BDE7E1' '#F7C6C7' '#C9D7F8' '#FFFFFF' '#A7E0C4')
i=0
for row in 0 1 2 3; do
  for col in 0 1 2 3; do
    x=$((72 + col * 96)); y=$((72 + row * 96))
    if [ $row -eq 1 ] && [ $col -eq 2 ]; then continue; fi
    c=${colors[$(( (row * 5 + col * 3) % 6 ))]}
    args+=(-fill "$c" -draw "roundrectangle $x,$y $((x + 80)),$((y + 80)) 16,16")
    i=$((i + 1))
  done
done
convert -size ${S}x${S} gradient:'#2BB5A8'-'#136E73' \
  -fill '#0E5257' -draw "roundrectangle 56,56 456,456 28,28" "${args[@]}" \
  -fill '#0B3F43' -draw "roundrectangle 276,180 356,260 16,16" \
  -fill '#FFCF5C' -stroke '#FFFFFF' -strokewidth 4 -draw "roundrectangle 258,150 338,230 16,16" \
  -stroke none -fill '#FFFFFF' -draw "circle 298,190 298,172" -fill '#FFCF5C' -draw "circle 298,190 298,182" \
  "$out/tidy-tiles.png"

# Skyline Sprint: a sunset over a rooftop skyline with motion streaks.
convert -size ${S}x${S} gradient:'#FF9A8B'-'#5B2A9E' \
  -fill '#FFD27A' -draw "circle 256,250 256,150" \
  -fill '#FFE7A8' -draw "circle 256,250 256,190" \
  -fill '#3A1C6E' -draw "polygon 0,512 0,330 40,330 40,290 96,290 96,350 130,350 130,250 190,250 190,340 224,340 224,300 262,300 262,230 300,230 300,330 340,330 340,280 392,280 392,350 430,350 430,300 480,300 480,260 512,260 512,512" \
  -fill '#2A1352' -draw "polygon 0,512 0,420 60,420 60,390 150,390 150,430 240,430 240,400 330,400 330,440 420,440 420,395 512,395 512,512" \
  -fill '#FFB86B' -draw "rectangle 150,270 160,282" -draw "rectangle 170,296 180,308" -draw "rectangle 276,252 286,264" -draw "rectangle 356,300 366,312" -draw "rectangle 458,280 468,292" \
  -stroke '#FFFFFF' -strokewidth 6 -draw "line 70,200 170,200" -draw "line 40,226 150,226" -draw "line 360,180 470,180" \
  -stroke none -fill '#FFFFFF' -draw "circle 200,372 200,360" -draw "polygon 190,380 212,380 222,410 206,410 200,396 186,412 172,412" \
  "$out/skyline-sprint.png"

# Garden Glow: glowing flowers on night hills under a moon.
convert -size ${S}x${S} gradient:'#1B2A5C'-'#0B1330' \
  -fill '#F4F1D0' -draw "circle 400,110 400,66" -fill '#1B2A5C' -draw "circle 420,96 420,60" \
  -fill '#E8F0FF' -draw "circle 90,80 92,80" -draw "circle 160,140 162,140" -draw "circle 300,60 302,60" -draw "circle 60,210 62,210" \
  -fill '#2E7D46' -draw "ellipse 120,470 260,150 0,360" -fill '#3E9B4F' -draw "ellipse 400,500 260,170 0,360" \
  \( -size ${S}x${S} xc:none -fill '#FFE46B' -draw "circle 150,330 150,300" -draw "circle 330,360 330,326" -draw "circle 250,410 250,388" -blur 0x18 \) -composite \
  -stroke '#2B6B3A' -strokewidth 6 -draw "line 150,330 150,420" -draw "line 330,360 330,460" -draw "line 250,410 250,480" -stroke none \
  -fill '#FFF3B0' -draw "circle 150,330 150,312" -draw "circle 330,360 330,340" -draw "circle 250,410 250,396" \
  -fill '#FF9BD2' -draw "circle 150,330 150,322" -draw "circle 330,360 330,351" -draw "circle 250,410 250,404" \
  "$out/garden-glow.png"

# Deep Dive: a reef with fish, bubbles and weed in deep blue water.
convert -size ${S}x${S} gradient:'#3FB6E8'-'#0B2E6E' \
  \( -size ${S}x${S} xc:none -fill '#FFFFFF40' -draw "polygon 150,0 210,0 330,512 250,512" -draw "polygon 300,0 340,0 420,512 370,512" -blur 0x10 \) -composite \
  -fill '#1B8F6A' -draw "ellipse 70,512 40,170 0,360" -draw "ellipse 130,512 26,120 0,360" -draw "ellipse 460,512 36,150 0,360" \
  -fill '#F26B5B' -draw "ellipse 300,512 120,60 180,360" -fill '#FFB35C' -draw "ellipse 210,512 60,40 180,360" \
  -fill '#FFC23D' -draw "ellipse 220,230 70,40 0,360" -draw "polygon 150,230 110,200 110,260" -fill '#FFFFFF' -draw "circle 262,222 262,212" -fill '#0B2E6E' -draw "circle 264,222 264,217" \
  -fill '#FF7A59' -draw "ellipse 370,330 46,26 0,360" -draw "polygon 416,330 446,310 446,350" -fill '#FFFFFF' -draw "circle 344,324 344,318" \
  -fill none -stroke '#DFF6FF' -strokewidth 4 -draw "circle 120,140 120,128" -draw "circle 150,96 150,88" -draw "circle 420,170 420,156" -draw "circle 400,110 400,102" -draw "circle 300,150 300,144" \
  "$out/deep-dive.png"

# Keep them small: 8-bit palette PNGs, no metadata.
for f in "$out"/*.png; do convert "$f" -strip -colors 255 PNG8:"$f"; done
