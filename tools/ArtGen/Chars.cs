/*
 * Builds the SVG parts of three characters (kid, grandma, dog) as strings and hands them to a
 * SpriteSet. Make walks the Parts table, calls each part's draw function and writes one file per
 * part, or one per mood for a head, 20 in all. The head functions share Eyes, Mouth, Cheeks and
 * Sweat, and the two people share the arm functions. SVG paints in document order, so the order in
 * which strings are appended decides what covers what. Joint points in the table are typed by hand
 * to match the drawings, so moving a shape means moving its joint too.
 */
using static ArtGen.Draw;

namespace ArtGen;

/// <summary>
/// Characters split into parts for skeletal animation. Each part is drawn centred in its viewBox.
/// <see cref="Parts"/> lists, per part, the joint points in px from the image centre in SVG axes
/// (x right, y down); docs/art.md gives them with y up. The first joint of a part is its pivot
/// (where it hangs from its parent).
/// </summary>
public static class Chars
{
    /// <summary>
    /// Has to stay a constant, because the arm functions use it as a default parameter value.
    /// </summary>
    private const string SkinCol = "#F7BE8E";
    /// <summary>
    /// A factor of 0.32 keeps the skin outline lighter than Dark's usual 0.38: red 247 becomes 247
    /// × 0.68 × 0.98, about 165.
    /// </summary>
    private static readonly string Sko = Dark(SkinCol, 0.32);
    private static readonly string Ink = P["ink"];

    /// <summary>
    /// Draws one eye per x at height y. Win gives upward arcs and ignores the radius; lose gives a
    /// white ring with a small pupil; every other mood string falls through to the plain eye with a
    /// glint.
    /// </summary>
    private static string Eyes(string mood, Num[] xs, Num y, Num? rr = null)
    {
        Num r = rr ?? 6;
        string b = "";
        foreach (var x in xs)
        {
            if (mood == "win")
                b += Line($"M{x - 7},{y + 2} Q{x},{y - 8} {x + 7},{y + 2}", Ink, 4);
            else if (mood == "lose")
            {
                // At the default radius of 6 the white is 9 px and the pupil 2.7 px, so the eye
                // looks wide open.
                b += $"""<circle cx="{x}" cy="{y}" r="{r + 3}" fill="#FFFFFF" stroke="{Ink}" stroke-width="2.5"/>""";
                b += $"""<circle cx="{x}" cy="{y + 1}" r="{(r * 0.45).Fixed(1)}" fill="{Ink}"/>""";
            }
            else
                b += $"""<circle cx="{x}" cy="{y}" r="{r}" fill="{Ink}"/><circle cx="{x + 2}" cy="{y - 2.5}" r="{(r * 0.35).Fixed(1)}" fill="#FFFFFF"/>""";
        }
        if (mood == "lose")
            foreach (var x in xs)
            {
                // The sign mirrors the brow, so on both sides the end nearer the nose is the
                // higher one. For x = 16 it runs from 9 to 23 while dropping 5 px; for x = -16 it
                // runs from -9 to -23.
                Num s = x < 0 ? -1 : 1;
                b += Line($"M{x - 7 * s},{y - 18} L{x + 7 * s},{y - 13}", Ink, 3.5);
            }
        return b;
    }

    /// <summary>
    /// The width sets the win and neutral mouths only: the default 12 gives corners at ±14 when
    /// winning and ±8.4 when neutral. The lose mouth is an oval of fixed size.
    /// </summary>
    private static string Mouth(string mood, Num y, Num? ww = null)
    {
        Num w = ww ?? 12;
        if (mood == "win")
            return Blob(Path($"M{-w - 2},{y - 2} Q0,{y + 20} {w + 2},{y - 2} Z"), "#B9403E", "#7A2A2E", 2.5) +
                   $"""<path d="M-7,{y + 8} Q0,{y + 4} 7,{y + 8} Q0,{y + 13} -7,{y + 8} Z" fill="#FF8C94"/>""";
        if (mood == "lose")
            return Blob(Ellipse(0, y + 4, 7, 9), "#7A2A2E", "#5A1E22", 2.5);
        return Line($"M{-w * 0.7},{y} Q0,{y + 9} {w * 0.7},{y}", Ink, 3.5);
    }

    private static string Cheeks(string mood, Num[] xs, Num y)
    {
        Num op = mood == "win" ? 0.55 : 0.3;
        return string.Concat(xs.Select(x => $"""<ellipse cx="{x}" cy="{y}" rx="7" ry="4.5" fill="{P["coral"]}" opacity="{op}"/>"""));
    }

