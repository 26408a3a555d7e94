/*
 * Draws a polygon piece as an SVG in one of a fixed set of material styles. Of finds a style by
 * name, and Svg turns the piece's points into pixels and stacks the layers: base fill, light and
 * dark bands, the texture from Texture, then the outline. Bands and texture are drawn as plain
 * rectangles, lines and dots over the whole picture and cut to shape by a clip path, so Texture
 * needs no knowledge of the polygon. MeshColor gives the same base colour as numbers for the mesh.
 */
using System.Globalization;
using System.Text;

namespace LevelForge;

/// <summary>
/// The obstacles' pictures: each piece gets an SVG of exactly its shape, drawn in the characters'
/// style (a dark outline, a flat base colour, a lighter top face and a darker lower edge, and a
/// texture of its material), so the arm bends around something that looks like a thing.
/// </summary>
public static class Art
{
    public sealed record Style(string name, string fill, string light, string dark, string line, string detail);

    public static readonly Style[] Styles =
    [
        new("wood", "#C98A4B", "#E3AD6E", "#9C6430", "#5A3A1E", "grain"),
        new("stone", "#9AA3AD", "#C3CAD1", "#737C87", "#3E454D", "cracks"),
        new("brick", "#C8614A", "#E08A6F", "#9C4534", "#5C2519", "bricks"),
        new("candy", "#F28DB2", "#FFC0D6", "#CF6390", "#7A2F50", "stripes"),
        new("jelly", "#7CC7E8", "#B5E4F5", "#4E9CC4", "#24577A", "shine"),
        new("hedge", "#6DB55A", "#9AD67F", "#4B8C3C", "#2A5221", "leaves"),
    ];

    /// <summary>
    /// First throws InvalidOperationException on a name that is not in Styles, so a mistyped style
    /// stops the run.
    /// </summary>
    public static Style Of(string name) => Styles.First(s => s.name == name);

    /// <summary>The piece's base colour for its mesh renderer (under the picture), as RGBA floats.</summary>
    public static double[] MeshColor(Style s) => Hex(s.fill);

