using LongReach.Engine.Core;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Something drawn in screen space after every camera (an interface canvas, a debug overlay),
/// in ascending <see cref="sortingOrder"/>.
/// </summary>
public abstract class ScreenLayer : Behaviour
{
    public int sortingOrder;

    /// <summary>Draws in canvas pixels (origin bottom-left, y up).</summary>
    public abstract void DrawScreen(IDrawContext context);
}

/// <summary>
/// A component drawn by an interface canvas in its own rectangle (images, labels, skeletons shown in
/// the interface). The canvas calls it in hierarchy order with the matrix from the element's local
/// space (pixels, around its pivot) to canvas pixels.
/// </summary>
public interface ICanvasElement
{
    void DrawOnCanvas(IDrawContext context, in System.Numerics.Matrix3x2 localToCanvas);
}
