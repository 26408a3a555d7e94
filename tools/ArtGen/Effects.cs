/*
 * Builds the SVG sprites for effects and hints as strings, and Make writes them all to a SpriteSet
 * in a fixed order. Small helpers (Rays, MiniStar) are combined by the larger drawings, which use
 * the shape and outline functions of Draw. Everything is computed around the origin, and
 * SpriteSet.Write moves it to the middle of the canvas, so a shape may reach no further than half
 * the canvas size, outline included. Nothing is random, so the same code gives the same pictures.
 */
using static ArtGen.Draw;

namespace ArtGen;

/// <summary>Impact frames, win sparkle, tutorial finger, hint line pieces, target marker.</summary>
public static class Effects
{
    /// <summary>
    /// Spreads n strokes evenly from radius r0 to r1, the first at angle rot. With n = 8 and rot =
    /// 22.5 they stand at 22.5, 67.5 and so on, leaving the axes and diagonals free.
    /// </summary>
    private static string Rays(int n, Num r0, Num r1, Num w, string col, Num? rot = null, Num? op = null)
    {
        string s = "";
        for (int i = 0; i < n; i++)
        {
            Num a = Num.Radians((rot ?? 0) + (Num)i * 360 / n);
            s += Line($"M{(r0 * Num.Cos(a)).Fixed(1)},{(r0 * Num.Sin(a)).Fixed(1)} L{(r1 * Num.Cos(a)).Fixed(1)},{(r1 * Num.Sin(a)).Fixed(1)}", col, w, $" opacity=\"{op ?? 1.0}\"");
        }
        return s;
    }

    /// <summary>
    /// The star is built around the origin and then shifted, so its upper point always faces
    /// straight up wherever it is placed.
    /// </summary>
    private static string MiniStar(Num x, Num y, Num r, string? col = null)
    {
        string c = col ?? P["yellow"];
        return Blob(Path(RoundedPolyPath(Shift(StarPts(5, r, r * 0.45), x, y).ToList(), 2)), c, Dark(c), 3);
    }

    /// <summary>
    /// Frames 1 to 3 grow from a flash to a burst to a ring with stars; any other number gives the
    /// last frame, the fading puffs.
    /// </summary>
    private static string Impact(int frame)
    {
        if (frame == 1)
            return Rays(8, 18, 34, 7, "#FFFFFF", 22.5) + $"""<circle r="16" fill="#FFFFFF"/><circle r="9" fill="{P["yellow"]}"/>""";
        if (frame == 2)
        {
            string b2 = Rays(8, 40, 62, 8, P["yellow"], 22.5);
            // This star's points lie at multiples of 45 degrees, so the rays turned by 22.5 show
            // in the gaps between them.
            b2 += Blob(Path(RoundedPolyPath(StarPts(8, 44, 24, -90), 3)), "#FFE066", "#E0A020");
            return b2 + """<circle r="16" fill="#FFFFFF"/>""";
        }
        if (frame == 3)
        {
            string b3 = """<circle r="58" fill="none" stroke="#FFFFFF" stroke-width="8" opacity="0.8"/>""";
            // Starting at -68 instead of -90 turns the star by 22 degrees, nearly half the step
            // between its points, so it differs from the frame before.
            b3 += Blob(Path(RoundedPolyPath(StarPts(8, 38, 24, -68), 3)), "#FFF2B3", "#E0A020");
            for (int i = 0; i < 5; i++)
            {
                Num a = Num.Radians(-90 + i * 72);
                b3 += MiniStar(62 * Num.Cos(a), 62 * Num.Sin(a), 11);
            }
            return b3;
        }
        string b = "";
        for (int i = 0; i < 6; i++)
        {
            Num a = Num.Radians(-60 + i * 60);
            b += Blob(Circle(52 * Num.Cos(a), 52 * Num.Sin(a), 16), "#ECE8F1", "#B4AAC0", 4);
        }
        // The puffs stand every 60 degrees from -60, so stars at -30, 90 and 210 fall between
        // them, at radius 70 × 0.9 = 63.
        for (int i = 0; i < 3; i++)
        {
            Num a = Num.Radians(-30 + i * 120);
            b += MiniStar(70 * Num.Cos(a) * 0.9, 70 * Num.Sin(a) * 0.9, 8);
        }
        return $"""<g opacity="0.75">{b}</g>""";
    }

    /// <summary>
    /// The small version gets a thinner outline so that it is not swallowed by it. Radius 32 plus 4
    /// and radius 14 plus 3 both stay inside their 80 and 40 px canvases.
    /// </summary>
    private static string Sparkle(int r)
    {
        string b = Blob(Poly(StarPts(4, r, r * 0.28)), "#FFF2B3", "#F5B82E", r < 30 ? 3 : 4);
        return b + $"""<circle r="{((Num)r * 0.2).Fixed(1)}" fill="#FFFFFF"/>""";
    }

    private static string WinRays()
    {
        string s = "";
        for (int i = 0; i < 16; i++)
        {
            // Each wedge spans 5 degrees either side of a multiple of 22.5, leaving gaps of 12.5
            // degrees.
            Num a0 = Num.Radians((Num)i * 22.5 - 5);
            Num a1 = Num.Radians((Num)i * 22.5 + 5);
            s += Poly([(0, 0), (390 * Num.Cos(a0), 390 * Num.Sin(a0)), (390 * Num.Cos(a1), 390 * Num.Sin(a1))]);
        }
        // The opacity sits on the group, so wedges that meet at the centre do not add up to a
        // denser spot.
        return $"""<g fill="#FFE066" opacity="0.4">{s}</g><circle r="150" fill="#FFF2B3" opacity="0.35"/><circle r="90" fill="#FFFFFF" opacity="0.3"/>""";
    }

