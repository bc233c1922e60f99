#!/usr/bin/python3
"""Rebuild the three fonts the game ships, as subsets of Debian's font packages.

Inputs (Debian packages; install with `apt-get install fonts-noto-cjk fonts-arphic-ukai fonttools`):
  - fonts-noto-cjk: /usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc, face 2 = Noto Sans CJK SC,
    SIL Open Font License 1.1 (copyright in the font's name table; licence text in
    /usr/share/doc/fonts-noto-cjk/copyright).
  - fonts-arphic-ukai: /usr/share/fonts/truetype/arphic/ukai.ttc, face 0 = AR PL UKai CN,
    Arphic Public License (/usr/share/doc/fonts-arphic-ukai/license/english/ARPHICPL.TXT).
  - fonts-lxgw-wenkai: /usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf, a second hand for
    diary pages written by someone other than the shop's master (`diary:<text>/XiaHand-Regular`), SIL Open
    Font License 1.1 (/usr/share/doc/fonts-lxgw-wenkai/copyright). Its names "霞鹜" and "LXGW" are Reserved
    Font Names, which a modified font may not use, so the subset is renamed "Xia Hand".
The reader of our fonts cannot read a collection, so each face is taken out of its collection, then cut
down to GB2312, ASCII, the common punctuation, and every character that the shipped content and the
game's source code use; the second diary hand draws only diary pages, so it keeps ASCII, the punctuation
and the content's characters, not all of GB2312. Outputs go to content/Resources/Font/ with their licence
texts beside them.

Run from anywhere: tools/fonts/build-fonts.py [noto] [ukai] [wenkai]  (uses Debian's python3 with
python3-fonttools; with no names every font is rebuilt).
"""
import datetime
import gzip
import pathlib
import re
import sys

from fontTools.subset import Options, Subsetter
from fontTools.ttLib import TTCollection

ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = ROOT / "content" / "Resources" / "Font"
NOTO = pathlib.Path("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc")
UKAI = pathlib.Path("/usr/share/fonts/truetype/arphic/ukai.ttc")
NOTO_COPYRIGHT = pathlib.Path("/usr/share/doc/fonts-noto-cjk/copyright")
UKAI_LICENSE = pathlib.Path("/usr/share/doc/fonts-arphic-ukai/license/english/ARPHICPL.TXT")
WENKAI = pathlib.Path("/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf")
WENKAI_COPYRIGHT = pathlib.Path("/usr/share/doc/fonts-lxgw-wenkai/copyright")

# The replacement box drawn for a character the font lacks must itself be in the font.
REPLACEMENT_BOX = "\u25a1"


