#!/bin/sh
# Puts Kelbo in this user's application menu: the launcher, its icon and its AppStream entry go
# under ~/.local/share (or $XDG_DATA_HOME); the game itself stays in this folder, so run this again
# after moving the folder. "./install.sh --uninstall" takes them away again.
set -eu

id=id.kelbo.Kelbo
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
sizes="16 32 48 64 128 256"

if [ "${1:-}" = "--uninstall" ]; then
    rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
    for n in $sizes; do rm -f "$data/icons/hicolor/${n}x${n}/apps/$id.png"; done
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
    echo "Kelbo: removed from the application menu (the game folder is left as it is)."
    exit 0
fi

for n in $sizes; do
    mkdir -p "$data/icons/hicolor/${n}x${n}/apps"
    cp "$here/share/icons/hicolor/${n}x${n}/apps/$id.png" "$data/icons/hicolor/${n}x${n}/apps/"
done
mkdir -p "$data/metainfo" "$data/applications"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"

# The launcher runs the game from this folder. Inside the quotes of an Exec line, \ " ` and $
# are escaped with a backslash (and the backslash doubled again by the key file's own escaping).
exec_path=$(printf '%s' "$here/Kelbo" | sed 's/[\\"`$]/\\\\&/g')
while IFS= read -r line; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
        TryExec=*) printf 'TryExec=%s\n' "$here/Kelbo" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/share/applications/$id.desktop" >"$data/applications/$id.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
echo "Kelbo: added to the application menu ($data/applications/$id.desktop)."
