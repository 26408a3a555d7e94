namespace LongReach.Engine.Rendering;

/// <summary>An off-screen image a camera can draw into and an image effect can read from.</summary>
public partial class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render textures have a positive size");
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }
}
