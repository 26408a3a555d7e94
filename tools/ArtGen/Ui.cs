/*
 * Builds the game's interface sprites as SVG markup strings and hands each to a SpriteSet under
 * its relative path. Make is the entry point: it walks the Buttons and Glyphs tables, then writes
 * panels, level buttons, skin cards, backgrounds and the logo. Symbols pass through two stages: a
 * G method returns a list of GlyphItem pieces, and DrawGlyph turns them into outlined markup in
 * the colours its caller picks. Shapes are concatenated back to front, so the order of the appends
 * decides what covers what. Sprites are drawn around (0, 0), except the backgrounds, which start
 * at the top left corner.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using static ArtGen.Draw;

namespace ArtGen;

/// <summary>Interface art: buttons and icons, panels, level buttons, skin cards, backgrounds, logo.</summary>
public static partial class Ui
{
    /// <summary>
    /// One piece of a glyph: <c>f</c> filled shapes, <c>l</c> a stroked line of a width (and its own
    /// colour), <c>d</c> dark details drawn on top (keyholes, slashes' cores).
    /// </summary>
    private sealed record GlyphItem(char kind, string shapes, Num width = default, string? color = null);

    /// <summary>
    /// The kind letter set here and in L and D selects the branch in DrawGlyph; an item with
    /// another letter would be dropped without an error.
    /// </summary>
    private static GlyphItem F(string shapes) => new('f', shapes);

    /// <summary>
    /// A null colour takes the fill colour of the DrawGlyph call, so only a line that must keep its
    /// own colour, such as the slash, passes one.
    /// </summary>
    private static GlyphItem L(string d, Num w, string? color = null) => new('l', d, w, color);

    private static GlyphItem D(string shapes) => new('d', shapes);

    private static List<GlyphItem> GPlay() => [F(Path(RoundedPolyPath([(-14, -27), (28, 0), (-14, 27)], 7)))];

    private static List<GlyphItem> GNext() => [F(Path(RoundedPolyPath([(-27, -9), (2, -9), (2, -25), (29, 0), (2, 25), (2, 9), (-27, 9)], 3)))];

    /// <summary>
    /// This is GNext with every x negated, so a change to one arrow has to be mirrored in the
    /// other.
    /// </summary>
    private static List<GlyphItem> GBack() => [F(Path(RoundedPolyPath([(27, -9), (-2, -9), (-2, -25), (-29, 0), (-2, 25), (-2, 9), (27, 9)], 3)))];

    private static List<GlyphItem> GRestart()
    {
        const int r = 21;
        // Angles grow clockwise because SVG's y axis points down: -50 degrees is upper right and
        // 220 degrees upper left, which leaves a 90 degree gap at the top.
        Num a0 = Num.Radians(-50), a1 = Num.Radians(220);
        Num x0 = r * Num.Cos(a0), y0 = r * Num.Sin(a0);
        Num x1 = r * Num.Cos(a1), y1 = r * Num.Sin(a1);
        // The arrowhead is placed relative to the arc's end point (x0, y0), about (13.5, -16.1),
        // so it follows when r or a0 changes.
        Pt[] tip = [(x0 - 2, y0 - 15), (x0 + 16, y0 + 4), (x0 - 9, y0 + 9)];
        // The path starts at a1 and ends at a0. The flags "1 0" ask for the large arc with falling
        // angles, so it runs 270 degrees through the bottom; flipping either flag alone would give
        // a different curve.
        return [L($"M{x1.Fixed(1)},{y1.Fixed(1)} A{r},{r} 0 1 0 {x0.Fixed(1)},{y0.Fixed(1)}", 11), F(Path(RoundedPolyPath(tip, 2)))];
    }

    private static List<GlyphItem> GGear()
    {
        var pts = new List<Pt>();
        // Eight teeth, 45 degrees apart, give four points each: root, tip, tip, root. A tooth
        // spans 28 degrees at radius 24 and 18 at radius 34, leaving 17 degrees of root between
        // neighbours.
        for (int i = 0; i < 8; i++)
            foreach (var (da, rr) in new[] { (-14, 24), (-9, 34), (9, 34), (14, 24) })
            {
                Num a = Num.Radians(i * 45 + da);
                pts.Add((rr * Num.Cos(a), rr * Num.Sin(a)));
            }
        // The hole is a circle of radius 10 made of two half arcs, since one arc whose start and
        // end coincide draws nothing. It only becomes a hole through the evenodd fill rule on the
        // path below.
        string d = RoundedPolyPath(pts, 2) + " M-10,0 A10,10 0 1 0 10,0 A10,10 0 1 0 -10,0 Z";
        return [F($"""<path d="{d}" fill-rule="evenodd"/>""")];
    }

    private static List<GlyphItem> GShop() =>
    [
        L("M-12,-8 L-12,-16 Q-12,-30 0,-30 Q12,-30 12,-16 L12,-8", 7),
        F(Path("M-26,-12 L26,-12 L22,28 Q21,32 17,32 L-17,32 Q-21,32 -22,28 Z")),
        D(Circle(-12, -2, 3.5) + Circle(12, -2, 3.5)),
    ];

    private static List<GlyphItem> GNote() =>
    [
        F($"""<g transform="translate(-4 0)">{Ellipse(-14, 20, 11, 8.5)}{Ellipse(20, 14, 11, 8.5)}""" +
          $"""{RRect(-5, -26, 8, 46, 3)}{RRect(29, -32, 8, 46, 3)}{Path("M-5,-26 L37,-34 L37,-22 L-5,-14 Z")}</g>"""),
    ];

    private static List<GlyphItem> GSpeaker() => [F(Path(RoundedPolyPath([(-30, -10), (-18, -10), (-2, -26), (-2, 26), (-18, 10), (-30, 10)], 3)))];

    private static List<GlyphItem> GSoundOn() => [.. GSpeaker(), L("M8,-12 Q16,0 8,12", 7), L("M17,-22 Q32,0 17,22", 7)];

    private static List<GlyphItem> GSoundOff() => [.. GSpeaker(), L("M10,-12 L30,12 M30,-12 L10,12", 7)];

    /// <summary>
    /// The coral colour overrides the grey or white fill of the glyph it crosses. Callers append it
    /// last so that its stroke lands on top of the other fills.
    /// </summary>
    private static List<GlyphItem> GSlash() => [L("M-28,-28 L28,28", 9, P["coral"])];

    /// <summary>
    /// The detail path sets fill="none" itself because DrawGlyph wraps details in a group with a
    /// dark fill, which would otherwise close the curve into a solid shape; the stroke colour is
    /// inherited from that group.
    /// </summary>
    private static List<GlyphItem> GHint() =>
    [
        F(Circle(0, -8, 21) + RRect(-10, 8, 20, 14, 4)), F(RRect(-8, 22, 16, 10, 4)),
        D("""<path d="M-7,-10 Q0,2 7,-10" fill="none" stroke-width="3.5" stroke-linecap="round"/>"""),
    ];

    private static List<GlyphItem> GSkip() =>
    [
        F(Path(RoundedPolyPath([(-29, -20), (-5, 0), (-29, 20)], 4)) +
          Path(RoundedPolyPath([(-6, -20), (18, 0), (-6, 20)], 4)) + RRect(19, -20, 9, 40, 3)),
    ];

    /// <summary>
    /// Two x and two y positions combine into four squares. Each is 22 wide, so those starting at
    /// -25 end at -3 and the next start at 3, a gap of 6.
    /// </summary>
    private static List<GlyphItem> GMenu() => [F(string.Concat(from x in new[] { -25, 3 } from y in new[] { -25, 3 } select RRect(x, y, 22, 22, 6)))];

    private static List<GlyphItem> GClose() => [L("M-18,-18 L18,18 M18,-18 L-18,18", 13)];

    private static List<GlyphItem> GTick() => [L("M-22,2 L-6,18 L24,-16", 13)];

    /// <summary>
    /// The order matters to LockIcon, which colours the first item, the shackle, separately from
    /// the rest. Inserting a piece before it would shift the colours.
    /// </summary>
    private static List<GlyphItem> GLock() =>
    [
        L("M-13,-4 L-13,-14 Q-13,-28 0,-28 Q13,-28 13,-14 L13,-4", 8),
        F(RRect(-23, -8, 46, 38, 8)),
        D(Circle(0, 6, 5) + RRect(-2.5, 6, 5, 12, 2)),
    ];

    private static List<GlyphItem> GVideo() => [F(RRect(-28, -18, 38, 36, 8) + Path(RoundedPolyPath([(12, -4), (28, -16), (28, 16), (12, 4)], 3)))];

    /// <summary>
    /// The table serves two purposes: Glyph looks names up in it for the buttons, and Make writes
    /// one icon file per row. It stores functions, so the pieces are built anew at each use.
    /// </summary>
    private static readonly (string name, Func<List<GlyphItem>> glyph)[] Glyphs =
    [
        ("play", GPlay), ("next", GNext), ("back", GBack), ("restart", GRestart), ("settings", GGear), ("shop", GShop),
        ("music-on", GNote), ("music-off", () => [.. GNote(), .. GSlash()]), ("sound-on", GSoundOn), ("sound-off", GSoundOff),
        ("hint", GHint), ("skip", GSkip), ("menu", GMenu), ("close", GClose), ("tick", GTick), ("lock", GLock), ("video", GVideo),
    ];

    /// <summary>
    /// First throws InvalidOperationException for an unknown name, so a misspelt glyph in Buttons
    /// stops the run instead of giving an empty button.
    /// </summary>
    private static List<GlyphItem> Glyph(string name) => Glyphs.First(g => g.name == name).glyph();

    /// <summary>
    /// Outlines go into one string and fills into another, and they are joined only at the end.
    /// Thus no piece's outline cuts across another's fill, and touching pieces read as one shape.
    /// Here ww is the outline's width outside the shape, before scaling.
    /// </summary>
    private static string DrawGlyph(IEnumerable<GlyphItem> items, string fill, string @out, Num? ww = null, Num? sc = null)
    {
        // A struct parameter such as Num cannot have a constant like 5 as its default value in C#,
        // so null stands for "use the default" here and in the other optional Num parameters.
        Num w = ww ?? 5, scale = sc ?? 1.0;
        string outs = "", fills = "";
        foreach (var it in items)
        {
            if (it.kind == 'f')
            {
                // A stroke is centred on the shape's edge and the fill later hides its inner half,
                // so a stroke of 2 * w shows w outside: with w = 5, 10 wide and 5 visible.
                outs += $"""<g fill="{@out}" stroke="{@out}" stroke-width="{2 * w}" stroke-linejoin="round">{it.shapes}</g>""";
                fills += $"""<g fill="{fill}">{it.shapes}</g>""";
            }
            else if (it.kind == 'l')
            {
                string col = it.color ?? fill;
                // The dark line is wider by w on both sides: a width of 11 with w = 5 gives a 21
                // wide line under the coloured one.
                outs += Line(it.shapes, @out, it.width + 2 * w);
                fills += Line(it.shapes, col, it.width);
            }
            else if (it.kind == 'd')
            {
                // Details are added to the fills only, so they cover the pieces listed before them
                // and would be covered by pieces listed after them.
                fills += $"""<g fill="{@out}" stroke="{@out}">{it.shapes}</g>""";
            }
        }
        string g = outs + fills;
        // The scale wraps the outlines too, so the visible outline is w times the scale: 5 at 0.88
        // gives 4.4.
        return scale.v != 1 ? $"""<g transform="scale({scale})">{g}</g>""" : g;
    }

    /// <summary>
    /// Stacks a dark disc 7 lower as the button's thickness, the face, a pale highlight, the glyph
    /// and, if asked, the badge. The canvas must hold r + 7 below the centre: 75 of 80 for the
    /// usual radius, 111 of 120 for the play button.
    /// </summary>
    private static string RoundButton(string color, string glyph, int r = 68, bool badge = false, Num? gs = null)
    {
        Num gscale = gs ?? 1.15;
        string o = Dark(color, 0.35);
        string b = $"""<circle cx="0" cy="7" r="{r}" fill="{o}"/>""";
        b += Blob(Circle(0, 0, r), color, o, 6);
        // The radius is cast to Num first so that the product is a Num and Fixed can format it;
        // for r = 68 the highlight's centre is at -37.4.
        b += $"""<ellipse cx="0" cy="{(-(Num)r * 0.55).Fixed(1)}" rx="{((Num)r * 0.62).Fixed(1)}" ry="{((Num)r * 0.26).Fixed(1)}" fill="#FFFFFF" opacity="0.25"/>""";
        // The glyph size is tuned for radius 68 and grows in proportion: r = 104 gives 1.15 * 104
        // / 68, about 1.76.
        b += DrawGlyph(Glyph(glyph), "#FFFFFF", o, 5, gscale * r / 68);
        if (badge) b += VideoBadge((Num)r * 0.62, -(Num)r * 0.62);
        return b;
    }

    private static string VideoBadge(Num x, Num y, Num? sc = null)
    {
        Num s = sc ?? 1.0;
        string b = Blob(RRect(-30, -22, 60, 44, 14), P["yellow"], "#B8860B", 4);
        // An outline width of 0.01 leaves practically no dark rim, so the symbol appears as flat
        // red on the yellow plate.
        b += DrawGlyph(GVideo(), P["red"], "#8E2430", 0.01, 0.75);
        return $"""<g transform="translate({x.Fixed(1)} {y.Fixed(1)}) scale({s})">{b}</g>""";
    }

    /// <summary>
    /// Each row becomes one file named after its first field. The name and glyph are separate so
    /// that variants can share a symbol: "hint-ad" draws the "hint" glyph and differs only by its
    /// badge.
    /// </summary>
    private static readonly (string name, string color, string glyph, bool badge)[] Buttons =
    [
        ("play", P["green"], "play", false), ("shop", P["orange"], "shop", false), ("settings", P["purple"], "settings", false),
        ("music-on", P["teal"], "music-on", false), ("music-off", "#A7A3B5", "music-off", false),
        ("sound-on", P["teal"], "sound-on", false), ("sound-off", "#A7A3B5", "sound-off", false),
        ("back", P["blue"], "back", false), ("hint", "#FFC23C", "hint", false), ("hint-ad", "#FFC23C", "hint", true),
        ("skip", P["blue"], "skip", false), ("skip-ad", P["blue"], "skip", true), ("restart", P["orange"], "restart", false),
        ("next", P["green"], "next", false), ("menu", P["purple"], "menu", false), ("close", P["coral"], "close", false),
    ];

    // ---------------------------------------------------------------- panels
    private static string Panel()
    {
        // The darker rect sits 8 lower than the face and shows as a bottom edge. The 600 wide
        // canvas starts at x = -300, so the inner line's corners end at -270 + 34 = -236, exactly
        // at the 64 px slice border; a larger radius would put part of the curve in the stretched
        // middle.
        const string o = "#B9773E";
        string b = $"""<rect x="-292" y="-334" width="584" height="676" rx="48" fill="{o}"/>""";
        b += Blob(RRect(-292, -342, 584, 676, 48), P["cream"], o, 6);
        b += """<rect x="-270" y="-320" width="540" height="632" rx="34" fill="none" stroke="#F5DDB8" stroke-width="5"/>""";
        return b;
    }

    /// <summary>
    /// The canvas is 500 by 300, so a 48 px slice border ends at x = -202 and y = -102. The corners
    /// end at -208 and -108 and the shade bar at -118, so they all stay outside the stretched
    /// middle.
    /// </summary>
    private static string PanelInner() =>
        """<rect x="-240" y="-140" width="480" height="280" rx="32" fill="#F5DDB8"/>""" +
        """<rect x="-240" y="-140" width="480" height="280" rx="32" fill="none" stroke="#E6C496" stroke-width="5"/>""" +
        """<rect x="-232" y="-132" width="464" height="14" rx="7" fill="#E6C496" opacity="0.6"/>""";

    private static string Ribbon()
    {
        string red = P["red"], o = Dark(P["red"], 0.35);
        // The tails are drawn first and reach inward to x = 280 and 300 on both sides, where the
        // band drawn later covers their inner ends.
        string tails = Path("M-300,-30 L-372,-30 L-340,12 L-372,54 L-280,54 Z") + Path("M300,-30 L372,-30 L340,12 L372,54 L280,54 Z");
        string b = Blob(tails, Dark(red, 0.15), o, 6);
        // These small dark triangles suggest the fold behind the band. They hang from y = 54, the
        // band's lower corners, to 70, so they stay visible after the band is drawn.
        b += $"""<g fill="{Dark(red, 0.45)}">{Poly([(-300, 54), (-280, 54), (-280, 70)])}{Poly([(300, 54), (280, 54), (280, 70)])}</g>""";
        b += Blob(Path("M-300,-60 Q0,-80 300,-60 L300,54 Q0,34 -300,54 Z"), red, o, 6);
        b += """<path d="M-284,-44 Q0,-64 284,-44" fill="none" stroke="#FFFFFF" stroke-width="6" opacity="0.35" stroke-linecap="round"/>""";
        return b;
    }

    private static string Pill(string color, int w = 300, int h = 110)
    {
        string o = Dark(color, 0.35);
        // Halving the ints directly would drop the half of an odd size, so the division is done in
        // Num. A corner radius of half the height makes the ends semicircles.
        Num wn = w, hn = h;
        string b = $"""<rect x="{-wn / 2}" y="{-hn / 2 + 7}" width="{w}" height="{h}" rx="{hn / 2}" fill="{o}"/>""";
        b += Blob(RRect(-wn / 2, -hn / 2, w, h, hn / 2), color, o, 6);
        // The highlight is inset by 20 at each end, so the width has to exceed 40 for it to
        // appear.
        b += $"""<rect x="{-wn / 2 + 20}" y="{-hn / 2 + 10}" width="{w - 40}" height="{(hn * 0.22).Fixed(1)}" rx="{(hn * 0.11).Fixed(1)}" fill="#FFFFFF" opacity="0.25"/>""";
        return b;
    }

    // ---------------------------------------------------------------- level buttons and skin cards
    private static string LevelButton(string kind)
    {
        // Any kind other than "locked" and "unlocked" takes the orange colour, but the glow below
        // is added only for the exact text "current".
        string col = kind switch { "locked" => "#B9B3C9", "unlocked" => P["teal"], _ => P["orange"] };
        string o = Dark(col, 0.35);
        string b = "";
        if (kind == "current")
            b += """<rect x="-86" y="-86" width="172" height="172" rx="44" fill="#FFE066" opacity="0.55"/>""";
        // The shadow spans y = -70 to 78 and the face -78 to 70, so 8 units of the darker colour
        // show below the face.
        b += $"""<rect x="-74" y="-70" width="148" height="148" rx="36" fill="{o}"/>""";
        b += Blob(RRect(-74, -78, 148, 148, 36), col, o, 6);
        b += $"""<rect x="-58" y="-66" width="116" height="30" rx="15" fill="#FFFFFF" opacity="{(Num)(kind == "locked" ? 0.12 : 0.25)}"/>""";
        if (kind == "locked")
            b += $"""<rect x="-60" y="-62" width="120" height="118" rx="26" fill="none" stroke="{Dark(col, 0.15)}" stroke-width="4" stroke-dasharray="10 10"/>""";
        return b;
    }

    private static string MarkDone() =>
        Blob(Circle(0, 0, 24), P["green"], Dark(P["green"]), 4) + DrawGlyph(GTick(), "#FFFFFF", Dark(P["green"]), 0.01, 0.6);

    private static string MarkCurrent() =>
        Blob(Path(RoundedPolyPath(StarPts(5, 26, 12), 3)), P["yellow"], "#C98A12", 4) + Hl(-6, -8, 4, 2, -30, 0.6);

    /// <summary>
    /// Two DrawGlyph calls give the shackle and the body different colours. Because they are
    /// separate calls, the body's outline is painted over the shackle's lower ends, which a single
    /// call would not do.
    /// </summary>
    private static string LockIcon(Num? sc = null)
    {
        Num s = sc ?? 1.0;
        var items = GLock();
        return DrawGlyph(items.Take(1), "#AEBBC8", "#56636F", 5, s) + DrawGlyph(items.Skip(1), P["yellow"], "#A8730D", 5, s);
    }

    /// <summary>
    /// The switches treat any kind other than "locked" and "unlocked" as selected, as do the final
    /// else branch's tick and done mark; only the green glow and the thicker outline test for
    /// "selected" itself.
    /// </summary>
    private static string SkinCard(string kind)
    {
        string col = kind switch { "locked" => "#C9C3D6", "unlocked" => P["cream"], _ => "#EFFAE6" };
        string o = kind switch { "locked" => "#7F7892", "unlocked" => "#B9773E", _ => Dark(P["green"], 0.3) };
        string b = "";
        if (kind == "selected")
            b += $"""<rect x="-126" y="-146" width="252" height="292" rx="44" fill="{P["green"]}" opacity="0.45"/>""";
        b += $"""<rect x="-114" y="-128" width="228" height="268" rx="34" fill="{o}"/>""";
        b += Blob(RRect(-114, -136, 228, 268, 34), col, o, kind == "selected" ? 8 : 6);
        string win = kind switch { "locked" => "#ADA6BD", "unlocked" => "#F5DDB8", _ => "#CDEFB8" };
        b += $"""<circle cx="0" cy="-34" r="76" fill="{win}"/>""";
        b += $"""<ellipse cx="0" cy="26" rx="50" ry="9" fill="{Dark(win, 0.15)}" opacity="0.6"/>""";
        string pc = kind switch { "locked" => P["blue"], "unlocked" => P["orange"], _ => P["green"] };
        // The pill is redrawn at 168 by 52 instead of being scaled down, so its outline keeps its
        // normal width. The symbols placed on it are scaled, which thins their outline of 6 to
        // about 3.7 for the video sign.
        b += $"""<g transform="translate(0 92)">{Pill(pc, 168, 52)}</g>""";
        if (kind == "locked")
        {
            b += $"""<g transform="translate(0 92) scale(0.62)">{DrawGlyph(GVideo(), "#FFFFFF", Dark(pc, 0.35), 6)}</g>""";
            b += $"""<g transform="translate(82 -104) scale(0.8)">{LockIcon()}</g>""";
        }
        else if (kind == "unlocked")
        {
            b += """<circle cx="0" cy="92" r="13" fill="none" stroke="#FFFFFF" stroke-width="6"/>""";
        }
        else
        {
            b += $"""<g transform="translate(0 92) scale(0.55)">{DrawGlyph(GTick(), "#FFFFFF", Dark(pc, 0.35), 6)}</g>""";
            b += $"""<g transform="translate(84 -106) scale(1.1)">{MarkDone()}</g>""";
        }
        return b;
    }

    // ---------------------------------------------------------------- backgrounds and logo
    private static string Hills(int y0, int amp, int period, Num phase, string col, int w = 1080, int h = 1920)
    {
        string d = $"M0,{h} L0,{y0}";
        const int n = 24;
        for (int i = 1; i <= n; i++)
        {
            // The cast keeps the fraction that integer division would lose when w is not a
            // multiple of 24; at 1080 the step is 45.
            Num x = (Num)(w * i) / n;
            // The wave is subtracted because y grows downward, so a positive sine raises the hill.
            // For y0 = 1240, amp = 60, period = 900 and phase = 0.5, x = 45 gives 1240 - 60 *
            // sin(0.814), about 1196.4.
            Num y = y0 - amp * Num.Sin(2 * Math.PI * (x / period) + phase);
            d += $" L{x.Fixed(1)},{y.Fixed(1)}";
        }
        d += $" L{w},{h} Z";
        return $"""<path d="{d}" fill="{col}"/>""";
    }

    private static string Cloud(Num x, Num y, Num s)
    {
        (int px, int py, int r)[] parts = [(-40, 10, 30), (-8, -12, 38), (32, 0, 32), (60, 16, 20), (-66, 22, 16)];
        string c = string.Concat(parts.Select(p => Circle(x + p.px * s, y + p.py * s, p.r * s))) + RRect(x - 70 * s, y + 10 * s, 140 * s, 28 * s, 14 * s);
        // The opacity belongs to the group and applies to the merged shape, so the overlaps
        // between the circles do not show as brighter patches.
        return $"""<g fill="#FFFFFF" opacity="0.92">{c}</g>""";
    }

    private static string Tree(Num x, Num y, Num s, string col)
    {
        // The trunk runs from 10 * s above y to 40 * s below it and is drawn first so that the
        // crown hides its top.
        string b = $"""<rect x="{x - 8 * s}" y="{y - 10 * s}" width="{16 * s}" height="{50 * s}" rx="{6 * s}" fill="#8A5A3C"/>""";
        b += Blob(Circle(x, y - 40 * s, 36 * s) + Circle(x - 26 * s, y - 16 * s, 24 * s) + Circle(x + 26 * s, y - 16 * s, 24 * s), col, Dark(col, 0.3), 5);
        b += $"""<circle cx="{x - 12 * s}" cy="{y - 54 * s}" r="{10 * s}" fill="#FFFFFF" opacity="0.2"/>""";
        return b;
    }

    private static string StartBg()
    {
        const int w = 1080, h = 1920;
        string b = $"""<rect width="{w}" height="{h}" fill="#8FD3F4"/>""";
        // Every band is a full-height rect starting 110 below the previous one, so each covers the
        // rest of the one before and 110 units of it remain. The last starts at 1070; what runs
        // past the canvas is cut off.
        string[] bands = ["#9AD8F5", "#A8DEF6", "#B9E5F6", "#CDEBF3", "#E3EEE6", "#FBEBD2"];
        for (int i = 0; i < bands.Length; i++)
            b += $"""<rect y="{520 + i * 110}" width="{w}" height="{h}" fill="{bands[i]}"/>""";
        b += """<circle cx="820" cy="1020" r="170" fill="#FFE7A8" opacity="0.6"/><circle cx="820" cy="1020" r="120" fill="#FFD66B"/>""";
        foreach (var (x, y, s) in new (Num, Num, Num)[] { (200, 260, 1.3), (860, 420, 1.0), (420, 820, 0.8), (120, 1020, 0.7) })
            b += Cloud(x, y, s);
        b += Hills(1240, 60, 900, 0.5, "#B7B6E0");
        b += Hills(1340, 70, 700, 2.0, "#9BD27A");
        b += Tree(160, 1300, 1.1, "#6FBF5A") + Tree(930, 1340, 0.9, "#6FBF5A");
        b += Hills(1480, 50, 1100, 4.0, "#7BC45C");
        b += Hills(1650, 40, 1300, 1.0, "#5FAE48");
        b += """<path d="M430,1920 C500,1780 620,1660 596,1500 L628,1500 C700,1660 660,1780 730,1920 Z" fill="#F2D4A2"/>""";
        foreach (var (x, y, c) in new[] { (120, 1720, P["pink"]), (300, 1790, P["yellow"]), (860, 1740, P["coral"]), (980, 1820, P["yellow"]), (200, 1870, P["coral"]), (760, 1860, P["pink"]) })
        {
            // Five petals of radius 9 sit at 72 degree steps, 10 units from the centre. The pale
            // disc that follows must come last to cover where they meet.
            b += Blob(string.Concat(Enumerable.Range(0, 5).Select(k => k * 72).Select(a => Circle(x + 10 * Num.Cos(Num.Radians(a)), y + 10 * Num.Sin(Num.Radians(a)), 9))), c, Dark(c), 3);
            b += $"""<circle cx="{x}" cy="{y}" r="6" fill="#FFF2B3"/>""";
        }
        return b;
    }

    /// <summary>
    /// Kind 1 gives staggered dots, kind 2 diagonal stripes, and any other number staggered plus
    /// signs, so an unknown kind does not fail.
    /// </summary>
    private static string LevelBg(int kind)
    {
        const int w = 1080, h = 1920;
        string b;
        if (kind == 1)
        {
            b = $"""<rect width="{w}" height="{h}" fill="#FFF1DC"/>""";
            for (int j = 0; j < 17; j++)
                for (int i = 0; i < 10; i++)
                {
                    // Odd rows move right by 60, half the 120 spacing. The columns and rows run
                    // past the right and bottom edges so that the pattern has no bare margin
                    // there.
                    int x = 60 + i * 120 + (j % 2 != 0 ? 60 : 0);
                    int y = 60 + j * 120;
                    b += $"""<circle cx="{x}" cy="{y}" r="14" fill="#FBE1BF"/>""";
                }
            return b;
        }
        if (kind == 2)
        {
            b = $"""<rect width="{w}" height="{h}" fill="#E6F4FB"/>""";
            string s = "";
            // Each stripe moves right by h on its way down, a 45 degree slant, so those that reach
            // the bottom left corner start far left of the canvas: k = -14 starts at -1960 and
            // ends at -40 to 20.
            for (int k = -20; k < 20; k++)
            {
                int x = k * 140;
                s += $"""<path d="M{x},0 L{x + 60},0 L{x + 60 + h},{h} L{x + h},{h} Z"/>""";
            }
            return b + $"""<g fill="#D8EEF8">{s}</g>""";
        }
        b = $"""<rect width="{w}" height="{h}" fill="#F3ECFA"/>""";
        for (int j = 0; j < 13; j++)
            for (int i = 0; i < 8; i++)
            {
                int x = 70 + i * 140 + (j % 2 != 0 ? 70 : 0);
                int y = 70 + j * 150;
                b += $"""<path d="M{x - 16},{y} L{x + 16},{y} M{x},{y - 16} L{x},{y + 16}" stroke="#E4D8F2" stroke-width="10" stroke-linecap="round"/>""";
            }
        return b;
    }

    // The title is drawn with stroked letter shapes (not <text>): the game's SVG renderer draws no text.
    // Centre lines on a baseline at y = 0, cap height 120; lowercase is drawn at x-height 70 and
    // stretched to 84 (XK), strokes are SW wide.
    private static readonly Dictionary<char, (int width, string d)> Letters = new()
    {
        ['L'] = (56, "M0,-120 L0,0 L56,0"),
        ['o'] = (60, "M30,-70 C47,-70 60,-55 60,-35 C60,-15 47,0 30,0 C13,0 0,-15 0,-35 C0,-55 13,-70 30,-70 Z"),
        ['n'] = (56, "M0,0 L0,-70 M0,-40 C0,-62 14,-70 28,-70 C46,-70 56,-60 56,-40 L56,0"),
        ['g'] = (60, "M30,-70 C47,-70 60,-55 60,-35 C60,-15 47,0 30,0 C13,0 0,-15 0,-35 C0,-55 13,-70 30,-70 Z " +
                     "M60,-70 L60,8 C60,36 44,48 26,48 C14,48 6,44 0,38"),
        ['R'] = (64, "M0,0 L0,-120 L30,-120 C54,-120 64,-106 64,-89 C64,-72 54,-58 30,-58 L0,-58 M30,-58 L62,0"),
        ['e'] = (60, "M2,-36 L60,-36 C60,-58 48,-70 30,-70 C10,-70 0,-54 0,-35 C0,-14 12,0 32,0 C44,0 52,-4 58,-10"),
        ['a'] = (58, "M28,-70 C44,-70 58,-55 58,-35 C58,-15 44,0 28,0 C12,0 0,-15 0,-35 C0,-55 12,-70 28,-70 Z M58,-70 L58,0"),
        ['c'] = (58, "M56,-56 C50,-65 42,-70 32,-70 C12,-70 0,-54 0,-35 C0,-14 12,0 32,0 C42,0 50,-5 56,-14"),
        ['h'] = (56, "M0,0 L0,-120 M0,-48 C0,-74 14,-84 28,-84 C46,-84 56,-72 56,-48 L56,0"),
    };

    /// <summary>
    /// Measured between the letters' centre lines, not their visible edges: with 24 wide strokes,
    /// about 20 units remain between the coloured shapes, while the 50 wide dark outlines of
    /// neighbours overlap and join.
    /// </summary>
    private const int Gap = 44;
    private const int Sw = 24;
    private const double Xk = 1.2;

    /// <summary>
    /// Matches "x,y" pairs with the number after the comma as y. Letter paths must therefore use
    /// commands with full comma-separated pairs (M, L, C); a lone V value would not be stretched.
    /// </summary>
    [GeneratedRegex(@"(-?\d+\.?\d*),(-?\d+\.?\d*)")]
    private static partial Regex CoordPair();

    /// <summary>
    /// Only y is multiplied, so "30,-70" with k = 1.2 becomes "30,-84". Editing the coordinates
    /// keeps the stroke width even, whereas a vertical scale transform would distort it. Invariant
    /// parsing keeps the dot as the decimal sign on every machine.
    /// </summary>
    private static string Stretch(string d, double k) =>
        CoordPair().Replace(d, m => $"{m.Groups[1].Value},{((Num)(double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture) * k)).General()}");

    /// <summary>
    /// Lays the letters out from left to right, centred on cx, then paints the same paths four
    /// times with narrower strokes. Each character needs an entry in Letters, or the lookup throws.
    /// </summary>
    private static string Word(string text, Num cx, Num baseline, Num scale, string fill)
    {
        var widths = text.Select(ch => Letters[ch].width).ToList();
        // "Long" is 56 + 60 + 56 + 60 = 232 plus three gaps of 44, 364 in all, so its first letter
        // starts at -182 and the second at -82.
        Num total = widths.Sum() + Gap * (text.Length - 1);
        Num x = -total / 2;
        string d = "";
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // Only these lowercase letters are stretched. The "h" is left out because its arch is
            // already drawn at 84 and its stem at the full 120.
            double k = "onegac".Contains(ch) ? Xk : 1.0;
            d += $"""<path transform="translate({x.Fixed(1)} 0)" d="{Stretch(Letters[ch].d, k)}"/>""";
            x += widths[i] + Gap;
        }
        string Layer(string col, int w, int dy = 0) =>
            $"""<g transform="translate({cx} {baseline + dy}) scale({scale})" fill="none" stroke="{col}" stroke-width="{w}" stroke-linecap="round" stroke-linejoin="round">{d}</g>""";
        // From back to front: a dark shadow 8 lower, a dark outline, a white rim and the colour.
        // Widths of 50, 34 and 24 leave 5 of white and 8 of dark on each side, before scaling.
        return Layer("#3D2C2E", Sw + 26, 8) + Layer("#3D2C2E", Sw + 26) + Layer("#FFFFFF", Sw + 10) + Layer(fill, Sw);
    }

    private static string Logo()
    {
        const string arm = "M-400,190 C-300,250 -120,250 40,215 C200,180 290,190 340,124";
        // One path is stroked three times: dark outline, blue arm and a thin highlight moved up by
        // 6. The words are added later and so pass in front of the arm.
        string b = Line(arm, "#3D2C2E", 38) + Line(arm, P["blue"], 24) + Line(arm, "#FFFFFF", 5, " opacity=\"0.35\" transform=\"translate(0 -6)\"");
        string hand = Hands.Buddy(true);
        // SVG applies the rightmost transform first: the hand is scaled, moved up 50, turned by 48
        // degrees, then placed near the arm's end at (340, 124). If the arm's path changes, this
        // has to follow.
        b += $"""<g transform="translate(342 114) rotate(48) translate(0 -50) scale(1.3)">{hand}</g>""";
        b += Word("Long", 0, -56, 1.32, P["orange"]) + Word("Reach", -10, 200, 1.32, P["coral"]);
        b += $"""<g transform="translate(-350 -150)">{Blob(Poly(StarPts(4, 34, 9)), "#FFF2B3", "#F5B82E", 4)}</g>""";
        b += $"""<g transform="translate(360 -150)">{Blob(Poly(StarPts(4, 24, 7)), "#FFF2B3", "#F5B82E", 4)}</g>""";
        return $"""<g transform="translate(0 -10)">{b}</g>""";
    }

    public static void Make(SpriteSet set)
    {
        foreach (var (name, col, glyph, badge) in Buttons)
        {
            // The play button has its own radius and canvas; the two must grow together, or the
            // disc and its shadow would be cut off.
            bool big = name == "play";
            int size = big ? 240 : 160;
            set.Write($"UI/Buttons/btn-{name}.svg", size, size, RoundButton(col, glyph, big ? 104 : 68, badge), title: $"button {name}");
        }
        foreach (var (name, glyph) in Glyphs)
        {
            // These three icons need colours or parts that the plain white drawing cannot give, so
            // their table functions are not called here; every other name falls through to the
            // default arm.
            string body = name switch
            {
                "lock" => LockIcon(1.0),
                "tick" => DrawGlyph(GTick(), P["green"], Dark(P["green"], 0.35), 5),
                "video" => VideoBadge(0, 0, 1.2),
                _ => DrawGlyph(glyph(), "#FFFFFF", P["ink"], 5, 0.88),
            };
            set.Write($"UI/Icons/icon-{name}.svg", 100, 100, body, title: $"icon {name}");
        }
        set.Write("UI/Panels/panel.svg", 600, 700, Panel(), title: "panel (9-slice, 64 px borders)");
        set.Write("UI/Panels/panel-inner.svg", 500, 300, PanelInner(), title: "inset panel (9-slice, 48 px borders)");
        set.Write("UI/Panels/ribbon.svg", 760, 170, Ribbon(), title: "ribbon header");
        foreach (var c in new[] { "green", "orange", "blue" })
            set.Write($"UI/Panels/pill-{c}.svg", 320, 130, Pill(P[c]), title: $"wide {c} button");
        foreach (var k in new[] { "locked", "unlocked", "current" })
            set.Write($"UI/LevelSelect/level-{k}.svg", 180, 180, LevelButton(k), title: $"level button {k}");
        set.Write("UI/LevelSelect/level-mark-done.svg", 60, 60, MarkDone(), title: "completed mark");
        set.Write("UI/LevelSelect/level-mark-current.svg", 64, 64, MarkCurrent(), title: "current mark");
        set.Write("UI/LevelSelect/level-mark-lock.svg", 80, 80, LockIcon(0.72), title: "lock mark");
        foreach (var k in new[] { "locked", "unlocked", "selected" })
            set.Write($"UI/Shop/skin-{k}.svg", 260, 300, SkinCard(k), title: $"skin entry {k}");
        // The backgrounds use coordinates from 0 to 1080 and 0 to 1920, hence centred: false,
        // unlike the sprites above that are drawn around the origin.
        set.Write("UI/Backgrounds/start-bg.svg", 1080, 1920, StartBg(), centred: false, title: "start scene background");
        foreach (var k in new[] { 1, 2, 3 })
            set.Write($"UI/Backgrounds/level-bg-{k}.svg", 1080, 1920, LevelBg(k), centred: false, title: $"level background {k}");
        set.Write("UI/logo.svg", 960, 520, Logo(), title: "Long Reach");
    }
}
