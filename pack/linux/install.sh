#!/bin/sh
# Puts Coilmaze into your applications menu: its desktop entry and icons under
# ~/.local/share (or $XDG_DATA_HOME), pointing at the game in this folder.
# Uninstall: ./install.sh --uninstall
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor
meta=$data/metainfo

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$apps/coilmaze.desktop" "$meta/coilmaze.metainfo.xml"
    for size in 48 128 256; do rm -f "$icons/${size}x$size/apps/coilmaze.png"; done
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
    echo "Coilmaze's menu entry and icons are removed (the game's folder and your data are left as they are)."
    exit 0
fi

mkdir -p "$apps" "$meta"
for size in 48 128 256; do
    mkdir -p "$icons/${size}x$size/apps"
    cp "$here/icons/hicolor/${size}x$size/apps/coilmaze.png" "$icons/${size}x$size/apps/coilmaze.png"
done
# The entry runs the game where it is. Its path is quoted, as the entry format asks: a backslash, a
# double quote, a backquote and a dollar are escaped inside the quotes (and the backslash again for the
# file), a percent sign is doubled.
escaped=$(printf '%s' "$here/Coilmaze" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
{ sed '/^Exec=/d' "$here/coilmaze.desktop"; printf 'Exec="%s"\n' "$escaped"; } > "$apps/coilmaze.desktop"
cp "$here/coilmaze.metainfo.xml" "$meta/coilmaze.metainfo.xml"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
echo "Coilmaze is in your applications menu. To remove the entry: $here/install.sh --uninstall"
