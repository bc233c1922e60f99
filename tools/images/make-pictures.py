#!/usr/bin/env python3
"""Make the pictures on the cards and in the diary: ink stamps and old photographs.

Input: icons of the game-icons collection (https://game-icons.net, by Lorc, Delapouite and the other
authors named there; licence CC BY 3.0, https://creativecommons.org/licenses/by/3.0/), as published in
the npm package @iconify-json/game-icons, version 1.2.4 (Iconify JSON). `icons.json` beside this script
holds the icons used here, copied from that package's icons.json by the `extract` command, with the
package's name, version, integrity and licence.

Rendering: each icon's SVG is rasterised by rsvg-convert (Debian package librsvg2-bin, version 2.54.7,
as in Debian 12), then inked in this script: the outline is roughened by seeded value noise, the ink
thins and skips like a rubber stamp on grainy paper, and the colour is a dark sepia brown. Photographs
are sepia prints with a deckled white border. Every "random" choice comes from an integer hash seeded by
the picture's name, and the PNGs carry no time or text chunks, so a run makes the shipped files byte for
byte.

Output: content/Resources/Image/<name>.png, and content/Resources/Image/SOURCES.tsv (name, icons, style,
size, sha256 of the file), which the tests check the shipped files against.

Run from anywhere (Python 3 standard library and rsvg-convert):
  python3 tools/images/make-pictures.py                 # rebuild the shipped pictures
  python3 tools/images/make-pictures.py --check         # rebuild into a temporary folder and compare
  python3 tools/images/make-pictures.py --out DIR       # write the pictures into DIR instead
  python3 tools/images/make-pictures.py extract TGZ     # refresh icons.json from the npm package file
                                                        # (npm pack @iconify-json/game-icons@1.2.4)
"""
import argparse
import base64
import hashlib
import json
import pathlib
import struct
import subprocess
import sys
import tarfile
import tempfile
import zlib

HERE = pathlib.Path(__file__).resolve().parent
ROOT = HERE.parents[1]
OUT = ROOT / "content" / "Resources" / "Image"
ICONS = HERE / "icons.json"

PACKAGE = "@iconify-json/game-icons"
PACKAGE_VERSION = "1.2.4"
PACKAGE_INTEGRITY = "sha512-/HDDZxowXgDJcOEwPspUCq5RuDdl25OyZKdtxqqiPJQNTrWIym7r4StLzIVs77DyNzOWWhH5wDqwYR3WHeDfkg=="
LICENCE = "CC BY 3.0"
LICENCE_URL = "https://creativecommons.org/licenses/by/3.0/"
RENDERER_VERSION = "2.54.7"

STAMP = "stamp"        # a card picture: the icon stamped in ink
SMUDGED = "smudged"    # the same, the ink run by water
PHOTO = "photo"        # a diary photograph: sepia print of one or more icons

STAMP_SIZE = 192
PHOTO_SIZE = (640, 480)

