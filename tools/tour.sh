#!/usr/bin/env bash
# Screenshot tour: plays the scenes under tests/tour in English, Spanish, Arabic, Hindi, Japanese and Russian in the
# real game window (through tools/screenshot-smoke.sh: every scene of every language at once, several in parallel,
# each on an X server of its own, each shot checked for what it shows) and writes docs/screenshots/tour/LANG-SCREEN.png.
#
# Usage: bash tools/tour.sh [--size W H] [--out DIR] [--jobs N] [LANG...]
#   LANG is a code below (en es ar hi ja ru); default all of them. --size plays the tour in a W x H window (the
#   default is the scripts' 540 x 960); --out writes the PNGs elsewhere than the committed folder, as a tall or wide
#   tour is for looking at, not for the README.
#
# A scene is a script with its seed preferences (SCENE.script, SCENE.prefs.sql, optional SCENE.args). The seeds name
# the language as @LANG@, and home.script types the answers of package 1 levels 9 and 10 as @WORD9@ and @WORD10@:
# both are filled in here, the answers read from the language's word list, so the tour follows the content when the
# levels are rebuilt. The riddle mode exists in English only and the verse mode in Spanish only.
# The PNGs go through pngquant when it is installed (the folder is committed; it keeps them about a quarter the size).
set -euo pipefail
cd "$(dirname "$0")/.."

declare -A names=([en]=English [es]=Spanish [ar]=Arabic [hi]=Hindi [ja]=Japanese [ru]=Russian)
declare -A modes=([en]=riddle [es]=verse)
out=docs/screenshots/tour
size=""
jobs=()
while [ $# -gt 0 ]; do
  case $1 in
    --size) size="$2 $3"; shift 3 ;;
    --out) out=$2; shift 2 ;;
    --jobs) jobs=(--jobs "$2"); shift 2 ;;
    *) break ;;
  esac
done
codes=("$@")
[ ${#codes[@]} -gt 0 ] || codes=(en es ar hi ja ru)
for code in "${codes[@]}"; do
  [ -n "${names[$code]:-}" ] || { echo "tour: no language '$code' (use en es ar hi ja ru)" >&2; exit 1; }
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# The answer of package 1's level N in a word list (the lists open with package 1).
answer() {
  grep -m1 -A1 "<Level-$2>" "content/$1.xml" | sed -nE 's/.*<Word>(.*)<\/Word>.*/\1/p'
}

names_played=()
for code in "${codes[@]}"; do
  lang=${names[$code]}
  word9=$(answer "$lang" 9)
  word10=$(answer "$lang" 10)
  [ -n "$word9" ] && [ -n "$word10" ] || { echo "tour: no answers for levels 9 and 10 in content/$lang.xml" >&2; exit 1; }
  scenes=(home daily tutorial rate)
  [ -n "${modes[$code]:-}" ] && scenes+=("${modes[$code]}")
  for scene in "${scenes[@]}"; do
    name=$code-$scene
    { [ -n "$size" ] && echo "size $size"
      sed -e "s/@WORD9@/$word9/g; s/@WORD10@/$word10/g" "tests/tour/$scene.script"; } > "$work/$name.script"
    sed -e "s/@LANG@/$lang/g" "tests/tour/$scene.prefs.sql" > "$work/$name.prefs.sql"
    { [ -f "tests/tour/$scene.args" ] && tr '\n' ' ' < "tests/tour/$scene.args"; echo "--lang $lang"; } > "$work/$name.args"
    names_played+=("$name")
  done
done

# One smoke run plays them all side by side; a scene that failed leaves its pictures out of the tour.
scripts=()
for name in "${names_played[@]}"; do scripts+=("$work/$name.script"); done
bash tools/screenshot-smoke.sh "${jobs[@]}" --out "$work/shots" "${scripts[@]}" || true
failed=()
[ -f "$work/shots/failed.txt" ] || { echo "tour: the screenshot smoke did not run" >&2; exit 1; }
mapfile -t failed < "$work/shots/failed.txt"
for name in "${names_played[@]}"; do
  if printf '%s\n' "${failed[@]}" | grep -qxF "$name"; then continue; fi
  code=${name%%-*}
  for png in "$work/shots/$name"/*.png; do
    case $png in *.diff.png) continue ;; esac
    target=$out/$code-$(basename "$png")
    if command -v pngquant >/dev/null; then
      pngquant --force --strip --quality 70-95 --speed 1 --output "$target" -- "$png" || cp "$png" "$target"
    else
      cp "$png" "$target"
    fi
  done
done

echo "tour: $(find "$out" -name '*.png' | wc -l) screenshots in $out, $(du -sh "$out" | cut -f1)"
if [ ${#failed[@]} -gt 0 ]; then
  echo "tour: these scenes failed: ${failed[*]}" >&2
  exit 1
fi
