using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Rendering;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Gameplay;

/// <summary>The warning edge of a hazard, one per lose type, so the kind of danger reads without its colour.</summary>
public enum CuePattern
{
    /// <summary>Lose type 1 (cuts, burns, grabs): dark diagonal stripes on yellow, the caution-tape edge.</summary>
    Stripes = 1,

    /// <summary>Lose type 2 (shocks and water): a dark zigzag along a white band.</summary>
    Zigzag = 2,

    /// <summary>Lose type 3 (prickles and fumes): a dark ring with dark thorns pointing out.</summary>
    Thorns = 3,
}

/// <summary>
/// A band drawn around a hazard, just outside its picture: a ring round a circle collider, a
/// rounded frame round a box, in the pattern of the hazard's lose type. Dark ink against a light
/// band, so it keeps its contrast in grayscale and for red-green colour blindness, and against
/// both the light backdrops and a darker piece beside it. It lives on a child of the hazard, so it
/// moves and turns with it. It marks the thing, not the moment: a fish below its pond's surface, or
/// a smoke whose cloud stands shown, cannot hurt just then but keeps its edge, so a player learns
/// what it is before it can. It has no collider of its own.
/// </summary>
public sealed class HazardCue : Renderer
{
    /// <summary>Width of the band and the gap between the picture and the band, in world units.</summary>
    public const float BandWidth = 0.2f, Gap = 0f;

    /// <summary>The pattern's repeat along the band, in world units.</summary>
    public const float Period = 0.22f;

    public static readonly Color Ink = new(0x3D / 255f, 0x2C / 255f, 0x2E / 255f, 1);
    public static readonly Color Yellow = new(1f, 0xD2 / 255f, 0x3F / 255f, 1);
    public static readonly Color White = Color.white;

    public CuePattern pattern;

    /// <summary>The shape the band goes round, in the hazard's own space: a rounded rectangle with this centre, half size (without the corners) and corner radius; a circle has no half size.</summary>
    public Vector2 centre, halfSize;
    public float cornerRadius;

    private readonly List<(Color color, Vector2[] points, int[] indices)> layers = new();
    private Vector2[] worldPoints = Array.Empty<Vector2>();

    /// <summary>The cue of a lose type (1, 2 or 3 as the hazard's tag says).</summary>
    public static CuePattern PatternOf(int loseType) => loseType switch { 2 => CuePattern.Zigzag, 3 => CuePattern.Thorns, _ => CuePattern.Stripes };

    /// <summary>The lose type of a collider's tag: 1, 2, 3, or 0 when it is no hazard.</summary>
    public static int LoseTypeOf(Collider c) => c.CompareTag("Player") ? 1 : c.CompareTag("Player2") ? 2 : c.CompareTag("Player3") ? 3 : 0;