# name, style, icons. A photo's icons are (icon, x, y, size) in its picture area of 640 x 480.
PICTURES = [
    ("rain-letter", STAMP, ["raining"]),
    ("envelope", STAMP, ["envelope"]),
    ("letter", STAMP, ["scroll-unfurled"]),
    ("calling-card", STAMP, ["id-card"]),
    ("calling-card-smudged", SMUDGED, ["id-card"]),
    ("postmark", STAMP, ["post-stamp"]),
    ("house", STAMP, ["house"]),
    ("umbrella", STAMP, ["umbrella"]),
    ("desk-lamp", STAMP, ["desk-lamp"]),
    ("shop", STAMP, ["shop"]),
    ("clock", STAMP, ["alarm-clock"]),
    ("apprentice", STAMP, ["person"]),
    ("nephew", STAMP, ["character"]),
    ("workbench", STAMP, ["desk"]),
    ("clockwork", STAMP, ["clockwork"]),
    ("testimony", STAMP, ["scroll-quill"]),
    ("leather-shoe", STAMP, ["chelsea-boot"]),
    ("case-notes", STAMP, ["notebook"]),
    ("mainspring", STAMP, ["spring"]),
    ("heavy-rain", STAMP, ["heavy-rain"]),
    ("shoe-prints", STAMP, ["boot-prints"]),
    ("key", STAMP, ["key"]),
    ("pill-bottle", STAMP, ["medicine-pills"]),
    ("magnifier", STAMP, ["magnifying-glass"]),
    ("footprint", STAMP, ["footprint"]),
    ("settings", STAMP, ["cog"]),
    ("trophy", STAMP, ["trophy"]),
    ("case-folder", STAMP, ["full-folder"]),
    ("volume-one", STAMP, ["open-book"]),
    ("volume-two", STAMP, ["book-cover"]),
    ("wax-seal", STAMP, ["wax-seal"]),
    ("toolbox", STAMP, ["toolbox"]),
    ("banknote", STAMP, ["banknote"]),
    ("back", STAMP, ["return-arrow"]),
    # Pages 14-16: the dock, the warehouse outside and in.
    ("dock", STAMP, ["harbor-dock"]),
    ("boatman", STAMP, ["smoking-pipe"]),
    ("watchman", STAMP, ["old-lantern"]),
    ("warehouse", STAMP, ["warehouse"]),
    ("trapdoor", STAMP, ["floor-hatch"]),
    ("iron-door", STAMP, ["locked-door"]),
    # Part two, pages 10-13: the clock's base, the candle and matches, the antique shop, its back room and
    # safe (six star keys, each the figure its Chinese name or constellation calls up), the pharmacy.
    ("clock-base", STAMP, ["stone-block"]),
    ("candle", STAMP, ["candle-light"]),
    ("matchbox", STAMP, ["matchbox"]),
    ("antique-shop", STAMP, ["porcelain-vase"]),
    ("antique-dealer", STAMP, ["top-hat"]),
    ("gramophone", STAMP, ["french-horn"]),
    ("back-room", STAMP, ["window"]),
    ("star-chart", STAMP, ["star-cycle"]),
    ("star-sirius", STAMP, ["sitting-dog"]),
    ("star-orion", STAMP, ["bow-arrow"]),
    ("star-dipper", STAMP, ["ladle"]),
    ("star-altair", STAMP, ["cow"]),
    ("star-vega", STAMP, ["spinning-wheel"]),
    ("star-scorpius", STAMP, ["scorpion"]),
    ("pharmacy", STAMP, ["pestle-mortar"]),
    ("clerk", STAMP, ["abacus"]),
    ("ledger", STAMP, ["black-book"]),
    ("test-paper", STAMP, ["test-tubes"]),
    # The old photograph in the apprentice's diary: master and apprentice in front of the shop.
    ("photo-shop", PHOTO, [("shop", 150, 60, 340), ("character", 20, 262, 190), ("person", 462, 282, 165)]),
    # Pages 17-19: the cellar under the warehouse, its lamp and bomb, the fire.
    ("cellar", STAMP, ["cellar-barrels"]),
    ("oil-lamp", STAMP, ["old-lantern"]),
    ("bomb", STAMP, ["time-bomb"]),
    ("fire", STAMP, ["fire"]),
]

INK = (74, 46, 28)
INK_LIGHT = (104, 66, 38)
PHOTO_DARK = (58, 38, 24)
PHOTO_LIGHT = (214, 190, 150)
PHOTO_BORDER = (242, 234, 216)


# ---------------------------------------------------------------- deterministic noise


def hash01(ix, iy, seed):
    """A float in [0, 1] from integer coordinates: the same on every machine."""
    n = (ix * 374761393 + iy * 668265263 + seed * 1442695041) & 0xFFFFFFFF
    n = ((n ^ (n >> 13)) * 1274126177) & 0xFFFFFFFF
    n ^= n >> 16
    return n / 4294967295.0


def fade(t):
    return t * t * (3.0 - 2.0 * t)


