using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad around the object's position: <see cref="Sprite.worldSize"/> scaled and
/// rotated by the transform, placed by the sprite's pivot, tinted by <see cref="color"/> (alpha included).
/// Fade and colour tweens drive <see cref="color"/> through <see cref="IFadeable"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer, IFadeable
{
    private static readonly int[] QuadIndices = { 0, 1, 2, 0, 2, 3 };

    public Sprite? sprite;

    /// <summary>Tint multiplied into the picture; alpha 0 hides it.</summary>
    public Color color = Color.white;

    // A field, not a property, because templates set fields by name; the interface reaches it here.
    Color IFadeable.color { get => color; set => color = value; }

    /// <summary>Mirror the picture left-right / top-bottom (the quad stays where it is).</summary>
    public bool flipX, flipY;

    /// <summary>Size in world units at the object's current scale.</summary>
    public Vector2 size
    {
        get
        {
            if (sprite == null) return Vector2.Zero;
            var s = transform.lossyScale;
            return new Vector2(sprite.worldSize.X * MathF.Abs(s.X), sprite.worldSize.Y * MathF.Abs(s.Y));
        }
    }

    public override Rect? worldBounds
    {
        get
        {
            if (sprite == null) return default(Rect);
            Span<Vector2> p = stackalloc Vector2[4];
            Corners(p);
            float minX = p[0].X, maxX = p[0].X, minY = p[0].Y, maxY = p[0].Y;
            for (int i = 1; i < 4; i++)
            {
                minX = MathF.Min(minX, p[i].X); maxX = MathF.Max(maxX, p[i].X);
                minY = MathF.Min(minY, p[i].Y); maxY = MathF.Max(maxY, p[i].Y);
            }
            return Rect.MinMax(minX, minY, maxX, maxY);
        }
    }

    /// <summary>World corners: bottom-left, bottom-right, top-right, top-left of the picture.</summary>
    public void Corners(Span<Vector2> into)
    {
        if (sprite == null) throw new InvalidOperationException("no sprite to place");
        var ws = sprite.worldSize;
        float x0 = -sprite.pivot.X * ws.X, y0 = -sprite.pivot.Y * ws.Y;
        float x1 = x0 + ws.X, y1 = y0 + ws.Y;
        var m = transform.localToWorldMatrix;
        into[0] = Project(new Vector3(x0, y0, 0), m);
        into[1] = Project(new Vector3(x1, y0, 0), m);
        into[2] = Project(new Vector3(x1, y1, 0), m);
        into[3] = Project(new Vector3(x0, y1, 0), m);
    }

    private static Vector2 Project(Vector3 local, in Matrix4x4 m)
    {
        var w = Vector3.Transform(local, m);
        return new Vector2(w.X, w.Y);
    }

    public override void Draw(IDrawContext context)
    {
        if (sprite == null || color.a <= 0f) return;
        Span<Vector2> positions = stackalloc Vector2[4];
        Corners(positions);
        float u0 = flipX ? 1 : 0, u1 = 1 - u0, v0 = flipY ? 1 : 0, v1 = 1 - v0;
        Span<Vector2> uvs = stackalloc Vector2[4];
        uvs[0] = new Vector2(u0, v0);
        uvs[1] = new Vector2(u1, v0);
        uvs[2] = new Vector2(u1, v1);
        uvs[3] = new Vector2(u0, v1);
        context.DrawTriangles(sprite, positions, uvs, QuadIndices, color, material);
    }
}
