#!/usr/bin/env python3
"""Writes the watermark of our photos: a 353x82 RGBA PNG, "CHIMERA" in white block letters with a stitched seam
on a translucent dark panel. Run from the repository root: python3 tools/watermark_mark.py"""
import struct, zlib

W, H = 353, 82
FONT = {  # 5x7 cells, top row first
    "C": ["01111", "10000", "10000", "10000", "10000", "10000", "01111"],
    "H": ["10001", "10001", "10001", "11111", "10001", "10001", "10001"],
    "I": ["11111", "00100", "00100", "00100", "00100", "00100", "11111"],
    "M": ["10001", "11011", "10101", "10101", "10001", "10001", "10001"],
    "E": ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
    "R": ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
    "A": ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
}

def pixel(x, y):
    # rounded panel, alpha 0.45, corner radius 14
    r = 14
    cx = min(max(x, r), W - 1 - r)
    cy = min(max(y, r), H - 1 - r)
    if (x - cx) ** 2 + (y - cy) ** 2 > r * r:
        return (0, 0, 0, 0)
    colour = (24, 20, 36, 115)
    # letters: 7 glyphs of 5x7 cells, 7 px a cell, 1 cell apart, centred
    cell, text = 7, "CHIMERA"
    width = len(text) * 6 * cell - cell
    left, top = (W - width) // 2, 10
    gx, gy = (x - left) // cell, (y - top) // cell
    if 0 <= gy < 7 and 0 <= x - left < width:
        glyph, col = divmod(gx, 6)
        if col < 5 and FONT[text[glyph]][gy][col] == "1":
            return (255, 255, 255, 235)
    # a stitched seam under the letters
    if 64 <= y <= 66 and 24 <= x < W - 24 and (x // 6) % 2 == 0:
        return (220, 70, 90, 235)
    if y in (61, 69) and 24 <= x < W - 24 and x % 12 == 3:
        return (220, 70, 90, 235)
    return colour

def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

raw = b"".join(b"\0" + b"".join(bytes(pixel(x, y)) for x in range(W)) for y in range(H))
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", W, H, 8, 6, 0, 0, 0)) \
    + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
open("resources/Material/WatermarkMark.png", "wb").write(png)
print("resources/Material/WatermarkMark.png", W, "x", H)
