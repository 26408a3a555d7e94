/*
 * Draws the targets, hazards and level props as SVG markup and writes each one to its own image.
 * Make holds three tables that pair a file name and image size with a drawing function, then calls
 * each function and passes the result to the SpriteSet. The drawing functions take no shared
 * mutable state and return a string, with coordinates measured from the image centre and y growing
 * downwards. Elements added later cover earlier ones, so reordering the lines changes what is
 * visible. A size in a table has to fit the extent of its drawing.
 */
using static ArtGen.Draw;

namespace ArtGen;

/// <summary>Targets, hazards and level props.</summary>
public static class Items
{
    // ---------------------------------------------------------------- targets
    private static string Cake()
    {
        // The plate comes first so that the cake stands on it; the icing is added after the sponge
        // and hides its top edge.
        string b = Blob(Ellipse(0, 40, 46, 9), "#E9E4F2", "#9C93B0");
        b += Blob(RRect(-38, -6, 76, 46, 12), "#F7C98B", "#B9803E");
        // The filling is a bare rectangle without an outline, so the next line draws its upper and
        // lower edges at y = 14 and y = 22, the same heights as the rectangle.
        b += $"""<rect x="-36" y="14" width="72" height="8" fill="{P["red"]}"/>""";
        b += Line("M-38,14 L38,14 M-38,22 L38,22", "#B9803E", 2.5);
        const string icing = "M-40,-4 Q-40,-18 -26,-18 L26,-18 Q40,-18 40,-4 L40,2 Q36,10 31,3 Q27,-2 22,6 Q17,14 12,4 Q6,-4 0,6 Q-6,14 -11,3 Q-16,-4 -21,5 Q-27,12 -31,3 Q-36,-4 -40,3 Z";
        b += Blob(Path(icing), "#FFFFFF", "#C9A9B8");
        b += Line("M-16,-30 Q-8,-42 2,-40", "#4E9A3A", 3.5);
        b += Blob(Circle(-4, -28, 10), P["red"], "#8E2430") + Hl(-7, -31, 3, 2, -30, 0.7);
        b += Hl(-26, 26, 4, 8, 0, 0.3);
        // Each sprinkle is turned 30 degrees about its own top left corner (x, y), not about its
        // middle, so the listed point stays fixed.
        foreach (var (x, y, c) in new[] { (-22, -10, P["pink"]), (18, -12, P["teal"]), (28, -8, P["yellow"]), (8, -8, P["pink"]) })
            b += $"""<rect x="{x}" y="{y}" width="6" height="3" rx="1.5" fill="{c}" transform="rotate(30 {x} {y})"/>""";
        return b;
    }

    private static string Gem()
    {
        const string c = "#3FD1C9", o = "#1F7F86";
        // The facets and edge lines below reuse these corners, along with the inner points (-12,
        // -14) and (12, -14). Moving a corner means changing it in each place.
        Pt[] outer = [(-40, -14), (-22, -34), (22, -34), (40, -14), (0, 38)];
        string b = Blob(Poly(outer), c, o);
        b += $"""<g fill="{Light(c, 0.45)}">{Poly([(-22, -34), (22, -34), (12, -14), (-12, -14)])}</g>""";
        b += $"""<g fill="{Dark(c, 0.12)}">{Poly([(12, -14), (40, -14), (0, 38)])}</g>""";
        b += $"""<g fill="{Light(c, 0.2)}">{Poly([(-40, -14), (-12, -14), (0, 38)])}</g>""";
        // Drawn after the facet fills so that the lines cover the seams where two facets meet.
        b += Line("M-40,-14 L40,-14 M-12,-14 L0,38 L12,-14 M-22,-34 L-12,-14 M22,-34 L12,-14", o, 2.5);
        // Puts the fill and opacity into the polygon's own tag by replacing its closing "/>". This
        // relies on Poly returning a self-closing element.
        b += Poly([(-16, -28), (-8, -28), (-12, -20)]).Replace("/>", " fill=\"#FFFFFF\" opacity=\"0.8\"/>");
        return b + SparkW(30, -36, 8);
    }

    /// <summary>
    /// Star points are made around the origin and shifted to (x, y). The second radius is 30% of
    /// the first, so r = 8 gives 2.4 and a narrow, four-pointed glint.
    /// </summary>
    private static string SparkW(Num x, Num y, Num r) => $"""<g fill="#FFFFFF">{Poly(Shift(StarPts(4, r, r * 0.3), x, y))}</g>""";

    private static string Star()
    {
        var pts = StarPts(5, 50, 23);
        string b = Blob(Path(RoundedPolyPath(pts, 7)), P["yellow"], "#C98A12");
        // A smaller star with the same number of points, in a lighter yellow, leaves an even
        // darker border around it.
        b += $"""<path d="{RoundedPolyPath(StarPts(5, 30, 14), 4)}" fill="{Light(P["yellow"], 0.45)}"/>""";
        b += Hl(-14, -14, 6, 3, -35, 0.6);
        return b;
    }

    private static string Coin()
    {
        string b = Blob(Circle(0, 0, 42), P["gold"], "#A8730D");
        // The ring has no fill, so the gold face shows inside it.
        b += """<circle cx="0" cy="0" r="32" fill="none" stroke="#D99A1A" stroke-width="4"/>""";
        b += $"""<path d="{RoundedPolyPath(StarPts(5, 20, 9), 3)}" fill="#D99A1A"/>""";
        b += Hl(-18, -20, 9, 4, -40, 0.55) + Hl(24, 18, 3, 6, -40, 0.3);
        return b;
    }

