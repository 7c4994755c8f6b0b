#!/bin/sh
# Adds Zorvan Truck to the desktop's application menu, pointing at this folder.
# The folder can live anywhere; run this again after moving it.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/icon.png" "$icons/zorvan-truck.png"
sed -e "s|^Exec=.*|Exec=\"$here/ZorvanTruck\"|" -e "s|^Icon=.*|Icon=$icons/zorvan-truck.png|" \
    "$here/zorvan-truck.desktop" > "$apps/zorvan-truck.desktop"
echo "Zorvan Truck added to the application menu ($apps/zorvan-truck.desktop)."
