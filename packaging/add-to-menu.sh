#!/bin/sh
# Puts BikeBrawl in the desktop's application menu, pointing at this folder.
# Remove it again by deleting the two files it names at the end.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/BikeBrawl.png" "$icons/bikebrawl.png"
sed -e "s|^Exec=.*|Exec=\"$here/BikeBrawl\"|" -e "s|^Path=.*|Path=$here|" -e "s|^Icon=.*|Icon=bikebrawl|" \
  "$here/bikebrawl.desktop" > "$apps/bikebrawl.desktop"
echo "Added: $apps/bikebrawl.desktop and $icons/bikebrawl.png"