    /// <summary>
    /// The drop's tip is 8 px above the given point and its round end a little under 9 px below it.
    /// </summary>
    private static string Sweat(Num x, Num y) =>
        Blob(Path($"M{x},{y - 8} C{x + 5},{y - 2} {x + 7},{y + 2} {x + 7},{y + 5} C{x + 7},{y + 10} {x - 7},{y + 10} {x - 7},{y + 5} C{x - 7},{y + 2} {x - 5},{y - 2} {x},{y - 8} Z"), "#9FDBFF", "#3F8FC8", 2.5);

    // ------------------------------------------------------------------ kid
    private static readonly string KidShirt = P["orange"], KidShorts = P["blue"];
    private const string KidHair = "#6B4330";

    /// <summary>
    /// Ears go first so that the face circle covers their inner halves, and the hair follows the
    /// face so that its fringe lies on the forehead. The face circle ends at y = 2 + 44 = 46, which
    /// is the neck joint in Parts.
    /// </summary>
    private static string KidHead(string mood)
    {
        string b = Blob(Circle(-44, 8, 9) + Circle(44, 8, 9), SkinCol, Sko);
        b += Blob(Circle(0, 2, 44), SkinCol, Sko);
        // One closed outline: over the crown from left to right, then back along the forehead as
        // the zigzag of the fringe.
        const string hair = "M-46,0 C-50,-36 -24,-50 0,-48 C30,-50 52,-34 46,0 C40,-16 30,-22 22,-22 C18,-14 8,-12 2,-20 C-6,-12 -20,-12 -24,-20 C-34,-18 -42,-10 -46,0 Z";
        b += Blob(Path(hair), KidHair, Dark(KidHair, 0.3));
        b += Blob(Path("M-4,-48 C-2,-60 10,-62 14,-56 C6,-56 2,-52 -4,-48 Z"), KidHair, Dark(KidHair, 0.3), 3);
        b += Cheeks(mood, [-26, 26], 20) + Eyes(mood, [-16, 16], 2) + Mouth(mood, 24);
        if (mood == "lose") b += Sweat(36, -14);
        b += Hl(-22, -34, 10, 4, -20, 0.25);
        return b;
    }

    /// <summary>
    /// The shorts are drawn before the shirt, which overlaps them by 8 px (y 8 to 16), so no gap
    /// shows at the waist.
    /// </summary>
    private static string KidTorso()
    {
        string b = Blob(RRect(-30, 8, 60, 38, 12), KidShorts, Dark(KidShorts));
        b += Line("M0,24 L0,44", Dark(KidShorts), 3);
        b += Blob(RRect(-34, -52, 68, 68, 24), KidShirt, Dark(KidShirt));
        // A skin-coloured patch over the shirt's top edge makes the neck opening; the line then
        // redraws the hem that the patch covered.
        b += $"""<path d="M-12,-52 Q0,-40 12,-52 Z" fill="{SkinCol}"/>""" + Line("M-12,-52 Q0,-40 12,-52", Dark(KidShirt), 3);
        // Poly carries no paint of its own, so the star takes its yellow from the group;
        // subtracting 14 lifts it to the chest.
        b += $"""<g fill="{P["yellow"]}">{Poly(StarPts(5, 12, 5).Select(p => (p.x, p.y - 14)))}</g>""";
        b += Hl(-20, -34, 6, 10, 0, 0.3);
        return b;
    }

    /// <summary>
    /// The capsule's ends sit exactly on the shoulder (0,-18) and elbow (0,22) joints, so its
    /// rounded ends stay in place as the arm turns.
    /// </summary>
    private static string UpperArm(string sleeve, string skin = SkinCol)
    {
        string b = Blob(Cap(0, -18, 0, 22, 10), skin, Dark(skin, 0.32));
        // The sleeve's top is a half circle of radius 13 around the shoulder joint, so it keeps
        // its shape at any angle.
        b += Blob(Path("M-13,-18 A13,13 0 0 1 13,-18 L13,4 L-13,4 Z"), sleeve, Dark(sleeve));
        return b;
    }

