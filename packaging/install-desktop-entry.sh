#!/bin/sh
# Adds Sablecrest to this user's applications menu, pointing at the game in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/sablecrest.png" "$data/icons/hicolor/256x256/apps/sablecrest.png"
sed -e "s|^Exec=.*|Exec=\"$here/Sablecrest\"|" -e "s|^Icon=.*|Icon=$here/sablecrest.png|" \
  "$here/sablecrest.desktop" > "$data/applications/sablecrest.desktop"
echo "Added $data/applications/sablecrest.desktop"
