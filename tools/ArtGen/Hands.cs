/*
 * Builds SVG markup for a set of hand skins, each in an open and a grab pose, and writes every
 * pose as its own image. Make walks the Skins table, calls each entry's drawing function once per
 * pose and hands the markup to the SpriteSet. Some skins go through Glove and choose only colours,
 * cuff and decoration, while others assemble their own shapes. Later SVG elements paint over
 * earlier ones, so the order of concatenation is the layer order. Both poses of a skin keep the
 * same cuff position, so swapping them does not shift the wrist.
 */
using static ArtGen.Draw;

namespace ArtGen;

/// <summary>
/// Hand skins: open (reaching) and grab (pulling back) sprites, 110×110. Fingers point to the image
/// top; the wrist (where the arm joins) is the bottom centre, (0, +50) px in SVG axes from the centre.
/// </summary>
public static class Hands
{
    /// <summary>
    /// Width and height of each image. With the origin at the centre, both axes run from -55 to
    /// +55, and the cuffs end at y = 49 to leave room for their outline.
    /// </summary>
    private const int S = 110;
    /// <summary>
    /// Spans x = -19 to 19 and y = 34 to 49. Its top lies under the palm, which ends at y = 38, so
    /// no gap shows between hand and cuff.
    /// </summary>
    private static readonly string CuffShape = RRect(-19, 34, 38, 15, 5);

    /// <summary>
    /// Each finger runs from a knuckle to a tip. spread scales only the tip's x, so the knuckles
    /// stay on the palm: the first tip is at x = -19 for 1.0 and would be at -22.8 for 1.2. The
    /// last finger is 0.5 thinner than r.
    /// </summary>
    private static string FingersOpen(Num r, Num spread) => string.Concat(
        Cap(-16, 4, -19 * spread, -33, r),
        Cap(-4, 0, -5 * spread, -43, r),
        Cap(9, 0, 10 * spread, -39, r),
        Cap(19, 6, 23 * spread, -25, r - 0.5));

    /// <summary>
    /// The base at (-17, 22) lies inside PalmOpen, which covers x = -22 to 22 and y = -4 to 38, so
    /// the thumb stays attached.
    /// </summary>
    private static readonly string ThumbOpen = Cap(-17, 22, -39, 3, 7);
    private static readonly string PalmOpen = RRect(-22, -4, 44, 42, 15);
    /// <summary>
    /// Start and end points of the lines between neighbouring fingers. They are fixed numbers that
    /// suit a spread of 1.0, so they must be moved by hand if the fingers move.
    /// </summary>
    private static readonly (Num, Num, Num, Num)[] CreasesOpen = [(-10.8, -24, -10.2, -2), (2.5, -28, 2.5, -2), (15, -20, 14.5, 0)];
    private static readonly string Fist = RRect(-25, -20, 50, 56, 17);
    /// <summary>
    /// The centres lie within 4 px of the fist's top edge at y = -20, so the circles turn the flat
    /// edge into a row of bumps.
    /// </summary>
    private static readonly (Num x, Num y, Num r)[] Knuckles = [(-16.5, -20, 8.5), (-5.5, -24, 8.5), (5.5, -23, 8.5), (16.5, -19, 8)];
    private static readonly string ThumbGrab = Cap(-25, 10, 4, 4, 7.5);

    /// <summary>
    /// Each tuple becomes a straight stroke from (a, b) to (c, d). An empty list gives an empty
    /// string, and a null width falls back to 3.5.
    /// </summary>
    public static string Creases(IEnumerable<(Num a, Num b, Num c, Num d)> lines, string col, Num? w = null) =>
        string.Concat(lines.Select(l => Line($"M{l.a},{l.b} L{l.c},{l.d}", col, w ?? 3.5)));

