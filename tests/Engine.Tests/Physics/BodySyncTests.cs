using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using Phys = LongReach.Engine.Dynamics.Physics;

namespace LongReach.Engine.Tests.Physics;

public class BodySyncTests
{
    public static TheoryData<string, bool, bool, float, Vector3, float> Motions => new()
    {
        // case, useGravity, freezeRotation, angular velocity (rad/s), expected position after 1 s, expected z angle (degrees)
        { "velocity moves the transform", false, false, 0f, new(2, 0, 0), 0f },
        { "gravity pulls only when asked", true, false, 0f, new(2, -4.9f, 0), 0f },
        { "spin turns the transform", false, false, MathF.PI / 2, new(2, 0, 0), 90f },
        { "frozen rotation does not turn", false, true, MathF.PI / 2, new(2, 0, 0), 0f },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_dynamic_body_moves_its_transform_after_each_step(string name, bool gravity, bool freeze, float spin, Vector3 expected, float angle)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Circle("Ball", Vector2.Zero, 0.5f);
        o.transform.position = new Vector3(0, 0, 3); // z is kept
        var rb = PhysicsFixture.Body(o);
        rb.useGravity = gravity;
        rb.freezeRotation = freeze;
        rb.drag = 0;
        rb.angularDrag = 0;
        rb.velocity = new Vector3(2, 0, 0);
        rb.angularVelocity = new Vector3(0, 0, spin);
        f.StepPhysics(50);
        var p = o.transform.position;
        Assert.Equal(expected.X, p.X, 3);
        Assert.Equal(expected.Y, p.Y, 0);
        if (!gravity) Assert.Equal(0f, p.Y, 4);
        Assert.Equal(3f, p.Z);
        Assert.True(MathF.Abs(angle - o.transform.eulerAngles.Z) < 0.5f, $"{name}: z angle {o.transform.eulerAngles.Z}, expected {angle}");
        Assert.Equal(p.X, rb.position.X, 4);
    }

