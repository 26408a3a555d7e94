"""Targets, hazards and level props."""
import math
from common import *


# ---------------------------------------------------------------- targets
def cake():
    b = blob(ellipse(0, 40, 46, 9), "#E9E4F2", "#9C93B0")
    b += blob(rrect(-38, -6, 76, 46, 12), "#F7C98B", "#B9803E")
    b += f'<rect x="-36" y="14" width="72" height="8" fill="{P["red"]}"/>'
    b += line("M-38,14 L38,14 M-38,22 L38,22", "#B9803E", 2.5)
    icing = "M-40,-4 Q-40,-18 -26,-18 L26,-18 Q40,-18 40,-4 L40,2 Q36,10 31,3 Q27,-2 22,6 Q17,14 12,4 Q6,-4 0,6 Q-6,14 -11,3 Q-16,-4 -21,5 Q-27,12 -31,3 Q-36,-4 -40,3 Z"
    b += blob(path(icing), "#FFFFFF", "#C9A9B8")
    b += line("M-16,-30 Q-8,-42 2,-40", "#4E9A3A", 3.5)
    b += blob(circle(-4, -28, 10), P["red"], "#8E2430") + hl(-7, -31, 3, 2, -30, 0.7)
    b += hl(-26, 26, 4, 8, 0, 0.3)
    for x, y, c in [(-22, -10, P["pink"]), (18, -12, P["teal"]), (28, -8, P["yellow"]), (8, -8, P["pink"])]:
        b += f'<rect x="{x}" y="{y}" width="6" height="3" rx="1.5" fill="{c}" transform="rotate(30 {x} {y})"/>'
    return b


def gem():
    c, o = "#3FD1C9", "#1F7F86"
    outer = [(-40, -14), (-22, -34), (22, -34), (40, -14), (0, 38)]
    b = blob(poly(outer), c, o)
    b += f'<g fill="{light(c, 0.45)}">{poly([(-22, -34), (22, -34), (12, -14), (-12, -14)])}</g>'
    b += f'<g fill="{dark(c, 0.12)}">{poly([(12, -14), (40, -14), (0, 38)])}</g>'
    b += f'<g fill="{light(c, 0.2)}">{poly([(-40, -14), (-12, -14), (0, 38)])}</g>'
    b += line("M-40,-14 L40,-14 M-12,-14 L0,38 L12,-14 M-22,-34 L-12,-14 M22,-34 L12,-14", o, 2.5)
    b += poly([(-16, -28), (-8, -28), (-12, -20)]).replace("/>", ' fill="#FFFFFF" opacity="0.8"/>')
    return b + spark_w(30, -36, 8)


def spark_w(x, y, r):
    return f'<g fill="#FFFFFF">{poly([(x + px, y + py) for px, py in star_pts(4, r, r * 0.3)])}</g>'


def star():
    pts = star_pts(5, 50, 23)
    b = blob(path(rounded_poly_path(pts, 7)), P["yellow"], "#C98A12")
    b += f'<path d="{rounded_poly_path(star_pts(5, 30, 14), 4)}" fill="{light(P["yellow"], 0.45)}"/>'
    b += hl(-14, -14, 6, 3, -35, 0.6)
    return b


def coin():
    b = blob(circle(0, 0, 42), P["gold"], "#A8730D")
    b += f'<circle cx="0" cy="0" r="32" fill="none" stroke="#D99A1A" stroke-width="4"/>'
    b += f'<path d="{rounded_poly_path(star_pts(5, 20, 9), 3)}" fill="#D99A1A"/>'
    b += hl(-18, -20, 9, 4, -40, 0.55) + hl(24, 18, 3, 6, -40, 0.3)
    return b


