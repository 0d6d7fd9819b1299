#!/usr/bin/env bash
# Builds the game for players: a self-contained linux-x64 folder (no .NET install needed), compiled ahead of time
# (ReadyToRun) so it starts quickly, with the content folder beside the program, where it looks for its words,
# pictures, sounds and fonts.
#
# Usage: bash tools/publish.sh [--install]
#   writes artifacts/glimword/ (emptied first): glimword (run it), content/, glimword.desktop, glimword.png
#   --install  also puts a menu entry and its icon into the player's ~/.local/share (XDG_DATA_HOME), pointing at
#              this folder; run it again after moving the folder
set -euo pipefail
cd "$(dirname "$0")/.."

install=false
for arg in "$@"; do
  case $arg in
    --install) install=true ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "publish: unknown option $arg (see --help)" >&2; exit 2 ;;
  esac
done

out=artifacts/glimword
rm -rf "$out"
dotnet publish src/Glimword.Desktop -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -p:GenerateDocumentationFile=false \
  -o "$out" --nologo -v quiet

# The delivered content, less the review sheets the content builder writes for its developers.
mkdir -p "$out/content"
tar -C content --exclude=./contact-sheets -cf - . | tar -C "$out/content" -xf -
cp tools/linux/glimword.desktop tools/linux/glimword.png "$out/"
[ -x "$out/glimword" ] || { echo "publish: $out/glimword was not made" >&2; exit 1; }
echo "published $(du -sh "$out" | cut -f1) into $out; run $out/glimword"

if $install; then
  data=${XDG_DATA_HOME:-$HOME/.local/share}
  # The XDG rules say a relative XDG_DATA_HOME is to be ignored.
  case $data in /*) ;; *) data=$HOME/.local/share ;; esac
  apps=$data/applications icons=$data/icons/hicolor/256x256/apps
  mkdir -p "$apps" "$icons"
  folder=$(cd "$out" && pwd)
  cp "$out/glimword.png" "$icons/glimword.png"
  # The menu runs the program by its full path; a path with spaces is quoted as the desktop-entry rules ask.
  sed "s|^Exec=.*|Exec=\"$folder/glimword\"|; s|^Icon=.*|Icon=glimword|" "$out/glimword.desktop" > "$apps/glimword.desktop"
  command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" || true
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
  echo "menu entry in $apps/glimword.desktop, icon in $icons/glimword.png"
fi
