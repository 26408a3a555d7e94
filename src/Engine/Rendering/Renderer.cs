using LongReach.Engine.Core;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws in the world. Each camera draws the enabled renderers whose
/// object's layer is in its culling mask, in ascending <see cref="sortingOrder"/>, then farther z
/// first, then creation order.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    private static long s_created;

    /// <summary>Draw order among renderers; higher draws later (on top).</summary>
    public int sortingOrder;

    /// <summary>Optional material (shader and uniforms); null draws plainly.</summary>
    public Material? material;

    protected Renderer() => creationIndex = Interlocked.Increment(ref s_created);

    /// <summary>Ties between equal sorting orders and depths go to the renderer made first.</summary>
    internal long creationIndex { get; }

    /// <summary>Where this renderer sits in its runtime's list of enabled renderers; -1 while not in it.</summary>
    [NonSerialized] internal int registryIndex = -1;

    internal sealed override void EnableChanged(bool enabled)
    {
        var module = sceneObject.runtime!.GetModule<RenderModule>();
        if (enabled) module.AddRenderer(this);
        else module.RemoveRenderer(this);
    }

    /// <summary>
    /// The world rectangle this renderer covers, for culling against a camera's view; null means
    /// "always draw" (renderers that cannot tell cheaply).
    /// </summary>
    public virtual Rect? worldBounds => null;

    /// <summary>Draws this renderer in world units.</summary>
    public abstract void Draw(IDrawContext context);
}