def donut():
    ring = 'M-44,2 A44,44 0 1 0 44,2 A44,44 0 1 0 -44,2 Z M-13,0 A13,13 0 1 1 13,0 A13,13 0 1 1 -13,0 Z'
    b = blob(path(ring), "#E8B27A", "#A8703C", extra=' fill-rule="evenodd"')
    ic = []
    for i in range(24):
        a = math.radians(i * 15)
        r = 36 + (3 if i % 2 else -1)
        ic.append((r * math.cos(a), r * math.sin(a) - 2))
    hole = ' M-17,0 A17,17 0 1 1 17,0 A17,17 0 1 1 -17,0 Z'
    b += f'<path d="{rounded_poly_path(ic, 5)}{hole}" fill="{P["pink"]}" fill-rule="evenodd" stroke="#D45C86" stroke-width="3"/>'
    cols = [P["yellow"], P["teal"], "#FFFFFF", P["blue"], P["yellow"], "#FFFFFF"]
    for i in range(14):
        a = i * 2.4
        r = 22 + (i % 3) * 4
        x, y = r * math.cos(a), r * math.sin(a) - 2
        b += f'<rect x="{x - 4:.1f}" y="{y - 1.6:.1f}" width="8" height="3.2" rx="1.6" fill="{cols[i % 6]}" transform="rotate({i * 47 % 180} {x:.1f} {y:.1f})"/>'
    b += hl(-22, -22, 8, 4, -40, 0.45)
    return b


def hole_donut():
    # The hole is drawn as a ring so the background shows through.
    return ""


def gift():
    b = blob(rrect(-36, -10, 72, 52, 6), P["red"], "#8E2430")
    b += blob(rrect(-42, -24, 84, 18, 6), "#F26B6B", "#8E2430")
    b += f'<rect x="-7" y="-24" width="14" height="66" fill="{P["yellow"]}"/>'
    b += line("M-7,-24 L-7,42 M7,-24 L7,42", "#C98A12", 2.5)
    bow = path("M0,-26 C-10,-44 -34,-44 -26,-30 C-22,-24 -8,-25 0,-26 Z M0,-26 C10,-44 34,-44 26,-30 C22,-24 8,-25 0,-26 Z")
    b += blob(bow, P["yellow"], "#C98A12")
    b += blob(circle(0, -26, 6), P["yellow"], "#C98A12")
    b += hl(-26, 4, 4, 10, 0, 0.3)
    return b


def candy():
    b = blob(poly([(-30, 0), (-56, -20), (-50, 0), (-56, 20)]) + poly([(30, 0), (56, -20), (50, 0), (56, 20)]), P["pink"], "#C2567D")
    b += blob(ellipse(0, 0, 32, 26), "#FF6FA0", "#B23B66")
    for x in (-18, 0, 18):
        b += line(f"M{x - 6},-22 Q{x + 4},0 {x - 6},22", "#FFFFFF", 5, ' opacity="0.85"')
    b += f'<ellipse cx="0" cy="0" rx="32" ry="26" fill="none" stroke="#B23B66" stroke-width="5"/>'
    b += hl(-12, -14, 8, 3.5, -15, 0.5)
    return b


def apple():
    b = line("M2,-28 Q4,-40 10,-44", "#6B4330", 5)
    b += blob(path("M6,-36 Q20,-46 30,-38 Q20,-28 6,-36 Z"), P["green"], "#3E7A2A")
    body = path("M0,-26 C12,-36 42,-32 40,0 C38,28 18,42 0,34 C-18,42 -38,28 -40,0 C-42,-32 -12,-36 0,-26 Z")
    b += blob(body, P["red"], "#8E2430")
    b += hl(-20, -10, 6, 11, 20, 0.45)
    return b


# ---------------------------------------------------------------- hazards
def saw():
    teeth = []
    n = 14
    for i in range(n):
        a0 = math.radians(i * 360 / n)
        a1 = math.radians((i + 0.62) * 360 / n)
        teeth.append((56 * math.cos(a0), 56 * math.sin(a0)))
        teeth.append((63 * math.cos(a1), 63 * math.sin(a1)))
        a2 = math.radians((i + 0.7) * 360 / n)
        teeth.append((54 * math.cos(a2), 54 * math.sin(a2)))
    b = blob(poly(teeth), "#C9D2DC", "#56636F")
    b += f'<circle r="44" fill="#DDE3EA"/><circle r="44" fill="none" stroke="#9AA7B4" stroke-width="3"/>'
    for i in range(3):
        a = math.radians(i * 120 + 30)
        b += f'<circle cx="{26 * math.cos(a):.1f}" cy="{26 * math.sin(a):.1f}" r="7" fill="#9AA7B4"/>'
    b += blob(circle(0, 0, 14), P["red"], "#8E2430", 4) + f'<circle r="5" fill="#56636F"/>'
    b += f'<path d="M-30,-22 A37,37 0 0 1 8,-36" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.7"/>'
    return b


