#!/usr/bin/env python3
"""Cuts the window's font faces down to the characters the game's texts use.

Reads every string literal of the C# sources under src/ (the localisation table, the device stand-ins' strings,
the scene data) and every XML, JSON or text file there, adds a margin (ASCII, Latin-1, Latin Extended-A, Greek and
basic Cyrillic, the usual punctuation; in the CJK faces also kana and the CJK and full-width punctuation), and
writes subsets of Debian's Noto faces into src/Engine.RaylibHost/Fonts with their licence:

  NotoSans-{Regular,Bold,Italic,BoldItalic}.ttf   Latin, Greek, Cyrillic (fonts-noto-core)
  NotoSansCJK{jp,kr,sc,tc}-{Regular,Bold}.otf     one face per CJK language, cut out of fonts-noto-cjk's
                                                  .ttc collections, which raylib cannot load

The Latin faces also map U+10FFFD to a copy of their missing-glyph box, so the window can draw the box for a
character no face has (raylib skips a glyph a font does not map).

Run it through tools/fonts/cut-fonts.sh, which installs the Debian packages first. The output only depends on the
texts and the packages' versions: running it again on unchanged texts rewrites identical files.
"""

import argparse
import copy
import gzip
import os
import pathlib
import re
import sys
import unicodedata

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont
from fontTools.ttLib.tables._c_m_a_p import CmapSubtable

REPO = pathlib.Path(__file__).resolve().parents[2]
OUT = REPO / "src" / "Engine.RaylibHost" / "Fonts"
NOTO_CORE = pathlib.Path("/usr/share/fonts/truetype/noto")
NOTO_CJK = pathlib.Path("/usr/share/fonts/opentype/noto")
CJK_LICENCE = pathlib.Path("/usr/share/doc/fonts-noto-cjk/copyright")

BOX_CODEPOINT = 0x10FFFD
BOX_GLYPH = "missing.box"

# Must agree with Engine.Drawing.GlyphScripts: what counts as CJK decides which face draws a character.
CJK_RANGES = [
    (0x1100, 0x11FF), (0x2E80, 0x2FDF), (0x2FF0, 0x31FF), (0x3200, 0x33FF), (0x3400, 0x4DBF),
    (0x4E00, 0x9FFF), (0xA960, 0xA97F), (0xAC00, 0xD7FF), (0xF900, 0xFAFF), (0xFE10, 0xFE1F),
    (0xFE30, 0xFE4F), (0xFF00, 0xFFEF), (0x20000, 0x3FFFF),
]


def is_cjk(cp):
    return any(lo <= cp <= hi for lo, hi in CJK_RANGES)


def is_letter(cp):
    return unicodedata.category(chr(cp)).startswith("L")


def span(lo, hi):
    return set(range(lo, hi + 1))


# The margin: what a text may come to use without the faces being cut again.
PUNCTUATION = span(0x2010, 0x2027) | span(0x2030, 0x203A) | {0x20AC, 0x2122, 0xFFFD}
LATIN_MARGIN = span(0x20, 0x7E) | span(0xA0, 0x17F) | span(0x370, 0x3FF) | span(0x400, 0x45F) | PUNCTUATION
CJK_MARGIN = (span(0x20, 0x7E) | {0xA0, 0xB7, 0xD7} | PUNCTUATION | span(0x3000, 0x303F) | span(0x3041, 0x3096)
              | span(0x3099, 0x30FF) | span(0xFF01, 0xFF5E) | span(0xFF61, 0xFF65))

ESCAPES = {"n": "\n", "t": "\t", "r": "\r", "0": "\0", "a": "\a", "b": "\b", "f": "\f", "v": "\v",
           "\\": "\\", "'": "'", '"': '"', "e": "\x1b"}


def unescape(body):
    out, i = [], 0
    while i < len(body):
        c = body[i]
        if c != "\\" or i + 1 == len(body):
            out.append(c)
            i += 1
            continue
        n = body[i + 1]
        if n == "u":
            out.append(chr(int(body[i + 2:i + 6], 16)))
            i += 6
        elif n == "U":
            out.append(chr(int(body[i + 2:i + 10], 16)))
            i += 10
        elif n == "x":
            m = re.match(r"[0-9A-Fa-f]{1,4}", body[i + 2:])
            out.append(chr(int(m.group(0), 16)))
            i += 2 + len(m.group(0))
        else:
            out.append(ESCAPES.get(n, n))
            i += 2
    return "".join(out)


