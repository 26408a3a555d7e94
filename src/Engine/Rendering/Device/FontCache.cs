using LongReach.Engine.Diagnostics;
using SkiaSharp;
using RlFont = Raylib_cs.Font;
using Raylib_cs;

namespace LongReach.Engine.Rendering.Device;

/// <summary>
/// raylib fonts for drawing text: each font file loaded with LoadFontEx at the pixel size it is
/// drawn at (rounded up to a bucket) and kept. A missing or unreadable file falls back to raylib's
/// built-in font, with one warning per file.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>A loaded font and the ratio of raylib's size (line height) to the em size the engine measures in.</summary>
    internal readonly record struct Entry(RlFont font, float lineHeightPerEm, bool isDefault);

    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<(string path, int px), Entry> _loaded = new();
    private readonly Dictionary<string, float> _ratios = new();
    private readonly HashSet<string> _broken = new();
    private bool _warnedDefault;

    private static int[] MakeCodepoints()
    {
        // Printable ASCII and Latin-1, plus the typographic quotes, dashes, ellipsis and euro.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    /// <summary>Pixel sizes are rounded up to these steps, so resizing text does not load a font per pixel.</summary>
    internal static int BucketOf(float px)
    {
        int p = (int)MathF.Ceiling(MathF.Max(px, 1));
        if (p <= 16) return Math.Max(8, p);
        if (p <= 64) return (p + 3) / 4 * 4;
        if (p <= 160) return (p + 15) / 16 * 16;
        return Math.Min(512, (p + 63) / 64 * 64);
    }

    public Entry Get(Font font, float pixelEm)
    {
        var path = font.filePath;
        if (path == null || _broken.Contains(path)) return Default(path);
        float ratio = Ratio(path);
        if (ratio <= 0) return Default(path);
        int px = BucketOf(pixelEm * ratio);
        if (_loaded.TryGetValue((path, px), out var e)) return e;
        RlFont f;
        fixed (int* cps = Codepoints)
        {
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) f = Raylib.LoadFontEx((sbyte*)p, px, cps, Codepoints.Length);
        }
        if (f.Texture.Id == 0 || f.Texture.Id == Raylib.GetFontDefault().Texture.Id || f.GlyphCount == 0)
        {
            _broken.Add(path);
            return Default(path);
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        e = new Entry(f, ratio, false);
        _loaded[(path, px)] = e;
        return e;
    }

    /// <summary>raylib sizes a font by ascent minus descent; the engine by the em. Read once per file.</summary>
    private float Ratio(string path)
    {
        if (_ratios.TryGetValue(path, out var r)) return r;
        r = 0;
        try
        {
            if (File.Exists(path))
            {
                using var tf = SKTypeface.FromFile(path);
                if (tf != null)
                {
                    using var sk = new SKFont(tf, 100f);
                    var m = sk.Metrics;
                    r = (m.Descent - m.Ascent) / 100f;
                }
            }
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            r = 0;
        }
        if (!(r > 0)) _broken.Add(path);
        _ratios[path] = r;
        return r;
    }

    private Entry Default(string? path)
    {
        if (!_warnedDefault)
        {
            _warnedDefault = true;
            Log.Warning(path == null
                ? "No font file was given; text is drawn with raylib's built-in font."
                : $"Font '{path}' could not be loaded; text is drawn with raylib's built-in font.");
        }
        return new Entry(Raylib.GetFontDefault(), 1f, true);
    }

    public void Dispose()
    {
        foreach (var e in _loaded.Values) Raylib.UnloadFont(e.font);
        _loaded.Clear();
    }
}
