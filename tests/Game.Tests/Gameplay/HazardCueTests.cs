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

    private sealed class Recorder : IDrawContext
    {
        public readonly List<(Vector2, Color)> points = new();

        public float pixelsPerUnit => 100;

        public Camera? camera => null;

        public void DrawTriangles(Sprite? sprite, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<int> indices, Color color, Material? material = null)
        {
            foreach (int i in indices) points.Add((positions[i], color));
        }

        public void DrawPolyline(ReadOnlySpan<Vector2> points, float startWidth, float endWidth, Color color, bool roundJoins, bool roundCaps, Material? material = null) =>
            throw new NotSupportedException();

        public void DrawText(Font font, string text, Vector2 topLeft, float size, Color color) => throw new NotSupportedException();

        public void PushClip(Rect rect) { }

        public void PopClip() { }
    }
}
