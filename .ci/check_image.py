#!/usr/bin/env python3
"""Fails unless a PNG screenshot shows a real picture: readable, and not one flat colour.

Usage: check_image.py FILE [MIN_LIT]; MIN_LIT is the least share of lit samples (0.2 by default; a night scene,
dark by design, passes a lower one)."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {colour})")
    channels = 3 if colour == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind = raw[i]
        line = bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - channels] if x >= channels else 0
            b = prev[x]
            c = prev[x - channels] if x >= channels else 0
            if kind == 1:
                line[x] = (line[x] + a) & 255
            elif kind == 2:
                line[x] = (line[x] + b) & 255
            elif kind == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def main(path, min_lit=0.2):
    width, height, channels, rows = read_png(path)
    colours = set()
    lit = 0
    samples = 0
    for y in range(0, height, 8):
        row = rows[y]
        for x in range(0, width, 8):
            r, g, b = row[x * channels:x * channels + 3]
            colours.add((r >> 3, g >> 3, b >> 3))
            lit += (r + g + b) > 30
            samples += 1
    print(f"image={path} size={width}x{height} distinct_colours={len(colours)} lit_fraction={lit / samples:.2f}")
    if len(colours) < 16 or lit / samples < min_lit:
        print("screenshot looks blank", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], float(sys.argv[2]) if len(sys.argv) > 2 else 0.2))
