/*
 * Forwards each read to the current runtime's ScreenFacts and caches nothing, so a resize shows at
 * once.
 */
using LongReach.Engine.Core;

namespace LongReach.Engine.Platform;

/// <summary>The screen's facts for game code.</summary>
public static class Screen
{
    private static ScreenFacts S => Runtime.Require().screen;

    public static int width => S.width;
    public static int height => S.height;
    public static Rect safeArea => S.safeArea;
    /// <summary>
    /// Stored apart from width and height: ScreenFacts.Set leaves it unchanged.
    /// </summary>
    public static (int width, int height) currentResolution => S.nativeResolution;
    public static float dpi => S.dpi;
}
