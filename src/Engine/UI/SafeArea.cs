using System.Numerics;
using LongReach.Engine.Core;

namespace LongReach.Engine.UI;

/// <summary>
/// Layout math for fitting a panel to the screen's safe area (the part without notches and rounded
/// corners): the safe rectangle in pixels becomes anchors, as fractions of the display size.
/// </summary>
public static class SafeArea
{
    /// <summary>
    /// Anchors of a pixel rectangle (origin bottom-left) on a display of this size: min = position ÷ size,
    /// max = (position + size of the rectangle) ÷ display size. A non-positive display size gives the whole parent.
    /// </summary>
    public static (Vector2 anchorMin, Vector2 anchorMax) ToAnchors(Rect safeArea, Vector2 displaySize)
    {
        if (displaySize.X <= 0 || displaySize.Y <= 0) return (Vector2.Zero, Vector2.One);
        var min = new Vector2(safeArea.xMin / displaySize.X, safeArea.yMin / displaySize.Y);
        var max = new Vector2(safeArea.xMax / displaySize.X, safeArea.yMax / displaySize.Y);
        return (min, max);
    }

    /// <summary>Stretches <paramref name="panel"/> over the safe part of its parent: no offsets, anchors from <see cref="ToAnchors"/>.</summary>
    public static void Apply(RectTransform panel, Rect safeArea, Vector2 displaySize)
    {
        panel.FillParent();
        (panel.anchorMin, panel.anchorMax) = ToAnchors(safeArea, displaySize);
    }
}
