#!/usr/bin/env bash
# Release archives of the game, self-contained (no .NET needed on the player's machine):
#   dist/kelbo-VERSION-linux-x64.tar.gz   the game folder with a .desktop file, the icon in the
#                                         freedesktop sizes, AppStream metainfo and install.sh
#   dist/kelbo-VERSION-win-x64.zip        the game folder with Kelbo.exe, a GUI program with the icon
# Each unpacks to one folder, kelbo-VERSION-RID/, that runs from wherever it is put.
#
# Usage: tools/release.sh [linux-x64|win-x64|all]      (default: all)
set -euo pipefail

target="${1:-all}"
case "$target" in
    linux-x64) rids=(linux-x64) ;;
    win-x64) rids=(win-x64) ;;
    all) rids=(linux-x64 win-x64) ;;
    *) echo "usage: $0 [linux-x64|win-x64|all]" >&2; exit 2 ;;
esac

cd "$(dirname "${BASH_SOURCE[0]}")/.."
repo="$PWD"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 MSBUILDTERMINALLOGGER=off

project=src/Kelbo.Desktop
id=id.kelbo.Kelbo
version="$(dotnet msbuild "$project" -getProperty:Version)"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "release: no version in the build ('$version')" >&2; exit 1; }
# The AppStream entry's newest release must be this one, or software centres show a stale version.
meta_version="$(sed -nE 's/.*<release version="([^"]+)".*/\1/p' packaging/linux/$id.metainfo.xml | head -n 1)"
[ "$meta_version" = "$version" ] ||
    { echo "release: the build is $version but packaging/linux/$id.metainfo.xml's newest release is '$meta_version'" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p dist

# The icon is drawn by the game's own code: built for this machine first, it writes the files.
dotnet build "$project" -c Release --nologo -v quiet >"$work/build.log" 2>&1 || { tail -n 30 "$work/build.log"; exit 1; }
dotnet "$project/bin/Release/net10.0/Kelbo.dll" --write-icons "$work/icons" >/dev/null
# Known once the build has restored: where the runtime packs are, for their notices.
nuget_root="$(dotnet msbuild "$project" -getProperty:NuGetPackageRoot)"
runtime_version="$(dotnet msbuild "$project" -getProperty:BundledNETCoreAppPackageVersion)"

for rid in "${rids[@]}"; do
    name="kelbo-$version-$rid"
    out="$work/$name"
    extra=()
    [ "$rid" = win-x64 ] && extra=(-p:KelboIcon="$work/icons/kelbo.ico")
    echo "release: publishing $rid"
    # No debug symbols anywhere in the folder: players have no use for them.
    dotnet publish "$project" -c Release -r "$rid" --self-contained --nologo \
        -p:DebugType=none -p:DebugSymbols=false "${extra[@]}" -o "$out" >"$work/publish-$rid.log" 2>&1 ||
        { tail -n 30 "$work/publish-$rid.log"; exit 1; }
    cp LICENSE THIRD-PARTY-NOTICES.md CHANGELOG.md "$out/"
    # The runtime in the folder brings its own notices, as its package ships them.
    runtime_pack="$nuget_root/microsoft.netcore.app.runtime.$rid/$runtime_version"
    cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$out/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
    case "$rid" in
        linux-x64)
            cp packaging/linux/README.txt packaging/linux/install.sh "$out/"
            mkdir -p "$out/share/applications" "$out/share/metainfo"
            cp -r "$work/icons/share/icons" "$out/share/"
            cp packaging/linux/$id.desktop "$out/share/applications/"
            cp packaging/linux/$id.metainfo.xml "$out/share/metainfo/"
            chmod 755 "$out/Kelbo" "$out/install.sh"
            ;;
        win-x64)
            cp packaging/windows/README.txt "$work/icons/kelbo.ico" "$out/"
            ;;
    esac
    if find "$out" -name '*.pdb' | grep -q .; then
        echo "release: $rid has .pdb files" >&2
        exit 1
    fi
    case "$rid" in
        linux-x64)
            archive="dist/$name.tar.gz"
            tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
            ;;
        win-x64)
            archive="dist/$name.zip"
            rm -f "$archive"
            (cd "$work" && python3 -m zipfile -c "$repo/$archive" "$name")
            ;;
    esac
    echo "release: $archive ($(du -h "$archive" | cut -f1), $(find "$out" -type f | wc -l) files)"
done
