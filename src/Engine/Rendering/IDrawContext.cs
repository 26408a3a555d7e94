using System.Numerics;
using LongReach.Engine.Core;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Rendering;

/// <summary>
/// What drawables draw into during the render pass. Coordinates are in the current space: world
/// units (y up) while a camera draws, canvas pixels (origin bottom-left, y up) while a screen layer
/// draws. The window host implements it with raylib; headless runs and tests can record it.
/// </summary>
public interface IDrawContext
{
    /// <summary>Target pixels per unit of the current space (so vector art is rasterised at the density it is drawn at).</summary>
    float pixelsPerUnit { get; }

    /// <summary>The camera drawing, or null while a screen layer draws.</summary>
    Camera? camera { get; }

    /// <summary>
    /// Textured triangles: <paramref name="uvs"/> in 0..1 of the sprite (v = 0 at the sprite's bottom),
    /// three indices per triangle. A null sprite fills with the colour.
    /// </summary>
    void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null);

    /// <summary>A polyline with width going linearly from start to end; round joins and caps on request.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null);

    /// <summary>One line of text with its top-left corner at <paramref name="topLeft"/>, <paramref name="size"/> units tall (y up: the text extends downwards).</summary>
    void DrawText(Font font, string text, Vector2 topLeft, float size, Color color);

    /// <summary>Limits drawing to a rectangle of the current space until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
