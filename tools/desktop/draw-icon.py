#!/usr/bin/python3
"""Draw the game's icon: two paper clue cards pinned to the night felt, joined by a red thread.

Writes src/Clueboard.Desktop/Icon/clueboard.png (256 x 256, RGBA), which the window sets as its icon and
tools/desktop/install-desktop-entry.sh installs for the desktop. Plain Python 3, no libraries: every
pixel is sampled 4 x 4 times for smooth edges and the PNG is written by hand.

Run from anywhere: tools/desktop/draw-icon.py
"""
import math
import pathlib
import struct
import zlib

ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = ROOT / "src" / "Clueboard.Desktop" / "Icon" / "clueboard.png"
SIZE = 256
SAMPLES = 4

# The game's own colours: the felt of the night board, paper, ink, the red of thread and pins.
FELT = (26, 36, 58, 255)
FELT_EDGE = (44, 58, 88, 255)
PAPER = (237, 227, 204, 255)
INK = (94, 85, 74, 255)
RED = (158, 42, 43, 255)
RED_LIGHT = (214, 96, 90, 255)
SHADOW = (0, 0, 0, 95)


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r and x0 <= x <= x1 and y0 <= y <= y1
    return inside


def rotated_rect(cx, cy, w, h, degrees):
    c, s = math.cos(math.radians(degrees)), math.sin(math.radians(degrees))

    def inside(x, y):
        dx, dy = x - cx, y - cy
        u = dx * c + dy * s
        v = -dx * s + dy * c
        return abs(u) <= w / 2 and abs(v) <= h / 2
    return inside


def on_card(cx, cy, degrees, u, v, w, h):
    """A rectangle placed in a card's own frame (u, v from its centre), turned with the card."""
    c, s = math.cos(math.radians(degrees)), math.sin(math.radians(degrees))
    return rotated_rect(cx + u * c - v * s, cy + u * s + v * c, w, h, degrees)


def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def segment(x0, y0, x1, y1, width):
    dx, dy = x1 - x0, y1 - y0
    length2 = dx * dx + dy * dy

    def inside(x, y):
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / length2))
        px, py = x0 + t * dx, y0 + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= (width / 2) ** 2
    return inside


def card(shapes, cx, cy, degrees):
    shapes.append((rotated_rect(cx + 5, cy + 7, 104, 132, degrees), SHADOW))
    shapes.append((rotated_rect(cx, cy, 104, 132, degrees), PAPER))
    for i, length in enumerate((70, 58, 66, 40)):
        v = -18 + i * 20
        shapes.append((on_card(cx, cy, degrees, -36 + length / 2, v, length, 6), INK))


def pin(shapes, x, y):
    shapes.append((circle(x + 2, y + 3, 13), SHADOW))
    shapes.append((circle(x, y, 13), RED))
    shapes.append((circle(x - 4, y - 4, 4.5), RED_LIGHT))


def build():
    shapes = [
        (rounded_rect(8, 8, 248, 248, 46), FELT_EDGE),
        (rounded_rect(16, 16, 240, 240, 40), FELT),
    ]
    card(shapes, 92, 110, -9)
    card(shapes, 166, 150, 7)
    a, b = (86, 52), (172, 92)
    shapes.append((segment(a[0] + 2, a[1] + 3, b[0] + 2, b[1] + 3, 5), SHADOW))
    shapes.append((segment(a[0], a[1], b[0], b[1], 5), RED))
    pin(shapes, *a)
    pin(shapes, *b)
    return shapes


def over(dst, src):
    sa = src[3] / 255
    da = dst[3] / 255
    oa = sa + da * (1 - sa)
    if oa == 0:
        return (0.0, 0.0, 0.0, 0.0)
    return tuple((src[i] * sa + dst[i] * da * (1 - sa)) / oa for i in range(3)) + (oa * 255,)


def render(shapes):
    rows = []
    step = 1 / SAMPLES
    for py in range(SIZE):
        row = bytearray([0])  # PNG filter: none
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x, y = px + (sx + 0.5) * step, py + (sy + 0.5) * step
                    colour = (0.0, 0.0, 0.0, 0.0)
                    for inside, fill in shapes:
                        if inside(x, y):
                            colour = over(colour, fill)
                    a = colour[3]
                    for i in range(3):
                        acc[i] += colour[i] * a
                    acc[3] += a
            n = SAMPLES * SAMPLES
            alpha = acc[3] / n
            rgb = [acc[i] / acc[3] if acc[3] > 0 else 0 for i in range(3)]
            row.extend(int(round(v)) for v in rgb)
            row.append(int(round(alpha)))
        rows.append(bytes(row))
    return b"".join(rows)


def png(width, height, raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    OUT.parent.mkdir(parents=True, exist_ok=True)
    OUT.write_bytes(png(SIZE, SIZE, render(build())))
    print(f"wrote {OUT.relative_to(ROOT)}")


if __name__ == "__main__":
    main()
