/*
 * Plots three scores per level in stacked panels that share one horizontal axis, and writes the
 * picture as a PNG. Draw sorts the scores by level, then each panel pulls its own value through a
 * function and scales it by its own maximum. The panel sizes and the axis position are worked out
 * from the same constants, so a change to one moves the rest.
 */
using SkiaSharp;

namespace LevelForge;

/// <summary>The scores against the level number, as a picture: the staircase at a glance.</summary>
public static class Curve
{
    /// <summary>A sans face for labels; Skia's default face has no glyphs on a bare machine.</summary>
    public static SKTypeface Label()
    {
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(dejaVu) ? SKTypeface.FromFile(dejaVu) : SKTypeface.Default;
    }

    public static void Draw(string path, Dictionary<int, Played> played, Dictionary<int, Report.Scores> scores)
    {
        const int width = 1600, height = 900, left = 70, right = 30, top = 40, panel = 250, gap = 30;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        using var font = new SKFont(Label(), 16);
        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xE0, 0xE0, 0xE0), StrokeWidth = 1 };
        var rows = scores.Values.OrderBy(s => s.level).ToList();
        // Maps levels 1 to 200 onto the plot's width: level 1 lands at 70 and level 200 at 1570.
        double X(int level) => left + (level - 1) * (width - left - right) / 199.0;
        var panels = new (string name, Func<Report.Scores, double?> v, double max, SKColor col)[]
        {
            ("bends", s => s.bends, 8, new SKColor(0x3A, 0x6E, 0xC8)),
            ("detour (solution / straight)", s => s.detour, 3, new SKColor(0xD0, 0x6A, 0x2A)),
            ("margin to hazards (units)", s => s.margin, 1.5, new SKColor(0x3C, 0x9A, 0x4A)),
        };
        for (int i = 0; i < panels.Length; i++)
        {
            var (name, v, max, col) = panels[i];
            float y0 = top + i * (panel + gap), y1 = y0 + panel;
            for (int l = 10; l <= 200; l += 10)
                c.DrawLine((float)X(l), y0, (float)X(l), y1, grid);
            c.DrawLine(left, y1, width - right, y1, ink);
            c.DrawLine(left, y0, left, y1, ink);
            c.DrawText(name, left + 8, y0 + 18, SKTextAlign.Left, font, ink);
            c.DrawText(max.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), left - 8, y0 + 12, SKTextAlign.Right, font, ink);
            c.DrawText("0", left - 8, y1, SKTextAlign.Right, font, ink);
            using var dot = new SKPaint { Color = col, IsAntialias = true };
            using var line = new SKPaint { Color = col.WithAlpha(110), IsAntialias = true, StrokeWidth = 2, Style = SKPaintStyle.Stroke };
            SKPoint? last = null;
            foreach (var s in rows)
            {
                // A missing value also forgets the last point, so the line breaks there instead of
                // bridging the gap.
                if (v(s) is not double value) { last = null; continue; }
                // The top 24 pixels are kept free for the panel's name. Four bends of a maximum 8
                // stand 113 pixels above the base, and anything over the maximum is drawn at the
                // top.
                var pt = new SKPoint((float)X(s.level), (float)(y1 - Math.Clamp(value / max, 0, 1) * (panel - 24)));
                if (last is SKPoint lp) c.DrawLine(lp, pt, line);
                c.DrawCircle(pt, s.kind == "boss" ? 5 : 3, dot);
                last = pt;
            }
        }
        // The 3 is the number of panels; the labels land at 872 and the caption at 894, just
        // inside the height of 900.
        float axis = top + 3 * (panel + gap) - gap + 22;
        for (int l = 10; l <= 200; l += 20) c.DrawText(l.ToString(System.Globalization.CultureInfo.InvariantCulture), (float)X(l), axis, SKTextAlign.Center, font, ink);
        c.DrawText("level (large dots: every tenth level's boss)", width / 2f, axis + 22, SKTextAlign.Center, font, ink);
        // The path needs a folder part, since CreateDirectory rejects the empty string a bare file
        // name leaves.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var img = surface.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
        _ = played;
    }
}
