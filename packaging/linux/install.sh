#!/bin/sh
# Installs Twinspot for the current user: the game under ~/.local/lib/twinspot, a launcher in
# ~/.local/bin, the menu entry, the icons and the AppStream data under ~/.local/share.
# Run it from the unpacked package; PREFIX=/some/where installs there instead of ~/.local.
# "./install.sh --uninstall" removes what it installed.
set -eu

here="$(cd "$(dirname "$0")" && pwd)"
prefix="${PREFIX:-$HOME/.local}"
id="com.brenvik.twinspot"
lib="$prefix/lib/twinspot"
bin="$prefix/bin"
share="$prefix/share"

uninstall() {
    rm -rf "$lib"
    rm -f "$bin/twinspot" "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
    rm -f "$share"/icons/hicolor/*/apps/"$id".png "$share/icons/hicolor/scalable/apps/$id.svg"
    refresh
    echo "Twinspot removed from $prefix"
}

refresh() {
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$share/applications" 2>/dev/null || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then
        gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
    fi
}

if [ "${1:-}" = "--uninstall" ]; then
    uninstall
    exit 0
fi

mkdir -p "$lib" "$bin" "$share/applications" "$share/metainfo"
# A fresh copy: files of an older version must not linger.
rm -rf "$lib"
mkdir -p "$lib"
cp -R "$here/game/." "$lib/"
chmod +x "$lib/twinspot"

cat > "$bin/twinspot" <<LAUNCHER
#!/bin/sh
exec "$lib/twinspot" "\$@"
LAUNCHER
chmod +x "$bin/twinspot"

sed "s|^Exec=.*|Exec=$bin/twinspot|" "$here/share/applications/$id.desktop" > "$share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/"
for dir in "$here"/share/icons/hicolor/*/apps; do
    size="$(basename "$(dirname "$dir")")"
    mkdir -p "$share/icons/hicolor/$size/apps"
    cp "$dir"/* "$share/icons/hicolor/$size/apps/"
done
refresh

echo "Twinspot installed in $lib"
echo "Start it from the menu, or run $bin/twinspot"
case ":$PATH:" in
    *":$bin:"*) ;;
    *) echo "($bin is not on your PATH)" ;;
esac
