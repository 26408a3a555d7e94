using SkiaSharp;
using Svg.Skia;

namespace LongReach.Engine.Rendering;

/// <summary>Vector art through Svg.Skia: the picture (for its size) and bitmaps at a given scale.</summary>
internal static class SvgRaster
{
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
    public static SKBitmap Rasterise(byte[] data, float scale)
    {
        using var picture = Parse(data);
        var r = picture.CullRect;
        int w = Math.Clamp((int)MathF.Ceiling(r.Width * scale), 1, 4096);
        int h = Math.Clamp((int)MathF.Ceiling(r.Height * scale), 1, 4096);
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
