#!/bin/sh
# Installs Tidewire for you alone, into ~/.local (no root needed):
#   the program         ~/.local/lib/tidewire/
#   a command           ~/.local/bin/tidewire
#   the menu entry      ~/.local/share/applications/tidewire.desktop
#   the icon            ~/.local/share/icons/hicolor/{256x256,512x512,scalable}/apps/
# ($XDG_DATA_HOME instead of ~/.local/share when that is set.) Run it again to
# update: the old program is replaced, your progress is never touched. To remove
# the game: ~/.local/lib/tidewire/uninstall.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
[ -n "${HOME:-}" ] || { echo "install: HOME is not set" >&2; exit 1; }
share=${XDG_DATA_HOME:-$HOME/.local/share}
lib=$HOME/.local/lib/tidewire
bin=$HOME/.local/bin
marker=.tidewire-install

if [ ! -x "$here/lib/Tidewire" ]; then
  echo "install: run this from the unpacked package (lib/Tidewire is missing beside it)" >&2
  exit 1
fi
# Never replace a folder that this script did not make.
if [ -e "$lib" ] && [ ! -e "$lib/$marker" ]; then
  echo "install: $lib exists and is not an earlier Tidewire install; move it away first" >&2
  exit 1
fi

mkdir -p "$HOME/.local/lib" "$bin" "$share/applications"
# Copy beside the old install, then swap, so a failed copy leaves the old game working.
rm -rf "$lib.new"
cp -R "$here/lib" "$lib.new"
cp "$here/uninstall.sh" "$lib.new/uninstall.sh"
chmod 755 "$lib.new/uninstall.sh"
echo "Tidewire, installed by install.sh" >"$lib.new/$marker"
rm -rf "$lib.old"
if [ -e "$lib" ]; then mv "$lib" "$lib.old"; fi
mv "$lib.new" "$lib"
rm -rf "$lib.old"

ln -sfn "$lib/Tidewire" "$bin/tidewire"

for size in 256 512; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/tidewire-$size.png" "$share/icons/hicolor/${size}x${size}/apps/tidewire.png"
done
mkdir -p "$share/icons/hicolor/scalable/apps"
cp "$here/icons/tidewire.svg" "$share/icons/hicolor/scalable/apps/tidewire.svg"

# The menu entry starts the program by its full path: ~/.local/bin is not on every PATH.
# Quoted as desktop entries want it (a home folder may hold spaces).
exec_path=$(printf '%s' "$lib/Tidewire" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/tidewire.desktop" >"$share/applications/tidewire.desktop.tmp"
chmod 644 "$share/applications/tidewire.desktop.tmp"
mv "$share/applications/tidewire.desktop.tmp" "$share/applications/tidewire.desktop"

# Menus see a new entry by themselves (it opens no file types, so no MIME cache to
# refresh); an icon theme with a cache of its own is told about the new icons.
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -e "$share/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
fi

echo "Tidewire $(cat "$here/VERSION" 2>/dev/null || echo) is installed: find it in your desktop's menu, or run $bin/tidewire"
echo "To remove it: $lib/uninstall.sh (your progress in ${XDG_DATA_HOME:-~/.local/share}/tidewire is kept)"
