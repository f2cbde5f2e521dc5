#!/bin/sh
# Adds Atrium to this user's desktop: the menu entry, its icons, the `atrium` command and atrium:// links, all for
# the program in this folder, which stays where it is (it may be read-only). ./install.sh --uninstall removes them.
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor
command=$HOME/.local/bin/atrium
sizes="16 24 32 48 64 128 256 512"

refresh() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t "$icons" || true; fi
}

case ${1:-} in
    "") ;;
    --uninstall)
        rm -f "$apps/atrium.desktop" "$icons/scalable/apps/atrium.svg"
        for size in $sizes; do rm -f "$icons/${size}x$size/apps/atrium.png"; done
        # The command is ours only while it points into an Atrium folder.
        if [ -L "$command" ] && [ "$(basename "$(readlink "$command")")" = Atrium.App ]; then rm -f "$command"; fi
        refresh
        echo "Atrium is no longer in the menu. This folder ($here) can be deleted."
        exit 0 ;;
    *) echo "usage: $0 [--uninstall]" >&2; exit 2 ;;
esac

if [ ! -x "$here/lib/Atrium.App" ]; then
    echo "install.sh: $here/lib/Atrium.App is missing; unpack the whole archive and run install.sh from it" >&2
    exit 1
fi

mkdir -p "$apps" "$icons/scalable/apps" "$(dirname "$command")"
for size in $sizes; do
    mkdir -p "$icons/${size}x$size/apps"
    cp "$here/desktop/atrium-$size.png" "$icons/${size}x$size/apps/atrium.png"
done
cp "$here/desktop/atrium.svg" "$icons/scalable/apps/atrium.svg"
ln -sfn "$here/lib/Atrium.App" "$command"

# The menu entry starts the command; a path with characters the desktop entry format reserves is quoted its way.
exec_path=$command
case $exec_path in
    *[!A-Za-z0-9/._+-]*) exec_path="\"$(printf '%s' "$exec_path" | sed 's/[\\"`$]/\\\\&/g')\"" ;;
esac
escaped=$(printf '%s' "$exec_path" | sed 's/[\\&|]/\\&/g')
sed "s|@EXEC@|$escaped|" "$here/desktop/atrium.desktop.in" > "$apps/atrium.desktop.new"
mv "$apps/atrium.desktop.new" "$apps/atrium.desktop"

# atrium:// links open Atrium.
if command -v xdg-mime >/dev/null 2>&1; then
    xdg-mime default atrium.desktop x-scheme-handler/atrium
else
    config=${XDG_CONFIG_HOME:-$HOME/.config}
    mkdir -p "$config"
    list=$config/mimeapps.list
    touch "$list"
    grep -v '^x-scheme-handler/atrium=' "$list" > "$list.new" || true
    if grep -q '^\[Default Applications\]' "$list.new"; then
        sed -i 's|^\[Default Applications\]$|&\nx-scheme-handler/atrium=atrium.desktop|' "$list.new"
    else
        printf '[Default Applications]\nx-scheme-handler/atrium=atrium.desktop\n' >> "$list.new"
    fi
    mv "$list.new" "$list"
fi
refresh

echo "Atrium is in the desktop's menu, and atrium:// links open it (for example atrium://hall/395?scene=2)."
echo "From a terminal: $command (if ~/.local/bin is on your PATH). To remove it: $here/install.sh --uninstall"
