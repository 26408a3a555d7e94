"""Shared drawing helpers for the sprite generator.

Every sprite is drawn around the origin (SVG axes: x right, y down) and wrapped in a
translate to the centre of its viewBox, so the image centre is the object's pivot.
Outlines use two passes: the shapes stroked at twice the outline width in a darker
shade of the fill, then the same shapes filled on top. The union of the shapes gets one
clean outline and touching pieces read as one silhouette.
"""
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
OUT = os.path.join(ROOT, "assets", "Sprites")
OW = 5  # outline width in px at the 1080x1920 reference

# The palette: warm base colours plus a few accents.
P = {
    "cream": "#FFF4E0", "peach": "#FFCB9A", "skin": "#F7BE8E", "orange": "#FF9F43",
    "coral": "#FF6B6B", "red": "#E8505B", "yellow": "#FFD23F", "gold": "#F5B82E",
    "brown": "#A86B45", "dbrown": "#6B4330", "ink": "#3D2C2E",
    "teal": "#2EC4B6", "sky": "#7CC8F2", "blue": "#4A90D9", "green": "#7BC950",
    "dgreen": "#4E9A3A", "purple": "#9B7BD8", "pink": "#FF8FB1", "grey": "#B8BEC8",
    "white": "#FFFFFF", "bone": "#F3EBD9", "steel": "#AEBBC8",
}


def _rgb(h):
    h = h.lstrip("#")
    return [int(h[i:i + 2], 16) for i in (0, 2, 4)]


def _hex(c):
    return "#%02X%02X%02X" % tuple(max(0, min(255, round(v))) for v in c)


def dark(h, f=0.38):
    """A darker, slightly warmer shade of h (outline colour)."""
    r, g, b = _rgb(h)
    return _hex((r * (1 - f) * 0.98, g * (1 - f) * 0.93, b * (1 - f) * 0.9))


def light(h, f=0.4):
    r, g, b = _rgb(h)
    return _hex((r + (255 - r) * f, g + (255 - g) * f, b + (255 - b) * f))


def rgba01(h, a=1.0):
    r, g, b = _rgb(h)
    return "(%.2f, %.2f, %.2f, %.2f)" % (r / 255, g / 255, b / 255, a)


def blob(shapes, fill, outline=None, w=OW, extra=""):
    """Shapes (SVG elements without paint) with one outline around their union."""
    o = outline or dark(fill)
    return (f'<g fill="{o}" stroke="{o}" stroke-width="{2 * w}" stroke-linejoin="round" '
            f'stroke-linecap="round"{extra}>{shapes}</g><g fill="{fill}"{extra}>{shapes}</g>')


def line(d, color, w=4, extra=""):
    """An open stroked path (detail lines, creases)."""
    return (f'<path d="{d}" fill="none" stroke="{color}" stroke-width="{w}" '
            f'stroke-linecap="round" stroke-linejoin="round"{extra}/>')


def hl(cx, cy, rx, ry, rot=0, op=0.45):
    """A soft white highlight ellipse."""
    t = f' transform="rotate({rot} {cx} {cy})"' if rot else ""
    return f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#FFFFFF" opacity="{op}"{t}/>'


def cap(x1, y1, x2, y2, r):
    """A capsule (rounded bar) from (x1,y1) to (x2,y2) of radius r, as a path."""
    import math
    dx, dy = x2 - x1, y2 - y1
    L = math.hypot(dx, dy) or 1e-6
    nx, ny = -dy / L * r, dx / L * r
    return (f'<path d="M{x1 + nx:.2f},{y1 + ny:.2f} L{x2 + nx:.2f},{y2 + ny:.2f} '
            f'A{r},{r} 0 0 0 {x2 - nx:.2f},{y2 - ny:.2f} L{x1 - nx:.2f},{y1 - ny:.2f} '
            f'A{r},{r} 0 0 0 {x1 + nx:.2f},{y1 + ny:.2f} Z"/>')


def rrect(x, y, w, h, r):
    return f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" ry="{r}"/>'


def circle(cx, cy, r):
    return f'<circle cx="{cx}" cy="{cy}" r="{r}"/>'


def ellipse(cx, cy, rx, ry):
    return f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}"/>'


def poly(pts):
    return '<polygon points="' + " ".join(f"{x:.2f},{y:.2f}" for x, y in pts) + '"/>'


def path(d):
    return f'<path d="{d}"/>'


def star_pts(n, ro, ri, rot=-90):
    import math
    pts = []
    for i in range(2 * n):
        r = ro if i % 2 == 0 else ri
        a = math.radians(rot + i * 180 / n)
        pts.append((r * math.cos(a), r * math.sin(a)))
    return pts


def rounded_poly_path(pts, r):
    """A closed path through pts with corners rounded by radius r (quadratic corners)."""
    import math
    n = len(pts)
    d = []
    for i in range(n):
        p0, p1, p2 = pts[i - 1], pts[i], pts[(i + 1) % n]
        def toward(a, b, dist):
            L = math.hypot(b[0] - a[0], b[1] - a[1]) or 1e-6
            t = min(dist / L, 0.5)
            return (a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t)
        a = toward(p1, p0, r)
        b = toward(p1, p2, r)
        d.append(("M" if i == 0 else "L") + f"{a[0]:.2f},{a[1]:.2f}")
        d.append(f"Q{p1[0]:.2f},{p1[1]:.2f} {b[0]:.2f},{b[1]:.2f}")
    return " ".join(d) + " Z"


WRITTEN = []


def write(rel, w, h, body, centred=True, title=None):
    """Writes assets/Sprites/<rel> with a w x h viewBox; body drawn around the centre."""
    full = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    inner = f'<g transform="translate({w / 2:g} {h / 2:g})">{body}</g>' if centred else body
    t = f"<title>{title}</title>" if title else ""
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" '
           f'viewBox="0 0 {w} {h}">{t}{inner}</svg>\n')
    with open(full, "w") as f:
        f.write(svg)
    WRITTEN.append((rel, w, h))
    return full
