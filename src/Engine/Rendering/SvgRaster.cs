using SkiaSharp;
using Svg.Skia;

namespace LongReach.Engine.Rendering;

/// <summary>Vector art through Svg.Skia: the picture (for its size) and bitmaps at a given scale.</summary>
internal static class SvgRaster
{
    /// <summary>The largest raster side drawn (and what a GPU texture safely takes).</summary>
    public const int MaxSide = 4096;

    /// <summary>Parses SVG bytes into a picture; a broken file throws with the reason.</summary>
    public static SKPicture Parse(byte[] data)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            picture = svg.Load(stream);
        }
        catch (Exception e) when (e is System.Xml.XmlException or FormatException or ArgumentException or InvalidOperationException or NullReferenceException)
        {
            throw new InvalidDataException($"not a readable SVG picture ({e.Message})", e);
        }
        if (picture == null) throw new InvalidDataException("not a readable SVG picture");
        // The picture outlives the SKSvg that made it only as a copy.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(picture.CullRect);
        canvas.DrawPicture(picture);
        return recorder.EndRecording();
    }

    // The kinds of element the art is made of, each once, so one rasterising compiles their code.
    private static readonly byte[] WarmUpPicture = System.Text.Encoding.UTF8.GetBytes(
        "<svg xmlns='http://www.w3.org/2000/svg' width='16' height='16' viewBox='0 0 16 16'><title>warm-up</title>" +
        "<defs><linearGradient id='g'><stop offset='0' stop-color='#fff'/><stop offset='1' stop-color='#000' stop-opacity='0.5'/></linearGradient></defs>" +
        "<g transform='translate(1 1) rotate(10) scale(0.9)' fill='#9B5022' stroke='#FF8A3D' stroke-width='1' stroke-linejoin='round' stroke-linecap='round' opacity='0.8'>" +
        "<rect x='1' y='1' width='6' height='4' rx='1' ry='1'/><circle cx='8' cy='8' r='3'/><ellipse cx='4' cy='10' rx='2' ry='1'/>" +
        "<path d='M1 1 L5 2 Q8 1 9 4 C10 6 12 6 13 5 A2 2 0 0 1 14 8 Z' fill='url(#g)'/><polygon points='1,14 4,12 6,15'/>" +
        "<polyline points='8,14 10,12 12,15' fill='none'/><line x1='0' y1='0' x2='15' y2='15'/></g></svg>");

    /// <summary>
    /// Parses and rasterises a small picture of every kind of element, to be run on a worker while
    /// the window opens: the first picture drawn otherwise pays for compiling the whole SVG reader
    /// and renderer (most of the first frame). Never throws.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var bitmap = Rasterise(WarmUpPicture, 2f);
        }
        catch (Exception)
        {
            // Only a head start, on a worker thread where nothing may escape: the first real picture
            // reports any problem with the reader itself (a missing native library, say).
        }
    }

    /// <summary>
    /// Rasterises the picture scaled by <paramref name="scale"/> into premultiplied RGBA pixels, top
    /// row first. Returns the pixel size.
    /// </summary>
    public static SKBitmap Rasterise(byte[] data, float scale, string? name = null)
    {
        using var picture = Parse(data);
        var r = picture.CullRect;
        float wantW = r.Width * scale, wantH = r.Height * scale;
        // A picture that declares a huge size would take gigabytes at that size: it is drawn at
        // the largest side allowed, in its own proportions, and the art is named in the log.
        float fit = 1f;
        float larger = MathF.Max(wantW, wantH);
        if (larger > MaxSide || !float.IsFinite(larger)) fit = float.IsFinite(larger) ? MaxSide / larger : 0f;
        int w = Math.Clamp((int)MathF.Ceiling(wantW * fit), 1, MaxSide);
        int h = Math.Clamp((int)MathF.Ceiling(wantH * fit), 1, MaxSide);
        if (fit < 1f)
            Diagnostics.Log.Warning($"{name ?? "An SVG picture"}: {wantW:0}x{wantH:0} pixels asked for, more than {MaxSide} a side; drawn at {w}x{h}.");
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(w / r.Width, h / r.Height);
        canvas.Translate(-r.Left, -r.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }
}
