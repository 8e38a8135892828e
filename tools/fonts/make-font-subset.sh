#!/usr/bin/env bash
# Builds the interface fonts content/fonts/ledgeline-ui.ttf and ledgeline-ui-bold.ttf from two OFL
# families that Debian ships: Noto Sans for Latin (accents and Turkish letters included), Cyrillic and
# punctuation, Noto Sans CJK JP for kana, Hangul and Han. Each family is cut down to the characters the
# game draws (ui-characters.txt beside this script, plus fixed ranges), then both are merged into one
# TrueType font with the CJK font's line metrics, so one font draws every language.
#
# Needs:  apt-get install fonttools fonts-noto-core fonts-noto-cjk
set -euo pipefail
cd "$(dirname "$0")/../.."

noto=/usr/share/fonts/truetype/noto
cjk=/usr/share/fonts/opentype/noto
chars=tools/fonts/ui-characters.txt
out=content/fonts
for f in "$noto/NotoSans-Regular.ttf" "$noto/NotoSans-Bold.ttf" "$cjk/NotoSansCJK-Regular.ttc" "$cjk/NotoSansCJK-Bold.ttc"; do
  [ -f "$f" ] || { echo "make-font-subset: $f is missing; apt-get install fonts-noto-core fonts-noto-cjk" >&2; exit 1; }
done
command -v pyftsubset >/dev/null || { echo "make-font-subset: pyftsubset is missing; apt-get install fonttools" >&2; exit 1; }

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
grep -v '^#' "$chars" > "$tmp/text.txt"

# ASCII, Latin-1, Latin Extended-A, Cyrillic, general punctuation, euro, numero, trade mark, arrows.
latin_ranges="U+0020-007E,U+00A0-017F,U+0400-04FF,U+2010-2027,U+2030-203A,U+20AC,U+2116,U+2122,U+2190-2193"
# CJK punctuation, kana, full-width forms.
cjk_ranges="U+3000-303F,U+3040-30FF,U+FF01-FF5E"
common=(--layout-features= --no-hinting --drop-tables+=GSUB,GPOS,GDEF,BASE,VORG,vhea,vmtx,DSIG --notdef-outline --name-IDs='*')

build() { # weight latin-file cjk-file output
  pyftsubset "$2" "${common[@]}" --unicodes="$latin_ranges" --text-file="$tmp/text.txt" --output-file="$tmp/latin-$1.ttf"
  pyftsubset "$3" --font-number=0 "${common[@]}" --unicodes="$cjk_ranges" --text-file="$tmp/text.txt" --output-file="$tmp/cjk-$1.otf"
  /usr/bin/python3 tools/fonts/merge-fonts.py "$tmp/latin-$1.ttf" "$tmp/cjk-$1.otf" "$tmp/text.txt" "$1" "$4"
}

build Regular "$noto/NotoSans-Regular.ttf" "$cjk/NotoSansCJK-Regular.ttc" "$out/ledgeline-ui.ttf"
build Bold "$noto/NotoSans-Bold.ttf" "$cjk/NotoSansCJK-Bold.ttc" "$out/ledgeline-ui-bold.ttf"
ls -l "$out"/ledgeline-ui*.ttf