def spikes():
    b = ""
    sp = "".join(poly([(x - 18, 24), (x, -34), (x + 18, 24)]) for x in (-54, -18, 18, 54))
    b += blob(sp, "#C9D2DC", "#56636F")
    for x in (-54, -18, 18, 54):
        b += f'<g fill="#FFFFFF" opacity="0.7">{poly([(x - 2, -24), (x + 1, -24), (x - 8, 18), (x - 12, 18)])}</g>'
    b += blob(rrect(-74, 20, 148, 18, 6), "#6B7785", "#3A434D")
    b += hl(-50, 25, 16, 2, 0, 0.35)
    return b


def cactus():
    b = blob(cap(-28, 8, -28, -12, 10) + cap(-28, 8, -12, 8, 10) + cap(26, 0, 26, -28, 10) + cap(26, 0, 10, 0, 10) +
             cap(0, 36, 0, -44, 18), P["green"], "#3E7A2A")
    b += line("M-6,-44 L-6,34 M6,-44 L6,34", "#5FA83E", 3)
    for x, y in [(-14, -30), (14, -20), (-14, 0), (14, 14), (-14, 26), (-30, -14), (28, -26), (-2, -52)]:
        b += line(f"M{x},{y} l-5,-3 M{x},{y} l5,-3", "#FFF4D6", 2.2)
    b += blob("".join(circle(5 * math.cos(math.radians(a)), -60 + 5 * math.sin(math.radians(a)), 5) for a in range(0, 360, 72)), P["pink"], "#C2567D", 3)
    b += f'<circle cx="0" cy="-60" r="3" fill="{P["yellow"]}"/>'
    b += blob(path("M-30,40 L30,40 L24,70 L-24,70 Z") + rrect(-34, 34, 68, 14, 4), "#D9774A", "#8E4325")
    b += hl(-8, -30, 3, 10, 0, 0.35)
    return b


def fire():
    outer = "M0,60 C-36,60 -48,30 -38,2 C-32,-14 -20,-18 -22,-36 C-6,-26 -4,-14 -2,-8 C4,-30 14,-46 8,-66 C30,-50 42,-22 40,6 C48,-2 48,-10 46,-18 C58,4 56,60 0,60 Z"
    mid = "M0,58 C-24,58 -32,38 -24,20 C-20,12 -12,8 -12,-4 C-2,2 0,10 2,14 C6,0 14,-10 12,-24 C26,-10 32,12 26,28 C34,24 36,18 36,14 C42,34 34,58 0,58 Z"
    inner = "M0,58 C-12,58 -18,48 -14,38 C-10,30 -4,28 -4,20 C4,26 8,32 8,36 C12,32 14,28 14,24 C20,34 20,58 0,58 Z"
    b = blob(path(outer), "#F2543D", "#A52A1E")
    b += f'<path d="{mid}" fill="#FF9F43"/><path d="{inner}" fill="#FFE066"/>'
    b += hl(-20, 20, 3, 8, 20, 0.35)
    return f'<g transform="translate(-3 2) scale(0.88)">{b}</g>'


def orb():
    b = f'<circle r="58" fill="{P["purple"]}" opacity="0.22"/><circle r="48" fill="{P["purple"]}" opacity="0.3"/>'
    for a in (20, 140, 260):
        r = math.radians(a)
        x, y = 44 * math.cos(r), 44 * math.sin(r)
        bolt = [(0, 0), (10, -6), (6, 2), (18, -2)]
        ca, sa = math.cos(r), math.sin(r)
        pts = [(x * 0.7 + px * ca - py * sa, y * 0.7 + px * sa + py * ca) for px, py in bolt]
        b += line("M" + " L".join(f"{px:.1f},{py:.1f}" for px, py in pts), "#FFE066", 5)
    b += blob(circle(0, 0, 34), "#7E5BD6", "#4A2F94")
    b += f'<circle r="22" fill="#A98BF0"/><circle r="11" fill="#E6DBFF"/>'
    b += line("M-10,-4 L-2,-12 L2,-2 L10,-10", "#FFFFFF", 3.5)
    b += hl(-14, -18, 8, 4, -35, 0.6)
    return b


