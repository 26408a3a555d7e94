"""Impact frames, win sparkle, tutorial finger, hint line pieces, target marker."""
import math
from common import *


def rays(n, r0, r1, w, col, rot=0, op=1.0):
    s = ""
    for i in range(n):
        a = math.radians(rot + i * 360 / n)
        s += line(f"M{r0 * math.cos(a):.1f},{r0 * math.sin(a):.1f} L{r1 * math.cos(a):.1f},{r1 * math.sin(a):.1f}", col, w, f' opacity="{op}"')
    return s


def mini_star(x, y, r, col=P["yellow"]):
    return blob(path(rounded_poly_path([(x + px, y + py) for px, py in star_pts(5, r, r * 0.45)], 2)), col, dark(col), 3)


def impact(frame):
    if frame == 1:
        return rays(8, 18, 34, 7, "#FFFFFF", 22.5) + f'<circle r="16" fill="#FFFFFF"/><circle r="9" fill="{P["yellow"]}"/>'
    if frame == 2:
        b = rays(8, 40, 62, 8, P["yellow"], 22.5)
        b += blob(path(rounded_poly_path(star_pts(8, 44, 24, -90), 3)), "#FFE066", "#E0A020")
        return b + f'<circle r="16" fill="#FFFFFF"/>'
    if frame == 3:
        b = f'<circle r="58" fill="none" stroke="#FFFFFF" stroke-width="8" opacity="0.8"/>'
        b += blob(path(rounded_poly_path(star_pts(8, 38, 24, -68), 3)), "#FFF2B3", "#E0A020")
        for i in range(5):
            a = math.radians(-90 + i * 72)
            b += mini_star(62 * math.cos(a), 62 * math.sin(a), 11)
        return b
    b = ""
    for i in range(6):
        a = math.radians(-60 + i * 60)
        b += blob(circle(52 * math.cos(a), 52 * math.sin(a), 16), "#ECE8F1", "#B4AAC0", 4)
    for i in range(3):
        a = math.radians(-30 + i * 120)
        b += mini_star(70 * math.cos(a) * 0.9, 70 * math.sin(a) * 0.9, 8)
    return f'<g opacity="0.75">{b}</g>'


def sparkle(r):
    b = blob(poly(star_pts(4, r, r * 0.28)), "#FFF2B3", "#F5B82E", 3 if r < 30 else 4)
    return b + f'<circle r="{r * 0.2:.1f}" fill="#FFFFFF"/>'


def win_rays():
    s = ""
    for i in range(16):
        a0 = math.radians(i * 22.5 - 5)
        a1 = math.radians(i * 22.5 + 5)
        s += poly([(0, 0), (390 * math.cos(a0), 390 * math.sin(a0)), (390 * math.cos(a1), 390 * math.sin(a1))])
    return f'<g fill="#FFE066" opacity="0.4">{s}</g><circle r="150" fill="#FFF2B3" opacity="0.35"/><circle r="90" fill="#FFFFFF" opacity="0.3"/>'


def confetti():
    cols = [P["coral"], P["yellow"], P["teal"], P["blue"], P["pink"], P["green"], P["purple"]]
    s = ""
    for i in range(26):
        a = i * 2.39996
        r = 18 + 76 * math.sqrt((i + 0.5) / 26)
        x, y = r * math.cos(a), r * math.sin(a)
        c = cols[i % len(cols)]
        if i % 3 == 0:
            s += f'<circle cx="{x:.1f}" cy="{y:.1f}" r="5" fill="{c}"/>'
        else:
            s += f'<rect x="{x - 7:.1f}" y="{y - 3.5:.1f}" width="14" height="7" rx="2" fill="{c}" transform="rotate({(i * 53) % 180} {x:.1f} {y:.1f})"/>'
    return s


def finger():
    # Index finger pointing straight up; the tip is at (-10, -78) in SVG axes.
    skin, o = "#FFFFFF", "#5A6B82"
    b = blob(rrect(-20, 52, 52, 22, 8), P["blue"], dark(P["blue"]))
    b += blob(cap(-10, 10, -10, -66, 12) + rrect(-26, 0, 62, 58, 22) +
              circle(12, 6, 11) + circle(28, 12, 10), skin, o)
    b += line("M2,2 L2,18 M20,8 L20,22", o, 3.5)
    b += blob(cap(-26, 34, 0, 30, 9), skin, o)
    b += hl(-14, -46, 3, 10, 0, 0.0) + line("M-16,-56 L-16,-36", "#DDE4EE", 4)
    b += f'<ellipse cx="-10" cy="-64" rx="6" ry="4" fill="#F2D6D6"/>'
    return b


def finger_ring():
    return (f'<circle r="48" fill="none" stroke="#FFFFFF" stroke-width="8" opacity="0.9"/>'
            f'<circle r="48" fill="none" stroke="{P["teal"]}" stroke-width="3" opacity="0.9"/>'
            f'<circle r="30" fill="#FFFFFF" opacity="0.35"/>')


def target_marker():
    b = f'<circle r="50" fill="{P["coral"]}" opacity="0.18"/>'
    b += f'<circle r="50" fill="none" stroke="#FFFFFF" stroke-width="12"/>'
    b += f'<circle r="50" fill="none" stroke="{P["coral"]}" stroke-width="6" stroke-dasharray="18 12"/>'
    for i in range(4):
        b += f'<g transform="rotate({i * 90})">' + blob(poly([(-11, -70), (11, -70), (0, -56)]), P["coral"], dark(P["coral"]), 3) + '</g>'
    return b


def make():
    for i in range(1, 5):
        write(f"Effects/impact-{i}.svg", 160, 160, impact(i), title=f"impact frame {i}")
    write("Effects/sparkle.svg", 80, 80, sparkle(32), title="win sparkle")
    write("Effects/sparkle-small.svg", 40, 40, sparkle(14), title="small sparkle")
    write("Effects/win-rays.svg", 800, 800, win_rays(), title="win rays")
    write("Effects/confetti.svg", 220, 220, confetti(), title="confetti burst")
    write("Effects/finger.svg", 110, 170, finger(), title="tutorial finger")
    write("Effects/finger-ring.svg", 110, 110, finger_ring(), title="tutorial press ring")
    write("Effects/hint-dot.svg", 28, 28, blob(circle(0, 0, 8), "#FFFFFF", P["orange"], 4), title="hint dot")
    write("Effects/hint-dash.svg", 48, 20, blob(rrect(-16, -4, 32, 8, 4), "#FFFFFF", P["orange"], 4), title="hint dash")
    write("Effects/target-marker.svg", 150, 150, target_marker(), title="target marker")
