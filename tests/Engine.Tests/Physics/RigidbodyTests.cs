using System.Numerics;
using CsCheck;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using Phys = LongReach.Engine.Dynamics.Physics;

namespace LongReach.Engine.Tests.Physics;

/// <summary>What each body type, flag and force mode does to a body, against motion worked out by hand.</summary>
public class RigidbodyTests
{
    private const float Dt = 0.02f; // the fixed step

    public static TheoryData<string, RigidbodyType, bool, RigidbodyType> Types => new()
    {
        // case, bodyType, isKinematic, in effect
        { "dynamic", RigidbodyType.Dynamic, false, RigidbodyType.Dynamic },
        { "dynamic made kinematic", RigidbodyType.Dynamic, true, RigidbodyType.Kinematic },
        { "kinematic", RigidbodyType.Kinematic, false, RigidbodyType.Kinematic },
        { "static stays static with the flag", RigidbodyType.Static, true, RigidbodyType.Static },
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Gravity_velocity_and_pushes_act_as_the_type_in_effect_says(string name, RigidbodyType type, bool kinematic, RigidbodyType effective)
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box("Box", Vector2.Zero, Vector2.One);
        var rb = PhysicsFixture.Body(box, type);
        rb.isKinematic = kinematic;
        rb.useGravity = true;
        rb.velocity = new Vector3(1, 0, 0);
        // A dynamic ball thrown at the box from the right.
        var ball = PhysicsFixture.Circle("Ball", new Vector2(3, 0), 0.25f);
        var ballBody = PhysicsFixture.Body(ball);
        ballBody.velocity = new Vector3(-6, 0, 0);
        f.StepPhysics(50);

        Assert.Equal(effective, rb.effectiveType);
        var p = box.transform.position;
        switch (effective)
        {
            case RigidbodyType.Dynamic:
                Assert.True(p.Y < -4f, $"{name}: a dynamic body falls ({p})");
                break;
            case RigidbodyType.Kinematic:
                // Moves by its velocity only: no gravity, and the ball does not push it back.
                Assert.Equal(1f, p.X, 3);
                Assert.Equal(0f, p.Y, 4);
                Assert.Equal(new Vector3(1, 0, 0), rb.velocity);
                Assert.True(ball.transform.position.X > 1.5f, $"{name}: the ball bounced off ({ball.transform.position})");
                break;
            default:
                Assert.Equal(Vector3.Zero, p);
                Assert.Equal(Vector3.Zero, rb.velocity);
                break;
        }
    }

    [Fact]
    public void Switching_the_kinematic_flag_at_run_time_takes_effect_at_the_next_step()
    {
        using var f = new PhysicsFixture();
        var box = PhysicsFixture.Box("Box", Vector2.Zero, Vector2.One);
        var rb = PhysicsFixture.Body(box);
        rb.useGravity = true;
        rb.isKinematic = true;
        f.StepPhysics(25);
        Assert.Equal(0f, box.transform.position.Y, 5);
        rb.isKinematic = false;
        f.StepPhysics(50);
        Assert.True(box.transform.position.Y < -4f, $"falls once dynamic: {box.transform.position}");
        rb.bodyType = RigidbodyType.Static;
        f.StepPhysics();
        float y = box.transform.position.Y;
        Assert.Equal(Vector3.Zero, rb.velocity); // a body made static loses its motion
        rb.velocity = new Vector3(5, 5, 0);
        rb.angularVelocity = new Vector3(0, 0, 3);
        f.StepPhysics(10);
        Assert.Equal(y, box.transform.position.Y);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
    }

    public static TheoryData<ForceMode, float, float> Forces => new()
    {
        // mode, mass, speed gained from a push of 4 along x
        { ForceMode.Force, 2f, 4f / 2f * Dt },
        { ForceMode.Impulse, 2f, 4f / 2f },
        { ForceMode.Impulse, 0.5f, 4f / 0.5f },
        { ForceMode.VelocityChange, 2f, 4f },
        { ForceMode.VelocityChange, 8f, 4f },
    };