    private static string Confetti()
    {
        string[] cols = [P["coral"], P["yellow"], P["teal"], P["blue"], P["pink"], P["green"], P["purple"]];
        string s = "";
        for (int i = 0; i < 26; i++)
        {
            // Each piece turns about 137.5 degrees on from the last, so neighbours in the sequence
            // land far apart. The square root keeps the outer area from thinning out; radii run
            // from about 28 to 93, inside the 110 px half canvas.
            Num a = (Num)i * 2.39996;
            Num r = 18 + 76 * Num.Sqrt(((Num)i + 0.5) / 26);
            Num x = r * Num.Cos(a), y = r * Num.Sin(a);
            string c = cols[i % cols.Length];
            if (i % 3 == 0)
                s += $"""<circle cx="{x.Fixed(1)}" cy="{y.Fixed(1)}" r="5" fill="{c}"/>""";
            else
                s += $"""<rect x="{(x - 7).Fixed(1)}" y="{(y - 3.5).Fixed(1)}" width="14" height="7" rx="2" fill="{c}" transform="rotate({i * 53 % 180} {x.Fixed(1)} {y.Fixed(1)})"/>""";
        }
        return s;
    }

    private static string Finger()
    {
        // Index finger pointing straight up; the tip is at (-10, -78) in SVG axes.
        const string skin = "#FFFFFF", o = "#5A6B82";
        string b = Blob(RRect(-20, 52, 52, 22, 8), P["blue"], Dark(P["blue"]));
        b += Blob(Cap(-10, 10, -10, -66, 12) + RRect(-26, 0, 62, 58, 22) +
                  Circle(12, 6, 11) + Circle(28, 12, 10), skin, o);
        b += Line("M2,2 L2,18 M20,8 L20,22", o, 3.5);
        // The thumb has its own Blob after the palm, so its outline shows across the hand instead
        // of merging into it.
        b += Blob(Cap(-26, 34, 0, 30, 9), skin, o);
        b += Hl(-14, -46, 3, 10, 0, 0.0) + Line("M-16,-56 L-16,-36", "#DDE4EE", 4);
        b += """<ellipse cx="-10" cy="-64" rx="6" ry="4" fill="#F2D6D6"/>""";
        return b;
    }

    /// <summary>
    /// The thin teal ring lies on a wider white one of the same radius, leaving a 2.5 px white edge
    /// on both sides.
    /// </summary>
    private static string FingerRing() =>
        """<circle r="48" fill="none" stroke="#FFFFFF" stroke-width="8" opacity="0.9"/>""" +
        $"""<circle r="48" fill="none" stroke="{P["teal"]}" stroke-width="3" opacity="0.9"/>""" +
        """<circle r="30" fill="#FFFFFF" opacity="0.35"/>""";

    private static string TargetMarker()
    {
        string b = $"""<circle r="50" fill="{P["coral"]}" opacity="0.18"/>""";
        b += """<circle r="50" fill="none" stroke="#FFFFFF" stroke-width="12"/>""";
        // The white ring beneath shows through the gaps between dashes and 3 px to either side.
        b += $"""<circle r="50" fill="none" stroke="{P["coral"]}" stroke-width="6" stroke-dasharray="18 12"/>""";
        // One triangle above the ring, its tip at the ring's outer edge (50 + 6 = 56) and pointing
        // inwards, is repeated at each quarter turn.
        for (int i = 0; i < 4; i++)
            b += $"""<g transform="rotate({i * 90})">""" + Blob(Poly([(-11, -70), (11, -70), (0, -56)]), P["coral"], Dark(P["coral"]), 3) + "</g>";
        return b;
    }

    public static void Make(SpriteSet set)
    {
        for (int i = 1; i < 5; i++)
            set.Write($"Effects/impact-{i}.svg", 160, 160, Impact(i), title: $"impact frame {i}");
        set.Write("Effects/sparkle.svg", 80, 80, Sparkle(32), title: "win sparkle");
        set.Write("Effects/sparkle-small.svg", 40, 40, Sparkle(14), title: "small sparkle");
        set.Write("Effects/win-rays.svg", 800, 800, WinRays(), title: "win rays");
        set.Write("Effects/confetti.svg", 220, 220, Confetti(), title: "confetti burst");
        set.Write("Effects/finger.svg", 110, 170, Finger(), title: "tutorial finger");
        set.Write("Effects/finger-ring.svg", 110, 110, FingerRing(), title: "tutorial press ring");
        set.Write("Effects/hint-dot.svg", 28, 28, Blob(Circle(0, 0, 8), "#FFFFFF", P["orange"], 4), title: "hint dot");
        set.Write("Effects/hint-dash.svg", 48, 20, Blob(RRect(-16, -4, 32, 8, 4), "#FFFFFF", P["orange"], 4), title: "hint dash");
        set.Write("Effects/target-marker.svg", 150, 150, TargetMarker(), title: "target marker");
    }
}
