"""Hand skins: open (reaching) and grab (pulling back) sprites, 110x110.

Fingers point to the image top; the wrist (where the arm joins) is the bottom centre,
(0, +50) px in SVG axes from the centre.
"""
from common import *

S = 110
CUFF = rrect(-19, 34, 38, 15, 5)


def fingers_open(r=6.5, spread=1.0):
    return "".join([
        cap(-16, 4, -19 * spread, -33, r),
        cap(-4, 0, -5 * spread, -43, r),
        cap(9, 0, 10 * spread, -39, r),
        cap(19, 6, 23 * spread, -25, r - 0.5),
    ])


THUMB_OPEN = cap(-17, 22, -39, 3, 7)
PALM_OPEN = rrect(-22, -4, 44, 42, 15)
CREASES_OPEN = [(-10.8, -24, -10.2, -2), (2.5, -28, 2.5, -2), (15, -20, 14.5, 0)]
FIST = rrect(-25, -20, 50, 56, 17)
KNUCKLES = [(-16.5, -20, 8.5), (-5.5, -24, 8.5), (5.5, -23, 8.5), (16.5, -19, 8)]
THUMB_GRAB = cap(-25, 10, 4, 4, 7.5)


def creases(lines, col, w=3.5):
    return "".join(line(f"M{a},{b} L{c},{d}", col, w) for a, b, c, d in lines)


def glove(fill, out, open_, cuff, cuff_fill, r=6.5, deco_back="", deco_front=""):
    """A classic five-finger hand/glove. deco_* are drawn over the hand."""
    if open_:
        body = blob(cuff, cuff_fill) + blob(fingers_open(r) + THUMB_OPEN + PALM_OPEN, fill, out)
        body += creases(CREASES_OPEN, out)
        body += hl(-9, 8, 9, 5, -20) + hl(-5, -36, 2.5, 4, 0, 0.5)
    else:
        kn = "".join(circle(x, y, rr) for x, y, rr in KNUCKLES)
        body = blob(cuff, cuff_fill) + blob(FIST + kn, fill, out)
        body += creases([(-11, -26, -11, -12), (0, -29, 0, -14), (11, -27, 11, -12)], out)
        body += hl(-12, -24, 4, 2.5, -10, 0.5)
        body += deco_back
        body += blob(THUMB_GRAB, fill, out)
        body += hl(-12, 3, 6, 2.5, -10)
        return body + deco_front
    return body + deco_back + deco_front


def skin_buddy(open_):
    stripe = line("M-17,41.5 L17,41.5", "#FFFFFF", 3.5, ' opacity="0.8"')
    return glove(P["peach"], dark(P["peach"], 0.3), open_, CUFF, P["blue"], deco_front=stripe)


def skin_gold(open_):
    out = "#B07A10"
    cuff = rrect(-23, 31, 46, 18, 8)
    gem = blob(poly([(0, 34), (6, 40), (0, 46), (-6, 40)]), P["red"], "#8E2430", 2.5)
    if open_:
        stitches = creases([(-9, 6, -10, 24), (0, 5, 0, 24), (9, 6, 10, 24)], "#D9A21E", 3)
        shine = hl(14, -2, 3, 9, 20, 0.6) + spark(20, -42, 7)
    else:
        stitches = ""
        shine = hl(16, 14, 3, 9, 15, 0.55) + spark(24, -36, 7)
    return glove("#FFD23F", out, open_, cuff, "#FFE27A", deco_back=stitches, deco_front=gem + shine)


def spark(x, y, r):
    pts = [(x + px, y + py) for px, py in star_pts(4, r, r * 0.3)]
    return f'<g fill="#FFFFFF">{poly(pts)}</g>'


def skin_space(open_):
    fill, out = "#F4F6FA", "#7A8AA3"
    cuff = rrect(-24, 30, 48, 19, 9)
    band = line("M-21,39.5 L21,39.5", "#4A7BD0", 4)
    if open_:
        pad = blob(rrect(-16, 2, 32, 14, 6), "#4A7BD0", "#2F5597", 3)
        patch = blob(circle(10, 26, 6), "#FFD23F", "#B58A10", 2.5)
        return glove(fill, out, open_, cuff, "#FF8A3D", r=7.5, deco_back=pad + patch, deco_front=band)
    pad = blob(rrect(-20, -16, 40, 10, 5), "#4A7BD0", "#2F5597", 3)
    return glove(fill, out, open_, cuff, "#FF8A3D", r=7.5, deco_back=pad, deco_front=band)


