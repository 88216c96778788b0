#!/usr/bin/env bash
# Builds the packages a player installs and the server's: self-contained, compiled ahead of time, one version.
#   bash release/build.sh [--out DIR] [RID ...]
# RIDs: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 (all by default). Into DIR (default dist/) go, per RID:
#   linux:   tessaplex_VERSION_ARCH.deb and tessaplex-VERSION-RID.tar.gz (with install.sh --user)
#   windows: tessaplex-VERSION-win-x64.zip
#   macOS:   tessaplex-VERSION-RID.zip holding Tessaplex.app
# and for each Linux RID the server, tessaplex-server-VERSION-RID.tar.gz, with its systemd unit.
# Raylib-cs ships no libraylib for linux-arm64: give one built for it in RAYLIB_LINUX_ARM64, or that RID is skipped.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=dist
rids=()
while (($#)); do
    case "$1" in
        --out) out=$2; shift 2 ;;
        -h|--help) sed -n '2,9p' "$0" | cut -c3-; exit 0 ;;
        linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64) rids+=("$1"); shift ;;
        *) echo "build.sh: unknown option or RID '$1'" >&2; exit 2 ;;
    esac
done
((${#rids[@]})) || rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)

version=$(dotnet msbuild app/Tessaplex.csproj -getProperty:Version)
# The release date is the commit's, so the same commit builds the same metainfo.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
id=com.tessaplex.game
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
skipped=()

publish() { # project rid folder
    dotnet publish "$1" -c Release -r "$2" --self-contained -p:PublishReadyToRun=true -p:DebugType=none \
        -o "$3" -nologo -v quiet >"$work/publish-$2.log" 2>&1 || { cat "$work/publish-$2.log"; return 1; }
    cp release/THIRD-PARTY-NOTICES.txt "$3/"
}

# Same bytes for the same files: fixed owners, order and times.
pack_tar() { # archive folder-inside-work
    tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name --mtime="$date 00:00Z" -czf "$1" "$2"
}

pack_zip() { # archive dir entry
    rm -f "$1"
    (cd "$2" && find "$3" -exec touch -h -d "$date 00:00Z" {} + && find "$3" | LC_ALL=C sort | zip -q -X -y "$1" -@)
}

native_library() {
    case "$1" in
        linux-*) echo libraylib.so ;;
        win-*) echo raylib.dll ;;
        osx-*) echo libraylib.dylib ;;
    esac
}

# The menu entry, metainfo and icons, laid out under share/ as on a Linux system.
desktop_files() { # share-dir
    install -D -m 644 release/linux/$id.desktop "$1/applications/$id.desktop"
    mkdir -p "$1/metainfo"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" release/linux/$id.metainfo.xml >"$1/metainfo/$id.metainfo.xml"
    for png in content/Icon/tessaplex-*.png; do
        size=${png##*-}; size=${size%.png}
        install -D -m 644 "$png" "$1/icons/hicolor/${size}x${size}/apps/tessaplex.png"
    done
}

linux_packages() { # rid game-dir
    local rid=$1 game=$2 arch name
    arch=$([[ $rid == linux-arm64 ]] && echo arm64 || echo amd64)

    name=tessaplex-$version-$rid
    mkdir -p "$work/$name"
    cp -R "$game" "$work/$name/game"
    install -m 755 release/linux/install.sh "$work/$name/install.sh"
    desktop_files "$work/$name/share"
    pack_tar "$out/$name.tar.gz" "$name"

    local deb=$work/deb-$rid
    mkdir -p "$deb/opt" "$deb/usr/bin" "$deb/usr/share/doc/tessaplex" "$deb/DEBIAN"
    cp -R "$game" "$deb/opt/tessaplex"
    ln -s /opt/tessaplex/Tessaplex "$deb/usr/bin/tessaplex"
    desktop_files "$deb/usr/share"
    cp release/THIRD-PARTY-NOTICES.txt "$deb/usr/share/doc/tessaplex/copyright"
    chmod -R u+rwX,go+rX,go-w "$deb"
    sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/$arch/" -e "s/@SIZE@/$(du -sk --exclude=DEBIAN "$deb" | cut -f1)/" \
        release/linux/control >"$deb/DEBIAN/control"
    find "$deb" -exec touch -h -d "$date 00:00Z" {} +
    SOURCE_DATE_EPOCH=$(date -d "$date 00:00Z" +%s) dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/tessaplex_${version}_$arch.deb" >/dev/null
}

macos_bundle() { # rid game-dir
    local name=tessaplex-$version-$1 app
    app=$work/$name/Tessaplex.app/Contents
    mkdir -p "$app/MacOS" "$app/Resources"
    cp -R "$2/." "$app/MacOS/"
    cp content/Icon/tessaplex.icns "$app/Resources/"
    sed "s/@VERSION@/$version/g" release/macos/Info.plist >"$app/Info.plist"
    pack_zip "$out/$name.zip" "$work/$name" Tessaplex.app
}

server_package() { # rid
    local name=tessaplex-server-$version-$1
    publish server/Tessaplex.Server.csproj "$1" "$work/$name/tessaplex-server"
    cp release/server/tessaplex-server.service release/server/tessaplex-server.sysusers "$work/$name/"
    pack_tar "$out/$name.tar.gz" "$name"
}

for rid in "${rids[@]}"; do
    game=$work/game-$rid
    echo "building $rid"
    # The server draws nothing: it is built for every Linux RID, raylib or not.
    [[ $rid == linux-* ]] && server_package "$rid"
    publish app/Tessaplex.csproj "$rid" "$game"
    lib=$(native_library "$rid")
    if [[ ! -f $game/$lib ]]; then
        if [[ $rid == linux-arm64 && -n ${RAYLIB_LINUX_ARM64:-} ]]; then
            cp "$RAYLIB_LINUX_ARM64" "$game/$lib"
        else
            echo "  skipped: no $lib for $rid (Raylib-cs ships none; set RAYLIB_LINUX_ARM64 to one built for it)"
            skipped+=("$rid")
            continue
        fi
    fi

    case "$rid" in
        linux-*) linux_packages "$rid" "$game" ;;
        win-*) mv "$game" "$work/tessaplex-$version-$rid"; pack_zip "$out/tessaplex-$version-$rid.zip" "$work" "tessaplex-$version-$rid" ;;
        osx-*) macos_bundle "$rid" "$game" ;;
    esac
done

echo "packages of Tessaplex $version in $out:"
(cd "$out" && for f in *; do stat -c '%s %n' "$f"; done | awk '{ printf "  %-46s %6.1f MB\n", $2, $1 / 1048576 }')
if ((${#skipped[@]})); then
    echo "not built: ${skipped[*]}"
fi
