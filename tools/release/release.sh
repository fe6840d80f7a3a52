#!/usr/bin/env bash
# Builds the game for players: one self-contained folder per platform (no .NET needed to play), packed into
# artifacts/ as an archive named with the game's version.
#
#   bash tools/release/release.sh                   # linux-x64, win-x64, osx-arm64 and osx-x64
#   bash tools/release/release.sh linux-x64         # only the platforms named
#
# Needs the .NET SDK; cross-building for Windows and macOS works from Linux. Windows archives are zip files
# (made with zip, or python3 where zip is missing), the others tar.gz so the executable keeps its mode. The macOS
# archives hold a "Spectral Squad.app" bundle; its icon set is made with python3. Builds are deterministic
# (ContinuousIntegrationBuild): two builds of one commit give the same assemblies, with no build machine's paths.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
cd "$root"
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1
# MSBuild reads it from the environment for every build below, the icon tool's included.
export ContinuousIntegrationBuild=true

all=(linux-x64 win-x64 osx-arm64 osx-x64)
targets=("$@")
((${#targets[@]})) || targets=("${all[@]}")
for rid in "${targets[@]}"; do
    case " ${all[*]} " in *" $rid "*) ;; *) echo "release: unknown platform '$rid' (known: ${all[*]})" >&2; exit 2 ;; esac
done

version="$(dotnet msbuild src/SpectralSquad.Desktop/SpectralSquad.Desktop.csproj -getProperty:Version)"
copyright="$(dotnet msbuild src/SpectralSquad.Desktop/SpectralSquad.Desktop.csproj -getProperty:Copyright)"
bundle_id="io.github.spectralsquad.SpectralSquad"
out="$root/artifacts"
stage_root="$out/stage"
icons="$out/icons"
mkdir -p "$out" "$stage_root"

echo "release: Spectral Squad $version for ${targets[*]}"
dotnet run --project tools/ArtPreview -c Release -- --content content --icons "$icons" >/dev/null

zip_folder() { # zip_folder PARENT NAME ARCHIVE
    if command -v zip >/dev/null; then (cd "$1" && zip -qr "$3" "$2")
    elif command -v python3 >/dev/null; then (cd "$1" && python3 -m zipfile -c "$3" "$2")
    else echo "release: neither zip nor python3 is installed to pack $2" >&2; return 1
    fi
}

for rid in "${targets[@]}"; do
    name="spectral-squad-$version-$rid"
    stage="$stage_root/$name"
    rm -rf "$stage"
    extra=()
    [ "$rid" = win-x64 ] && extra+=("-p:ApplicationIcon=$icons/spectral-squad.ico")
    # On macOS the program and everything beside it live inside the bundle.
    program_dir="$stage"
    [[ "$rid" == osx-* ]] && program_dir="$stage/Spectral Squad.app/Contents/MacOS"
    dotnet publish src/SpectralSquad.Desktop/SpectralSquad.Desktop.csproj -p:PublishProfile="$rid" \
        -p:PublishDir="$program_dir/" "${extra[@]}" --nologo -v:q >"$out/publish-$rid.log" 2>&1 \
        || { echo "release: publishing $rid failed:" >&2; tail -n 30 "$out/publish-$rid.log" >&2; exit 1; }

    # Players start "SpectralSquad"; the program file beside it keeps the project's name.
    if [ "$rid" = win-x64 ]; then
        mv "$stage/SpectralSquad.Desktop.exe" "$stage/SpectralSquad.exe"
        exe="SpectralSquad.exe"
    elif [[ "$rid" == linux-* ]]; then
        # On Linux "SpectralSquad" is a small launcher that sets the memory settings before the program starts, so
        # the program need not start itself again for them.
        install -m 755 "$here/linux/SpectralSquad" "$stage/SpectralSquad"
        exe="./SpectralSquad"
    else
        mv "$program_dir/SpectralSquad.Desktop" "$program_dir/SpectralSquad"
        chmod 755 "$program_dir/SpectralSquad"
        exe="./SpectralSquad"
    fi
    if [[ "$rid" == osx-* ]]; then
        contents="$stage/Spectral Squad.app/Contents"
        mkdir -p "$contents/Resources"
        sed -e "s|@VERSION@|$version|g" -e "s|@BUNDLE_ID@|$bundle_id|g" -e "s|@COPYRIGHT@|$copyright|g" \
            "$here/macos/Info.plist" >"$contents/Info.plist"
        python3 "$here/macos/make-icns.py" "$icons/spectral-squad.ico" "$contents/Resources/spectral-squad.icns"
        printf 'APPL????' >"$contents/PkgInfo"
        exe="\"Spectral Squad.app/Contents/MacOS/SpectralSquad\""
    fi
    sed -e "s|@VERSION@|$version|g" -e "s|@EXE@|$exe|g" "$here/README.txt" >"$stage/README.txt"
    if [[ "$rid" == linux-* ]]; then
        cp "$icons/spectral-squad.png" "$stage/spectral-squad.png"
        cp "$here/linux/spectral-squad.desktop" "$stage/spectral-squad.desktop"
        install -m 755 "$here/linux/install-menu-entry.sh" "$stage/install-menu-entry.sh"
        install -m 755 "$here/linux/remove-menu-entry.sh" "$stage/remove-menu-entry.sh"
    fi

    if [ "$rid" = win-x64 ]; then
        archive="$out/$name.zip"
        rm -f "$archive"
        zip_folder "$stage_root" "$name" "$archive"
    else
        archive="$out/$name.tar.gz"
        tar -C "$stage_root" -czf "$archive" "$name"
    fi
    echo "release: $archive ($(du -h "$archive" | cut -f1); unpacked $(du -sh "$stage" | cut -f1))"
done