    private static string Donut()
    {
        // Two closed outlines in one path, an outer one of radius 44 and a hole of radius 13. The
        // even-odd rule passed to Blob leaves the inner one unpainted.
        const string ring = "M-44,2 A44,44 0 1 0 44,2 A44,44 0 1 0 -44,2 Z M-13,0 A13,13 0 1 1 13,0 A13,13 0 1 1 -13,0 Z";
        string b = Blob(Path(ring), "#E8B27A", "#A8703C", extra: " fill-rule=\"evenodd\"");
        var ic = new List<Pt>();
        // Places 24 points 15 degrees apart to make a wavy icing edge.
        for (int i = 0; i < 24; i++)
        {
            Num a = Num.Radians(i * 15);
            // Even points lie at radius 35 and odd ones at 39, which gives the wave. Point 6, at
            // 90 degrees, has radius 35 and lands at (0, 33) after the 2 px upward shift.
            Num r = 36 + (i % 2 != 0 ? 3 : -1);
            ic.Add((r * Num.Cos(a), r * Num.Sin(a) - 2));
        }
        // The icing's hole has radius 17 against 13 in the dough, so a 4 px rim of dough stays
        // visible. The leading space separates it from the path it is appended to.
        const string hole = " M-17,0 A17,17 0 1 1 17,0 A17,17 0 1 1 -17,0 Z";
        b += $"""<path d="{RoundedPolyPath(ic, 5)}{hole}" fill="{P["pink"]}" fill-rule="evenodd" stroke="#D45C86" stroke-width="3"/>""";
        string[] cols = [P["yellow"], P["teal"], "#FFFFFF", P["blue"], P["yellow"], "#FFFFFF"];
        for (int i = 0; i < 14; i++)
        {
            // The angle is already in radians. A step of 2.4, about 137.5 degrees, scatters the
            // sprinkles without lining them up in spokes.
            Num a = (Num)i * 2.4;
            // The radius cycles through 22, 26 and 30, which keeps the sprinkle centres between
            // the hole and the icing's edge.
            Num r = 22 + (i % 3) * 4;
            Num x = r * Num.Cos(a), y = r * Num.Sin(a) - 2;
            // Subtracting half the width and height centres the 8 by 3.2 bar on (x, y), which is
            // also its turning point. The angle is (i * 47) % 180, so sprinkle 4 is turned by 188
            // % 180 = 8 degrees.
            b += $"""<rect x="{(x - 4).Fixed(1)}" y="{(y - 1.6).Fixed(1)}" width="8" height="3.2" rx="1.6" fill="{cols[i % 6]}" transform="rotate({i * 47 % 180} {x.Fixed(1)} {y.Fixed(1)})"/>""";
        }
        b += Hl(-22, -22, 8, 4, -40, 0.45);
        return b;
    }

    private static string Gift()
    {
        string b = Blob(RRect(-36, -10, 72, 52, 6), P["red"], "#8E2430");
        b += Blob(RRect(-42, -24, 84, 18, 6), "#F26B6B", "#8E2430");
        // The ribbon runs from the lid's top at y = -24 to the box's bottom at y = 42, hence the
        // height of 66. The two lines below edge it at the same x and y values.
        b += $"""<rect x="-7" y="-24" width="14" height="66" fill="{P["yellow"]}"/>""";
        b += Line("M-7,-24 L-7,42 M7,-24 L7,42", "#C98A12", 2.5);
        string bow = Path("M0,-26 C-10,-44 -34,-44 -26,-30 C-22,-24 -8,-25 0,-26 Z M0,-26 C10,-44 34,-44 26,-30 C22,-24 8,-25 0,-26 Z");
        b += Blob(bow, P["yellow"], "#C98A12");
        // The knot goes last so that it covers the point where both bow loops meet, (0, -26).
        b += Blob(Circle(0, -26, 6), P["yellow"], "#C98A12");
        b += Hl(-26, 4, 4, 10, 0, 0.3);
        return b;
    }

    private static string Candy()
    {
        // The wrapper ends start at x = -30 and 30, inside the sweet's half-width of 32, so the
        // body drawn next covers the joints.
        string b = Blob(Poly([(-30, 0), (-56, -20), (-50, 0), (-56, 20)]) + Poly([(30, 0), (56, -20), (50, 0), (56, 20)]), P["pink"], "#C2567D");
        b += Blob(Ellipse(0, 0, 32, 26), "#FF6FA0", "#B23B66");
        foreach (var x in new[] { -18, 0, 18 })
            b += Line($"M{x - 6},-22 Q{x + 4},0 {x - 6},22", "#FFFFFF", 5, " opacity=\"0.85\"");
        // The stripes reach the rim and paint over the outline, so the same ellipse is stroked
        // again on top, without a fill.
        b += """<ellipse cx="0" cy="0" rx="32" ry="26" fill="none" stroke="#B23B66" stroke-width="5"/>""";
        b += Hl(-12, -14, 8, 3.5, -15, 0.5);
        return b;
    }

    private static string Apple()
    {
        // Stem and leaf come before the body, which then covers the foot of the stem.
        string b = Line("M2,-28 Q4,-40 10,-44", "#6B4330", 5);
        b += Blob(Path("M6,-36 Q20,-46 30,-38 Q20,-28 6,-36 Z"), P["green"], "#3E7A2A");
        string body = Path("M0,-26 C12,-36 42,-32 40,0 C38,28 18,42 0,34 C-18,42 -38,28 -40,0 C-42,-32 -12,-36 0,-26 Z");
        b += Blob(body, P["red"], "#8E2430");
        b += Hl(-20, -10, 6, 11, 20, 0.45);
        return b;
    }

