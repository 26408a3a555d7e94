using System.Numerics;

namespace LongReach.Engine.Platform;

/// <summary>
/// Where a game area of a fixed shape sits inside a window of any shape: the largest rectangle of
/// that aspect that fits, centred, in whole pixels, with flat bars filling the rest. The window host
/// draws the game into it and maps the mouse through it; the headless host does the same sums, so
/// tests see the positions a window would give.
/// </summary>
public readonly record struct Letterbox(int windowWidth, int windowHeight, int x, int y, int width, int height)
{
    /// <summary>
    /// The game area for a window of this size. <paramref name="aspect"/> is the area's width over its
    /// height; null or not positive fills the whole window. Sides round down, so the area never spills
    /// over the window, and the leftover pixels split evenly (an odd one goes to the right or top).
    /// </summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float? aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0) throw new ArgumentOutOfRangeException(nameof(windowWidth), "window sizes are positive");
        if (aspect is not { } a || !(a > 0) || float.IsInfinity(a)) return new(windowWidth, windowHeight, 0, 0, windowWidth, windowHeight);
        int w = windowWidth, h = windowHeight;
        // A window wider than the shape keeps its height; a taller one keeps its width.
        if ((double)windowWidth / windowHeight > a) w = Math.Max(1, (int)Math.Floor(windowHeight * (double)a + 1e-6));
        else h = Math.Max(1, (int)Math.Floor(windowWidth / (double)a + 1e-6));
        return new(windowWidth, windowHeight, (windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>Whether bars show at all.</summary>
    public bool hasBars => width != windowWidth || height != windowHeight;

    /// <summary>A window point (pixels, origin bottom-left) in game-area pixels (origin at the area's bottom-left); points on the bars fall outside the area.</summary>
    public Vector2 ToArea(Vector2 window) => new(window.X - x, window.Y - y);

    /// <summary>A game-area point back in window pixels.</summary>
    public Vector2 ToWindow(Vector2 area) => new(area.X + x, area.Y + y);

    /// <summary>Whether a window point lies on the game area rather than on a bar.</summary>
    public bool Contains(Vector2 window) => window.X >= x && window.X < x + width && window.Y >= y && window.Y < y + height;
}
