#!/usr/bin/env bash
# Proves the Linux package runs as a player gets it: builds it, unpacks it into a temporary folder and runs it
# with no dotnet on PATH and an empty home folder: --version, a 10 s headless game, a windowed screenshot under
# Xvfb, then checks that nothing was written beside the game. One line "package: STEP ok" or
# "package: STEP FAILED" per step; exits non-zero when any step failed.
set -uo pipefail
cd "$(dirname "$0")/.."
limit_mb=45
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
failures=0
ok() { echo "package: $1 ok"; }
failed() { echo "package: $1 FAILED${2:+: $2}"; failures=$((failures + 1)); }

if ! bash packaging/build.sh linux-x64 > "$tmp/build.log" 2>&1; then
  tail -30 "$tmp/build.log"
  failed build
  exit 1
fi
ok build
version=$(dotnet msbuild src/Sinkhole/Sinkhole.csproj -getProperty:Version)
tarball="dist/sinkhole-$version-linux-x64.tar.gz"
bytes=$(stat -c %s "$tarball")
size_mb=$(awk -v b="$bytes" 'BEGIN { printf "%.1f", b / 1048576 }')
if [ "$bytes" -le $((limit_mb * 1048576)) ]; then ok "size ($size_mb MB compressed, at most $limit_mb)"; else failed size "$size_mb MB compressed, more than $limit_mb"; fi

mkdir -p "$tmp/unpacked" "$tmp/home" "$tmp/bin"
tar -C "$tmp/unpacked" -xzf "$tarball"
game="$tmp/unpacked/sinkhole-$version-linux-x64/sinkhole"
# A PATH that holds the system's tools but no dotnet.
for dir in /usr/local/bin /usr/bin /bin /usr/sbin /sbin; do
  for tool in "$dir"/*; do
    name=$(basename "$tool")
    [ "$name" = dotnet ] || [ -e "$tmp/bin/$name" ] || ln -s "$tool" "$tmp/bin/$name"
  done
done
as_player() { env -i HOME="$tmp/home" PATH="$tmp/bin" LANG=C.UTF-8 "$@"; }
if as_player sh -c 'command -v dotnet' >/dev/null; then failed "no dotnet on PATH"; fi
listing() { (cd "$tmp/unpacked" && find . -print0 | sort -z | xargs -0 stat -c '%n %s %Y' ) ; }
listing > "$tmp/before.txt"

out=$(as_player "$game" --version 2>"$tmp/err.txt")
if [ "$out" = "Sinkhole $version" ] || [[ "$out" == "Sinkhole $version ("*")" ]]; then ok "--version ($out)"; else failed --version "printed '$out'; $(tail -3 "$tmp/err.txt")"; fi

as_player "$game" --headless --simulate Timer --seconds 10 --seed 1 > "$tmp/sim.txt" 2>"$tmp/err.txt"
code=$?
summary=$(tail -1 "$tmp/sim.txt")
if [ $code -eq 0 ] && [[ "$summary" == '{"mode":"Timer","map":"City","seed":1,"seconds":10,'* ]] && [[ "$summary" == *'"frames":'* ]]; then
  ok "headless 10 s game"
  echo "$summary"
else
  failed "headless 10 s game" "exit $code; $(tail -3 "$tmp/err.txt")"
fi
log="$tmp/home/.local/share/sinkhole/sinkhole.log"
if [ -f "$log" ] && head -1 "$log" | grep -q "Sinkhole $version"; then ok "log in the user's data folder"; else failed "log in the user's data folder" "no $log starting with the version"; fi

shot="$tmp/shot.png"
as_player xvfb-run -a -s "-screen 0 1280x720x24" "$game" --screenshot "$shot" --after 2 > "$tmp/shot.txt" 2>"$tmp/err.txt"
code=$?
if [ $code -eq 0 ] && [ -f "$shot" ] && [ "$(head -c 8 "$shot" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] && [ "$(stat -c %s "$shot")" -gt 20000 ]; then
  ok "windowed screenshot ($(stat -c %s "$shot") bytes)"
  cp "$shot" dist/package-screenshot.png
  grep -a -o 'First frame shown [0-9.]* s after the process started' "$log" | tail -1 | sed 's/^/package: /'
else
  failed "windowed screenshot" "exit $code; $(grep -v '^ALSA' "$tmp/err.txt" | tail -3)"
fi

listing > "$tmp/after.txt"
if diff -q "$tmp/before.txt" "$tmp/after.txt" >/dev/null; then ok "nothing written beside the game"; else failed "nothing written beside the game" "$(diff "$tmp/before.txt" "$tmp/after.txt" | head -5)"; fi

[ $failures -eq 0 ]
