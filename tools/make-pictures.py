#!/usr/bin/python3
"""Draws the game's pictures into assets/pictures/ and its icon into packaging/icons/.

Everything is drawn from shapes (and the game's own font for digits and a few letters) in one calm school
palette, at 4x and box-filtered down so every edge is anti-aliased. Nothing random: the same Pillow gives the
same bytes, so a rebuild shows in git only when a drawing changes.

Run with Debian's Python (python3-pil):  /usr/bin/python3 tools/make-pictures.py [--icon-only]
"""
import math
import os
import sys

from PIL import Image, ImageDraw, ImageFont

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
OUT = os.path.join(ROOT, "assets", "pictures")
ICONS = os.path.join(ROOT, "packaging", "icons")
FONT = os.path.join(ROOT, "assets", "fonts", "NotoSansCJKsc-XueXiao.otf")
SS = 4  # drawn this many times larger, then averaged down


def hexc(s, a=255):
    s = s.lstrip("#")
    return (int(s[0:2], 16), int(s[2:4], 16), int(s[4:6], 16), a)


DEEP = hexc("#1f5f6b")
TEAL = hexc("#3a8f96")
TEAL_DARK = hexc("#163f4a")
TEAL_PALE = hexc("#a9d3d2")
CREAM = hexc("#fbf5e8")
CREAM_DARK = hexc("#eadcbf")
PAPER = hexc("#fffaf0")
GOLD = hexc("#e0a93a")
GOLD_DARK = hexc("#b07d1f")
GOLD_PALE = hexc("#f5d68c")
BRICK = hexc("#b85c3e")
BRICK_DARK = hexc("#8e4029")
LEAF = hexc("#5b9a57")
LEAF_DARK = hexc("#3f7a45")
LEAF_PALE = hexc("#a7cf96")
INK = hexc("#3b3024")
INK_SOFT = hexc("#7a6a55")
NAVY = hexc("#2f4a6d")
WHITE = (255, 255, 255, 255)
SHADOW = (20, 40, 45, 60)

written = []


