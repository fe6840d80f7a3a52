#!/bin/sh
# Puts Spectral Squad into the applications menu of the current user, started from this folder.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/spectral-squad.png" "$icons/spectral-squad.png"
# The Exec key takes the path quoted, so a folder with spaces works.
sed -e "s|^Exec=.*|Exec=\"$here/SpectralSquad\"|" -e "s|^Icon=.*|Icon=$icons/spectral-squad.png|" \
    "$here/spectral-squad.desktop" >"$apps/spectral-squad.desktop"
chmod 644 "$apps/spectral-squad.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database "$apps" 2>/dev/null || true
echo "Spectral Squad is in your applications menu ($apps/spectral-squad.desktop)."
