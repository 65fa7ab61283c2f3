#!/usr/bin/env python3
"""Draws the language pickers' flags (content/flags/*.png): 3:2 pictures with a thin grey edge, so white
stripes stay visible on a white list. Run from the repository root: python3 tools/ExtrasArt/make_flags.py"""
import struct
import zlib
from pathlib import Path

W, H = 120, 80
EDGE = (150, 150, 150)
WHITE = (255, 255, 255)
RED = (213, 43, 30)
BLUE = (0, 57, 166)
SPAIN_RED = (170, 21, 27)
SPAIN_YELLOW = (241, 191, 0)
UNION_BLUE = (1, 33, 105)
UNION_RED = (200, 16, 46)


def stripes(colours, weights):
    total = sum(weights)

    def colour(x, y):
        edge = 0
        for c, w in zip(colours, weights):
            edge += w * H / total
            if y < edge:
                return c
        return colours[-1]

    return colour


def union(x, y):
    # Field, white saltire, thin red saltire, white cross, red cross: the usual layering.
    u, v = (x + 0.5) / W - 0.5, (y + 0.5) / H - 0.5
    d1 = abs(u * H - v * W) / (W * H) ** 0.5 * 2.2
    d2 = abs(u * H + v * W) / (W * H) ** 0.5 * 2.2
    if abs(u) < 0.09 or abs(v) < 0.135:
        return UNION_RED if abs(u) < 0.055 or abs(v) < 0.09 else WHITE
    if min(d1, d2) < 0.1:
        return UNION_RED if min(d1, d2) < 0.035 else WHITE
    return UNION_BLUE


FLAGS = {
    "english": union,
    "russian": stripes([WHITE, BLUE, RED], [1, 1, 1]),
    "spanish": stripes([SPAIN_RED, SPAIN_YELLOW, SPAIN_RED], [1, 2, 1]),
    "polish": stripes([WHITE, RED], [1, 1]),
}


def png(path, colour):
    rows = bytearray()
    for y in range(H):
        rows.append(0)
        for x in range(W):
            edge = x in (0, W - 1) or y in (0, H - 1)
            rows.extend((*(EDGE if edge else colour(x, y)), 255))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)
    path.write_bytes(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))


if __name__ == "__main__":
    out = Path("content/flags")
    out.mkdir(parents=True, exist_ok=True)
    for name, colour in FLAGS.items():
        png(out / f"{name}.png", colour)
        print(out / f"{name}.png")