class Pic:
    """A picture of w x h pixels; every coordinate given in final pixels."""

    def __init__(self, w, h, bg=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.img = Image.new("RGBA", (w * SS, h * SS), bg)
        self.d = ImageDraw.Draw(self.img)

    @staticmethod
    def _p(v):
        return v * SS

    def _box(self, x0, y0, x1, y1):
        return [x0 * SS, y0 * SS, x1 * SS, y1 * SS]

    def rect(self, x0, y0, x1, y1, fill, outline=None, width=0):
        self.d.rectangle(self._box(x0, y0, x1, y1), fill=fill, outline=outline, width=int(width * SS))

    def rrect(self, x0, y0, x1, y1, r, fill, outline=None, width=0):
        self.d.rounded_rectangle(self._box(x0, y0, x1, y1), radius=r * SS, fill=fill, outline=outline, width=int(width * SS))

    def ellipse(self, x0, y0, x1, y1, fill, outline=None, width=0):
        self.d.ellipse(self._box(x0, y0, x1, y1), fill=fill, outline=outline, width=int(width * SS))

    def circle(self, cx, cy, r, fill, outline=None, width=0):
        self.ellipse(cx - r, cy - r, cx + r, cy + r, fill, outline, width)

    def poly(self, pts, fill, outline=None, width=0):
        self.d.polygon([(x * SS, y * SS) for x, y in pts], fill=fill, outline=outline, width=int(width * SS))

    def line(self, pts, fill, width):
        self.d.line([(x * SS, y * SS) for x, y in pts], fill=fill, width=int(width * SS), joint="curve")
        # Round the ends too.
        for x, y in (pts[0], pts[-1]):
            self.circle(x, y, width / 2, fill)

    def arc(self, x0, y0, x1, y1, start, end, fill, width):
        self.d.arc(self._box(x0, y0, x1, y1), start, end, fill=fill, width=int(width * SS))

    def text(self, cx, cy, s, size, fill, stroke=0, stroke_fill=None):
        font = ImageFont.truetype(FONT, int(size * SS))
        self.d.text((cx * SS, cy * SS), s, font=font, fill=fill, anchor="mm",
                    stroke_width=int(stroke * SS), stroke_fill=stroke_fill if stroke_fill else fill)

    def paste(self, other, x, y):
        self.img.alpha_composite(other.img, (int(x * SS), int(y * SS)))

    def small(self):
        return self.img.resize((self.w, self.h), Image.BOX)

    def save(self, name, folder=OUT):
        path = os.path.join(folder, name + ".png")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        self.small().save(path, optimize=True)
        written.append(path)


def star_points(cx, cy, outer, inner, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = outer if i % 2 == 0 else inner
        a = math.radians(rot + i * 180 / n)
        pts.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return pts


def ellipse_points(cx, cy, rx, ry, rot_deg, steps=72):
    a = math.radians(rot_deg)
    ca, sa = math.cos(a), math.sin(a)
    pts = []
    for i in range(steps + 1):
        t = 2 * math.pi * i / steps
        x, y = rx * math.cos(t), ry * math.sin(t)
        pts.append((cx + x * ca - y * sa, cy + x * sa + y * ca))
    return pts


def mix(a, b, t):
    return tuple(int(round(a[i] + (b[i] - a[i]) * t)) for i in range(4))


# ---------------------------------------------------------------- digits

DIGIT_CHARS = [("0", "0"), ("1", "1"), ("2", "2"), ("3", "3"), ("4", "4"), ("5", "5"), ("6", "6"), ("7", "7"),
               ("8", "8"), ("9", "9"), ("x", "/"), ("d", "."), (",", ","), ("+", "+")]

# style: glyph size, fill, outline colour, outline width, fake-bold width (final pixels)
DIGIT_STYLES = {
    0: dict(size=64, fill=DEEP, outline=None, line=0, bold=1.6),          # dark on light
    1: dict(size=80, fill=WHITE, outline=TEAL_DARK, line=5, bold=1.2),    # white with a dark outline
    2: dict(size=96, fill=GOLD, outline=GOLD_DARK, line=4, bold=1.6),     # gold
}


def make_digits():
    for type_id, st in DIGIT_STYLES.items():
        size = st["size"]
        font = ImageFont.truetype(FONT, size * SS)
        pad = st["line"] + st["bold"] + 1
        # One height for the whole set so a row of them lines up on its centre line: from the top of the
        # tallest glyph to the bottom of the comma's tail.
        top = min(font.getbbox(c)[1] for _, c in DIGIT_CHARS) / SS
        bottom = max(font.getbbox(c)[3] for _, c in DIGIT_CHARS) / SS
        h = int(math.ceil(bottom - top + 2 * pad))
        for name, ch in DIGIT_CHARS:
            # Digits keep the font's even advance; the narrow marks hug their ink.
            l, _, r, _ = font.getbbox(ch)
            ink_w = (r - l) / SS
            adv = font.getlength(ch) / SS
            body = adv * 0.88 if ch.isdigit() or ch == "+" else ink_w + size * 0.06
            w = int(math.ceil(body + 2 * pad))
            p = Pic(w, h)
            x = (w - adv) / 2 if ch.isdigit() or ch == "+" else (w - ink_w) / 2 - l / SS
            y = pad - top
            if st["outline"] is not None:
                p.d.text((x * SS, y * SS), ch, font=font, fill=st["outline"],
                         stroke_width=int((st["line"] + st["bold"]) * SS), stroke_fill=st["outline"])
            if type_id == 2:
                # A touch of light on the upper half of the gold.
                p.d.text((x * SS, y * SS), ch, font=font, fill=st["fill"], stroke_width=int(st["bold"] * SS), stroke_fill=st["fill"])
                glyph = Image.new("L", p.img.size, 0)
                ImageDraw.Draw(glyph).text((x * SS, y * SS), ch, font=font, fill=150, stroke_width=int(st["bold"] * SS), stroke_fill=150)
                upper = Image.new("L", p.img.size, 0)
                ImageDraw.Draw(upper).rectangle([0, 0, p.img.size[0], int((pad + size * 0.36) * SS)], fill=255)
                layer = Image.new("RGBA", p.img.size, GOLD_PALE)
                layer.putalpha(Image.composite(glyph, Image.new("L", p.img.size, 0), upper))
                p.img.alpha_composite(layer)
            else:
                p.d.text((x * SS, y * SS), ch, font=font, fill=st["fill"], stroke_width=int(st["bold"] * SS), stroke_fill=st["fill"])
            p.save("Numbers/%d/%s" % (type_id, name))


# ---------------------------------------------------------------- subject icons

def subject_badge(bg, ring):
    p = Pic(128, 128)
    p.circle(64, 67, 58, SHADOW)
    p.circle(64, 64, 58, ring)
    p.circle(64, 64, 52, bg)
    return p


def subject_icons():
    # 1 Chinese: an open book with brushed lines and a red ribbon.
    p = subject_badge(BRICK, CREAM)
    p.poly([(24, 42), (62, 36), (62, 92), (24, 96)], CREAM)
    p.poly([(104, 42), (66, 36), (66, 92), (104, 96)], PAPER)
    p.line([(64, 36), (64, 93)], CREAM_DARK, 3)
    for i in range(4):
        x = 32 + i * 7
        p.line([(x, 48 + i * 0.4), (x, 82 - i * 0.4)], INK, 2.6)
    for i in range(3):
        y = 52 + i * 12
        p.line([(74, y), (96, y + 1)], INK_SOFT, 2.4)
    p.poly([(84, 36), (92, 36), (92, 56), (88, 51), (84, 56)], GOLD)
    p.save("Subjects/1")

    # 2 Maths: the four signs on tiles.
    p = subject_badge(DEEP, CREAM)
    tiles = [(34, 34), (68, 34), (34, 68), (68, 68)]
    for x, y in tiles:
        p.rrect(x, y, x + 26, y + 26, 6, CREAM)
    c = DEEP
    p.line([(47, 39), (47, 55)], c, 4); p.line([(39, 47), (55, 47)], c, 4)          # +
    p.line([(73, 47), (89, 47)], c, 4)                                               # -
    p.line([(40, 74), (54, 88)], BRICK, 4); p.line([(54, 74), (40, 88)], BRICK, 4)  # x
    p.line([(73, 81), (89, 81)], BRICK, 4); p.circle(81, 74, 2.6, BRICK); p.circle(81, 88, 2.6, BRICK)
    p.save("Subjects/2")

    # 3 Foreign language: a speech bubble with letters.
    p = subject_badge(TEAL, CREAM)
    p.rrect(26, 32, 102, 84, 16, CREAM)
    p.poly([(44, 80), (40, 100), (62, 82)], CREAM)
    p.text(64, 57, "ABC", 26, DEEP, stroke=0.8)
    p.save("Subjects/3")

    # 4 Physics: an atom.
    p = subject_badge(NAVY, CREAM)
    for rot in (0, 60, 120):
        p.line(ellipse_points(64, 64, 38, 14, rot), CREAM, 3.6)
    p.circle(64, 64, 9, GOLD)
    p.circle(61, 61, 3, GOLD_PALE)
    for rot, t in ((0, 0.3), (60, 2.2), (120, 4.0)):
        a = math.radians(rot)
        x, y = 38 * math.cos(t), 14 * math.sin(t)
        p.circle(64 + x * math.cos(a) - y * math.sin(a), 64 + x * math.sin(a) + y * math.cos(a), 4.5, TEAL_PALE)
    p.save("Subjects/4")

    # 5 Chemistry: a flask with a bubbling liquid.
    p = subject_badge(GOLD, CREAM)
    p.poly([(54, 26), (74, 26), (74, 52), (98, 94), (30, 94), (54, 52)], PAPER)
    p.poly([(45, 68), (83, 68), (98, 94), (30, 94)], LEAF)
    p.rrect(50, 22, 78, 30, 3, CREAM_DARK)
    p.line([(54, 30), (54, 52), (30, 94), (98, 94), (74, 52), (74, 30)], DEEP, 3.2)
    p.circle(56, 82, 4, LEAF_PALE)
    p.circle(70, 76, 3, LEAF_PALE)
    p.circle(64, 60, 3.2, PAPER)
    p.circle(70, 50, 2.4, PAPER)
    p.save("Subjects/5")

    # 6 Biology: a leaf with its veins.
    p = subject_badge(LEAF, CREAM)
    leaf = []
    for i in range(41):
        t = i / 40
        leaf.append((30 + 68 * t, 98 - 68 * t - 26 * math.sin(math.pi * t)))
    for i in range(41):
        t = 1 - i / 40
        leaf.append((30 + 68 * t + 26 * math.sin(math.pi * t), 98 - 68 * t))
    p.poly(leaf, CREAM)
    p.line([(30, 98), (96, 32)], LEAF_DARK, 3)
    for t in (0.3, 0.5, 0.7):
        x, y = 30 + 66 * t, 98 - 66 * t
        p.line([(x, y), (x - 2, y - 16)], LEAF_DARK, 2.2)
        p.line([(x, y), (x + 16, y + 2)], LEAF_DARK, 2.2)
    p.line([(30, 98), (22, 106)], LEAF_DARK, 3.4)
    p.save("Subjects/6")


# ---------------------------------------------------------------- buildings

def ground(p, cx, y, rx):
    p.ellipse(cx - rx, y - 14, cx + rx, y + 14, LEAF_PALE)
    p.ellipse(cx - rx + 16, y - 9, cx + rx - 16, y + 9, mix(LEAF_PALE, LEAF, 0.35))


def bush(p, x, y, s=1.0):
    p.circle(x, y, 13 * s, LEAF_DARK)
    p.circle(x - 10 * s, y + 3 * s, 10 * s, LEAF)
    p.circle(x + 10 * s, y + 3 * s, 10 * s, LEAF)
    p.circle(x - 3 * s, y - 4 * s, 6 * s, LEAF_PALE)


def windows(p, x0, y0, cols, rows, w, h, gx, gy, glass=TEAL, frame=CREAM):
    for r in range(rows):
        for c in range(cols):
            x, y = x0 + c * (w + gx), y0 + r * (h + gy)
            p.rrect(x, y, x + w, y + h, 2, glass)
            p.rect(x, y, x + w, y + h * 0.35, mix(glass, WHITE, 0.3))
            p.line([(x + w / 2, y + 1), (x + w / 2, y + h - 1)], frame, 1.4)


def teaching_building():
    p = Pic(320, 240)
    ground(p, 160, 214, 150)
    p.rect(40, 206, 280, 212, SHADOW)
    # Wings and the central block with its clock.
    p.rect(40, 86, 280, 208, CREAM)
    p.rect(40, 78, 280, 92, BRICK)
    p.rect(36, 74, 284, 82, BRICK_DARK)
    p.rect(128, 44, 192, 208, PAPER)
    p.poly([(120, 48), (160, 22), (200, 48)], BRICK)
    p.circle(160, 66, 12, CREAM, outline=DEEP, width=2.5)
    p.line([(160, 66), (160, 58)], DEEP, 2); p.line([(160, 66), (166, 68)], DEEP, 2)
    p.line([(160, 22), (160, 4)], INK_SOFT, 1.6)
    p.poly([(161, 4), (180, 9), (161, 14)], BRICK)
    windows(p, 52, 102, 3, 3, 16, 20, 9, 12)
    windows(p, 205, 102, 3, 3, 16, 20, 9, 12)
    windows(p, 138, 96, 2, 2, 16, 18, 12, 10)
    p.rect(40, 136, 128, 139, CREAM_DARK); p.rect(192, 136, 280, 139, CREAM_DARK)
    p.rect(40, 168, 128, 171, CREAM_DARK); p.rect(192, 168, 280, 171, CREAM_DARK)
    # Entrance and steps.
    p.rrect(142, 152, 178, 208, 6, DEEP)
    p.rect(159, 156, 161, 208, TEAL)
    p.rect(134, 204, 186, 210, CREAM_DARK)
    p.rect(136, 144, 184, 150, GOLD)
    bush(p, 30, 200); bush(p, 292, 200)
    bush(p, 112, 206, 0.7); bush(p, 208, 206, 0.7)
    p.save("Buildings/JiaoXueLou")


def dormitory():
    p = Pic(320, 240)
    ground(p, 160, 214, 140)
    p.rect(74, 30, 246, 208, mix(BRICK, CREAM, 0.55))
    p.rect(68, 22, 252, 32, TEAL_DARK)
    p.rect(74, 32, 246, 36, mix(BRICK, CREAM, 0.35))
    for r in range(5):
        y = 44 + r * 31
        for c in range(4):
            x = 86 + c * 40
            p.rrect(x, y, x + 26, y + 20, 2, TEAL)
            p.rect(x, y, x + 26, y + 7, mix(TEAL, WHITE, 0.3))
            # A balcony rail in cream under each window, a towel or a plant here and there.
            p.rect(x - 3, y + 20, x + 29, y + 24, CREAM)
            if (r * 4 + c) % 5 == 1:
                p.rect(x + 4, y + 12, x + 11, y + 20, GOLD)
            if (r * 4 + c) % 7 == 3:
                p.circle(x + 20, y + 17, 4, LEAF)
    p.rrect(146, 178, 174, 208, 4, DEEP)
    p.rect(140, 172, 180, 176, CREAM)
    p.rect(74, 200, 246, 208, mix(BRICK, CREAM, 0.35))
    bush(p, 60, 200); bush(p, 262, 200); bush(p, 124, 206, 0.6); bush(p, 196, 206, 0.6)
    p.save("Buildings/SuSheLou")


def admissions_office():
    p = Pic(320, 240)
    ground(p, 160, 214, 130)
    p.rect(80, 110, 240, 208, CREAM)
    p.poly([(64, 116), (160, 56), (256, 116)], TEAL)
    p.poly([(64, 116), (160, 56), (256, 116), (248, 120), (160, 66), (72, 120)], DEEP)
    p.circle(160, 92, 10, CREAM)
    p.poly(star_points(160, 92, 8, 3.4), GOLD)
    # Signboard over the door.
    p.rrect(112, 124, 208, 146, 5, GOLD, outline=GOLD_DARK, width=2)
    for i in range(4):
        p.rrect(124 + i * 20, 131, 138 + i * 20, 139, 2, mix(GOLD_DARK, BRICK, 0.5))
    p.rrect(144, 158, 176, 208, 5, BRICK)
    p.circle(170, 184, 2.2, GOLD_PALE)
    windows(p, 94, 158, 1, 1, 34, 28, 0, 0)
    windows(p, 192, 158, 1, 1, 34, 28, 0, 0)
    # A notice board on its legs beside the office.
    p.rect(252, 150, 255, 208, INK_SOFT); p.rect(285, 150, 288, 208, INK_SOFT)
    p.rrect(246, 136, 294, 176, 4, PAPER, outline=BRICK, width=2.5)
    for i in range(3):
        p.line([(254, 147 + i * 9), (286 - i * 6, 147 + i * 9)], INK_SOFT, 2)
    bush(p, 66, 202); bush(p, 226, 206, 0.6)
    p.save("Buildings/ZhaoShengBan")


def academic_office():
    p = Pic(320, 240)
    ground(p, 160, 214, 140)
    p.rect(60, 84, 260, 208, CREAM)
    p.rect(54, 74, 266, 86, DEEP)
    p.rect(60, 86, 260, 90, TEAL_DARK)
    windows(p, 74, 100, 2, 2, 18, 24, 12, 16)
    windows(p, 198, 100, 2, 2, 18, 24, 12, 16)
    # Portico: a teal gable on four columns.
    p.poly([(116, 80), (160, 50), (204, 80)], TEAL)
    p.poly(star_points(160, 67, 7, 3), GOLD)
    p.rect(116, 80, 204, 88, DEEP)
    for i in range(4):
        x = 122 + i * 24
        p.rect(x, 88, x + 8, 196, PAPER)
        p.rect(x - 2, 88, x + 10, 92, CREAM_DARK)
        p.rect(x - 2, 192, x + 10, 196, CREAM_DARK)
    p.rrect(148, 150, 172, 196, 4, DEEP)
    p.rect(110, 196, 210, 202, CREAM_DARK)
    p.rect(104, 202, 216, 208, CREAM_DARK)
    # A folder with a tick on the lintel: the office that keeps the marks.
    p.rrect(76, 160, 104, 184, 3, GOLD)
    p.line([(82, 172), (88, 178), (98, 166)], PAPER, 2.4)
    p.rrect(216, 160, 244, 184, 3, GOLD)
    p.line([(222, 166), (238, 166)], PAPER, 2); p.line([(222, 172), (238, 172)], PAPER, 2); p.line([(222, 178), (232, 178)], PAPER, 2)
    bush(p, 44, 200); bush(p, 278, 200)
    p.save("Buildings/JiaoWuChu")


def library():
    p = Pic(320, 240)
    ground(p, 160, 214, 150)
    p.rect(44, 96, 276, 204, CREAM)
    p.poly([(36, 98), (160, 34), (284, 98)], BRICK)
    p.poly([(56, 92), (160, 44), (264, 92)], mix(BRICK, CREAM, 0.5))
    p.rect(36, 96, 284, 104, BRICK_DARK)
    # An open book in the pediment.
    p.poly([(136, 82), (159, 76), (159, 60), (136, 66)], PAPER)
    p.poly([(184, 82), (161, 76), (161, 60), (184, 66)], PAPER)
    for i in range(6):
        x = 60 + i * 40
        p.rect(x, 104, x + 12, 192, PAPER)
        p.rect(x - 3, 104, x + 15, 109, CREAM_DARK)
        p.rect(x - 3, 187, x + 15, 192, CREAM_DARK)
    for i in range(5):
        x = 78 + i * 40
        p.rrect(x, 120, x + 16, 176, 8, TEAL if i != 2 else DEEP)
        if i != 2:
            p.rect(x, 138, x + 16, 140, CREAM)
    # Books glimpsed through the tall windows.
    for i in (0, 1, 3, 4):
        x = 78 + i * 40
        for j, col in enumerate((GOLD, BRICK, LEAF, GOLD_PALE)):
            p.rect(x + 2 + j * 3.4, 164 - (j % 2) * 3, x + 5 + j * 3.4, 176, col)
    p.rect(40, 192, 280, 198, CREAM_DARK)
    p.rect(32, 198, 288, 204, CREAM_DARK)
    p.rect(24, 204, 296, 210, mix(CREAM_DARK, INK_SOFT, 0.2))
    bush(p, 22, 200, 0.8); bush(p, 298, 200, 0.8)
    p.save("Buildings/TuShuGuan")


# ---------------------------------------------------------------- crest

def crest():
    p = Pic(256, 256)
    p.circle(128, 132, 118, SHADOW)
    p.circle(128, 128, 118, GOLD)
    p.circle(128, 128, 110, DEEP)
    p.circle(128, 128, 104, GOLD_PALE, outline=None)
    p.circle(128, 128, 101, DEEP)
    # Laurel branches round the lower half.
    for side in (-1, 1):
        for i in range(7):
            a = math.radians(90 + side * (28 + i * 17))
            x, y = 128 + 82 * math.cos(a), 128 + 82 * math.sin(a)
            leaf_a = a + side * math.radians(70)
            dx, dy = 11 * math.cos(leaf_a), 11 * math.sin(leaf_a)
            nx, ny = -dy * 0.45, dx * 0.45
            p.poly([(x - dx, y - dy), (x + nx, y + ny), (x + dx, y + dy), (x - nx, y - ny)], LEAF_PALE if i % 2 else LEAF)
    # Shield with the open book and the character for learning.
    shield = [(84, 64), (172, 64), (172, 128)]
    for i in range(21):
        t = i / 20
        shield.append((172 - 44 * t, 128 + 58 * math.sin(math.pi / 2 * t) * (1 - 0.25 * t)))
    for i in range(1, 21):
        t = i / 20
        x, y = shield[-i]
        shield.append((256 - x, y))
    shield.append((84, 128))
    p.poly(shield, CREAM)
    p.poly([(90, 70), (166, 70), (166, 92), (90, 92)], TEAL)
    p.text(128, 118, "学", 50, DEEP, stroke=0.6)
    p.poly([(98, 150), (126, 144), (126, 170), (98, 174)], PAPER, outline=DEEP, width=2)
    p.poly([(158, 150), (130, 144), (130, 170), (158, 174)], PAPER, outline=DEEP, width=2)
    for i in range(3):
        p.poly(star_points(106 + i * 22, 81, 7, 3), GOLD)
    p.poly(star_points(128, 42, 12, 5), GOLD)
    p.save("emblem")


# ---------------------------------------------------------------- teachers

SKIN = [hexc("#f4d2b3"), hexc("#e9bd96"), hexc("#d9a67e"), hexc("#f0c9a4")]
HAIR = [hexc("#2e2620"), hexc("#4a372a"), hexc("#6b6259"), hexc("#1f1d22")]


def face(index, skin, hair, shirt, style, glasses, bg):
    p = Pic(160, 160)
    p.circle(80, 80, 76, bg)
    p.circle(80, 80, 76, None, outline=CREAM, width=4)
    # Shoulders, collar.
    p.rrect(30, 118, 130, 190, 40, shirt)
    p.poly([(66, 118), (80, 136), (94, 118)], PAPER)
    p.rect(75, 120, 85, 132, skin)
    if style in (1, 3):
        p.poly([(80, 132), (76, 150), (80, 156), (84, 150)], BRICK if style == 1 else GOLD)
    # Hair behind the head (long hair, bun).
    if style == 2:
        p.rrect(42, 46, 118, 126, 30, hair)
    if style == 4:
        p.circle(80, 30, 14, hair)
    p.rect(72, 106, 88, 122, skin)
    p.ellipse(48, 38, 112, 114, skin)
    p.ellipse(44, 70, 54, 88, skin); p.ellipse(106, 70, 116, 88, skin)
    # Hair on top.
    if style == 0:      # short
        p.poly([(48, 70), (50, 46), (66, 34), (96, 34), (110, 46), (112, 70), (104, 56), (84, 50), (62, 54)], hair)
    elif style == 1:    # side parting
        p.poly([(48, 74), (48, 48), (64, 34), (96, 34), (112, 50), (112, 72), (106, 54), (76, 46), (60, 58)], hair)
    elif style == 2:    # long with a fringe
        p.poly([(46, 80), (48, 48), (66, 34), (96, 34), (112, 48), (114, 80), (108, 58), (80, 50), (54, 58)], hair)
    elif style == 3:    # receding, grey at the sides
        p.poly([(48, 74), (48, 56), (56, 46), (60, 64)], hair)
        p.poly([(112, 74), (112, 56), (104, 46), (100, 64)], hair)
    elif style == 4:    # bun
        p.poly([(48, 72), (50, 48), (66, 36), (94, 36), (110, 48), (112, 72), (102, 52), (80, 46), (58, 52)], hair)
    else:               # curly
        for i, (x, y) in enumerate([(52, 58), (60, 44), (74, 38), (88, 38), (100, 44), (108, 58), (66, 50), (94, 50)]):
            p.circle(x, y, 11, hair)
    # Eyes, brows, cheeks, smile.
    p.circle(67, 78, 3.6, INK); p.circle(93, 78, 3.6, INK)
    p.line([(61, 68), (72, 67)], hair, 2.2); p.line([(88, 67), (99, 68)], hair, 2.2)
    p.circle(60, 90, 5, (232, 140, 120, 70)); p.circle(100, 90, 5, (232, 140, 120, 70))
    p.arc(68, 82, 92, 100, 20, 160, BRICK_DARK, 2.6)
    if glasses:
        p.circle(67, 78, 9, None, outline=TEAL_DARK, width=2.2)
        p.circle(93, 78, 9, None, outline=TEAL_DARK, width=2.2)
        p.line([(76, 78), (84, 78)], TEAL_DARK, 2)
    # A clean circular edge: anything outside the badge is cut away.
    mask = Image.new("L", p.img.size, 0)
    ImageDraw.Draw(mask).ellipse([4 * SS, 4 * SS, 156 * SS, 156 * SS], fill=255)
    alpha = Image.composite(p.img.getchannel("A"), Image.new("L", p.img.size, 0), mask)
    p.img.putalpha(alpha)
    p.save("Teachers/%d" % index)


def teachers():
    looks = [
        (SKIN[0], HAIR[0], DEEP, 0, False, TEAL_PALE),
        (SKIN[1], HAIR[1], BRICK, 2, False, GOLD_PALE),
        (SKIN[3], HAIR[2], NAVY, 3, True, CREAM_DARK),
        (SKIN[2], HAIR[3], LEAF, 4, True, TEAL_PALE),
        (SKIN[1], HAIR[0], TEAL, 1, False, LEAF_PALE),
        (SKIN[0], HAIR[1], GOLD_DARK, 5, False, mix(BRICK, CREAM, 0.7)),
    ]
    for i, (skin, hair, shirt, style, glasses, bg) in enumerate(looks):
        face(i, skin, hair, shirt, style, glasses, bg)


# ---------------------------------------------------------------- trophy, medal, food, city card

def trophy():
    p = Pic(160, 200)
    p.ellipse(30, 182, 130, 196, SHADOW)
    # Handles, cup, stem, base.
    p.circle(38, 62, 20, None, outline=GOLD_DARK, width=7)
    p.circle(122, 62, 20, None, outline=GOLD_DARK, width=7)
    cup = [(34, 30), (126, 30)]
    for i in range(21):
        t = i / 20
        cup.append((126 - 46 * t, 30 + 80 * math.sin(math.pi / 2 * t)))
    cup += [(34 + 46 * (1 - i / 20), 30 + 80 * math.sin(math.pi / 2 * (1 - i / 20))) for i in range(21)]
    p.poly(cup, GOLD)
    p.poly([(44, 36), (58, 36), (60, 90), (52, 84)], GOLD_PALE)
    p.rrect(30, 24, 130, 36, 5, GOLD_DARK)
    p.rect(72, 108, 88, 142, GOLD_DARK)
    p.rrect(58, 136, 102, 148, 4, GOLD)
    p.rrect(44, 148, 116, 186, 6, DEEP)
    p.rrect(56, 158, 104, 176, 3, GOLD_PALE)
    p.poly(star_points(80, 66, 18, 7.5), PAPER)
    p.save("trophy")


def medal():
    p = Pic(160, 200)
    p.poly([(46, 0), (74, 0), (96, 96), (68, 96)], TEAL)
    p.poly([(114, 0), (86, 0), (64, 96), (92, 96)], BRICK)
    p.poly([(56, 0), (64, 0), (82, 80), (74, 80)], mix(TEAL, WHITE, 0.3))
    p.circle(80, 132, 56, SHADOW)
    p.circle(80, 128, 56, GOLD_DARK)
    p.circle(80, 128, 50, GOLD)
    p.circle(80, 128, 40, GOLD_PALE)
    p.circle(80, 128, 36, GOLD)
    p.poly(star_points(80, 130, 26, 11), GOLD_PALE)
    p.poly(star_points(80, 130, 20, 8.5), PAPER)
    p.save("medal")


def food():
    p = Pic(128, 128)
    p.ellipse(10, 40, 118, 116, SHADOW)
    p.ellipse(8, 34, 120, 110, CREAM_DARK)
    p.ellipse(12, 36, 116, 106, PAPER)
    p.ellipse(26, 46, 102, 96, CREAM, outline=CREAM_DARK, width=1.5)
    # Rice, greens, a piece of braised meat, an egg.
    for x, y in ((52, 66), (62, 60), (72, 66), (58, 72), (68, 74), (48, 74)):
        p.circle(x, y, 9, WHITE)
    p.ellipse(70, 66, 98, 88, LEAF)
    p.ellipse(76, 68, 92, 78, LEAF_PALE)
    p.rrect(36, 76, 58, 92, 5, BRICK)
    p.rrect(40, 78, 52, 83, 3, mix(BRICK, GOLD, 0.5))
    p.circle(82, 56, 9, WHITE); p.circle(82, 56, 4.5, GOLD)
    # Chopsticks resting across the rim.
    p.line([(64, 18), (118, 50)], BRICK_DARK, 4)
    p.line([(56, 22), (114, 56)], BRICK_DARK, 4)
    p.save("food")


def city_card():
    w, h = 480, 200
    p = Pic(w, h)
    p.rrect(0, 0, w, h, 24, PAPER)
    # A pale skyline along the bottom and a teal band at the left.
    sky = [(0, h)]
    xs = [(0, 150), (30, 150), (30, 126), (62, 126), (62, 140), (92, 140), (92, 104), (118, 104), (118, 96),
          (132, 96), (132, 130), (170, 130), (170, 116), (206, 116), (206, 142), (236, 142), (236, 90), (262, 90),
          (262, 134), (300, 134), (300, 112), (328, 112), (328, 122), (360, 122), (360, 100), (392, 100),
          (392, 138), (424, 138), (424, 120), (456, 120), (456, 146), (w, 146)]
    sky += xs + [(w, h)]
    p.poly(sky, mix(TEAL_PALE, PAPER, 0.55))
    for x, y in ((98, 112), (240, 100), (366, 108), (176, 124), (306, 120)):
        for j in range(3):
            p.rect(x + j * 7, y, x + j * 7 + 4, y + 5, mix(TEAL_PALE, PAPER, 0.2))
    p.rect(0, h - 18, w, h, mix(LEAF_PALE, PAPER, 0.3))
    band = Pic(w, h)
    band.rrect(0, 0, w, h, 24, DEEP)
    band.img = band.img.crop((0, 0, 22 * SS, h * SS))
    p.img.alpha_composite(band.img, (0, 0))
    p.rect(22, 0, 26, h, GOLD)
    p.rrect(1, 1, w - 1, h - 1, 23, None, outline=CREAM_DARK, width=2)
    # Keep the corners clean after the bands.
    mask = Image.new("L", p.img.size, 0)
    ImageDraw.Draw(mask).rounded_rectangle([0, 0, w * SS, h * SS], radius=24 * SS, fill=255)
    p.img.putalpha(Image.composite(p.img.getchannel("A"), Image.new("L", p.img.size, 0), mask))
    p.save("city-card")


def sparkles():
    """Eight frames of a gold twinkle: a four-point star swelling and turning, two small ones answering."""
    n = 8
    for f in range(n):
        t = f / n
        p = Pic(128, 128)
        swell = 0.55 + 0.45 * math.sin(math.pi * t) ** 2 + 0.15 * math.sin(2 * math.pi * t)
        rot = -90 + 45 * t
        glow = int(60 + 70 * math.sin(math.pi * t) ** 2)
        p.circle(64, 64, 34 * swell, GOLD_PALE[:3] + (glow,))
        p.poly(star_points(64, 64, 50 * swell, 9 * swell, 4, rot), GOLD, outline=GOLD_DARK, width=1.5)
        p.poly(star_points(64, 64, 32 * swell, 6 * swell, 4, rot), GOLD_PALE)
        p.circle(64, 64, 6 * swell, PAPER)
        for k, (x, y) in enumerate(((24, 28), (104, 100), (100, 24))):
            phase = (t + k / 3) % 1
            s = math.sin(math.pi * phase) ** 2
            if s > 0.05:
                p.poly(star_points(x, y, 13 * s, 3 * s, 4, 0), GOLD_PALE, outline=mix(GOLD, GOLD_DARK, 0.5), width=1)
        p.save("sparkle-%d" % f)


# ---------------------------------------------------------------- the game's icon

ICON_SIZES = (16, 24, 32, 48, 64, 128, 256, 512)


def app_icon(n):
    """The icon at n x n pixels, drawn on a 512 grid. Small sizes drop the roof and border so the
    character stays readable."""
    k = n / 512.0
    p = Pic(n, n)
    tiny = n <= 32
    m = 8 if tiny else 24
    if not tiny:
        p.rrect(m * k, (m + 10) * k, (512 - m) * k, (512 - m + 10) * k, 110 * k, SHADOW)
    p.rrect(m * k, m * k, (512 - m) * k, (512 - m) * k, (90 if tiny else 110) * k, DEEP)
    p.rrect((m + 14) * k, (m + 14) * k, (498 - m) * k, (330 if tiny else 300) * k, (80 if tiny else 96) * k, TEAL)
    p.rect((m + 14) * k, 200 * k, (498 - m) * k, (330 if tiny else 300) * k, TEAL)
    if tiny:
        p.text(256 * k, 262 * k, "学", 380 * k, CREAM, stroke=14 * k, stroke_fill=CREAM)
    else:
        p.rrect((m + 6) * k, (m + 6) * k, (506 - m) * k, (506 - m) * k, 104 * k, None, outline=GOLD, width=10 * k)
        # A gable roof with a star, over the character for learning.
        p.poly([(112 * k, 196 * k), (256 * k, 92 * k), (400 * k, 196 * k)], GOLD)
        p.poly([(150 * k, 186 * k), (256 * k, 110 * k), (362 * k, 186 * k)], GOLD_PALE)
        p.poly(star_points(256 * k, 158 * k, 26 * k, 11 * k), GOLD_DARK)
        p.text(256 * k, 338 * k, "学", 236 * k, CREAM, stroke=6 * k, stroke_fill=CREAM)
    return p


def icons():
    """PNGs in every size for the Linux desktop, plus the Windows .ico, the macOS .icns and the window's .bmp."""
    os.makedirs(ICONS, exist_ok=True)
    pics = {n: app_icon(n) for n in ICON_SIZES}
    for n, p in pics.items():
        p.save("xuexiao-%d" % n, ICONS)
    small = {n: p.small() for n, p in pics.items()}
    ico = os.path.join(ICONS, "xuexiao.ico")
    small[256].save(ico, sizes=[(n, n) for n in (16, 24, 32, 48, 64, 128, 256)],
                    append_images=[small[n] for n in (16, 24, 32, 48, 64, 128)])
    icns = os.path.join(ICONS, "xuexiao.icns")
    small[512].save(icns, append_images=[small[n] for n in (16, 32, 64, 128, 256)])
    # MonoGame sets the window icon from an embedded Icon.bmp (32-bit, with alpha).
    bmp = os.path.join(ICONS, "Icon.bmp")
    small[128].save(bmp)
    written.extend([ico, icns, bmp])


def main():
    if "--icon-only" in sys.argv[1:]:
        icons()
        print("icon: %d files in %s" % (len(written), os.path.relpath(ICONS, ROOT)))
        return 0
    os.makedirs(OUT, exist_ok=True)
    make_digits()
    subject_icons()
    teaching_building()
    dormitory()
    admissions_office()
    academic_office()
    library()
    crest()
    teachers()
    trophy()
    medal()
    food()
    city_card()
    sparkles()
    icons()
    total = sum(os.path.getsize(f) for f in written)
    print("%d pictures, %.1f KB" % (len(written), total / 1024.0))


if __name__ == "__main__":
    sys.exit(main())
