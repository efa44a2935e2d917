#!/usr/bin/env bash
# Builds the release packages a player downloads into dist/: Linux x64 (.tar.gz), Windows x64 (.zip) and
# macOS arm64 (.zip). Each holds the whole runtime (no .NET needed) and the game precompiled (ReadyToRun).
# Usage: bash packaging/build.sh [linux-x64] [win-x64] [osx-arm64]   (no argument: all three)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "build.sh: no package for '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

version=$(dotnet msbuild src/Sinkhole/Sinkhole.csproj -getProperty:Version)
work="$root/dist/.work"
# Every file in a package carries the time of the commit it was built from, so a rebuild packs the same bytes.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
rm -rf "$work"
mkdir -p "$work"
echo "== Sinkhole $version: icons"
dotnet run packaging/icon/DrawIcon.cs -- "$work/icons" >/dev/null

publish() { # RID OUTPUT
  # Plain publish settings, not the in-place precompile of a developer's Release build; the build folder is
  # the package's own, so a developer's bin/ and obj/ are left alone.
  dotnet publish src/Sinkhole -c Release -r "$1" --self-contained -p:Precompile=false \
    -p:PublishReadyToRun=true -p:SinkholePackage=true -p:SinkholeIcon="$work/icons/sinkhole.ico" \
    --artifacts-path "$root/dist/.build" -o "$2" -nologo -clp:ErrorsOnly
  # What only a debugger or a tracing session loads; the game never does.
  rm -f "$2"/createdump "$2"/createdump.exe "$2"/libmscordaccore.* "$2"/libmscordbi.* "$2"/mscordaccore*.dll "$2"/mscordbi.dll \
    "$2"/libcoreclrtraceptprovider.so "$2"/Microsoft.DiaSymReader.Native.*.dll
  bash packaging/notices.sh "$2" "$version" > "$work/THIRD-PARTY-NOTICES-$1.txt"
}

pack_zip() { # FOLDER_TO_ZIP_FROM NAME ZIP
  command -v zip >/dev/null || { echo "build.sh: the zip packages need 'zip' (apt-get install zip)" >&2; exit 1; }
  find "$1/$2" -exec touch -h -d "@$stamp" {} +
  (cd "$1" && rm -f "$3" && zip -q -r -X -y -9 "$3" "$2")
}

for rid in "${rids[@]}"; do
  echo "== Sinkhole $version: $rid"
  case "$rid" in
    linux-x64)
      name="sinkhole-$version-linux-x64"
      stage="$work/$rid/$name"
      publish "$rid" "$stage/lib"
      install -m 755 packaging/linux/sinkhole packaging/linux/install.sh "$stage/"
      install -m 644 packaging/linux/sinkhole.desktop "$stage/"
      install -m 644 "$work/icons/sinkhole-256.png" "$stage/sinkhole.png"
      for size in 16 24 32 48 64 128 256 512; do
        install -D -m 644 "$work/icons/sinkhole-$size.png" "$stage/icons/hicolor/${size}x${size}/apps/sinkhole.png"
      done
      cp "$work/THIRD-PARTY-NOTICES-$rid.txt" "$stage/THIRD-PARTY-NOTICES.txt"
      tar -C "$work/$rid" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$name" \
        | gzip -9 -n > "$root/dist/$name.tar.gz"
      echo "dist/$name.tar.gz"
      ;;
    win-x64)
      name="Sinkhole-$version-win-x64"
      stage="$work/$rid/Sinkhole"
      publish "$rid" "$stage"
      cp "$work/THIRD-PARTY-NOTICES-$rid.txt" "$stage/THIRD-PARTY-NOTICES.txt"
      pack_zip "$work/$rid" Sinkhole "$root/dist/$name.zip"
      echo "dist/$name.zip"
      ;;
    osx-arm64)
      name="Sinkhole-$version-osx-arm64"
      app="$work/$rid/Sinkhole.app"
      publish "$rid" "$app/Contents/MacOS"
      mkdir -p "$app/Contents/Resources"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      cp "$work/icons/Sinkhole.icns" "$app/Contents/Resources/Sinkhole.icns"
      cp "$work/THIRD-PARTY-NOTICES-$rid.txt" "$app/Contents/Resources/THIRD-PARTY-NOTICES.txt"
      pack_zip "$work/$rid" Sinkhole.app "$root/dist/$name.zip"
      echo "dist/$name.zip"
      ;;
  esac
done
