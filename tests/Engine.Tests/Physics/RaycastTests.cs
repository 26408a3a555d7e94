using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Meshes;
using Phys = LongReach.Engine.Dynamics.Physics;

namespace LongReach.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Two obstacle boxes on the x axis (A: x 4..6, B: x 9..11), a water circle above the origin
    /// (centre (0, 5), radius 1) and a trigger box on the obstacle layer below it (y -6..-4).
    /// </summary>
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Box("A", new Vector2(5, 0), new Vector2(2, 2), "Obstacle");
        PhysicsFixture.Box("B", new Vector2(10, 0), new Vector2(2, 2), "Obstacle");
        PhysicsFixture.Circle("Pool", new Vector2(0, 5), 1f, "Water");
        PhysicsFixture.Box("Zone", new Vector2(0, -5), new Vector2(2, 2), "Obstacle", trigger: true);
        return f;
    }

    public static TheoryData<string, Vector3, Vector3, float, string[], string?, float> Cases => new()
    {
        // case, origin, direction, max distance, layers, expected collider (null: no hit), expected distance
        { "hit", new(0, 0, 0), new(1, 0, 0), float.PositiveInfinity, new[] { "Obstacle" }, "A", 4f },
        { "miss", new(0, 0, 0), new(-1, 0, 0), float.PositiveInfinity, new[] { "Obstacle" }, null, 0 },
        { "layer filtered out", new(0, 0, 0), new(1, 0, 0), float.PositiveInfinity, new[] { "Water" }, null, 0 },
        { "other layer", new(0, 0, 0), new(0, 1, 0), float.PositiveInfinity, new[] { "Water" }, "Pool", 4f },
        { "origin inside A hits B", new(5, 0, 0), new(1, 0, 0), float.PositiveInfinity, new[] { "Obstacle" }, "B", 4f },
        { "origin inside circle", new(0, 5, 0), new(0, 1, 0), float.PositiveInfinity, new[] { "Water" }, null, 0 },
        { "nearest of two from the far side", new(15, 0, 0), new(-1, 0, 0), float.PositiveInfinity, new[] { "Obstacle" }, "B", 4f },
        { "zero-length direction", new(0, 0, 0), Vector3.Zero, float.PositiveInfinity, new[] { "Obstacle" }, null, 0 },
        { "direction along z only", new(0, 0, 0), new(0, 0, 1), float.PositiveInfinity, new[] { "Obstacle" }, null, 0 },
        { "max distance just short", new(0, 0, 0), new(1, 0, 0), 3.99f, new[] { "Obstacle" }, null, 0 },
        { "max distance just past", new(0, 0, 0), new(1, 0, 0), 4.01f, new[] { "Obstacle" }, "A", 4f },
        { "unnormalised direction", new(0, 0, 0), new(3, 0, 0), 4.01f, new[] { "Obstacle" }, "A", 4f },
        { "zero max distance", new(0, 0, 0), new(1, 0, 0), 0f, new[] { "Obstacle" }, null, 0 },
        { "both layers, nearest wins", new(0, 0, 0), new(0, 1, 0), float.PositiveInfinity, new[] { "Obstacle", "Water" }, "Pool", 4f },
        { "trigger hit by default", new(0, 0, 0), new(0, -1, 0), float.PositiveInfinity, new[] { "Obstacle" }, "Zone", 4f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Raycast_finds_the_nearest_collider_in_the_mask(string name, Vector3 origin, Vector3 direction, float maxDistance, string[] layers, string? expected, float distance)
    {
        using var f = Scene();
        bool hit = Phys.Raycast(origin, direction, out var h, maxDistance, Layers.GetMask(layers));
        Assert.True(hit == (expected != null), name);
        // Every collider on the ray is filtered alike (mask, the one the ray starts in): the nearest of them is this one.
        var all = Phys.RaycastAll(origin, direction, maxDistance, Layers.GetMask(layers));
        Assert.Equal(expected, all.Length > 0 ? all[0].collider.sceneObject.name : null);
        if (expected == null) return;
        Assert.Equal(expected, h.collider.sceneObject.name);
        Assert.Equal(expected, h.sceneObject.name);
        Assert.Same(h.collider.transform, h.transform);
        Assert.Equal(distance, h.distance, 3);
        var dir2 = Vector2.Normalize(new Vector2(direction.X, direction.Y));
        var expectedPoint = new Vector2(origin.X, origin.Y) + dir2 * distance;
        Assert.Equal(expectedPoint.X, h.point.X, 3);
        Assert.Equal(expectedPoint.Y, h.point.Y, 3);
        // The surface faces the ray.
        Assert.True(Vector2.Dot(new Vector2(h.normal.X, h.normal.Y), dir2) < -0.99f, $"{name}: normal {h.normal}");
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "Zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, null)]
    [InlineData(QueryTriggerInteraction.Ignore, true, null)]
    [InlineData(QueryTriggerInteraction.Collide, false, "Zone")]
    public void Triggers_are_hit_as_asked(QueryTriggerInteraction query, bool globalHitsTriggers, string? expected)
    {
        using var f = Scene();
        Phys.queriesHitTriggers = globalHitsTriggers;
        bool hit = Phys.Raycast(Vector3.Zero, -Vector3.UnitY, out var h, 100f, Phys.AllLayers, query);
        Assert.Equal(expected, hit ? h.collider.sceneObject.name : null);
        var all = Phys.RaycastAll(Vector3.Zero, -Vector3.UnitY, 100f, Phys.AllLayers, query);
        Assert.Equal(expected, all.Length > 0 ? all[0].collider.sceneObject.name : null);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_nearest_first_and_NonAlloc_fills_a_buffer()
    {
        using var f = Scene();
        var all = Phys.RaycastAll(new Vector3(-5, 0, 0), Vector3.UnitX, 100f, PhysicsFixture.Mask("Obstacle"));
        Assert.Equal(new[] { "A", "B" }, all.Select(h => h.collider.sceneObject.name));
        Assert.Equal(new[] { 9f, 14f }, all.Select(h => MathF.Round(h.distance, 3)));
        var buffer = new RaycastHit[1];
        Assert.Equal(1, Phys.RaycastNonAlloc(new Vector3(-5, 0, 0), Vector3.UnitX, buffer, 100f, PhysicsFixture.Mask("Obstacle")));
        Assert.Equal("A", buffer[0].collider.sceneObject.name);
    }

    [Fact]
    public void Default_mask_skips_the_ignore_raycast_layer()
    {
        using var f = Scene();
        PhysicsFixture.Box("Hidden", new Vector2(-5, 0), new Vector2(2, 2), "Ignore Raycast");
        Assert.False(Phys.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
        Assert.True(Phys.Raycast(Vector3.Zero, -Vector3.UnitX, out var h, 100f, Phys.AllLayers));
        Assert.Equal("Hidden", h.collider.sceneObject.name);
    }

    private static Mesh Square() => Mesh.FromConvexPolygon(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) });

    /// <summary>An L made of three unit squares (cells (0,0), (1,0), (0,1)); its notch is the cell (1,1).</summary>
    private static Mesh LShape()
    {
        var m = new Mesh
        {
            vertices = new Vector3[] { new(0, 0, 0), new(2, 0, 0), new(2, 1, 0), new(1, 1, 0), new(1, 2, 0), new(0, 2, 0) },
        };
        m.SetTriangles(new[] { 0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5 }, 0);
        return m;
    }

    private static SceneObject MeshObject(string name, Mesh mesh, Vector3 position, bool convex, Vector3? scale = null, float angleDegrees = 0)
    {
        var o = new SceneObject(name) { layer = Layers.NameToLayer("Obstacle") };
        o.transform.position = position;
        o.transform.localScale = scale ?? Vector3.One;
        o.transform.eulerAngles = new Vector3(0, 0, angleDegrees);
        o.AddComponent<MeshFilter>().mesh = mesh;
        o.AddComponent<MeshCollider>().convex = convex;
        return o;
    }

    public static TheoryData<string, Vector3, Vector3, bool, float?> MeshCases => new()
    {
        // case, ray origin, direction, convex, expected distance (null: no hit). Ray casts against:
        // a unit square scaled 2 at (0, 5) (y 4..6), the same turned 45° at (5, 5), an L at (10, 0).
        { "scaled square", new(0, 0, 0), new(0, 1, 0), true, 4f },
        { "turned square meets its corner", new(5, 0, 0), new(0, 1, 0), true, 5f - MathF.Sqrt(2f) },
        { "hull covers the notch", new(11.5f, 5, 0), new(0, -1, 0), true, 3.5f },
        { "triangles leave the notch open", new(11.5f, 5, 0), new(0, -1, 0), false, 4f },
        { "origin inside one triangle skips the whole mesh", new(10.5f, 0.5f, 0), new(1, 0, 0), false, null },
    };

    [Theory]
    [MemberData(nameof(MeshCases))]
    public void Mesh_colliders_follow_the_mesh_and_the_transform(string name, Vector3 origin, Vector3 direction, bool convex, float? distance)
    {
        using var f = new PhysicsFixture();
        MeshObject("Square", Square(), new Vector3(0, 5, 0), convex, new Vector3(2, 2, 1));
        MeshObject("Diamond", Square(), new Vector3(5, 5, 0), convex, new Vector3(2, 2, 1), 45f);
        MeshObject("L", LShape(), new Vector3(10, 0, 0), convex);
        bool hit = Phys.Raycast(origin, direction, out var h, 100f, PhysicsFixture.Mask("Obstacle"));
        Assert.True(hit == distance.HasValue, $"{name}: hit {hit} ({(hit ? h.collider.sceneObject.name : "")})");
        if (distance.HasValue) Assert.Equal(distance.Value, h.distance, 3);
    }

    [Fact]
    public void A_mesh_collider_without_a_mesh_logs_and_is_never_hit()
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("Empty") { layer = Layers.NameToLayer("Obstacle") };
        o.AddComponent<MeshCollider>();
        Assert.False(Phys.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _, 100f, PhysicsFixture.Mask("Obstacle")));
        f.StepPhysics();
        // Giving it a mesh later builds its shape at the next sync.
        o.AddComponent<MeshFilter>().mesh = Square();
        f.StepPhysics();
        Assert.True(Phys.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var h, 100f, PhysicsFixture.Mask("Obstacle")));
        Assert.Equal(4.5f, h.distance, 3);
    }

    [Fact]
    public void A_polygon_with_many_corners_and_a_concave_polygon_are_built_whole()
    {
        using var f = new PhysicsFixture();
        // A 20-gon of radius 1 at the origin: more corners than one physics polygon holds.
        var ring = new SceneObject("Ring") { layer = Layers.NameToLayer("Obstacle") };
        ring.AddComponent<PolygonCollider>().points = Enumerable.Range(0, 20)
            .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 20), MathF.Sin(i * MathF.Tau / 20))).ToArray();
        // A concave "C" at x 10: the ray down its mouth passes without a hit.
        var c = new SceneObject("C") { layer = Layers.NameToLayer("Obstacle") };
        c.transform.position = new Vector3(10, 0, 0);
        c.AddComponent<PolygonCollider>().points = new Vector2[] { new(-1, -1), new(1, -1), new(1, -0.5f), new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(1, 0.5f), new(1, 1), new(-1, 1) };
        int mask = PhysicsFixture.Mask("Obstacle");
        foreach (var angle in new[] { 0f, 1f, 2f, 3f, 4f, 5f })
        {
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            Assert.True(Phys.Raycast(dir * 5, -dir, out var h, 10f, mask), $"angle {angle}");
            Assert.InRange(h.distance, 4f, 4.05f);
        }
        Assert.True(Phys.Raycast(new Vector3(14, 0, 0), -Vector3.UnitX, out var mouth, 10f, mask));
        Assert.Equal(4.5f, mouth.distance, 3); // through the mouth to the inner wall at x 9.5
        // A ray along the lower arm into the back passes several pieces of the C: listed once, where it enters.
        var through = Phys.RaycastAll(new Vector3(14, -0.75f, 0), -Vector3.UnitX, 10f, mask);
        Assert.Equal(3f, Assert.Single(through).distance, 3);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 3)]
    [InlineData(5, 2)]
    public void Two_colliders_met_at_the_same_distance_answer_the_one_made_first(int before, int between)
    {
        // The world's tree reports such a pair in an order that changes with what else is there and
        // what moved; the answer must not.
        using var f = new PhysicsFixture();
        int mask = PhysicsFixture.Mask("Obstacle");
        for (int i = 0; i < before; i++) PhysicsFixture.Box("Filler" + i, new Vector2(i * 2, 5), Vector2.One, "Obstacle");
        var first = PhysicsFixture.Box("First", new Vector2(3, 0), Vector2.One, "Obstacle");
        for (int i = 0; i < between; i++) PhysicsFixture.Box("Between" + i, new Vector2(i * 2, -5), Vector2.One, "Obstacle");
        var second = PhysicsFixture.Box("Second", new Vector2(3, 0), Vector2.One, "Obstacle");
        for (int round = 0; round < 3; round++)
        {
            Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f, mask));
            Assert.Equal("First", hit.collider!.sceneObject.name);
            Assert.Equal(2.5f, hit.distance, 3);
            // Moved away and back, each is put into the tree afresh.
            var moved = round % 2 == 0 ? first : second;
            moved.transform.position = new Vector3(3, 20, 0);
            f.StepPhysics();
            moved.transform.position = new Vector3(3, 0, 0);
            f.StepPhysics();
        }
    }
}

