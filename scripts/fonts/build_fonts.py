"""Copies and subsets the game's fonts. Run through build-fonts.sh."""
import os
import shutil
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection

ROOT = sys.argv[1]
OUT = os.path.join(ROOT, "assets", "Resources", "Fonts")
NOTO = "/usr/share/fonts/truetype/noto"
CJK_TTC = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
ROBOTO = "/usr/share/fonts/truetype/roboto/unhinted/RobotoCondensed-Regular.ttf"

# Shipped as they come: small enough whole.
COPIES = {
    "NotoSans-Bold.ttf": os.path.join(NOTO, "NotoSans-Bold.ttf"),
    "NotoSansThai-Bold.ttf": os.path.join(NOTO, "NotoSansThai-Bold.ttf"),
    "NotoSansArabic-Bold.ttf": os.path.join(NOTO, "NotoSansArabic-Bold.ttf"),
    "RobotoCondensed-Regular.ttf": ROBOTO,
}


def codec_chars(codec, lead_range, trail_range):
    """Every character a double-byte legacy charset encodes in the given rows:
    a well-tried list of the characters a language uses day to day."""
    chars = set()
    for lead in lead_range:
        for trail in trail_range:
            try:
                chars.update(bytes([lead, trail]).decode(codec))
            except UnicodeDecodeError:
                pass
    return chars


def span(a, b):
    return {chr(c) for c in range(a, b + 1)}


COMMON = span(0x20, 0x7E) | span(0x3000, 0x303F) | span(0xFF00, 0xFFEF) | span(0x2010, 0x2027)
# JIS X 0208 symbols, kana and level-1 kanji; SC: GB2312 symbols and level-1
# hanzi; TC: Big5 symbols and frequently used hanzi; KR: KS X 1001 hangul.
BASE = {
    "ja": COMMON | span(0x3040, 0x30FF) | codec_chars("euc_jp", range(0xA1, 0xD0), range(0xA1, 0xFF)),
    "sc": COMMON | codec_chars("gb2312", list(range(0xA1, 0xAA)) + list(range(0xB0, 0xD8)), range(0xA1, 0xFF)),
    "tc": COMMON | codec_chars("big5", range(0xA1, 0xC7), list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF))),
    "kr": COMMON | span(0x3130, 0x318F) | codec_chars("euc_kr", list(range(0xA1, 0xAD)) + list(range(0xB0, 0xC9)), range(0xA1, 0xFF)),
}

# Face index in the collection, shipped file name.
CJK = {
    "ja": (0, "Boku2-Bold.otf"),
    "kr": (1, "NotoSansCJKkr-Bold.otf"),
    "sc": (2, "NotoSansCJKsc-Bold.otf"),
    "tc": (3, "NotoSansCJKtc-Bold.otf"),
}


def content_chars():
    """Every character in every text file under content/."""
    chars = set()
    base = os.path.join(ROOT, "content")
    for folder, _, files in os.walk(base):
        for name in files:
            if not name.endswith((".txt", ".chat", ".tsv", ".md")):
                continue
            with open(os.path.join(folder, name), encoding="utf-8", errors="replace") as f:
                chars.update(f.read())
    return {c for c in chars if ord(c) >= 0x20}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, src in COPIES.items():
        shutil.copyfile(src, os.path.join(OUT, name))
        print("copied", name)
    used = content_chars()
    # Same input, same bytes: keep the source timestamp so reruns do not churn the repository.
    collection = TTCollection(CJK_TTC, recalcTimestamp=False)
    for lang, (index, name) in CJK.items():
        font = collection.fonts[index]
        chars = BASE[lang] | used
        options = subset.Options()
        # Horizontal text in the face's own region only: the other regions'
        # locl forms and the vertical forms would triple the file.
        options.layout_features = [f for f in options.layout_features if f not in ("locl", "vert", "vrt2", "vkrn")]
        options.name_IDs = ["*"]
        options.name_languages = ["*"]
        options.hinting = False
        options.notdef_outline = True
        options.desubroutinize = False
        sub = subset.Subsetter(options)
        sub.populate(unicodes=[ord(c) for c in chars])
        sub.subset(font)
        path = os.path.join(OUT, name)
        font.save(path)
        print("subset", name, len(font.getGlyphOrder()), "glyphs,", os.path.getsize(path) // 1024, "KiB")
        collection = TTCollection(CJK_TTC, recalcTimestamp=False)  # subsetting changes the shared tables


if __name__ == "__main__":
    main()