def skin_robot(open_):
    fill, out = P["steel"], "#56636F"
    cuffc = "#6E7B88"
    body = blob(rrect(-20, 32, 40, 17, 3), cuffc, "#3E4852")
    body += creases([(-12, 34, -12, 47), (-4, 34, -4, 47), (4, 34, 4, 47), (12, 34, 12, 47)], "#3E4852", 2.5)
    if open_:
        f = "".join([
            rrect(-24, -32, 12, 36, 4), rrect(-10, -43, 12, 45, 4),
            rrect(4, -38, 12, 40, 4), rrect(17, -24, 11, 28, 4),
        ])
        thumb = f'<g transform="rotate(-50 -20 18)">{rrect(-27, -8, 13, 30, 4)}</g>'
        body += blob(f + thumb + rrect(-23, -4, 46, 40, 8), fill, out)
        # finger joints
        for x0, x1, ys in [(-24, -12, (-20, -8)), (-10, 2, (-30, -15)), (4, 16, (-26, -12)), (17, 28, (-13,))]:
            for y in ys:
                body += line(f"M{x0 + 1},{y} L{x1 - 1},{y}", out, 3)
        body += blob(rrect(-12, 6, 24, 22, 5), light(fill, 0.35), out, 3)
        body += blob(circle(0, 17, 5), P["teal"], "#15877D", 2.5) + hl(-1.5, 15.5, 1.6, 1.2, 0, 0.8)
        for bx, by in [(-17, 1), (17, 1), (-17, 31), (17, 31)]:
            body += blob(circle(bx, by, 2.4), "#7D8A97", out, 1.5)
        body += hl(-18, -28, 2, 4, 0, 0.6) + hl(-4, -39, 2, 4, 0, 0.6)
    else:
        body += blob(rrect(-26, -22, 52, 58, 8), fill, out)
        for x in (-26, -13, 0, 13):
            body += blob(rrect(x + 1, -30, 12, 14, 3), light(fill, 0.2), out, 3)
        body += blob(rrect(-27, 2, 33, 13, 4), fill, out)
        body += blob(circle(14, 18, 5), P["teal"], "#15877D", 2.5)
        for bx, by in [(-18, 28), (18, 30), (18, 4)]:
            body += blob(circle(bx, by, 2.4), "#7D8A97", out, 1.5)
        body += hl(-14, -10, 6, 2.5, 0, 0.5)
    return body


def skin_cat(open_):
    fur, out = "#FFB15C", "#B9692A"
    bean, beano = "#FF9BAE", "#D9667D"
    body = blob(rrect(-20, 30, 40, 19, 7), fur, out)
    body += creases([(-10, 33, -8, 40), (0, 32, 0, 40), (10, 33, 8, 40)], "#D9873F", 3)
    if open_:
        toes = "".join(circle(x, y, r) for x, y, r in [(-23, -16, 11), (-8.5, -29, 12), (8.5, -29, 12), (23, -16, 11)])
        claws = "".join(poly([(x - 3, y + 4), (x, y - 6), (x + 3, y + 4)]) for x, y in [(-26, -26), (-10, -40), (10, -40), (26, -26)])
        body += blob(claws, "#FFF4E0", "#B9A58A", 2.5)
        body += blob(toes + ellipse(0, 10, 29, 26), fur, out)
        body += blob(path("M-15,12 Q-16,0 0,-1 Q16,0 15,12 Q14,22 0,22 Q-14,22 -15,12 Z"), bean, beano, 3)
        for x, y, r in [(-22, -15, 5), (-8.5, -28, 5.5), (8.5, -28, 5.5), (22, -15, 5)]:
            body += blob(ellipse(x, y, r * 0.85, r), bean, beano, 2.5)
        body += hl(-6, 4, 5, 2.5, -10, 0.55)
        body += creases([(20, 14, 27, 10), (19, 22, 26, 20)], "#D9873F", 3)
    else:
        claws = "".join(poly([(x - 3.5, y + 8), (x + 1, y - 8), (x + 3.5, y + 8)]) for x, y in [(-18, -34), (-6, -39), (6, -39), (18, -34)])
        body += blob(claws, "#FFF4E0", "#B9A58A", 2.5)
        toes = "".join(circle(x, y, 9.5) for x, y in [(-18, -20), (-6, -25), (6, -25), (18, -20)])
        body += blob(toes + ellipse(0, 6, 28, 28), fur, out)
        body += creases([(-12, -27, -12, -14), (0, -30, 0, -16), (12, -27, 12, -14)], out, 3.5)
        body += creases([(-20, 6, -12, 4), (-21, 14, -13, 13), (20, 6, 12, 4), (21, 14, 13, 13)], "#D9873F", 3)
        body += hl(-10, -24, 4, 2.5, -10, 0.55)
    return body


