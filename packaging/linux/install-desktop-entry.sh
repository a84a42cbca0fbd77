#!/bin/sh
# Puts Sunkeep in this user's application menu: the desktop entry, pointing at the program in this folder, and the
# icon at every size. "--remove" takes both out again. The game runs without this too: ./Sunkeep
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/sunkeep.desktop"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for icon in "$data"/icons/hicolor/*/apps/sunkeep.png; do rm -f "$icon"; done
    echo "Sunkeep is no longer in the menu (its saves stay in ${XDG_DATA_HOME:-$HOME/.local/share}/Sunkeep)."
    exit 0
fi
if [ $# -gt 0 ]; then
    echo "Usage: $0 [--remove]" >&2
    exit 2
fi

# The entry's Exec line quotes the path; these characters would need escapes that launchers read differently.
case "$here" in
    *'"'* | *'`'* | *'$'* | *'\'* | *'
'*)
        echo "The folder's path has a character a desktop entry cannot hold (\" \` \$ \\ or a line break): $here" >&2
        echo "Move the Sunkeep folder somewhere else and run this again." >&2
        exit 1 ;;
esac
program="$here/Sunkeep"
[ -x "$program" ] || { echo "No program at $program" >&2; exit 1; }
exec_path="$(printf '%s' "$program" | sed 's/%/%%/g')"

mkdir -p "$data/applications"
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
        TryExec=*) printf 'TryExec=%s\n' "$program" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/sunkeep.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"
for dir in "$here"/icons/hicolor/*/apps; do
    size="$(basename "$(dirname "$dir")")"
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$dir/sunkeep.png" "$data/icons/hicolor/$size/apps/sunkeep.png"
done
# Menus notice new entries by themselves; these only speed it up where they exist.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
echo "Sunkeep is in the menu: $entry"