    // ---------------------------------------------------------------- hazards
    private static string Saw()
    {
        // Collects three points per tooth, in order around the blade, for one closed polygon.
        var teeth = new List<Pt>();
        const int n = 14;
        for (int i = 0; i < n; i++)
        {
            // The cast to Num comes before the division, so the step keeps its fraction: 360 / 14
            // is about 25.71 degrees, where whole numbers would give 25 and leave a gap after the
            // last tooth.
            Num a0 = Num.Radians((Num)i * 360 / n);
            Num a1 = Num.Radians(((Num)i + 0.62) * 360 / n);
            teeth.Add((56 * Num.Cos(a0), 56 * Num.Sin(a0)));
            // Each tooth climbs from radius 56 to 63 over 62% of its step, then drops to 54 by
            // 70%. For tooth 0 that is 0, about 15.9 and 18 degrees, so the teeth slope one way
            // and fall steeply on the other.
            teeth.Add((63 * Num.Cos(a1), 63 * Num.Sin(a1)));
            Num a2 = Num.Radians(((Num)i + 0.7) * 360 / n);
            teeth.Add((54 * Num.Cos(a2), 54 * Num.Sin(a2)));
        }
        string b = Blob(Poly(teeth), "#C9D2DC", "#56636F");
        // SVG circles without cx and cy are centred on the origin, which is also the centre of the
        // teeth.
        b += """<circle r="44" fill="#DDE3EA"/><circle r="44" fill="none" stroke="#9AA7B4" stroke-width="3"/>""";
        for (int i = 0; i < 3; i++)
        {
            // Three holes a third of a turn apart, at 30, 150 and 270 degrees.
            Num a = Num.Radians(i * 120 + 30);
            b += $"""<circle cx="{(26 * Num.Cos(a)).Fixed(1)}" cy="{(26 * Num.Sin(a)).Fixed(1)}" r="7" fill="#9AA7B4"/>""";
        }
        b += Blob(Circle(0, 0, 14), P["red"], "#8E2430", 4) + """<circle r="5" fill="#56636F"/>""";
        b += """<path d="M-30,-22 A37,37 0 0 1 8,-36" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" opacity="0.7"/>""";
        return b;
    }

    private static string Spikes()
    {
        // Spike centres are 36 px apart and each spike reaches 18 px to both sides, so
        // neighbouring bases just touch and the row covers x = -72 to 72.
        int[] xs = [-54, -18, 18, 54];
        string b = "";
        string sp = string.Concat(xs.Select(x => Poly([(x - 18, 24), (x, -34), (x + 18, 24)])));
        b += Blob(sp, "#C9D2DC", "#56636F");
        foreach (var x in xs)
            b += $"""<g fill="#FFFFFF" opacity="0.7">{Poly([(x - 2, -24), (x + 1, -24), (x - 8, 18), (x - 12, 18)])}</g>""";
        // Added after the spikes: it starts at y = 20 and hides their feet at y = 24. It is 2 px
        // wider than the row on each side.
        b += Blob(RRect(-74, 20, 148, 18, 6), "#6B7785", "#3A434D");
        b += Hl(-50, 25, 16, 2, 0, 0.35);
        return b;
    }

    private static string Cactus()
    {
        // Each arm is an upright piece and a sideways piece that meet at one point, such as (-28,
        // 8). All parts share a single Blob call, so arms and stem form one plant.
        string b = Blob(Cap(-28, 8, -28, -12, 10) + Cap(-28, 8, -12, 8, 10) + Cap(26, 0, 26, -28, 10) + Cap(26, 0, 10, 0, 10) +
                        Cap(0, 36, 0, -44, 18), P["green"], "#3E7A2A");
        b += Line("M-6,-44 L-6,34 M6,-44 L6,34", "#5FA83E", 3);
        foreach (var (x, y) in new[] { (-14, -30), (14, -20), (-14, 0), (14, 14), (-14, 26), (-30, -14), (28, -26), (-2, -52) })
            b += Line($"M{x},{y} l-5,-3 M{x},{y} l5,-3", "#FFF4D6", 2.2);
        // Five petals at steps of 72 degrees sit 5 px from (0, -60); the first is at (5, -60). The
        // yellow centre is added on top afterwards.
        b += Blob(string.Concat(Enumerable.Range(0, 5).Select(k => k * 72).Select(a => Circle(5 * Num.Cos(Num.Radians(a)), -60 + 5 * Num.Sin(Num.Radians(a)), 5))), P["pink"], "#C2567D", 3);
        b += $"""<circle cx="0" cy="-60" r="3" fill="{P["yellow"]}"/>""";
        // The pot is drawn last of the large shapes, so it hides the foot of the stem.
        b += Blob(Path("M-30,40 L30,40 L24,70 L-24,70 Z") + RRect(-34, 34, 68, 14, 4), "#D9774A", "#8E4325");
        b += Hl(-8, -30, 3, 10, 0, 0.35);
        return b;
    }

    private static string Fire()
    {
        const string outer = "M0,60 C-36,60 -48,30 -38,2 C-32,-14 -20,-18 -22,-36 C-6,-26 -4,-14 -2,-8 C4,-30 14,-46 8,-66 C30,-50 42,-22 40,6 C48,-2 48,-10 46,-18 C58,4 56,60 0,60 Z";
        const string mid = "M0,58 C-24,58 -32,38 -24,20 C-20,12 -12,8 -12,-4 C-2,2 0,10 2,14 C6,0 14,-10 12,-24 C26,-10 32,12 26,28 C34,24 36,18 36,14 C42,34 34,58 0,58 Z";
        const string inner = "M0,58 C-12,58 -18,48 -14,38 C-10,30 -4,28 -4,20 C4,26 8,32 8,36 C12,32 14,28 14,24 C20,34 20,58 0,58 Z";
        string b = Blob(Path(outer), "#F2543D", "#A52A1E");
        // Both inner flames start at the same foot, (0, 58), just above the outer flame's (0, 60),
        // so the three layers narrow upwards from one base.
        b += $"""<path d="{mid}" fill="#FF9F43"/><path d="{inner}" fill="#FFE066"/>""";
        b += Hl(-20, 20, 3, 8, 20, 0.35);
        // SVG applies the scale first and the shift second: the outer tip at (8, -66) moves to
        // about (4, -56), well inside the 140 px height.
        return $"""<g transform="translate(-3 2) scale(0.88)">{b}</g>""";
    }