def laser_emitter():
    b = blob(rrect(-12, -46, 24, 14, 4), "#F25F5C", "#8E2430")
    b += blob(rrect(-22, -36, 44, 26, 6), "#56636F", "#2E353D")
    b += blob(rrect(-40, -12, 80, 52, 10), "#7D8A97", "#3A434D")
    b += blob(circle(0, -36, 8), "#FF3B3B", "#8E1E1E", 3) + f'<circle cx="-2" cy="-38" r="2.5" fill="#FFFFFF"/>'
    for x in (-26, 26):
        b += blob(circle(x, 26, 3.5), "#AEBBC8", "#3A434D", 2)
    b += f'<rect x="-24" y="0" width="48" height="8" rx="4" fill="#FFD23F"/>'
    b += "".join(f'<rect x="{x}" y="0" width="5" height="8" fill="#3D2C2E" transform="skewX(-30)"/>' for x in (-16, -6, 4, 14, 24))
    b += hl(-26, -4, 8, 2.5, 0, 0.4)
    return b


def laser_beam():
    # Tiles vertically: the beam fills the full height.
    return (f'<rect x="-18" y="-100" width="36" height="200" fill="#FF3B3B" opacity="0.25"/>'
            f'<rect x="-10" y="-100" width="20" height="200" fill="#FF3B3B" opacity="0.6"/>'
            f'<rect x="-4" y="-100" width="8" height="200" fill="#FFE3E3"/>')


def spike_ball():
    pts = star_pts(10, 56, 34)
    b = blob(path(rounded_poly_path(pts, 3)), "#AEBBC8", "#3A434D")
    b += blob(circle(0, 0, 36), "#6B7785", "#3A434D")
    b += hl(-12, -14, 10, 5, -35, 0.4)
    return b


# ---------------------------------------------------------------- props
def bomb():
    b = line("M10,-30 Q22,-52 38,-44", "#A86B45", 5)
    b += blob(rrect(-4, -38, 22, 14, 3) if False else f'<rect x="-2" y="-40" width="20" height="16" rx="3" transform="rotate(30 8 -32)"/>', "#6B7785", "#2E353D")
    b += blob(circle(-4, 8, 38), "#3D3A4F", "#1C1A26")
    b += hl(-18, -8, 10, 6, -35, 0.35) + hl(-24, -14, 3, 2, -35, 0.6)
    b += f'<g fill="#FF9F43">{poly([(38 + x, -44 + y) for x, y in star_pts(6, 13, 5)])}</g>'
    b += f'<g fill="#FFE066">{poly([(38 + x, -44 + y) for x, y in star_pts(6, 7, 3)])}</g>'
    return b


def explosion():
    b = ""
    for x, y, r in [(-44, 30, 22), (46, 28, 20), (-30, -44, 18), (40, -40, 16)]:
        b += blob(circle(x, y, r), "#C9C1CF", "#7C7285")
    b += blob(path(rounded_poly_path(star_pts(12, 74, 46, -75), 4)), "#F2543D", "#A52A1E")
    b += f'<path d="{rounded_poly_path(star_pts(10, 52, 32, -80), 4)}" fill="#FF9F43"/>'
    b += f'<path d="{rounded_poly_path(star_pts(8, 32, 20, -70), 4)}" fill="#FFE066"/>'
    b += f'<circle r="12" fill="#FFFFFF"/>'
    return b


def loxoo():
    # A jack-in-the-box critter on a coiled spring; the whole sprite bobs up and down.
    coil = "M-16,64 " + " ".join(f"L{16 if i % 2 == 0 else -16},{64 - 8 * (i + 1)}" for i in range(7))
    b = line(coil, "#6B7785", 11) + line(coil, "#C9D2DC", 5)
    b += blob(ellipse(0, -10, 40, 36), "#FF8FB1", "#B8527A")
    b += blob(circle(-26, -40, 10) + circle(26, -40, 10), "#FF8FB1", "#B8527A")
    b += f'<circle cx="-26" cy="-40" r="4.5" fill="#FFC4D6"/><circle cx="26" cy="-40" r="4.5" fill="#FFC4D6"/>'
    b += f'<ellipse cx="0" cy="2" rx="24" ry="18" fill="#FFC4D6"/>'
    for x in (-14, 14):
        b += f'<circle cx="{x}" cy="-16" r="8" fill="#FFFFFF"/><circle cx="{x + 1.5}" cy="-15" r="4.5" fill="{P["ink"]}"/><circle cx="{x + 3}" cy="-17" r="1.5" fill="#FFFFFF"/>'
    b += blob(path("M-9,2 Q0,14 9,2 Z"), "#7A2E45", "#7A2E45", 2)
    b += f'<circle cx="-24" cy="2" r="5" fill="{P["coral"]}" opacity="0.5"/><circle cx="24" cy="2" r="5" fill="{P["coral"]}" opacity="0.5"/>'
    b += hl(-20, -30, 8, 4, -30, 0.45)
    return b


