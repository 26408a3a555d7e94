using System.Diagnostics;
using System.Numerics;
using LongReach.Engine.Diagnostics;
using SkiaSharp;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Text measurement: line height and per-character advances of the font file, read with Skia so
/// layout is identical with and without a window. A text "size" is the height of one line from the
/// ascender to the descender (the way the window host's rasteriser scales a font), so the advances
/// here match what it draws.
/// </summary>
public sealed partial class Font
{
    // Fallback advance (in line heights) when no font file exists: the window host then draws with
    // its built-in bitmap font, whose glyphs are roughly this wide.
    private const float FallbackAdvance = 0.55f;

    private static readonly object DefaultGate = new();
    private static Font? s_default;
    private static bool s_defaultResolved;

    private readonly object _gate = new();
    private readonly Dictionary<int, float> _advances = new();
    private bool _loaded;
    private SKTypeface? _typeface;
    private SKFont? _skFont;
    private float _emPerLine; // em size of the Skia font that gives a line of height 1

    /// <summary>
    /// The interface's default font: the system's DejaVu Sans found with fc-match, looked up once per
    /// process. Without one, a font with no file (the host's built-in font) and one warning in the log.
    /// </summary>
    public static Font Default
    {
        get
        {
            lock (DefaultGate)
            {
                if (!s_defaultResolved)
                {
                    s_defaultResolved = true;
                    string? path = FindSystemFont("DejaVu Sans");
                    if (path == null) Log.Warning("No TrueType font found (fc-match 'DejaVu Sans'); interface text uses the built-in font.");
                    s_default = new Font(path);
                }
                return s_default!;
            }
        }
    }

    /// <summary>The file fc-match gives for a family, or null when fc-match is missing or gives nothing readable.</summary>
    public static string? FindSystemFont(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(family);
            using var p = Process.Start(start);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Height of one line of text of this size (the size itself: sizes are line heights).</summary>
    public float LineHeight(float size) => size;

    /// <summary>Distance from the top of a line to its baseline.</summary>
    public float Ascent(float size)
    {
        EnsureLoaded();
        if (_skFont == null) return size * 0.8f;
        var m = _skFont.Metrics;
        return size * -m.Ascent / (-m.Ascent + m.Descent);
    }

    /// <summary>Horizontal advance of one character (a Unicode code point) at this size.</summary>
    public float Advance(int codePoint, float size) => UnitAdvance(codePoint) * size;

    /// <summary>
    /// Advances of each UTF-16 unit of <paramref name="text"/> at this size into <paramref name="into"/>
    /// (the low half of a surrogate pair gets 0), so callers can place carets and spans.
    /// </summary>
    public void Advances(ReadOnlySpan<char> text, float size, Span<float> into)
    {
        if (into.Length < text.Length) throw new ArgumentException("the span is shorter than the text", nameof(into));
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                into[i] = Advance(char.ConvertToUtf32(c, text[i + 1]), size);
                into[++i] = 0;
            }
            else
            {
                into[i] = Advance(c, size);
            }
        }
    }

    /// <summary>Width and height of a text of this size; line breaks ('\n') start new lines.</summary>
    public Vector2 Measure(string text, float size)
    {
        float width = 0, line = 0;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            line += Advance(rune.Value, size);
        }
        return new Vector2(MathF.Max(width, line), lines * LineHeight(size));
    }

    private float UnitAdvance(int codePoint)
    {
        lock (_gate)
        {
            if (_advances.TryGetValue(codePoint, out float a)) return a;
            EnsureLoaded();
            if (_skFont == null)
            {
                a = codePoint is '\n' or '\r' ? 0 : FallbackAdvance;
            }
            else
            {
                ushort glyph = _skFont.GetGlyph(codePoint);
                Span<ushort> glyphs = stackalloc ushort[] { glyph };
                float[] widths = _skFont.GetGlyphWidths(glyphs, (SKPaint?)null);
                a = widths.Length > 0 ? widths[0] / _skFont.Size * _emPerLine : 0f;
            }
            _advances[codePoint] = a;
            return a;
        }
    }

    private void EnsureLoaded()
    {
        lock (_gate)
        {
            if (_loaded) return;
            _loaded = true;
            if (filePath == null) return;
            _typeface = File.Exists(filePath) ? SKTypeface.FromFile(filePath) : null;
            if (_typeface == null)
            {
                Log.Warning($"Could not read the font '{filePath}'; text is measured like the built-in font.");
                return;
            }
            // Measure at a large em size for precision, then scale to "one line tall".
            _skFont = new SKFont(_typeface, 100f);
            var m = _skFont.Metrics;
            float lineAt100 = -m.Ascent + m.Descent;
            _emPerLine = lineAt100 > 0 ? 100f / lineAt100 : 1f;
        }
    }

    /// <summary>Whether glyph metrics come from a real font file (false: the built-in fallback).</summary>
    public bool hasMetrics
    {
        get
        {
            EnsureLoaded();
            return _skFont != null;
        }
    }
}
