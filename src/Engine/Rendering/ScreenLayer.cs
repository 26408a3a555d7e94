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