public class OverlapAreaTests
{
    private const QueryTriggerInteraction Global = QueryTriggerInteraction.UseGlobal;

    public static TheoryData<string, Vector2, Vector2, string[], QueryTriggerInteraction, int, string[]> Cases => new()
    {
        // case, corner, other corner, layers, triggers, room in the results, expected colliders (sorted)
        { "one box", new(3, -0.5f), new(4.5f, 0.5f), new[] { "Obstacle" }, Global, 8, new[] { "A" } },
        { "corners either way round", new(4.5f, 0.5f), new(3, -0.5f), new[] { "Obstacle" }, Global, 8, new[] { "A" } },
        { "both boxes", new(0, -1), new(12, 1), new[] { "Obstacle" }, Global, 8, new[] { "A", "B" } },
        { "just clear of both (inside their fattened tree boxes)", new(6.05f, -1), new(8.95f, 1), new[] { "Obstacle" }, Global, 8, Array.Empty<string>() },
        { "just clear of A, into B", new(6.05f, -1), new(9.5f, 1), new[] { "Obstacle" }, Global, 8, new[] { "B" } },
        { "into A, just clear of B", new(5.5f, -1), new(8.95f, 1), new[] { "Obstacle" }, Global, 8, new[] { "A" } },
        { "layer filtered out", new(0, -1), new(12, 1), new[] { "Water" }, Global, 8, Array.Empty<string>() },
        { "a circle's box counts", new(0.8f, 5.8f), new(2, 7), new[] { "Water" }, Global, 8, new[] { "Pool" } },
        // Over colliders of both layers (and triggers): the ones outside the filter are passed over, not an end.
        { "water among obstacles", new(-1, -1), new(12, 7), new[] { "Water" }, Global, 8, new[] { "Pool" } },
        { "obstacles among water", new(-1, -1), new(12, 7), new[] { "Obstacle" }, QueryTriggerInteraction.Ignore, 8, new[] { "A", "B" } },
        { "triggers asked for", new(-1, -1), new(12, 7), new[] { "Obstacle" }, QueryTriggerInteraction.Collide, 8, new[] { "A", "B", "Zone" } },
        { "triggers by the global setting", new(-1, -1), new(12, 7), new[] { "Obstacle" }, Global, 8, new[] { "A", "B", "Zone" } },
        { "a concave collider once", new(-12, -12), new(-8, -8), new[] { "Obstacle" }, Global, 8, new[] { "L" } },
        { "a concave collider once, and its neighbours", new(-14, -12), new(-6, -8), new[] { "Obstacle" }, Global, 8, new[] { "L", "M", "N" } },
        { "full results stop the search", new(-20, -20), new(20, 20), new[] { "Obstacle" }, Global, 2, new[] { "?", "?" } },
        { "no room at all", new(-20, -20), new(20, 20), new[] { "Obstacle" }, Global, 0, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapArea_lists_each_collider_whose_box_meets_the_area_once(string name, Vector2 a, Vector2 b, string[] layers,
        QueryTriggerInteraction triggers, int room, string[] expected)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("A", new Vector2(5, 0), new Vector2(2, 2), "Obstacle");
        PhysicsFixture.Box("B", new Vector2(10, 0), new Vector2(2, 2), "Obstacle");
        PhysicsFixture.Circle("Pool", new Vector2(0, 5), 1f, "Water");
        PhysicsFixture.Box("Zone", new Vector2(7.5f, 5), new Vector2(1, 1), "Obstacle", trigger: true);
        var l = new SceneObject("L") { layer = Layers.NameToLayer("Obstacle") };
        l.transform.position = new Vector3(-10, -10, 0);
        l.AddComponent<PolygonCollider>().points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(-1, 1) };
        PhysicsFixture.Box("M", new Vector2(-7, -10), Vector2.One, "Obstacle");
        PhysicsFixture.Box("N", new Vector2(-13, -10), Vector2.One, "Obstacle");
        var results = new Collider[room];
        int n = Phys.OverlapAreaNonAlloc(new Vector3(a, 0), new Vector3(b, 0), results, Layers.GetMask(layers), triggers);
        var names = results.Take(n).Select(c => c.sceneObject.name).Order().ToArray();
        // The same buffer again: what the last query left in it changes nothing.
        Assert.Equal(n, Phys.OverlapAreaNonAlloc(new Vector3(a, 0), new Vector3(b, 0), results, Layers.GetMask(layers), triggers));
        if (expected.Length > 0 && expected[0] == "?")
        {
            Assert.True(n == expected.Length && names.Distinct().Count() == n, $"{name}: {string.Join(", ", names)}");
        }
        else
        {
            Assert.True(expected.SequenceEqual(names), $"{name}: {string.Join(", ", names)}");
        }
    }

