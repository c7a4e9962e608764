#!/bin/sh
# Adds Pawpile to this user's desktop menu (a launcher and the icon under ~/.local/share), pointing at this
# folder; --remove takes them away again. Nothing outside the user's own folders is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
apps=$data/applications
icons=$data/icons/hicolor
if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/pawpile.desktop"
  for size in "$here"/icons/hicolor/*; do
    rm -f "$icons/$(basename "$size")/apps/pawpile.png" "$icons/$(basename "$size")/apps/pawpile.svg"
  done
  echo "Pawpile is no longer in the menu."
  exit 0
fi
mkdir -p "$apps"
for size in "$here"/icons/hicolor/*; do
  mkdir -p "$icons/$(basename "$size")/apps"
  cp "$size"/apps/* "$icons/$(basename "$size")/apps/"
done
# The launcher runs the game from this folder; the path is quoted as the desktop entry format asks.
escaped=$(printf '%s' "$here/Pawpile" | sed 's/[\\"`$]/\\&/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$escaped" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/pawpile.desktop" > "$apps/pawpile.desktop"
echo "Pawpile is in the menu (Games). It runs from $here: move the folder, then run this again."