    private static string Orb()
    {
        // The two glows overlap and are see-through, so the inner area looks denser than the outer
        // ring.
        string b = $"""<circle r="58" fill="{P["purple"]}" opacity="0.22"/><circle r="48" fill="{P["purple"]}" opacity="0.3"/>""";
        foreach (var deg in new[] { 20, 140, 260 })
        {
            Num r = Num.Radians(deg);
            Num x = 44 * Num.Cos(r), y = 44 * Num.Sin(r);
            // One bolt shape, laid out along the positive x axis, serves all three directions.
            Pt[] bolt = [(0, 0), (10, -6), (6, 2), (18, -2)];
            Num ca = Num.Cos(r), sa = Num.Sin(r);
            // Rotates each bolt point by the angle r and moves it 30.8 px (44 * 0.7) out from the
            // centre. At 20 degrees the tip (18, -2) ends at about (46.5, 14.8).
            var pts = bolt.Select(p => ((Num)(x * 0.7 + p.x * ca - p.y * sa), (Num)(y * 0.7 + p.x * sa + p.y * ca)));
            b += Line("M" + string.Join(" L", pts.Select(p => $"{p.Item1.Fixed(1)},{p.Item2.Fixed(1)}")), "#FFE066", 5);
        }
        // The core has radius 34 and is added after the bolts, so it hides their inner ends at
        // 30.8 and they seem to come out from behind it.
        b += Blob(Circle(0, 0, 34), "#7E5BD6", "#4A2F94");
        b += """<circle r="22" fill="#A98BF0"/><circle r="11" fill="#E6DBFF"/>""";
        b += Line("M-10,-4 L-2,-12 L2,-2 L10,-10", "#FFFFFF", 3.5);
        b += Hl(-14, -18, 8, 4, -35, 0.6);
        return b;
    }

    private static string LaserEmitter()
    {
        string b = Blob(RRect(-12, -46, 24, 14, 4), "#F25F5C", "#8E2430");
        // The three housing parts overlap and are added from top to bottom, so each lower one
        // covers the foot of the part above it.
        b += Blob(RRect(-22, -36, 44, 26, 6), "#56636F", "#2E353D");
        b += Blob(RRect(-40, -12, 80, 52, 10), "#7D8A97", "#3A434D");
        b += Blob(Circle(0, -36, 8), "#FF3B3B", "#8E1E1E", 3) + """<circle cx="-2" cy="-38" r="2.5" fill="#FFFFFF"/>""";
        foreach (var x in new[] { -26, 26 })
            b += Blob(Circle(x, 26, 3.5), "#AEBBC8", "#3A434D", 2);
        b += """<rect x="-24" y="0" width="48" height="8" rx="4" fill="#FFD23F"/>""";
        // skewX slants each bar in proportion to y. The upper edge at y = 0 stays where it is and
        // the lower edge at y = 8 moves about 4.6 px left, which makes warning stripes.
        b += string.Concat(new[] { -16, -6, 4, 14, 24 }.Select(x => $"""<rect x="{x}" y="0" width="5" height="8" fill="#3D2C2E" transform="skewX(-30)"/>"""));
        b += Hl(-26, -4, 8, 2.5, 0, 0.4);
        return b;
    }

    // Tiles vertically: the beam fills the full height.
    private static string LaserBeam() =>
        """<rect x="-18" y="-100" width="36" height="200" fill="#FF3B3B" opacity="0.25"/>""" +
        """<rect x="-10" y="-100" width="20" height="200" fill="#FF3B3B" opacity="0.6"/>""" +
        """<rect x="-4" y="-100" width="8" height="200" fill="#FFE3E3"/>""";

    private static string SpikeBall()
    {
        var pts = StarPts(10, 56, 34);
        string b = Blob(Path(RoundedPolyPath(pts, 3)), "#AEBBC8", "#3A434D");
        // Radius 36 is a little more than the star's second radius of 34, so the ball hides the
        // inner corners and leaves only the spike ends visible.
        b += Blob(Circle(0, 0, 36), "#6B7785", "#3A434D");
        b += Hl(-12, -14, 10, 5, -35, 0.4);
        return b;
    }

    // ---------------------------------------------------------------- props
    private static string Bomb()
    {
        string b = Line("M10,-30 Q22,-52 38,-44", "#A86B45", 5);
        // The turning point (8, -32) is the middle of this 20 by 16 rectangle, so the collar tilts
        // in place. The round body is added next and covers its lower part.
        b += Blob("""<rect x="-2" y="-40" width="20" height="16" rx="3" transform="rotate(30 8 -32)"/>""", "#6B7785", "#2E353D");
        b += Blob(Circle(-4, 8, 38), "#3D3A4F", "#1C1A26");
        b += Hl(-18, -8, 10, 6, -35, 0.35) + Hl(-24, -14, 3, 2, -35, 0.6);
        // Both sparks are shifted to (38, -44), the end of the fuse drawn at the top. Move all
        // three together.
        b += $"""<g fill="#FF9F43">{Poly(Shift(StarPts(6, 13, 5), 38, -44))}</g>""";
        b += $"""<g fill="#FFE066">{Poly(Shift(StarPts(6, 7, 3), 38, -44))}</g>""";
        return b;
    }

    private static string Explosion()
    {
        string b = "";
        // Smoke puffs go in first, so the blast covers their inner sides.
        foreach (var (x, y, r) in new[] { (-44, 30, 22), (46, 28, 20), (-30, -44, 18), (40, -40, 16) })
            b += Blob(Circle(x, y, r), "#C9C1CF", "#7C7285");
        b += Blob(Path(RoundedPolyPath(StarPts(12, 74, 46, -75), 4)), "#F2543D", "#A52A1E");
        // The layers have 12, 10 and 8 points and different last arguments, so their spikes do not
        // line up and the blast looks uneven.
        b += $"""<path d="{RoundedPolyPath(StarPts(10, 52, 32, -80), 4)}" fill="#FF9F43"/>""";
        b += $"""<path d="{RoundedPolyPath(StarPts(8, 32, 20, -70), 4)}" fill="#FFE066"/>""";
        b += """<circle r="12" fill="#FFFFFF"/>""";
        return b;
    }