    [Fact]
    public void OverlapArea_refuses_a_missing_results_array_as_an_argument_error()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("A", Vector2.Zero, Vector2.One);
        var e = Assert.Throws<ArgumentNullException>(() => Phys.OverlapAreaNonAlloc(new Vector3(-1, -1, 0), new Vector3(1, 1, 0), null!));
        Assert.Equal("results", e.ParamName);
    }
}

public class OverlapPointTests
{
    /// <summary>
    /// Places where colliders lie over each other, so a filter that stops the search instead of
    /// passing a collider over shows: a small box between two circles, inside both their bounding boxes, a
    /// solid and a trigger on one spot, an obstacle and a water box on one spot (each pair also made
    /// in the other order, as the tree may visit them either way), and a trigger on its own.
    /// </summary>
    private static PhysicsFixture Scene()
    {
        var f = new PhysicsFixture();
        for (int k = 0; k < 2; k++)
        {
            float x = 20 * k;
            var pairs = new[]
            {
                () => PhysicsFixture.Circle("Round", new Vector2(x, 0), 1f, "Obstacle"),
                () => PhysicsFixture.Box("Nook", new Vector2(x + 0.85f, 0.85f), new Vector2(0.2f, 0.2f), "Obstacle"),
                () => PhysicsFixture.Circle("Round", new Vector2(x + 1.7f, 1.7f), 1f, "Obstacle"),
                () => PhysicsFixture.Box("Solid", new Vector2(x + 5, 0), Vector2.One, "Obstacle"),
                () => PhysicsFixture.Box("Sensor", new Vector2(x + 5, 0), Vector2.One, "Obstacle", trigger: true),
                () => PhysicsFixture.Box("Rock", new Vector2(x + 10, 0), Vector2.One, "Obstacle"),
                () => PhysicsFixture.Box("Pool", new Vector2(x + 10, 0), Vector2.One, "Water"),
            };
            foreach (var make in k == 0 ? pairs : pairs.Reverse()) make();
            PhysicsFixture.Box("Zone", new Vector2(x + 15, 0), Vector2.One, "Obstacle", trigger: true);
        }
        return f;
    }

