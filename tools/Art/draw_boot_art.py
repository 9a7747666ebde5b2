#!/usr/bin/env python3
"""Draws the boot screens' pictures that are ours: the loading screen's animated layers and the partner flavour's splash
and loading pictures. Run it from anywhere; it writes the PNGs in place, and the same code gives the same bytes.

    python3 tools/Art/draw_boot_art.py

Only the standard library: shapes are signed distance fields, so their edges are smooth without supersampling.
"""

import math
import os
import struct
import zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
LAYERS = os.path.join(ROOT, "src", "Player", "builtin", "objtmpls", "Sign_loading_N")
PARTNER = os.path.join(ROOT, "sample", "content", "assets", "zel_res")


class Canvas:
    """Premultiplied RGBA floats, y down."""

    def __init__(self, width, height, fill=(0, 0, 0, 0)):
        self.width, self.height = width, height
        r, g, b, a = fill
        self.pixels = [[r * a, g * a, b * a, a] for _ in range(width * height)]

    def blend(self, x, y, colour, coverage):
        r, g, b, a = colour
        a *= coverage
        if a <= 0:
            return
        pixel = self.pixels[y * self.width + x]
        keep = 1 - a
        pixel[0] = r * a + pixel[0] * keep
        pixel[1] = g * a + pixel[1] * keep
        pixel[2] = b * a + pixel[2] * keep
        pixel[3] = a + pixel[3] * keep

    def shape(self, distance, box, paint):
        """Fills where distance(x, y) < 0, with a pixel of soft edge; paint(x, y) gives the colour."""
        x0, y0, x1, y1 = box
        for y in range(max(0, int(y0) - 1), min(self.height, int(y1) + 2)):
            for x in range(max(0, int(x0) - 1), min(self.width, int(x1) + 2)):
                coverage = 0.5 - distance(x + 0.5, y + 0.5)
                if coverage > 0:
                    self.blend(x, y, paint(x + 0.5, y + 0.5), min(coverage, 1.0))

    def gradient(self, top, bottom):
        for y in range(self.height):
            colour = mix(top, bottom, y / (self.height - 1))
            for x in range(self.width):
                self.blend(x, y, colour, 1)

    def glow(self, cx, cy, radius, colour):
        """A soft round light that fades out to its radius."""
        for y in range(max(0, int(cy - radius)), min(self.height, int(cy + radius) + 1)):
            for x in range(max(0, int(cx - radius)), min(self.width, int(cx + radius) + 1)):
                d = math.hypot(x + 0.5 - cx, y + 0.5 - cy) / radius
                if d < 1:
                    self.blend(x, y, colour, (1 - d) ** 2)

    def save(self, path):
        rows = bytearray()
        for y in range(self.height):
            rows.append(0)
            for x in range(self.width):
                r, g, b, a = self.pixels[y * self.width + x]
                if a > 0:
                    r, g, b = r / a, g / a, b / a
                rows.extend(byte(v) for v in (r, g, b, a))
        header = struct.pack(">IIBBBBB", self.width, self.height, 8, 6, 0, 0, 0)
        data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "wb") as file:
            file.write(data)
        print(os.path.relpath(path, ROOT))


def byte(value):
    return max(0, min(255, int(round(value * 255))))


def chunk(kind, data):
    return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)


def hex_colour(text, alpha=1.0):
    return (int(text[1:3], 16) / 255, int(text[3:5], 16) / 255, int(text[5:7], 16) / 255, alpha)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(4))


def flat(colour):
    return lambda x, y: colour


def vertical(top, bottom, y0, y1):
    return lambda x, y: mix(top, bottom, min(1, max(0, (y - y0) / (y1 - y0))))


# Signed distances, negative inside, with the bounding box of each shape.

def circle(cx, cy, r):
    return (lambda x, y: math.hypot(x - cx, y - cy) - r), (cx - r, cy - r, cx + r, cy + r)


