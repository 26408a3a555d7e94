global using Pt = (ArtGen.Num x, ArtGen.Num y);
using System.Globalization;
using System.Text;

namespace ArtGen;

/// <summary>
/// Shared drawing helpers for the sprites.
///
/// Every sprite is drawn around the origin (SVG axes: x right, y down) and wrapped in a translate
/// to the centre of its viewBox, so the image centre is the object's pivot. Outlines use two
/// passes: the shapes stroked at twice the outline width in a darker shade of the fill, then the
/// same shapes filled on top. The union of the shapes gets one clean outline and touching pieces
/// read as one silhouette.
/// </summary>
public static class Draw
{
    /// <summary>Outline width in px at the 1080×1920 reference.</summary>
    public const int OW = 5;

    /// <summary>The palette: warm base colours plus a few accents.</summary>
    public static readonly IReadOnlyDictionary<string, string> P = new Dictionary<string, string>
    {
        ["cream"] = "#FFF4E0",
        ["peach"] = "#FFCB9A",
        ["skin"] = "#F7BE8E",
        ["orange"] = "#FF9F43",
        ["coral"] = "#FF6B6B",
        ["red"] = "#E8505B",
        ["yellow"] = "#FFD23F",
        ["gold"] = "#F5B82E",
        ["brown"] = "#A86B45",
        ["dbrown"] = "#6B4330",
        ["ink"] = "#3D2C2E",
        ["teal"] = "#2EC4B6",
        ["sky"] = "#7CC8F2",
        ["blue"] = "#4A90D9",
        ["green"] = "#7BC950",
        ["dgreen"] = "#4E9A3A",
        ["purple"] = "#9B7BD8",
        ["pink"] = "#FF8FB1",
        ["grey"] = "#B8BEC8",
        ["white"] = "#FFFFFF",
        ["bone"] = "#F3EBD9",
        ["steel"] = "#AEBBC8",
    };

    private static int[] Rgb(string h)
    {
        h = h.TrimStart('#');
        return [Convert.ToInt32(h[0..2], 16), Convert.ToInt32(h[2..4], 16), Convert.ToInt32(h[4..6], 16)];
    }

    private static string Hex(double r, double g, double b)
    {
        static int C(double v) => Math.Max(0, Math.Min(255, Num.Round(v)));
        return string.Create(CultureInfo.InvariantCulture, $"#{C(r):X2}{C(g):X2}{C(b):X2}");
    }

    /// <summary>A darker, slightly warmer shade of <paramref name="h"/> (outline colour).</summary>
    public static string Dark(string h, double f = 0.38)
    {
        var c = Rgb(h);
        return Hex(c[0] * (1 - f) * 0.98, c[1] * (1 - f) * 0.93, c[2] * (1 - f) * 0.9);
    }

    public static string Light(string h, double f = 0.4)
    {
        var c = Rgb(h);
        return Hex(c[0] + (255 - c[0]) * f, c[1] + (255 - c[1]) * f, c[2] + (255 - c[2]) * f);
    }

    /// <summary>Shapes (SVG elements without paint) with one outline around their union.</summary>
    public static string Blob(string shapes, string fill, string? outline = null, Num? w = null, string extra = "")
    {
        string o = outline ?? Dark(fill);
        Num width = w ?? OW;
        return $"""<g fill="{o}" stroke="{o}" stroke-width="{2 * width}" stroke-linejoin="round" stroke-linecap="round"{extra}>{shapes}</g><g fill="{fill}"{extra}>{shapes}</g>""";
    }

    /// <summary>An open stroked path (detail lines, creases).</summary>
    public static string Line(string d, string color, Num? w = null, string extra = "") =>
        $"""<path d="{d}" fill="none" stroke="{color}" stroke-width="{w ?? 4}" stroke-linecap="round" stroke-linejoin="round"{extra}/>""";

    /// <summary>A soft white highlight ellipse.</summary>
    public static string Hl(Num cx, Num cy, Num rx, Num ry, Num? rot = null, Num? op = null)
    {
        Num r = rot ?? 0;
        string t = r.v != 0 ? $" transform=\"rotate({r} {cx} {cy})\"" : "";
        return $"""<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#FFFFFF" opacity="{op ?? 0.45}"{t}/>""";
    }

