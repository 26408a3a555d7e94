using LongReach.Engine.Diagnostics;
using Raylib_cs;

namespace LongReach.Engine.Rendering.Device;

/// <summary>
/// GPU textures of sprites. A PNG is uploaded once (with mipmaps for drawing it smaller). Vector
/// art is rasterised at the density it is drawn at, rounded up to a size bucket (steps of √2 in
/// scale), and kept per bucket, so a sprite drawn at one size costs one upload.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const int MinBucket = -10, MaxBucket = 8; // scales 1/32 .. 16

    private readonly Dictionary<Sprite, Texture2D> _bitmaps = new();
    private readonly Dictionary<(Sprite sprite, int bucket), Texture2D> _vectors = new();
    private readonly HashSet<Sprite> _failed = new();

    public Texture2D Get(Sprite sprite, float scale)
    {
        if (_failed.Contains(sprite)) return Blank();
        try
        {
            return sprite.isVector ? Vector(sprite, scale) : Bitmap(sprite);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException or ArgumentException)
        {
            // A broken picture draws as a blank quad and is reported once, never every frame.
            _failed.Add(sprite);
            Log.Error($"{sprite}: cannot be drawn ({e.Message})");
            return Blank();
        }
    }

    /// <summary>The bucket (power of √2) at or above a scale.</summary>
    internal static int BucketOf(float scale)
    {
        if (!(scale > 0) || float.IsInfinity(scale)) return 0;
        int b = (int)MathF.Ceiling(2f * MathF.Log2(scale) - 1e-4f);
        return Math.Clamp(b, MinBucket, MaxBucket);
    }

    internal static float ScaleOf(int bucket) => MathF.Pow(2f, bucket / 2f);

    private Texture2D Vector(Sprite sprite, float scale)
    {
        int bucket = BucketOf(scale);
        if (_vectors.TryGetValue((sprite, bucket), out var t)) return t;
        using var bitmap = SvgRaster.Rasterise(sprite.data, ScaleOf(bucket), sprite.ToString());
        var image = new Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        t = Raylib.LoadTextureFromImage(image);
        if (t.Id == 0) throw new InvalidOperationException("the GPU refused the texture");
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        _vectors[(sprite, bucket)] = t;
        return t;
    }

    private Texture2D Bitmap(Sprite sprite)
    {
        if (_bitmaps.TryGetValue(sprite, out var t)) return t;
        var image = Raylib.LoadImageFromMemory(".png", sprite.data);
        if (image.Data == null) throw new InvalidDataException("raylib could not decode the PNG");
        try
        {
            t = Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (t.Id == 0) throw new InvalidOperationException("the GPU refused the texture");
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        _bitmaps[sprite] = t;
        return t;
    }

    private static Texture2D Blank() => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int textureCount => _bitmaps.Count + _vectors.Count;

    public void Dispose()
    {
        foreach (var t in _bitmaps.Values) Raylib.UnloadTexture(t);
        foreach (var t in _vectors.Values) Raylib.UnloadTexture(t);
        _bitmaps.Clear();
        _vectors.Clear();
    }
}
