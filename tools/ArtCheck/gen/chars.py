"""Characters split into parts for skeletal animation.

Each part is drawn centred in its viewBox. JOINTS lists, per part, the joint points in px
from the image centre in SVG axes (x right, y down); docs/art.md gives them with y up.
The first joint of a part is its pivot (where it hangs from its parent).
"""
from common import *

SKIN = "#F7BE8E"
SKO = dark(SKIN, 0.32)
INK = P["ink"]


def eyes(mood, xs, y, r=6, lash=False):
    b = ""
    for x in xs:
        if mood == "win":
            b += line(f"M{x - 7},{y + 2} Q{x},{y - 8} {x + 7},{y + 2}", INK, 4)
        elif mood == "lose":
            b += f'<circle cx="{x}" cy="{y}" r="{r + 3}" fill="#FFFFFF" stroke="{INK}" stroke-width="2.5"/>'
            b += f'<circle cx="{x}" cy="{y + 1}" r="{r * 0.45:.1f}" fill="{INK}"/>'
        else:
            b += f'<circle cx="{x}" cy="{y}" r="{r}" fill="{INK}"/><circle cx="{x + 2}" cy="{y - 2.5}" r="{r * 0.35:.1f}" fill="#FFFFFF"/>'
    if mood == "lose":
        for x in xs:
            s = -1 if x < 0 else 1
            b += line(f"M{x - 7 * s},{y - 18} L{x + 7 * s},{y - 13}", INK, 3.5)
    return b


def mouth(mood, y, w=12):
    if mood == "win":
        return blob(path(f"M{-w - 2},{y - 2} Q0,{y + 20} {w + 2},{y - 2} Z"), "#B9403E", "#7A2A2E", 2.5) + \
               f'<path d="M-7,{y + 8} Q0,{y + 4} 7,{y + 8} Q0,{y + 13} -7,{y + 8} Z" fill="#FF8C94"/>'
    if mood == "lose":
        return blob(ellipse(0, y + 4, 7, 9), "#7A2A2E", "#5A1E22", 2.5)
    return line(f"M{-w * 0.7},{y} Q0,{y + 9} {w * 0.7},{y}", INK, 3.5)


def cheeks(mood, xs, y):
    op = 0.55 if mood == "win" else 0.3
    return "".join(f'<ellipse cx="{x}" cy="{y}" rx="7" ry="4.5" fill="{P["coral"]}" opacity="{op}"/>' for x in xs)


def sweat(x, y):
    return blob(path(f"M{x},{y - 8} C{x + 5},{y - 2} {x + 7},{y + 2} {x + 7},{y + 5} C{x + 7},{y + 10} {x - 7},{y + 10} {x - 7},{y + 5} C{x - 7},{y + 2} {x - 5},{y - 2} {x},{y - 8} Z"), "#9FDBFF", "#3F8FC8", 2.5)


# ------------------------------------------------------------------ kid
KID_SHIRT, KID_SHORTS, KID_HAIR = P["orange"], P["blue"], "#6B4330"


def kid_head(mood):
    b = blob(circle(-44, 8, 9) + circle(44, 8, 9), SKIN, SKO)
    b += blob(circle(0, 2, 44), SKIN, SKO)
    hair = "M-46,0 C-50,-36 -24,-50 0,-48 C30,-50 52,-34 46,0 C40,-16 30,-22 22,-22 C18,-14 8,-12 2,-20 C-6,-12 -20,-12 -24,-20 C-34,-18 -42,-10 -46,0 Z"
    b += blob(path(hair), KID_HAIR, dark(KID_HAIR, 0.3))
    b += blob(path("M-4,-48 C-2,-60 10,-62 14,-56 C6,-56 2,-52 -4,-48 Z"), KID_HAIR, dark(KID_HAIR, 0.3), 3)
    b += cheeks(mood, (-26, 26), 20) + eyes(mood, (-16, 16), 2) + mouth(mood, 24)
    if mood == "lose":
        b += sweat(36, -14)
    b += hl(-22, -34, 10, 4, -20, 0.25)
    return b


def kid_torso():
    b = blob(rrect(-30, 8, 60, 38, 12), KID_SHORTS, dark(KID_SHORTS))
    b += line("M0,24 L0,44", dark(KID_SHORTS), 3)
    b += blob(rrect(-34, -52, 68, 68, 24), KID_SHIRT, dark(KID_SHIRT))
    b += f'<path d="M-12,-52 Q0,-40 12,-52 Z" fill="{SKIN}"/>' + line("M-12,-52 Q0,-40 12,-52", dark(KID_SHIRT), 3)
    b += f'<g fill="{P["yellow"]}">{poly([(x, y - 14) for x, y in star_pts(5, 12, 5)])}</g>'
    b += hl(-20, -34, 6, 10, 0, 0.3)
    return b


