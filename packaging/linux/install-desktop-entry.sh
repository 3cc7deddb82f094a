#!/usr/bin/env bash
# Puts Eight Trials in the desktop's application menu for this user: the menu entry and its icon,
# pointing at the game in this folder (run it again after moving the folder).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/eight-trials.png" "$data/icons/hicolor/256x256/apps/eight-trials.png"
# the desktop-entry format quotes a path in double quotes, escaping \ " ` $ inside and doubling %
exe="$here/EightTrials"
exe="${exe//\\/\\\\}"; exe="${exe//\"/\\\"}"; exe="${exe//\`/\\\`}"; exe="${exe//\$/\\\$}"; exe="${exe//%/%%}"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exe" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/eight-trials.desktop" > "$data/applications/eight-trials.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "installed: $data/applications/eight-trials.desktop"