    /// <summary>A classic five-finger hand or glove; the deco layers are drawn over the hand.</summary>
    private static string Glove(string fill, string @out, bool open, string cuff, string cuffFill, Num? r = null, string decoBack = "", string decoFront = "")
    {
        // Both poses add the cuff first so that the hand overlaps its top edge. r affects only the
        // open fingers, because the fist is built from fixed shapes.
        string body;
        if (open)
        {
            // Fingers, thumb and palm go to Blob in one call, so they are drawn as one hand with
            // one fill and outline. The creases added next separate the fingers again.
            body = Blob(cuff, cuffFill) + Blob(FingersOpen(r ?? 6.5, 1.0) + ThumbOpen + PalmOpen, fill, @out);
            body += Creases(CreasesOpen, @out);
            body += Hl(-9, 8, 9, 5, -20) + Hl(-5, -36, 2.5, 4, 0, 0.5);
        }
        else
        {
            string kn = string.Concat(Knuckles.Select(k => Circle(k.x, k.y, k.r)));
            body = Blob(cuff, cuffFill) + Blob(Fist + kn, fill, @out);
            body += Creases([(-11, -26, -11, -12), (0, -29, 0, -14), (11, -27, 11, -12)], @out);
            body += Hl(-12, -24, 4, 2.5, -10, 0.5);
            // In the fist the back decoration goes in before the thumb, so the thumb lies across
            // it.
            body += decoBack;
            body += Blob(ThumbGrab, fill, @out);
            body += Hl(-12, 3, 6, 2.5, -10);
            // Returns early because decoBack is already in the body. Falling through to the shared
            // return would add it a second time, on top of the thumb.
            return body + decoFront;
        }
        return body + decoBack + decoFront;
    }

    public static string Buddy(bool open)
    {
        // y = 41.5 is the middle of CuffShape (34 + 15 / 2), and the ends stop 2 px inside its
        // sides.
        string stripe = Line("M-17,41.5 L17,41.5", "#FFFFFF", 3.5, " opacity=\"0.8\"");
        return Glove(P["peach"], Dark(P["peach"], 0.3), open, CuffShape, P["blue"], decoFront: stripe);
    }

    private static string Gold(bool open)
    {
        const string @out = "#B07A10";
        string cuff = RRect(-23, 31, 46, 18, 8);
        // The diamond spans y = 34 to 46, inside the cuff's 31 to 49. It is passed in decoFront,
        // so it is painted after the cuff and hand.
        string gem = Blob(Poly([(0, 34), (6, 40), (0, 46), (-6, 40)]), P["red"], "#8E2430", 2.5);
        string stitches, shine;
        if (open)
        {
            stitches = Creases([(-9, 6, -10, 24), (0, 5, 0, 24), (9, 6, 10, 24)], "#D9A21E", 3);
            shine = Hl(14, -2, 3, 9, 20, 0.6) + Spark(20, -42, 7);
        }
        else
        {
            // The stitches belong to the open palm, so the fist gets an empty back decoration.
            stitches = "";
            shine = Hl(16, 14, 3, 9, 15, 0.55) + Spark(24, -36, 7);
        }
        return Glove("#FFD23F", @out, open, cuff, "#FFE27A", decoBack: stitches, decoFront: gem + shine);
    }

    /// <summary>
    /// The star is built around the origin and then moved to (x, y). Its second radius is 30% of
    /// the first, 2.1 for r = 7, which makes the points thin. The group supplies the fill.
    /// </summary>
    private static string Spark(Num x, Num y, Num r) => $"""<g fill="#FFFFFF">{Poly(Shift(StarPts(4, r, r * 0.3), x, y))}</g>""";

    private static string Space(bool open)
    {
        const string fill = "#F4F6FA", @out = "#7A8AA3";
        string cuff = RRect(-24, 30, 48, 19, 9);
        // Runs along the middle of the cuff: 30 + 19 / 2 = 39.5.
        string band = Line("M-21,39.5 L21,39.5", "#4A7BD0", 4);
        if (open)
        {
            string pad = Blob(RRect(-16, 2, 32, 14, 6), "#4A7BD0", "#2F5597", 3);
            string patch = Blob(Circle(10, 26, 6), "#FFD23F", "#B58A10", 2.5);
            return Glove(fill, @out, open, cuff, "#FF8A3D", r: 7.5, decoBack: pad + patch, decoFront: band);
        }
        // On the fist the pad sits high, y = -16 to -6, above the thumb that Glove draws after it.
        string pad2 = Blob(RRect(-20, -16, 40, 10, 5), "#4A7BD0", "#2F5597", 3);
        return Glove(fill, @out, open, cuff, "#FF8A3D", r: 7.5, decoBack: pad2, decoFront: band);
    }