def loxoo_box():
    b = blob(rrect(-54, -26, 108, 56, 8), P["blue"], "#2F5597")
    b += blob(rrect(-58, -34, 116, 16, 6), "#6FA8E8", "#2F5597")
    for x in (-36, 0, 36):
        b += f'<g fill="{P["yellow"]}">{poly([(x + px * 0.7, 4 + py * 0.7) for px, py in star_pts(5, 14, 6)])}</g>'
    b += hl(-40, -26, 12, 2.5, 0, 0.5)
    return b


def monkey():
    fur, fo = "#A86B45", "#5E3A24"
    face = "#F2C89B"
    b = line("M34,46 C70,52 74,10 58,4 C48,0 46,14 54,16", fo, 13) + line("M34,46 C70,52 74,10 58,4 C48,0 46,14 54,16", fur, 6)
    b += blob(ellipse(0, 34, 36, 38), fur, fo)
    b += f'<ellipse cx="0" cy="40" rx="22" ry="26" fill="{face}"/>'
    b += blob(cap(-26, 22, -50, 52, 9) + cap(-14, 66, -30, 74, 9) + cap(14, 66, 30, 74, 9), fur, fo)
    b += blob(cap(26, 20, 52, -8, 9), fur, fo)  # the arm that holds up the banana
    b += blob(circle(-40, -38, 14) + circle(40, -38, 14), fur, fo)
    b += f'<circle cx="-40" cy="-38" r="8" fill="{face}"/><circle cx="40" cy="-38" r="8" fill="{face}"/>'
    b += blob(circle(0, -36, 36), fur, fo)
    b += f'<path d="M-26,-30 C-26,-50 -4,-50 0,-38 C4,-50 26,-50 26,-30 C28,-10 14,-2 0,-2 C-14,-2 -28,-10 -26,-30 Z" fill="{face}"/>'
    for x in (-11, 11):
        b += f'<circle cx="{x}" cy="-32" r="5.5" fill="{P["ink"]}"/><circle cx="{x + 1.8}" cy="-34" r="1.8" fill="#FFFFFF"/>'
    b += f'<ellipse cx="-3" cy="-20" rx="1.8" ry="1.4" fill="{fo}"/><ellipse cx="3" cy="-20" rx="1.8" ry="1.4" fill="{fo}"/>'
    b += line("M-9,-13 Q0,-6 9,-13", fo, 3)
    b += hl(-16, -56, 8, 3, -20, 0.3)
    return f'<g transform="translate(0 -2) scale(0.92)">{b}</g>'


def banana():
    body = "M-28,-6 C-16,18 18,18 30,-8 C32,-12 26,-14 24,-10 C14,6 -12,8 -22,-10 C-24,-14 -30,-12 -28,-6 Z"
    b = blob(path(body), P["yellow"], "#B88A12")
    b += line("M-22,-4 C-10,10 12,10 24,-4", "#E2B52A", 3)
    b += blob(rrect(-32, -16, 8, 8, 2) + rrect(24, -18, 8, 8, 2), "#6B4330", "#3E2616", 2)
    b += hl(-4, 8, 10, 2, 0, 0.45)
    return b


