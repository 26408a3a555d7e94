/*
 * Renders per-level figures into one PNG with four stacked bar panels that share the same level
 * axis. Draw first works out the scales, then describes each panel as a Panel record holding
 * functions that pick its values, so one loop can draw the grid, bars and labels of them all. The
 * image is encoded and written only after the last panel is done.
 */
using System.Globalization;
using SkiaSharp;

namespace Insight;

/// <summary>Draws the level figures as four bar charts over the levels, one above the other.</summary>
internal static class Chart
{
    /// <summary>
    /// Pixels. Left leaves room for the value labels, and Gap separates the panels and holds the
    /// level numbers below each one.
    /// </summary>
    private const int Width = 1600, PanelHeight = 250, Top = 70, Left = 80, Right = 30, Gap = 60;

    /// <summary>
    /// A null from value or second means there is no bar for that level. The second series is
    /// stacked on the first, so max must cover their sum.
    /// </summary>
    private sealed record Panel(string title, Func<LevelFigures, double?> value, double max, string unit, SKColor colour, Func<LevelFigures, double?>? second = null, SKColor secondColour = default);

    /// <summary>
    /// The labels' typeface. The Linux Skia build used here has no font manager, so its default face draws
    /// nothing; a common system font file is loaded instead (Windows' Arial, else DejaVu Sans).
    /// </summary>
    private static SKTypeface LabelTypeface()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "arial.ttf"),
        };
        // A file that exists but cannot be loaded as a font gives null from FromFile, and the
        // search moves on to the next candidate.
        foreach (var f in candidates)
            if (File.Exists(f) && SKTypeface.FromFile(f) is { } face) return face;
        Console.Error.WriteLine("warning: no DejaVu Sans or Arial font file found; the chart's labels may be blank");
        return SKTypeface.Default;
    }

    public static void Draw(IReadOnlyList<LevelFigures> figures, int players, string path)
    {
        // This is the highest level number, not the number of entries, so levels absent from the
        // list leave an empty slot and the others keep their place.
        int lastLevel = figures.Count == 0 ? 1 : figures.Max(f => f.level);
        // A level nobody has won has no median and counts as 0; the floor of 2 keeps the scale
        // from collapsing when all medians are low.
        double maxAttempts = Math.Max(2, figures.Max(f => f.medianAttemptsToWin ?? 0));
        // Counts get whole-number grid lines (the grid has four steps).
        double maxLeft = Math.Ceiling(Math.Max(1, figures.Max(f => f.leftHere + f.quits)) / 4.0) * 4;
        var panels = new[]
        {
            new Panel("Players who reached the level", f => f.players, Math.Ceiling(Math.Max(1, players) / 4.0) * 4, "", new SKColor(0x2e, 0x6f, 0xb7)),
            new Panel("Win rate of finished attempts", f => f.winRate * 100, 100, "%", new SKColor(0x2f, 0x9e, 0x44)),
            new Panel("Median attempt of the first win", f => f.medianAttemptsToWin, Math.Ceiling(maxAttempts), "", new SKColor(0xd9, 0x8c, 0x1f)),
            new Panel("Where players stopped: last level not won (dark), quits to the menu (light)", f => f.leftHere, Math.Ceiling(maxLeft), "", new SKColor(0xb3, 0x2d, 0x2d),
                f => f.quits, new SKColor(0xe8, 0x9a, 0x9a)),
        };
        int height = Top + panels.Length * (PanelHeight + Gap) + 20;
        using var surface = SKSurface.Create(new SKImageInfo(Width, height));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        using var typeface = LabelTypeface();
        using var font = new SKFont(typeface, 22);
        using var small = new SKFont(typeface, 15);
        using var ink = new SKPaint { Color = new SKColor(0x22, 0x22, 0x22), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xdd, 0xdd, 0xdd), StrokeWidth = 1 };
        c.DrawText($"Long Reach: per-level insight over {players} players, levels 1-{lastLevel}", Left, 40, SKTextAlign.Left, font, ink);

        float plotWidth = Width - Left - Right;
        // The 1490 pixel plot is shared equally among the levels: 100 levels get 14.9 pixels each.
        float barWidth = plotWidth / lastLevel;
        for (int i = 0; i < panels.Length; i++)
        {
            var p = panels[i];
            // The first 30 pixels of a panel hold its title, leaving 220 for the plot: panel 0
            // runs from y = 100 to 320 and panel 1 starts at 410.
            float top = Top + i * (PanelHeight + Gap) + 30, bottom = top + PanelHeight - 30;
            c.DrawText(p.title, Left, top - 10, SKTextAlign.Left, small, ink);
            for (int g = 0; g <= 4; g++)
            {
                // Canvas y grows downward, so values are measured up from bottom; g = 0 is the
                // base line and g = 4 the panel's max.
                float y = bottom - (bottom - top) * g / 4f;
                c.DrawLine(Left, y, Width - Right, y, grid);
                c.DrawText((p.max * g / 4).ToString("0.#", CultureInfo.InvariantCulture) + p.unit, 8, y + 5, SKTextAlign.Left, small, ink);
            }
            using var bar = new SKPaint { Color = p.colour };
            using var bar2 = new SKPaint { Color = p.secondColour };
            foreach (var f in figures)
            {
                float x = Left + (f.level - 1) * barWidth;
                float y0 = bottom;
                // The pattern fails for null and the comparison for zero, so neither draws
                // anything and y0 stays on the base line.
                if (p.value(f) is double v && v > 0)
                {
                    float h = (float)(v / p.max) * (bottom - top);
                    // One pixel is left free between neighbours, but a bar is never thinner than
                    // one pixel, so it stays visible with very many levels.
                    c.DrawRect(x, bottom - h, Math.Max(1, barWidth - 1), h, bar);
                    y0 = bottom - h;
                }
                // Starts at y0, the top of the first bar if there was one, so the second series
                // stacks on it instead of hiding it.
                if (p.second?.Invoke(f) is double w && w > 0)
                {
                    float h = (float)(w / p.max) * (bottom - top);
                    c.DrawRect(x, y0 - h, Math.Max(1, barWidth - 1), h, bar2);
                }
            }
            // Numbers are thinned out to avoid overlap: above 50 levels they read 1, 21, 41 and so
            // on, otherwise 1, 6, 11.
            for (int l = 1; l <= lastLevel; l += lastLevel > 50 ? 20 : 5)
                c.DrawText(l.ToString(CultureInfo.InvariantCulture), Left + (l - 1) * barWidth, bottom + 18, SKTextAlign.Left, small, ink);
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // A bare file name has no directory part, so the path is made absolute first; the folder
        // is created if needed and an existing file is overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