    private static string Robot(bool open)
    {
        string fill = P["steel"], @out = "#56636F";
        const string cuffc = "#6E7B88";
        string body = Blob(RRect(-20, 32, 40, 17, 3), cuffc, "#3E4852");
        body += Creases([(-12, 34, -12, 47), (-4, 34, -4, 47), (4, 34, 4, 47), (12, 34, 12, 47)], "#3E4852", 2.5);
        if (open)
        {
            string f = string.Concat(
                RRect(-24, -32, 12, 36, 4), RRect(-10, -43, 12, 45, 4),
                RRect(4, -38, 12, 40, 4), RRect(17, -24, 11, 28, 4));
            // Drawn upright, then turned 50 degrees anticlockwise about (-20, 18), near its lower
            // end. The top, at about (-20, -8), swings out to about (-40, 2).
            string thumb = $"""<g transform="rotate(-50 -20 18)">{RRect(-27, -8, 13, 30, 4)}</g>""";
            body += Blob(f + thumb + RRect(-23, -4, 46, 40, 8), fill, @out);
            // finger joints
            (int x0, int x1, int[] ys)[] joints = [(-24, -12, [-20, -8]), (-10, 2, [-30, -15]), (4, 16, [-26, -12]), (17, 28, [-13])];
            // Each entry holds a finger's left and right edge and its joint heights. Lines stop 1
            // px inside the edges, so the first is M-23,-20 L-13,-20. The edges repeat the RRect
            // calls above and must change with them.
            foreach (var (x0, x1, ys) in joints)
                foreach (var y in ys)
                    body += Line($"M{x0 + 1},{y} L{x1 - 1},{y}", @out, 3);
            body += Blob(RRect(-12, 6, 24, 22, 5), Light(fill, 0.35), @out, 3);
            // Centred on the palm panel, whose middle is y = 6 + 22 / 2 = 17.
            body += Blob(Circle(0, 17, 5), P["teal"], "#15877D", 2.5) + Hl(-1.5, 15.5, 1.6, 1.2, 0, 0.8);
            foreach (var (bx, by) in new[] { (-17, 1), (17, 1), (-17, 31), (17, 31) })
                body += Blob(Circle(bx, by, 2.4), "#7D8A97", @out, 1.5);
            body += Hl(-18, -28, 2, 4, 0, 0.6) + Hl(-4, -39, 2, 4, 0, 0.6);
        }
        else
        {
            body += Blob(RRect(-26, -22, 52, 58, 8), fill, @out);
            // Plates are 12 wide at a step of 13, which leaves 1 px between them and covers x =
            // -25 to 26 on a fist that spans -26 to 26.
            foreach (var x in new[] { -26, -13, 0, 13 })
                body += Blob(RRect(x + 1, -30, 12, 14, 3), Light(fill, 0.2), @out, 3);
            body += Blob(RRect(-27, 2, 33, 13, 4), fill, @out);
            body += Blob(Circle(14, 18, 5), P["teal"], "#15877D", 2.5);
            foreach (var (bx, by) in new[] { (-18, 28), (18, 30), (18, 4) })
                body += Blob(Circle(bx, by, 2.4), "#7D8A97", @out, 1.5);
            body += Hl(-14, -10, 6, 2.5, 0, 0.5);
        }
        return body;
    }

    private static string Cat(bool open)
    {
        const string fur = "#FFB15C", @out = "#B9692A";
        const string bean = "#FF9BAE", beano = "#D9667D";
        string body = Blob(RRect(-20, 30, 40, 19, 7), fur, @out);
        body += Creases([(-10, 33, -8, 40), (0, 32, 0, 40), (10, 33, 8, 40)], "#D9873F", 3);
        if (open)
        {
            string toes = string.Concat(new (Num x, Num y, Num r)[] { (-23, -16, 11), (-8.5, -29, 12), (8.5, -29, 12), (23, -16, 11) }.Select(t => Circle(t.x, t.y, t.r)));
            string claws = string.Concat(new (Num x, Num y)[] { (-26, -26), (-10, -40), (10, -40), (26, -26) }.Select(c => Poly([(c.x - 3, c.y + 4), (c.x, c.y - 6), (c.x + 3, c.y + 4)])));
            // Claws go in before the toes, which hide their bases. The claw at (-10, -40) runs
            // from y = -36 up to -46 and its toe reaches y = -41, so about 5 px show.
            body += Blob(claws, "#FFF4E0", "#B9A58A", 2.5);
            body += Blob(toes + Ellipse(0, 10, 29, 26), fur, @out);
            body += Blob(Path("M-15,12 Q-16,0 0,-1 Q16,0 15,12 Q14,22 0,22 Q-14,22 -15,12 Z"), bean, beano, 3);
            foreach (var (x, y, r) in new (Num x, Num y, Num r)[] { (-22, -15, 5), (-8.5, -28, 5.5), (8.5, -28, 5.5), (22, -15, 5) })
                body += Blob(Ellipse(x, y, r * 0.85, r), bean, beano, 2.5);
            body += Hl(-6, 4, 5, 2.5, -10, 0.55);
            body += Creases([(20, 14, 27, 10), (19, 22, 26, 20)], "#D9873F", 3);
        }
        else
        {
            // Tips sit 1 px right of the middle, so the claws lean, and they are 16 px long
            // against 10 in the open paw.
            string claws = string.Concat(new (Num x, Num y)[] { (-18, -34), (-6, -39), (6, -39), (18, -34) }.Select(c => Poly([(c.x - 3.5, c.y + 8), (c.x + 1, c.y - 8), (c.x + 3.5, c.y + 8)])));
            body += Blob(claws, "#FFF4E0", "#B9A58A", 2.5);
            string toes = string.Concat(new (Num x, Num y)[] { (-18, -20), (-6, -25), (6, -25), (18, -20) }.Select(t => Circle(t.x, t.y, 9.5)));
            body += Blob(toes + Ellipse(0, 6, 28, 28), fur, @out);
            body += Creases([(-12, -27, -12, -14), (0, -30, 0, -16), (12, -27, 12, -14)], @out, 3.5);
            body += Creases([(-20, 6, -12, 4), (-21, 14, -13, 13), (20, 6, 12, 4), (21, 14, 13, 13)], "#D9873F", 3);
            body += Hl(-10, -24, 4, 2.5, -10, 0.55);
        }
        return body;
    }

