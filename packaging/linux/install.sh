#!/bin/sh
# Installs the published game this script sits in for the current user, under ~/.local:
#   the game         ~/.local/lib/stencil-painter/
#   a command        ~/.local/bin/stencil-painter
#   its icon         ~/.local/share/icons/hicolor/SIZExSIZE/apps/stencil-painter.png, and scalable/ an .svg
#   its menu entry   ~/.local/share/applications/stencil-painter.desktop
#   its store entry  ~/.local/share/metainfo/org.stencilpainter.StencilPainter.metainfo.xml
# The player's progress lives elsewhere (~/.local/share/StencilPainter) and is kept by both install and --uninstall.
#   ./install.sh [--uninstall]
set -eu

here=$(cd "$(dirname "$0")" && pwd)
local_root=${INSTALL_HOME:-$HOME}/.local
data_home=${XDG_DATA_HOME:-$local_root/share}
game=$local_root/lib/stencil-painter
command=$local_root/bin/stencil-painter
entry=$data_home/applications/stencil-painter.desktop
metainfo=$data_home/metainfo/org.stencilpainter.StencilPainter.metainfo.xml
sizes="16 24 32 48 64 128 256 512"
scalable=$data_home/icons/hicolor/scalable/apps/stencil-painter.svg

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$game"
  rm -f "$command" "$entry" "$metainfo" "$scalable"
  for size in $sizes; do
    rm -f "$data_home/icons/hicolor/${size}x$size/apps/stencil-painter.png"
  done
  echo "Stencil Painter removed (progress kept in $data_home/StencilPainter)."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi
if [ ! -x "$here/StencilPainter" ] || [ ! -d "$here/content" ]; then
  echo "install.sh: $here is not a published game (no StencilPainter and content beside this script); publish with: dotnet publish src/Desktop -p:PublishProfile=linux-x64" >&2
  exit 1
fi

# A new copy goes in whole before the old one goes, so a failed copy leaves the installed game as it was.
mkdir -p "$local_root/lib"
rm -rf "$game.new"
cp -R "$here" "$game.new"
rm -rf "$game"
mv "$game.new" "$game"

mkdir -p "$(dirname "$command")"
ln -sf "$game/StencilPainter" "$command"
for size in $sizes; do
  mkdir -p "$data_home/icons/hicolor/${size}x$size/apps"
  cp "$here/icons/stencil-painter-$size.png" "$data_home/icons/hicolor/${size}x$size/apps/stencil-painter.png"
done
mkdir -p "$(dirname "$scalable")"
cp "$here/icons/stencil-painter.svg" "$scalable"
mkdir -p "$(dirname "$entry")"
sed "s|^Exec=.*|Exec=\"$game/StencilPainter\"|" "$here/stencil-painter.desktop" > "$entry"
mkdir -p "$(dirname "$metainfo")"
cp "$here/$(basename "$metainfo")" "$metainfo"
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
fi

echo "Stencil Painter $("$game/StencilPainter" --version) installed: $game"
echo "Start it from the applications menu, or as: $command"
