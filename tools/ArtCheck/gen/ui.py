"""Interface art: buttons and icons, panels, level buttons, skin cards, backgrounds, logo."""
import math
from common import *

# A glyph is a list of items: ("f", shapes) filled shapes, ("l", d, width) stroked lines,
# ("d", shapes) dark details drawn on top (keyholes, slashes' cores).


def g_play():
    return [("f", path(rounded_poly_path([(-14, -27), (28, 0), (-14, 27)], 7)))]


def g_next():
    return [("f", path(rounded_poly_path([(-27, -9), (2, -9), (2, -25), (29, 0), (2, 25), (2, 9), (-27, 9)], 3)))]


def g_back():
    return [("f", path(rounded_poly_path([(27, -9), (-2, -9), (-2, -25), (-29, 0), (-2, 25), (-2, 9), (27, 9)], 3)))]


def g_restart():
    r = 21
    a0, a1 = math.radians(-50), math.radians(220)
    x0, y0 = r * math.cos(a0), r * math.sin(a0)
    x1, y1 = r * math.cos(a1), r * math.sin(a1)
    tip = [(x0 - 2, y0 - 15), (x0 + 16, y0 + 4), (x0 - 9, y0 + 9)]
    return [("l", f"M{x1:.1f},{y1:.1f} A{r},{r} 0 1 0 {x0:.1f},{y0:.1f}", 11), ("f", path(rounded_poly_path(tip, 2)))]


def g_gear():
    pts = []
    for i in range(8):
        for da, rr in ((-13, 33), (-7, 33), (7, 33), (13, 33)) if False else ((-14, 24), (-9, 34), (9, 34), (14, 24)):
            a = math.radians(i * 45 + da)
            pts.append((rr * math.cos(a), rr * math.sin(a)))
    d = rounded_poly_path(pts, 2) + " M-10,0 A10,10 0 1 0 10,0 A10,10 0 1 0 -10,0 Z"
    return [("f", f'<path d="{d}" fill-rule="evenodd"/>')]


def g_shop():
    return [("l", "M-12,-8 L-12,-16 Q-12,-30 0,-30 Q12,-30 12,-16 L12,-8", 7),
            ("f", path("M-26,-12 L26,-12 L22,28 Q21,32 17,32 L-17,32 Q-21,32 -22,28 Z")),
            ("d", circle(-12, -2, 3.5) + circle(12, -2, 3.5))]


def g_note():
    return [("f", f'<g transform="translate(-4 0)">{ellipse(-14, 20, 11, 8.5)}{ellipse(20, 14, 11, 8.5)}'
                  f'{rrect(-5, -26, 8, 46, 3)}{rrect(29, -32, 8, 46, 3)}{path("M-5,-26 L37,-34 L37,-22 L-5,-14 Z")}</g>')]


def g_speaker():
    return [("f", path(rounded_poly_path([(-30, -10), (-18, -10), (-2, -26), (-2, 26), (-18, 10), (-30, 10)], 3)))]


def g_sound_on():
    return g_speaker() + [("l", "M8,-12 Q16,0 8,12", 7), ("l", "M17,-22 Q32,0 17,22", 7)]


def g_sound_off():
    return g_speaker() + [("l", "M10,-12 L30,12 M30,-12 L10,12", 7)]


def g_slash():
    return [("l", "M-28,-28 L28,28", 9, P["coral"])]


def g_hint():
    return [("f", circle(0, -8, 21) + rrect(-10, 8, 20, 14, 4)), ("f", rrect(-8, 22, 16, 10, 4)),
            ("d", f'<path d="M-7,-10 Q0,2 7,-10" fill="none" stroke-width="3.5" stroke-linecap="round"/>')]


def g_skip():
    return [("f", path(rounded_poly_path([(-29, -20), (-5, 0), (-29, 20)], 4)) +
                  path(rounded_poly_path([(-6, -20), (18, 0), (-6, 20)], 4)) + rrect(19, -20, 9, 40, 3))]


def g_menu():
    return [("f", "".join(rrect(x, y, 22, 22, 6) for x in (-25, 3) for y in (-25, 3)))]


