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