def mousetrap(shut):
    b = blob(rrect(-68, 4, 136, 22, 6), "#D9A066", "#8A5A2E")
    b += line("M-60,14 L-20,14 M6,20 L40,20", "#B9834E", 2.5)
    b += blob(rrect(-8, -2, 40, 10, 3), "#C9D2DC", "#56636F", 3)  # trigger plate
    if not shut:
        b += blob(poly([(4, -4), (28, -22), (34, -4)]), P["yellow"], "#C98A12", 3)
        b += f'<circle cx="20" cy="-10" r="3" fill="#E2B52A"/><circle cx="27" cy="-7" r="2" fill="#E2B52A"/>'
        b += line("M-52,4 L-52,-36 L-12,-36 L-12,4", "#56636F", 9) + line("M-52,4 L-52,-36 L-12,-36 L-12,4", "#C9D2DC", 4)
        b += blob(circle(-32, 2, 6), "#AEBBC8", "#56636F", 3)
    else:
        b += line("M-32,2 L-32,-6 L52,-6 L52,2", "#56636F", 9) + line("M-32,2 L-32,-6 L52,-6 L52,2", "#C9D2DC", 4)
        b += blob(circle(-32, 2, 6), "#AEBBC8", "#56636F", 3)
        for x, y, a in [(62, -18, 30), (0, -20, -20), (30, -22, 0)]:
            b += line(f"M{x},{y} l{4 * math.cos(math.radians(a - 90)):.1f},{8 * math.sin(math.radians(a - 90)):.1f}", "#FFFFFF", 3)
    b += hl(-50, 9, 14, 2, 0, 0.4)
    return b


def spout():
    # A pipe standing up from the floor, nozzle on top.
    b = blob(rrect(-16, -20, 32, 66, 4), "#7D8A97", "#3A434D")
    b += blob(rrect(-26, -34, 52, 18, 6), "#AEBBC8", "#3A434D")
    b += blob(rrect(-22, 26, 44, 12, 4), "#AEBBC8", "#3A434D")
    b += blob(ellipse(0, -36, 16, 5), "#3A434D", "#2E353D", 2)
    b += blob(rrect(14, -2, 10, 8, 2), "#7D8A97", "#3A434D", 3)
    b += blob(circle(26, 2, 9), P["red"], "#8E2430", 3) + f'<circle cx="26" cy="2" r="3" fill="#8E2430"/>'
    b += hl(-8, 4, 3, 18, 0, 0.35)
    return f'<g transform="translate(-4 0)">{b}</g>'


def spout_jet():
    col = "#7CC8F2"
    body = "M-14,120 C-16,60 -10,0 -18,-70 C-34,-76 -44,-96 -30,-110 C-20,-124 -6,-112 0,-122 C6,-112 20,-124 30,-110 C44,-96 34,-76 18,-70 C10,0 16,60 14,120 Z"
    b = blob(path(body), col, "#2F7FB8")
    b += f'<path d="M-4,110 C-6,60 -2,0 -6,-70" fill="none" stroke="#E6F6FF" stroke-width="5" stroke-linecap="round"/>'
    for x, y, r in [(-40, -80, 6), (42, -90, 5), (-28, -124, 4), (30, -126, 4)]:
        b += blob(circle(x, y, r), col, "#2F7FB8", 3)
    return b


def splash():
    col = "#7CC8F2"
    b = blob(path("M-60,30 Q-40,-4 -30,20 Q-22,-30 -8,14 Q0,-44 10,14 Q22,-30 30,20 Q40,-4 60,30 Z"), col, "#2F7FB8")
    for x, y, r in [(-44, -14, 6), (-16, -36, 5), (20, -38, 5), (48, -16, 6)]:
        b += blob(circle(x, y, r), col, "#2F7FB8", 3)
    b += hl(-10, 20, 14, 3, 0, 0.5)
    return b


def water_pool():
    b = blob(ellipse(0, 4, 100, 28), "#4FA8E0", "#2F6FA8")
    b += f'<ellipse cx="0" cy="0" rx="86" ry="18" fill="#7CC8F2"/>'
    b += f'<ellipse cx="-30" cy="-4" rx="22" ry="4" fill="#FFFFFF" opacity="0.6"/><ellipse cx="30" cy="4" rx="12" ry="3" fill="#FFFFFF" opacity="0.5"/>'
    return b


def water_surface():
    # Tiles horizontally (200 px period): waves on top, body below.
    d = "M-100,-30 " + " ".join(f"Q{-75 + 100 * i},-46 {-50 + 100 * i},-30 Q{-25 + 100 * i},-14 {100 * i},-30" for i in range(2)) + " L100,50 L-100,50 Z"
    b = f'<path d="{d}" fill="#4FA8E0"/>'
    d2 = "M-100,-30 " + " ".join(f"Q{-75 + 100 * i},-46 {-50 + 100 * i},-30 Q{-25 + 100 * i},-14 {100 * i},-30" for i in range(2))
    b += line(d2, "#2F6FA8", 5) + line(d2.replace("-30", "-22").replace("-46", "-38").replace("-14", "-6"), "#A8DDF8", 4, ' opacity="0.8"')
    b += f'<rect x="-100" y="10" width="200" height="40" fill="#3F92CC"/>'
    for x, y in [(-70, 0), (20, 22), (70, -6)]:
        b += f'<ellipse cx="{x}" cy="{y}" rx="12" ry="2.5" fill="#FFFFFF" opacity="0.4"/>'
    return b


