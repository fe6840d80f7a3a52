#!/bin/sh
# Takes Spectral Squad out of the applications menu again (the game folder and saved progress stay).
set -eu
data="${XDG_DATA_HOME:-$HOME/.local/share}"
rm -f "$data/applications/spectral-squad.desktop" "$data/icons/hicolor/256x256/apps/spectral-squad.png"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" 2>/dev/null || true
echo "The menu entry for Spectral Squad is removed."
