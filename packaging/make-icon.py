#!/usr/bin/env python3
"""Draws the game's icon (a sand crest on an olive shield, steel rim) and writes sablecrest.png
(256 px, for the Linux desktop entry) and sablecrest.ico (16 to 256 px, for the Windows executable).
Only the standard library is needed; run it again after changing the drawing."""
import math, struct, zlib, os

OLIVE, OLIVE_DARK = (86, 98, 52), (58, 66, 34)
SAND, SAND_LIGHT = (214, 186, 122), (238, 218, 162)
STEEL = (150, 158, 166)

def inside_shield(x, y):
    # A shield: straight top and sides that curve to a point at the bottom; coordinates in [0, 1].
    if y < 0.08 or x < 0.12 or x > 0.88:
        return False
    if y < 0.55:
        return True
    half = 0.38 * math.cos((y - 0.55) / 0.40 * math.pi / 2) if y < 0.95 else 0
    return abs(x - 0.5) < half

def colour(x, y):
    if not inside_shield(x, y):
        return None
    edge = any(not inside_shield(x + dx, y + dy) for dx, dy in ((0.05, 0), (-0.05, 0), (0, 0.05), (0, -0.05)))
    if edge:
        return STEEL
    # Two chevrons pointing up: the crest.
    for top, light in ((0.30, True), (0.50, False)):
        d = y - (top + abs(x - 0.5) * 0.9)
        if 0 <= d < 0.10 and abs(x - 0.5) < 0.30:
            return SAND_LIGHT if light else SAND
    shade = 1 - 0.35 * y
    return tuple(int(a * shade + b * (1 - shade)) for a, b in zip(OLIVE, OLIVE_DARK))

def render(size, samples=4):
    rows = []
    for py in range(size):
        row = bytearray([0])
        for px in range(size):
            acc, hits = [0, 0, 0], 0
            for sy in range(samples):
                for sx in range(samples):
                    c = colour((px + (sx + 0.5) / samples) / size, (py + (sy + 0.5) / samples) / size)
                    if c:
                        hits += 1
                        acc = [a + b for a, b in zip(acc, c)]
            n = samples * samples
            row += bytes([a // hits for a in acc] + [255 * hits // n]) if hits else bytes(4)
        rows.append(bytes(row))
    return rows

def png(size):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(b"".join(render(size)), 9)) + chunk(b"IEND", b"")

here = os.path.dirname(os.path.abspath(__file__))
images = {size: png(size) for size in (16, 32, 48, 256)}
with open(os.path.join(here, "sablecrest.png"), "wb") as f:
    f.write(images[256])
# An icon file whose images are PNGs, which Windows reads since Vista.
entries, offset = b"", 6 + 16 * len(images)
for size, data in images.items():
    entries += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset)
    offset += len(data)
with open(os.path.join(here, "sablecrest.ico"), "wb") as f:
    f.write(struct.pack("<HHH", 0, 1, len(images)) + entries + b"".join(images.values()))
