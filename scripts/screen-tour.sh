#!/usr/bin/env bash
# The screen tour: every screen of the game in one language, one PNG each, for translators
# and layout changes. Headless (no display needed); the pictures are drawn from the same
# draw list the window draws.
#
#   bash scripts/screen-tour.sh [LANG] [SIZE] [OUT]
#     LANG  a language member (Eng, Kor, Ara ...) or Pseudo (default): English lengthened about
#           a third, accented and bracketed, so clipping shows and an untranslated text stays plain
#     SIZE  540x960 (default) or 1080x1920
#     OUT   folder for the PNGs (default /tmp/tidewire-tour-LANG-SIZE); tour.txt lists them and
#           any screen the tour could not reach
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
lang="${1:-Pseudo}"
size="${2:-540x960}"
case "$size" in
  540x960) scale=0.5 ;;
  1080x1920) scale=1 ;;
  *) echo "screen-tour: SIZE is 540x960 or 1080x1920, not $size" >&2; exit 2 ;;
esac
out="${3:-/tmp/tidewire-tour-$lang-$size}"
rm -rf "$out"
mkdir -p "$out"
echo "screen-tour: $lang at $size into $out"
TIDEWIRE_TOUR_OUT="$out" TIDEWIRE_TOUR_LANGUAGE="$lang" TIDEWIRE_TOUR_SCALE="$scale" \
  dotnet test "$root/tests/Tidewire.Game.Tests" --filter "FullyQualifiedName~Tour.ScreenTour" --nologo -v q >"$out/test.log" 2>&1 || {
    echo "screen-tour: the tour run failed; see $out/test.log" >&2
    exit 1
  }
cat "$out/tour.txt"
