#!/bin/sh
# Installs Tessaplex from this folder into your home, no root needed: the game in ~/.local/lib/tessaplex, the
# tessaplex command in ~/.local/bin, and its menu entry, icons and metainfo under ~/.local/share.
#   ./install.sh --user               install (again, replacing an earlier install)
#   ./install.sh --user --uninstall   remove it again (your games and scores in ~/.local/share/tessaplex stay)
set -eu

here=$(cd "$(dirname "$0")" && pwd)
user=0
uninstall=0
for arg in "$@"; do
    case "$arg" in
        --user) user=1 ;;
        --uninstall) uninstall=1 ;;
        -h|--help) sed -n '2,5p' "$0" | cut -c3-; exit 0 ;;
        *) echo "install.sh: unknown option '$arg' (try --help)" >&2; exit 2 ;;
    esac
done
if [ "$user" -ne 1 ]; then
    echo "install.sh: only --user is supported here; for a system-wide install use the .deb package" >&2
    exit 2
fi

: "${HOME:?install.sh: HOME is not set}"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/tessaplex"
bin="$HOME/.local/bin"
id=com.tessaplex.game

remove() {
    rm -rf "$lib"
    rm -f "$bin/tessaplex" "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
    for icon in "$data"/icons/hicolor/*/apps/tessaplex.png; do
        [ -e "$icon" ] && rm -f "$icon"
    done
    return 0
}

refresh() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
}

if [ "$uninstall" -eq 1 ]; then
    remove
    refresh
    echo "Tessaplex removed (your games and scores stay in $data/tessaplex)"
    exit 0
fi

remove
mkdir -p "$lib" "$bin" "$data/applications" "$data/metainfo"
cp -R "$here/game/." "$lib/"
ln -s "$lib/Tessaplex" "$bin/tessaplex"

# The menu starts the game by its full path: ~/.local/bin is not on every desktop's PATH.
sed "s|^Exec=tessaplex|Exec=\"$lib/Tessaplex\"|" "$here/share/applications/$id.desktop" >"$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
for dir in "$here"/share/icons/hicolor/*/apps; do
    size=$(basename "$(dirname "$dir")")
    mkdir -p "$data/icons/hicolor/$size/apps"
    cp "$dir/tessaplex.png" "$data/icons/hicolor/$size/apps/"
done
refresh

echo "Tessaplex installed: find it in your applications menu, or run $bin/tessaplex"
case ":${PATH:-}:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH; the menu entry works without it)" ;;
esac
