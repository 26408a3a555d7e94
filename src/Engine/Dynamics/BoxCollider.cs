using System.Numerics;

namespace LongReach.Engine.Dynamics;

/// <summary>An axis-aligned rectangle in the object's local space (it turns and scales with the object).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector2 offset;

    private Vector2 _builtSize;
    private Vector2 _builtOffset;

    internal override void BuildShapes(ShapeSink sink)
    {
        var h = size * 0.5f;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            offset + new Vector2(-h.X, -h.Y), offset + new Vector2(h.X, -h.Y),
            offset + new Vector2(h.X, h.Y), offset + new Vector2(-h.X, h.Y),
        };
        sink.AddHull(corners);
    }

    internal override bool ShapeFieldsChanged() => size != _builtSize || offset != _builtOffset;

    internal override void RecordShapeFields()
    {
        _builtSize = size;
        _builtOffset = offset;
    }
}