    public static TheoryData<string, Vector2, string[], QueryTriggerInteraction, bool, string?> Cases => new()
    {
        // case, point (the second copy of the scene is 20 to the right), layers, triggers, queriesHitTriggers, expected
        { "inside the circle", new(0.3f, -0.2f), new[] { "Obstacle" }, QueryTriggerInteraction.UseGlobal, true, "Round" },
        { "in the circles' boxes but outside them, inside the nook", new(0.85f, 0.85f), new[] { "Obstacle" }, QueryTriggerInteraction.UseGlobal, true, "Nook" },
        { "in a circle's box, outside everything", new(-0.85f, 0.85f), new[] { "Obstacle" }, QueryTriggerInteraction.UseGlobal, true, null },
        { "triggers ignored: the solid", new(5.2f, 0.1f), new[] { "Obstacle" }, QueryTriggerInteraction.Ignore, true, "Solid" },
        { "triggers ignored by the global setting: the solid", new(5.2f, 0.1f), new[] { "Obstacle" }, QueryTriggerInteraction.UseGlobal, false, "Solid" },
        { "obstacles only: the rock", new(10.2f, 0.1f), new[] { "Obstacle" }, QueryTriggerInteraction.UseGlobal, true, "Rock" },
        { "water only: the pool", new(10.2f, 0.1f), new[] { "Water" }, QueryTriggerInteraction.UseGlobal, true, "Pool" },
        { "water only where there is none", new(0.3f, -0.2f), new[] { "Water" }, QueryTriggerInteraction.UseGlobal, true, null },
        { "a lone trigger, triggers asked for", new(15.2f, 0.1f), new[] { "Obstacle" }, QueryTriggerInteraction.Collide, false, "Zone" },
        { "a lone trigger, the global setting hits them", new(15.2f, 0.1f), new[] { "Obstacle" }, QueryTriggerInteraction.UseGlobal, true, "Zone" },
        { "a lone trigger, the global setting ignores them", new(15.2f, 0.1f), new[] { "Obstacle" }, QueryTriggerInteraction.UseGlobal, false, null },
        { "a lone trigger, triggers ignored", new(15.2f, 0.1f), new[] { "Obstacle" }, QueryTriggerInteraction.Ignore, true, null },
        { "nothing there", new(3f, 3f), new[] { "Obstacle", "Water" }, QueryTriggerInteraction.Collide, true, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapPoint_passes_over_colliders_outside_the_filter_and_finds_the_one_inside(string name, Vector2 point, string[] layers,
        QueryTriggerInteraction triggers, bool globalHitsTriggers, string? expected)
    {
        using var f = Scene();
        Phys.queriesHitTriggers = globalHitsTriggers;
        foreach (var dx in new[] { 0f, 20f })
        {
            var found = Phys.OverlapPoint(new Vector3(point.X + dx, point.Y, 0), Layers.GetMask(layers), triggers);
            Assert.True(found?.sceneObject.name == expected, $"{name} (+{dx}): {found?.sceneObject.name ?? "nothing"}");
        }
    }
}
