#!/usr/bin/env bash
# Renders the program's icon, src/Turnbook/desktop/turnbook.svg, into the 256-pixel PNG beside it
# (the window's icon and the one the menus use) and into turnbook.ico (16 to 256 pixels, the one
# the Windows exe carries). Run it after changing the SVG and commit all three.
set -euo pipefail
cd "$(dirname "$0")/.."
if ! command -v rsvg-convert >/dev/null 2>&1; then
  echo "make-icon: rsvg-convert is missing (Debian: apt-get install librsvg2-bin)" >&2
  exit 1
fi
if ! command -v icotool >/dev/null 2>&1; then
  echo "make-icon: icotool is missing (Debian: apt-get install icoutils)" >&2
  exit 1
fi
svg=src/Turnbook/desktop/turnbook.svg
png=src/Turnbook/desktop/turnbook.png
ico=src/Turnbook/desktop/turnbook.ico
rsvg-convert --width 256 --height 256 --format png "$svg" --output "$png.tmp"
mv "$png.tmp" "$png"
echo "make-icon: wrote $png from $svg"
work=$(mktemp -d)
trap 'rm -rf -- "$work"' EXIT
sizes=()
for s in 16 24 32 48 64; do
  rsvg-convert --width "$s" --height "$s" --format png "$svg" --output "$work/$s.png"
  sizes+=("$work/$s.png")
done
# The largest stays PNG inside the icon, as Windows expects at 256 pixels.
icotool -c -o "$ico.tmp" "${sizes[@]}" -r "$png"
mv "$ico.tmp" "$ico"
echo "make-icon: wrote $ico from $svg"
