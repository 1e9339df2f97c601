#!/usr/bin/env python3
"""Writes Images/sleep_z.png, one letter Z of the mascot's sleep particles: white strokes with soft edges on clear."""
import math, struct, zlib, os

W = H = 64
# The letter's three strokes (y = 0 is the top row), a little slanted like handwriting.
STROKES = [((16, 14), (50, 12)), ((50, 12), (14, 50)), ((14, 50), (48, 48))]
HALF_WIDTH = 4.5

def distance(px, py, a, b):
    (ax, ay), (bx, by) = a, b
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - (ax + t * dx), py - (ay + t * dy))

def pixel(x, y):
    d = min(distance(x + 0.5, y + 0.5, a, b) for a, b in STROKES)
    alpha = max(0.0, min(1.0, HALF_WIDTH + 0.5 - d))
    return [255, 255, 255, int(round(alpha * 255))]

rows = b"".join(b"\x00" + bytes(sum((pixel(x, y) for x in range(W)), [])) for y in range(H))
def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
with open(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Images", "sleep_z.png"), "wb") as f:
    f.write(png)
