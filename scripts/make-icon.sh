#!/usr/bin/env bash
# Renders the program's icon, src/Turnbook/desktop/turnbook.svg, into the 256-pixel PNG beside it
# (the window's icon and the one the menus use). Run it after changing the SVG and commit both.
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v rsvg-convert >/dev/null 2>&1; then
  echo "make-icon: rsvg-convert is missing (Debian: apt-get install librsvg2-bin)" >&2
  exit 1
fi
svg=src/Turnbook/desktop/turnbook.svg
png=src/Turnbook/desktop/turnbook.png
rsvg-convert --width 256 --height 256 --format png "$svg" --output "$png.tmp"
mv "$png.tmp" "$png"
echo "make-icon: wrote $png from $svg"
