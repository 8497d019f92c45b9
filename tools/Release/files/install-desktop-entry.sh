#!/bin/sh
# Puts Mushroom Hollow into the desktop's application menu for this user: the menu entry, the
# icon at every size and the software-centre entry, all pointing at the game in this folder.
# Run it again after moving the folder; "--remove" takes the entry out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=org.mushroomhollow.MushroomHollow
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac

if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
  for png in "$here"/icons/hicolor/*/apps/$id.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    rm -f "$data/icons/hicolor/$size/apps/$id.png"
  done
  echo "Mushroom Hollow is out of the application menu (your save is kept)."
  exit 0
fi

for png in "$here"/icons/hicolor/*/apps/$id.png; do
  size=$(basename "$(dirname "$(dirname "$png")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$png" "$data/icons/hicolor/$size/apps/"
done
mkdir -p "$data/applications" "$data/metainfo"
# The entry runs the game where it lies; a path with spaces is quoted as the entry format asks.
sed "s|^Exec=.*|Exec=\"$here/MushroomHollow\"|" "$here/$id.desktop" > "$data/applications/$id.desktop"
cp "$here/$id.metainfo.xml" "$data/metainfo/"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Mushroom Hollow is in the application menu."
