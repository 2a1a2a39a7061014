#!/bin/sh
# Removes what install.sh put under ~/.local: the program, the command, the
# menu entry and the icons. Your progress and settings (~/.local/share/tidewire,
# or $XDG_DATA_HOME/tidewire) stay: delete that folder yourself to remove them too.
set -eu
[ -n "${HOME:-}" ] || { echo "uninstall: HOME is not set" >&2; exit 1; }
share=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/tidewire
bin=$HOME/.local/bin

# Only a folder install.sh made is removed.
if [ -e "$lib" ]; then
  if [ -e "$lib/.tidewire-install" ]; then
    rm -rf "$lib"
  else
    echo "uninstall: $lib was not made by install.sh; left alone" >&2
  fi
fi
# The command only when it is our link.
if [ -L "$bin/tidewire" ] && [ "$(readlink "$bin/tidewire")" = "$lib/Tidewire" ]; then
  rm -f "$bin/tidewire"
fi
rm -f "$share/applications/tidewire.desktop" \
  "$share/icons/hicolor/256x256/apps/tidewire.png" \
  "$share/icons/hicolor/512x512/apps/tidewire.png" \
  "$share/icons/hicolor/scalable/apps/tidewire.svg"
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -e "$share/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
fi

echo "Tidewire is uninstalled. Your progress is kept in $share/tidewire; delete that folder to remove it too."