    /// <summary>Gives every hazard under <paramref name="root"/> its cue (once: a hazard that has one keeps it).</summary>
    public static void MarkHazards(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            int lose = LoseTypeOf(c);
            if (lose == 0 || c.sceneObject.GetComponentInChildren<HazardCue>(includeInactive: true) != null) continue;
            Attach(c, lose);
        }
    }

    private static void Attach(Collider c, int lose)
    {
        var host = c.sceneObject;
        var t = host.transform;
        // The pictures the player sees at the start: a cloud faded out to nothing does not size the ring.
        var sprites = host.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Where(r => r.sprite != null && r.color.a > 0).ToList();
        var toLocal = t.worldToLocalMatrix;
        Vector2 offset;
        float hx, hy;
        bool round;
        switch (c)
        {
            case CircleCollider circle:
                offset = circle.offset;
                hx = hy = circle.radius;
                round = true;
                break;
            case BoxCollider box:
                offset = box.offset;
                hx = box.size.X / 2;
                hy = box.size.Y / 2;
                round = false;
                break;
            default:
                return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var s in sprites)
        {
            s.Corners(corners);
            foreach (var w in corners)
            {
                var l = Vector3.Transform(new Vector3(w, 0), toLocal);
                float dx = MathF.Abs(l.X - offset.X), dy = MathF.Abs(l.Y - offset.Y);
                if (round) hx = hy = MathF.Max(hx, MathF.Max(dx, dy));
                else
                {
                    hx = MathF.Max(hx, dx);
                    hy = MathF.Max(hy, dy);
                }
            }
        }
        // Sizes so far are in the hazard's space; the gap and the band are in world units, kept the same at any scale.
        float scale = MathF.Max(1e-3f, (MathF.Abs(t.lossyScale.X) + MathF.Abs(t.lossyScale.Y)) / 2);
        float gap = Gap / scale;
        var obj = new SceneObject("HazardCue") { layer = host.layer };
        obj.transform.SetParent(t, false);
        var cue = obj.AddComponent<HazardCue>();
        cue.pattern = PatternOf(lose);
        cue.centre = offset;
        float radius = round ? hx + gap : MathF.Min(0.15f / scale, MathF.Min(hx, hy) + gap);
        cue.cornerRadius = radius;
        cue.halfSize = round ? Vector2.Zero : new Vector2(hx + gap - radius, hy + gap - radius);
        cue.sortingOrder = sprites.Count > 0 ? sprites.Min(s => s.sortingOrder) - 1 : 7;
        cue.Build(BandWidth / scale, Period / scale);
    }

    /// <summary>The band's outline: a point of the inner edge and its outward normal, every step along the shape.</summary>
    private List<(Vector2 at, Vector2 normal)> Contour(float step)
    {
        var pts = new List<(Vector2, Vector2)>();
        float hx = halfSize.X, hy = halfSize.Y, r = cornerRadius;
        // Four straight sides and four quarter arcs, counter-clockwise from the right side's bottom.
        var corner = new[] { new Vector2(hx, -hy), new Vector2(hx, hy), new Vector2(-hx, hy), new Vector2(-hx, -hy) };
        for (int k = 0; k < 4; k++)
        {
            var from = corner[k];
            var to = corner[(k + 1) % 4];
            var n = new Vector2(MathF.Cos(k * MathF.PI / 2), MathF.Sin(k * MathF.PI / 2));
            float len = Vector2.Distance(from, to);
            // A circle has no straight sides.
            int ns = len < 1e-5f ? 0 : Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int i = 0; i < ns; i++) pts.Add((centre + Vector2.Lerp(from, to, (float)i / ns) + n * r, n));
            float a0 = k * MathF.PI / 2;
            int na = Math.Max(2, (int)MathF.Ceiling(r * MathF.PI / 2 / step));
            for (int i = 0; i < na; i++)
            {
                float a = a0 + MathF.PI / 2 * i / na;
                var an = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pts.Add((centre + to + an * r, an));
            }
        }
        return pts;
    }

    /// <summary>Lays out the pattern once, in the hazard's space.</summary>
    private void Build(float band, float period)
    {
        layers.Clear();
        var c = Contour(period / 8);
        int n = c.Count;
        // Arc length of every contour point, to place the pattern by distance along the edge.
        var s = new float[n + 1];
        for (int i = 1; i <= n; i++) s[i] = s[i - 1] + Vector2.Distance(c[i - 1].at, c[i % n].at);
        float total = s[n];
        // A whole number of repeats round the shape, so the pattern closes without a seam.
        int repeats = Math.Max(6, (int)MathF.Round(total / period));
        float p = total / repeats;
        Vector2 At(float along, float outward)
        {
            along = ((along % total) + total) % total;
            int i = Array.BinarySearch(s, along);
            if (i < 0) i = ~i - 1;
            i = Math.Clamp(i, 0, n - 1);
            float f = s[i + 1] > s[i] ? (along - s[i]) / (s[i + 1] - s[i]) : 0;
            var a = c[i];
            var b = c[(i + 1) % n];
            var at = Vector2.Lerp(a.at, b.at, f);
            var nn = Vector2.Normalize(Vector2.Lerp(a.normal, b.normal, f));
            return at + nn * outward;
        }
        var strip = (float from, float to) =>
        {
            var pts = new Vector2[2 * n];
            var idx = new int[6 * n];
            for (int i = 0; i < n; i++)
            {
                pts[2 * i] = c[i].at + c[i].normal * from;
                pts[2 * i + 1] = c[i].at + c[i].normal * to;
                int j = (i + 1) % n;
                idx[6 * i] = 2 * i; idx[6 * i + 1] = 2 * i + 1; idx[6 * i + 2] = 2 * j + 1;
                idx[6 * i + 3] = 2 * i; idx[6 * i + 4] = 2 * j + 1; idx[6 * i + 5] = 2 * j;
            }
            return (pts, idx);
        };
        void Add(Color color, (Vector2[] pts, int[] idx) m) => layers.Add((color, m.pts, m.idx));
        // The dark rim on the outside is thick enough to stay a solid pixel wide however it falls on the pixel grid.
        float line = band * 0.27f;
        switch (pattern)
        {
            case CuePattern.Stripes:
                {
                    Add(Yellow, strip(0, band));
                    // Each stripe leans along the edge: a parallelogram from the inner edge to the outer.
                    var pts = new List<Vector2>();
                    var idx = new List<int>();
                    for (int k = 0; k < repeats; k++)
                    {
                        float a = k * p;
                        int b0 = pts.Count;
                        pts.AddRange([At(a, 0), At(a + p / 2, 0), At(a + p / 2 + band * 0.7f, band), At(a + band * 0.7f, band)]);
                        idx.AddRange([b0, b0 + 1, b0 + 2, b0, b0 + 2, b0 + 3]);
                    }
                    layers.Add((Ink, pts.ToArray(), idx.ToArray()));
                    Add(Ink, strip(band - line, band));
                    Add(Ink, strip(0, line * 0.4f));
                    break;
                }
            case CuePattern.Zigzag:
                {
                    Add(Ink, strip(0, band));
                    Add(White, strip(line * 0.4f, band - line));
                    // The zigzag: a thick dark line bouncing between the band's edges, twice per repeat.
                    var pts = new List<Vector2>();
                    var idx = new List<int>();
                    float w = band * 0.13f;
                    for (int k = 0; k < 2 * repeats; k++)
                    {
                        float a = k * p / 2, b = a + p / 2;
                        // Bouncing off the thin inner line, kept inside the band however its ends are squared off.
                        float low = line * 0.4f + w, ya = k % 2 == 0 ? low : band - line, yb = k % 2 == 0 ? band - line : low;
                        var pa = At(a, ya);
                        var pb = At(b, yb);
                        var d = Vector2.Normalize(pb - pa);
                        var side = new Vector2(-d.Y, d.X) * w;
                        int b0 = pts.Count;
                        // Extended a little past each end, so the corners join without notches.
                        pts.AddRange([pa - d * w + side, pa - d * w - side, pb + d * w - side, pb + d * w + side]);
                        idx.AddRange([b0, b0 + 1, b0 + 2, b0, b0 + 2, b0 + 3]);
                    }
                    layers.Add((Ink, pts.ToArray(), idx.ToArray()));
                    break;
                }
            case CuePattern.Thorns:
                {
                    float root = band * 0.45f;
                    Add(White, strip(0, line * 0.5f));
                    Add(Ink, strip(line * 0.5f, root));
                    var pts = new List<Vector2>();
                    var idx = new List<int>();
                    for (int k = 0; k < repeats; k++)
                    {
                        float a = k * p;
                        int b0 = pts.Count;
                        pts.AddRange([At(a + p * 0.08f, root - line * 0.2f), At(a + p * 0.92f, root - line * 0.2f), At(a + p / 2, band)]);
                        idx.AddRange([b0, b0 + 1, b0 + 2]);
                    }
                    layers.Add((Ink, pts.ToArray(), idx.ToArray()));
                    break;
                }
        }
        // A hair over the band, so rounding never culls its last pixel.
        outerReach = MathF.Max(halfSize.X, halfSize.Y) + cornerRadius + band * 1.05f;
    }

    private float outerReach;

    public override Rect? worldBounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var c = Vector3.Transform(new Vector3(centre, 0), m);
            var s = transform.lossyScale;
            float r = outerReach * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
            return Rect.MinMax(c.X - r, c.Y - r, c.X + r, c.Y + r);
        }
    }

    public override void Draw(IDrawContext context)
    {
        var m = transform.localToWorldMatrix;
        foreach (var (color, points, indices) in layers)
        {
            if (worldPoints.Length < points.Length) worldPoints = new Vector2[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                var w = Vector3.Transform(new Vector3(points[i], 0), m);
                worldPoints[i] = new Vector2(w.X, w.Y);
            }
            context.DrawTriangles(null, worldPoints.AsSpan(0, points.Length), ReadOnlySpan<Vector2>.Empty, indices, color);
        }
    }
}
