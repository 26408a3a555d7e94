using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Meshes;
using LongReach.Engine.Rendering;
using LongReach.Game.Tests.Core;
using LongReach.Gameplay;
using Color = LongReach.Engine.Core.Color;

namespace LongReach.Game.Tests.Gameplay;

/// <summary>A rope built in code between two anchors, with obstacles on the "Obstacle" layer.</summary>
internal sealed class RopeRig : IDisposable
{
    public readonly GameRun run = new();
    public readonly Transform start = new SceneObject("Start]").transform;
    public readonly Transform wrist = new SceneObject("Cotay").transform;
    public readonly Rope rope;
    public readonly RopeWrap wrap;
    public readonly LineRenderer line;
    public readonly List<(string kind, SceneObject group)> hooks = new();

    public RopeRig(Vector3 startPos, Vector3 wristPos, float width = 0.2f)
    {
        // Long physics steps, so that each frame runs at most one.
        Time.fixedDeltaTime = 0.05f;
        start.position = startPos;
        wrist.position = wristPos;
        run.Add<SpOutlineSvc>();
        var obj = new SceneObject("Rope");
        line = obj.AddComponent<LineRenderer>();
        line.startWidth = width;
        wrap = obj.AddComponent<RopeWrap>();
        rope = obj.AddComponent<Rope>();
        rope.Init(start, wrist);
        SpOutlineSvc.Instance.OutlineAdded += g => hooks.Add(("add", g));
        SpOutlineSvc.Instance.OutlineRemoved += g => hooks.Add(("remove", g));
    }

    /// <summary>An obstacle group holding one convex obstacle with these local corners, in this mesh order.</summary>
    public static SceneObject Obstacle(string name, Vector3 position, params Vector2[] corners)
    {
        var group = new SceneObject(name + "Group");
        var box = new SceneObject(name);
        box.transform.SetParent(group.transform);
        box.layer = Layers.NameToLayer("Obstacle");
        box.transform.position = position;
        box.AddComponent<MeshFilter>().mesh = Mesh.FromConvexPolygon(corners);
        box.AddComponent<MeshCollider>();
        return box;
    }

    public static Vector2[] Square(float half) => new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };

    /// <summary>Runs frames until exactly one more physics step has run.</summary>
    public void PhysicsStep()
    {
        float t = Time.fixedTime;
        for (int i = 0; i < 10 && Time.fixedTime == t; i++) run.host.Step();
        Assert.NotEqual(t, Time.fixedTime);
    }

    public int count => line.positionCount;

    public void Dispose() => run.Dispose();
}

