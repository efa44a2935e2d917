#!/usr/bin/env bash
# Measures the Linux package against the SDK's Release build in one run, on one Xvfb screen, alternating them:
#  - start to first frame: the log's "First frame shown" figure, from the system starting the process to the
#    window showing its first picture (the runtime's start, the window and the home screen's first frame);
#  - a headless 120 s Timer game: its frame cost (frameMsMean) and its loading time (loadSeconds).
# Prints the median of RUNS runs of each (default 7). Needs Xvfb; builds what is missing.
# Usage: bash packaging/measure.sh [RUNS]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
version=$(dotnet msbuild src/Sinkhole/Sinkhole.csproj -getProperty:Version)
tarball="dist/sinkhole-$version-linux-x64.tar.gz"
[ -f "$tarball" ] || bash packaging/build.sh linux-x64 >/dev/null
dotnet build src/Sinkhole -c Release -nologo -clp:ErrorsOnly >/dev/null
tmp=$(mktemp -d)
display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$tmp"' EXIT
sleep 1
tar -C "$tmp" -xzf "$tarball"
declare -A exe=([sdk]="src/Sinkhole/bin/Release/net10.0/Sinkhole" [package]="$tmp/sinkhole-$version-linux-x64/sinkhole")

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.3f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
for i in $(seq "$runs"); do
  for build in sdk package; do
    DISPLAY=$display "${exe[$build]}" --data-dir "$tmp/data-$build" --screenshot "$tmp/shot.png" --after 0.2 >/dev/null 2>&1
    grep -a -o 'First frame shown [0-9.]*' "$tmp/data-$build/sinkhole.log" | tail -1 | grep -o '[0-9.]*$' >> "$tmp/first-$build.txt"
    "${exe[$build]}" --headless --simulate Timer --seconds 120 --seed 1 --data-dir "$tmp/data-$build" 2>/dev/null | tail -1 > "$tmp/sim.json"
    grep -o '"frameMsMean":[0-9.]*' "$tmp/sim.json" | cut -d: -f2 >> "$tmp/frame-$build.txt"
    grep -o '"loadSeconds":[0-9.]*' "$tmp/sim.json" | cut -d: -f2 >> "$tmp/load-$build.txt"
  done
done
printf '%-8s %22s %24s %22s\n' build "first frame (s, median)" "headless frameMsMean" "headless loadSeconds"
for build in sdk package; do
  printf '%-8s %22s %24s %22s\n' "$build" "$(median < "$tmp/first-$build.txt")" "$(median < "$tmp/frame-$build.txt")" "$(median < "$tmp/load-$build.txt")"
done
echo "($runs runs each; first-frame runs: $(tr '\n' ' ' < "$tmp/first-package.txt")for the package, $(tr '\n' ' ' < "$tmp/first-sdk.txt")for the SDK build)"
