#!/bin/sh
# Puts Stickman Rally into the application menu of this user (no root needed): the desktop entry,
# pointed at the Rally beside this script, and the icons, under ${XDG_DATA_HOME:-~/.local/share}.
#   ./add-to-menu.sh            add (again, after moving the folder)
#   ./add-to-menu.sh --remove   take it out again
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/stickman-rally.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  find "$data/icons/hicolor" -path '*/apps/stickman-rally.png' -delete 2>/dev/null || true
  echo "Stickman Rally is no longer in the menu."
  exit 0
fi
[ -x "$here/Rally" ] || { echo "add-to-menu: no Rally next to this script in $here" >&2; exit 1; }

# Exec quotes the path: \ " ` $ escaped inside the quotes, then \ escaped again and % doubled for the file.
exec_path=$(printf '%s' "$here/Rally" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
mkdir -p "$data/applications"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/stickman-rally.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
(cd "$here/share" && find icons -name 'stickman-rally.png') | while read -r icon; do
  mkdir -p "$data/$(dirname "$icon")"
  cp "$here/share/$icon" "$data/$icon"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Stickman Rally is in the application menu ($entry)."
