#!/usr/bin/env bash
# Renders every sprite under assets/Sprites to PNG with rsvg-convert and builds one labelled
# contact sheet per folder, so the art can be looked at side by side.
# Usage: tools/ArtGen/contact-sheets.sh [OUTDIR]   (default /tmp/artcheck)
# Needs rsvg-convert (Debian: librsvg2-bin) and ImageMagick's montage.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-/tmp/artcheck}"
mkdir -p "$out/png"
fail=0
while IFS= read -r svg; do
  rel="${svg#"$root/assets/Sprites/"}"
  png="$out/png/${rel%.svg}.png"
  mkdir -p "$(dirname "$png")"
  # small sprites are drawn at twice their size so details can be judged
  w="$(grep -o 'width="[0-9.]*"' "$svg" | head -1 | tr -dc '0-9.')"
  zoom=1; [ "${w%.*}" -lt 200 ] && zoom=2
  if ! rsvg-convert -z "$zoom" "$svg" -o "$png" 2>"$out/err.txt"; then
    echo "FAILED: $rel: $(cat "$out/err.txt")"; fail=1
  fi
done < <(find "$root/assets/Sprites" -name '*.svg' | sort)
for dir in "$out"/png/*/ "$out"/png/*/*/; do
  [ -d "$dir" ] || continue
  shopt -s nullglob; files=("$dir"*.png); shopt -u nullglob
  [ ${#files[@]} -gt 0 ] || continue
  name="$(echo "${dir#"$out/png/"}" | tr '/' '-' | sed 's/-$//')"
  geom="${SHEET_TILE:-220x220}"
  montage -background '#8C8C9C' -fill white -pointsize 13 -label '%t' "${files[@]}" \
    -tile 6x -geometry "${geom}>+8+8" "$out/sheet-$name.png"
  echo "sheet: $out/sheet-$name.png (${#files[@]} files)"
done
exit $fail