    private static string Loxoo()
    {
        // A jack-in-the-box critter on a coiled spring; the whole sprite bobs up and down.
        string coil = "M-16,64 " + string.Join(" ", Enumerable.Range(0, 7).Select(i => $"L{(i % 2 == 0 ? 16 : -16)},{64 - 8 * (i + 1)}"));
        // The same zigzag is stroked twice, 11 wide in dark and 5 wide in light, which leaves a 3
        // px dark edge on each side. It climbs from y = 64 to y = 8, where the body drawn next
        // hides its upper end.
        string b = Line(coil, "#6B7785", 11) + Line(coil, "#C9D2DC", 5);
        b += Blob(Ellipse(0, -10, 40, 36), "#FF8FB1", "#B8527A");
        b += Blob(Circle(-26, -40, 10) + Circle(26, -40, 10), "#FF8FB1", "#B8527A");
        b += """<circle cx="-26" cy="-40" r="4.5" fill="#FFC4D6"/><circle cx="26" cy="-40" r="4.5" fill="#FFC4D6"/>""";
        b += """<ellipse cx="0" cy="2" rx="24" ry="18" fill="#FFC4D6"/>""";
        foreach (var x in new Num[] { -14, 14 })
            b += $"""<circle cx="{x}" cy="-16" r="8" fill="#FFFFFF"/><circle cx="{x + 1.5}" cy="-15" r="4.5" fill="{P["ink"]}"/><circle cx="{x + 3}" cy="-17" r="1.5" fill="#FFFFFF"/>""";
        b += Blob(Path("M-9,2 Q0,14 9,2 Z"), "#7A2E45", "#7A2E45", 2);
        b += $"""<circle cx="-24" cy="2" r="5" fill="{P["coral"]}" opacity="0.5"/><circle cx="24" cy="2" r="5" fill="{P["coral"]}" opacity="0.5"/>""";
        b += Hl(-20, -30, 8, 4, -30, 0.45);
        return b;
    }

    private static string LoxooBox()
    {
        string b = Blob(RRect(-54, -26, 108, 56, 8), P["blue"], "#2F5597");
        b += Blob(RRect(-58, -34, 116, 16, 6), "#6FA8E8", "#2F5597");
        foreach (var x in new Num[] { -36, 0, 36 })
            b += $"""<g fill="{P["yellow"]}">{Poly(StarPts(5, 14, 6).Select(p => ((Num)(x + p.x * 0.7), (Num)(4 + p.y * 0.7))))}</g>""";
        b += Hl(-40, -26, 12, 2.5, 0, 0.5);
        return b;
    }

    private static string Monkey()
    {
        const string fur = "#A86B45", fo = "#5E3A24";
        const string face = "#F2C89B";
        // The tail is the same curve stroked twice, dark at 13 and lighter at 6, which leaves an
        // outline of 3.5 px. It comes first so that the body covers its root; keep both path
        // strings equal.
        string b = Line("M34,46 C70,52 74,10 58,4 C48,0 46,14 54,16", fo, 13) + Line("M34,46 C70,52 74,10 58,4 C48,0 46,14 54,16", fur, 6);
        b += Blob(Ellipse(0, 34, 36, 38), fur, fo);
        b += $"""<ellipse cx="0" cy="40" rx="22" ry="26" fill="{face}"/>""";
        b += Blob(Cap(-26, 22, -50, 52, 9) + Cap(-14, 66, -30, 74, 9) + Cap(14, 66, 30, 74, 9), fur, fo);
        b += Blob(Cap(26, 20, 52, -8, 9), fur, fo); // the arm that holds up the banana
        // Ears come before the head, which covers their inner sides.
        b += Blob(Circle(-40, -38, 14) + Circle(40, -38, 14), fur, fo);
        b += $"""<circle cx="-40" cy="-38" r="8" fill="{face}"/><circle cx="40" cy="-38" r="8" fill="{face}"/>""";
        b += Blob(Circle(0, -36, 36), fur, fo);
        b += $"""<path d="M-26,-30 C-26,-50 -4,-50 0,-38 C4,-50 26,-50 26,-30 C28,-10 14,-2 0,-2 C-14,-2 -28,-10 -26,-30 Z" fill="{face}"/>""";
        foreach (var x in new Num[] { -11, 11 })
            b += $"""<circle cx="{x}" cy="-32" r="5.5" fill="{P["ink"]}"/><circle cx="{x + 1.8}" cy="-34" r="1.8" fill="#FFFFFF"/>""";
        b += $"""<ellipse cx="-3" cy="-20" rx="1.8" ry="1.4" fill="{fo}"/><ellipse cx="3" cy="-20" rx="1.8" ry="1.4" fill="{fo}"/>""";
        b += Line("M-9,-13 Q0,-6 9,-13", fo, 3);
        b += Hl(-16, -56, 8, 3, -20, 0.3);
        // Shrinks and lifts the finished figure. The raised hand at (52, -8) ends up at about
        // (47.8, -9.4) in the image, the point to use when something is placed in it.
        return $"""<g transform="translate(0 -2) scale(0.92)">{b}</g>""";
    }

    private static string Banana()
    {
        const string body = "M-28,-6 C-16,18 18,18 30,-8 C32,-12 26,-14 24,-10 C14,6 -12,8 -22,-10 C-24,-14 -30,-12 -28,-6 Z";
        string b = Blob(Path(body), P["yellow"], "#B88A12");
        b += Line("M-22,-4 C-10,10 12,10 24,-4", "#E2B52A", 3);
        // The two end caps go on after the body to cover its pointed ends.
        b += Blob(RRect(-32, -16, 8, 8, 2) + RRect(24, -18, 8, 8, 2), "#6B4330", "#3E2616", 2);
        b += Hl(-4, 8, 10, 2, 0, 0.45);
        return b;
    }