def upper_arm(sleeve, skin=SKIN):
    b = blob(cap(0, -18, 0, 22, 10), skin, dark(skin, 0.32))
    b += blob(path("M-13,-18 A13,13 0 0 1 13,-18 L13,4 L-13,4 Z"), sleeve, dark(sleeve))
    return b


def lower_arm(sleeve=None, skin=SKIN):
    b = blob(cap(0, -24, 0, 18, 9) + circle(0, 24, 12), skin, dark(skin, 0.32))
    if sleeve:
        b += blob(rrect(-12, -30, 24, 20, 8), sleeve, dark(sleeve))
    b += line("M-6,30 Q0,33 6,30", dark(skin, 0.32), 3)
    return b


def kid_leg():
    b = blob(cap(0, -36, 0, 26, 10), SKIN, SKO)
    b += blob(rrect(-12, -44, 24, 26, 8), KID_SHORTS, dark(KID_SHORTS))
    b += f'<rect x="-10" y="16" width="20" height="10" fill="#FFFFFF"/>' + line("M-10,21 L10,21", P["red"], 3)
    b += blob(path("M-14,40 Q-14,26 0,26 Q18,26 22,38 Q22,44 14,44 L-10,44 Q-14,44 -14,40 Z"), P["red"], dark(P["red"]))
    b += f'<rect x="-13" y="38" width="34" height="5" rx="2.5" fill="#FFFFFF"/>'
    return b


# ------------------------------------------------------------------ grandma
GR_DRESS, GR_HAIR = P["purple"], "#D9D6E0"


def gran_head(mood):
    b = blob(circle(0, -52, 16), GR_HAIR, "#8F8AA0")  # the bun
    b += blob(circle(-42, 8, 8) + circle(42, 8, 8), SKIN, SKO)
    b += f'<circle cx="-42" cy="18" r="4" fill="{P["teal"]}"/><circle cx="42" cy="18" r="4" fill="{P["teal"]}"/>'
    b += blob(circle(0, 4, 42), SKIN, SKO)
    hair = "M-46,12 C-54,-30 -26,-44 0,-42 C26,-44 54,-30 46,12 C42,-6 34,-18 20,-20 C10,-28 -10,-28 -20,-20 C-34,-18 -42,-6 -46,12 Z"
    b += blob(path(hair), GR_HAIR, "#8F8AA0")
    b += line("M-10,-34 Q0,-30 10,-34", "#B4B0C2", 3)
    b += cheeks(mood, (-26, 26), 22)
    b += eyes(mood, (-16, 16), 4, 5)
    b += f'<g fill="none" stroke="#7A4FB0" stroke-width="3.5"><circle cx="-16" cy="4" r="11"/><circle cx="16" cy="4" r="11"/></g>'
    b += line("M-5,4 L5,4", "#7A4FB0", 3.5)
    b += line("M-30,20 Q-28,24 -24,24 M30,20 Q28,24 24,24", SKO, 2.5)
    b += mouth(mood, 26, 10)
    if mood == "lose":
        b += sweat(38, -12)
    return b


def gran_torso():
    b = blob(path("M-30,-54 L30,-54 Q40,-54 42,-40 L50,56 Q50,64 42,64 L-42,64 Q-50,64 -50,56 L-42,-40 Q-40,-54 -30,-54 Z"), GR_DRESS, dark(GR_DRESS))
    b += blob(path("M-20,-54 L0,-10 L20,-54 Z"), "#FFF4E0", "#B9A58A", 3)
    b += "".join(f'<circle cx="{x}" cy="{y}" r="3.8" fill="#FFFFFF" stroke="#B9A58A" stroke-width="1.5"/>' for x, y in [(-14, -44), (-9, -34), (-4, -25), (4, -25), (9, -34), (14, -44), (0, -18)])
    b += line("M-44,40 L44,40", "#FFFFFF", 4, ' opacity="0.55"')
    for x in (-22, 0, 22):
        b += f'<circle cx="{x}" cy="14" r="4" fill="#FFFFFF" opacity="0.5"/>'
    b += hl(-26, -30, 5, 12, 0, 0.25)
    return b


def gran_leg():
    b = blob(cap(0, -34, 0, 26, 8), "#E6D2C0", "#A88C78")
    b += blob(path("M-12,40 Q-12,28 0,28 Q16,28 20,38 Q20,44 12,44 L-8,44 Q-12,44 -12,40 Z"), P["brown"], dark(P["brown"]))
    b += blob(rrect(-14, -46, 28, 14, 6), GR_DRESS, dark(GR_DRESS))
    return b


# ------------------------------------------------------------------ dog
DOG, DOGO, DOGE = "#F2D3A8", "#A67C52", "#A86B45"


