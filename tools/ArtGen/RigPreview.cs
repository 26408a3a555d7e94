/*
 * Builds a standing figure as one SVG string per character and mood, by moving each part so that
 * its own joint lands on the matching joint of the torso. The torso is drawn untransformed, so its
 * coordinates are those of the whole picture. Run picks Dog or Human, and both rely on Place for
 * the transforms and on list order for what covers what.
 */
using System.Globalization;

namespace ArtGen;

/// <summary>
/// Assembles each character from its parts using the joint table of <see cref="Chars.Parts"/> and
/// writes preview SVGs (be / win / lose heads), so the joints can be checked by eye.
/// </summary>
public static class RigPreview
{
    /// <summary>
    /// SVG applies the list from right to left: the pivot goes to the origin, the part turns about
    /// it, then moves to its target.
    /// </summary>
    private static string Place(string body, (int x, int y) pivot, (Num x, Num y) at, Num? angle = null) =>
        $"""<g transform="translate({at.x} {at.y}) rotate({angle ?? 0}) translate({-pivot.x} {-pivot.y})">{body}</g>""";

    /// <summary>
    /// Turns the same way as SVG's rotate, so (10, 0) at 90 degrees becomes about (0, 10).
    /// </summary>
    private static (Num, Num) Rot((Num x, Num y) p, Num ang)
    {
        Num r = Num.Radians(ang);
        return (p.x * Num.Cos(r) - p.y * Num.Sin(r), p.x * Num.Sin(r) + p.y * Num.Cos(r));
    }

    private static string Human(Chars.Part[] parts, string mood)
    {
        var (head, torso, ua, la, leg) = (parts[0], parts[1], parts[2], parts[3], parts[4]);
        var o = new List<string>();
        string Arm(string side, Num a1, Num a2)
        {
            var sh = torso.Joint("shoulder-" + side);
            var (sx, sy) = ua.Joint("shoulder");
            var (ex, ey) = ua.Joint("elbow");
            string s = Place(ua.draw(""), ua.Joint("shoulder"), (sh.x, sh.y), a1);
            // The second segment is not nested in the first one's group, so its elbow position is
            // computed here and it gets the summed angle: 20 and -10 leave it at 10 degrees.
            var (rx, ry) = Rot((ex - sx, ey - sy), a1);
            s += Place(la.draw(""), la.Joint("elbow"), (sh.x + rx, sh.y + ry), a1 + a2);
            return s;
        }
        o.Add(Arm("l", 20, -10));
        foreach (var side in new[] { "l", "r" })
            o.Add(Place(leg.draw(""), leg.Joint("hip"), torso.Joint("hip-" + side), 0));
        o.Add(torso.draw(""));
        o.Add(Place(head.draw(mood), head.Joint("neck"), torso.Joint("neck")));
        o.Add(Arm("r", -20, 10));
        return string.Concat(o);
    }

    /// <summary>
    /// One leg drawing serves all four joints, with the "-r" pair behind the torso and the "-l"
    /// pair in front.
    /// </summary>
    private static string Dog(Chars.Part[] parts, string mood)
    {
        var (head, torso, leg, tail) = (parts[0], parts[1], parts[2], parts[3]);
        var o = new List<string> { Place(tail.draw(""), tail.Joint("base"), torso.Joint("tail"), 15) };
        o.AddRange(new[] { "shoulder-r", "hip-r" }.Select(k => Place(leg.draw(""), leg.Joint("hip"), torso.Joint(k))));
        o.Add(torso.draw(""));
        o.AddRange(new[] { "shoulder-l", "hip-l" }.Select(k => Place(leg.draw(""), leg.Joint("hip"), torso.Joint(k))));
        o.Add(Place(head.draw(mood), head.Joint("neck"), torso.Joint("neck")));
        return string.Concat(o);
    }

    public static int Run(string outDir)
    {
        Directory.CreateDirectory(outDir);
        foreach (var (ch, parts) in Chars.Parts)
            foreach (var (mood, _) in Chars.Moods)
            {
                string body = ch == "Dog" ? Dog(parts, mood) : Human(parts, mood);
                string svg = """<svg xmlns="http://www.w3.org/2000/svg" width="300" height="340" viewBox="-150 -190 300 340">""" +
                             $"""<rect x="-150" y="-190" width="300" height="340" fill="#FFF4E0"/>{body}</svg>""";
                File.WriteAllText(Path.Combine(outDir, $"{ch.ToLower(CultureInfo.InvariantCulture)}-{mood}.svg"), svg);
            }
        Console.WriteLine($"rig previews written to {outDir}");
        return 0;
    }
}
