#!/bin/sh
# Puts Vandrosa into the desktop's application menu for this user, started from the folder this script is in.
# Run it again after moving the folder; remove ~/.local/share/applications/vandrosa.desktop to take it out.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/vandrosa.png" "$icons/vandrosa.png"
# The entry as shipped, with the start executable's full path (a menu does not search this folder).
sed -e "s|^Exec=.*|Exec=\"$here/vandrosa\"|" -e "s|^TryExec=.*|TryExec=$here/vandrosa|" \
  "$here/vandrosa.desktop" > "$apps/vandrosa.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
echo "Vandrosa is in the application menu ($apps/vandrosa.desktop)"