def dog_head(mood):
    b = blob(path("M-38,-30 C-58,-30 -62,10 -52,26 C-46,34 -36,24 -34,4 Z"), DOGE, dark(DOGE))
    b += blob(path("M38,-30 C58,-30 62,10 52,26 C46,34 36,24 34,4 Z"), DOGE, dark(DOGE))
    b += blob(ellipse(0, -4, 40, 38) + ellipse(0, 22, 26, 20), DOG, DOGO)
    b += f'<ellipse cx="-16" cy="-12" rx="14" ry="12" fill="{DOGE}" opacity="0.55"/>'
    b += eyes(mood, (-16, 16), -10, 6)
    b += blob(ellipse(0, 12, 9, 6.5), INK, INK, 2) + hl(-3, 10, 3, 1.6, 0, 0.7)
    if mood == "win":
        b += blob(path("M-14,24 Q0,36 14,24 Z"), "#7A2A2E", "#5A1E22", 2.5)
        b += blob(path("M-6,28 L6,28 L6,40 Q0,46 -6,40 Z"), "#FF8C94", "#C24F5C", 2.5)
    elif mood == "lose":
        b += line("M-10,30 Q0,24 10,30", INK, 3.5)
        b += sweat(-30, 16)
    else:
        b += line("M-12,22 Q-6,28 0,22 Q6,28 12,22", INK, 3.5)
    b += cheeks(mood, (-28, 28), 8)
    return b


def dog_torso():
    b = blob(ellipse(0, 0, 72, 36), DOG, DOGO)
    b += f'<ellipse cx="14" cy="-10" rx="24" ry="16" fill="{DOGE}" opacity="0.55"/>'
    b += blob(rrect(34, -34, 18, 48, 8), P["red"], dark(P["red"]), 3)  # collar
    b += blob(circle(44, 18, 7), P["yellow"], "#C98A12", 3)
    b += hl(-30, -20, 16, 5, -8, 0.3)
    return b


def dog_leg():
    b = blob(cap(0, -24, 0, 18, 11) + ellipse(2, 24, 15, 9), DOG, DOGO)
    b += line("M-2,28 L-2,22 M5,28 L5,22", DOGO, 2.5)
    return b


def dog_tail():
    return blob(path("M30,6 C14,10 -6,4 -22,-12 C-28,-18 -34,-10 -30,-4 C-16,14 10,20 30,16 Z"), DOG, DOGO) + \
        f'<path d="M-20,-10 C-26,-16 -32,-10 -28,-4 Z" fill="{DOGE}"/>'


# joints: name -> (x, y) in px from the part's image centre, SVG axes (y down); first = pivot
PARTS = {
    "Kid": [
        ("head", 130, 130, kid_head, {"neck": (0, 46)}),
        ("torso", 100, 130, kid_torso, {"hip-centre": (0, 30), "neck": (0, -50), "shoulder-l": (-28, -36), "shoulder-r": (28, -36), "hip-l": (-15, 34), "hip-r": (15, 34)}),
        ("upper-arm", 40, 70, lambda: upper_arm(KID_SHIRT), {"shoulder": (0, -18), "elbow": (0, 22)}),
        ("lower-arm", 40, 80, lambda: lower_arm(), {"elbow": (0, -24), "hand": (0, 26)}),
        ("leg", 60, 100, kid_leg, {"hip": (0, -36), "foot": (2, 42)}),
    ],
    "Grandma": [
        ("head", 130, 150, gran_head, {"neck": (0, 44)}),
        ("torso", 112, 140, gran_torso, {"hip-centre": (0, 50), "neck": (0, -52), "shoulder-l": (-32, -44), "shoulder-r": (32, -44), "hip-l": (-16, 58), "hip-r": (16, 58)}),
        ("upper-arm", 40, 70, lambda: upper_arm(GR_DRESS), {"shoulder": (0, -18), "elbow": (0, 22)}),
        ("lower-arm", 40, 80, lambda: lower_arm(GR_DRESS), {"elbow": (0, -24), "hand": (0, 26)}),
        ("leg", 56, 104, gran_leg, {"hip": (0, -40), "foot": (2, 42)}),
    ],
    "Dog": [
        ("head", 140, 130, dog_head, {"neck": (0, 40)}),
        ("torso", 170, 100, dog_torso, {"hip-centre": (0, 0), "neck": (52, -22), "shoulder-l": (42, 20), "shoulder-r": (50, 20), "hip-l": (-44, 20), "hip-r": (-36, 20), "tail": (-66, -12)}),
        ("leg", 50, 80, dog_leg, {"hip": (0, -22), "foot": (2, 32)}),
        ("tail", 80, 50, dog_tail, {"base": (28, 10), "tip": (-30, -8)}),
    ],
}

MOODS = [("be", "neutral (state be)"), ("win", "happy (state win)"), ("lose", "shocked (state lose)")]


def make():
    for ch, parts in PARTS.items():
        d = ch.lower()
        for name, w, h, fn, _ in parts:
            if name == "head":
                for mood, _ in MOODS:
                    write(f"Characters/{d}/{d}-head-{mood}.svg", w, h, fn(mood), title=f"{d} head {mood}")
            else:
                write(f"Characters/{d}/{d}-{name}.svg", w, h, fn(), title=f"{d} {name}")
