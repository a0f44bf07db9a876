#!/usr/bin/env bash
# Builds the players' packages: bash pack/package.sh [RID...]
# (default: linux-x64 win-x64 osx-arm64 osx-x64). Each is self-contained (the .NET runtime and raylib's
# native library inside) and written to dist/: Coilmaze-<version>-<rid>.tar.gz for Linux, .zip for Windows
# and macOS. Every archive holds the game at its root, with its content, settings.json, the fonts and their
# licence, the game's licence and a README.txt for players.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
pack=$root/pack
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
        *) echo "package: unknown target '$rid' (linux-x64, win-x64, osx-arm64 or osx-x64)" >&2; exit 2 ;;
    esac
done

version=$(sed -n 's/.*const string Version = "\([0-9][0-9.]*\)";.*/\1/p' src/Coilmaze.Game/Platform/GameIdentity.cs)
[ -n "$version" ] || { echo "package: no version found in GameIdentity.cs" >&2; exit 1; }
# The four-part file version Windows shows (1.0 -> 1.0.0.0).
file_version=$version
while [ "$(tr -cd . <<<"$file_version" | wc -c)" -lt 3 ]; do file_version=$file_version.0; done
# The glibc the Linux package needs: the newest symbol version that the runtime's and raylib's native
# libraries ask for (checked below with objdump -T, and said in README.txt).
glibc_needed=2.35

work=$root/obj/pack
dist=$root/dist
mkdir -p "$work" "$dist"
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

# The icon files, drawn by the game itself so that they match the window's icon (a Debug build: no
# window is opened, nothing is precompiled).
icons=$work/icons
rm -rf "$icons"
echo "package: drawing the icons"
dotnet run --project src/Coilmaze.Desktop -c Debug -- --write-icons "$icons" >/dev/null

# zip_dir ARCHIVE DIR: every file under DIR, with its Unix mode (the executables stay executable).
zip_dir() {
    python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
archive, top = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(archive + ".tmp", "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(top):
        dirs.sort()
        for name in sorted(files):
            path = os.path.join(folder, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, top))
            info.create_system = 3  # Unix, so that the mode below is read
            info.external_attr = (os.stat(path).st_mode & 0xFFFF) << 16
            with open(path, "rb") as f:
                z.writestr(info, f.read(), zipfile.ZIP_DEFLATED)
os.replace(archive + ".tmp", archive)
PY
}

# The files every package has beside the game.
add_common() {
    local dir=$1
    sed -e "s/@VERSION@/$version/g" -e "s/@GLIBC@/$glibc_needed/g" "$pack/README.txt" >"$dir/README.txt"
    cp "$root/LICENSE" "$dir/LICENSE"
    cp "$pack/THIRD-PARTY.txt" "$dir/THIRD-PARTY.txt"
}

# The .NET runtime's licence and notices, from the runtime pack the build used.
add_runtime_licences() {
    local rid=$1 dir=$2 runtime
    runtime=$(find "$packages/microsoft.netcore.app.runtime.$rid" -mindepth 1 -maxdepth 1 -type d | sort -V | tail -1)
    mkdir -p "$dir/licenses"
    cp "$runtime/LICENSE.TXT" "$dir/licenses/dotnet-LICENSE.TXT"
    cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-THIRD-PARTY-NOTICES.TXT"
}

