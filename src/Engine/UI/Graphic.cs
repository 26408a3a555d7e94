using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.UI;

/// <summary>
/// Base of the visible interface elements (pictures, labels). Has a colour with alpha and decides
/// whether it takes pointer hits (<see cref="raycastTarget"/>; a transparent graphic still does).
/// Its canvas draws it in hierarchy order; a button's state colour multiplies <see cref="color"/>
/// through <see cref="tintColor"/>, so game code setting the colour is never overwritten.
/// Fade and colour tweens drive <see cref="color"/> through <see cref="IFadeable"/>.
/// </summary>
public abstract class Graphic : Behaviour, ICanvasElement, IFadeable
{
    public Color color = Color.white;

    // A field, not a property, because templates set fields by name; the interface reaches it here.
    Color IFadeable.color { get => color; set => color = value; }

    public bool raycastTarget = true;

    /// <summary>Extra multiplier set by controls (a button's state tint); white by default.</summary>
    [NonSerialized] public Color tintColor = Color.white;

    /// <summary>The colour drawn: <see cref="color"/> times <see cref="tintColor"/>.</summary>
    public Color drawColor => color * tintColor;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The root canvas this graphic is drawn by, or null outside any canvas.</summary>
    public Canvas? canvas => Canvas.FindRootOf(transform);

    /// <summary>Whether a point in this graphic's own space hits it (inside its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 localPoint) => rectTransform is { } rt && CanvasMath.Inside(rt.rect, localPoint);

    public abstract void DrawOnCanvas(IDrawContext context, in Matrix3x2 localToCanvas);
}
