#!/usr/bin/env bash
# Draws the cross-promotion pictures the server ships (data/pictures): for each of the three house apps an icon
# (192x192), a custom in-game picture (360x360) and a full-screen picture (960x540). Our own art, drawn from
# ImageMagick primitives and the game's Quicksand font (OFL); released with the project under the same terms.
# Needs ImageMagick 6 (convert). Run from any folder; the PNGs are rewritten in place.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$here/../data/pictures"
font="$here/../../../content/fonts/Quicksand-Bold.ttf"
mkdir -p "$out"

# name  top-colour  bottom-colour  accent  title  tagline
apps=(
  "skyhop|#7fd3ff|#2b7bd6|#ffd34d|Sky Hop|Bounce from cloud to cloud"
  "tidepipes|#5fe0c8|#0b6f7a|#ff8a5c|Tide Pipes|Route the sea home"
  "gemminer|#7a4bd1|#1d1140|#4dffd2|Gem Miner Rush|Dig deeper every day"
)

scene() { # kind accent -> draw commands for the app's motif, in a 960x540 frame
  case "$1" in
    skyhop) echo "fill white circle 180,380 260,380 circle 290,360 370,360 circle 240,330 310,330 circle 700,200 760,200 circle 790,190 850,190 circle 745,160 800,160 fill $2 circle 480,230 540,230 fill #1d3b66 circle 462,214 470,214 circle 500,214 508,214" ;;
    tidepipes) echo "fill #d9f6ff rectangle 0,420 960,540 stroke $2 stroke-width 46 fill none path 'M 60,230 L 400,230 L 400,330 L 760,330 L 760,470' stroke #ffffff stroke-width 10 path 'M 60,230 L 400,230 L 400,330 L 760,330 L 760,470' stroke none fill $2 circle 760,470 800,470" ;;
    gemminer) echo "fill #2e1d63 polygon 0,540 0,380 180,300 360,360 560,280 760,350 960,300 960,540 fill $2 polygon 480,140 560,220 480,330 400,220 fill #ffffff polygon 480,140 520,190 480,210 440,190 fill #ff5fa8 polygon 250,250 300,300 250,360 200,300 fill #ffd34d polygon 720,200 760,240 720,290 680,240" ;;
  esac
}

for entry in "${apps[@]}"; do
  IFS='|' read -r name top bottom accent title tagline <<<"$entry"
  motif="$(scene "$name" "$accent")"

  convert -size 960x540 "gradient:$top-$bottom" -draw "$motif" \
    -fill '#00000066' -draw 'rectangle 0,440 960,540' \
    -font "$font" -fill white -pointsize 64 -gravity northwest -annotate +48+36 "$title" \
    -pointsize 30 -annotate +52+118 "$tagline" -strip "$out/${name}_full.png"

  convert -size 192x192 "gradient:$top-$bottom" \
    -fill "$accent" -draw 'circle 96,104 96,44' \
    -font "$font" -fill '#12203a' -pointsize 72 -gravity center -annotate +0+8 "${title:0:1}" \
    \( +clone -alpha extract -fill black -colorize 100 -fill white -draw 'roundrectangle 0,0 191,191 40,40' \) \
    -alpha off -compose CopyOpacity -composite -strip "$out/${name}_icon.png"

  convert -size 360x360 "gradient:$top-$bottom" \
    -fill "$accent" -draw 'circle 180,150 180,70' \
    -font "$font" -fill white -pointsize 38 -gravity south -annotate +0+66 "$title" \
    -pointsize 24 -annotate +0+30 'Play free' -strip "$out/${name}_custom.png"
done
ls -l "$out"
