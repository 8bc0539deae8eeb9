#!/usr/bin/python3
"""Builds the game's fonts from the Debian and npm packages.

Roboto Slab Bold ships as CFF outlines; the game's text rasteriser is happiest with
TrueType outlines, so the curves are converted to quadratics. Suez One ships as WOFF
and is unwrapped to a plain TTF. DejaVu Sans Bold is copied as is (the fallback for
the arrow and star glyphs). Timestamps are kept so the outputs are byte-reproducible.
"""
import shutil
import sys

from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen


def cff_to_ttf(src, dst):
    font = TTFont(src, recalcTimestamp=False)
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        # reverse_direction: CFF winds counter-clockwise, TrueType clockwise
        glyph_set[name].draw(Cu2QuPen(pen, 1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    del font["CFF "]
    if "VORG" in font:
        del font["VORG"]
    maxp = newTable("maxp")
    maxp.tableVersion = 0x00010000
    for attr in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs",
                 "maxInstructionDefs", "maxStackElements", "maxSizeOfInstructions"):
        setattr(maxp, attr, 0)
    maxp.maxZones = 1
    maxp.maxComponentElements = max(
        (len(g.components) for g in glyf.glyphs.values() if hasattr(g, "components")), default=0)
    maxp.maxComponentDepth = 1 if maxp.maxComponentElements else 0
    font["maxp"] = maxp
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font.sfntVersion = "\x00\x01\x00\x00"
    font.save(dst, reorderTables=True)


def woff_to_ttf(src, dst):
    font = TTFont(src, recalcTimestamp=False)
    font.flavor = None
    font.save(dst, reorderTables=True)


def main(roboto_otf, suez_woff, dejavu_ttf, out_dir):
    cff_to_ttf(roboto_otf, f"{out_dir}/RobotoSlab-Bold.ttf")
    woff_to_ttf(suez_woff, f"{out_dir}/SuezOne-Regular.ttf")
    shutil.copyfile(dejavu_ttf, f"{out_dir}/DejaVuSans-Bold.ttf")


if __name__ == "__main__":
    main(*sys.argv[1:5])