def gb2312_characters():
    chars = set()
    for high in range(0xA1, 0xF8):
        for low in range(0xA1, 0xFF):
            try:
                chars.add(bytes([high, low]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return chars


def extra_characters():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    chars.update(chr(c) for c in range(0x3000, 0x3040))  # CJK punctuation
    chars.update(chr(c) for c in range(0xFF01, 0xFF5F))  # full-width forms
    chars.update("\u2018\u2019\u201c\u201d\u2026\u2014\u2013\u00b7\u2022\u00d7\u00b0\u2192\u2190\u2605\u2606\u25cb\u25cf")
    chars.add(REPLACEMENT_BOX)
    return chars


def content_characters():
    """Every non-ASCII character in the shipped content and in the source code's strings."""
    chars = set()
    patterns = [
        (ROOT / "content", ("*.json", "*.txt")),
        (ROOT / "src", ("*.cs",)),
    ]
    for folder, globs in patterns:
        if not folder.exists():
            continue
        for glob in globs:
            for path in folder.rglob(glob):
                if "bin" in path.parts or "obj" in path.parts:
                    continue
                text = path.read_text(encoding="utf-8", errors="ignore")
                chars.update(c for c in text if ord(c) > 0x7F and not c.isspace())
    return chars


def subset_face(collection, index, characters, destination, notice):
    if index is None:
        from fontTools.ttLib import TTFont
        font = TTFont(str(collection))
    else:
        font = TTCollection(str(collection)).fonts[index]
    options = Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.glyph_names = False
    options.hinting = False
    subsetter = Subsetter(options=options)
    subsetter.populate(unicodes=sorted(ord(c) for c in characters))
    subsetter.subset(font)
    # A prominent notice of the change, in the font itself (required by the UKai licence, kind to all).
    name = font["name"]
    for record in list(name.names):
        if record.nameID == 10:
            name.removeNames(nameID=10)
            break
    name.setName(notice, 10, 3, 1, 0x409)
    font.save(str(destination))
    return destination.stat().st_size


def ofl_text(copyright_path):
    """The SIL OFL 1.1 text of a Debian copyright file (the longest "License: SIL-1.1"-like stanza)."""
    copyright_text = copyright_path.read_text(encoding="utf-8")
    bodies = re.findall(r"^License: (?:SIL-1\.1|OFL-1\.1)\n((?:[ \t].*\n?)+)", copyright_text, re.M)
    ofl = "\n".join(line[1:] if line.startswith(" ") else line for line in max(bodies, key=len).splitlines())
    return "\n".join("" if line == "." else line for line in ofl.splitlines()).strip()


def rename_face(path, family):
    """Gives the font at path a family name of its own (a Reserved Font Name may not stay on a subset)."""
    from fontTools.ttLib import TTFont
    font = TTFont(str(path))
    name = font["name"]
    postscript = family.replace(" ", "") + "-Regular"
    for record in list(name.names):
        if record.nameID in (1, 16):
            record.string = family
        elif record.nameID in (4,):
            record.string = family + " Regular"
        elif record.nameID in (3, 6):
            record.string = postscript
        elif record.nameID in (2, 17):
            record.string = "Regular"
    font.save(str(path))
    return path.stat().st_size


def build_wenkai(today):
    characters = extra_characters() | content_characters()
    notice = (f"Subset on {today} by Clueboard's tools/fonts/build-fonts.py: only ASCII, common punctuation "
              "and the characters of the game's content are kept; outlines are unchanged.")
    subset_face(WENKAI, None, characters, OUT / "XiaHand-Regular.ttf", notice)
    size = rename_face(OUT / "XiaHand-Regular.ttf", "Xia Hand")
    print(f"XiaHand-Regular.ttf: {len(characters)} characters requested, {size} bytes")
    (OUT / "XiaHand-OFL.txt").write_text(
        "Xia Hand (XiaHand-Regular.ttf): a subset of LXGW WenKai, renamed because \"霞鹜\" and \"LXGW\" are\n"
        "Reserved Font Names of the original. Modification notice: " + notice + "\n"
        "Copyright 2021-2022 lxgw.\n"
        "Taken from Debian's fonts-lxgw-wenkai package; licensed under the SIL Open Font License 1.1:\n\n"
        + ofl_text(WENKAI_COPYRIGHT) + "\n", encoding="utf-8")


def main(names):
    names = set(names or ("noto", "ukai", "wenkai"))
    sources = {"noto": (NOTO, "fonts-noto-cjk"), "ukai": (UKAI, "fonts-arphic-ukai"), "wenkai": (WENKAI, "fonts-lxgw-wenkai")}
    for name in names:
        if name not in sources:
            sys.exit(f"unknown font '{name}': choose from {', '.join(sources)}")
        needed, package = sources[name]
        if not needed.exists():
            sys.exit(f"missing {needed}: apt-get install {package} python3-fonttools")
    OUT.mkdir(parents=True, exist_ok=True)
    today = datetime.date.today().isoformat()
    if "wenkai" in names:
        build_wenkai(today)
    if not names & {"noto", "ukai"}:
        return
    characters = gb2312_characters() | extra_characters() | content_characters()
    notice = (f"Subset on {today} by Clueboard's tools/fonts/build-fonts.py: only GB2312, ASCII, common "
              "punctuation and the characters of the game's content are kept; outlines are unchanged.")

    size = subset_face(NOTO, 2, characters, OUT / "NotoSansSC-Regular.otf", notice)
    print(f"NotoSansSC-Regular.otf: {len(characters)} characters requested, {size} bytes")
    size = subset_face(UKAI, 0, characters, OUT / "UKaiCN-Regular.ttf", notice)
    print(f"UKaiCN-Regular.ttf: {size} bytes")

    copyright_text = NOTO_COPYRIGHT.read_text(encoding="utf-8")
    # The copyright file names the licence under "Files:" stanzas too; the text is the longest stanza.
    bodies = re.findall(r"^License: SIL-1\.1\n((?:[ \t].*\n?)+)", copyright_text, re.M)
    ofl = "\n".join(line[1:] if line.startswith(" ") else line for line in max(bodies, key=len).splitlines())
    ofl = "\n".join("" if line == "." else line for line in ofl.splitlines())
    (OUT / "NotoSansSC-OFL.txt").write_text(
        "Noto Sans CJK SC, subset as NotoSansSC-Regular.otf\n"
        "Copyright 2014-2021 Adobe (http://www.adobe.com/).\n"
        "Taken from Debian's fonts-noto-cjk package; licensed under the SIL Open Font License 1.1:\n\n"
        + ofl.strip() + "\n", encoding="utf-8")
    license_path = UKAI_LICENSE
    if not license_path.exists():
        license_path = pathlib.Path(str(UKAI_LICENSE) + ".gz")
        license_text = gzip.decompress(license_path.read_bytes()).decode("utf-8")
    else:
        license_text = license_path.read_text(encoding="utf-8", errors="replace")
    (OUT / "UKaiCN-ARPHICPL.txt").write_text(
        "AR PL UKai CN, subset as UKaiCN-Regular.ttf\n"
        "(c) Copyright 1994-1999, Arphic Technology Co., Ltd.; (c) Copyright 2003-2007 Arne Goetje.\n"
        "Taken from Debian's fonts-arphic-ukai package. Modification notice: " + notice + "\n"
        "The modified font is freely available in this repository together with the script that made it.\n\n"
        + license_text.strip() + "\n", encoding="utf-8")


if __name__ == "__main__":
    main(sys.argv[1:])