def csharp_literals(src):
    """The contents of the string and character literals of a C# file, comments left out."""
    i, n = 0, len(src)
    while i < n:
        c = src[i]
        if src.startswith("//", i):
            i = src.find("\n", i)
            i = n if i < 0 else i
        elif src.startswith("/*", i):
            i = src.find("*/", i + 2)
            i = n if i < 0 else i + 2
        elif c == '"' or (c in "$@" and re.match(r"[$@]+\"", src[i:])):
            j = i
            while src[j] in "$@":
                j += 1
            prefix = src[i:j]
            quotes = len(re.match(r'"+', src[j:]).group(0))
            if quotes >= 3:  # raw string: ends at the same run of quotes
                end = src.find('"' * quotes, j + quotes)
                yield src[j + quotes:end]
                i = end + quotes
            elif "@" in prefix:  # verbatim: "" is a quote
                k = j + 1
                while True:
                    if src[k] == '"' and k + 1 < n and src[k + 1] == '"':
                        k += 2
                    elif src[k] == '"':
                        break
                    else:
                        k += 1
                yield src[j + 1:k].replace('""', '"')
                i = k + 1
            else:
                k = j + 1
                while src[k] != '"':
                    k += 2 if src[k] == "\\" else 1
                yield unescape(src[j + 1:k])
                i = k + 1
        elif c == "'":
            m = re.match(r"'(\\u[0-9A-Fa-f]{4}|\\U[0-9A-Fa-f]{8}|\\x[0-9A-Fa-f]{1,4}|\\.|[^'\\])'", src[i:])
            if m:
                yield unescape(m.group(1))
                i += len(m.group(0))
            else:
                i += 1
        else:
            i += 1


def used_characters(sources):
    chars = set()
    for path in sorted(sources.rglob("*")):
        if not path.is_file() or OUT in path.parents:
            continue
        if path.suffix == ".cs":
            for literal in csharp_literals(path.read_text(encoding="utf-8-sig")):
                chars.update(ord(c) for c in literal)
        elif path.suffix in (".xml", ".json", ".txt", ".resx"):
            chars.update(ord(c) for c in path.read_text(encoding="utf-8-sig"))
    # Controls and the line breaks laid out by the window itself need no glyph.
    return {c for c in chars if c >= 0x20 and not (0x7F <= c < 0xA0) and c not in (0xFEFF, 0x200B)}


def options():
    o = subset.Options()
    o.notdef_outline = True   # the missing-glyph box, drawn for a character no face has
    o.hinting = False         # the window rasterises unhinted
    o.layout_features = []    # nor does it shape or kern
    o.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "kern", "DSIG"]
    o.name_IDs = ["*"]        # the copyright and licence records stay
    o.name_languages = ["*"]
    o.recalc_timestamp = False
    return o


def add_box(font):
    """Maps BOX_CODEPOINT to a copy of .notdef (a TrueType-outlined face)."""
    order = font.getGlyphOrder()
    glyf = font["glyf"]
    glyf.glyphs[BOX_GLYPH] = copy.deepcopy(glyf[".notdef"])
    font.setGlyphOrder(order + [BOX_GLYPH])
    glyf.setGlyphOrder(order + [BOX_GLYPH])
    font["hmtx"].metrics[BOX_GLYPH] = font["hmtx"].metrics[".notdef"]
    cmap = font["cmap"]
    bmp = cmap.getcmap(3, 1).cmap
    full = CmapSubtable.newSubtable(12)
    full.platformID, full.platEncID, full.language = 3, 10, 0
    full.cmap = dict(bmp)
    full.cmap[BOX_CODEPOINT] = BOX_GLYPH
    cmap.tables = [t for t in cmap.tables if (t.platformID, t.platEncID) != (3, 10)] + [full]
    cmap.tables.sort(key=lambda t: (t.platformID, t.platEncID, t.language))