def skin_monster(open_):
    fill, out = "#7BC950", "#3E7A2A"
    fur = "#9B7BD8"
    zig = "M-23,49 L-23,36 L-17,30 L-11,36 L-5,29 L1,36 L7,29 L13,36 L19,30 L23,36 L23,49 Z"
    body = blob(path(zig), fur, dark(fur))
    claw = "#FFF4D6"
    if open_:
        tips = [(-16, -38), (0, -46), (17, -36)]
        fingers = cap(-13, 2, -16, -33, 8.5) + cap(0, -2, 0, -41, 9) + cap(14, 2, 17, -31, 8.5)
        thumb = cap(-16, 24, -37, 6, 8)
        body += blob(fingers + thumb + rrect(-24, -6, 48, 42, 17), fill, out)
        body += blob("".join(poly([(x - 4.5, y + 3), (x, y - 5), (x + 4.5, y + 3)]) for x, y in tips) +
                     poly([(-43, 0), (-45, 8), (-38, 6)]), claw, "#A89670", 2.5)
        body += creases([(-7, -22, -7, -4), (7, -22, 7, -4)], out)
        for x, y, r in [(-10, 16, 5), (9, 8, 3.5), (12, 24, 4.5), (-2, 28, 2.8)]:
            body += f'<circle cx="{x}" cy="{y}" r="{r}" fill="{dark(fill, 0.18)}"/>'
        body += hl(-12, 2, 6, 3, -20, 0.45)
    else:
        tips = [(-14, -35), (0, -39), (14, -35)]
        body += blob("".join(poly([(x - 5, y + 6), (x, y - 7), (x + 5, y + 6)]) for x, y in tips), claw, "#A89670", 3)
        kn = "".join(circle(x, y, 11) for x, y in [(-14, -20), (0, -23), (14, -20)])
        body += blob(rrect(-26, -20, 52, 56, 18) + kn, fill, out)
        body += creases([(-7, -28, -7, -12), (7, -28, 7, -12)], out)
        for x, y, r in [(12, 22, 5), (-14, 26, 3.5), (2, 28, 2.8)]:
            body += f'<circle cx="{x}" cy="{y}" r="{r}" fill="{dark(fill, 0.18)}"/>'
        body += blob(cap(-26, 8, 4, 3, 8.5), fill, out)
        body += hl(-12, -26, 4, 2.5, -10, 0.5) + hl(-12, 4, 6, 2.5, -10, 0.45)
    return body


def skin_bone(open_):
    bone, out = "#F3EBD9", "#8C7F6A"
    sleeve = "#4A4458"
    rag = "M-22,49 L-22,34 L-16,38 L-11,31 L-5,37 L1,30 L7,37 L12,31 L17,37 L22,33 L22,49 Z"
    body = blob(path(rag), sleeve, "#2A2533")
    def finger(x0, y0, x1, y1, n=3):
        s = ""
        pts = [(x0 + (x1 - x0) * i / n, y0 + (y1 - y0) * i / n) for i in range(n + 1)]
        for i in range(n):
            s += cap(pts[i][0], pts[i][1], pts[i + 1][0], pts[i + 1][1], 3.6)
        for i, (x, y) in enumerate(pts[:-1]):
            s += circle(x, y, 5.2)
        s += circle(pts[-1][0], pts[-1][1], 4.3)
        return s
    if open_:
        bones = (finger(-15, -4, -19, -36) + finger(-4, -7, -5, -45) + finger(8, -7, 10, -41) +
                 finger(18, -3, 23, -28) + finger(-15, 20, -38, 2, 2))
        palm = path("M-19,-6 L19,-6 Q22,-6 21,0 L17,28 Q16,33 10,33 L-10,33 Q-16,33 -17,28 L-21,0 Q-22,-6 -19,-6 Z")
        body += blob(bones + palm, bone, out)
        body += creases([(-8, 0, -6, 24), (0, 0, 0, 26), (8, 0, 6, 24)], "#CFC2A6", 3)
        body += hl(-10, 6, 4, 2, 0, 0.6)
    else:
        palm = path("M-22,-16 L22,-16 Q25,-16 24,-10 L19,28 Q18,33 12,33 L-12,33 Q-18,33 -19,28 L-24,-10 Q-25,-16 -22,-16 Z")
        kn = "".join(circle(x, y, 7) for x, y in [(-16, -19), (-5.5, -22), (5.5, -22), (16, -19)])
        body += blob(palm + kn, bone, out)
        tipsc = "".join(cap(x, -10, x, 4, 3.6) + circle(x, 5, 4.6) for x in (-16, -5.5, 5.5, 16))
        body += blob(tipsc, "#E4D9C1", out, 3)
        body += blob(cap(-24, 14, 2, 10, 4) + circle(-24, 14, 5.5) + circle(-11, 12, 5) + circle(2, 10, 4.5), bone, out)
        body += creases([(-6, 20, -5, 28), (6, 20, 5, 28)], "#CFC2A6", 3)
        body += hl(-14, -22, 3, 1.8, 0, 0.6)
    return body


SKINS = [
    ("buddy", skin_buddy, P["blue"], "cartoon hand with a blue sleeve (default)"),
    ("robot", skin_robot, "#7D8A97", "steel robot hand with a teal light"),
    ("cat", skin_cat, "#FFB15C", "ginger cat paw with pink beans"),
    ("gold", skin_gold, "#F5B82E", "gold glove with a ruby cuff"),
    ("monster", skin_monster, "#7BC950", "three-fingered green monster with claws"),
    ("bone", skin_bone, "#4A4458", "skeleton hand in a ragged sleeve"),
    ("space", skin_space, "#E4E9F2", "puffy white space glove with an orange cuff"),
]


def make():
    for n, (name, fn, _, _) in enumerate(SKINS):
        write(f"Hand/skin{n}-open.svg", S, S, fn(True), title=f"skin {n} {name} open")
        write(f"Hand/skin{n}-grab.svg", S, S, fn(False), title=f"skin {n} {name} grab")
