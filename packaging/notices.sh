#!/usr/bin/env bash
# Writes THIRD-PARTY-NOTICES.txt for one published game folder (its Sinkhole.deps.json names what it bundles),
# taking each licence from the package itself in the NuGet packages folder. Fails when the folder bundles a
# library this script does not know, so a new dependency cannot ship without its licence.
# Usage: notices.sh PUBLISHED_FOLDER VERSION > THIRD-PARTY-NOTICES.txt
set -euo pipefail
app=$1; version=$2
root="$(cd "$(dirname "$0")/.." && pwd)"
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
deps="$app/Sinkhole.deps.json"
[ -f "$deps" ] || { echo "notices.sh: no $deps" >&2; exit 1; }

# "Name/1.2.3" for every library the game bundles, the game's own assemblies left out.
libraries=$(grep -o '"[A-Za-z0-9._-]*/[0-9][0-9A-Za-z.-]*"' "$deps" | tr -d '"' | grep -v '^Sinkhole' | grep -v '^[a-z]' | sort -u)
for extra in $(grep -o '"runtimepack\.[A-Za-z0-9._-]*/[0-9][0-9A-Za-z.-]*"' "$deps" | tr -d '"' | sed 's/^runtimepack\.//' | sort -u); do
  libraries="$libraries"$'\n'"$extra"
done

package_dir() { # NAME VERSION
  local dir="$packages/$(echo "$1" | tr 'A-Z' 'a-z')/$2"
  [ -d "$dir" ] || { echo "notices.sh: package $1 $2 is not in $packages" >&2; exit 1; }
  echo "$dir"
}
nuspec_field() { # DIR FIELD
  grep -o "<$2[^>]*>[^<]*</$2>" "$1"/*.nuspec | head -1 | sed 's/<[^>]*>//g' || true
}
require() { [ -f "$1" ] || { echo "notices.sh: missing $1" >&2; exit 1; }; cat "$1"; }
rule() { printf '\n%s\n%s\n\n' "$1" "$(printf '%*s' ${#1} '' | tr ' ' '=')"; }

runtime_dir=""; mit_body=""; zlib_body=""
for lib in $libraries; do
  case "$lib" in Microsoft.NETCore.App.Runtime.*) runtime_dir=$(package_dir "${lib%/*}" "${lib#*/}");; esac
done
[ -n "$runtime_dir" ] || { echo "notices.sh: the .NET runtime pack is not named in $deps" >&2; exit 1; }
# The MIT licence's terms as the runtime's own licence file words them, after its copyright lines.
mit_body=$(sed -n '/^Permission is hereby granted/,$p' "$runtime_dir/LICENSE.TXT")
# The zlib licence's terms as the runtime's notices quote them for zlib-ng.
zlib_body=$(sed -n '/^License notice for zlib-ng/,/^3\. This notice may not be removed/p' "$runtime_dir/THIRD-PARTY-NOTICES.TXT" | sed -n "/^This software is provided 'as-is'/,\$p")
[ -n "$mit_body" ] && [ -n "$zlib_body" ] || { echo "notices.sh: could not read the MIT or zlib terms from $runtime_dir" >&2; exit 1; }
apache=/usr/share/common-licenses/Apache-2.0

cat <<HEAD
Sinkhole $version: third-party notices

The game bundles the libraries below. Each is listed with its version and licence, as its package states
them; the licence texts follow each entry. Everything else in this package is Sinkhole's own work.
HEAD

sqlitepcl_done=""
for lib in $libraries; do
  name=${lib%/*}; ver=${lib#*/}
  dir=$(package_dir "$name" "$ver")
  case "$name" in
    Raylib-cs)
      rule "Raylib-cs $ver and raylib"
      echo "C# bindings for raylib ($(nuspec_field "$dir" projectUrl)); the package bundles the raylib native library"
      echo "(libraylib) by $(grep -a -o 'Ramon Santamaria (@raysan5)' "$dir/runtimes/linux-x64/native/libraylib.so" | head -1)."
      echo "Licence: $(nuspec_field "$dir" license) (raylib-cs and raylib alike):"
      echo
      echo "$zlib_body"
      ;;
    Jitter2)
      rule "Jitter2 $ver ($(nuspec_field "$dir" projectUrl))"
      require "$dir/LICENSE"
      echo; echo
      require "$dir/THIRD-PARTY-NOTICES.txt"
      ;;
    LiteNetLib)
      rule "LiteNetLib $ver ($(nuspec_field "$dir" projectUrl))"
      echo "Licence: $(nuspec_field "$dir" license). $(nuspec_field "$dir" copyright)"
      echo
      echo "$mit_body"
      ;;
    Microsoft.Data.Sqlite|Microsoft.Data.Sqlite.Core|System.CommandLine)
      rule "$name $ver"
      echo "Licence: $(nuspec_field "$dir" license). $(nuspec_field "$dir" copyright)"
      echo
      echo "$mit_body"
      ;;
    SQLitePCLRaw.*)
      rule "$name $ver"
      echo "Licence: $(nuspec_field "$dir" license). $(nuspec_field "$dir" copyright)"
      if [ -z "$sqlitepcl_done" ]; then
        sqlitepcl_done=1
        echo "The SQLite library it bundles (e_sqlite3) is SQLite itself, which is in the public domain"
        echo "(https://sqlite.org/copyright.html)."
        echo
        require "$apache"
      else
        echo "The Apache License 2.0 text is given above, with SQLitePCLRaw's first package."
      fi
      ;;
    Microsoft.NETCore.App.Runtime.*)
      rule ".NET runtime $ver ($name)"
      require "$dir/LICENSE.TXT"
      echo; echo
      require "$dir/THIRD-PARTY-NOTICES.TXT"
      ;;
    *)
      echo "notices.sh: $lib is bundled but has no entry here; add its licence" >&2
      exit 1
      ;;
  esac
done

rule "DejaVu fonts (DejaVuSans-Bold.ttf)"
require "$root/src/Sinkhole.Game/data/fonts/LICENSE-DejaVu.txt"