    /// <summary>
    /// Forearm and hand share one Blob, so no outline cuts across the wrist. Without a sleeve, as
    /// for the kid, the arm stays bare; with one, a cuff covers the elbow end.
    /// </summary>
    private static string LowerArm(string? sleeve = null, string skin = SkinCol)
    {
        string b = Blob(Cap(0, -24, 0, 18, 9) + Circle(0, 24, 12), skin, Dark(skin, 0.32));
        if (!string.IsNullOrEmpty(sleeve)) b += Blob(RRect(-12, -30, 24, 20, 8), sleeve, Dark(sleeve));
        b += Line("M-6,30 Q0,33 6,30", Dark(skin, 0.32), 3);
        return b;
    }

    /// <summary>
    /// Painted from the leg outwards: shorts over the thigh, sock over the shin, shoe over the
    /// sock's lower edge and the sole last. The toe points right, as it does on the other
    /// characters' feet.
    /// </summary>
    private static string KidLeg()
    {
        string b = Blob(Cap(0, -36, 0, 26, 10), SkinCol, Sko);
        b += Blob(RRect(-12, -44, 24, 26, 8), KidShorts, Dark(KidShorts));
        b += """<rect x="-10" y="16" width="20" height="10" fill="#FFFFFF"/>""" + Line("M-10,21 L10,21", P["red"], 3);
        b += Blob(Path("M-14,40 Q-14,26 0,26 Q18,26 22,38 Q22,44 14,44 L-10,44 Q-14,44 -14,40 Z"), P["red"], Dark(P["red"]));
        b += """<rect x="-13" y="38" width="34" height="5" rx="2.5" fill="#FFFFFF"/>""";
        return b;
    }

    // ------------------------------------------------------------------ grandma
    private static readonly string GrDress = P["purple"];
    private const string GrHair = "#D9D6E0";

    private static string GranHead(string mood)
    {
        // Drawn first so that the head and hair hide its lower part. It reaches y = -73 with its
        // outline, which is why this head has a taller canvas than the kid's.
        string b = Blob(Circle(0, -52, 16), GrHair, "#8F8AA0"); // the bun
        b += Blob(Circle(-42, 8, 8) + Circle(42, 8, 8), SkinCol, Sko);
        b += $"""<circle cx="-42" cy="18" r="4" fill="{P["teal"]}"/><circle cx="42" cy="18" r="4" fill="{P["teal"]}"/>""";
        b += Blob(Circle(0, 4, 42), SkinCol, Sko);
        const string hair = "M-46,12 C-54,-30 -26,-44 0,-42 C26,-44 54,-30 46,12 C42,-6 34,-18 20,-20 C10,-28 -10,-28 -20,-20 C-34,-18 -42,-6 -46,12 Z";
        b += Blob(Path(hair), GrHair, "#8F8AA0");
        b += Line("M-10,-34 Q0,-30 10,-34", "#B4B0C2", 3);
        b += Cheeks(mood, [-26, 26], 22);
        b += Eyes(mood, [-16, 16], 4, 5);
        // The lenses are centred on the same points as the eyes, so the two must be moved
        // together. The smaller eye radius of 5 leaves even the widened lose eye, 8 px, inside the
        // 11 px lens.
        b += """<g fill="none" stroke="#7A4FB0" stroke-width="3.5"><circle cx="-16" cy="4" r="11"/><circle cx="16" cy="4" r="11"/></g>""";
        b += Line("M-5,4 L5,4", "#7A4FB0", 3.5);
        b += Line("M-30,20 Q-28,24 -24,24 M30,20 Q28,24 24,24", Sko, 2.5);
        b += Mouth(mood, 26, 10);
        if (mood == "lose") b += Sweat(38, -12);
        return b;
    }

    private static string GranTorso()
    {
        string b = Blob(Path("M-30,-54 L30,-54 Q40,-54 42,-40 L50,56 Q50,64 42,64 L-42,64 Q-50,64 -50,56 L-42,-40 Q-40,-54 -30,-54 Z"), GrDress, Dark(GrDress));
        b += Blob(Path("M-20,-54 L0,-10 L20,-54 Z"), "#FFF4E0", "#B9A58A", 3);
        // The first six beads run down both sides of the collar's V and the last sits near its
        // point.
        b += string.Concat(new[] { (-14, -44), (-9, -34), (-4, -25), (4, -25), (9, -34), (14, -44), (0, -18) }
            .Select(p => $"""<circle cx="{p.Item1}" cy="{p.Item2}" r="3.8" fill="#FFFFFF" stroke="#B9A58A" stroke-width="1.5"/>"""));
        // Line puts the extra text straight after its last attribute, so the leading space is
        // needed for valid markup.
        b += Line("M-44,40 L44,40", "#FFFFFF", 4, " opacity=\"0.55\"");
        foreach (var x in new[] { -22, 0, 22 })
            b += $"""<circle cx="{x}" cy="14" r="4" fill="#FFFFFF" opacity="0.5"/>""";
        b += Hl(-26, -30, 5, 12, 0, 0.25);
        return b;
    }

