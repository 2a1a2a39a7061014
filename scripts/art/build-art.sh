#!/usr/bin/env bash
# Regenerates every picture and sound of the game from the scripts beside this
# file: SVG sources under assets/art/svg/, PNGs and OGGs under assets/Resources/.
# Installs the Debian tools it needs when run as root. The game's own build and
# tests never run this; the rendered files are committed.
#
#   scripts/art/build-art.sh            everything
#   scripts/art/build-art.sh pictures   pictures only
#   scripts/art/build-art.sh sounds     sounds only
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"

need=()
command -v rsvg-convert >/dev/null || need+=(librsvg2-bin)
command -v oggenc >/dev/null || need+=(vorbis-tools)
command -v pngquant >/dev/null || need+=(pngquant)
fc-list 2>/dev/null | grep -qi "DejaVu Sans" || need+=(fonts-dejavu-core)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "build-art: missing packages (${need[*]}); install them with apt-get" >&2
    exit 1
  fi
fi

what="${1:-all}"
cd "$here"
if [ "$what" = all ] || [ "$what" = pictures ]; then
  python3 gen_portraits.py
  python3 gen_items.py
  python3 gen_scenes.py >/dev/null
  python3 gen_ui.py
  python3 gen_icons.py
  python3 gen_map.py
fi
if [ "$what" = all ] || [ "$what" = sounds ]; then
  python3 gen_sounds.py
fi
echo "build-art: done"
