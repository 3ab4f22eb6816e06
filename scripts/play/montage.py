#!/usr/bin/env python3
"""Puts screenshots side by side in one PNG, each shrunk by a whole factor, rows of COLUMNS pictures
(no dependencies beyond the standard library; reads 8-bit RGB and RGBA PNGs as the game writes them).
Usage: montage.py OUT.png COLUMNS SHRINK IMAGE... ("-" for an empty place)"""
import struct
import sys
import zlib


def read(path):
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', path
    pos, idat, w = 8, b'', 0
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, colour = struct.unpack('>IIBB', body[:10])
            assert depth == 8 and colour in (2, 6), path + ': 8-bit RGB or RGBA only'
            bpp = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows


def shrink(img, k):
    w, h, bpp, rows = img
    out = []
    for y in range(0, h - h % k, k):
        row = rows[y]
        out.append(bytes(b for x in range(0, w - w % k, k) for b in row[x * bpp:x * bpp + 3]))
    return w // k, h // k, out


def write(path, w, h, rows):
    raw = b''.join(b'\x00' + r for r in rows)

    def chunk(kind, body):
        return struct.pack('>I', len(body)) + kind + body + struct.pack('>I', zlib.crc32(kind + body) & 0xffffffff)
    png = b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 2, 0, 0, 0))
    png += chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
    open(path, 'wb').write(png)


def main():
    out, columns, k, paths = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), sys.argv[4:]
    pics = [None if p == '-' else shrink(read(p), k) for p in paths]
    cw = max(p[0] for p in pics if p)
    ch = max(p[1] for p in pics if p)
    gap = 4
    lines = (len(pics) + columns - 1) // columns
    W, H = columns * cw + (columns + 1) * gap, lines * ch + (lines + 1) * gap
    canvas = [bytearray(b'\x20\x20\x28' * W) for _ in range(H)]
    for n, p in enumerate(pics):
        if not p:
            continue
        ox, oy = gap + (n % columns) * (cw + gap), gap + (n // columns) * (ch + gap)
        for y, row in enumerate(p[2]):
            canvas[oy + y][ox * 3:ox * 3 + len(row)] = row
    write(out, W, H, [bytes(r) for r in canvas])


if __name__ == '__main__':
    main()