    private static string GranLeg()
    {
        string b = Blob(Cap(0, -34, 0, 26, 8), "#E6D2C0", "#A88C78");
        b += Blob(Path("M-12,40 Q-12,28 0,28 Q16,28 20,38 Q20,44 12,44 L-8,44 Q-12,44 -12,40 Z"), P["brown"], Dark(P["brown"]));
        // The strip of dress goes on last to cover the top of the leg, and the hip joint (0,-40)
        // lies within it.
        b += Blob(RRect(-14, -46, 28, 14, 6), GrDress, Dark(GrDress));
        return b;
    }

    // ------------------------------------------------------------------ dog
    private const string DogCol = "#F2D3A8", DogO = "#A67C52", DogE = "#A86B45";

    /// <summary>
    /// The ears go behind the head. Skull and muzzle are two ellipses in one Blob, so they read as
    /// one shape with a single outline. The mouths are drawn here instead of through Mouth, to fit
    /// below the nose.
    /// </summary>
    private static string DogHead(string mood)
    {
        string b = Blob(Path("M-38,-30 C-58,-30 -62,10 -52,26 C-46,34 -36,24 -34,4 Z"), DogE, Dark(DogE));
        b += Blob(Path("M38,-30 C58,-30 62,10 52,26 C46,34 36,24 34,4 Z"), DogE, Dark(DogE));
        b += Blob(Ellipse(0, -4, 40, 38) + Ellipse(0, 22, 26, 20), DogCol, DogO);
        b += $"""<ellipse cx="-16" cy="-12" rx="14" ry="12" fill="{DogE}" opacity="0.55"/>""";
        b += Eyes(mood, [-16, 16], -10, 6);
        b += Blob(Ellipse(0, 12, 9, 6.5), Ink, Ink, 2) + Hl(-3, 10, 3, 1.6, 0, 0.7);
        if (mood == "win")
        {
            b += Blob(Path("M-14,24 Q0,36 14,24 Z"), "#7A2A2E", "#5A1E22", 2.5);
            b += Blob(Path("M-6,28 L6,28 L6,40 Q0,46 -6,40 Z"), "#FF8C94", "#C24F5C", 2.5);
        }
        else if (mood == "lose")
        {
            // The curve's control point lies above its ends, which turns the mouth down.
            b += Line("M-10,30 Q0,24 10,30", Ink, 3.5);
            b += Sweat(-30, 16);
        }
        else
        {
            b += Line("M-12,22 Q-6,28 0,22 Q6,28 12,22", Ink, 3.5);
        }
        b += Cheeks(mood, [-28, 28], 8);
        return b;
    }

    /// <summary>
    /// A side view facing right: the neck joint is at the right end and the tail joint at the left.
    /// </summary>
    private static string DogTorso()
    {
        string b = Blob(Ellipse(0, 0, 72, 36), DogCol, DogO);
        b += $"""<ellipse cx="14" cy="-10" rx="24" ry="16" fill="{DogE}" opacity="0.55"/>""";
        b += Blob(RRect(34, -34, 18, 48, 8), P["red"], Dark(P["red"]), 3); // collar
        b += Blob(Circle(44, 18, 7), P["yellow"], "#C98A12", 3);
        b += Hl(-30, -20, 16, 5, -8, 0.3);
        return b;
    }

    private static string DogLeg()
    {
        string b = Blob(Cap(0, -24, 0, 18, 11) + Ellipse(2, 24, 15, 9), DogCol, DogO);
        b += Line("M-2,28 L-2,22 M5,28 L5,22", DogO, 2.5);
        return b;
    }

    /// <summary>
    /// The thick end on the right holds the pivot and the tip points left, so the tail trails
    /// behind a dog that faces right.
    /// </summary>
    private static string DogTail() =>
        Blob(Path("M30,6 C14,10 -6,4 -22,-12 C-28,-18 -34,-10 -30,-4 C-16,14 10,20 30,16 Z"), DogCol, DogO) +
        $"""<path d="M-20,-10 C-26,-16 -32,-10 -28,-4 Z" fill="{DogE}"/>""";