def value_noise(x, y, seed):
    """Smooth noise in [0, 1] with one lattice step per unit."""
    ix = int(x // 1)
    iy = int(y // 1)
    fx = fade(x - ix)
    fy = fade(y - iy)
    a = hash01(ix, iy, seed)
    b = hash01(ix + 1, iy, seed)
    c = hash01(ix, iy + 1, seed)
    d = hash01(ix + 1, iy + 1, seed)
    top = a + (b - a) * fx
    bottom = c + (d - c) * fx
    return top + (bottom - top) * fy


def smoothstep(lo, hi, v):
    if v <= lo:
        return 0.0
    if v >= hi:
        return 1.0
    return fade((v - lo) / (hi - lo))


# ---------------------------------------------------------------- PNG in and out


def read_png_alpha(data):
    """The alpha channel of an 8-bit RGBA PNG (what rsvg-convert writes), as rows of floats 0..1."""
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("rsvg-convert gave no PNG")
    pos = 8
    idat = bytearray()
    width = height = 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour != 6 or interlace != 0:
                raise ValueError(f"unexpected PNG format: depth {depth}, colour type {colour}, interlace {interlace}")
        elif kind == b"IDAT":
            idat += body
        elif kind == b"IEND":
            break
    raw = zlib.decompress(bytes(idat))
    stride = width * 4
    prev = bytearray(stride)
    rows = []
    for y in range(height):
        start = y * (stride + 1)
        kind = raw[start]
        line = bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            left = line[i - 4] if i >= 4 else 0
            up = prev[i]
            if kind == 1:
                line[i] = (line[i] + left) & 0xFF
            elif kind == 2:
                line[i] = (line[i] + up) & 0xFF
            elif kind == 3:
                line[i] = (line[i] + ((left + up) >> 1)) & 0xFF
            elif kind == 4:
                ul = prev[i - 4] if i >= 4 else 0
                p = left + up - ul
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - ul)
                pred = left if pa <= pb and pa <= pc else (up if pb <= pc else ul)
                line[i] = (line[i] + pred) & 0xFF
        rows.append([line[i] / 255.0 for i in range(3, stride, 4)])
        prev = line
    return rows


def write_png(path, width, height, pixels):
    """An 8-bit RGBA PNG with nothing but IHDR, IDAT and IEND, so the bytes depend on the pixels only."""
    stride = width * 4
    raw = bytearray()
    prev = bytes(stride)
    for y in range(height):
        line = pixels[y * stride:(y + 1) * stride]
        # The Sub filter on every row: a fixed choice keeps the output independent of any heuristic.
        filtered = bytearray(stride)
        for i in range(stride):
            filtered[i] = (line[i] - (line[i - 4] if i >= 4 else 0)) & 0xFF
        raw.append(1)
        raw += filtered
        prev = line
    del prev

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    ihdr = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", ihdr) + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
    path.write_bytes(data)
    return data


# ---------------------------------------------------------------- rendering


def rasterise(svg, width, height):
    try:
        result = subprocess.run(["rsvg-convert", "-w", str(width), "-h", str(height), "-f", "png"],
                                input=svg.encode("utf-8"), capture_output=True, check=True)
    except FileNotFoundError:
        sys.exit("rsvg-convert was not found: apt-get install librsvg2-bin")
    return read_png_alpha(result.stdout)


def icon_group(icon, x, y, size):
    scale = size / icon.get("width", 512)
    return f'<g transform="translate({x} {y}) scale({scale})" fill="#000">{icon["body"].replace("currentColor", "#000")}</g>'


def icon_mask(icon, size):
    # The icon fills the middle 84% of the square: room for the roughened edge and the card's margin.
    inner = size * 0.84
    offset = (size - inner) / 2
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {size} {size}">'
           f'{icon_group(icon, offset, offset, inner)}</svg>')
    return rasterise(svg, size, size)


