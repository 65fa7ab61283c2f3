#!/usr/bin/env python3
"""Draws the sound switch's icons (content/icons/speaker-on.png, speaker-off.png): a white speaker with sound
waves or crossed out, on transparency, tinted by the image that shows it; and the tap particles' soft dot
(content/icons/dot.png). Run from the repository root: python3 tools/ExtrasArt/make_icons.py"""
import math
import struct
import zlib
from pathlib import Path

SIZE = 96


def png(path, size, alpha):
    rows = b"".join(b"\x00" + b"".join(bytes((255, 255, 255, alpha(x, y))) for x in range(size)) for y in range(size))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    path.write_bytes(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
                     + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b""))


def speaker(muted):
    def alpha(x, y):
        u, v = (x + 0.5) / SIZE, (y + 0.5) / SIZE
        body = 0.12 <= u <= 0.3 and 0.38 <= v <= 0.62
        cone = 0.3 < u <= 0.52 and abs(v - 0.5) <= 0.12 + (u - 0.3) * 1.3
        if muted:
            a, b = abs((u - 0.62) - (v - 0.32)), abs((u - 0.62) + (v - 0.68))
            mark = 0.62 <= u <= 0.9 and 0.36 <= v <= 0.64 and min(a, b) < 0.05
        else:
            r = math.hypot(u - 0.45, v - 0.5)
            mark = u > 0.58 and (abs(r - 0.22) < 0.035 or abs(r - 0.36) < 0.035) and abs(v - 0.5) < (u - 0.45) * 1.1
        return 255 if body or cone or mark else 0
    return alpha


def dot(size):
    r = size / 2
    return lambda x, y: int(min(max(r - math.hypot(x + 0.5 - r, y + 0.5 - r), 0), 2) / 2 * 255)


out = Path("content/icons")
out.mkdir(parents=True, exist_ok=True)
png(out / "speaker-on.png", SIZE, speaker(False))
png(out / "speaker-off.png", SIZE, speaker(True))
png(out / "dot.png", 32, dot(32))