    /// <summary>One part of a character: its file suffix, size, drawing (a head takes the mood) and joints (first = pivot).</summary>
    public sealed record Part(string name, int w, int h, Func<string, string> draw, (string name, int x, int y)[] joints)
    {
        /// <summary>
        /// Matches the name exactly and throws InvalidOperationException when the part has no such
        /// joint; with duplicate names the first one wins.
        /// </summary>
        public (int x, int y) Joint(string n)
        {
            var j = joints.First(j => j.name == n);
            return (j.x, j.y);
        }
    }

    /// <summary>
    /// Joints are relative to each part's own centre, so a child is placed by laying its pivot on
    /// the parent's joint. The kid's head has its neck at y = 46 and the torso at y = -50, which
    /// puts the head's centre 96 px above the torso's. Names go into the file names, and Make
    /// singles out "head" by its exact spelling.
    /// </summary>
    public static readonly (string name, Part[] parts)[] Parts =
    [
        ("Kid",
        [
            new("head", 130, 130, KidHead, [("neck", 0, 46)]),
            new("torso", 100, 130, _ => KidTorso(), [("hip-centre", 0, 30), ("neck", 0, -50), ("shoulder-l", -28, -36), ("shoulder-r", 28, -36), ("hip-l", -15, 34), ("hip-r", 15, 34)]),
            new("upper-arm", 40, 70, _ => UpperArm(KidShirt), [("shoulder", 0, -18), ("elbow", 0, 22)]),
            new("lower-arm", 40, 80, _ => LowerArm(), [("elbow", 0, -24), ("hand", 0, 26)]),
            new("leg", 60, 100, _ => KidLeg(), [("hip", 0, -36), ("foot", 2, 42)]),
        ]),
        ("Grandma",
        [
            new("head", 130, 150, GranHead, [("neck", 0, 44)]),
            new("torso", 112, 140, _ => GranTorso(), [("hip-centre", 0, 50), ("neck", 0, -52), ("shoulder-l", -32, -44), ("shoulder-r", 32, -44), ("hip-l", -16, 58), ("hip-r", 16, 58)]),
            new("upper-arm", 40, 70, _ => UpperArm(GrDress), [("shoulder", 0, -18), ("elbow", 0, 22)]),
            new("lower-arm", 40, 80, _ => LowerArm(GrDress), [("elbow", 0, -24), ("hand", 0, 26)]),
            new("leg", 56, 104, _ => GranLeg(), [("hip", 0, -40), ("foot", 2, 42)]),
        ]),
        ("Dog",
        [
            new("head", 140, 130, DogHead, [("neck", 0, 40)]),
            new("torso", 170, 100, _ => DogTorso(), [("hip-centre", 0, 0), ("neck", 52, -22), ("shoulder-l", 42, 20), ("shoulder-r", 50, 20), ("hip-l", -44, 20), ("hip-r", -36, 20), ("tail", -66, -12)]),
            new("leg", 50, 80, _ => DogLeg(), [("hip", 0, -22), ("foot", 2, 32)]),
            new("tail", 80, 50, _ => DogTail(), [("base", 28, 10), ("tip", -30, -8)]),
        ]),
    ];

    /// <summary>
    /// The mood strings are both the file suffix and the value the head functions compare with, so
    /// renaming "win" or "lose" here alone would silently draw the neutral face.
    /// </summary>
    public static readonly (string mood, string what)[] Moods = [("be", "neutral (state be)"), ("win", "happy (state win)"), ("lose", "shocked (state lose)")];

    /// <summary>
    /// Kid and grandma give seven files each and the dog six, for example
    /// Characters/kid/kid-head-win.svg. Parts other than heads get an empty mood, which their draw
    /// functions ignore.
    /// </summary>
    public static void Make(SpriteSet set)
    {
        foreach (var (ch, parts) in Parts)
        {
            string d = ch.ToLowerInvariant();
            foreach (var part in parts)
            {
                if (part.name == "head")
                    foreach (var (mood, _) in Moods)
                        set.Write($"Characters/{d}/{d}-head-{mood}.svg", part.w, part.h, part.draw(mood), title: $"{d} head {mood}");
                else
                    set.Write($"Characters/{d}/{d}-{part.name}.svg", part.w, part.h, part.draw(""), title: $"{d} {part.name}");
            }
        }
    }
}