public class RopeTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Init_makes_two_points_at_the_anchors_and_a_rope_without_bends_never_unwraps()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        Assert.Equal(2, rig.count);
        Near(new Vector3(0, -5, 0), rig.rope.GetPoints()[0]);
        Near(new Vector3(0, 5, 0), rig.rope.GetPoints()[1]);
        rig.wrap.CheckObstacleSub();
        rig.PhysicsStep();
        Assert.Equal(2, rig.count);
        Assert.Empty(rig.wrap.objHitCountMap);
    }

    [Fact]
    public void Each_physics_step_inserts_at_most_one_bend_so_two_obstacles_take_two_steps()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        // A sits on the straight line; B lies off it but across the segment from the wrist to A's corner.
        var a = RopeRig.Obstacle("A", new Vector3(0.3f, 0, 0), RopeRig.Square(1));
        var b = RopeRig.Obstacle("B", new Vector3(-0.4f, 3, 0), RopeRig.Square(0.2f));
        rig.PhysicsStep();
        Assert.Equal(3, rig.count);
        var bend1 = rig.rope.GetPoints()[1];
        Assert.True(bend1.X < -0.7f && bend1.Y > 1f, $"first bend at A's upper left corner, got {bend1}");
        Assert.Equal(new[] { a.transform.parent!.sceneObject }, rig.wrap.objHitCountMap.Keys);
        rig.PhysicsStep();
        Assert.Equal(4, rig.count);
        Assert.Equal(2, rig.wrap.objHitCountMap.Count);
        Assert.Equal(1, rig.wrap.objHitCountMap[b.transform.parent!.sceneObject]);
        rig.PhysicsStep();
        Assert.Equal(4, rig.count);
        var pts = rig.rope.GetPoints();
        Near(new Vector3(0, -5, 0), pts[0]);
        Near(new Vector3(0, 5, 0), pts[^1]);
    }

    [Fact]
    public void Bend_point_is_the_nearest_corner_pushed_out_by_half_the_width_with_the_hit_z()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0.2f, 5, 2), width: 0.4f);
        var box = RopeRig.Obstacle("Box", new Vector3(0, 0, 0), RopeRig.Square(1));
        Assert.True(Physics.Raycast(new Vector3(0.2f, 5, 2), new Vector3(0, -1, 0), out var hit, 10f, Layers.GetMask("Obstacle")));
        var p = rig.wrap.GetPoint(hit);
        // nearest corner (1, 1); pushed away from the collider's position (0, 0, 0) toward (1, 1, 2)
        var basePoint = new Vector3(1, 1, 2);
        Near(basePoint + Vector3.Normalize(basePoint) * 0.2f, p);
    }

    [Fact]
    public void Tie_between_two_corners_goes_to_the_first_in_mesh_order()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0), width: 0f);
        // The hit is at (0, 1): corners (1, 1) and (-1, 1) are equally near.
        var right = RopeRig.Obstacle("Right", new Vector3(0, 0, 0), new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1), new Vector2(1, -1));
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -1, 0), out var hit, 10f, Layers.GetMask("Obstacle")));
        Near(new Vector3(1, 1, 0), rig.wrap.GetPoint(hit));
        right.GetComponent<MeshFilter>()!.mesh!.vertices = new[] { new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(-1, -1, 0), new Vector3(1, -1, 0) };
        Near(new Vector3(-1, 1, 0), rig.wrap.GetPoint(hit));
    }

    [Fact]
    public void A_corner_further_than_10000_units_is_never_chosen()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0), width: 0f);
        var box = RopeRig.Obstacle("Box", new Vector3(0, 0, 0), RopeRig.Square(1));
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -1, 0), out var hit, 10f, Layers.GetMask("Obstacle")));
        box.GetComponent<MeshFilter>()!.mesh!.vertices = new[] { new Vector3(20000, 0, 0) };
        Near(new Vector3(0, 0, 0), rig.wrap.GetPoint(hit));
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool> SideCases => new()
    {
        // a, b, wrist c, obstacle centre O (the line through a and b is the x axis)
        { new(0, 0), new(1, 0), new(2, -1), new(0.5f, 1), true },   // centre above, wrist below
        { new(0, 0), new(1, 0), new(2, 0), new(0.5f, 1), true },    // wrist on the line counts
        { new(0, 0), new(1, 0), new(2, 1), new(0.5f, 1), false },   // same side as the centre
        { new(0, 0), new(1, 0), new(2, 1), new(0.5f, -1), true },   // mirrored
        { new(0, 0), new(1, 0), new(2, 0), new(0.5f, -1), true },
        { new(0, 0), new(1, 0), new(2, -1), new(0.5f, -1), false },
        { new(0, 0), new(1, 0), new(2, -1), new(3, 0), false },     // centre on the line never lets go
        { new(0, 0), new(1, 0), new(2, 1), new(3, 0), false },
        { new(0, 0), new(1, 0), new(2, 0), new(3, 0), false },
        { new(1, 1), new(1, 1), new(2, -1), new(0.5f, 1), false },  // a = b: no line at all
        { new(1, 1), new(2, 1), new(3, 0), new(1.5f, 2), true },    // a line away from the origin
        { new(1, 1), new(2, 1), new(3, 2), new(1.5f, 2), false },
    };

    [Theory]
    [MemberData(nameof(SideCases))]
    public void Unwrapping_side_test(Vector2 a, Vector2 b, Vector2 c, Vector2 o, bool expected)
    {
        static Vector3 V(Vector2 v, float z) => new(v.X, v.Y, z);
        Assert.Equal(expected, RopeWrap.IsOut(V(a, 0), V(b, 1), V(c, -3), V(o, 7)));
    }

    [Fact]
    public void Bend_is_removed_when_the_wrist_swings_past_and_stays_while_the_view_is_blocked()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        var box = RopeRig.Obstacle("Box", new Vector3(0.3f, 0, 0), RopeRig.Square(1));
        var group = box.transform.parent!.sceneObject;
        rig.PhysicsStep();
        Assert.Equal(3, rig.count);
        Assert.Same(box, rig.wrap.lastHitObj);
        // still behind the obstacle, on the far side of the line: the bend stays
        rig.wrist.position = new Vector3(0.5f, 5, 0);
        rig.PhysicsStep();
        Assert.Equal(3, rig.count);
        // free view of the start and past the line through start and bend: the bend goes
        rig.wrist.position = new Vector3(-4, 3, 0);
        rig.PhysicsStep();
        Assert.Equal(2, rig.count);
        Near(new Vector3(-4, 3, 0), rig.rope.GetPoints()[1]);
        Assert.Empty(rig.wrap.objHitCountMap);
        Assert.Equal(new[] { ("add", group), ("remove", group) }, rig.hooks);
    }

    public static TheoryData<Vector2, Vector2, bool> SwingCases => new()
    {
        // wrist, centre of the obstacle the bend was taken against, whether the bend goes; the line
        // through the start and the bend is x = 0, and nothing blocks the wrist's view of the start
        { new(0.5f, 3), new(1, 0), false },  // still on the obstacle's side
        { new(-0.5f, 3), new(1, 0), true },  // swung past the line
        { new(0, 3), new(1, 0), true },      // on the line
        { new(-0.5f, 3), new(-1, 0), false },
        { new(0.5f, 3), new(-1, 0), true },
        { new(-0.5f, 3), new(0, 1), false }, // a centre on the line never lets go
    };

    [Theory]
    [MemberData(nameof(SwingCases))]
    public void A_bend_the_wrist_can_see_past_goes_only_once_the_wrist_has_swung_past_it(Vector2 wrist, Vector2 centre, bool removed)
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        // a bend at (0, 0) taken against an obstacle (without a collider, so the view stays free)
        var group = new SceneObject("PostGroup");
        var post = new SceneObject("Post");
        post.transform.SetParent(group.transform);
        post.transform.position = new Vector3(centre, 0);
        rig.wrap.AddObjHitCountMap(group);
        rig.wrap.lastHitObj = post;
        rig.line.positionCount = 3;
        rig.line.SetPosition(1, Vector3.Zero);
        rig.wrist.position = new Vector3(wrist, 0);
        rig.PhysicsStep();
        Assert.Equal(removed ? 2 : 3, rig.count);
        Near(new Vector3(wrist, 0), rig.rope.GetPoints()[^1]);
        Assert.Equal(!removed, rig.wrap.objHitCountMap.ContainsKey(group));
    }

    [Fact]
    public void A_bend_stays_while_the_view_past_it_is_blocked_even_with_the_wrist_across_its_line()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(-0.5f, 3, 0));
        // a flat obstacle between the wrist and the start, its centre right of the line x = 0
        var screen = RopeRig.Obstacle("Screen", new Vector3(0.5f, -1, 0),
            new Vector2(-1.1f, -0.3f), new Vector2(1.1f, -0.3f), new Vector2(1.1f, 0.3f), new Vector2(-1.1f, 0.3f));
        rig.line.positionCount = 3;
        rig.line.SetPosition(1, Vector3.Zero); // a bend at (0, 0); the wrist at (-0.5, 3) is across its line
        rig.line.SetPosition(2, rig.wrist.position);
        rig.PhysicsStep();
        Assert.Equal(3, rig.count);
        Assert.Same(screen, rig.wrap.lastHitObj);
    }

    [Fact]
    public void A_rope_not_yet_initialised_sits_through_physics_steps()
    {
        using var run = new GameRun();
        var obj = new SceneObject("Rope");
        obj.AddComponent<LineRenderer>();
        obj.AddComponent<RopeWrap>();
        obj.AddComponent<Rope>();
        run.host.Step(5); // no error is raised
        Assert.Equal(2, obj.GetComponent<LineRenderer>()!.positionCount);
    }

    public static TheoryData<Vector2, Vector2, int> SubStepCases => new()
    {
        // the wrist's move, past a spike 0.2 wide at its base (corners 0.2 apart, so sub-steps of at most 0.1)
        { new(1.2f, 3), new(1.2f, 3), 1 },     // no move
        { new(1.2f, 3), new(1.25f, 3), 1 },    // under the bound
        { new(1.2f, 3), new(1.5f, 3), 3 },     // 0.3
        { new(-1, 3), new(1, 3), 20 },         // across the spike's top: 2 units
        { new(-1, 3), new(-1, 1), 1 },         // the arm sweeps clear of the spike
        { new(-30, 3), new(30, 3), RopeWrap.MaxSubSteps },
    };

    [Theory]
    [MemberData(nameof(SubStepCases))]
    public void A_wrist_move_is_wrapped_in_sub_steps_shorter_than_half_the_nearby_corner_spacing(Vector2 from, Vector2 to, int expected)
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(from, 0));
        RopeRig.Obstacle("Spike", new Vector3(1, -1, 0), new Vector2(-0.1f, -1), new Vector2(0.1f, -1), new Vector2(0, 2));
        Assert.Equal(expected, rig.wrap.SubSteps(new Vector3(from, 0), new Vector3(to, 0)));
    }

    [Fact]
    public void Unwrapping_leaves_the_wrist_as_the_last_point()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        var group = new SceneObject("PostGroup");
        var post = new SceneObject("Post");
        post.transform.SetParent(group.transform);
        post.transform.position = new Vector3(1, 0, 0);
        rig.wrap.lastHitObj = post;
        rig.line.positionCount = 3;
        rig.line.SetPosition(1, Vector3.Zero);
        rig.line.SetPosition(2, new Vector3(-0.5f, 3, 0));
        rig.wrap.CheckObstacleSub();
        Assert.Equal(new[] { new Vector3(0, -5, 0), new Vector3(-0.5f, 3, 0) }, rig.rope.GetPoints());
    }

    [Fact]
    public void The_arms_ends_follow_their_anchors_in_frames_without_a_physics_step()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        rig.PhysicsStep();
        float t = Time.fixedTime;
        rig.start.position = new Vector3(-1, -6, 0);
        rig.wrist.position = new Vector3(2, 4, 0);
        rig.run.host.Step(); // a physics step is 0.05 s: this frame has none
        Assert.Equal(t, Time.fixedTime);
        Assert.Equal(new[] { new Vector3(-1, -6, 0), new Vector3(2, 4, 0) }, rig.rope.GetPoints());
    }

    [Fact]
    public void In_a_frame_of_several_physics_steps_each_wraps_at_where_the_wrist_then_is()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(-2, 5, 0));
        RopeRig.Obstacle("Box", new Vector3(0, 0, 0), RopeRig.Square(0.5f));
        Time.fixedDeltaTime = 1 / 240f; // four steps in each frame of 1/60 s
        rig.run.host.Step();
        Assert.Equal(2, rig.count);
        var body = rig.wrist.sceneObject.AddComponent<Rigidbody>();
        body.velocity = new Vector3(120, 0, 0); // half a unit a step: the arm reaches the box within the frame
        rig.run.host.Step();
        Assert.Equal(3, rig.count);
    }

    [Fact]
    public void Outline_hooks_run_once_per_group_and_removing_an_unknown_group_does_nothing()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        var g = new SceneObject("G");
        var other = new SceneObject("Other");
        rig.wrap.AddObjHitCountMap(g);
        rig.wrap.AddObjHitCountMap(g);
        Assert.Equal(2, rig.wrap.objHitCountMap[g]);
        rig.wrap.RemoveObjHitCountMap(other);
        rig.wrap.RemoveObjHitCountMap(g);
        Assert.Equal(1, rig.wrap.objHitCountMap[g]);
        Assert.Equal(new[] { ("add", g) }, rig.hooks);
        rig.wrap.RemoveObjHitCountMap(g);
        rig.wrap.RemoveObjHitCountMap(g);
        Assert.False(rig.wrap.objHitCountMap.ContainsKey(g));
        Assert.Equal(new[] { ("add", g), ("remove", g) }, rig.hooks);
    }

    [Fact]
    public void After_SetNoWrap_the_anchors_follow_but_obstacles_add_no_bends()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        rig.rope.SetNoWrap();
        RopeRig.Obstacle("Box", new Vector3(0.3f, 0, 0), RopeRig.Square(1));
        rig.wrist.position = new Vector3(1, 6, 0);
        rig.start.position = new Vector3(-1, -6, 0);
        rig.PhysicsStep();
        Assert.Equal(2, rig.count);
        Near(new Vector3(-1, -6, 0), rig.rope.GetPoints()[0]);
        Near(new Vector3(1, 6, 0), rig.rope.GetPoints()[1]);
        Assert.Empty(rig.hooks);
    }

    [Fact]
    public void SetColor_writes_only_a_different_colour()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        var material = rig.line.material!;
        rig.rope.SetColor(new Color(0.5f, 0.5f, 0.5f, 1));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), material.color);
        rig.rope.SetColor(new Color(0.500001f, 0.5f, 0.5f, 1)); // within the tolerance: nothing is written
        Assert.Equal(0.5f, material.color.r);
        rig.rope.SetColor(new Color(0.2f, 0.5f, 0.5f, 1));
        Assert.Equal(0.2f, material.color.r);
    }

    [Fact]
    public void RemoveLastButOne_drops_the_last_bend_and_does_nothing_on_two_points()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        rig.rope.RemoveLastButOne();
        Assert.Equal(2, rig.count);
        Near(new Vector3(0, -5, 0), rig.rope.GetPoints()[0]);
        rig.line.positionCount = 3;
        rig.line.SetPosition(1, new Vector3(3, 0, 0));
        rig.line.SetPosition(2, new Vector3(0, 5, 0));
        Assert.Equal(new[] { new Vector3(3, 0, 0), new Vector3(0, 5, 0) }, rig.rope.GetLastTwoPoint());
        rig.rope.RemoveLastButOne();
        Assert.Equal(new[] { new Vector3(0, -5, 0), new Vector3(0, 5, 0) }, rig.rope.GetPoints());
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 5)]   // more than twice the room there was
    [InlineData(8, 12)]
    [InlineData(16, 5)]  // room enough: the same buffer
    public void CopyPoints_copies_every_point_growing_the_buffer_when_it_is_too_small(int room, int points)
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        rig.line.positionCount = points;
        for (int i = 0; i < points; i++) rig.line.SetPosition(i, new Vector3(i, -i, 0));
        var buffer = new Vector3[room];
        var given = buffer;
        Assert.Equal(points, rig.rope.CopyPoints(ref buffer));
        Assert.Equal(rig.rope.GetPoints(), buffer.Take(points));
        Assert.Equal(room >= points, ReferenceEquals(given, buffer));
    }

    [Fact]
    public void An_arm_gaining_one_bend_at_a_time_grows_the_copy_buffer_only_now_and_then()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        var buffer = new Vector3[8];
        int grown = 0;
        for (int points = 2; points <= 64; points++)
        {
            rig.line.positionCount = points;
            var before = buffer;
            rig.rope.CopyPoints(ref buffer);
            if (!ReferenceEquals(before, buffer)) grown++;
        }
        Assert.Equal(3, grown); // 8 -> 16 -> 32 -> 64
    }

    [Fact]
    public void Hide_deactivates_the_rope()
    {
        using var rig = new RopeRig(new Vector3(0, -5, 0), new Vector3(0, 5, 0));
        rig.rope.Hide();
        Assert.False(rig.rope.sceneObject.activeSelf);
    }
}