def water_drop():
    b = blob(path("M0,-24 C10,-10 18,0 18,8 C18,18 10,24 0,24 C-10,24 -18,18 -18,8 C-18,0 -10,-10 0,-24 Z"), "#7CC8F2", "#2F7FB8")
    return b + hl(-7, 8, 3, 6, 0, 0.6)


def fish(frame):
    c, o = "#FF8A3D", "#A84A14"
    tail_up = frame == 0
    tail = [(-40, 0), (-62, -24 if tail_up else -14), (-56, 0), (-62, 24 if not tail_up else 14)]
    b = blob(path(rounded_poly_path(tail, 4)), "#FF6B4A", o)
    b += blob(path("M-10,-26 Q4,-44 18,-26 Z"), "#FF6B4A", o)
    b += blob(ellipse(0, 0, 44, 28), c, o)
    b += f'<path d="M-10,6 Q10,22 34,8 Q20,24 -4,20 Z" fill="#FFD2A8"/>'
    if frame == 0:
        b += blob(path("M26,6 L46,0 L44,12 Z"), "#7A2E1E", o, 3)
        b += f'<g fill="#FFFFFF">{poly([(30, 5), (34, 5), (32, 9)])}{poly([(37, 3), (41, 3), (39, 7)])}</g>'
    else:
        b += line("M26,8 L44,4", o, 3.5)
    b += f'<circle cx="22" cy="-8" r="8" fill="#FFFFFF"/><circle cx="24" cy="-8" r="4.5" fill="{P["ink"]}"/><circle cx="25.5" cy="-10" r="1.5" fill="#FFFFFF"/>'
    b += line("M14,-18 L28,-14", o, 3.5)
    b += line("M-6,-10 Q0,0 -6,10", "#D9692A", 3)
    b += blob(path("M-8,8 Q-2,16 -14,20 Z" if frame == 0 else "M-8,8 Q2,12 -10,16 Z"), "#FF6B4A", o, 3)
    b += hl(-10, -14, 12, 4, -10, 0.4)
    return b


def lamp(on):
    b = line("M0,-56 L0,-36", "#3A434D", 5)
    shade = path("M-16,-36 L16,-36 L34,0 L-34,0 Z")
    if on:
        b += f'<circle cx="0" cy="6" r="26" fill="#FFE066" opacity="0.35"/>'
    b += blob(ellipse(0, 4, 14, 12), "#FFF2B3" if on else "#E4E1D6", "#B8A24A" if on else "#8C8778", 4)
    b += blob(shade, P["teal"], "#15877D")
    b += f'<path d="M-30,-8 L30,-8" stroke="{light(P["teal"], 0.4)}" stroke-width="4" stroke-linecap="round"/>'
    b += hl(-10, -24, 3, 6, 25, 0.5)
    return b


def light_beam():
    # The beam hangs from the top centre of the image (the lamp's mouth).
    return (f'<path d="M-34,-210 L34,-210 L120,200 Q0,224 -120,200 Z" fill="#FFE066" opacity="0.35"/>'
            f'<path d="M-22,-210 L22,-210 L70,200 Q0,212 -70,200 Z" fill="#FFF2B3" opacity="0.35"/>')


def smoke(big):
    s = 1.8 if big else 1.0
    parts = [(-40, 10, 30), (-10, -14, 36), (28, -4, 32), (50, 20, 22), (4, 22, 30), (-54, 28, 18)]
    b = blob("".join(circle(x * s, y * s, r * s) for x, y, r in parts), "#D6D0DE", "#8F869C", 5 if not big else 6)
    b += "".join(f'<circle cx="{x * s}" cy="{y * s}" r="{r * s * 0.55}" fill="#ECE8F1"/>' for x, y, r in parts[:3])
    b += hl(-16 * s, -26 * s, 14 * s, 6 * s, -15, 0.5)
    return b


