"""Fails unless the file is a PNG whose pixels are not all one colour (a blank window)."""
import struct, sys, zlib

path = sys.argv[1]
try:
    data = open(path, "rb").read()
except OSError as e:
    sys.exit(f"check_png: {e}")
if data[:8] != b"\x89PNG\r\n\x1a\n":
    sys.exit(f"check_png: {path} is not a PNG")
pos, idat, width, height, ctype = 8, b"", 0, 0, 0
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height, depth, ctype = struct.unpack(">IIBB", body[:10])
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
raw = zlib.decompress(idat)
bpp = {0: 1, 2: 3, 4: 2, 6: 4}.get(ctype, 4)
stride = width * bpp
rows, prev, i = [], bytearray(stride), 0
for _ in range(height):
    ftype, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
    i += 1 + stride
    for x in range(stride):
        a = line[x - bpp] if x >= bpp else 0
        b = prev[x]
        c = prev[x - bpp] if x >= bpp else 0
        if ftype == 1: line[x] = (line[x] + a) & 255
        elif ftype == 2: line[x] = (line[x] + b) & 255
        elif ftype == 3: line[x] = (line[x] + ((a + b) >> 1)) & 255
        elif ftype == 4:
            p_ = a + b - c; pa, pb, pc = abs(p_ - a), abs(p_ - b), abs(p_ - c)
            line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(bytes(line))
    prev = line
colours = set()
for y in range(0, height, max(1, height // 60)):
    for x in range(0, width, max(1, width // 80)):
        colours.add(rows[y][x * bpp:x * bpp + min(3, bpp)])
if len(colours) < 2:
    sys.exit(f"check_png: {path} looks blank ({width}x{height})")
print(f"check_png: {path} {width}x{height}, {len(colours)} sampled colours")
