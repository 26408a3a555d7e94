/*
 * Walks the sprite folder, renders each SVG to a bitmap and turns whatever breaks a rule into a
 * printed line and a failing exit code. Run drives the loop and counts, while Check does the work
 * for one file and hands back problems one at a time. Inside Check the cheap text tests come
 * first, then loading, rasterising, the coverage measure, the PNG on disk and, if a reference
 * folder was given, the comparison. The declared size read from the text feeds the later steps,
 * and both pixel measures look at alpha only, so colour does not affect them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using LongReach.ToolKit;
using SkiaSharp;
using Svg.Skia;

namespace ArtGen;

/// <summary>
/// Checks every sprite the way the game will load it (<c>ArtGen --render [OUTDIR] [RSVG_PNG_DIR]</c>):
/// readable by Svg.Skia, picture size equal to the declared size, something drawn, no unsupported
/// elements. Writes the Svg.Skia renderings to OUTDIR (default /tmp/artcheck/skia); when
/// RSVG_PNG_DIR (the contact-sheet script's png folder, rendered at the same zoom) is given,
/// compares coverage with it. Exits 1 when a file fails.
/// </summary>
public static class RenderCheck
{
    // Elements the game's renderer does not handle well or that the art rules exclude.
    static readonly string[] Banned = ["<style", "<filter", "<mask", "<image", "<foreignObject", "<script"];

    public static int Run(string[] args)
    {
        string root = RepoRoot.Find().FullName;
        string spriteDir = Path.Combine(root, "assets", "Sprites");
        string outDir = args.Length > 0 ? args[0] : "/tmp/artcheck/skia";
        string? refDir = args.Length > 1 ? args[1] : null;
        int failures = 0, count = 0;
        // Ordinal sorting keeps the report in the same order whatever order the file system lists
        // entries in.
        foreach (var file in Directory.EnumerateFiles(spriteDir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            count++;
            string rel = Path.GetRelativePath(spriteDir, file);
            foreach (var problem in Check(file, rel, outDir, refDir))
            {
                Console.WriteLine($"{rel}: {problem}");
                failures++;
            }
        }
        Console.WriteLine($"{count} sprites checked, {failures} problems");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs lazily as Run enumerates it, so rendering and file writing happen between the printed
    /// lines. Most problems let the checks continue, so one file can add several to the total;
    /// yield break is kept for cases where the next step has nothing to work with.
    /// </summary>
    static IEnumerable<string> Check(string file, string rel, string outDir, string? refDir)
    {
        string text = File.ReadAllText(file);
        foreach (var b in Banned)
            if (text.Contains(b, StringComparison.Ordinal)) yield return $"uses {b}>";
        if (rel.Contains(' '))
            yield return "file name has a space";
        if (Path.GetFileName(rel) != Path.GetFileName(rel).ToLowerInvariant()) yield return "file name is not lowercase";
        // Matches only when the three attributes stand in this order inside the svg tag, with
        // plain unitless numbers and a double-quoted viewBox.
        var m = Regex.Match(text, "<svg[^>]*width=\"([0-9.]+)\"[^>]*height=\"([0-9.]+)\"[^>]*viewBox=\"0 0 ([0-9.]+) ([0-9.]+)\"");
        if (!m.Success) { yield return "root needs width, height and a viewBox starting at 0 0"; yield break; }
        float w = Num(m.Groups[1].Value), h = Num(m.Groups[2].Value);
        // Exact float comparison works here because both sides are parsed from text: "12" and
        // "12.0" give the same value.
        if (w != Num(m.Groups[3].Value) || h != Num(m.Groups[4].Value)) yield return "width/height differ from the viewBox";

        SKPicture? picture;
        string? error = null;
        using var svg = new SKSvg();
        // C# does not allow yield return inside a try block that has a catch, so the message is
        // kept and reported afterwards.
        try { picture = svg.Load(file); }
        catch (Exception e) { picture = null; error = e.Message; }
        if (picture == null) { yield return "Svg.Skia cannot read it" + (error != null ? $" ({error})" : ""); yield break; }
        var r = picture.CullRect;
        if (Math.Abs(r.Width - w) > 0.5f || Math.Abs(r.Height - h) > 0.5f)
            yield return $"picture is {r.Width}x{r.Height}, declared {w}x{h}";

        // Must match the zoom of the reference PNGs, or the size test below reports them: a 120x80
        // sprite becomes 240x160, while a 200 wide one stays at its own size.
        float zoom = w < 200 ? 2 : 1;
        using var bitmap = new SKBitmap(new SKImageInfo((int)(w * zoom), (int)(h * zoom), SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(zoom);
            canvas.DrawPicture(picture);
        }
        double coverage = Coverage(bitmap);
        // The measure is mean alpha, so in a 100x100 bitmap 200 fully opaque pixels, or 400 at
        // about half alpha, just reach 0.02.
        if (coverage < 0.02) yield return $"almost nothing drawn ({coverage:P1} covered)";

        // Keeping the relative path mirrors the sprite subfolders in the output, which is why the
        // directory is created for each file.
        string png = Path.Combine(outDir, Path.ChangeExtension(rel, ".png"));
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        using (var image = SKImage.FromBitmap(bitmap))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var stream = File.Create(png))
            data.SaveTo(stream);

        if (refDir != null)
        {
            string refPng = Path.Combine(refDir, Path.ChangeExtension(rel, ".png"));
            if (!File.Exists(refPng)) { yield return "no reference rendering"; yield break; }
            using var reference = SKBitmap.Decode(refPng);
            // Sizes have to agree before AlphaDifference runs, since it uses the first bitmap's
            // bounds to read both.
            if (reference.Width != bitmap.Width || reference.Height != bitmap.Height)
                yield return $"reference is {reference.Width}x{reference.Height}, ours {bitmap.Width}x{bitmap.Height}";
            else
            {
                double diff = AlphaDifference(bitmap, reference);
                // Text falls back to different fonts in the two renderers; shapes must agree closely.
                double limit = text.Contains("<text", StringComparison.Ordinal) ? 0.08 : 0.01;
                if (diff > limit) yield return $"differs from the reference rendering ({diff:P2} of alpha)";
            }
        }
    }

    static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    static double Coverage(SKBitmap b)
    {
        long sum = 0;
        for (int y = 0; y < b.Height; y++)
            for (int x = 0; x < b.Width; x++)
                sum += b.GetPixel(x, y).Alpha;
        return sum / (255.0 * b.Width * b.Height);
    }

    /// <summary>
    /// Averages the absolute alpha gap per pixel, from 0 for identical coverage to 1 for opaque
    /// against empty.
    /// </summary>
    static double AlphaDifference(SKBitmap a, SKBitmap b)
    {
        long sum = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                sum += Math.Abs(a.GetPixel(x, y).Alpha - b.GetPixel(x, y).Alpha);
        return sum / (255.0 * a.Width * a.Height);
    }
}
