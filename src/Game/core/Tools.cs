using System.Collections;
using LongReach.Engine.Core;
using LongReach.Engine.Platform;

namespace LongReach.Core;

/// <summary>Small shared helpers: the screen-fit factor, one-shot delayed calls, the pointer-over-interface test.</summary>
public static partial class Tools
{
    public static readonly float StandWidth = 1080.0f;
    public static readonly float StandHeight = 1920.0f;

    /// <summary>
    /// (h / w) / (1920 / 1080): multiplying an orthographic size by it keeps the visible world width
    /// of a 1080 × 1920 screen on any screen.
    /// </summary>
    public static float WidthHeightDPI => ((float)Screen.height / (float)Screen.width) / (StandHeight / StandWidth);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time, unless the host's object is deactivated or destroyed first.</summary>
    public static void WaitSecondsDoFunc(Behaviour host, float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        host.StartCoroutine(WaitCoro(seconds, callback));
    }

    public static IEnumerator WaitCoro(float seconds, Action callback)
    {
        yield return new WaitForSeconds(seconds);
        callback();
    }

    public static List<T> ArrayToList<T>(T[] array)
    {
        var list = new List<T>(array.Length);
        foreach (var item in array) list.Add(item);
        return list;
    }
}
