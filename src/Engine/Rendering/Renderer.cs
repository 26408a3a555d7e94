using LongReach.Engine.Core;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws in the world. Each camera draws the enabled renderers whose
/// object's layer is in its culling mask, in ascending <see cref="sortingOrder"/>, then farther z
/// first, then creation order.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    /// <summary>Draw order among renderers; higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>Optional material (shader and uniforms); null draws plainly.</summary>
    public Material? material;

    /// <summary>Draws this renderer in world units.</summary>
    public abstract void Draw(IDrawContext context);
}