    private static string Mousetrap(bool shut)
    {
        string b = Blob(RRect(-68, 4, 136, 22, 6), "#D9A066", "#8A5A2E");
        b += Line("M-60,14 L-20,14 M6,20 L40,20", "#B9834E", 2.5);
        b += Blob(RRect(-8, -2, 40, 10, 3), "#C9D2DC", "#56636F", 3); // trigger plate
        if (!shut)
        {
            // The bait appears only in the open trap; the shut trap gets impact marks instead.
            b += Blob(Poly([(4, -4), (28, -22), (34, -4)]), P["yellow"], "#C98A12", 3);
            b += """<circle cx="20" cy="-10" r="3" fill="#E2B52A"/><circle cx="27" cy="-7" r="2" fill="#E2B52A"/>""";
            // The bar stands up to y = -36 and spans x = -52 to -12, centred on the hinge at x =
            // -32. As with other wires here, a wide dark stroke under a narrow light one makes the
            // outline.
            b += Line("M-52,4 L-52,-36 L-12,-36 L-12,4", "#56636F", 9) + Line("M-52,4 L-52,-36 L-12,-36 L-12,4", "#C9D2DC", 4);
            b += Blob(Circle(-32, 2, 6), "#AEBBC8", "#56636F", 3);
        }
        else
        {
            // The sprung bar lies flat at y = -6 and reaches from the hinge at x = -32 to x = 52,
            // over the trigger plate.
            b += Line("M-32,2 L-32,-6 L52,-6 L52,2", "#56636F", 9) + Line("M-32,2 L-32,-6 L52,-6 L52,2", "#C9D2DC", 4);
            b += Blob(Circle(-32, 2, 6), "#AEBBC8", "#56636F", 3);
            foreach (var (x, y, a) in new[] { (62, -18, 30), (0, -20, -20), (30, -22, 0) })
                b += Line($"M{x},{y} l{(4 * Num.Cos(Num.Radians(a - 90))).Fixed(1)},{(8 * Num.Sin(Num.Radians(a - 90))).Fixed(1)}", "#FFFFFF", 3);
        }
        b += Hl(-50, 9, 14, 2, 0, 0.4);
        return b;
    }

    private static string Spout()
    {
        // A pipe standing up from the floor, nozzle on top.
        string b = Blob(RRect(-16, -20, 32, 66, 4), "#7D8A97", "#3A434D");
        b += Blob(RRect(-26, -34, 52, 18, 6), "#AEBBC8", "#3A434D");
        b += Blob(RRect(-22, 26, 44, 12, 4), "#AEBBC8", "#3A434D");
        b += Blob(Ellipse(0, -36, 16, 5), "#3A434D", "#2E353D", 2);
        b += Blob(RRect(14, -2, 10, 8, 2), "#7D8A97", "#3A434D", 3);
        b += Blob(Circle(26, 2, 9), P["red"], "#8E2430", 3) + """<circle cx="26" cy="2" r="3" fill="#8E2430"/>""";
        b += Hl(-8, 4, 3, 18, 0, 0.35);
        // The valve wheel makes the drawing reach from x = -26 to 35. Moving it 4 px left gives
        // -30 to 31, close to centred.
        return $"""<g transform="translate(-4 0)">{b}</g>""";
    }

    private static string SpoutJet()
    {
        const string col = "#7CC8F2";
        // The path mirrors left and right around x = 0, so edits to one side need the same change
        // with opposite x on the other.
        const string body = "M-14,120 C-16,60 -10,0 -18,-70 C-34,-76 -44,-96 -30,-110 C-20,-124 -6,-112 0,-122 C6,-112 20,-124 30,-110 C44,-96 34,-76 18,-70 C10,0 16,60 14,120 Z";
        string b = Blob(Path(body), col, "#2F7FB8");
        b += """<path d="M-4,110 C-6,60 -2,0 -6,-70" fill="none" stroke="#E6F6FF" stroke-width="5" stroke-linecap="round"/>""";
        foreach (var (x, y, r) in new[] { (-40, -80, 6), (42, -90, 5), (-28, -124, 4), (30, -126, 4) })
            b += Blob(Circle(x, y, r), col, "#2F7FB8", 3);
        return b;
    }

    private static string Splash()
    {
        const string col = "#7CC8F2";
        string b = Blob(Path("M-60,30 Q-40,-4 -30,20 Q-22,-30 -8,14 Q0,-44 10,14 Q22,-30 30,20 Q40,-4 60,30 Z"), col, "#2F7FB8");
        foreach (var (x, y, r) in new[] { (-44, -14, 6), (-16, -36, 5), (20, -38, 5), (48, -16, 6) })
            b += Blob(Circle(x, y, r), col, "#2F7FB8", 3);
        b += Hl(-10, 20, 14, 3, 0, 0.5);
        return b;
    }

    private static string WaterPool()
    {
        // The darker rim is larger and sits 4 px lower than the water drawn on it, so more of the
        // rim shows at the front.
        string b = Blob(Ellipse(0, 4, 100, 28), "#4FA8E0", "#2F6FA8");
        b += """<ellipse cx="0" cy="0" rx="86" ry="18" fill="#7CC8F2"/>""";
        b += """<ellipse cx="-30" cy="-4" rx="22" ry="4" fill="#FFFFFF" opacity="0.6"/><ellipse cx="30" cy="4" rx="12" ry="3" fill="#FFFFFF" opacity="0.5"/>""";
        return b;
    }