def g_close():
    return [("l", "M-18,-18 L18,18 M18,-18 L-18,18", 13)]


def g_tick():
    return [("l", "M-22,2 L-6,18 L24,-16", 13)]


def g_lock():
    return [("l", "M-13,-4 L-13,-14 Q-13,-28 0,-28 Q13,-28 13,-14 L13,-4", 8),
            ("f", rrect(-23, -8, 46, 38, 8)),
            ("d", circle(0, 6, 5) + rrect(-2.5, 6, 5, 12, 2))]


def g_video():
    return [("f", rrect(-28, -18, 38, 36, 8) + path(rounded_poly_path([(12, -4), (28, -16), (28, 16), (12, 4)], 3)))]


GLYPHS = {
    "play": g_play, "next": g_next, "back": g_back, "restart": g_restart, "settings": g_gear, "shop": g_shop,
    "music-on": g_note, "music-off": lambda: g_note() + g_slash(), "sound-on": g_sound_on, "sound-off": g_sound_off,
    "hint": g_hint, "skip": g_skip, "menu": g_menu, "close": g_close, "tick": g_tick, "lock": g_lock, "video": g_video,
}


def draw_glyph(items, fill, out, w=5, scale=1.0):
    outs, fills = "", ""
    for it in items:
        if it[0] == "f":
            outs += f'<g fill="{out}" stroke="{out}" stroke-width="{2 * w}" stroke-linejoin="round">{it[1]}</g>'
            fills += f'<g fill="{fill}">{it[1]}</g>'
        elif it[0] == "l":
            col = it[3] if len(it) > 3 else fill
            outs += line(it[1], out, it[2] + 2 * w)
            fills += line(it[1], col, it[2])
        elif it[0] == "d":
            fills += f'<g fill="{out}" stroke="{out}">{it[1]}</g>'
    g = outs + fills
    return f'<g transform="scale({scale})">{g}</g>' if scale != 1 else g


def round_button(color, glyph, r=68, badge=False, gscale=1.15):
    o = dark(color, 0.35)
    b = f'<circle cx="0" cy="7" r="{r}" fill="{o}"/>'
    b += blob(circle(0, 0, r), color, o, 6)
    b += f'<ellipse cx="0" cy="{-r * 0.55:.1f}" rx="{r * 0.62:.1f}" ry="{r * 0.26:.1f}" fill="#FFFFFF" opacity="0.25"/>'
    b += draw_glyph(GLYPHS[glyph](), "#FFFFFF", o, 5, gscale * r / 68)
    if badge:
        b += video_badge(r * 0.62, -r * 0.62)
    return b


def video_badge(x, y, s=1.0):
    b = blob(rrect(-30, -22, 60, 44, 14), P["yellow"], "#B8860B", 4)
    b += draw_glyph(g_video(), P["red"], "#8E2430", 0.01, 0.75)
    return f'<g transform="translate({x:.1f} {y:.1f}) scale({s})">{b}</g>'


BUTTONS = [
    ("play", P["green"], "play", False), ("shop", P["orange"], "shop", False), ("settings", P["purple"], "settings", False),
    ("music-on", P["teal"], "music-on", False), ("music-off", "#A7A3B5", "music-off", False),
    ("sound-on", P["teal"], "sound-on", False), ("sound-off", "#A7A3B5", "sound-off", False),
    ("back", P["blue"], "back", False), ("hint", "#FFC23C", "hint", False), ("hint-ad", "#FFC23C", "hint", True),
    ("skip", P["blue"], "skip", False), ("skip-ad", P["blue"], "skip", True), ("restart", P["orange"], "restart", False),
    ("next", P["green"], "next", False), ("menu", P["purple"], "menu", False), ("close", P["coral"], "close", False),
]


# ---------------------------------------------------------------- panels
def panel():
    o = "#B9773E"
    b = f'<rect x="-292" y="-334" width="584" height="676" rx="48" fill="{o}"/>'
    b += blob(rrect(-292, -342, 584, 676, 48), P["cream"], o, 6)
    b += f'<rect x="-270" y="-320" width="540" height="632" rx="34" fill="none" stroke="#F5DDB8" stroke-width="5"/>'
    return b