def sample(mask, x, y):
    """Bilinear sample of a mask, 0 outside it."""
    h = len(mask)
    w = len(mask[0])
    ix = int(x // 1)
    iy = int(y // 1)
    fx = x - ix
    fy = y - iy

    def at(px, py):
        return mask[py][px] if 0 <= px < w and 0 <= py < h else 0.0

    top = at(ix, iy) + (at(ix + 1, iy) - at(ix, iy)) * fx
    bottom = at(ix, iy + 1) + (at(ix + 1, iy + 1) - at(ix, iy + 1)) * fx
    return top + (bottom - top) * fy


def box_blur(mask, radius):
    h = len(mask)
    w = len(mask[0])
    span = 2 * radius + 1
    rows = []
    for y in range(h):
        row = mask[y]
        out = []
        for x in range(w):
            total = 0.0
            for k in range(x - radius, x + radius + 1):
                if 0 <= k < w:
                    total += row[k]
            out.append(total / span)
        rows.append(out)
    result = [[0.0] * w for _ in range(h)]
    for x in range(w):
        for y in range(h):
            total = 0.0
            for k in range(y - radius, y + radius + 1):
                if 0 <= k < h:
                    total += rows[k][x]
            result[y][x] = total / span
    return result


def seed_of(name):
    return zlib.crc32(name.encode("utf-8")) & 0x7FFFFFFF


def mix(a, b, t):
    return a + (b - a) * t


def to_byte(v):
    return max(0, min(255, int(v * 255.0 + 0.5)))


def stamp(name, icon, smudged):
    size = STAMP_SIZE
    mask = icon_mask(icon, size)
    if smudged:
        # Water ran the ink: the shape spreads and softens before it is stamped.
        mask = box_blur(box_blur(mask, 3), 3)
    seed = seed_of(name)
    pixels = bytearray(size * size * 4)
    for y in range(size):
        for x in range(size):
            # The rubber's edge wanders by about a pixel and a half.
            dx = (value_noise(x / 7.0, y / 7.0, seed) - 0.5) * 3.2
            dy = (value_noise(x / 7.0, y / 7.0, seed + 1) - 0.5) * 3.2
            m = sample(mask, x + dx, y + dy)
            if m <= 0.0:
                continue
            grain = value_noise(x / 2.2, y / 2.2, seed + 2) - 0.5
            edge = m + grain * (0.5 if smudged else 0.38)
            a = smoothstep(0.3, 0.55, edge) if smudged else smoothstep(0.38, 0.62, edge)
            if a <= 0.0:
                continue
            # The ink lies thicker in some places than others, and grainy paper leaves pin holes.
            density = 0.8 + 0.2 * value_noise(x / 11.0, y / 11.0, seed + 3)
            if hash01(x, y, seed + 4) < 0.07:
                density *= 0.55
            if smudged:
                density *= 0.72
            tone = value_noise(x / 16.0, y / 16.0, seed + 5)
            i = (y * size + x) * 4
            pixels[i] = to_byte(mix(INK[0], INK_LIGHT[0], tone) / 255.0)
            pixels[i + 1] = to_byte(mix(INK[1], INK_LIGHT[1], tone) / 255.0)
            pixels[i + 2] = to_byte(mix(INK[2], INK_LIGHT[2], tone) / 255.0)
            pixels[i + 3] = to_byte(a * density)
    return size, size, pixels


def photo(name, icons, placements):
    width, height = PHOTO_SIZE
    border = 26
    groups = "".join(icon_group(icons[i], x, y, s) for i, (_, x, y, s) in enumerate(placements))
    inner_w = width - 2 * border
    inner_h = height - 2 * border
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{inner_w}" height="{inner_h}" viewBox="0 0 640 480">'
           f'{groups}</svg>')
    # An old lens: the picture is soft.
    mask = box_blur(rasterise(svg, inner_w, inner_h), 1)
    seed = seed_of(name)
    cx = width / 2.0
    cy = height / 2.0
    pixels = bytearray(width * height * 4)
    for y in range(height):
        for x in range(width):
            # The deckled edge: the border's outline wanders by a few pixels.
            edge_in = 2.0 + value_noise(x / 5.0, y / 5.0, seed) * 5.0
            if x < edge_in or y < edge_in or width - 1 - x < edge_in or height - 1 - y < edge_in:
                continue
            i = (y * width + x) * 4
            grain = hash01(x, y, seed + 1) - 0.5
            px = x - border
            py = y - border
            if 0 <= px < inner_w and 0 <= py < inner_h:
                # Sepia light, darker towards the corners, with the silhouettes printed over it.
                r2 = ((x - cx) / cx) ** 2 + ((y - cy) / cy) ** 2
                light = 1.0 - 0.45 * smoothstep(0.2, 1.6, r2)
                light *= 0.9 + 0.1 * value_noise(x / 40.0, y / 40.0, seed + 2)
                ink = mask[py][px] * 0.85
                rgb = [mix(PHOTO_DARK[c], mix(PHOTO_DARK[c], PHOTO_LIGHT[c], light), 1.0 - ink) for c in range(3)]
                rgb = [v + grain * 9.0 for v in rgb]
            else:
                stain = value_noise(x / 30.0, y / 30.0, seed + 3)
                rgb = [PHOTO_BORDER[c] - stain * 22.0 - abs(grain) * 6.0 for c in range(3)]
            pixels[i] = to_byte(rgb[0] / 255.0)
            pixels[i + 1] = to_byte(rgb[1] / 255.0)
            pixels[i + 2] = to_byte(rgb[2] / 255.0)
            pixels[i + 3] = 255
    return width, height, pixels


# ---------------------------------------------------------------- commands


def check_renderer(strict):
    try:
        out = subprocess.run(["rsvg-convert", "--version"], capture_output=True, text=True, check=True).stdout
    except FileNotFoundError:
        sys.exit("rsvg-convert was not found: apt-get install librsvg2-bin")
    version = out.strip().split()[-1]
    if version != RENDERER_VERSION:
        message = f"rsvg-convert {version} is not {RENDERER_VERSION}: its anti-aliasing may differ from the shipped pictures'"
        if strict:
            sys.exit(message)
        print("warning: " + message, file=sys.stderr)


def load_icons():
    data = json.loads(ICONS.read_text(encoding="utf-8"))
    if data.get("version") != PACKAGE_VERSION:
        sys.exit(f"{ICONS} is from version {data.get('version')}, not {PACKAGE_VERSION}; run the extract command")
    return data["icons"]


def icon_ids(style, layout):
    return [entry[0] for entry in layout] if style == PHOTO else list(layout)


def build(out_dir):
    icons = load_icons()
    out_dir.mkdir(parents=True, exist_ok=True)
    lines = ["name\ticons\tstyle\tsize\tsha256"]
    for name, style, layout in PICTURES:
        ids = icon_ids(style, layout)
        missing = [i for i in ids if i not in icons]
        if missing:
            sys.exit(f"{name}: icons.json has no {', '.join(missing)}; add it to the extract and run it again")
        if style == PHOTO:
            width, height, pixels = photo(name, [icons[i] for i in ids], layout)
        else:
            width, height, pixels = stamp(name, icons[ids[0]], style == SMUDGED)
        data = write_png(out_dir / f"{name}.png", width, height, pixels)
        lines.append(f"{name}\t{'+'.join(ids)}\t{style}\t{width}x{height}\t{hashlib.sha256(data).hexdigest()}")
        print(f"{name}.png {width}x{height} {style}", file=sys.stderr)
    (out_dir / "SOURCES.tsv").write_text("\n".join(lines) + "\n", encoding="utf-8")


def check():
    with tempfile.TemporaryDirectory() as tmp:
        fresh = pathlib.Path(tmp)
        build(fresh)
        differ = []
        for path in sorted(fresh.iterdir()):
            shipped = OUT / path.name
            if not shipped.exists() or shipped.read_bytes() != path.read_bytes():
                differ.append(path.name)
        names = {p.name for p in fresh.iterdir()}
        extra = sorted(p.name for p in OUT.glob("*.png") if p.name not in names)
        if differ or extra:
            print("differ: " + ", ".join(differ + [e + " (not made by the script)" for e in extra]), file=sys.stderr)
            return 1
    print("the shipped pictures are what the script makes", file=sys.stderr)
    return 0


def extract(tgz):
    blob = pathlib.Path(tgz).read_bytes()
    integrity = "sha512-" + base64.b64encode(hashlib.sha512(blob).digest()).decode("ascii")
    if integrity != PACKAGE_INTEGRITY:
        sys.exit(f"{tgz} is not {PACKAGE}@{PACKAGE_VERSION}: its integrity is {integrity}")
    with tarfile.open(tgz, "r:gz") as tar:
        source = json.load(tar.extractfile("package/icons.json"))
        info = json.load(tar.extractfile("package/info.json"))
    wanted = sorted({i for _, style, layout in PICTURES for i in icon_ids(style, layout)})
    subset = {}
    for i in wanted:
        icon = dict(source["icons"][i])
        icon.setdefault("width", source.get("width", 512))
        icon.setdefault("height", source.get("height", 512))
        subset[i] = icon
    data = {
        "package": PACKAGE,
        "version": PACKAGE_VERSION,
        "integrity": PACKAGE_INTEGRITY,
        "author": info["author"],
        "license": {"title": LICENCE, "url": LICENCE_URL, "package": info["license"]},
        "icons": subset,
    }
    ICONS.write_text(json.dumps(data, indent=1, ensure_ascii=False, sort_keys=True) + "\n", encoding="utf-8")
    print(f"{ICONS}: {len(subset)} icons", file=sys.stderr)


def main():
    parser = argparse.ArgumentParser(description="Make the game's ink-stamp pictures and diary photographs.")
    parser.add_argument("command", nargs="?", default="build", choices=["build", "extract"])
    parser.add_argument("package", nargs="?", help="with extract: the npm package file")
    parser.add_argument("--out", type=pathlib.Path, default=OUT, help="folder to write the pictures into")
    parser.add_argument("--check", action="store_true", help="compare a fresh build with the shipped pictures")
    args = parser.parse_args()
    if args.command == "extract":
        if not args.package:
            parser.error("extract needs the package file made by: npm pack @iconify-json/game-icons@1.2.4")
        extract(args.package)
        return 0
    check_renderer(strict=args.check)
    if args.check:
        return check()
    build(args.out)
    return 0


if __name__ == "__main__":
    sys.exit(main())