    private static string WaterSurface()
    {
        // Tiles horizontally (200 px period): waves on top, body below.
        string waves = string.Join(" ", Enumerable.Range(0, 2).Select(i => $"Q{-75 + 100 * i},-46 {-50 + 100 * i},-30 Q{-25 + 100 * i},-14 {100 * i},-30"));
        string d = "M-100,-30 " + waves + " L100,50 L-100,50 Z";
        string b = $"""<path d="{d}" fill="#4FA8E0"/>""";
        // Kept open, unlike the filled shape above, so the stroke follows only the waves and draws
        // no line down the tile's sides.
        string d2 = "M-100,-30 " + waves;
        // The lighter line is the same path moved 8 px down by text replacement. It works because
        // -30, -46 and -14 occur only as y values; new wave heights or x positions need checking
        // against this.
        b += Line(d2, "#2F6FA8", 5) + Line(d2.Replace("-30", "-22").Replace("-46", "-38").Replace("-14", "-6"), "#A8DDF8", 4, " opacity=\"0.8\"");
        b += """<rect x="-100" y="10" width="200" height="40" fill="#3F92CC"/>""";
        // The glints stay within x = -82 to 82, so none is cut at a tile edge.
        foreach (var (x, y) in new[] { (-70, 0), (20, 22), (70, -6) })
            b += $"""<ellipse cx="{x}" cy="{y}" rx="12" ry="2.5" fill="#FFFFFF" opacity="0.4"/>""";
        return b;
    }

    private static string WaterDrop()
    {
        // The outline starts at the pointed top and mirrors around x = 0.
        string b = Blob(Path("M0,-24 C10,-10 18,0 18,8 C18,18 10,24 0,24 C-10,24 -18,18 -18,8 C-18,0 -10,-10 0,-24 Z"), "#7CC8F2", "#2F7FB8");
        return b + Hl(-7, 8, 3, 6, 0, 0.6);
    }

    private static string Fish(int frame)
    {
        const string c = "#FF8A3D", o = "#A84A14";
        // Frame 0 is one pose and every other value gives the second one.
        bool tailUp = frame == 0;
        // The longer tail lobe changes sides between frames: the tips are at y = -24 and 14 in
        // frame 0, and at y = -14 and 24 otherwise, so alternating them makes the tail swing.
        Pt[] tail = [(-40, 0), (-62, tailUp ? -24 : -14), (-56, 0), (-62, !tailUp ? 24 : 14)];
        string b = Blob(Path(RoundedPolyPath(tail, 4)), "#FF6B4A", o);
        b += Blob(Path("M-10,-26 Q4,-44 18,-26 Z"), "#FF6B4A", o);
        // The body goes on after the tail and top fin and covers the places where they join it.
        b += Blob(Ellipse(0, 0, 44, 28), c, o);
        b += """<path d="M-10,6 Q10,22 34,8 Q20,24 -4,20 Z" fill="#FFD2A8"/>""";
        if (frame == 0)
        {
            // Frame 0 has an open mouth with two teeth; the other frame closes it to a single
            // line.
            b += Blob(Path("M26,6 L46,0 L44,12 Z"), "#7A2E1E", o, 3);
            b += $"""<g fill="#FFFFFF">{Poly([(30, 5), (34, 5), (32, 9)])}{Poly([(37, 3), (41, 3), (39, 7)])}</g>""";
        }
        else
        {
            b += Line("M26,8 L44,4", o, 3.5);
        }
        b += $"""<circle cx="22" cy="-8" r="8" fill="#FFFFFF"/><circle cx="24" cy="-8" r="4.5" fill="{P["ink"]}"/><circle cx="25.5" cy="-10" r="1.5" fill="#FFFFFF"/>""";
        b += Line("M14,-18 L28,-14", o, 3.5);
        b += Line("M-6,-10 Q0,0 -6,10", "#D9692A", 3);
        b += Blob(Path(frame == 0 ? "M-8,8 Q-2,16 -14,20 Z" : "M-8,8 Q2,12 -10,16 Z"), "#FF6B4A", o, 3);
        b += Hl(-10, -14, 12, 4, -10, 0.4);
        return b;
    }

    private static string Lamp(bool on)
    {
        string b = Line("M0,-56 L0,-36", "#3A434D", 5);
        string shade = Path("M-16,-36 L16,-36 L34,0 L-34,0 Z");
        // The glow is added before the bulb and shade, so it shines from behind them.
        if (on) b += """<circle cx="0" cy="6" r="26" fill="#FFE066" opacity="0.35"/>""";
        // The bulb spans y = -8 to 16 and the shade, drawn next, ends at y = 0, so only the lower
        // part of the bulb shows.
        b += Blob(Ellipse(0, 4, 14, 12), on ? "#FFF2B3" : "#E4E1D6", on ? "#B8A24A" : "#8C8778", 4);
        b += Blob(shade, P["teal"], "#15877D");
        b += $"""<path d="M-30,-8 L30,-8" stroke="{Light(P["teal"], 0.4)}" stroke-width="4" stroke-linecap="round"/>""";
        b += Hl(-10, -24, 3, 6, 25, 0.5);
        return b;
    }

    // The beam hangs from the top centre of the image (the lamp's mouth).
    private static string LightBeam() =>
        """<path d="M-34,-210 L34,-210 L120,200 Q0,224 -120,200 Z" fill="#FFE066" opacity="0.35"/>""" +
        """<path d="M-22,-210 L22,-210 L70,200 Q0,212 -70,200 Z" fill="#FFF2B3" opacity="0.35"/>""";

    private static string Smoke(bool big)
    {
        // One cloud layout serves both sizes. Positions and radii are multiplied by s, but the
        // outline only goes from 5 to 6, so the large cloud does not get a heavy edge.
        Num s = big ? 1.8 : 1.0;
        (int x, int y, int r)[] parts = [(-40, 10, 30), (-10, -14, 36), (28, -4, 32), (50, 20, 22), (4, 22, 30), (-54, 28, 18)];
        string b = Blob(string.Concat(parts.Select(p => Circle(p.x * s, p.y * s, p.r * s))), "#D6D0DE", "#8F869C", !big ? 5 : 6);
        // Only the first three puffs get a light centre, at 55% of their radius, so the order of
        // parts matters.
        b += string.Concat(parts.Take(3).Select(p => $"""<circle cx="{p.x * s}" cy="{p.y * s}" r="{p.r * s * 0.55}" fill="#ECE8F1"/>"""));
        b += Hl(-16 * s, -26 * s, 14 * s, 6 * s, -15, 0.5);
        return b;
    }