def panel_inner():
    return (f'<rect x="-240" y="-140" width="480" height="280" rx="32" fill="#F5DDB8"/>'
            f'<rect x="-240" y="-140" width="480" height="280" rx="32" fill="none" stroke="#E6C496" stroke-width="5"/>'
            f'<rect x="-232" y="-132" width="464" height="14" rx="7" fill="#E6C496" opacity="0.6"/>')


def ribbon():
    red, o = P["red"], dark(P["red"], 0.35)
    tails = path("M-300,-30 L-372,-30 L-340,12 L-372,54 L-280,54 Z") + path("M300,-30 L372,-30 L340,12 L372,54 L280,54 Z")
    b = blob(tails, dark(red, 0.15), o, 6)
    b += f'<g fill="{dark(red, 0.45)}">{poly([(-300, 54), (-280, 54), (-280, 70)])}{poly([(300, 54), (280, 54), (280, 70)])}</g>'
    b += blob(path("M-300,-60 Q0,-80 300,-60 L300,54 Q0,34 -300,54 Z"), red, o, 6)
    b += f'<path d="M-284,-44 Q0,-64 284,-44" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.35" stroke-linecap="round"/>'
    return b


def pill(color, w=300, h=110):
    o = dark(color, 0.35)
    b = f'<rect x="{-w / 2}" y="{-h / 2 + 7}" width="{w}" height="{h}" rx="{h / 2}" fill="{o}"/>'
    b += blob(rrect(-w / 2, -h / 2, w, h, h / 2), color, o, 6)
    b += f'<rect x="{-w / 2 + 20}" y="{-h / 2 + 10}" width="{w - 40}" height="{h * 0.22:.1f}" rx="{h * 0.11:.1f}" fill="#FFFFFF" opacity="0.25"/>'
    return b


# ---------------------------------------------------------------- level buttons and skin cards
def level_button(kind):
    col = {"locked": "#B9B3C9", "unlocked": P["teal"], "current": P["orange"]}[kind]
    o = dark(col, 0.35)
    b = ""
    if kind == "current":
        b += f'<rect x="-86" y="-86" width="172" height="172" rx="44" fill="#FFE066" opacity="0.55"/>'
    b += f'<rect x="-74" y="-70" width="148" height="148" rx="36" fill="{o}"/>'
    b += blob(rrect(-74, -78, 148, 148, 36), col, o, 6)
    b += f'<rect x="-58" y="-66" width="116" height="30" rx="15" fill="#FFFFFF" opacity="{0.12 if kind == "locked" else 0.25}"/>'
    if kind == "locked":
        b += f'<rect x="-60" y="-62" width="120" height="118" rx="26" fill="none" stroke="{dark(col, 0.15)}" stroke-width="4" stroke-dasharray="10 10"/>'
    return b


def mark_done():
    return blob(circle(0, 0, 24), P["green"], dark(P["green"]), 4) + draw_glyph(g_tick(), "#FFFFFF", dark(P["green"]), 0.01, 0.6)


def mark_current():
    return blob(path(rounded_poly_path(star_pts(5, 26, 12), 3)), P["yellow"], "#C98A12", 4) + hl(-6, -8, 4, 2, -30, 0.6)


def lock_icon(s=1.0):
    items = g_lock()
    return draw_glyph(items[:1], "#AEBBC8", "#56636F", 5, s) + draw_glyph(items[1:], P["yellow"], "#A8730D", 5, s)


