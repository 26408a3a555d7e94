using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Meshes;
using Phys = LongReach.Engine.Dynamics.Physics;

namespace LongReach.Engine.Tests.Physics;

/// <summary>
/// Where each collider's shape ends up (offsets, bodies, scale), when it is rebuilt, and how bad
/// shapes are reported; measured with rays whose hit distances are worked out by hand.
/// </summary>
public sealed class ColliderShapeTests : IDisposable
{
    private readonly PhysicsFixture _f = new();
    private readonly List<(LogLevel level, string message)> _log = new();
    private static readonly int Mask = PhysicsFixture.Mask("Obstacle");

    public ColliderShapeTests()
    {
        Log.toConsole = false;
        Log.messageLogged += OnLog;
    }

    private void OnLog(LogLevel level, string message) => _log.Add((level, message));

    public void Dispose()
    {
        Log.messageLogged -= OnLog;
        _f.Dispose();
    }

    /// <summary>Distance from (x, 10) straight down to the first obstacle, or null.</summary>
    private static float? Down(float x, float fromY = 10f) =>
        Phys.Raycast(new Vector3(x, fromY, 0), -Vector3.UnitY, out var h, 100f, Mask) ? h.distance : null;

    private static SceneObject Obstacle(string name, Vector3 position)
    {
        var o = new SceneObject(name) { layer = Layers.NameToLayer("Obstacle") };
        o.transform.position = position;
        return o;
    }

    public static TheoryData<string, string, RigidbodyType?> Offsets => new()
    {
        // case, collider kind, rigid body on the object (null: a static collider)
        { "static box", "box", null },
        { "box on a dynamic body", "box", RigidbodyType.Dynamic },
        { "circle on a kinematic body", "circle", RigidbodyType.Kinematic },
        { "polygon on a static-typed body", "polygon", RigidbodyType.Static },
        { "static polygon", "polygon", null },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void An_offset_moves_the_shape_once_in_the_objects_turned_and_scaled_space(string name, string kind, RigidbodyType? body)
    {
        // Object at (0, 2), turned 90°, scaled 2: a local offset of (1, 0) puts the centre at (0, 4).
        var o = Obstacle("Piece", new Vector3(0, 2, 0));
        o.transform.eulerAngles = new Vector3(0, 0, 90);
        o.transform.localScale = new Vector3(2, 2, 1);
        if (body is { } t)
        {
            var rb = PhysicsFixture.Body(o, t);
            rb.freezeRotation = true;
        }
        switch (kind)
        {
            case "box": var b = o.AddComponent<BoxCollider>(); b.size = new Vector2(0.5f, 0.5f); b.offset = new Vector2(1, 0); break;
            case "circle": var c = o.AddComponent<CircleCollider>(); c.radius = 0.25f; c.offset = new Vector2(1, 0); break;
            default:
                var p = o.AddComponent<PolygonCollider>();
                p.points = new Vector2[] { new(-0.25f, -0.25f), new(0.25f, -0.25f), new(0.25f, 0.25f), new(-0.25f, 0.25f) };
                p.offset = new Vector2(1, 0);
                break;
        }
        _f.StepPhysics();
        // Top of the piece at y 4.5 whatever the kind: 5.5 below a ray from y 10.
        Assert.True(Down(0) is { } d && MathF.Abs(d - 5.5f) < 1e-3f, $"{name}: {Down(0)}");
        Assert.Null(Down(1.5f));
        Assert.Same(o, Phys.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, 100f, Mask) ? h.sceneObject : null);
    }