def zombie_hand(frame):
    skin, o = "#9CCB7A", "#4F7A38"
    b = ""
    if frame == 0:
        fingers = cap(-16, -10, -24, -50, 6.5) + cap(-4, -14, -6, -60, 6.5) + cap(8, -14, 12, -56, 6.5) + cap(18, -8, 28, -40, 6) + cap(-18, 12, -38, -6, 7)
        arm = rrect(-16, -6, 34, 80, 12)
        palm = rrect(-22, -24, 44, 40, 14)
    else:
        fingers = cap(-16, -4, -30, -26, 6.5) + cap(-4, -8, -14, -36, 6.5) + cap(8, -8, 8, -38, 6.5) + cap(18, -4, 30, -24, 6)
        arm = rrect(-16, 10, 34, 70, 12)
        palm = rrect(-22, -10, 44, 36, 14)
    b += blob(rrect(-24, 40, 50, 14, 4) if frame == 0 else rrect(-24, 40, 50, 14, 4), "#6B5D8C", "#3E3358")
    b += blob(fingers + arm + palm, skin, o)
    b += line("M-8,0 Q0,4 8,0" if frame == 0 else "M-8,12 Q0,16 8,12", "#6E9E52", 3)
    b += f'<circle cx="10" cy="{24 if frame == 0 else 34}" r="4" fill="#7FA963"/><circle cx="-8" cy="{40 if frame == 0 else 46}" r="3" fill="#7FA963"/>'
    # the earth it rises from
    b += blob(path("M-70,68 Q-60,46 -30,46 Q-20,34 0,40 Q20,34 32,46 Q62,46 70,68 Z"), "#8A5A3C", "#4E3020")
    for x, y in [(-40, 58), (10, 56), (40, 62), (-14, 64)]:
        b += f'<ellipse cx="{x}" cy="{y}" rx="6" ry="3" fill="#6B4330"/>'
    b += hl(-6, -40 if frame == 0 else -20, 2.5, 6, 0, 0.45)
    return f'<g transform="translate(0 2) scale(0.9)">{b}</g>'


def make():
    targets = [("cake", 110, 110, cake), ("gem", 100, 100, gem), ("star", 110, 110, star), ("coin", 100, 100, coin),
               ("donut", 104, 104, donut), ("gift", 110, 110, gift), ("candy", 124, 80, candy), ("apple", 100, 100, apple)]
    for n, w, h, fn in targets:
        write(f"Targets/{n}.svg", w, h, fn(), title=n)
    hazards = [("saw-blade", 140, 140, saw), ("spikes", 160, 90, spikes), ("cactus", 110, 150, cactus), ("fire", 110, 140, fire),
               ("electric-orb", 130, 130, orb), ("laser-emitter", 100, 100, laser_emitter), ("laser-beam", 40, 200, laser_beam),
               ("spike-ball", 130, 130, spike_ball)]
    for n, w, h, fn in hazards:
        write(f"Hazards/{n}.svg", w, h, fn(), title=n)
    props = [("bomb", 110, 110, bomb), ("bomb-explosion", 160, 160, explosion), ("loxoo", 110, 150, loxoo),
             ("loxoo-box", 130, 80, loxoo_box), ("monkey", 160, 170, monkey), ("banana", 76, 50, banana),
             ("mousetrap-open", 150, 80, lambda: mousetrap(False)), ("mousetrap-shut", 150, 80, lambda: mousetrap(True)),
             ("spout", 80, 100, spout), ("spout-jet", 100, 260, spout_jet), ("splash", 130, 90, splash),
             ("water-pool", 220, 70, water_pool), ("water-surface", 200, 100, water_surface), ("water-drop", 48, 60, water_drop),
             ("fish-a", 130, 90, lambda: fish(0)), ("fish-b", 130, 90, lambda: fish(1)),
             ("lamp-on", 80, 120, lambda: lamp(True)), ("lamp-off", 80, 120, lambda: lamp(False)), ("light-beam", 250, 430, light_beam),
             ("smoke-puff", 160, 120, lambda: smoke(False)), ("smoke-cloud", 290, 210, lambda: smoke(True)),
             ("zombie-hand-a", 150, 140, lambda: zombie_hand(0)), ("zombie-hand-b", 150, 140, lambda: zombie_hand(1))]
    for n, w, h, fn in props:
        write(f"Props/{n}.svg", w, h, fn(), title=n)