check_glibc() {
    local dir=$1 newest
    command -v objdump >/dev/null || { echo "package: objdump (binutils) is needed for the glibc check" >&2; exit 1; }
    newest=$(for f in "$dir/Coilmaze" "$dir"/*.so; do objdump -T "$f"; done | grep -o 'GLIBC_[0-9][0-9.]*' | sed 's/GLIBC_//' | sort -uV | tail -1)
    echo "package: linux-x64 needs glibc $newest (libraylib.so: $(objdump -T "$dir/libraylib.so" | grep -o 'GLIBC_[0-9][0-9.]*' | sed 's/GLIBC_//' | sort -uV | tail -1), libcoreclr.so: $(objdump -T "$dir/libcoreclr.so" | grep -o 'GLIBC_[0-9][0-9.]*' | sed 's/GLIBC_//' | sort -uV | tail -1))"
    if [ "$newest" != "$glibc_needed" ]; then
        echo "package: the native libraries need glibc $newest, but README.txt says $glibc_needed: update glibc_needed in pack/package.sh" >&2
        exit 1
    fi
}

summary=()
for rid in "${rids[@]}"; do
    started=$(date +%s)
    stage=$work/$rid
    out=$stage/publish
    rm -rf "$stage"
    echo "package: building $rid"
    # CoilmazePlayerPackage also gives the restore a lock file of its own for this target (Directory.Build.props).
    dotnet publish src/Coilmaze.Desktop -c Release -r "$rid" --self-contained -o "$out" -nologo -v quiet \
        -p:CoilmazePlayerPackage=true -p:CoilmazeIcon="$icons/Coilmaze.ico" -p:Version="$version" -p:FileVersion="$file_version" \
        -p:InformationalVersion="$version" >"$stage.log" 2>&1 || { cat "$stage.log" >&2; echo "package: the $rid build failed" >&2; exit 1; }
    # The library documentation is for developers.
    rm -f "$out"/Coilmaze.*.xml "$out"/Raylib-cs.xml
    if [ -f "$out/Coilmaze.Desktop.r2r.dll" ]; then precompiled="ReadyToRun composite"; else precompiled="not precompiled"; fi

    case "$rid" in
        linux-*)
            mv "$out/Coilmaze.Desktop" "$out/Coilmaze"
            check_glibc "$out"
            add_common "$out"
            add_runtime_licences "$rid" "$out"
            sed "s|@EXEC@|Coilmaze|" "$pack/linux/coilmaze.desktop" >"$out/coilmaze.desktop"
            sed -e "s/@VERSION@/$version/g" -e "s/@DATE@/$(git log -1 --format=%cs 2>/dev/null || date -u +%F)/g" \
                "$pack/linux/coilmaze.metainfo.xml" >"$out/coilmaze.metainfo.xml"
            for size in 48 128 256; do
                mkdir -p "$out/icons/hicolor/${size}x$size/apps"
                cp "$icons/coilmaze-$size.png" "$out/icons/hicolor/${size}x$size/apps/coilmaze.png"
            done
            install -m 755 "$pack/linux/install.sh" "$out/install.sh"
            archive=$dist/Coilmaze-$version-$rid.tar.gz
            tar --sort=name --owner=0 --group=0 --numeric-owner -C "$out" -czf "$archive.tmp" .
            mv "$archive.tmp" "$archive"
            ;;
        win-*)
            mv "$out/Coilmaze.Desktop.exe" "$out/Coilmaze.exe"
            resources=$(python3 "$pack/pe_resources.py" "$out/Coilmaze.exe")
            grep -q '^GROUP_ICON ' <<<"$resources" || { echo "package: Coilmaze.exe has no icon" >&2; exit 1; }
            echo "package: Coilmaze.exe resources: $(tr '\n' ' ' <<<"$resources")"
            add_common "$out"
            add_runtime_licences "$rid" "$out"
            archive=$dist/Coilmaze-$version-$rid.zip
            zip_dir "$archive" "$out"
            ;;
        osx-*)
            app=$stage/bundle/Coilmaze.app
            mkdir -p "$app/Contents/Resources"
            # The game reads its content beside its main assembly, so everything goes into Contents/MacOS.
            mv "$out" "$app/Contents/MacOS"
            mv "$app/Contents/MacOS/Coilmaze.Desktop" "$app/Contents/MacOS/Coilmaze"
            cp "$icons/Coilmaze.icns" "$app/Contents/Resources/Coilmaze.icns"
            add_runtime_licences "$rid" "$app/Contents/Resources"
            # The oldest macOS that the executable and every native library accept; on Apple silicon each
            # must carry a signature (an ad-hoc one is enough), or the system kills the process.
            signed=()
            [ "$rid" = osx-arm64 ] && signed=(--signed)
            macho=$(python3 "$pack/macho_info.py" "${signed[@]}" "$app/Contents/MacOS/Coilmaze" "$app"/Contents/MacOS/*.dylib) ||
                { echo "$macho" >&2; echo "package: a native file of $rid cannot run there" >&2; exit 1; }
            macos_min=$(sed -n 's/^minimum //p' <<<"$macho")
            sed -e "s/@VERSION@/$version/g" -e "s/@MACOS_MIN@/$macos_min/g" "$pack/macos/Info.plist" >"$app/Contents/Info.plist"
            printf 'APPL????' >"$app/Contents/PkgInfo"
            add_common "$stage/bundle"
            sed -i "s/^macOS:   unpack the zip and move Coilmaze.app to Applications.$/&\n         Needs macOS $macos_min or newer./" "$stage/bundle/README.txt"
            archive=$dist/Coilmaze-$version-$rid.zip
            zip_dir "$archive" "$stage/bundle"
            ;;
    esac
    seconds=$(($(date +%s) - started))
    size=$(du -h "$archive" | cut -f1)
    summary+=("$rid: $(basename "$archive") ($size), $precompiled, ${seconds} s")
done

printf 'package: %s\n' "${summary[@]}"
