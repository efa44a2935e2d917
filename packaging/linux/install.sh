#!/bin/sh
# Adds the game to this user's application menu (and `sinkhole` to ~/.local/bin), from where the package was
# unpacked; `install.sh --remove` takes it out again. The game itself stays in this folder.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "${1:-}" in
  --remove)
    rm -f "$data/applications/sinkhole.desktop" "$HOME/.local/bin/sinkhole"
    for icon in "$data"/icons/hicolor/*/apps/sinkhole.png; do rm -f "$icon"; done
    echo "Sinkhole removed from the menu; your progress stays in $data/sinkhole."
    exit 0 ;;
  "") ;;
  *) echo "usage: install.sh [--remove]" >&2; exit 2 ;;
esac
mkdir -p "$data/applications" "$HOME/.local/bin"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/sinkhole.png" "$data/icons/hicolor/$size/apps/sinkhole.png"
done
sed "s|^Exec=.*|Exec=\"$here/sinkhole\"|" "$here/sinkhole.desktop" > "$data/applications/sinkhole.desktop"
ln -sf "$here/sinkhole" "$HOME/.local/bin/sinkhole"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Sinkhole is in your application menu; 'sinkhole' starts it from a terminal (with ~/.local/bin on PATH)."
