#!/usr/bin/env bash
# Builds the players' packages of Twinspot into dist/ (or --out DIR):
#   twinspot-<version>-linux-x64.tar.gz   the game, its menu entry, icons, AppStream data and install.sh
#   twinspot-<version>-win-x64.zip        the game folder with twinspot.exe
#   twinspot-<version>-osx-arm64.zip      Twinspot.app
# Usage: tools/package.sh [--out DIR] [linux-x64] [win-x64] [osx-arm64]   (no runtime: all three)
# Each is a trimmed, self-contained publish, so players need no .NET installed, compiled ahead
# (ReadyToRun) so that the start and the first showing of each screen do not wait for the JIT.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/dist"
runtimes=()
while [ $# -gt 0 ]; do
    case "$1" in
        --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        linux-x64|win-x64|osx-arm64) runtimes+=("$1"); shift ;;
        -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "package.sh: unknown argument '$1'" >&2; exit 2 ;;
    esac
done
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-arm64)

project="$root/src/Twinspot.Desktop"
id="com.brenvik.twinspot"
version="$(dotnet msbuild "$project" -getProperty:Version)"
[ -n "$version" ] || { echo "package.sh: no version in the build" >&2; exit 1; }
if ! grep -q "<release version=\"$version\"" "$root/packaging/linux/$id.metainfo.xml"; then
    echo "package.sh: packaging/linux/$id.metainfo.xml has no release entry for $version" >&2
    exit 1
fi
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

publish() { # runtime folder
    dotnet publish "$project" -c Release -r "$1" --self-contained true \
        -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false -o "$2"
}

package_linux() {
    local name="twinspot-$version-linux-x64"
    local dir="$work/$name"
    publish linux-x64 "$dir/game"
    install -Dm644 "$root/packaging/linux/$id.desktop" "$dir/share/applications/$id.desktop"
    install -Dm644 "$root/packaging/linux/$id.metainfo.xml" "$dir/share/metainfo/$id.metainfo.xml"
    for png in "$root"/assets/icons/app-*.png; do
        local size="${png##*/app-}"; size="${size%.png}"
        install -Dm644 "$png" "$dir/share/icons/hicolor/${size}x${size}/apps/$id.png"
    done
    install -Dm644 "$root/art/icons/app.svg" "$dir/share/icons/hicolor/scalable/apps/$id.svg"
    install -m755 "$root/packaging/linux/install.sh" "$dir/install.sh"
    tar -C "$work" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz"
}

package_windows() {
    local name="twinspot-$version-win-x64"
    publish win-x64 "$work/$name"
    (cd "$work" && rm -f "$out/$name.zip" && zip -qr -9 "$out/$name.zip" "$name")
    echo "$out/$name.zip"
}

package_macos() {
    local name="twinspot-$version-osx-arm64"
    local app="$work/$name/Twinspot.app/Contents"
    publish osx-arm64 "$app/MacOS"
    sed "s/@VERSION@/$version/g" "$root/packaging/macos/Info.plist" > "$app/Info.plist"
    install -Dm644 "$root/packaging/icons/twinspot.icns" "$app/Resources/twinspot.icns"
    chmod +x "$app/MacOS/twinspot"
    (cd "$work/$name" && rm -f "$out/$name.zip" && zip -qry -9 "$out/$name.zip" Twinspot.app)
    echo "$out/$name.zip"
}

for runtime in "${runtimes[@]}"; do
    case "$runtime" in
        linux-x64) package_linux ;;
        win-x64) package_windows ;;
        osx-arm64) package_macos ;;
    esac
done
