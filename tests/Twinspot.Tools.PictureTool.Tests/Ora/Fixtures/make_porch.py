# Regenerate with: python3 make_porch.py Porch.ora
# Writes a small OpenRaster file the way editors lay it out: mimetype first and stored,
# stack.xml, one PNG per layer at the layer's own size, a merged image and a thumbnail.
import math, struct, sys, zipfile, zlib

def png(w, h, pixel):
    rows = bytearray()
    for y in range(h):
        rows.append(0)
        for x in range(w):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b""))

def back(x, y):
    if y < 620:
        t = y / 620
        return (int(150 + 80 * t), int(200 + 40 * t), 250, 255)
    return (170, 120, 80, 255) if (x // 80 + y // 40) % 2 else (160, 110, 72, 255)

def table(x, y):
    # a top board and two legs, 500x260
    if y < 30 or (y >= 30 and (40 <= x < 80 or 420 <= x < 460)):
        return (120, 80, 50, 255)
    return (0, 0, 0, 0)

def disc(r, colour):
    def f(x, y):
        d = math.hypot(x - r + 0.5, y - r + 0.5)
        a = max(0.0, min(1.0, r - d))
        return (*colour, int(255 * a))
    return f

def lamp(x, y):
    # shade (trapezoid) over a stem, 120x200
    if y < 90:
        half = 30 + y * 30 / 90
        return (250, 215, 90, 255) if abs(x - 60) <= half else (0, 0, 0, 0)
    return (70, 70, 80, 255) if 54 <= x < 66 else (0, 0, 0, 0)

def shadow(x, y):
    d = ((x - 80) / 80) ** 2 + ((y - 15) / 15) ** 2
    return (0, 0, 0, int(140 * max(0.0, 1 - d)))

def glow(x, y):
    d = math.hypot(x - 50, y - 50) / 50
    return (255, 240, 160, int(120 * max(0.0, 1 - d)))

def merged(x, y):
    return back(x, y)

layers = {
    "data/back.png": png(1600, 1000, back),
    "data/table.png": png(500, 260, table),
    "data/lamp.png": png(120, 200, lamp),
    "data/lamp_shadow.png": png(160, 30, shadow),
    "data/lamp_glow.png": png(100, 100, glow),
    "data/ball.png": png(60, 60, disc(30, (220, 60, 60))),
    "data/ball_shadow.png": png(70, 16, lambda x, y: (0, 0, 0, int(120 * max(0.0, 1 - ((x - 35) / 35) ** 2 - ((y - 8) / 8) ** 2)))),
    "data/sketch.png": png(40, 40, lambda x, y: (0, 0, 0, 255)),
}
stack = """<?xml version='1.0' encoding='UTF-8'?>
<image version="0.0.3" w="1600" h="1000" xres="72" yres="72">
  <stack>
    <layer name="sketch" src="data/sketch.png" x="10" y="10" opacity="1.00" visibility="hidden" composite-op="svg:src-over"/>
    <stack name="item:ball:2" x="0" y="0" opacity="1.00" visibility="visible" composite-op="svg:src-over">
      <layer name="image" src="data/ball.png" x="900" y="760" opacity="1.00" visibility="visible" composite-op="svg:src-over"/>
      <layer name="shadow" src="data/ball_shadow.png" x="895" y="812" opacity="1.00" visibility="visible" composite-op="svg:multiply"/>
    </stack>
    <stack name="item:lamp:1" x="0" y="0" opacity="1.00" visibility="visible" composite-op="svg:src-over">
      <layer name="cover" src="data/lamp_glow.png" x="570" y="390" opacity="1.00" visibility="visible" composite-op="svg:screen"/>
      <layer name="image" src="data/lamp.png" x="560" y="400" opacity="1.00" visibility="visible" composite-op="svg:src-over"/>
      <layer name="shadow" src="data/lamp_shadow.png" x="540" y="585" opacity="0.80" visibility="visible" composite-op="svg:multiply"/>
    </stack>
    <stack name="element:table" x="0" y="0" opacity="1.00" visibility="visible" composite-op="svg:src-over">
      <layer name="image" src="data/table.png" x="400" y="600" opacity="1.00" visibility="visible" composite-op="svg:src-over"/>
    </stack>
    <stack name="element:back" x="0" y="0" opacity="1.00" visibility="visible" composite-op="svg:src-over">
      <layer name="image" src="data/back.png" x="0" y="0" opacity="1.00" visibility="visible" composite-op="svg:src-over"/>
    </stack>
  </stack>
</image>
"""
with zipfile.ZipFile(sys.argv[1], "w") as z:
    z.writestr(zipfile.ZipInfo("mimetype"), "image/openraster", compress_type=zipfile.ZIP_STORED)
    z.writestr("stack.xml", stack, compress_type=zipfile.ZIP_DEFLATED)
    for name, data in layers.items():
        z.writestr(name, data, compress_type=zipfile.ZIP_DEFLATED)
    z.writestr("mergedimage.png", png(1600, 1000, merged), compress_type=zipfile.ZIP_DEFLATED)
    z.writestr("Thumbnails/thumbnail.png", png(256, 160, lambda x, y: back(x * 6, y * 6)), compress_type=zipfile.ZIP_DEFLATED)
