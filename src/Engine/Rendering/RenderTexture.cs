namespace LongReach.Engine.Rendering;

/// <summary>
/// An off-screen image a camera can draw into and an image effect can read from. The GPU copy is
/// made by the window's device on first use and freed by <see cref="Release"/>; headless runs never
/// make one. Temporary textures come from a per-runtime pool (<see cref="GetTemporary"/>).
/// </summary>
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

    /// <summary>The device's handle of the GPU copy (null until drawn into or read).</summary>
    internal object? deviceData;

    /// <summary>The device that made <see cref="deviceData"/>.</summary>
    internal IRenderDevice? device;

    /// <summary>True while it belongs to the temporary pool.</summary>
    public bool isTemporary { get; internal set; }

    /// <summary>Whether a GPU copy exists.</summary>
    public bool isCreated => deviceData != null;

    /// <summary>Frees the GPU copy; the texture can be used again (a new copy is made).</summary>
    public void Release() => device?.Release(this);

    /// <summary>A temporary texture of this size from the current runtime's pool; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height) =>
        Core.Runtime.Require().GetModule<RenderModule>().temporaries.Get(width, height);

    /// <summary>Returns a temporary texture to the pool (it may be handed out again this frame).</summary>
    public static void ReleaseTemporary(RenderTexture texture) =>
        Core.Runtime.Require().GetModule<RenderModule>().temporaries.Release(texture);

    public override string ToString() => $"RenderTexture {width}x{height}";
}
