#!/usr/bin/env bash
# Regenerates content/fonts from Debian's Noto packages. The output is committed, so the game never needs
# the packages at run time; run this only when the font set or the subsets change.
#
#   apt-get install fonts-noto-core fonts-noto-ui-core fonts-noto-cjk python3-fonttools
#   tools/fonts/build-fonts.sh [output-dir]
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
out="${1:-$here/../../content/fonts}"
# fontTools comes from python3-fonttools; a pyenv or venv python on PATH usually lacks it.
py="${PYTHON:-/usr/bin/python3}"
ttf=/usr/share/fonts/truetype/noto
otf=/usr/share/fonts/opentype/noto

for pkg in fonts-noto-core fonts-noto-ui-core fonts-noto-cjk python3-fonttools; do
  dpkg -s "$pkg" >/dev/null 2>&1 || { echo "missing Debian package $pkg (apt-get install $pkg)" >&2; exit 1; }
done
"$py" -c 'import fontTools' 2>/dev/null || { echo "$py cannot import fontTools; set PYTHON to the Debian python3" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

subset() { # source, extra pyftsubset args...
  local src="$1"; shift
  "$py" -m fontTools.subset "$src" --layout-features='*' --notdef-outline --name-IDs='*' --name-languages='*' "$@"
}

# Latin and Cyrillic: Latin-1, Extended-A/B and Additional, spacing and combining marks, Greek (maths and
# units), Cyrillic and its supplement, punctuation, currency, letterlike symbols, arrows, maths operators,
# geometric shapes (the dotted circle shapers use for lone marks) and the replacement character.
sans_ranges="U+0000-024F,U+02B0-036F,U+0370-03FF,U+0400-052F,U+1E00-1EFF,U+2000-206F,U+20A0-20CF,U+2100-214F,U+2190-21FF,U+2200-22FF,U+25A0-25FF,U+2600-26FF,U+FEFF,U+FFFD"
for w in Bold Regular; do
  subset "$ttf/NotoSans-$w.ttf" --unicodes="$sans_ranges" --output-file="$work/NotoSans-$w.ttf"
done

# Devanagari, Arabic and Thai are small enough to ship whole. The UI cuts keep stacked marks inside the
# line height the layout uses for every script.
for w in Bold Regular; do
  cp "$ttf/NotoSansDevanagariUI-$w.ttf" "$ttf/NotoSansArabicUI-$w.ttf" "$ttf/NotoSansThaiUI-$w.ttf" "$work/"
done

# Japanese: kana, CJK punctuation, full-width forms and the kanji of JIS X 0208 levels 1 and 2, which hold
# every jōyō kanji except four that came with the 2010 revision, added by hand.
"$py" - "$work/kanji.txt" <<'PY'
import sys
chars = []
for row in range(16, 85):
    for cell in range(1, 95):
        try:
            ch = bytes([0xA0 + row, 0xA0 + cell]).decode("euc_jp")
        except UnicodeDecodeError:
            continue
        if len(ch) == 1:
            chars.append(ch)
chars += ["\U00020B9F", "\u5861", "\u525D", "\u9830"]  # 𠮟 塡 剝 頰
open(sys.argv[1], "w", encoding="utf-8").write("".join(chars))
PY
# Faces in the Debian collection: 0 = JP, 1 = KR. Hinting is dropped: anti-aliased rendering ignores most of
# it and it is a large share of a CJK file.
# The developer console's toggle reads 展开 / 收起; 开 is a simplified form outside JIS X 0208.
console_labels="U+5C55,U+5F00,U+6536,U+8D77"
cjk_common="U+0020-007E,U+00A0-00FF,U+2000-206F,U+2190-21FF,U+25A0-25FF,U+3000-303F,U+FF00-FFEF"
subset "$otf/NotoSansCJK-Bold.ttc" --font-number=0 --no-hinting --text-file="$work/kanji.txt" \
  --unicodes="$cjk_common,U+3040-30FF,U+31F0-31FF,$console_labels" --output-file="$work/NotoSansCJKjp-Bold.otf"
# Korean: every precomposed Hangul syllable, the conjoining and compatibility jamo and punctuation.
subset "$otf/NotoSansCJK-Bold.ttc" --font-number=1 --no-hinting \
  --unicodes="$cjk_common,U+1100-11FF,U+3130-318F,U+A960-A97F,U+AC00-D7A3,U+D7B0-D7FF" \
  --output-file="$work/NotoSansCJKkr-Bold.otf"

# The licence travels with the fonts: Debian's copyright file holds the OFL text in its paragraph format.
{
  echo "The fonts in this folder are Noto fonts from Debian's fonts-noto-core, fonts-noto-ui-core and"
  echo "fonts-noto-cjk packages, some subset with fontTools. Their copyright notices:"
  echo
  for f in "$work"/*.ttf "$work"/*.otf; do
    "$py" -c 'import sys; from fontTools.ttLib import TTFont; t = TTFont(sys.argv[1]); print("  " + sys.argv[1].rsplit("/", 1)[-1] + ": " + (t["name"].getDebugName(0) or ""))' "$f"
  done
  echo
  echo "They are licensed under the SIL Open Font License, Version 1.1:"
  echo
  # The stand-alone "License: OFL-1.1" paragraph is the one whose next line is indented text.
  awk 'on && /^[^ ]/ {exit} on {print} /^License: OFL-1.1$/ {want=1; next} want && /^ / {on=1; print} {want=0}' \
    /usr/share/doc/fonts-noto-core/copyright \
    | sed -e 's/^ //' -e 's/^\.$//'
} > "$work/OFL.txt"
grep -q "PERMISSION & CONDITIONS" "$work/OFL.txt" || { echo "could not extract the OFL text" >&2; exit 1; }

rm -f "$work/kanji.txt"
mkdir -p "$out"
rm -f "$out"/*.ttf "$out"/*.otf
cp "$work"/* "$out/"
ls -l "$out"
du -sh "$out"
