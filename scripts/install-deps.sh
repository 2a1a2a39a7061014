#!/usr/bin/env bash
# Installs the Debian packages the window test and the desktop program need
# (a virtual X server, mesa's software OpenGL, the libraries raylib loads, and
# xdotool to tap the window),
# and what making and checking the release packages needs (zip, desktop-file-validate).
# Does nothing when they are already present or when we are not root.
set -euo pipefail
need=()
for pkg in xvfb xauth libgl1-mesa-dri libgl1 libglx-mesa0 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 x11-utils xdotool imagemagick zip desktop-file-utils; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -eq 0 ]; then
  exit 0
fi
if [ "$(id -u)" -ne 0 ]; then
  echo "install-deps: missing packages (${need[*]}); install them with apt-get" >&2
  exit 0
fi
export DEBIAN_FRONTEND=noninteractive
apt-get update -qq >/dev/null
apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
