namespace LongReach.Engine.UI;

/// <summary>Where content sits in a rectangle: a row (upper, middle, lower) and a column (left, centre, right).</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

internal static class TextAnchorMath
{
    /// <summary>Horizontal share: 0 left, 0.5 centre, 1 right.</summary>
    public static float X(TextAnchor a) => ((int)a % 3) * 0.5f;

    /// <summary>Vertical share measured downwards from the top: 0 upper, 0.5 middle, 1 lower.</summary>
    public static float YDown(TextAnchor a) => ((int)a / 3) * 0.5f;
}