    [Fact]
    public void Moving_or_turning_a_transform_by_code_moves_the_body()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Paddle", Vector2.Zero, new Vector2(4, 0.2f));
        var rb = PhysicsFixture.Body(o);
        rb.freezeRotation = true;
        f.StepPhysics();
        o.transform.position = new Vector3(10, 0, 0);
        o.transform.eulerAngles = new Vector3(0, 0, 90); // the paddle now stands upright
        f.StepPhysics();
        Assert.Equal(10f, rb.position.X, 3);
        Assert.Equal(90f, o.transform.eulerAngles.Z, 1);
        // Upright, it blocks a ray along y at x 10 from 2 units away.
        Assert.True(Phys.Raycast(new Vector3(10, 4, 0), -Vector3.UnitY, out var h, 10f));
        Assert.Equal(2f, h.distance, 2);
    }

    public static TheoryData<string, RigidbodyType?, bool, bool> QueryTimings => new()
    {
        // case, body (null: a static collider), auto sync, seen before the step
        { "static collider, auto sync", null, true, true },
        { "kinematic body, auto sync", RigidbodyType.Kinematic, true, true },
        { "dynamic body, auto sync", RigidbodyType.Dynamic, true, true },
        { "kinematic body, no auto sync", RigidbodyType.Kinematic, false, false },
        { "static collider, no auto sync", null, false, false },
    };

    [Theory]
    [MemberData(nameof(QueryTimings))]
    public void Queries_see_objects_moved_by_code(string name, RigidbodyType? body, bool autoSync, bool seenAtOnce)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Block", new Vector2(0, 5), Vector2.One, "Obstacle");
        var rb = body is { } t ? PhysicsFixture.Body(o, t) : null;
        f.StepPhysics();
        Phys.autoSyncTransforms = autoSync;
        int mask = PhysicsFixture.Mask("Obstacle");
        var buffer = new Collider[2];
        // Moved again before each kind of query (as a tween would), so each must sync for itself.
        var queries = new (string kind, Func<float, bool> sees)[]
        {
            ("point", x => Phys.OverlapPoint(new Vector3(x, 5, 0), mask) != null),
            ("area", x => Phys.OverlapAreaNonAlloc(new Vector3(x - 0.1f, 4.9f, 0), new Vector3(x + 0.1f, 5.1f, 0), buffer, mask) == 1),
            ("ray", x => Phys.Raycast(new Vector3(x, 0, 0), Vector3.UnitY, out _, 10f, mask)),
        };
        float at = 0;
        foreach (var (kind, sees) in queries)
        {
            at += 5;
            o.transform.position = new Vector3(at, 5, 0);
            Assert.True(sees(at) == seenAtOnce, $"{name}: {kind} query at the new place before the step");
        }
        Assert.True(Phys.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, out _, 10f, mask) == !seenAtOnce, name + " (old place before the step)");
        // The body reports where it is in the world, not where its transform has been put.
        if (rb != null) Assert.Equal(seenAtOnce ? at : 0f, rb.position.X, 4);
        f.StepPhysics();
        Assert.True(Phys.Raycast(new Vector3(at, 0, 0), Vector3.UnitY, out var h, 10f, mask), name + " (after the step)");
        Assert.Equal(4.5f, h.distance, 3);
        if (rb != null) Assert.Equal(at, rb.position.X, 4);
        Assert.False(Phys.Raycast(new Vector3(0, 0, 0), Vector3.UnitY, out _, 10f, mask), name + " (old place after the step)");
    }

    [Theory]
    [InlineData(RigidbodyType.Dynamic)]
    [InlineData(RigidbodyType.Kinematic)]
    [InlineData(RigidbodyType.Static)]
    public void A_body_at_rest_leaves_its_transform_and_the_noted_changes_alone(RigidbodyType type)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Crate", new Vector2(2, 1), Vector2.One);
        PhysicsFixture.Body(o, type); // no gravity, no velocity: nothing moves it
        f.StepPhysics(3);
        var m = f.module;
        int serial = m.changeSerial;
        o.transform.hasChanged = false;
        int version = o.transform.version;
        f.StepPhysics(3);
        Assert.Equal(version, o.transform.version);
        Assert.False(o.transform.hasChanged);
        Assert.False(m.ChangedSince(serial, Phys.AllLayers, new Vector3(0, 0, 0), new Vector3(4, 2, 0)), "a kept ray across it would be cast again");
    }

    [Fact]
    public void MovePosition_sweeps_a_kinematic_body_onto_the_target_and_pushes_what_is_in_the_way()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var pusher = PhysicsFixture.Box("Pusher", Vector2.Zero, Vector2.One);
        var rb = PhysicsFixture.Body(pusher, RigidbodyType.Kinematic);
        var ball = PhysicsFixture.Circle("Ball", new Vector2(1.2f, 0), 0.5f);
        PhysicsFixture.Body(ball);
        ball.AddComponent<EventRecorder>().log = log;
        f.StepPhysics();
        for (int i = 1; i <= 10; i++)
        {
            rb.MovePosition(new Vector3(0.1f * i, 0, 0));
            f.StepPhysics();
            Assert.Equal(0.1f * i, pusher.transform.position.X, 4);
        }
        Assert.Equal(Vector3.Zero, rb.velocity); // the sweep's velocity lasts one step
        Assert.Equal(new[] { "Ball:collide:Pusher" }, log);
        Assert.True(ball.transform.position.X > 1.5f, $"ball at {ball.transform.position}");
    }

    [Fact]
    public void Scale_and_offsets_follow_the_hierarchy()
    {
        using var f = new PhysicsFixture();
        var root = new SceneObject("Root");
        root.transform.localScale = new Vector3(2, 2, 1);
        var child = PhysicsFixture.Circle("Child", Vector2.Zero, 0.5f, "Obstacle");
        child.GetComponent<CircleCollider>()!.offset = new Vector2(1, 0);
        child.transform.SetParent(root.transform, worldPositionStays: false);
        int mask = PhysicsFixture.Mask("Obstacle");
        // Centre at x 2 (offset 1 scaled by 2), radius 1.
        Assert.True(Phys.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var h, 10f, mask));
        Assert.Equal(4f, h.distance, 3);
        // Growing the parent (a scale tween) rebuilds the shape: centre x 4, radius 2.
        root.transform.localScale = new Vector3(4, 4, 1);
        Assert.True(Phys.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out h, 10f, mask));
        Assert.Equal(3f, h.distance, 3);
        // Field changes are picked up at the next step.
        child.GetComponent<CircleCollider>()!.radius = 0.25f;
        f.StepPhysics();
        Assert.True(Phys.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out h, 10f, mask));
        Assert.Equal(4f, h.distance, 3);
    }

    [Fact]
    public void Colliders_move_to_a_new_rigid_body_when_one_is_added_removed_or_reparented()
    {
        using var f = new PhysicsFixture();
        var a = new SceneObject("A");
        var rbA = PhysicsFixture.Body(a, RigidbodyType.Kinematic);
        var child = PhysicsFixture.Circle("Child", Vector2.Zero, 0.5f);
        child.transform.SetParent(a.transform);
        f.StepPhysics();
        var collider = child.GetComponent<CircleCollider>()!;
        Assert.Same(rbA, collider.attachedRigidbody);
        rbA.enabled = false;
        f.StepPhysics();
        Assert.Null(collider.attachedRigidbody);
        rbA.enabled = true;
        f.StepPhysics();
        Assert.Same(rbA, collider.attachedRigidbody);
        var b = new SceneObject("B");
        var rbB = PhysicsFixture.Body(b, RigidbodyType.Kinematic);
        child.transform.SetParent(b.transform);
        f.StepPhysics();
        Assert.Same(rbB, collider.attachedRigidbody);
        Assert.Equal(2, f.module.rigidbodyCount); // A and B
        EngineObject.Destroy(b);
        f.StepPhysics();
        f.StepPhysics();
        Assert.Equal(1, f.module.rigidbodyCount);
        Assert.Equal(0, f.module.colliderCount);
    }

    private const string SwitchedOffTemplate = """
    {
      "name": "Crate",
      "components": [ { "type": "Rigidbody", "enabled": false, "useGravity": true }, { "type": "BoxCollider" } ],
      "children": [
        { "name": "Lid", "position": [0, 3, 0],
          "components": [ { "type": "Rigidbody", "bodyType": "Kinematic" }, { "type": "BoxCollider", "enabled": false } ] }
      ]
    }
    """;

    [Fact]
    public void Components_switched_off_before_they_ever_join_stay_out_of_the_world()
    {
        using var f = new PhysicsFixture(root => File.WriteAllText(Path.Combine(root, "crate.json"), SwitchedOffTemplate));
        var crate = Resources.Load<Template>("crate")!.Instantiate();
        var lid = crate.transform.Find("Lid")!.sceneObject;
        f.StepPhysics();
        // The crate's collider has no rigid body to join: it stays where it is, on a static body of its own.
        Assert.Null(crate.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Equal((1, 1), (f.module.rigidbodyCount, f.module.colliderCount));
        // The lid's collider is not there, even after code moves the lid's body about.
        lid.transform.position = new Vector3(0, 2, 0);
        f.StepPhysics(10);
        Assert.True(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h, 10f));
        Assert.Same(crate, h.sceneObject);
        Assert.Equal(4.5f, h.distance, 3);
    }

    private const string HandTemplate = """
    {
      "name": "Hand",
      "position": [1, 2, 0],
      "components": [
        { "type": "Rigidbody", "mass": 2, "freezeRotation": true },
        { "type": "CircleCollider", "radius": 0.45 },
        { "type": "CircleCollider", "radius": 0.55, "isTrigger": true }
      ],
      "children": [
        { "name": "Crate", "position": [3, 0, 0], "layer": "Obstacle",
          "components": [ { "type": "Rigidbody", "bodyType": "Kinematic" }, { "type": "BoxCollider", "size": [1, 2] } ] }
      ]
    }
    """;

    [Fact]
    public void Colliders_and_bodies_built_from_a_template_use_its_fields()
    {
        using var f = new PhysicsFixture(root => File.WriteAllText(Path.Combine(root, "hand.json"), HandTemplate));
        var template = Resources.Load<Template>("hand");
        Assert.NotNull(template);
        var hand = template!.Instantiate();
        var rb = hand.GetComponent<Rigidbody>()!;
        Assert.Equal(2f, rb.mass);
        Assert.True(rb.freezeRotation);
        Assert.False(rb.useGravity);
        // The solid circle and, when triggers count, the larger trigger circle.
        Assert.True(Phys.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var h, 10f, Phys.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal(3f - 0.45f, h.distance, 3);
        Assert.Same(hand, h.sceneObject);
        Assert.True(Phys.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out h, 10f, Phys.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal(3f - 0.55f, h.distance, 3);
        Assert.True(h.collider.isTrigger);
        // The child has its own kinematic body: it does not fall or drift with the parent's steps.
        Assert.True(Phys.Raycast(new Vector3(4, 5, 0), -Vector3.UnitY, out h, 10f, PhysicsFixture.Mask("Obstacle")));
        Assert.Equal("Crate", h.sceneObject.name);
        Assert.Equal(2f, h.distance, 3);
        Assert.Equal(RigidbodyType.Kinematic, h.rigidbody!.effectiveType);
        rb.velocity = new Vector3(1, 0, 0);
        f.StepPhysics(50);
        Assert.Equal(2f, hand.transform.position.X, 1);
        Assert.Equal(2f, rb.position.Y, 3);
    }
}