    private static string Monster(bool open)
    {
        const string fill = "#7BC950", @out = "#3E7A2A";
        string fur = "#9B7BD8";
        // The top edge is a zigzag and the bottom is flat at y = 49, where the arm joins.
        const string zig = "M-23,49 L-23,36 L-17,30 L-11,36 L-5,29 L1,36 L7,29 L13,36 L19,30 L23,36 L23,49 Z";
        string body = Blob(Path(zig), fur, Dark(fur));
        const string claw = "#FFF4D6";
        if (open)
        {
            (Num x, Num y)[] tips = [(-16, -38), (0, -46), (17, -36)];
            string fingers = Cap(-13, 2, -16, -33, 8.5) + Cap(0, -2, 0, -41, 9) + Cap(14, 2, 17, -31, 8.5);
            string thumb = Cap(-16, 24, -37, 6, 8);
            body += Blob(fingers + thumb + RRect(-24, -6, 48, 42, 17), fill, @out);
            // Here the claws are painted over the fingertips. The thumb's claw points sideways, so
            // it has its own triangle instead of the upright template.
            body += Blob(string.Concat(tips.Select(t => Poly([(t.x - 4.5, t.y + 3), (t.x, t.y - 5), (t.x + 4.5, t.y + 3)]))) +
                         Poly([(-43, 0), (-45, 8), (-38, 6)]), claw, "#A89670", 2.5);
            body += Creases([(-7, -22, -7, -4), (7, -22, 7, -4)], @out);
            foreach (var (x, y, r) in new (Num x, Num y, Num r)[] { (-10, 16, 5), (9, 8, 3.5), (12, 24, 4.5), (-2, 28, 2.8) })
                body += $"""<circle cx="{x}" cy="{y}" r="{r}" fill="{Dark(fill, 0.18)}"/>""";
            body += Hl(-12, 2, 6, 3, -20, 0.45);
        }
        else
        {
            (Num x, Num y)[] tips = [(-14, -35), (0, -39), (14, -35)];
            // Drawn before the fist so that the knuckles hide the claw bases: the middle claw
            // starts at y = -33 and its knuckle reaches up to y = -34.
            body += Blob(string.Concat(tips.Select(t => Poly([(t.x - 5, t.y + 6), (t.x, t.y - 7), (t.x + 5, t.y + 6)]))), claw, "#A89670", 3);
            string kn = string.Concat(new (Num x, Num y)[] { (-14, -20), (0, -23), (14, -20) }.Select(k => Circle(k.x, k.y, 11)));
            body += Blob(RRect(-26, -20, 52, 56, 18) + kn, fill, @out);
            body += Creases([(-7, -28, -7, -12), (7, -28, 7, -12)], @out);
            foreach (var (x, y, r) in new (Num x, Num y, Num r)[] { (12, 22, 5), (-14, 26, 3.5), (2, 28, 2.8) })
                body += $"""<circle cx="{x}" cy="{y}" r="{r}" fill="{Dark(fill, 0.18)}"/>""";
            body += Blob(Cap(-26, 8, 4, 3, 8.5), fill, @out);
            body += Hl(-12, -26, 4, 2.5, -10, 0.5) + Hl(-12, 4, 6, 2.5, -10, 0.45);
        }
        return body;
    }

