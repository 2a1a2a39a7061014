#!/usr/bin/env bash
# Rebuilds the shipped fonts under assets/Resources/Fonts from Debian's font
# packages. The CJK faces are cut out of the Noto CJK collection and subset to a
# base character set plus every character the texts under content/ use, so rerun
# this after adding texts (the coverage test in the engine tests says when).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
pkgs=(fonts-noto-core fonts-noto-cjk fonts-roboto-unhinted python3-fonttools)
need=()
for p in "${pkgs[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || need+=("$p"); done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "build-fonts: install ${need[*]} with apt-get first" >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
# Debian's fontTools lives in the system interpreter, not in a pyenv or venv one.
exec /usr/bin/python3 "$root/scripts/fonts/build_fonts.py" "$root"