    /// <summary>
    /// Expects "#RRGGBB" and scales each pair to 0..1 at two decimals, with alpha fixed at 1:
    /// "#C98A4B" gives 0.79, 0.54, 0.29, 1.
    /// </summary>
    private static double[] Hex(string h) =>
    [
        Math.Round(int.Parse(h[1..3], NumberStyles.HexNumber) / 255.0, 2),
        Math.Round(int.Parse(h[3..5], NumberStyles.HexNumber) / 255.0, 2),
        Math.Round(int.Parse(h[5..7], NumberStyles.HexNumber) / 255.0, 2), 1,
    ];

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a comma would be read as a separator
    /// in SVG path data.
    /// </summary>
    private static string F(double v) => Math.Round(v, 1).ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>An SVG of the polygon (local units, y up), 100 pixels to the unit, centred on the piece's origin.</summary>
    public static string Svg(string title, Style s, IReadOnlyList<P> local)
    {
        const double ppu = 100, pad = 6;
        double half = local.Max(p => Math.Max(Math.Abs(p.x), Math.Abs(p.y)));
        // Half sizes are measured from the origin, not from the polygon's bounds, so the origin
        // stays at the picture's centre even for a lopsided piece. With x from -0.5 to 1, hw is
        // 106 and the picture is 212 wide. The pad leaves room for the outer half of the outline.
        double hw = local.Max(p => Math.Abs(p.x)) * ppu + pad, hh = local.Max(p => Math.Abs(p.y)) * ppu + pad;
        var pts = local.Select(p => new P(p.x * ppu, -p.y * ppu)).ToList(); // y down in the picture
        string Path(IEnumerable<P> ps) => "M" + string.Join(" L", ps.Select(p => $"{F(p.x)},{F(p.y)}")) + " Z";
        // After the flip, minY is the piece's top edge and maxY its bottom edge.
        double minY = pts.Min(p => p.y), maxY = pts.Max(p => p.y), height = maxY - minY;
        var sb = new StringBuilder();
        sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{F(2 * hw)}\" height=\"{F(2 * hh)}\" viewBox=\"0 0 {F(2 * hw)} {F(2 * hh)}\">");
        sb.Append($"<title>{title}</title><defs><clipPath id=\"c\"><path d=\"{Path(pts)}\"/></clipPath></defs>");
        sb.Append($"<g transform=\"translate({F(hw)} {F(hh)})\">");
        sb.Append($"<path d=\"{Path(pts)}\" fill=\"{s.fill}\"/>");
        sb.Append("<g clip-path=\"url(#c)\">");
        // a lit top face and a shaded lower edge give the piece its volume
        sb.Append($"<rect x=\"{F(-hw)}\" y=\"{F(minY)}\" width=\"{F(2 * hw)}\" height=\"{F(Math.Min(14, height * 0.3))}\" fill=\"{s.light}\"/>");
        // Both bands are capped by a share of the height so they cannot meet on a thin piece: at
        // 45 pixels high the light one takes 13.5 and the dark one 11.25.
        sb.Append($"<rect x=\"{F(-hw)}\" y=\"{F(maxY - Math.Min(12, height * 0.25))}\" width=\"{F(2 * hw)}\" height=\"{F(Math.Min(12, height * 0.25))}\" fill=\"{s.dark}\"/>");
        sb.Append(Texture(s, hw, minY, maxY));
        sb.Append("</g>");
        // The outline comes after the clipped group has closed, so its full width shows and it
        // covers the cut ends of the texture.
        sb.Append($"<path d=\"{Path(pts)}\" fill=\"none\" stroke=\"{s.line}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>");
        sb.Append("</g></svg>\n");
        _ = half;
        return sb.ToString();
    }

    /// <summary>
    /// Coordinates are relative to the piece's origin, and marks may run past the polygon because
    /// the caller clips them. A detail with no case here yields an empty texture.
    /// </summary>
    private static string Texture(Style s, double hw, double minY, double maxY)
    {
        var sb = new StringBuilder();
        double h = maxY - minY;
        string stroke = $"stroke=\"{s.dark}\" stroke-width=\"3\" stroke-linecap=\"round\" fill=\"none\"";
        switch (s.detail)
        {
            case "grain":
                // Lines start 35% down and stop 8 pixels short of the bottom, so a piece 45 high
                // gets a single one.
                for (double y = minY + h * 0.35; y < maxY - 8; y += 22)
                    sb.Append($"<path d=\"M{F(-hw + 10)},{F(y)} C{F(-hw / 3)},{F(y - 5)} {F(hw / 3)},{F(y + 5)} {F(hw - 10)},{F(y)}\" {stroke} opacity=\"0.6\"/>");
                for (double x = -hw + 18; x < hw - 10; x += 60)
                    sb.Append($"<circle cx=\"{F(x)}\" cy=\"{F(minY + h / 2)}\" r=\"3.5\" fill=\"{s.line}\" opacity=\"0.7\"/>");
                break;
            case "cracks":
                for (double x = -hw + 25; x < hw - 15; x += 55)
                    sb.Append($"<path d=\"M{F(x)},{F(minY + 10)} L{F(x + 8)},{F(minY + h * 0.4)} L{F(x + 2)},{F(minY + h * 0.6)}\" {stroke} opacity=\"0.55\"/>");
                for (double x = -hw + 45; x < hw - 15; x += 70)
                    sb.Append($"<circle cx=\"{F(x)}\" cy=\"{F(minY + h * 0.7)}\" r=\"4\" fill=\"{s.dark}\" opacity=\"0.5\"/>");
                break;
            case "bricks":
                int row = 0;
                for (double y = minY + 24; y < maxY - 4; y += 24, row++)
                    sb.Append($"<path d=\"M{F(-hw)},{F(y)} L{F(hw)},{F(y)}\" {stroke} opacity=\"0.6\"/>");
                row = 0;
                // Odd courses shift their joints by 25, half the spacing of 50, which makes the
                // brick bond. The lower end is clamped so a partial last course stays inside the
                // piece.
                for (double y = minY; y < maxY; y += 24, row++)
                    for (double x = -hw + (row % 2 == 0 ? 30 : 55); x < hw; x += 50)
                        sb.Append($"<path d=\"M{F(x)},{F(y + 3)} L{F(x)},{F(Math.Min(y + 21, maxY))}\" {stroke} opacity=\"0.6\"/>");
                break;
            case "stripes":
                // Each stripe leans right by h on its way up, so the first starts h left of the
                // edge; otherwise the upper left corner would stay bare.
                for (double x = -hw - h; x < hw; x += 36)
                    sb.Append($"<path d=\"M{F(x)},{F(maxY)} L{F(x + h)},{F(minY)}\" stroke=\"#FFFFFF\" stroke-width=\"11\" opacity=\"0.55\"/>");
                break;
            case "shine":
                sb.Append($"<ellipse cx=\"{F(-hw * 0.45)}\" cy=\"{F(minY + h * 0.3)}\" rx=\"{F(Math.Max(8, hw * 0.25))}\" ry=\"{F(Math.Max(4, h * 0.1))}\" fill=\"#FFFFFF\" opacity=\"0.6\"/>");
                sb.Append($"<circle cx=\"{F(hw * 0.4)}\" cy=\"{F(minY + h * 0.6)}\" r=\"5\" fill=\"#FFFFFF\" opacity=\"0.45\"/>");
                break;
            case "leaves":
                for (double x = -hw + 14; x < hw - 6; x += 26)
                    for (double y = minY + 14; y < maxY - 6; y += 26)
                        sb.Append($"<circle cx=\"{F(x + ((int)((y - minY) / 26) % 2) * 13)}\" cy=\"{F(y)}\" r=\"9\" fill=\"{s.light}\" opacity=\"0.55\"/>");
                break;
        }
        return sb.ToString();
    }
}