    private static string Bone(bool open)
    {
        const string bone = "#F3EBD9", @out = "#8C7F6A";
        const string sleeve = "#4A4458";
        const string rag = "M-22,49 L-22,34 L-16,38 L-11,31 L-5,37 L1,30 L7,37 L12,31 L17,37 L22,33 L22,49 Z";
        string body = Blob(Path(rag), sleeve, "#2A2533");
        // Splits the line from (x0, y0) to (x1, y1) into n equal bones with round joints. n is a
        // divisor, so it must be at least 1.
        static string Finger(Num x0, Num y0, Num x1, Num y1, int n = 3)
        {
            string s = "";
            // n bones need n + 1 points. From (-15, 20) to (-38, 2) with n = 2 the middle point is
            // (-26.5, 11).
            var pts = Enumerable.Range(0, n + 1).Select(i => ((Num)(x0 + (x1 - x0) * i / n), (Num)(y0 + (y1 - y0) * i / n))).ToList();
            for (int i = 0; i < n; i++)
                s += Cap(pts[i].Item1, pts[i].Item2, pts[i + 1].Item1, pts[i + 1].Item2, 3.6);
            // Every point but the last gets a wide joint; the fingertip gets a smaller circle
            // below.
            foreach (var (x, y) in pts.Take(pts.Count - 1))
                s += Circle(x, y, 5.2);
            s += Circle(pts[^1].Item1, pts[^1].Item2, 4.3);
            return s;
        }
        if (open)
        {
            string bones = Finger(-15, -4, -19, -36) + Finger(-4, -7, -5, -45) + Finger(8, -7, 10, -41) +
                           Finger(18, -3, 23, -28) + Finger(-15, 20, -38, 2, 2);
            string palm = Path("M-19,-6 L19,-6 Q22,-6 21,0 L17,28 Q16,33 10,33 L-10,33 Q-16,33 -17,28 L-21,0 Q-22,-6 -19,-6 Z");
            body += Blob(bones + palm, bone, @out);
            body += Creases([(-8, 0, -6, 24), (0, 0, 0, 26), (8, 0, 6, 24)], "#CFC2A6", 3);
            body += Hl(-10, 6, 4, 2, 0, 0.6);
        }
        else
        {
            string palm = Path("M-22,-16 L22,-16 Q25,-16 24,-10 L19,28 Q18,33 12,33 L-12,33 Q-18,33 -19,28 L-24,-10 Q-25,-16 -22,-16 Z");
            string kn = string.Concat(new (Num x, Num y)[] { (-16, -19), (-5.5, -22), (5.5, -22), (16, -19) }.Select(k => Circle(k.x, k.y, 7)));
            body += Blob(palm + kn, bone, @out);
            string tipsc = string.Concat(new Num[] { -16, -5.5, 5.5, 16 }.Select(x => Cap(x, -10, x, 4, 3.6) + Circle(x, 5, 4.6)));
            body += Blob(tipsc, "#E4D9C1", @out, 3);
            // Added after the curled fingers so that the thumb crosses in front of them.
            body += Blob(Cap(-24, 14, 2, 10, 4) + Circle(-24, 14, 5.5) + Circle(-11, 12, 5) + Circle(2, 10, 4.5), bone, @out);
            body += Creases([(-6, 20, -5, 28), (6, 20, 5, 28)], "#CFC2A6", 3);
            body += Hl(-14, -22, 3, 1.8, 0, 0.6);
        }
        return body;
    }

    /// <summary>The skins in shop order: name, drawing, arm colour, look.</summary>
    public static readonly (string name, Func<bool, string> draw, string arm, string look)[] Skins =
    [
        ("buddy", Buddy, P["blue"], "cartoon hand with a blue sleeve (default)"),
        ("robot", Robot, "#7D8A97", "steel robot hand with a teal light"),
        ("cat", Cat, "#FFB15C", "ginger cat paw with pink beans"),
        ("gold", Gold, "#F5B82E", "gold glove with a ruby cuff"),
        ("monster", Monster, "#7BC950", "three-fingered green monster with claws"),
        ("bone", Bone, "#4A4458", "skeleton hand in a ragged sleeve"),
        ("space", Space, "#E4E9F2", "puffy white space glove with an orange cuff"),
    ];

    public static void Make(SpriteSet set)
    {
        for (int n = 0; n < Skins.Length; n++)
        {
            // The table index becomes part of the file name, so reordering Skins renames the
            // images; new skins belong at the end. The arm colour and look are not needed here.
            var (name, draw, _, _) = Skins[n];
            set.Write($"Hand/skin{n}-open.svg", S, S, draw(true), title: $"skin {n} {name} open");
            set.Write($"Hand/skin{n}-grab.svg", S, S, draw(false), title: $"skin {n} {name} grab");
        }
    }
}
