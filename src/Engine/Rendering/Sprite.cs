using System.Numerics;
using LongReach.Engine.Assets;

namespace LongReach.Engine.Rendering;

/// <summary>
/// A picture from an SVG or PNG file under the assets root. Its size is known without a GPU;
/// the window host turns it into textures (SVG at the density it is drawn at).
/// </summary>
public sealed partial class Sprite : Asset
{
    /// <summary>Size of the picture in its own pixels.</summary>
    public Vector2 pixelSize { get; internal set; }

    /// <summary>Pivot in 0..1 of the picture (0.5, 0.5 is the centre).</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Picture pixels per world unit (100: one unit is 100 reference pixels).</summary>
    public float pixelsPerUnit { get; set; } = 100f;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 worldSize => pixelSize / pixelsPerUnit;

    /// <summary>True for vector art.</summary>
    public bool isVector { get; internal set; }

    /// <summary>The file's bytes (SVG text or PNG data), kept for rasterising.</summary>
    public byte[] data { get; internal set; } = Array.Empty<byte>();
}
