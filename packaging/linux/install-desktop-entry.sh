#!/bin/sh
# Puts Sudsy in this user's desktop menu: the desktop entry, pointing at this folder, and the icons.
#   sh install-desktop-entry.sh            add (again, after moving the folder)
#   sh install-desktop-entry.sh --remove   take it out of the menu again
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "${1:-}" in
  "") ;;
  --remove)
    rm -f "$data/applications/sudsy.desktop"
    for f in "$here"/share/icons/hicolor/*/apps/sudsy.*; do
      rel="${f#"$here"/share/icons/}"
      rm -f "$data/icons/$rel"
    done
    echo "Sudsy is no longer in the menu (this folder is left as it is)."
    exit 0 ;;
  *) echo "install-desktop-entry.sh: unknown option '$1' (only --remove)" >&2; exit 2 ;;
esac
nl='
'
case "$here" in
  *"$nl"*) echo "install-desktop-entry.sh: move this folder to a path without a line break first" >&2; exit 2 ;;
esac
mkdir -p "$data/applications"
for f in "$here"/share/icons/hicolor/*/apps/sudsy.*; do
  rel="${f#"$here"/share/icons/}"
  mkdir -p "$(dirname "$data/icons/$rel")"
  cp "$f" "$data/icons/$rel"
done
# The program's path as one quoted argument of Exec, as desktop entries spell it: inside the quotes \ " ` $ take a
# backslash, % is doubled, and then every backslash is doubled again by the file's own string escaping.
exec_path="$(printf '%s' "$here/sudsy" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')"
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/sudsy.desktop" > "$data/applications/sudsy.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Sudsy is in the menu: $data/applications/sudsy.desktop"