def skin_card(kind):
    col = {"locked": "#C9C3D6", "unlocked": P["cream"], "selected": "#EFFAE6"}[kind]
    o = {"locked": "#7F7892", "unlocked": "#B9773E", "selected": dark(P["green"], 0.3)}[kind]
    b = ""
    if kind == "selected":
        b += f'<rect x="-126" y="-146" width="252" height="292" rx="44" fill="{P["green"]}" opacity="0.45"/>'
    b += f'<rect x="-114" y="-128" width="228" height="268" rx="34" fill="{o}"/>'
    b += blob(rrect(-114, -136, 228, 268, 34), col, o, 8 if kind == "selected" else 6)
    win = {"locked": "#ADA6BD", "unlocked": "#F5DDB8", "selected": "#CDEFB8"}[kind]
    b += f'<circle cx="0" cy="-34" r="76" fill="{win}"/>'
    b += f'<ellipse cx="0" cy="26" rx="50" ry="9" fill="{dark(win, 0.15)}" opacity="0.6"/>'
    pc = {"locked": P["blue"], "unlocked": P["orange"], "selected": P["green"]}[kind]
    b += f'<g transform="translate(0 92)">{pill(pc, 168, 52)}</g>'
    if kind == "locked":
        b += f'<g transform="translate(0 92) scale(0.62)">{draw_glyph(g_video(), "#FFFFFF", dark(pc, 0.35), 6)}</g>'
        b += f'<g transform="translate(82 -104) scale(0.8)">{lock_icon()}</g>'
    elif kind == "unlocked":
        b += f'<circle cx="0" cy="92" r="13" fill="none" stroke="#FFFFFF" stroke-width="6"/>'
    else:
        b += f'<g transform="translate(0 92) scale(0.55)">{draw_glyph(g_tick(), "#FFFFFF", dark(pc, 0.35), 6)}</g>'
        b += f'<g transform="translate(84 -106) scale(1.1)">{mark_done()}</g>'
    return b


# ---------------------------------------------------------------- backgrounds and logo
def hills(y0, amp, period, phase, col, W=1080, H=1920):
    d = f"M0,{H} L0,{y0}"
    n = 24
    for i in range(1, n + 1):
        x = W * i / n
        y = y0 - amp * math.sin(2 * math.pi * (x / period) + phase)
        d += f" L{x:.1f},{y:.1f}"
    d += f" L{W},{H} Z"
    return f'<path d="{d}" fill="{col}"/>'


def cloud(x, y, s):
    parts = [(-40, 10, 30), (-8, -12, 38), (32, 0, 32), (60, 16, 20), (-66, 22, 16)]
    c = "".join(circle(x + px * s, y + py * s, r * s) for px, py, r in parts) + rrect(x - 70 * s, y + 10 * s, 140 * s, 28 * s, 14 * s)
    return f'<g fill="#FFFFFF" opacity="0.92">{c}</g>'


def tree(x, y, s, col):
    b = f'<rect x="{x - 8 * s}" y="{y - 10 * s}" width="{16 * s}" height="{50 * s}" rx="{6 * s}" fill="#8A5A3C"/>'
    b += blob(circle(x, y - 40 * s, 36 * s) + circle(x - 26 * s, y - 16 * s, 24 * s) + circle(x + 26 * s, y - 16 * s, 24 * s), col, dark(col, 0.3), 5)
    b += f'<circle cx="{x - 12 * s}" cy="{y - 54 * s}" r="{10 * s}" fill="#FFFFFF" opacity="0.2"/>'
    return b


def start_bg():
    W, H = 1080, 1920
    b = f'<rect width="{W}" height="{H}" fill="#8FD3F4"/>'
    for i, c in enumerate(["#9AD8F5", "#A8DEF6", "#B9E5F6", "#CDEBF3", "#E3EEE6", "#FBEBD2"]):
        b += f'<rect y="{520 + i * 110}" width="{W}" height="{H}" fill="{c}"/>'
    b += f'<circle cx="820" cy="1020" r="170" fill="#FFE7A8" opacity="0.6"/><circle cx="820" cy="1020" r="120" fill="#FFD66B"/>'
    for x, y, s in [(200, 260, 1.3), (860, 420, 1.0), (420, 820, 0.8), (120, 1020, 0.7)]:
        b += cloud(x, y, s)
    b += hills(1240, 60, 900, 0.5, "#B7B6E0")
    b += hills(1340, 70, 700, 2.0, "#9BD27A")
    b += tree(160, 1300, 1.1, "#6FBF5A") + tree(930, 1340, 0.9, "#6FBF5A")
    b += hills(1480, 50, 1100, 4.0, "#7BC45C")
    b += hills(1650, 40, 1300, 1.0, "#5FAE48")
    b += f'<path d="M430,1920 C500,1780 620,1660 596,1500 L628,1500 C700,1660 660,1780 730,1920 Z" fill="#F2D4A2"/>'
    for x, y, c in [(120, 1720, P["pink"]), (300, 1790, P["yellow"]), (860, 1740, P["coral"]), (980, 1820, P["yellow"]), (200, 1870, P["coral"]), (760, 1860, P["pink"])]:
        b += blob("".join(circle(x + 10 * math.cos(math.radians(a)), y + 10 * math.sin(math.radians(a)), 9) for a in range(0, 360, 72)), c, dark(c), 3)
        b += f'<circle cx="{x}" cy="{y}" r="6" fill="#FFF2B3"/>'
    return b