    [Fact]
    public void A_child_collider_sits_on_its_parents_body_where_its_own_transform_puts_it()
    {
        var parent = Obstacle("Parent", new Vector3(3, 0, 0));
        var rb = PhysicsFixture.Body(parent, RigidbodyType.Kinematic);
        var child = Obstacle("Child", Vector3.Zero);
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 2, 0);
        var box = child.AddComponent<BoxCollider>();
        box.offset = new Vector2(0, 1); // centre at (3, 3)
        _f.StepPhysics();
        Assert.Same(rb, box.attachedRigidbody);
        Assert.Same(parent, box.bodyObject);
        Assert.Equal(6.5f, Down(3)!.Value, 3);
        // Moving the child within its body rebuilds the piece; moving the body carries it.
        child.transform.localPosition = new Vector3(0, 4, 0);
        Assert.Equal(4.5f, Down(3)!.Value, 3);
        parent.transform.position = new Vector3(6, 0, 0);
        Assert.Equal(4.5f, Down(6)!.Value, 3);
        Assert.Null(Down(3));
    }

    public static TheoryData<string, Action<SceneObject>, float?> Edits => new()
    {
        // case, an edit after the first build, distance from y 10 down at x 0 after the next step
        { "box grows", o => o.GetComponent<BoxCollider>()!.size = new Vector2(1, 4), 8f },
        { "box moves by its offset", o => o.GetComponent<BoxCollider>()!.offset = new Vector2(0, 3), 6.5f },
        { "box becomes a trigger: rays that ignore triggers miss it", o => o.GetComponent<BoxCollider>()!.isTrigger = true, null },
        { "circle grows", o => o.AddComponent<CircleCollider>().radius = 3f, 7f },
        { "the object is scaled", o => o.transform.localScale = new Vector3(1, 6, 1), 7f },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Changing_a_shape_field_rebuilds_the_shape_at_the_next_step(string name, Action<SceneObject> edit, float? distance)
    {
        var o = Obstacle("Piece", Vector3.Zero);
        o.AddComponent<BoxCollider>(); // 1 × 1: top at 0.5
        _f.StepPhysics();
        Assert.Equal(9.5f, Down(0)!.Value, 3);
        edit(o);
        _f.StepPhysics();
        bool hit = Phys.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h, 100f, Mask, QueryTriggerInteraction.Ignore);
        Assert.True(hit == distance.HasValue, $"{name}: hit {hit}");
        if (distance.HasValue) Assert.True(MathF.Abs(distance.Value - h.distance) < 1e-3f, $"{name}: {h.distance}");
    }

    [Fact]
    public void A_built_circle_follows_its_offset_and_radius_at_the_next_step()
    {
        var o = Obstacle("Ball", Vector3.Zero);
        var c = o.AddComponent<CircleCollider>(); // radius 0.5: top at 0.5
        _f.StepPhysics();
        Assert.Equal(9.5f, Down(0)!.Value, 3);
        c.offset = new Vector2(3, 0);
        _f.StepPhysics();
        Assert.Null(Down(0));
        Assert.Equal(9.5f, Down(3)!.Value, 3);
        c.radius = 2;
        _f.StepPhysics();
        Assert.Equal(8f, Down(3)!.Value, 3);
    }

    [Fact]
    public void Polygon_points_edited_in_place_or_replaced_are_picked_up()
    {
        var o = Obstacle("Plate", Vector3.Zero);
        var p = o.AddComponent<PolygonCollider>();
        p.points = new Vector2[] { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        _f.StepPhysics();
        Assert.Equal(9f, Down(0)!.Value, 3);
        p.points[2] = new Vector2(1, 3); // in place: the right side rises
        p.points[3] = new Vector2(-1, 3);
        _f.StepPhysics();
        Assert.Equal(7f, Down(0)!.Value, 3);
        p.points = new Vector2[] { new(-1, -1), new(1, -1), new(0, 5) };
        _f.StepPhysics();
        Assert.Equal(5f, Down(0)!.Value, 3);
        p.offset = new Vector2(0, -2);
        _f.StepPhysics();
        Assert.Equal(7f, Down(0)!.Value, 3);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(false, 3f, 0.5f)]
    [InlineData(true, -2f, 1f)]
    public void A_concave_polygon_in_either_winding_and_offset_keeps_its_notch_open(bool reversed, float dx, float dy)
    {
        // A U: walls at x -2..-1 and 1..2, floor y -2..-1; the gap between the walls reaches the floor.
        var u = new Vector2[] { new(-2, -2), new(2, -2), new(2, 2), new(1, 2), new(1, -1), new(-1, -1), new(-1, 2), new(-2, 2) };
        var o = Obstacle("U", Vector3.Zero);
        var p = o.AddComponent<PolygonCollider>();
        p.points = reversed ? u.Reverse().ToArray() : u;
        p.offset = new Vector2(dx, dy); // moves every piece alike
        _f.StepPhysics();
        Assert.Equal(11f - dy, Down(dx)!.Value, 3);     // down the gap onto the floor at y -1
        Assert.Equal(8f - dy, Down(dx + 1.5f)!.Value, 3);   // onto a wall top
        Assert.Equal(8f - dy, Down(dx - 1.5f)!.Value, 3);
        Assert.Null(Down(dx + 2.5f));
        Assert.True(p.OverlapPoint(new Vector3(dx + 1.5f, dy, 0)));
        Assert.False(p.OverlapPoint(new Vector3(dx, dy, 0)));
        Assert.DoesNotContain(_log, l => l.level >= LogLevel.Warning);
    }

    public static TheoryData<string, Vector2[], string> BadPolygons => new()
    {
        { "two points", new Vector2[] { new(0, 0), new(1, 0) }, "a polygon needs at least 3 points, got 2" },
        { "no points", Array.Empty<Vector2>(), "a polygon needs at least 3 points, got 0" },
        { "points set to null", null!, "a polygon needs at least 3 points, got 0" },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void A_polygon_that_cannot_be_a_shape_says_so_and_is_never_hit(string name, Vector2[] points, string error)
    {
        var o = Obstacle("Bad", Vector3.Zero);
        o.AddComponent<PolygonCollider>().points = points;
        _f.StepPhysics();
        Assert.Null(Down(0.5f));
        Assert.True(_log.Any(l => l.level == LogLevel.Error && l.message.Contains("'Bad'") && l.message.Contains(error)), name);
    }

    [Fact]
    public void A_self_crossing_polygon_is_built_as_the_lobes_its_outline_draws()
    {
        var o = Obstacle("Bow", Vector3.Zero);
        // A bow tie: its edges cross at the origin; the lobes are the left and right triangles.
        o.AddComponent<PolygonCollider>().points = new Vector2[] { new(-1, -1), new(1, 1), new(1, -1), new(-1, 1) };
        _f.StepPhysics();
        Assert.Equal(9.1f, Down(0.9f)!.Value, 3);  // the right lobe is 1.8 high at x 0.9
        Assert.Equal(9.5f, Down(-0.5f)!.Value, 3); // the left lobe is 1 high at x -0.5, not the hull's 2
    }

    public static TheoryData<Exception> PartitionFailures => new() { new InvalidOperationException("no ear"), new ArgumentException("bad"), new IndexOutOfRangeException() };

    [Theory]
    [MemberData(nameof(PartitionFailures))]
    public void A_concave_polygon_the_partition_fails_on_is_built_as_its_hull_with_an_error(Exception failure)
    {
        var o = Obstacle("Odd", Vector3.Zero);
        var p = o.AddComponent<PolygonCollider>();
        var l = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(-1, 1) };
        var pieces = PolygonCollider.Decompose(l, new Vector2(2, 3), p, _ => throw failure);
        var hull = Assert.Single(pieces);
        Assert.Equal(l.Select(q => q + new Vector2(2, 3)), hull);
        Assert.Single(_log, e => e.level == LogLevel.Error && e.message.StartsWith("PolygonCollider on 'Odd': its points are not a simple polygon")
            && e.message.Contains("using their convex hull"));
        // Anything else is a fault of ours, not of the outline: it is not swallowed.
        Assert.Throws<NullReferenceException>(() => PolygonCollider.Decompose(l, Vector2.Zero, p, _ => throw new NullReferenceException()));
    }

    public static TheoryData<string, Func<SceneObject, Collider>> Slivers => new()
    {
        { "flat polygon", o => { var p = o.AddComponent<PolygonCollider>(); p.points = new Vector2[] { new(-1, 0), new(0, 0), new(1, 0) }; return p; } },
        { "polygon too thin for any area", o => { var p = o.AddComponent<PolygonCollider>(); p.points = new Vector2[] { new(-1, 0), new(1, 0), new(0, 1e-7f) }; return p; } },
        { "triangle too small to count", o => { var p = o.AddComponent<PolygonCollider>(); p.points = new Vector2[] { new(0, 0), new(0.003f, 0), new(0.0015f, 0.0002f) }; return p; } },
        { "circle of radius 0", o => { var c = o.AddComponent<CircleCollider>(); c.radius = 0; return c; } },
        { "circle of radius NaN", o => { var c = o.AddComponent<CircleCollider>(); c.radius = float.NaN; return c; } },
        { "box without width", o => { var b = o.AddComponent<BoxCollider>(); b.size = new Vector2(0, 2); return b; } },
    };

    [Theory]
    [MemberData(nameof(Slivers))]
    public void A_piece_without_area_is_left_out_with_one_warning(string name, Func<SceneObject, Collider> make)
    {
        var o = Obstacle("Flat", Vector3.Zero);
        make(o);
        _f.StepPhysics();
        _f.StepPhysics();
        o.transform.localScale = new Vector3(1, 2, 1); // rebuilt, still without area: not reported again
        _f.StepPhysics();
        Assert.Null(Down(0));
        Assert.Null(Phys.OverlapPoint(Vector3.Zero));
        Assert.True(_log.Count(l => l.level == LogLevel.Warning && l.message.Contains("'Flat'") && l.message.Contains("without area")) == 1,
            $"{name}: {string.Join(" | ", _log.Select(l => l.message))}");
    }

    private static Mesh Square(float half = 0.5f) => Mesh.FromConvexPolygon(new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) });

    [Fact]
    public void A_shared_mesh_wins_over_the_mesh_filter_and_replacing_either_rebuilds()
    {
        var o = Obstacle("Rock", Vector3.Zero);
        var filter = o.AddComponent<MeshFilter>();
        filter.mesh = Square(1);
        var mc = o.AddComponent<MeshCollider>();
        _f.StepPhysics();
        Assert.Equal(9f, Down(0)!.Value, 3);
        mc.sharedMesh = Square(2);
        _f.StepPhysics();
        Assert.Equal(8f, Down(0)!.Value, 3);
        Assert.Same(mc.sharedMesh, mc.mesh);
        mc.sharedMesh = null;
        filter.mesh = Square(3);
        _f.StepPhysics();
        Assert.Equal(7f, Down(0)!.Value, 3);
        // Vertices edited in place need RefreshShape; a new vertex array is noticed by itself.
        var m = filter.mesh;
        for (int i = 0; i < m.vertices.Length; i++) m.vertices[i] *= 0.5f;
        _f.StepPhysics();
        Assert.Equal(7f, Down(0)!.Value, 3);
        mc.RefreshShape();
        Assert.Equal(8.5f, Down(0)!.Value, 3);
        m.vertices = m.vertices.Select(v => v * 2f).ToArray();
        _f.StepPhysics();
        Assert.Equal(7f, Down(0)!.Value, 3);
    }

    [Fact]
    public void Switching_a_mesh_collider_between_hull_and_triangles_rebuilds_it()
    {
        // A V: two triangles (one per sub-mesh) meeting at the bottom, open at the top between x -1 and 1.
        var v = new Mesh { vertices = new Vector3[] { new(-3, 2, 0), new(-1, 2, 0), new(0, -2, 0), new(1, 2, 0), new(3, 2, 0) } };
        v.SetTriangles(new[] { 0, 2, 1 }, 0);
        v.SetTriangles(new[] { 3, 2, 4 }, 1);
        var o = Obstacle("V", Vector3.Zero);
        var mc = o.AddComponent<MeshCollider>();
        mc.sharedMesh = v;
        _f.StepPhysics();
        Assert.Equal(8f, Down(0)!.Value, 3); // by default the hull, which closes the top
        mc.convex = false;
        _f.StepPhysics();
        Assert.Equal(12f, Down(0)!.Value, 2); // down the V to its point at y -2
        mc.convex = true;
        _f.StepPhysics();
        Assert.Equal(8f, Down(0)!.Value, 3);
        Assert.DoesNotContain(_log, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void A_hull_mesh_collider_needs_vertices_only()
    {
        var o = Obstacle("Cloud", Vector3.Zero);
        var mc = o.AddComponent<MeshCollider>();
        mc.sharedMesh = new Mesh { vertices = new Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(0, 2, 0), new(0, 0, 0) } };
        _f.StepPhysics();
        Assert.Equal(8f, Down(0)!.Value, 3);
        Assert.DoesNotContain(_log, l => l.level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 1, 3, 9, -1, 2, 3, 2, 3, 4 })] // indexes outside the vertices (4: one past the end)
    [InlineData(new[] { 0, 1, 2, 1, 3 })]                       // the last triangle cut short
    [InlineData(new[] { 0, 1, 2, 3 })]
    public void Broken_mesh_triangles_are_skipped(int[] triangles)
    {
        // As broken scene data could give them; the whole triangle (0, 1, 2) is still built.
        var m = new Mesh { vertices = new Vector3[] { new(-1, 0, 0), new(1, 0, 0), new(0, 1, 0), new(5, 5, 0) } };
        m.triangles = triangles;
        var o = Obstacle("Tri", Vector3.Zero);
        var mc = o.AddComponent<MeshCollider>();
        mc.sharedMesh = m;
        mc.convex = false;
        _f.StepPhysics();
        Assert.Equal(9f, Down(0)!.Value, 3);
        Assert.Null(Down(4.5f)); // the broken triangles toward (5, 5) are not built
    }

    public static TheoryData<string, Mesh?, LogLevel, string, float?> BadMeshes => new()
    {
        // case, mesh, level, message, distance down at x 0 (null: no shape)
        { "no mesh at all", null, LogLevel.Error, "no mesh (no shared mesh and no mesh filter with a mesh); it has no shape.", null },
        { "two vertices", new Mesh { vertices = new Vector3[] { new(0, 0, 0), new(1, 1, 0) } }, LogLevel.Error, "the mesh has 2 vertices, at least 3 are needed; it has no shape.", null },
        { "vertices without triangles", new Mesh { vertices = new Vector3[] { new(-1, -1, 0), new(1, -1, 0), new(0, 1, 0) } }, LogLevel.Warning, "the mesh has no triangles; using the hull of its vertices", 9f },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_mesh_collider_reports_a_missing_or_poor_mesh_once(string name, Mesh? mesh, LogLevel level, string message, float? distance)
    {
        var o = Obstacle("Piece", Vector3.Zero);
        var mc = o.AddComponent<MeshCollider>();
        mc.sharedMesh = mesh;
        mc.convex = false;
        _f.StepPhysics();
        mc.RefreshShape();
        _f.StepPhysics();
        Assert.True(Down(0) == distance, $"{name}: {Down(0)}");
        Assert.Single(_log, l => l.level == level && l.message.StartsWith("MeshCollider on 'Piece': ") && l.message.Contains(message));
    }

    [Fact]
    public void RefreshShape_on_a_collider_out_of_the_world_waits_until_it_joins()
    {
        var o = Obstacle("Later", Vector3.Zero);
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.RefreshShape(); // never in the world yet
        o.SetActive(true);
        _f.StepPhysics();
        Assert.Equal(9.5f, Down(0)!.Value, 3);
        box.enabled = false;
        box.size = new Vector2(1, 3);
        box.RefreshShape(); // out of the world again
        Assert.Null(Down(0));
        box.enabled = true;
        _f.StepPhysics();
        Assert.Equal(8.5f, Down(0)!.Value, 3);
    }

    [Fact]
    public void Overlap_points_see_a_collider_where_code_just_moved_it()
    {
        var o = Obstacle("Pad", Vector3.Zero);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector2(2, 2);
        _f.StepPhysics();
        o.transform.position = new Vector3(5, 0, 0);
        Assert.True(box.OverlapPoint(new Vector3(5.9f, 0.9f, 7)));
        Assert.False(box.OverlapPoint(new Vector3(0, 0, 0)));
        Assert.Same(box, Phys.OverlapPoint(new Vector3(4.2f, -0.8f, 0)));
        Assert.Null(Phys.OverlapPoint(new Vector3(4.2f, -0.8f, 0), PhysicsFixture.Mask("Water")));
        box.isTrigger = true;
        Assert.Null(Phys.OverlapPoint(new Vector3(4.2f, -0.8f, 0), Phys.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(box, Phys.OverlapPoint(new Vector3(4.2f, -0.8f, 0), Phys.AllLayers, QueryTriggerInteraction.Collide));
    }
}