    [Theory]
    [MemberData(nameof(Forces))]
    public void AddForce_changes_the_velocity_by_force_mode_and_mass(ForceMode mode, float mass, float gained)
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Circle("Ball", Vector2.Zero, 0.3f);
        var rb = PhysicsFixture.Body(ball);
        rb.mass = mass;
        rb.velocity = new Vector3(0, 1, 0);
        f.StepPhysics();
        rb.AddForce(new Vector3(4, 0, 0), mode);
        f.StepPhysics();
        Assert.Equal(gained, rb.velocity.X, 4);
        Assert.Equal(1f, rb.velocity.Y, 4);
    }

    [Theory]
    [InlineData(RigidbodyType.Kinematic)]
    [InlineData(RigidbodyType.Static)]
    public void Forces_do_not_move_bodies_that_are_not_dynamic(RigidbodyType type)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Circle("Ball", Vector2.Zero, 0.3f);
        var rb = PhysicsFixture.Body(o, type);
        f.StepPhysics();
        foreach (var mode in Enum.GetValues<ForceMode>()) rb.AddForce(new Vector3(10, 0, 0), mode);
        f.StepPhysics(5);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(Vector3.Zero, o.transform.position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_mass_that_is_not_a_positive_number_counts_as_1(float mass)
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Body(PhysicsFixture.Circle("Ball", Vector2.Zero, 0.3f));
        rb.mass = mass;
        f.StepPhysics();
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.Impulse);
        f.StepPhysics();
        Assert.Equal(3f, rb.velocity.X, 4);
        Assert.True(MathF.Abs(rb.body!.Inertia - 0.5f * 0.3f * 0.3f) < 1e-5f, $"turns like a disc of mass 1: {rb.body.Inertia}");
    }

    [Fact]
    public void A_body_placed_at_once_by_a_move_then_moved_by_code_stays_where_the_code_put_it()
    {
        using var f = new PhysicsFixture();
        int mask = PhysicsFixture.Mask("Default");
        // A static body is placed at once; so is one whose component is switched off (it has no body then).
        var wall = PhysicsFixture.Box("Wall", Vector2.Zero, new Vector2(1, 2));
        var wallBody = PhysicsFixture.Body(wall, RigidbodyType.Static);
        var crate = PhysicsFixture.Box("Crate", new Vector2(0, 10), Vector2.One);
        var crateBody = PhysicsFixture.Body(crate, RigidbodyType.Kinematic);
        f.StepPhysics();
        crateBody.enabled = false;
        foreach (var (rb, y) in new[] { (wallBody, 0f), (crateBody, 10f) })
        {
            rb.MovePosition(new Vector3(3, y, 0));
            rb.MoveRotation(MathUtil.Euler(0, 0, 90));
            Assert.Equal(new Vector3(3, y, 0), rb.transform.position);
            rb.transform.position = new Vector3(6, y, 0);
            rb.transform.rotation = Quaternion.Identity;
        }
        crateBody.enabled = true;
        f.StepPhysics(2);
        foreach (var (rb, y) in new[] { (wallBody, 0f), (crateBody, 10f) })
        {
            Assert.Equal(new Vector3(6, y, 0), rb.transform.position);
            Assert.Equal(6f, rb.position.X, 4);
            Assert.True(Phys.Raycast(new Vector3(6, y + 5, 0), -Vector3.UnitY, out var h, 10f, mask), rb.sceneObject.name);
            Assert.Equal(rb.sceneObject.name == "Wall" ? 4f : 4.5f, h.distance, 3); // upright again
        }
    }

    public static TheoryData<string, Action<Rigidbody>> MassResets => new()
    {
        // case, a change after which the physics engine works the mass out again from the shapes
        { "the collider is resized", rb => rb.GetComponent<BoxCollider>()!.size = new Vector2(1, 1.5f) },
        { "the object is scaled", rb => rb.transform.localScale = new Vector3(2, 1, 1) },
        { "it turns kinematic and back", rb => rb.isKinematic = !rb.isKinematic },
        { "its rotation is frozen", rb => rb.freezeRotation = true },
        { "a second collider joins", rb => { var c = new SceneObject("Extra"); c.transform.SetParent(rb.transform, false); c.AddComponent<CircleCollider>(); } },
    };

    [Theory]
    [MemberData(nameof(MassResets))]
    public void The_mass_asked_for_holds_through_every_step_after_shape_and_type_changes(string name, Action<Rigidbody> change)
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Body(PhysicsFixture.Box("Crate", Vector2.Zero, Vector2.One));
        rb.mass = 4f;
        bool kinematicFirst = name.Contains("kinematic");
        rb.isKinematic = kinematicFirst;
        f.StepPhysics();
        change(rb);
        // A force of 4 over the next step: 4 / 4 × dt gained, whatever the shapes now weigh at density 1.
        rb.AddForce(new Vector3(4, 0, 0));
        f.StepPhysics();
        if (!kinematicFirst) Assert.True(MathF.Abs(rb.velocity.X - Dt) < 1e-5f, $"{name}: gained {rb.velocity.X}, expected {Dt}");
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.True(MathF.Abs(rb.velocity.X - 1f) < 1e-5f, $"{name}: an impulse of 4 gave {rb.velocity.X}, expected 1");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mass_asked_for_holds_when_one_of_two_colliders_leaves(bool destroy)
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Body(PhysicsFixture.Box("Crate", Vector2.Zero, Vector2.One));
        var extra = new SceneObject("Extra");
        extra.transform.SetParent(rb.transform, false);
        var circle = extra.AddComponent<CircleCollider>();
        circle.offset = new Vector2(2, 0);
        rb.mass = 4f;
        f.StepPhysics();
        // Only a piece leaves: nothing is rebuilt, yet the physics engine weighs the body again.
        if (destroy) EngineObject.Destroy(extra);
        else circle.enabled = false;
        f.StepPhysics();
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.True(MathF.Abs(rb.velocity.X - 1f) < 1e-5f, $"an impulse of 4 gave {rb.velocity.X}, expected 1");
    }

    [Fact]
    public void Mass_set_after_the_body_exists_is_used_from_the_next_step()
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Body(PhysicsFixture.Circle("Ball", Vector2.Zero, 0.3f));
        f.StepPhysics();
        rb.mass = 4f;
        f.StepPhysics();
        rb.AddForce(new Vector3(2, 0, 0), ForceMode.Impulse);
        f.StepPhysics();
        Assert.Equal(0.5f, rb.velocity.X, 4);
        // A heavier body carries on through a lighter one it hits; equal ones would trade speed.
        var light = PhysicsFixture.Circle("Light", new Vector2(1.5f, 0), 0.3f);
        var lightBody = PhysicsFixture.Body(light);
        lightBody.mass = 0.25f;
        rb.velocity = new Vector3(2, 0, 0);
        f.StepPhysics(50);
        Assert.True(rb.velocity.X > 1f, $"heavy body keeps most of its speed: {rb.velocity}");
    }

    public static TheoryData<string, float, float, float> Drags => new()
    {
        // case, linear drag, angular drag, fraction of speed and spin left after 50 steps (1 s):
        // each step keeps 1 - step × drag of it
        { "no drag keeps the speed", 0f, 0f, 1f },
        { "drag 1", 1f, 1f, MathF.Pow(1f - Dt, 50) },
        { "drag 5", 5f, 5f, MathF.Pow(1f - 5 * Dt, 50) },
        { "a negative drag never speeds a body up", -2f, -2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Drag_slows_a_moving_and_spinning_body_by_the_step_rule(string name, float drag, float angularDrag, float left)
    {
        using var f = new PhysicsFixture();
        var rb = PhysicsFixture.Body(PhysicsFixture.Circle("Ball", Vector2.Zero, 0.3f));
        rb.drag = drag;
        rb.angularDrag = angularDrag;
        rb.velocity = new Vector3(4, 0, 0);
        rb.angularVelocity = new Vector3(0, 0, 2);
        f.StepPhysics(50);
        Assert.True(MathF.Abs(rb.velocity.X - 4 * left) < 1e-3f, $"{name}: speed {rb.velocity.X}, expected {4 * left}");
        Assert.True(MathF.Abs(rb.angularVelocity.Z - 2 * left) < 1e-3f, $"{name}: spin {rb.angularVelocity.Z}, expected {2 * left}");
    }

    [Fact]
    public void Freezing_rotation_at_run_time_stops_the_turning()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Spinner", Vector2.Zero, Vector2.One);
        var rb = PhysicsFixture.Body(o);
        rb.angularDrag = 0;
        rb.angularVelocity = new Vector3(0, 0, MathF.PI / 2);
        f.StepPhysics(50);
        Assert.Equal(90f, o.transform.eulerAngles.Z, 0);
        rb.freezeRotation = true;
        f.StepPhysics(50);
        Assert.Equal(90f, o.transform.eulerAngles.Z, 0);
        rb.freezeRotation = false;
        rb.angularVelocity = new Vector3(0, 0, MathF.PI / 2);
        f.StepPhysics(50);
        Assert.True(MathF.Abs(180f - o.transform.eulerAngles.Z) < 0.5f, $"turns again: {o.transform.eulerAngles} {rb.angularVelocity}");
    }

    [Fact]
    public void Velocity_given_before_the_body_exists_or_while_it_is_disabled_is_kept()
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("Ball");
        o.SetActive(false);
        o.AddComponent<CircleCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.velocity = new Vector3(3, 4, 9); // z is dropped
        rb.angularVelocity = new Vector3(1, 1, 2);
        Assert.Equal(new Vector3(3, 4, 0), rb.velocity);
        Assert.Equal(new Vector3(0, 0, 2), rb.angularVelocity);
        o.SetActive(true);
        f.StepPhysics(50);
        Assert.Equal(3f, o.transform.position.X, 3);
        Assert.Equal(4f, o.transform.position.Y, 3);
        float spin = rb.angularVelocity.Z; // a little under 2 after the angular drag
        Assert.InRange(spin, 1.5f, 2f);
        rb.MovePosition(new Vector3(-20, 0, 0)); // asked for, but the body leaves before the step: dropped
        rb.enabled = false;
        Assert.Equal(3f, rb.velocity.X, 4);
        Assert.Equal(spin, rb.angularVelocity.Z, 4);
        f.StepPhysics(10);
        Assert.Equal(3f, o.transform.position.X, 3); // out of the world: it does not move
        rb.enabled = true;
        Assert.Equal(spin, rb.angularVelocity.Z, 4);
        f.StepPhysics(50);
        Assert.Equal(6f, o.transform.position.X, 2);
    }

    [Fact]
    public void Setting_position_or_rotation_moves_the_body_at_once_even_without_query_syncing()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Bar", Vector2.Zero, new Vector2(4, 0.2f), "Obstacle");
        var rb = PhysicsFixture.Body(o, RigidbodyType.Kinematic);
        f.StepPhysics();
        Phys.autoSyncTransforms = false;
        int mask = PhysicsFixture.Mask("Obstacle");
        rb.position = new Vector3(10, 0, 2);
        Assert.Equal(new Vector3(10, 0, 2), rb.position);
        Assert.True(Phys.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var h, 10f, mask));
        Assert.Equal(4.9f, h.distance, 3);
        rb.rotation = MathUtil.Euler(0, 0, 90); // stands upright: 2 units up from its centre
        Assert.True(Phys.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out h, 10f, mask));
        Assert.Equal(3f, h.distance, 3);
        Assert.Equal(90f, MathUtil.ToEuler(rb.rotation).Z, 2);
    }

    public static TheoryData<string, RigidbodyType> Movers => new()
    {
        { "kinematic: swept during the step", RigidbodyType.Kinematic },
        { "dynamic: placed before the step", RigidbodyType.Dynamic },
        { "static: placed at once", RigidbodyType.Static },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void MovePosition_and_MoveRotation_end_exactly_on_the_target(string name, RigidbodyType type)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Door", Vector2.Zero, new Vector2(2, 0.2f));
        var rb = PhysicsFixture.Body(o, type);
        rb.freezeRotation = type == RigidbodyType.Dynamic; // the dynamic door is turned by code only
        f.StepPhysics();
        // 350° is -10°: the shortest turn, not most of a circle back.
        rb.MovePosition(new Vector3(1.5f, -2, 0));
        rb.MoveRotation(MathUtil.Euler(0, 0, 350));
        if (type == RigidbodyType.Static) Assert.Equal(new Vector3(1.5f, -2, 0), o.transform.position);
        f.StepPhysics();
        Assert.True(Vector3.Distance(new Vector3(1.5f, -2, 0), o.transform.position) < 1e-4f, $"{name}: {o.transform.position}");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(350f, o.transform.eulerAngles.Z)) < 0.01f, $"{name}: {o.transform.eulerAngles}");
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.True(MathF.Abs(rb.angularVelocity.Z) < 1e-4f, $"{name}: the sweep leaves no spin ({rb.angularVelocity})");
        f.StepPhysics(5);
        Assert.True(Vector3.Distance(new Vector3(1.5f, -2, 0), o.transform.position) < 1e-4f, $"{name}: stays ({o.transform.position})");
    }

    [Fact]
    public void A_kinematic_body_swept_by_MoveRotation_turns_what_it_hits()
    {
        using var f = new PhysicsFixture();
        var paddle = PhysicsFixture.Box("Paddle", Vector2.Zero, new Vector2(4, 0.2f));
        var rb = PhysicsFixture.Body(paddle, RigidbodyType.Kinematic);
        var ball = PhysicsFixture.Circle("Ball", new Vector2(1.5f, 0.45f), 0.3f);
        PhysicsFixture.Body(ball);
        f.StepPhysics();
        for (int i = 1; i <= 10; i++)
        {
            rb.MoveRotation(MathUtil.Euler(0, 0, 6 * i));
            f.StepPhysics();
        }
        Assert.Equal(60f, paddle.transform.eulerAngles.Z, 2);
        Assert.True(ball.transform.position.Y > 1f, $"the paddle swung the ball up: {ball.transform.position}");
        // Turning at 5 rad/s, the paddle's face where the ball sits moves at about 7 units a second:
        // the ball is batted away at about that (not merely pushed out of the paddle after each turn).
        Assert.InRange(ball.GetComponent<Rigidbody>()!.velocity.Length(), 3f, 12f);
    }

    public static TheoryData<string, bool, Action<SceneObject>> SupportsTakenAway => new()
    {
        // case, the shelf a sleeping crate rests on has a static rigid body, what code does to the shelf
        { "moved away", false, s => s.transform.position = new Vector3(0, -10, 0) },
        { "a static body moved away", true, s => s.transform.position = new Vector3(0, -10, 0) },
        { "its collider switched off", false, s => s.GetComponent<BoxCollider>()!.enabled = false },
        { "deactivated", false, s => s.SetActive(false) },
        { "a static body destroyed", true, s => EngineObject.Destroy(s) },
    };

    [Theory]
    [MemberData(nameof(SupportsTakenAway))]
    public void A_sleeping_body_falls_when_code_takes_away_what_it_rests_on(string name, bool staticBody, Action<SceneObject> takeAway)
    {
        using var f = new PhysicsFixture();
        var shelf = PhysicsFixture.Box("Shelf", new Vector2(0, -0.5f), new Vector2(4, 1)); // top at y 0
        if (staticBody) PhysicsFixture.Body(shelf, RigidbodyType.Static);
        var crate = PhysicsFixture.Box("Crate", new Vector2(0, 1), Vector2.One);
        var rb = PhysicsFixture.Body(crate);
        rb.useGravity = true;
        f.StepPhysics(150);
        Assert.True(rb.IsSleeping(), "a body at rest goes to sleep");
        takeAway(shelf);
        f.StepPhysics(25); // half a second: a free fall of about 1.2
        Assert.True(crate.transform.position.Y < -0.5f, $"{name}: the crate hangs at y {crate.transform.position.Y}");
    }

    [Fact]
    public void A_box_comes_to_rest_on_the_ground_and_falls_asleep_until_woken()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Ground", new Vector2(0, -0.5f), new Vector2(20, 1)); // top at y 0
        var box = PhysicsFixture.Box("Crate", new Vector2(0, 2), Vector2.One);
        var rb = PhysicsFixture.Body(box);
        rb.useGravity = true;
        Assert.False(rb.IsSleeping());
        f.StepPhysics(150);
        // Resting on the ground: its centre half a unit up (within the polygons' skin), not moving, not turned.
        Assert.InRange(box.transform.position.Y, 0.49f, 0.52f);
        Assert.Equal(0f, box.transform.position.X, 3);
        Assert.True(rb.velocity.Length() < 1e-2f, $"still: {rb.velocity}");
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(0, box.transform.eulerAngles.Z)) < 0.1f);
        Assert.True(rb.IsSleeping(), "a body at rest goes to sleep");
        rb.WakeUp();
        Assert.False(rb.IsSleeping());
        // Moving it by code wakes it too, and it falls back onto the ground.
        f.StepPhysics(150);
        Assert.True(rb.IsSleeping());
        box.transform.position = new Vector3(0, 3, 0);
        f.StepPhysics();
        Assert.False(rb.IsSleeping());
        f.StepPhysics(100);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.52f);
    }

    [Fact]
    public void A_circle_sliding_along_a_wall_keeps_its_speed_along_it()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Wall", new Vector2(1.5f, 0), new Vector2(1, 40)); // face at x 1
        var ball = PhysicsFixture.Circle("Ball", Vector2.Zero, 0.5f);
        var rb = PhysicsFixture.Body(ball);
        rb.freezeRotation = true;
        for (int i = 0; i < 50; i++)
        {
            rb.velocity = new Vector3(3, 2, 0); // pressed into the wall while moving up it
            f.StepPhysics();
        }
        // Pressed against the face (centre half a unit off it); up the wall by the frictionless part of the motion.
        Assert.InRange(ball.transform.position.X, 0.48f, 0.51f);
        Assert.True(ball.transform.position.Y > 1.2f && ball.transform.position.Y <= 2.001f, $"slid to {ball.transform.position}");
    }

    public static TheoryData<string, string, float, bool, float> Inertias => new()
    {
        // case, shape, mass, frozen, rotational inertia about the centre (solid shapes)
        { "box 2 × 1 of mass 3", "box", 3f, false, 3f * (4f + 1f) / 12f },
        { "circle of radius 0.5 and mass 2", "circle", 2f, false, 2f * 0.25f / 2f },
        { "light box", "box", 0.1f, false, 0.1f * (4f + 1f) / 12f },
        { "frozen box does not turn", "box", 3f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Inertias))]
    public void The_mass_asked_for_sets_the_turning_inertia_of_the_shape(string name, string shape, float mass, bool frozen, float inertia)
    {
        using var f = new PhysicsFixture();
        var o = shape == "box" ? PhysicsFixture.Box("Body", Vector2.Zero, new Vector2(2, 1)) : PhysicsFixture.Circle("Body", Vector2.Zero, 0.5f);
        var rb = PhysicsFixture.Body(o);
        rb.mass = mass;
        rb.freezeRotation = frozen;
        f.StepPhysics();
        Assert.True(MathF.Abs(rb.body!.Mass - mass) < 1e-5f, $"{name}: mass {rb.body.Mass}");
        Assert.True(MathF.Abs(rb.body.Inertia - inertia) < 1e-4f, $"{name}: inertia {rb.body.Inertia}, expected {inertia}");
        // A second shape joining later does not change the mass asked for; the inertia grows with the shape.
        var extra = new SceneObject("Extra");
        extra.transform.SetParent(o.transform, false);
        extra.AddComponent<CircleCollider>().offset = new Vector2(3, 0);
        f.StepPhysics();
        Assert.True(MathF.Abs(rb.body.Mass - mass) < 1e-5f, $"{name}: mass after a new shape {rb.body.Mass}");
        if (!frozen) Assert.True(rb.body.Inertia > inertia * 1.5f, $"{name}: inertia after a shape far out {rb.body.Inertia}");
        // Back to the first mass once the extra shape goes, and a new mass is scaled in.
        EngineObject.DestroyImmediate(extra);
        rb.mass = mass * 2;
        f.StepPhysics();
        Assert.True(MathF.Abs(rb.body.Inertia - inertia * 2) < 1e-4f, $"{name}: inertia at double mass {rb.body.Inertia}");
    }

    [Fact]
    public void A_body_uses_its_fields_from_the_moment_it_is_made()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Circle("Ball", Vector2.Zero, 0.3f);
        var rb = o.AddComponent<Rigidbody>(); // made now, on an active object
        Assert.Equal(o.transform.position, rb.position);
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse); // before any step: mass 1 already applies
        Assert.Equal(4f, rb.velocity.X, 4);
        var heavy = new SceneObject("Heavy");
        heavy.SetActive(false);
        heavy.AddComponent<CircleCollider>();
        var hb = heavy.AddComponent<Rigidbody>();
        hb.mass = 4f;
        heavy.transform.position = new Vector3(0, 7, 1);
        Assert.Equal(new Vector3(0, 7, 1), hb.position); // no body yet: the transform's
        heavy.SetActive(true);
        hb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        Assert.Equal(1f, hb.velocity.X, 4);
    }

    [Theory]
    [InlineData(RigidbodyType.Kinematic)]
    [InlineData(RigidbodyType.Dynamic)]
    public void MovePosition_leaves_the_turn_alone_and_MoveRotation_the_place(RigidbodyType type)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Door", new Vector2(3, 1), new Vector2(2, 0.2f));
        o.transform.eulerAngles = new Vector3(0, 0, 30);
        var rb = PhysicsFixture.Body(o, type);
        rb.freezeRotation = true;
        f.StepPhysics();
        // A turn with no move asked for before it keeps the place.
        rb.MoveRotation(MathUtil.Euler(0, 0, 60));
        f.StepPhysics();
        Assert.True(Vector3.Distance(new Vector3(3, 1, 0), o.transform.position) < 1e-4f, $"{o.transform.position}");
        Assert.Equal(60f, o.transform.eulerAngles.Z, 2);
        rb.MovePosition(new Vector3(4, 1, 0));
        f.StepPhysics();
        Assert.True(Vector3.Distance(new Vector3(4, 1, 0), o.transform.position) < 1e-4f, $"{o.transform.position}");
        Assert.Equal(60f, o.transform.eulerAngles.Z, 2);
        // A turn past half a circle goes the short way round: 60° to 330° is -90°, ending on 330°.
        rb.MoveRotation(MathUtil.Euler(0, 0, 330));
        f.StepPhysics();
        Assert.Equal(330f, o.transform.eulerAngles.Z, 2);
        Assert.InRange(rb.body!.Rotation, -MathF.PI, MathF.PI);
        // Turned by code since: a move keeps the new turn, not the last one asked of MoveRotation.
        o.transform.eulerAngles = new Vector3(0, 0, 100);
        rb.MovePosition(new Vector3(5, 1, 0));
        f.StepPhysics();
        Assert.True(Vector3.Distance(new Vector3(5, 1, 0), o.transform.position) < 1e-4f, $"{o.transform.position}");
        Assert.Equal(100f, o.transform.eulerAngles.Z, 2);
    }

    [Theory]
    [InlineData(RigidbodyType.Kinematic)]
    [InlineData(RigidbodyType.Dynamic)]
    public void A_move_asked_for_just_before_the_body_is_made_static_takes_body_and_transform_there(RigidbodyType type)
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Gate", Vector2.Zero, new Vector2(2, 0.2f));
        var rb = PhysicsFixture.Body(o, type);
        f.StepPhysics();
        rb.MovePosition(new Vector3(3, 1, 0));
        rb.MoveRotation(MathUtil.Euler(0, 0, 90));
        rb.bodyType = RigidbodyType.Static;
        f.StepPhysics();
        for (int i = 0; i < 2; i++)
        {
            Assert.True(Vector3.Distance(new Vector3(3, 1, 0), o.transform.position) < 1e-4f, $"transform at {o.transform.position}");
            Assert.True(Vector3.Distance(new Vector3(3, 1, 0), rb.position) < 1e-4f, $"body at {rb.position}");
            Assert.Equal(90f, o.transform.eulerAngles.Z, 2);
            // Upright at x 3: 1 unit up from its centre, and nothing left where it was.
            Assert.True(Phys.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var h, 10f));
            Assert.Equal(3f, h.distance, 3);
            Assert.Null(Phys.OverlapPoint(new Vector3(0.5f, 0, 0)));
            f.StepPhysics(3);
        }
    }

    [Fact]
    public void A_resting_body_placed_by_MovePosition_wakes_and_is_free_to_fall_again()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Ground", new Vector2(0, -0.5f), new Vector2(20, 1)); // top at y 0
        var box = PhysicsFixture.Box("Crate", new Vector2(0, 0.5f), Vector2.One);
        var rb = PhysicsFixture.Body(box);
        rb.useGravity = true;
        f.StepPhysics(150);
        Assert.True(rb.IsSleeping());
        rb.MovePosition(new Vector3(2, 3, 0));
        f.StepPhysics();
        Assert.False(rb.IsSleeping());
        Assert.True(box.transform.position.Y is < 3f and > 2.9f, $"placed, then falling: {box.transform.position}");
        f.StepPhysics(100);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.52f);
        Assert.Equal(2f, box.transform.position.X, 3);
    }

    [Fact]
    public void MoveRotation_turns_the_short_way_however_many_turns_the_body_has_made()
    {
        using var f = new PhysicsFixture();
        var bodies = new[] { RigidbodyType.Kinematic, RigidbodyType.Dynamic }.Select((type, i) =>
        {
            var rb = PhysicsFixture.Body(PhysicsFixture.Box(type.ToString(), new Vector2(10 * i, 0), new Vector2(2, 0.5f)), type);
            rb.angularDrag = 0;
            return rb;
        }).ToArray();
        f.StepPhysics();
        // Spun 0 to 20 steps at 1.4 rad a step either way (up to four and a half turns), then told to face a heading.
        Gen.Select(Gen.Int[0, 20], Gen.Bool, Gen.Float[-720f, 720f]).Sample((steps, ccw, heading) =>
        {
            foreach (var rb in bodies) rb.angularVelocity = new Vector3(0, 0, (ccw ? 1.4f : -1.4f) / Dt);
            if (steps > 0) f.StepPhysics(steps);
            foreach (var rb in bodies)
            {
                rb.angularVelocity = Vector3.Zero;
                rb.MoveRotation(MathUtil.Euler(0, 0, heading));
            }
            var before = bodies.Select(rb => rb.body!.Rotation).ToArray();
            f.StepPhysics();
            for (int i = 0; i < bodies.Length; i++)
            {
                var rb = bodies[i];
                float turned = rb.body!.Rotation - before[i];
                Assert.True(MathF.Abs(turned) <= MathF.PI + 1e-3f, $"{rb.sceneObject.name} from {before[i]} to {heading}°: turned {turned}");
                Assert.True(MathF.Abs(MathUtil.DeltaAngle(heading, rb.transform.eulerAngles.Z)) < 0.05f, $"{rb.sceneObject.name}: faces {rb.transform.eulerAngles.Z}, not {heading}");
            }
        }, iter: 40, threads: 1);
    }

    [Fact]
    public void A_swept_kinematic_body_hands_its_speed_to_what_it_pushes()
    {
        using var f = new PhysicsFixture();
        var pusher = PhysicsFixture.Box("Pusher", Vector2.Zero, Vector2.One);
        var rb = PhysicsFixture.Body(pusher, RigidbodyType.Kinematic);
        var ball = PhysicsFixture.Circle("Ball", new Vector2(1.05f, 0), 0.5f);
        var ballBody = PhysicsFixture.Body(ball);
        f.StepPhysics();
        for (int i = 1; i <= 5; i++)
        {
            rb.MovePosition(new Vector3(0.1f * i, 0, 0)); // 5 units a second
            f.StepPhysics();
        }
        // Hit by something moving at 5, the ball moves off at about that speed (not merely pushed out of the way).
        Assert.InRange(ballBody.velocity.X, 3f, 7f);
        // Once the move is done the pusher is free to move by its own velocity again.
        rb.velocity = new Vector3(0, 2, 0);
        f.StepPhysics(25);
        Assert.Equal(1f, pusher.transform.position.Y, 3);
    }
}
