#!/usr/bin/env bash
# Renders the game's icon into the hicolor sizes under assets/icons/ (the PNGs are committed;
# run this again after changing either drawing). Needs rsvg-convert (Debian: librsvg2-bin).
set -euo pipefail
cd "$(dirname "$0")/../.."
command -v rsvg-convert >/dev/null 2>&1 || { echo "make-icons: needs rsvg-convert (apt-get install librsvg2-bin)" >&2; exit 1; }
full=assets/icons/hicolor/scalable/apps/korvane.svg
# Below 32 px the full drawing turns to mush: those sizes have their own, simpler one.
small=packaging/linux/icons/korvane-small.svg
for size in 16 22 24 32 48 64 128 256 512; do
  source=$full
  ((size < 32)) && source=$small
  out=assets/icons/hicolor/${size}x${size}/apps
  mkdir -p "$out"
  rsvg-convert -w "$size" -h "$size" "$source" -o "$out/korvane.png"
done
echo "make-icons: wrote assets/icons/hicolor/*/apps/korvane.png"