def level_bg(kind):
    W, H = 1080, 1920
    if kind == 1:
        b = f'<rect width="{W}" height="{H}" fill="#FFF1DC"/>'
        for j in range(0, 17):
            for i in range(0, 10):
                x = 60 + i * 120 + (60 if j % 2 else 0)
                y = 60 + j * 120
                b += f'<circle cx="{x}" cy="{y}" r="14" fill="#FBE1BF"/>'
        return b
    if kind == 2:
        b = f'<rect width="{W}" height="{H}" fill="#E6F4FB"/>'
        s = ""
        for k in range(-20, 20):
            x = k * 140
            s += f'<path d="M{x},0 L{x + 60},0 L{x + 60 + H},{H} L{x + H},{H} Z"/>'
        return b + f'<g fill="#D8EEF8">{s}</g>'
    b = f'<rect width="{W}" height="{H}" fill="#F3ECFA"/>'
    for j in range(0, 13):
        for i in range(0, 8):
            x = 70 + i * 140 + (70 if j % 2 else 0)
            y = 70 + j * 150
            b += f'<path d="M{x - 16},{y} L{x + 16},{y} M{x},{y - 16} L{x},{y + 16}" stroke="#E4D8F2" stroke-width="10" stroke-linecap="round"/>'
    return b


# The title is drawn with stroked letter shapes (not <text>): the game's SVG renderer draws no text.
# Centre lines on a baseline at y = 0, cap height 120; lowercase is drawn at x-height 70 and
# stretched to 84 (XK), strokes are SW wide.
LETTERS = {
    "L": (56, "M0,-120 L0,0 L56,0"),
    "o": (60, "M30,-70 C47,-70 60,-55 60,-35 C60,-15 47,0 30,0 C13,0 0,-15 0,-35 C0,-55 13,-70 30,-70 Z"),
    "n": (56, "M0,0 L0,-70 M0,-40 C0,-62 14,-70 28,-70 C46,-70 56,-60 56,-40 L56,0"),
    "g": (60, "M30,-70 C47,-70 60,-55 60,-35 C60,-15 47,0 30,0 C13,0 0,-15 0,-35 C0,-55 13,-70 30,-70 Z "
              "M60,-70 L60,8 C60,36 44,48 26,48 C14,48 6,44 0,38"),
    "R": (64, "M0,0 L0,-120 L30,-120 C54,-120 64,-106 64,-89 C64,-72 54,-58 30,-58 L0,-58 M30,-58 L62,0"),
    "e": (60, "M2,-36 L60,-36 C60,-58 48,-70 30,-70 C10,-70 0,-54 0,-35 C0,-14 12,0 32,0 C44,0 52,-4 58,-10"),
    "a": (58, "M28,-70 C44,-70 58,-55 58,-35 C58,-15 44,0 28,0 C12,0 0,-15 0,-35 C0,-55 12,-70 28,-70 Z M58,-70 L58,0"),
    "c": (58, "M56,-56 C50,-65 42,-70 32,-70 C12,-70 0,-54 0,-35 C0,-14 12,0 32,0 C42,0 50,-5 56,-14"),
    "h": (56, "M0,0 L0,-120 M0,-48 C0,-74 14,-84 28,-84 C46,-84 56,-72 56,-48 L56,0"),
}
GAP = 44
SW = 24
XK = 1.2


def _stretch(d, k):
    import re
    return re.sub(r"(-?\d+\.?\d*),(-?\d+\.?\d*)", lambda m: f"{m.group(1)},{float(m.group(2)) * k:g}", d)


