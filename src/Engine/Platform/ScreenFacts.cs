using LongReach.Engine.Core;

namespace LongReach.Engine.Platform;

/// <summary>
/// Size of the drawing surface in pixels, its safe area (origin bottom-left) and the native display
/// size. The window host updates them every frame; the headless host lets tests set them.
/// </summary>
public sealed class ScreenFacts
{
    public int width { get; private set; } = 1080;
    public int height { get; private set; } = 1920;
    public Rect safeArea { get; private set; } = new(0, 0, 1080, 1920);
    public (int width, int height) nativeResolution { get; private set; } = (1080, 1920);
    public float dpi { get; set; } = 96f;

    /// <summary>Sets the surface size; the safe area becomes the whole surface unless given.</summary>
    public void Set(int width, int height, Rect? safeArea = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "screen sizes are positive");
        this.width = width;
        this.height = height;
        this.safeArea = safeArea ?? new Rect(0, 0, width, height);
    }

    public void SetNative(int width, int height) => nativeResolution = (width, height);
}
