#!/usr/bin/env python3
"""Shows a screenshot as a red-green colour-blind player sees it.

    tools/colourblind.py IN.png OUT_PREFIX

writes OUT_PREFIX-deuteranopia.png and OUT_PREFIX-protanopia.png. Each pixel goes to linear light, through the
full-severity dichromat matrix of Machado, Oliveira and Fernandes (2009), and back to sRGB. Plain Python (zlib
only), so it runs wherever the game's tools do; a 1280x720 picture takes a few seconds.
"""
import struct
import sys
import zlib

MATRICES = {
    "deuteranopia": ((0.367322, 0.860646, -0.227968), (0.280085, 0.672501, 0.047413), (-0.011820, 0.042940, 0.968881)),
    "protanopia": ((0.152286, 1.052583, -0.204868), (0.114503, 0.786281, 0.099216), (-0.003882, -0.048116, 1.051998)),
}


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            if depth != 8 or colour not in (2, 6) or interlace:
                raise SystemExit(f"{path}: only 8-bit RGB or RGBA without interlace")
            channels = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, channels, rows


def write_png(path, width, height, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + bytes(r) for r in rows)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


TO_LINEAR = [((v / 255) / 12.92) if v <= 10 else (((v / 255) + 0.055) / 1.055) ** 2.4 for v in range(256)]


def to_srgb(x):
    x = min(1.0, max(0.0, x))
    v = x * 12.92 if x <= 0.0031308 else 1.055 * x ** (1 / 2.4) - 0.055
    return int(round(v * 255))


def simulate(rows, channels, m):
    cache, out = {}, []
    for line in rows:
        o = bytearray()
        for i in range(0, len(line), channels):
            key = (line[i], line[i + 1], line[i + 2])
            px = cache.get(key)
            if px is None:
                r, g, b = (TO_LINEAR[k] for k in key)
                px = bytes(to_srgb(row[0] * r + row[1] * g + row[2] * b) for row in m)
                cache[key] = px
            o += px
        out.append(o)
    return out


def main():
    if len(sys.argv) != 3:
        raise SystemExit(__doc__)
    width, height, channels, rows = read_png(sys.argv[1])
    for name, m in MATRICES.items():
        write_png(f"{sys.argv[2]}-{name}.png", width, height, simulate(rows, channels, m))


if __name__ == "__main__":
    main()
