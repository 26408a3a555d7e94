using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Hosting;
using LongReach.Engine.Skeletal;
using SkiaSharp;
using Svg.Skia;

namespace SkeletonGen;

/// <summary>
/// Renders contact sheets of the skeletons to PNG for looking at by eye: one row per animation,
/// one column per sampled time, the pose computed by the engine (setup pose, the animation at that
/// time, world transforms) and each slot's sprite drawn through its attachment quad with Svg.Skia.
/// A cross marks the skeleton's origin and a line the ground through it.
/// </summary>
public sealed class Preview : IDisposable
{
    private const int BaseCell = 340;
    private const int LabelHeight = 18;

    private readonly string _assetsRoot;
    private readonly Dictionary<string, SKSvg> _svgs = new(StringComparer.Ordinal);
    private readonly float _zoom;
    private readonly int _cell;

    public Preview(string assetsRoot, float zoom = 1)
    {
        _assetsRoot = assetsRoot;
        _zoom = zoom;
        _cell = (int)MathF.Ceiling(BaseCell * zoom);
    }

    /// <param name="options">"--zoom N" (draw N times larger), "--columns N" (times sampled per animation), "--only NAME" (one animation).</param>
    public static int Run(string assetsRoot, string outDir, IReadOnlyList<string> arguments)
    {
        float zoom = 1;
        int columns = 6;
        string? only = null;
        var resources = new List<string>();
        for (int i = 0; i < arguments.Count; i++)
        {
            if (arguments[i] == "--zoom" && i + 1 < arguments.Count) zoom = float.Parse(arguments[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (arguments[i] == "--columns" && i + 1 < arguments.Count) columns = Math.Max(2, int.Parse(arguments[++i], System.Globalization.CultureInfo.InvariantCulture));
            else if (arguments[i] == "--only" && i + 1 < arguments.Count) only = arguments[++i];
            else resources.Add(arguments[i]);
        }
        Directory.CreateDirectory(outDir);
        using var host = new HeadlessHost(new HostOptions { assetsRoot = assetsRoot });
        using var preview = new Preview(assetsRoot, zoom);
        IReadOnlyList<string> list = resources.Count > 0 ? resources
            : new[] { "Skeletons/finger", "Skeletons/impact", "Skeletons/Characters/kid", "Skeletons/Characters/grandma", "Skeletons/Characters/dog" };
        foreach (var res in list)
        {
            if (!Resources.TryLoad<SkeletonData>(res, out var data, out var error) || data == null)
            {
                Console.Error.WriteLine($"{res}: {error}");
                return 1;
            }
            string file = Path.Combine(outDir, res.Replace('/', '_') + (only != null ? "_" + only : "") + ".png");
            preview.Sheet(data, file, columns, only);
            Console.WriteLine($"wrote {file}");
        }
        return 0;
    }

    /// <summary>Every animation of the data (or only one) at evenly spaced times from 0 to its end.</summary>
    public void Sheet(SkeletonData data, string file, int columns = 6, string? only = null)
    {
        var anims = data.animations.Where(a => only == null || a.name == only).ToList();
        int cell = _cell;
        int rows = Math.Max(1, anims.Count);
        using var surface = SKSurface.Create(new SKImageInfo(columns * cell, rows * cell, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xFF, 0xF4, 0xE0));
        using var font = new SKFont(LabelTypeface(), 13 * _zoom);
        using var ink = new SKPaint { Color = new SKColor(60, 60, 80), IsAntialias = true };
        using var guide = new SKPaint { Color = new SKColor(200, 80, 80, 160), StrokeWidth = 1, IsStroke = true };
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                float x0 = c * cell, y0 = r * cell;
                canvas.DrawRect(x0, y0, cell, cell, guide);
                if (anims.Count == 0) break;
                var anim = anims[r];
                float t = anim.duration * c / (columns - 1);
                canvas.DrawText($"{anim.name} {t:0.00}s", x0 + 6 * _zoom, y0 + 14 * _zoom, SKTextAlign.Left, font, ink);
                // Characters stand on a ground line near the bottom; effects are centred.
                bool grounded = data.FindBone("hip") != null || data.FindBone("body") != null;
                var origin = new Vector2(x0 + cell / 2f, grounded ? y0 + cell - 40 * _zoom : y0 + cell / 2f + LabelHeight / 2f);
                canvas.DrawLine(x0 + 10, origin.Y, x0 + cell - 10, origin.Y, guide);
                canvas.DrawLine(origin.X - 8, origin.Y - 8, origin.X + 8, origin.Y + 8, guide);
                canvas.DrawLine(origin.X - 8, origin.Y + 8, origin.X + 8, origin.Y - 8, guide);
                DrawPose(canvas, data, anim, t, origin);
            }
        }
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var stream = File.Create(file);
        png.SaveTo(stream);
    }

    private void DrawPose(SKCanvas canvas, SkeletonData data, LongReach.Engine.Skeletal.Animation anim, float time, Vector2 origin)
    {
        var skeleton = new Skeleton(data);
        skeleton.SetToSetupPose();
        anim.Apply(skeleton, time);
        skeleton.UpdateWorldTransform();
        // Skeleton pixels (y up) to canvas pixels (y down), zoomed.
        var toCanvas = new Matrix3x2(_zoom, 0, 0, -_zoom, origin.X, origin.Y);
        foreach (var slot in skeleton.slots)
        {
            var att = slot.attachment;
            if (att == null || slot.color.a <= 0 || !att.TryGetLocalMatrix(out var local)) continue;
            var svg = Svg(att.spritePath);
            if (svg?.Picture == null) continue;
            var rect = svg.Picture.CullRect;
            // Picture pixels (y down) to the unit quad the attachment matrix starts from: v = 0 at the picture's bottom.
            var toUnit = new Matrix3x2(1f / rect.Width, 0, 0, -1f / rect.Height, -0.5f - rect.Left / rect.Width, 0.5f + rect.Top / rect.Height);
            var m = toUnit * local * slot.bone.worldMatrix * toCanvas;
            var sk = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
            using var paint = new SKPaint { Color = new SKColor(255, 255, 255, (byte)Math.Clamp(MathF.Round(slot.color.a * 255), 0, 255)) };
            canvas.DrawPicture(svg.Picture, in sk, paint);
        }
    }

    /// <summary>The native Skia build the engine ships has no font lookup, so labels load a system font file directly (none: no labels).</summary>
    private static SKTypeface LabelTypeface()
    {
        const string dejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        return File.Exists(dejaVu) ? SKTypeface.FromFile(dejaVu) : SKTypeface.Default;
    }

    private SKSvg? Svg(string spritePath)
    {
        if (_svgs.TryGetValue(spritePath, out var svg)) return svg;
        string file = Path.Combine(_assetsRoot, spritePath + ".svg");
        svg = new SKSvg();
        if (File.Exists(file)) svg.Load(file);
        _svgs[spritePath] = svg;
        return svg;
    }

    public void Dispose()
    {
        foreach (var s in _svgs.Values) s.Dispose();
        _svgs.Clear();
    }
}
