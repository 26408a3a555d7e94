using System.Numerics;
using LongReach.Engine.Core;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Draws a polyline through its positions (world space unless <see cref="useWorldSpace"/> is off),
/// with the width going linearly from <see cref="startWidth"/> to <see cref="endWidth"/> along its
/// length. Colour: <see cref="startColor"/> multiplied by the material's colour (white when the
/// material sets none), so either can tint it. Joins and caps are round when
/// <see cref="numCornerVertices"/> / <see cref="numCapVertices"/> are above 0 (the arc detail follows
/// the drawn size), square otherwise.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;
    private Vector2[] _points = new Vector2[2];

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;

    /// <summary>Above 0: round joins.</summary>
    public int numCornerVertices;

    /// <summary>Above 0: round caps.</summary>
    public int numCapVertices;

    /// <summary>Positions are world points (true) or points in the object's local space.</summary>
    public bool useWorldSpace = true;

    /// <summary>Gives the line its own plain material when none is set, so <c>material.color</c> always works.</summary>
    protected internal override void Awake()
    {
        material ??= new Material();
    }

    /// <summary>Number of positions; growing keeps the old ones and adds zero points.</summary>
    public int positionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line has zero or more positions");
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"position {index} of a line with {_count}");
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"position {index} of a line with {_count}");
        _positions[index] = position;
    }

    /// <summary>Replaces every position (the count becomes the array's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        positionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>Copies the positions into <paramref name="into"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _count);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>The colour the line is drawn with.</summary>
    public Color drawColor => startColor * (material?.color ?? Color.white);

    public override Rect? worldBounds
    {
        get
        {
            if (_count == 0) return default(Rect);
            FillPoints();
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < _count; i++)
            {
                var p = _points[i];
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
            float pad = MathF.Max(startWidth, endWidth) / 2f;
            return Rect.MinMax(minX - pad, minY - pad, maxX + pad, maxY + pad);
        }
    }

    private void FillPoints()
    {
        if (_points.Length < _count) _points = new Vector2[_positions.Length];
        var m = useWorldSpace ? Matrix4x4.Identity : transform.localToWorldMatrix;
        for (int i = 0; i < _count; i++)
        {
            var p = useWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], m);
            _points[i] = new Vector2(p.X, p.Y);
        }
    }

    public override void Draw(IDrawContext context)
    {
        if (_count < 2) return;
        var color = drawColor;
        if (color.a <= 0f) return;
        FillPoints();
        context.DrawPolyline(_points.AsSpan(0, _count), startWidth, endWidth, color, numCornerVertices > 0, numCapVertices > 0, material);
    }
}