    private static string ZombieHand(int frame)
    {
        const string skin = "#9CCB7A", o = "#4F7A38";
        string b = "";
        string fingers, arm, palm;
        // Frame 0 is the hand at full reach; any other value draws it lower, with shorter fingers
        // and no thumb.
        if (frame == 0)
        {
            fingers = Cap(-16, -10, -24, -50, 6.5) + Cap(-4, -14, -6, -60, 6.5) + Cap(8, -14, 12, -56, 6.5) + Cap(18, -8, 28, -40, 6) + Cap(-18, 12, -38, -6, 7);
            arm = RRect(-16, -6, 34, 80, 12);
            palm = RRect(-22, -24, 44, 40, 14);
        }
        else
        {
            fingers = Cap(-16, -4, -30, -26, 6.5) + Cap(-4, -8, -14, -36, 6.5) + Cap(8, -8, 8, -38, 6.5) + Cap(18, -4, 30, -24, 6);
            arm = RRect(-16, 10, 34, 70, 12);
            palm = RRect(-22, -10, 44, 36, 14);
        }
        b += Blob(RRect(-24, 40, 50, 14, 4), "#6B5D8C", "#3E3358");
        // The hand goes over the sleeve band, and the mound of earth added further down covers
        // both, so the arm seems to come out of the ground.
        b += Blob(fingers + arm + palm, skin, o);
        b += Line(frame == 0 ? "M-8,0 Q0,4 8,0" : "M-8,12 Q0,16 8,12", "#6E9E52", 3);
        b += $"""<circle cx="10" cy="{(frame == 0 ? 24 : 34)}" r="4" fill="#7FA963"/><circle cx="-8" cy="{(frame == 0 ? 40 : 46)}" r="3" fill="#7FA963"/>""";
        // the earth it rises from
        b += Blob(Path("M-70,68 Q-60,46 -30,46 Q-20,34 0,40 Q20,34 32,46 Q62,46 70,68 Z"), "#8A5A3C", "#4E3020");
        foreach (var (x, y) in new[] { (-40, 58), (10, 56), (40, 62), (-14, 64) })
            b += $"""<ellipse cx="{x}" cy="{y}" rx="6" ry="3" fill="#6B4330"/>""";
        b += Hl(-6, frame == 0 ? -40 : -20, 2.5, 6, 0, 0.45);
        // Scales the drawing to 90% and moves it 2 px down, so the longest finger's end at (-6,
        // -60) lands at (-5.4, -52).
        return $"""<g transform="translate(0 2) scale(0.9)">{b}</g>""";
    }

    public static void Make(SpriteSet set)
    {
        (string n, int w, int h, Func<string> fn)[] targets =
        [
            ("cake", 110, 110, Cake), ("gem", 100, 100, Gem), ("star", 110, 110, Star), ("coin", 100, 100, Coin),
            ("donut", 104, 104, Donut), ("gift", 110, 110, Gift), ("candy", 124, 80, Candy), ("apple", 100, 100, Apple),
        ];
        // The table name serves as both file name and title, so renaming an entry also renames its
        // image.
        foreach (var (n, w, h, fn) in targets) set.Write($"Targets/{n}.svg", w, h, fn(), title: n);
        (string n, int w, int h, Func<string> fn)[] hazards =
        [
            ("saw-blade", 140, 140, Saw), ("spikes", 160, 90, Spikes), ("cactus", 110, 150, Cactus), ("fire", 110, 140, Fire),
            ("electric-orb", 130, 130, Orb), ("laser-emitter", 100, 100, LaserEmitter), ("laser-beam", 40, 200, LaserBeam),
            ("spike-ball", 130, 130, SpikeBall),
        ];
        // The laser beam is drawn from y = -100 to 100, so its table height of 200 must stay equal
        // to that span for the tiles to join.
        foreach (var (n, w, h, fn) in hazards) set.Write($"Hazards/{n}.svg", w, h, fn(), title: n);
        (string n, int w, int h, Func<string> fn)[] props =
        [
            ("bomb", 110, 110, Bomb), ("bomb-explosion", 160, 160, Explosion), ("loxoo", 110, 150, Loxoo),
            ("loxoo-box", 130, 80, LoxooBox), ("monkey", 160, 170, Monkey), ("banana", 76, 50, Banana),
            ("mousetrap-open", 150, 80, () => Mousetrap(false)), ("mousetrap-shut", 150, 80, () => Mousetrap(true)),
            ("spout", 80, 100, Spout), ("spout-jet", 100, 260, SpoutJet), ("splash", 130, 90, Splash),
            ("water-pool", 220, 70, WaterPool), ("water-surface", 200, 100, WaterSurface), ("water-drop", 48, 60, WaterDrop),
            ("fish-a", 130, 90, () => Fish(0)), ("fish-b", 130, 90, () => Fish(1)),
            ("lamp-on", 80, 120, () => Lamp(true)), ("lamp-off", 80, 120, () => Lamp(false)), ("light-beam", 250, 430, LightBeam),
            ("smoke-puff", 160, 120, () => Smoke(false)), ("smoke-cloud", 290, 210, () => Smoke(true)),
            ("zombie-hand-a", 150, 140, () => ZombieHand(0)), ("zombie-hand-b", 150, 140, () => ZombieHand(1)),
        ];
        // Entries wrapped in a lambda fix the argument that selects a frame or state, since the
        // table accepts only functions without parameters. The water surface is drawn 200 px wide,
        // so its table width must match for the tiles to meet.
        foreach (var (n, w, h, fn) in props) set.Write($"Props/{n}.svg", w, h, fn(), title: n);
    }
}
