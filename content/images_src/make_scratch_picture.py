#!/usr/bin/env python3
"""Writes Images/scratch_night.png, the Meadow's scratch picture: a night sky with a moon, stars and hills."""
import math, random, struct, zlib, os

W = H = 256
random.seed(7)
stars = [(random.randrange(W), random.randrange(H // 3, H), random.random()) for _ in range(60)]

def pixel(x, y):
    # y = 0 is the top row of the image.
    t = y / H
    r, g, b = 0.05 + 0.10 * t, 0.07 + 0.16 * t, 0.22 + 0.28 * t
    for sx, sy, s in stars:
        if (x - sx) ** 2 + (H - 1 - y - sy) ** 2 <= 1 + 2 * s:
            r = g = b = 0.85 + 0.15 * s
    d = math.hypot(x - 180, y - 70)
    if d < 34:
        r, g, b = 0.98, 0.94, 0.72
    elif d < 48:
        k = (48 - d) / 14 * 0.35
        r, g, b = r + k, g + k, b + k * 0.8
    hill1 = 190 + 18 * math.sin(x / 40.0)
    hill2 = 212 + 12 * math.sin(x / 23.0 + 1.3)
    if y > hill2:
        r, g, b = 0.08, 0.26, 0.14
    elif y > hill1:
        r, g, b = 0.12, 0.38, 0.22
    return [max(0, min(255, int(v * 255))) for v in (r, g, b)] + [255]

rows = b"".join(b"\x00" + bytes(sum((pixel(x, y) for x in range(W)), [])) for y in range(H))
def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Images", "scratch_night.png"), "wb") as f:
    f.write(png)