def word(text, cx, baseline, scale, fill):
    widths = [LETTERS[ch][0] for ch in text]
    total = sum(widths) + GAP * (len(text) - 1)
    x = -total / 2
    d = ""
    for ch, wdt in zip(text, widths):
        k = XK if ch in "onegac" else 1.0
        d += f'<path transform="translate({x:.1f} 0)" d="{_stretch(LETTERS[ch][1], k)}"/>'
        x += wdt + GAP
    def layer(col, w, dy=0):
        return (f'<g transform="translate({cx} {baseline + dy}) scale({scale})" fill="none" stroke="{col}" '
                f'stroke-width="{w}" stroke-linecap="round" stroke-linejoin="round">{d}</g>')
    return (layer("#3D2C2E", SW + 26, 8) + layer("#3D2C2E", SW + 26) + layer("#FFFFFF", SW + 10) +
            layer(fill, SW))


def logo():
    import hands
    arm = "M-400,190 C-300,250 -120,250 40,215 C200,180 290,190 340,124"
    b = line(arm, "#3D2C2E", 38) + line(arm, P["blue"], 24) + line(arm, "#FFFFFF", 5, ' opacity="0.35" transform="translate(0 -6)"')
    hand = hands.skin_buddy(True)
    b += f'<g transform="translate(342 114) rotate(48) translate(0 -50) scale(1.3)">{hand}</g>'
    b += word("Long", 0, -56, 1.32, P["orange"]) + word("Reach", -10, 200, 1.32, P["coral"])
    b += f'<g transform="translate(-350 -150)">{blob(poly(star_pts(4, 34, 9)), "#FFF2B3", "#F5B82E", 4)}</g>'
    b += f'<g transform="translate(360 -150)">{blob(poly(star_pts(4, 24, 7)), "#FFF2B3", "#F5B82E", 4)}</g>'
    return f'<g transform="translate(0 -10)">{b}</g>'


def make():
    for name, col, glyph, badge in BUTTONS:
        big = name == "play"
        size = 240 if big else 160
        write(f"UI/Buttons/btn-{name}.svg", size, size, round_button(col, glyph, 104 if big else 68, badge), title=f"button {name}")
    for name in GLYPHS:
        if name == "lock":
            body = lock_icon(1.0)
        elif name == "tick":
            body = draw_glyph(g_tick(), P["green"], dark(P["green"], 0.35), 5)
        elif name == "video":
            body = video_badge(0, 0, 1.2)
        else:
            body = draw_glyph(GLYPHS[name](), "#FFFFFF", P["ink"], 5, 0.88)
        write(f"UI/Icons/icon-{name}.svg", 100, 100, body, title=f"icon {name}")
    write("UI/Panels/panel.svg", 600, 700, panel(), title="panel (9-slice, 64 px borders)")
    write("UI/Panels/panel-inner.svg", 500, 300, panel_inner(), title="inset panel (9-slice, 48 px borders)")
    write("UI/Panels/ribbon.svg", 760, 170, ribbon(), title="ribbon header")
    for c in ("green", "orange", "blue"):
        write(f"UI/Panels/pill-{c}.svg", 320, 130, pill(P[c]), title=f"wide {c} button")
    for k in ("locked", "unlocked", "current"):
        write(f"UI/LevelSelect/level-{k}.svg", 180, 180, level_button(k), title=f"level button {k}")
    write("UI/LevelSelect/level-mark-done.svg", 60, 60, mark_done(), title="completed mark")
    write("UI/LevelSelect/level-mark-current.svg", 64, 64, mark_current(), title="current mark")
    write("UI/LevelSelect/level-mark-lock.svg", 80, 80, lock_icon(0.72), title="lock mark")
    for k in ("locked", "unlocked", "selected"):
        write(f"UI/Shop/skin-{k}.svg", 260, 300, skin_card(k), title=f"skin entry {k}")
    write("UI/Backgrounds/start-bg.svg", 1080, 1920, start_bg(), centred=False, title="start scene background")
    for k in (1, 2, 3):
        write(f"UI/Backgrounds/level-bg-{k}.svg", 1080, 1920, level_bg(k), centred=False, title=f"level background {k}")
    write("UI/logo.svg", 960, 520, logo(), title="Long Reach")