def ellipse(cx, cy, rx, ry):
    def distance(x, y):
        dx, dy = (x - cx) / rx, (y - cy) / ry
        length = math.hypot(dx, dy)
        return (length - 1) * min(rx, ry) if length > 0 else -min(rx, ry)
    return distance, (cx - rx, cy - ry, cx + rx, cy + ry)


def rounded_box(x0, y0, x1, y1, radius):
    cx, cy, hx, hy = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius

    def distance(x, y):
        qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius
    return distance, (x0, y0, x1, y1)


def segment(ax, ay, bx, by, r):
    def distance(x, y):
        px, py, dx, dy = x - ax, y - ay, bx - ax, by - ay
        t = max(0, min(1, (px * dx + py * dy) / (dx * dx + dy * dy)))
        return math.hypot(px - dx * t, py - dy * t) - r
    return distance, (min(ax, bx) - r, min(ay, by) - r, max(ax, bx) + r, max(ay, by) + r)


def polygon(points):
    def distance(x, y):
        best, inside = float("inf"), False
        for i, (ax, ay) in enumerate(points):
            bx, by = points[i - 1]
            dx, dy = bx - ax, by - ay
            t = max(0, min(1, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
            best = min(best, math.hypot(x - ax - dx * t, y - ay - dy * t))
            if (ay > y) != (by > y) and x < ax + (y - ay) * dx / dy:
                inside = not inside
        return -best if inside else best
    xs, ys = [p[0] for p in points], [p[1] for p in points]
    return distance, (min(xs), min(ys), max(xs), max(ys))


def ring(cx, cy, r, width):
    return (lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - width / 2), (cx - r - width, cy - r - width, cx + r + width, cy + r + width)


def star(cx, cy, outer, inner, points=5, turn=-90):
    corners = []
    for i in range(points * 2):
        radius = outer if i % 2 == 0 else inner
        angle = math.radians(turn + i * 180 / points)
        corners.append((cx + radius * math.cos(angle), cy + radius * math.sin(angle)))
    return polygon(corners)


def union(*shapes):
    boxes = [box for _, box in shapes]
    return (lambda x, y: min(distance(x, y) for distance, _ in shapes)), (
        min(b[0] for b in boxes), min(b[1] for b in boxes), max(b[2] for b in boxes), max(b[3] for b in boxes))


def fill(canvas, shape, paint):
    distance, box = shape
    canvas.shape(distance, box, paint if callable(paint) else flat(paint))


# The loading screen's layers. Each is a sprite of a node template; the templates' clips move them.

def cloud(path, width, height, tint):
    canvas = Canvas(width, height)
    puffs = union(
        ellipse(width * 0.30, height * 0.62, width * 0.22, height * 0.30),
        ellipse(width * 0.52, height * 0.42, width * 0.24, height * 0.36),
        ellipse(width * 0.72, height * 0.60, width * 0.20, height * 0.28),
        rounded_box(width * 0.12, height * 0.55, width * 0.90, height * 0.90, height * 0.17))
    shade = hex_colour("#8f7fc8", 0.55)
    distance, box = puffs
    canvas.shape(lambda x, y: distance(x, y - 5), box, flat(shade))
    fill(canvas, puffs, vertical(tint, hex_colour("#d9d0f5"), height * 0.1, height * 0.9))
    canvas.save(path)


def miner(path):
    """A round little digger with a helmet lamp: the idle game's hero."""
    canvas = Canvas(160, 170)
    fill(canvas, ellipse(80, 160, 52, 9), hex_colour("#000000", 0.28))
    body = ellipse(80, 108, 56, 52)
    fill(canvas, body, vertical(hex_colour("#ffb35c"), hex_colour("#e0642f"), 56, 160))
    fill(canvas, ellipse(80, 128, 34, 24), hex_colour("#ffd9a0", 0.75))
    helmet = union(ellipse(80, 66, 50, 34), rounded_box(24, 62, 136, 78, 8))
    fill(canvas, helmet, vertical(hex_colour("#ffe066"), hex_colour("#e0a420"), 32, 80))
    canvas.glow(80, 50, 26, hex_colour("#fffbe0", 0.8))
    fill(canvas, circle(80, 50, 10), hex_colour("#fffdf2"))
    fill(canvas, ring(80, 50, 11, 3), hex_colour("#b07c10"))
    for ex in (60, 100):
        fill(canvas, ellipse(ex, 100, 9, 12), hex_colour("#2a1838"))
        fill(canvas, circle(ex + 3, 96, 3.5), hex_colour("#ffffff"))
    fill(canvas, ellipse(46, 118, 9, 6), hex_colour("#ff7a8a", 0.6))
    fill(canvas, ellipse(114, 118, 9, 6), hex_colour("#ff7a8a", 0.6))
    smile = segment(72, 122, 88, 122, 3)
    fill(canvas, smile, hex_colour("#2a1838"))
    canvas.save(path)


def grass(path):
    canvas = Canvas(120, 90)
    blades = [(-38, 62, 6), (-22, 80, 7), (-6, 88, 8), (10, 84, 7), (26, 70, 6), (40, 56, 5)]
    for i, (lean, height, width) in enumerate(blades):
        base = 60 + (i - 2.5) * 12
        tip = (base + lean * 0.8, 90 - height)
        colour = hex_colour("#3f9e5a") if i % 2 else hex_colour("#5cc46e")
        fill(canvas, polygon([(base - width, 90), tip, (base + width, 90)]), vertical(colour, hex_colour("#22603a"), tip[1], 90))
    canvas.save(path)


def lantern(path):
    canvas = Canvas(90, 200)
    fill(canvas, rounded_box(40, 70, 50, 200, 3), vertical(hex_colour("#6b4a32"), hex_colour("#3b2819"), 70, 200))
    fill(canvas, segment(45, 74, 70, 74, 4), hex_colour("#5a3e2a"))
    fill(canvas, segment(70, 74, 70, 86, 2), hex_colour("#3b2819"))
    fill(canvas, rounded_box(52, 86, 88, 132, 8), hex_colour("#2f2440"))
    fill(canvas, rounded_box(57, 92, 83, 126, 5), hex_colour("#ffcf6a", 0.85))
    canvas.save(path)


def flame(path):
    canvas = Canvas(60, 80)
    canvas.glow(30, 48, 30, hex_colour("#ffb040", 0.7))
    fill(canvas, union(circle(30, 54, 13), polygon([(18, 50), (30, 14), (42, 50)])), vertical(hex_colour("#fff6c0"), hex_colour("#ff8a2a"), 14, 68))
    fill(canvas, union(circle(30, 58, 6), polygon([(24, 56), (30, 36), (36, 56)])), hex_colour("#ffffff", 0.9))
    canvas.save(path)


def coin(path):
    canvas = Canvas(64, 64)
    fill(canvas, circle(32, 32, 30), vertical(hex_colour("#ffe680"), hex_colour("#d99a18"), 2, 62))
    fill(canvas, ring(32, 32, 23, 3), hex_colour("#b8800f"))
    fill(canvas, star(32, 33, 14, 6), hex_colour("#fff5c8"))
    canvas.save(path)


def coin_pile(path):
    canvas = Canvas(140, 80)
    for cx, cy in ((40, 62), (70, 64), (100, 62), (55, 50), (85, 50), (70, 38)):
        fill(canvas, ellipse(cx, cy + 4, 22, 9), hex_colour("#b8800f"))
        fill(canvas, ellipse(cx, cy, 22, 9), vertical(hex_colour("#ffe680"), hex_colour("#e0a420"), cy - 9, cy + 9))
    canvas.save(path)


def sparkle(path):
    canvas = Canvas(40, 40)
    canvas.glow(20, 20, 20, hex_colour("#fff8d0", 0.6))
    fill(canvas, star(20, 20, 18, 4, 4, -90), hex_colour("#ffffff"))
    canvas.save(path)


# The partner flavour's own pictures, shown instead of the standard splash and behind the wait dialog.

def partner_splash(path):
    canvas = Canvas(540, 960)
    canvas.gradient(hex_colour("#0b3a4a"), hex_colour("#120a2e"))
    canvas.glow(270, 420, 300, hex_colour("#3fd6c8", 0.35))
    for i in range(40):
        x, y = (i * 137.5) % 540, (i * 91.3) % 560
        fill(canvas, circle(x, y, 1.2 + (i % 3) * 0.6), hex_colour("#e8fbff", 0.5 + (i % 4) * 0.12))
    crest = [(270 + 150 * math.cos(math.radians(a)), 420 + 150 * math.sin(math.radians(a))) for a in range(-90, 270, 60)]
    fill(canvas, polygon(crest), vertical(hex_colour("#1d6e78"), hex_colour("#123a52"), 270, 570))
    for i, (ax, ay) in enumerate(crest):
        bx, by = crest[i - 1]
        fill(canvas, segment(ax, ay, bx, by, 6), hex_colour("#f6d37a"))
    fill(canvas, ring(270, 420, 96, 5), hex_colour("#f6d37a", 0.8))
    fill(canvas, star(270, 424, 78, 32), vertical(hex_colour("#fff4cc"), hex_colour("#f2b43c"), 346, 500))
    for a in range(0, 360, 45):
        x, y = 270 + 190 * math.cos(math.radians(a)), 420 + 190 * math.sin(math.radians(a))
        fill(canvas, circle(x, y, 7 if a % 90 == 0 else 4), hex_colour("#9ff2e6", 0.9))
    ridge = [(0, 960), (0, 760), (90, 700), (170, 745), (270, 660), (360, 730), (450, 690), (540, 740), (540, 960)]
    fill(canvas, polygon(ridge), vertical(hex_colour("#1b5560"), hex_colour("#0a1a28"), 660, 960))
    near = [(0, 960), (0, 840), (120, 800), (240, 850), (380, 790), (540, 830), (540, 960)]
    fill(canvas, polygon(near), vertical(hex_colour("#0f3440"), hex_colour("#060d18"), 790, 960))
    fill(canvas, rounded_box(170, 630, 370, 642, 6), hex_colour("#f6d37a", 0.9))
    canvas.save(path)


def partner_loading(path):
    canvas = Canvas(540, 960)
    canvas.gradient(hex_colour("#ff9a62"), hex_colour("#5a2a6e"))
    canvas.glow(270, 520, 260, hex_colour("#ffe2a0", 0.55))
    fill(canvas, circle(270, 520, 90), vertical(hex_colour("#fff2c8"), hex_colour("#ffb45a"), 430, 610))
    for y, colour, amplitude in ((600, "#b04f6e", 30), (680, "#7a3a70", 40), (770, "#4a2458", 36), (860, "#2a1438", 28)):
        points = [(0, 960)] + [(x, y + amplitude * math.sin(x / 540 * math.pi * 2 + y)) for x in range(0, 541, 30)] + [(540, 960)]
        fill(canvas, polygon(points), hex_colour(colour))
    canvas.save(path)


def main():
    cloud(os.path.join(LAYERS, "cloud.png"), 200, 90, hex_colour("#ffffff"))
    miner(os.path.join(LAYERS, "miner.png"))
    grass(os.path.join(LAYERS, "grass.png"))
    lantern(os.path.join(LAYERS, "lantern.png"))
    flame(os.path.join(LAYERS, "flame.png"))
    coin(os.path.join(LAYERS, "coin.png"))
    coin_pile(os.path.join(LAYERS, "coin_pile.png"))
    sparkle(os.path.join(LAYERS, "sparkle.png"))
    partner_splash(os.path.join(PARTNER, "zel_splash.png"))
    partner_loading(os.path.join(PARTNER, "zel_loading.png"))


if __name__ == "__main__":
    main()
