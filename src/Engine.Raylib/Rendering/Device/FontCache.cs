using LongReach.Engine.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using RlFont = Raylib_cs.Font;

namespace LongReach.Engine.Rendering.Device;

/// <summary>
/// raylib fonts for drawing text: each font file loaded with LoadFontEx at the pixel size it is
/// drawn at (rounded up to a bucket) and kept. Both raylib and the engine size a font by its line
/// height (ascender to descender), so the engine's size in pixels is the size loaded. A missing or
/// unreadable file falls back to raylib's built-in font, with one warning per file.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>A loaded font; <paramref name="isDefault"/> for raylib's built-in one.</summary>
    internal readonly record struct Entry(RlFont font, bool isDefault);

    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<(string path, int px), Entry> _loaded = new();
    private readonly Dictionary<string, bool> _readable = new();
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

    /// <summary>The font loaded for text whose lines are <paramref name="pixelLineHeight"/> pixels tall.</summary>
    public Entry Get(Font font, float pixelLineHeight)
    {
        var path = font.filePath;
        if (path == null || _broken.Contains(path) || !Readable(path)) return Default(path);
        int px = BucketOf(pixelLineHeight);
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
        e = new Entry(f, false);
        _loaded[(path, px)] = e;
        return e;
    }

    /// <summary>Whether Skia reads the file as a font with a line height (checked once per file, before raylib sees it).</summary>
    private bool Readable(string path)
    {
        if (_readable.TryGetValue(path, out var ok)) return ok;
        ok = false;
        try
        {
            if (File.Exists(path))
            {
                using var tf = SKTypeface.FromFile(path);
                if (tf != null)
                {
                    using var sk = new SKFont(tf, 100f);
                    var m = sk.Metrics;
                    ok = m.Descent - m.Ascent > 0;
                }
            }
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            ok = false;
        }
        if (!ok) _broken.Add(path);
        _readable[path] = ok;
        return ok;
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
        return new Entry(Raylib.GetFontDefault(), true);
    }

    public void Dispose()
    {
        foreach (var e in _loaded.Values) Raylib.UnloadFont(e.font);
        _loaded.Clear();
    }
}
