"""Merges a Latin/Cyrillic TrueType subset and a CJK OpenType (CFF) subset into one TrueType font.

Usage: merge-fonts.py LATIN.ttf CJK.otf TEXT.txt WEIGHT OUT.ttf

The Latin font's glyphs win where both fonts map a character; CJK outlines are converted from cubic to
quadratic curves. The line metrics (ascender, descender) are the CJK font's, which are the taller, so
that every script fits the same line box. Every character of TEXT.txt must end up in the font.
"""
import sys

from fontTools.fontBuilder import FontBuilder
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.recordingPen import DecomposingRecordingPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont


def outline(glyph_set, name, cubic):
    """The glyph as a quadratic TrueType outline, components drawn in place."""
    recording = DecomposingRecordingPen(glyph_set)
    glyph_set[name].draw(recording)
    pen = TTGlyphPen(None)
    # CFF contours run the other way round from TrueType's.
    recording.replay(Cu2QuPen(pen, max_err=1.0, reverse_direction=True) if cubic else pen)
    return pen.glyph()


def main(latin_path, cjk_path, text_path, weight, out_path):
    latin, cjk = TTFont(latin_path), TTFont(cjk_path)
    if latin["head"].unitsPerEm != cjk["head"].unitsPerEm:
        sys.exit(f"merge-fonts: units per em differ ({latin['head'].unitsPerEm} and {cjk['head'].unitsPerEm})")
    upm = latin["head"].unitsPerEm

    glyphs, advances, cmap = {}, {}, {}
    order = [".notdef"]
    for source, prefix, cubic in ((latin, "", False), (cjk, "cjk.", True)):
        glyph_set = source.getGlyphSet()
        hmtx = source["hmtx"]
        for cp, name in sorted(source.getBestCmap().items()):
            if cp in cmap:
                continue
            new_name = prefix + name
            if new_name not in glyphs:
                glyphs[new_name] = outline(glyph_set, name, cubic)
                advances[new_name] = hmtx[name][0]
                order.append(new_name)
            cmap[cp] = new_name
    notdef_set = latin.getGlyphSet()
    glyphs[".notdef"] = outline(notdef_set, ".notdef", False)
    advances[".notdef"] = latin["hmtx"][".notdef"][0]

    text = open(text_path, encoding="utf-8").read()
    missing = sorted({ch for ch in text if ch not in "\n\r\t" and ord(ch) not in cmap})
    if missing:
        sys.exit("merge-fonts: neither font has " + " ".join(f"{ch} (U+{ord(ch):04X})" for ch in missing))

    ascent, descent = cjk["hhea"].ascent, cjk["hhea"].descent
    fb = FontBuilder(upm, isTTF=True)
    fb.setupGlyphOrder(order)
    fb.setupCharacterMap(cmap)
    fb.setupGlyf(glyphs)
    glyf = fb.font["glyf"]
    metrics = {}
    for name in order:
        g = glyf[name]
        g.recalcBounds(glyf)
        metrics[name] = (advances[name], getattr(g, "xMin", 0))
    fb.setupHorizontalMetrics(metrics)
    fb.setupHorizontalHeader(ascent=ascent, descent=descent)
    family = "Ledgeline UI"
    fb.setupNameTable({
        "copyright": "Glyphs from Noto Sans (Copyright 2015 Google LLC) and Noto Sans CJK "
                     "(© 2014-2021 Adobe), cut and merged for Ledgeline.",
        "familyName": family,
        "styleName": weight,
        "uniqueFontIdentifier": f"{family} {weight}",
        "fullName": f"{family} {weight}",
        "psName": f"LedgelineUI-{weight}",
        "licenseDescription": "This Font Software is licensed under the SIL Open Font License, Version 1.1.",
        "licenseInfoURL": "https://scripts.sil.org/OFL",
    })
    fb.setupOS2(sTypoAscender=ascent, sTypoDescender=descent, sTypoLineGap=0,
                usWinAscent=ascent, usWinDescent=-descent, usWeightClass=700 if weight == "Bold" else 400,
                fsSelection=0x20 if weight == "Bold" else 0x40)
    # Fixed dates keep the output identical from one build to the next.
    fb.updateHead(macStyle=1 if weight == "Bold" else 0, created=0, modified=0)
    fb.font.recalcTimestamp = False
    fb.setupPost()
    fb.save(out_path)


if __name__ == "__main__":
    if len(sys.argv) != 6:
        sys.exit(__doc__)
    main(*sys.argv[1:])