def cut(font, codepoints, out, box):
    s = subset.Subsetter(options())
    s.populate(unicodes=sorted(codepoints))
    s.subset(font)
    if box:
        add_box(font)
    font.save(out)
    kept = set(font.getBestCmap())
    return kept


def licence_text():
    """The SIL Open Font License 1.1, as Debian's fonts-noto-cjk copyright file quotes it."""
    text = CJK_LICENCE.read_text(encoding="utf-8")
    m = re.search(r"^License: SIL-1\.1\n((?: .*\n?)+)", text, re.M)
    if not m:
        sys.exit(f"the OFL text was not found in {CJK_LICENCE}")
    lines = [("" if line.strip() == "." else line[1:]) for line in m.group(1).splitlines()]
    return "\n".join(lines).strip("\n") + "\n"


def package_version(name):
    try:
        for block in pathlib.Path("/var/lib/dpkg/status").read_text(encoding="utf-8").split("\n\n"):
            if re.search(rf"^Package: {re.escape(name)}$", block, re.M):
                m = re.search(r"^Version: (.*)$", block, re.M)
                return m.group(1) if m else "?"
    except OSError:
        pass
    return "?"


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--out", type=pathlib.Path, default=OUT, help="where the faces go (default: %(default)s)")
    parser.add_argument("--sources", type=pathlib.Path, default=REPO / "src",
                        help="the source tree whose texts are read (default: %(default)s)")
    args = parser.parse_args()
    out = args.out
    out.mkdir(parents=True, exist_ok=True)

    used = used_characters(args.sources)
    cjk_used = {c for c in used if is_cjk(c)}
    latin_chars = LATIN_MARGIN | (used - cjk_used)
    # Digits and punctuation next to CJK characters are drawn with the CJK face.
    cjk_chars = CJK_MARGIN | cjk_used | {c for c in used if not is_cjk(c) and not is_letter(c)}

    faces = []  # (file name, source, collection index, characters, box)
    for style in ("Regular", "Bold", "Italic", "BoldItalic"):
        faces.append((f"NotoSans-{style}.ttf", NOTO_CORE / f"NotoSans-{style}.ttf", None, latin_chars, True))
    for weight in ("Regular", "Bold"):
        collection = NOTO_CJK / f"NotoSansCJK-{weight}.ttc"
        for region in ("jp", "kr", "sc", "tc"):
            faces.append((f"NotoSansCJK{region}-{weight}.otf", collection, region, cjk_chars, False))

    covered, notices = set(), {}
    for name, source, region, chars, box in faces:
        if not source.exists():
            sys.exit(f"{source} is missing: install fonts-noto-core and fonts-noto-cjk (tools/fonts/cut-fonts.sh does)")
        if region is None:
            font = TTFont(source, recalcTimestamp=False)
        else:
            collection = TTCollection(source, recalcTimestamp=False)
            want = f"NotoSansCJK{region}-"
            font = next((f for f in collection.fonts if f["name"].getDebugName(6).startswith(want)), None)
            if font is None:
                sys.exit(f"{source} has no face {want}*")
        notices[font["name"].getDebugName(0).split(". This Font Software")[0].strip()] = True
        kept = cut(font, chars, out / name, box)
        covered |= kept
        print(f"{name:32} {len(kept):5} characters {os.path.getsize(out / name):8} bytes")

    missing = sorted(used - covered)
    if missing:
        print("No face has: " + " ".join(f"U+{c:04X}" for c in missing))

    with open(out / "OFL.txt", "w", encoding="utf-8", newline="\n") as f:
        f.write("The font files in this folder are subsets of Noto Sans and Noto Sans CJK, cut by tools/fonts/cut-fonts.sh\n")
        f.write(f"from Debian's fonts-noto-core {package_version('fonts-noto-core')} and fonts-noto-cjk "
                f"{package_version('fonts-noto-cjk')}.\n\n")
        for notice in notices:
            f.write(notice + "\n")
        f.write("\nThis Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n")
        f.write(licence_text())
    print(f"{len(used)} characters in the texts, {len(cjk_used)} of them CJK; written to {out}")


if __name__ == "__main__":
    main()
