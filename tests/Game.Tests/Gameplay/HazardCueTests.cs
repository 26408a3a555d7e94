using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Gameplay;
using LongReach.ToolKit;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Game.Tests.Gameplay;

/// <summary>The warning edge the level gives its hazards: which get one, its pattern, where it lies.</summary>
public sealed class HazardCueTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { assetsRoot = Path.Combine(RepoRoot.Find().FullName, "assets"), logToConsole = false });

    public void Dispose() => _host.Dispose();

    private SceneObject Hazard(SceneObject parent, string tag, string sprite, Vector3 at, float scale = 1, float? radius = null, Vector2? box = null)
    {
        var o = new SceneObject(tag + sprite) { tag = tag };
        o.transform.SetParent(parent.transform, false);
        o.transform.localPosition = at;
        o.transform.localScale = new Vector3(scale, scale, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = _host.runtime.assets.Load<Sprite>(sprite) ?? throw new InvalidOperationException("missing " + sprite);
        r.sortingOrder = 7;
        if (box is { } size) o.AddComponent<BoxCollider>().size = size;
        else o.AddComponent<CircleCollider>().radius = radius ?? 0.5f;
        return o;
    }

    [Theory]
    [InlineData("Player", CuePattern.Stripes)]
    [InlineData("Player2", CuePattern.Zigzag)]
    [InlineData("Player3", CuePattern.Thorns)]
    public void Each_lose_type_gets_its_own_pattern_once_and_other_colliders_none(string tag, CuePattern pattern)
    {
        var level = new SceneObject("Level");
        var hazard = Hazard(level, tag, "Sprites/Hazards/fire", Vector3.Zero);
        var target = Hazard(level, "Finish", "Sprites/Targets/star", new Vector3(3, 0, 0));
        var plain = Hazard(level, "Untagged", "Sprites/Targets/gem", new Vector3(-3, 0, 0));
        HazardCue.MarkHazards(level);
        HazardCue.MarkHazards(level);
        var cue = Assert.Single(level.GetComponentsInChildren<HazardCue>());
        Assert.Same(hazard.transform, cue.transform.parent);
        Assert.Equal(pattern, cue.pattern);
        Assert.Null(target.GetComponentInChildren<HazardCue>());
        Assert.Null(plain.GetComponentInChildren<HazardCue>());
        // A picture only: the hand meets exactly the colliders it met before.
        Assert.Single(hazard.GetComponentsInChildren<Collider>());
        Assert.True(cue.sortingOrder < 7, "the hazard's own picture is drawn over its edge");
    }

    /// <summary>Every point the cue draws, in world units, with its colour.</summary>
    private static List<(Vector2 at, Color color)> Drawn(HazardCue cue)
    {
        var ctx = new Recorder();
        cue.Draw(ctx);
        return ctx.points;
    }

    [Theory]
    // sprite, scale, collider radius: the ring goes round the picture where it is bigger than the collider, and round the collider else
    [InlineData("Sprites/Hazards/cactus", 1f, 0.52f, 0.75f)]
    [InlineData("Sprites/Hazards/fire", 0.8f, 0.45f, 0.56f)]
    [InlineData("Sprites/Props/fish-a", 1f, 0.35f, 0.65f)]
    [InlineData("Sprites/Hazards/fire", 1f, 0.9f, 0.9f)]
    public void A_ring_lies_just_outside_the_picture_and_keeps_its_width_at_any_scale(string sprite, float scale, float radius, float inner)
    {
        var level = new SceneObject("Level");
        var centre = new Vector3(1, -2, 0);
        var hazard = Hazard(level, "Player", sprite, centre, scale, radius);
        HazardCue.MarkHazards(level);
        var points = Drawn(hazard.GetComponentInChildren<HazardCue>()!);
        Assert.NotEmpty(points);
        var d = points.Select(p => Vector2.Distance(p.at, new Vector2(centre.X, centre.Y))).ToList();
        Assert.InRange(d.Min(), inner - 0.01f, inner + 0.01f);
        Assert.InRange(d.Max(), inner + HazardCue.BandWidth - 0.01f, inner + HazardCue.BandWidth + 0.01f);
        // Dark ink and a light colour, so it shows against light and dark surroundings alike.
        Assert.Contains(points, p => p.color == HazardCue.Ink);
        Assert.Contains(points, p => p.color == HazardCue.Yellow || p.color == HazardCue.White);
    }

    [Fact]
    public void A_box_gets_a_frame_round_it_that_turns_and_moves_with_it()
    {
        var level = new SceneObject("Level");
        // The pool: a box collider a little smaller than its picture (2.2 x 0.7).
        var pool = Hazard(level, "Player2", "Sprites/Props/water-pool", Vector3.Zero, box: new Vector2(2.1f, 0.55f));
        HazardCue.MarkHazards(level);
        var cue = pool.GetComponentInChildren<HazardCue>()!;
        var flat = Drawn(cue);
        Assert.InRange(flat.Max(p => p.at.X), 1.1f + HazardCue.BandWidth - 0.01f, 1.1f + HazardCue.BandWidth + 0.01f);
        Assert.InRange(flat.Max(p => p.at.Y), 0.35f + HazardCue.BandWidth - 0.01f, 0.35f + HazardCue.BandWidth + 0.01f);
        // Nothing drawn inside the picture's rounded rectangle (corners of 0.15): the pool is left to its own art.
        static float FromCore(Vector2 p) => Vector2.Distance(p, Vector2.Clamp(p, new Vector2(-0.95f, -0.2f), new Vector2(0.95f, 0.2f)));
        Assert.All(flat, p => Assert.True(FromCore(p.at) >= 0.149f, $"{p.at} lies inside the picture"));
        pool.transform.localPosition = new Vector3(0, 3, 0);
        pool.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var turned = Drawn(cue);
        Assert.InRange(turned.Max(p => p.at.Y), 3 + 1.1f + HazardCue.BandWidth - 0.01f, 3 + 1.1f + HazardCue.BandWidth + 0.01f);
        Assert.InRange(turned.Max(p => p.at.X), 0.35f + HazardCue.BandWidth - 0.01f, 0.35f + HazardCue.BandWidth + 0.01f);
        var bounds = cue.worldBounds!.Value;
        Assert.True(turned.All(p => p.at.X >= bounds.xMin && p.at.X <= bounds.xMax && p.at.Y >= bounds.yMin && p.at.Y <= bounds.yMax), $"culling would cut the frame: {bounds.xMin} {bounds.yMin} {bounds.xMax} {bounds.yMax}");
    }

    [Fact]
    public void A_faded_out_cloud_does_not_size_the_ring_of_its_smoke()
    {
        var level = new SceneObject("Level");
        var smoke = Hazard(level, "Player3", "Sprites/Props/smoke-cloud", Vector3.Zero, radius: 0.8f);
        smoke.GetComponent<SpriteRenderer>()!.color = new Color(1, 1, 1, 0);
        HazardCue.MarkHazards(level);
        var d = Drawn(smoke.GetComponentInChildren<HazardCue>()!).Select(p => p.at.Length()).ToList();
        Assert.InRange(d.Min(), 0.79f, 0.81f);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, -0.5f)]
    public void A_collider_off_its_objects_centre_gets_the_ring_its_picture_would_get_centred(float ox, float oy)
    {
        var level = new SceneObject("Level");
        var centred = Hazard(level, "Player", "Sprites/Hazards/fire", Vector3.Zero, radius: 0.3f);
        // The same picture and collider, both moved off the object's own point (the picture on a child).
        var off = new SceneObject("Player");
        off.tag = "Player";
        off.transform.SetParent(level.transform, false);
        off.transform.localPosition = new Vector3(4, 0, 0);
        var picture = new SceneObject("Picture");
        picture.transform.SetParent(off.transform, false);
        picture.transform.localPosition = new Vector3(ox, oy, 0);
        var r = picture.AddComponent<SpriteRenderer>();
        r.sprite = centred.GetComponent<SpriteRenderer>()!.sprite;
        var circle = off.AddComponent<CircleCollider>();
        circle.radius = 0.3f;
        circle.offset = new Vector2(ox, oy);
        HazardCue.MarkHazards(level);
        static (float min, float max) Reach(SceneObject hazard, Vector2 centre)
        {
            var d = Drawn(hazard.GetComponentInChildren<HazardCue>()!).Select(p => Vector2.Distance(p.at, centre)).ToList();
            return (d.Min(), d.Max());
        }
        var (min, max) = Reach(centred, Vector2.Zero);
        var (offMin, offMax) = Reach(off, new Vector2(4 + ox, oy));
        Assert.InRange(offMin, min - 0.01f, min + 0.01f);
        Assert.InRange(offMax, max - 0.01f, max + 0.01f);
    }

    [Fact]
    public void The_edge_lies_under_every_picture_of_its_hazard()
    {
        var level = new SceneObject("Level");
        var hazard = Hazard(level, "Player3", "Sprites/Props/smoke-cloud", Vector3.Zero);
        // A second piece drawn below the first, such as a base or a shadow.
        var under = new SceneObject("Under");
        under.transform.SetParent(hazard.transform, false);
        var r = under.AddComponent<SpriteRenderer>();
        r.sprite = hazard.GetComponent<SpriteRenderer>()!.sprite;
        r.sortingOrder = 3;
        HazardCue.MarkHazards(level);
        Assert.True(hazard.GetComponentInChildren<HazardCue>()!.sortingOrder < 3, "the edge is drawn over the hazard's lower picture");
    }

    public static TheoryData<float, float> Scales => new() { { 1f, 1f }, { 2f, 2f }, { 0.6f, 0.6f }, { 1f, 1.6f }, { 1.7f, 0.8f } };

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_culling_bounds_hold_all_of_the_edge_at_any_scale(float sx, float sy)
    {
        var level = new SceneObject("Level");
        var hazard = Hazard(level, "Player", "Sprites/Hazards/fire", new Vector3(2, 1, 0), radius: 0.8f);
        hazard.transform.localScale = new Vector3(sx, sy, 1);
        HazardCue.MarkHazards(level);
        var cue = hazard.GetComponentInChildren<HazardCue>()!;
        var b = cue.worldBounds!.Value;
        var outside = Drawn(cue).Where(p => p.at.X < b.xMin || p.at.X > b.xMax || p.at.Y < b.yMin || p.at.Y > b.yMax).ToList();
        Assert.True(outside.Count == 0, $"culling would cut the edge at {string.Join(" ", outside.Take(3).Select(p => p.at))}: {b.xMin} {b.yMin} {b.xMax} {b.yMax}");
    }

    private const float RingRadius = 1.5f;

    /// <summary>A ring round a plain circle big enough to hold its picture, seen along circles at heights across the band (0 its inner edge, 1 its outer).</summary>
    private Band Ring(string tag)
    {
        var level = new SceneObject("Level");
        var hazard = Hazard(level, tag, "Sprites/Hazards/fire", new Vector3(1, -2, 0), radius: RingRadius);
        HazardCue.MarkHazards(level);
        var ctx = new Recorder();
        hazard.GetComponentInChildren<HazardCue>()!.Draw(ctx);
        return new Band(ctx.triangles, new Vector2(1, -2));
    }

    /// <summary>What a player sees of the band: the colour on top at a point, and the runs of ink along a circle.</summary>
    private sealed class Band((Vector2 a, Vector2 b, Vector2 c, Color color)[] triangles, Vector2 centre)
    {
        private const int Samples = 8000;

        private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

        public Color? Seen(Vector2 p)
        {
            Color? top = null;
            foreach (var (a, b, c, color) in triangles)
            {
                float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(neg && pos)) top = color;
            }
            return top;
        }

        /// <summary>The colours seen round the circle at <paramref name="height"/>, one per sample.</summary>
        public Color?[] Around(float height)
        {
            float r = RingRadius + height * HazardCue.BandWidth;
            var seen = new Color?[Samples];
            for (int i = 0; i < Samples; i++)
            {
                float a = 2 * MathF.PI * i / Samples;
                seen[i] = Seen(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
            return seen;
        }

        /// <summary>The runs of ink at <paramref name="height"/>: their middles and widths, measured along the band's inner edge, counter-clockwise.</summary>
        public List<(float middle, float width)> InkRuns(float height)
        {
            var ink = Around(height).Select(c => c == HazardCue.Ink).ToArray();
            var runs = new List<(float, float)>();
            int start = Array.IndexOf(ink, false);
            if (start < 0) return runs;
            float unit = 2 * MathF.PI * RingRadius / Samples;
            for (int k = 1, from = -1; k <= Samples; k++)
            {
                int i = (start + k) % Samples;
                if (ink[i] && from < 0) from = start + k;
                if (!ink[i] && from >= 0)
                {
                    int to = start + k;
                    runs.Add(((from + to - 1) / 2f * unit % (2 * MathF.PI * RingRadius), (to - from) * unit));
                    from = -1;
                }
            }
            return runs.OrderBy(r => r.Item1).ToList();
        }
    }

    /// <summary>The runs repeat round the band evenly, one per period, and are returned in order.</summary>
    private static List<(float middle, float width)> Even(List<(float middle, float width)> runs, string what)
    {
        float circumference = 2 * MathF.PI * RingRadius;
        Assert.True(runs.Count >= 6, $"{what}: only {runs.Count} runs of ink");
        float spacing = circumference / runs.Count;
        Assert.InRange(spacing, HazardCue.Period * 0.9f, HazardCue.Period * 1.1f);
        for (int i = 0; i < runs.Count; i++)
        {
            float step = ((runs[(i + 1) % runs.Count].middle - runs[i].middle) % circumference + circumference) % circumference;
            Assert.True(MathF.Abs(step - spacing) < 0.01f, $"{what}: run {i} is {step} from the next, not {spacing}");
        }
        return runs;
    }

    private static float Spacing(List<(float middle, float width)> runs) => 2 * MathF.PI * RingRadius / runs.Count;

    private static void AllOf(Color?[] seen, Color? color, string what) =>
        Assert.True(seen.All(c => c == color), $"{what}: {seen.Count(c => c != color)} of {seen.Length} points are not {color?.ToString() ?? "bare"}");

    [Fact]
    public void Stripes_lean_evenly_across_a_yellow_band_between_dark_edges()
    {
        var band = Ring("Player");
        AllOf(band.Around(-0.1f), null, "over the picture");
        AllOf(band.Around(1.1f), null, "beyond the band");
        AllOf(band.Around(0.04f), HazardCue.Ink, "the thin inner edge");
        AllOf(band.Around(0.9f), HazardCue.Ink, "the outer rim");
        Assert.All(band.Around(0.5f), c => Assert.True(c == HazardCue.Ink || c == HazardCue.Yellow, $"{c} inside the band"));
        var low = Even(band.InkRuns(0.3f), "stripes near the inner edge");
        var high = Even(band.InkRuns(0.65f), "stripes near the rim");
        Assert.Equal(low.Count, high.Count);
        float p = Spacing(low);
        foreach (var runs in new[] { low, high })
            Assert.All(runs, r => Assert.InRange(r.width, p * 0.4f, p * 0.6f));
        // Each stripe leans forward (counter-clockwise) by about 0.7 of its height, as caution tape does.
        for (int i = 0; i < low.Count; i++)
        {
            float shift = high[i].middle - low[i].middle;
            Assert.InRange(shift / (0.35f * HazardCue.BandWidth), 0.6f, 0.8f);
        }
    }

    [Fact]
    public void Thorns_stand_evenly_on_a_dark_ring_and_point_straight_out()
    {
        var band = Ring("Player3");
        AllOf(band.Around(-0.1f), null, "over the picture");
        AllOf(band.Around(1.1f), null, "beyond the band");
        AllOf(band.Around(0.06f), HazardCue.White, "the light inner line");
        AllOf(band.Around(0.3f), HazardCue.Ink, "the ring");
        float[] heights = [0.47f, 0.6f, 0.75f, 0.93f];
        var thorns = heights.Select(h => Even(band.InkRuns(h), $"thorns at {h}")).ToList();
        // Between the thorns the backdrop shows.
        foreach (var h in heights) Assert.All(band.Around(h), c => Assert.True(c == null || c == HazardCue.Ink, $"{c} between thorns"));
        float p = Spacing(thorns[0]);
        Assert.All(thorns[0], t => Assert.True(t.width > p / 2, $"a thorn {t.width} wide at its foot, the repeat is {p}"));
        for (int k = 1; k < heights.Length; k++)
        {
            Assert.Equal(thorns[0].Count, thorns[k].Count);
            for (int i = 0; i < thorns[0].Count; i++)
            {
                Assert.True(MathF.Abs(thorns[k][i].middle - thorns[0][i].middle) < 0.005f, $"thorn {i} bends: middle {thorns[0][i].middle} at its foot, {thorns[k][i].middle} at {heights[k]}");
                Assert.True(thorns[k][i].width < thorns[k - 1][i].width, $"thorn {i} does not narrow to its point");
            }
        }
    }

    private sealed class Recorder : IDrawContext
    {
        public readonly List<(Vector2, Color)> points = new();
        public readonly List<(Vector2, Vector2, Vector2, Color)> triangleList = new();

        public (Vector2 a, Vector2 b, Vector2 c, Color color)[] triangles => triangleList.ToArray();

        public float pixelsPerUnit => 100;

        public Camera? camera => null;

        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null)
        {
            foreach (int i in indices) points.Add((positions[i], color));
            for (int k = 0; k + 2 < indices.Length; k += 3) triangleList.Add((positions[indices[k]], positions[indices[k + 1]], positions[indices[k + 2]], color));
        }

        public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null) =>
            throw new NotSupportedException();

        public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) => throw new NotSupportedException();

        public void PushClip(Rect rect) { }

        public void PopClip() { }
    }
}
