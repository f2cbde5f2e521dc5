#!/usr/bin/env bash
# Renders the icon's PNG sizes from atrium.svg (needs rsvg-convert: Debian's librsvg2-bin). Run after changing the SVG.
set -euo pipefail
cd "$(dirname "$0")"
for size in 16 24 32 48 64 128 256 512; do rsvg-convert -w "$size" -h "$size" atrium.svg -o "atrium-$size.png"; done
