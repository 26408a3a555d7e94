using System.Numerics;

namespace LongReach.Engine.Dynamics;

/// <summary>A circle in the object's x-y plane; a non-uniform scale grows it by the larger of the x and y scales.</summary>
public sealed class CircleCollider : Collider
{
    public float radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector2 offset;

    private float _builtRadius;
    private Vector2 _builtOffset;

    internal override void BuildShapes(ShapeSink sink) => sink.AddCircle(offset, radius);

    internal override bool ShapeFieldsChanged() => radius != _builtRadius || offset != _builtOffset;

    internal override void RecordShapeFields()
    {
        _builtRadius = radius;
        _builtOffset = offset;
    }
}
