using LongReach.Engine.Core;

namespace LongReach.Engine.Rendering;

/// <summary>
/// A component drawn by an interface canvas in its own rectangle (images, labels, skeletons shown in
/// the interface). The canvas calls it in hierarchy order with the matrix from the element's local
/// space (pixels, around its pivot) to canvas pixels.
/// </summary>
public interface ICanvasElement
{
    void DrawOnCanvas(IDrawContext context, in System.Numerics.Matrix3x2 localToCanvas);
}
