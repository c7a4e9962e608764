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
# The launcher runs the game from this folder. A desktop entry's Exec value is read twice: first as a string (where
# a backslash escapes), then as a command line (where, inside quotes, \\, \", \` and \$ escape, and % starts a field
# code unless doubled). So the path is quoted, escaped for the command line, its % doubled, and every backslash of
# that doubled again for the string.
case "$here" in
  *'
'*) echo "add-to-menu.sh: the folder's path holds a line break, which a desktop menu cannot run; move the folder." >&2; exit 1 ;;
esac
escaped=$(printf '%s' "$here/Pawpile" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
# GLib's menus look for the program named first before they expand %%, and hide the entry when it is not found:
# with a % in the path, the program named first is env, which then starts the game.
case "$here" in
  *%*) run=env ;;
  *) run= ;;
esac
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec=%s"%s"\n' "${run:+$run }" "$escaped" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/pawpile.desktop" > "$apps/pawpile.desktop"
echo "Pawpile is in the menu (Games). It runs from $here: move the folder, then run this again."
