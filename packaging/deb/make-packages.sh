#!/bin/sh
# Packs a published Linux game: a .tar.gz of the folder, and a .deb (where dpkg-deb is there) that installs it
# system-wide. Both are made the same, byte for byte, from the same folder (fixed times, owners and order).
#   make-packages.sh PUBLISHED_FOLDER VERSION OUTPUT_FOLDER
# The publish runs it for linux-x64 (src/Desktop/Desktop.csproj).
set -eu

published=$(cd "$1" && pwd)
version=$2
out=$(mkdir -p "$3" && cd "$3" && pwd)
here=$(cd "$(dirname "$0")" && pwd)
name=stencil-painter
# Fixed times, not the clock's: the commit's (the same in every clone of it), else the 1.0.0 release date.
if [ -z "${SOURCE_DATE_EPOCH:-}" ]; then
  SOURCE_DATE_EPOCH=$(git -C "$here" log -1 --format=%ct 2>/dev/null || echo 1798070400)
fi
export SOURCE_DATE_EPOCH
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

pack_tar() { # FOLDER_WITH_ONE_TOP_FOLDER TOP ARCHIVE
  tar -C "$1" --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner -cf - "$2" | gzip -9n > "$3"
}

mkdir -p "$work/tar"
cp -R "$published" "$work/tar/$name-$version"
pack_tar "$work/tar" "$name-$version" "$out/$name-$version-linux-x64.tar.gz"
echo "$out/$name-$version-linux-x64.tar.gz"

if ! command -v dpkg-deb >/dev/null 2>&1; then
  echo "no dpkg-deb here: no .deb made"
  exit 0
fi
root=$work/deb
mkdir -p "$root/usr/lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" "$root/DEBIAN"
cp -R "$published" "$root/usr/lib/$name"
# The system's package manager installs it: the per-user installer stays out.
rm -f "$root/usr/lib/$name/install.sh"
ln -s "../lib/$name/StencilPainter" "$root/usr/bin/$name"
mv "$root/usr/lib/$name/stencil-painter.desktop" "$root/usr/share/applications/"
mv "$root/usr/lib/$name/"*.metainfo.xml "$root/usr/share/metainfo/"
for icon in "$published"/icons/stencil-painter-*.png; do
  size=$(basename "$icon" .png | sed 's/^stencil-painter-//')
  mkdir -p "$root/usr/share/icons/hicolor/${size}x$size/apps"
  cp "$icon" "$root/usr/share/icons/hicolor/${size}x$size/apps/$name.png"
done
mkdir -p "$root/usr/share/icons/hicolor/scalable/apps"
cp "$published/icons/stencil-painter.svg" "$root/usr/share/icons/hicolor/scalable/apps/$name.svg"
size_kb=$(du -sk "$root/usr" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size_kb/" "$here/control" > "$root/DEBIAN/control"
find "$root" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} +
chmod -R u+rwX,go+rX,go-w "$root"
dpkg-deb --root-owner-group -Zxz --build "$root" "$out/${name}_${version}_amd64.deb" >/dev/null
echo "$out/${name}_${version}_amd64.deb"
