#!/usr/bin/python3
"""Subsets the script fonts to the characters the game draws.

Reads every character of the string tables (*.po in the given folder) and of extra-chars.txt, then writes
Noto Sans Arabic Bold, Noto Sans Thai Bold and the four Noto Sans CJK Bold faces keeping only the glyphs
those characters reach through the OpenType layout (so shaping still joins, stacks and localises). Arabic and
Thai keep their whole blocks: they are small and every translation needs most of them.

Each CJK face draws its own language (JP ja.po, KR ko.po, SC zh.po, TC tw.po), so it keeps the CJK characters
of that table and of its lines in extra-chars.txt, of the other languages' tables (a language's own name,
say) and of the shared lines there, but not those only another CJK language uses: that language's face has
them. Until a language's table exists its
face keeps every CJK character found. The CJK faces are CFF and are converted to TrueType outlines like
Roboto Slab.
"""
import glob
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_fonts import cff_to_ttf  # noqa: E402

NOTO = "/usr/share/fonts/truetype/noto"
CJK_TTC = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
# Face numbers in Debian's collection, and the string table each face draws.
CJK_FACES = {"JP": (0, "ja"), "KR": (1, "ko"), "SC": (2, "zh"), "TC": (3, "tw")}

ASCII = set(range(0x20, 0x7F))
ARABIC = set(range(0x0600, 0x0700)) | set(range(0x0750, 0x0780))
THAI = set(range(0x0E00, 0x0E80))
CJK_PUNCT = set(range(0x3000, 0x3040)) | set(range(0xFF01, 0xFF5F))


def is_cjk(cp):
    return (0x2E80 <= cp <= 0x9FFF or 0xAC00 <= cp <= 0xD7AF or 0x1100 <= cp <= 0x11FF
            or 0xF900 <= cp <= 0xFAFF or 0xFF00 <= cp <= 0xFFEF or 0x20000 <= cp <= 0x3FFFF)


def read_tables(strings_dir):
    """The characters of each string table, by language code (the file's name)."""
    tables = {}
    for path in sorted(glob.glob(os.path.join(strings_dir, "*.po"))):
        with open(path, encoding="utf-8") as f:
            tables[os.path.splitext(os.path.basename(path))[0]] = {ord(c) for c in f.read()}
    return tables


def read_extra(extra):
    """The characters every face keeps, and those that belong to one language ("ja: ...")."""
    shared, by_language = set(), {}
    with open(extra, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if line.startswith("#"):
                continue
            code, sep, rest = line.partition(": ")
            if sep and code.isalpha() and code.islower() and len(code) <= 3:
                by_language.setdefault(code, set()).update(ord(c) for c in rest)
            else:
                shared.update(ord(c) for c in line)
    return shared, by_language


def make_subset(src, dst, unicodes, font_number=0):
    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    options.font_number = font_number
    font = subset.load_font(src, options, dontLoadGlyphNames=False)
    sub = subset.Subsetter(options)
    sub.populate(unicodes=sorted(unicodes))
    sub.subset(font)
    subset.save_font(font, dst, options)
    font.close()


def main(strings_dir, extra, out_dir):
    tables = read_tables(strings_dir)
    extra_chars, extra_tables = read_extra(extra)
    chars = set().union(extra_chars, *tables.values(), *extra_tables.values())
    make_subset(f"{NOTO}/NotoSansArabic-Bold.ttf", f"{out_dir}/NotoSansArabic-Bold.ttf", ASCII | ARABIC | chars)
    make_subset(f"{NOTO}/NotoSansThai-Bold.ttf", f"{out_dir}/NotoSansThai-Bold.ttf", ASCII | THAI | chars)
    cjk_languages = {language for _, language in CJK_FACES.values()}
    shared = set().union(extra_chars, *(t for code, t in tables.items() if code not in cjk_languages))
    for name, (number, language) in CJK_FACES.items():
        own = (tables[language] if language in tables else chars) | extra_tables.get(language, set())
        cjk = {c for c in own | shared if is_cjk(c)} | CJK_PUNCT | ASCII
        tmp = f"{out_dir}/.NotoSansCJK{name}-Bold.otf"
        make_subset(CJK_TTC, tmp, cjk, number)
        cff_to_ttf(tmp, f"{out_dir}/NotoSansCJK{name}-Bold.ttf")
        os.remove(tmp)
    report_missing(tables, out_dir)


def report_missing(tables, out_dir):
    """Says which characters of a table no font of the game has (they would show the missing glyph)."""
    covered = set()
    for path in glob.glob(os.path.join(out_dir, "*.ttf")):
        font = TTFont(path, lazy=True)
        covered.update(font.getBestCmap().keys())
        font.close()
    for code, chars in sorted(tables.items()):
        missing = sorted(c for c in chars if c >= 0x20 and c not in covered and not 0xFE00 <= c <= 0xFE0F)
        if missing:
            print(f"{code}.po: no font has " + " ".join(f"U+{c:04X}" for c in missing), file=sys.stderr)


if __name__ == "__main__":
    main(*sys.argv[1:4])