    /// <summary>A capsule (rounded bar) from (x1,y1) to (x2,y2) of radius r, as a path.</summary>
    public static string Cap(Num x1, Num y1, Num x2, Num y2, Num r)
    {
        Num dx = x2 - x1, dy = y2 - y1;
        Num l = Num.Hypot(dx, dy);
        if (l.v == 0) l = 1e-6;
        Num nx = -dy / l * r, ny = dx / l * r;
        return $"""<path d="M{(x1 + nx).Fixed(2)},{(y1 + ny).Fixed(2)} L{(x2 + nx).Fixed(2)},{(y2 + ny).Fixed(2)} A{r},{r} 0 0 0 {(x2 - nx).Fixed(2)},{(y2 - ny).Fixed(2)} L{(x1 - nx).Fixed(2)},{(y1 - ny).Fixed(2)} A{r},{r} 0 0 0 {(x1 + nx).Fixed(2)},{(y1 + ny).Fixed(2)} Z"/>""";
    }

    public static string RRect(Num x, Num y, Num w, Num h, Num r) => $"""<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{r}" ry="{r}"/>""";

    public static string Circle(Num cx, Num cy, Num r) => $"""<circle cx="{cx}" cy="{cy}" r="{r}"/>""";

    public static string Ellipse(Num cx, Num cy, Num rx, Num ry) => $"""<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}"/>""";

    public static string Poly(IEnumerable<Pt> pts) =>
        "<polygon points=\"" + string.Join(" ", pts.Select(p => $"{p.x.Fixed(2)},{p.y.Fixed(2)}")) + "\"/>";

    public static string Path(string d) => $"""<path d="{d}"/>""";

    public static List<Pt> StarPts(int n, Num ro, Num ri, Num? rot = null)
    {
        Num r0 = rot ?? -90;
        var pts = new List<Pt>();
        for (int i = 0; i < 2 * n; i++)
        {
            Num r = i % 2 == 0 ? ro : ri;
            Num a = Num.Radians(r0 + (Num)i * 180 / n);
            pts.Add((r * Num.Cos(a), r * Num.Sin(a)));
        }
        return pts;
    }

    /// <summary>A closed path through <paramref name="pts"/> with corners rounded by radius r (quadratic corners).</summary>
    public static string RoundedPolyPath(IReadOnlyList<Pt> pts, Num r)
    {
        int n = pts.Count;
        var d = new List<string>();
        static Pt Toward(Pt a, Pt b, Num dist)
        {
            Num l = Num.Hypot(b.x - a.x, b.y - a.y);
            if (l.v == 0) l = 1e-6;
            Num t = Math.Min((dist / l).v, 0.5);
            return (a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);
        }
        for (int i = 0; i < n; i++)
        {
            Pt p0 = pts[(i - 1 + n) % n], p1 = pts[i], p2 = pts[(i + 1) % n];
            var a = Toward(p1, p0, r);
            var b = Toward(p1, p2, r);
            d.Add((i == 0 ? "M" : "L") + $"{a.x.Fixed(2)},{a.y.Fixed(2)}");
            d.Add($"Q{p1.x.Fixed(2)},{p1.y.Fixed(2)} {b.x.Fixed(2)},{b.y.Fixed(2)}");
        }
        return string.Join(" ", d) + " Z";
    }

    /// <summary>Points offset by (dx, dy).</summary>
    public static IEnumerable<Pt> Shift(IEnumerable<Pt> pts, Num dx, Num dy) => pts.Select(p => ((Num)(dx + p.x), (Num)(dy + p.y)));

    public static string Concat(IEnumerable<string> parts) => string.Concat(parts);
}

/// <summary>The sprites one run makes: resource-relative file name → SVG text.</summary>
public sealed class SpriteSet
{
    private readonly List<(string rel, string svg)> _files = new();

    public IReadOnlyList<(string rel, string svg)> files => _files;

    /// <summary>A <paramref name="w"/>×<paramref name="h"/> sprite; the body is drawn around the centre unless <paramref name="centred"/> is false.</summary>
    public void Write(string rel, int w, int h, string body, bool centred = true, string? title = null)
    {
        string inner = centred ? $"""<g transform="translate({((Num)w / 2).General()} {((Num)h / 2).General()})">{body}</g>""" : body;
        string t = title != null ? $"<title>{title}</title>" : "";
        var svg = new StringBuilder();
        svg.Append($"""<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">{t}{inner}</svg>""").Append('\n');
        _files.Add((rel, svg.ToString()));
    }
}
