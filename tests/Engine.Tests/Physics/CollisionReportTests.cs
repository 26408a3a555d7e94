using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Meshes;
using Phys = LongReach.Engine.Dynamics.Physics;

namespace LongReach.Engine.Tests.Physics;

/// <summary>What a collision tells each side (order, points, normals, speeds), who hears it, and the queries' edge cases.</summary>
public class CollisionReportTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_sides_hear_a_new_contact_in_the_order_their_colliders_joined(bool ballFirst)
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        SceneObject Ball()
        {
            var b = PhysicsFixture.Circle("Ball", Vector2.Zero, 0.5f);
            PhysicsFixture.Body(b).velocity = new Vector3(3, 0, 0);
            b.AddComponent<EventRecorder>().log = log;
            return b;
        }
        SceneObject Wall()
        {
            var w = PhysicsFixture.Box("Wall", new Vector2(2, 0), new Vector2(1, 4));
            w.AddComponent<EventRecorder>().log = log;
            return w;
        }
        SceneObject ball, wall;
        if (ballFirst) { ball = Ball(); wall = Wall(); }
        else { wall = Wall(); ball = Ball(); }
        f.StepPhysics(40);
        Assert.Equal(ballFirst ? new[] { "Ball:collide:Wall", "Wall:collide:Ball" } : new[] { "Wall:collide:Ball", "Ball:collide:Wall" }, log);

        var forBall = Assert.Single(ball.GetComponent<EventRecorder>()!.collisions);
        var forWall = Assert.Single(wall.GetComponent<EventRecorder>()!.collisions);
        // The other body's velocity minus this one's, as it was when they met.
        Assert.Equal(-3f, forBall.relativeVelocity.X, 2);
        Assert.Equal(3f, forWall.relativeVelocity.X, 2);
        Assert.Null(forBall.rigidbody);
        Assert.Same(ball.GetComponent<Rigidbody>(), forWall.rigidbody);
        Assert.Same(wall.transform, forBall.transform);
        var p = forBall.GetContact(0);
        Assert.Equal((-1f, 1f), (p.normal.X, forWall.GetContact(0).normal.X));
        Assert.Same(wall.GetComponent<BoxCollider>(), p.otherCollider);
        Assert.InRange(p.point.X, 1.45f, 1.55f); // on the wall's face at x 1.5
        Assert.Equal(p.point, forWall.GetContact(0).point);
    }

    public static TheoryData<string, bool> OneContactEach => new()
    {
        // case, an arch (two feet, so two pieces touch) landing on the ground, else two dynamic balls meeting
        { "two dynamic bodies meet: the contact is on both bodies", false },
        { "an arch lands on both feet: two pieces touch the ground", true },
    };

    [Theory]
    [MemberData(nameof(OneContactEach))]
    public void A_new_contact_is_heard_once_by_each_side_however_many_bodies_and_pieces_carry_it(string name, bool arch)
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        SceneObject a, b;
        if (arch)
        {
            a = new SceneObject("Arch");
            a.transform.position = new Vector3(0, 0.1f, 0);
            a.AddComponent<PolygonCollider>().points = new Vector2[] { new(-1, 0), new(-0.5f, 0), new(-0.5f, 0.7f), new(0.5f, 0.7f), new(0.5f, 0), new(1, 0), new(1, 1), new(-1, 1) };
            var rb = PhysicsFixture.Body(a);
            rb.useGravity = true;
            rb.freezeRotation = true;
            b = PhysicsFixture.Box("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        }
        else
        {
            a = PhysicsFixture.Circle("Left", new Vector2(-1, 0), 0.5f);
            PhysicsFixture.Body(a).velocity = new Vector3(3, 0, 0);
            b = PhysicsFixture.Circle("Right", new Vector2(1, 0), 0.5f);
            PhysicsFixture.Body(b).velocity = new Vector3(-3, 0, 0);
        }
        a.AddComponent<EventRecorder>().log = log;
        b.AddComponent<EventRecorder>().log = log;
        f.StepPhysics(40);
        var expected = new[] { $"{a.name}:collide:{b.name}", $"{b.name}:collide:{a.name}" };
        Assert.True(expected.Order().SequenceEqual(log.Order()), $"{name}: [{string.Join(", ", log)}]");
    }

    [Fact]
    public void A_box_landing_flat_touches_at_two_points_along_its_bottom()
    {
        using var f = new PhysicsFixture();
        var ground = PhysicsFixture.Box("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
        var groundRec = ground.AddComponent<EventRecorder>();
        var box = PhysicsFixture.Box("Crate", new Vector2(0, 1), new Vector2(2, 1));
        var rb = PhysicsFixture.Body(box);
        rb.useGravity = true;
        rb.freezeRotation = true;
        var rec = box.AddComponent<EventRecorder>();
        f.StepPhysics(60);
        var c = Assert.Single(rec.collisions);
        Assert.Equal(2, c.contactCount);
        var xs = c.contacts.Select(p => p.point.X).Order().ToArray();
        Assert.Equal(-1f, xs[0], 1);
        Assert.Equal(1f, xs[1], 1);
        Assert.All(c.contacts, p => Assert.Equal((0f, 1f), (MathF.Round(p.normal.X, 3), MathF.Round(p.normal.Y, 3)))); // from the ground up into the crate
        Assert.True(c.relativeVelocity.Y > 0.5f, $"the crate was falling: {c.relativeVelocity}");
        // The ground hears the same points, with the normal pointing down into it.
        var g = Assert.Single(groundRec.collisions);
        Assert.Equal(c.contacts.Select(p => p.point), g.contacts.Select(p => p.point));
        Assert.All(g.contacts, p => Assert.Equal((0f, -1f), (MathF.Round(p.normal.X, 3), MathF.Round(p.normal.Y, 3))));
        Assert.All(g.contacts, p => Assert.Same(box.GetComponent<BoxCollider>(), p.otherCollider));
        Assert.True(g.relativeVelocity.Y < -0.5f, $"seen from the ground the crate came down: {g.relativeVelocity}");
    }

    private sealed class SwitchOff : Behaviour
    {
        public Behaviour? victim;
        public int heard;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            heard++;
            if (victim != null) victim.enabled = false;
        }
    }

    private sealed class Breaks : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("crash in contact");
    }

    public static TheoryData<string, Action<SceneObject>> RestingShapes => new()
    {
        // case, the shape given to a unit crate
        { "box", o => o.AddComponent<BoxCollider>().size = Vector2.One },
        { "circle", o => o.AddComponent<CircleCollider>().radius = 0.5f },
        { "polygon", o => o.AddComponent<PolygonCollider>().points = new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) } },
        { "mesh", o => o.AddComponent<MeshCollider>().sharedMesh = Mesh.FromConvexPolygon(new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) }) },
    };

    [Theory]
    [MemberData(nameof(RestingShapes))]
    public void A_resting_body_of_any_shape_falls_asleep_and_hears_its_landing_once_however_often_it_is_woken(string name, Action<SceneObject> shape)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Ground", new Vector2(0, -0.5f), new Vector2(20, 1)); // top at y 0
        var crate = new SceneObject("Crate");
        crate.transform.position = new Vector3(0, 1, 0);
        shape(crate);
        var rb = PhysicsFixture.Body(crate);
        rb.useGravity = true;
        var heard = crate.AddComponent<EventRecorder>();
        f.StepPhysics(150);
        Assert.True(rb.IsSleeping(), $"{name}: a body at rest goes to sleep");
        for (int i = 0; i < 3; i++)
        {
            // Woken where it lies, it is still on the ground it landed on: no new contact.
            rb.WakeUp();
            f.StepPhysics(5);
            Assert.InRange(crate.transform.position.Y, 0.45f, 0.52f);
            f.StepPhysics(100);
        }
        Assert.Single(heard.collisions);
    }

    [Fact]
    public void Only_enabled_behaviours_on_active_objects_hear_a_contact_and_a_throw_stops_no_one()
    {
        using var f = new PhysicsFixture();
        f.host.runtime.ClearErrors();
        var ball = PhysicsFixture.Circle("Ball", Vector2.Zero, 0.5f);
        PhysicsFixture.Body(ball).velocity = new Vector3(3, 0, 0);
        ball.AddComponent<Breaks>();
        var first = ball.AddComponent<SwitchOff>();
        var second = ball.AddComponent<SwitchOff>();
        first.victim = second; // switched off by the first before its turn
        var off = ball.AddComponent<SwitchOff>();
        off.enabled = false;
        // The wall's side: a child collider whose rigid body is on its parent; both objects hear it.
        var wallRoot = new SceneObject("WallRoot");
        PhysicsFixture.Body(wallRoot, RigidbodyType.Kinematic);
        var rootHears = wallRoot.AddComponent<SwitchOff>();
        var wall = PhysicsFixture.Box("Wall", new Vector2(2, 0), new Vector2(1, 4));
        wall.transform.SetParent(wallRoot.transform);
        var wallHears = wall.AddComponent<SwitchOff>();
        var e = Assert.Throws<InvalidOperationException>(() => f.StepPhysics(40));
        Assert.Contains("crash in contact", e.Message);
        Assert.Equal((1, 0, 0), (first.heard, second.heard, off.heard));
        Assert.Equal((1, 1), (wallHears.heard, rootHears.heard));
    }

    [Fact]
    public void Physics_turns_a_tilted_body_about_z_only()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Card", Vector2.Zero, Vector2.One);
        o.transform.rotation = MathUtil.Euler(30, 0, 0); // tilted toward the camera for a 3D look
        var rb = PhysicsFixture.Body(o);
        rb.angularDrag = 0;
        rb.angularVelocity = new Vector3(0, 0, MathF.PI / 2);
        f.StepPhysics(50);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) * MathUtil.Euler(30, 0, 0);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.transform.rotation)) > 1f - 1e-4f, $"{MathUtil.ToEuler(o.transform.rotation)}");
    }

    [Fact]
    public void Gravity_is_the_worlds_and_pulls_only_bodies_that_use_it()
    {
        using var f = new PhysicsFixture();
        Phys.gravity = new Vector3(2, -20, 99);
        Assert.Equal(new Vector3(2, -20, 0), Phys.gravity);
        var heavy = PhysicsFixture.Body(PhysicsFixture.Circle("Falls", Vector2.Zero, 0.3f));
        heavy.useGravity = true;
        var floating = PhysicsFixture.Body(PhysicsFixture.Circle("Floats", new Vector2(5, 0), 0.3f));
        f.StepPhysics(50);
        Assert.Equal(-20f, heavy.velocity.Y, 1);
        Assert.Equal(2f, heavy.velocity.X, 1);
        Assert.Equal(Vector3.Zero, floating.velocity);
        heavy.useGravity = false;
        var v = heavy.velocity;
        f.StepPhysics(10);
        Assert.Equal(v.Y, heavy.velocity.Y, 3);
    }

    public static TheoryData<string, Vector3, float> NoRays => new()
    {
        { "NaN distance", Vector3.UnitX, float.NaN },
        { "negative distance", Vector3.UnitX, -1f },
        { "NaN direction", new(float.NaN, 0, 0), 10f },
        { "endless direction", new(float.PositiveInfinity, 1, 0), 10f },
        { "a direction of almost nothing", new(1e-13f, 0, 0), 10f },
    };

    [Theory]
    [MemberData(nameof(NoRays))]
    public void A_ray_that_cannot_be_cast_hits_nothing_in_every_query(string name, Vector3 direction, float distance)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Wall", new Vector2(3, 0), Vector2.One);
        PhysicsFixture.Box("Behind", new Vector2(-1, 0), Vector2.One); // within reach of a ray turned back
        Assert.False(Phys.Raycast(Vector3.Zero, direction, out var h, distance), name);
        Assert.Null(h.collider);
        Assert.Empty(Phys.RaycastAll(Vector3.Zero, direction, distance));
        Assert.Equal(0, Phys.RaycastNonAlloc(Vector3.Zero, direction, new RaycastHit[4], distance));
    }

    [Fact]
    public void A_small_buffer_takes_the_nearest_hits_and_the_rest_are_left_out()
    {
        using var f = new PhysicsFixture();
        for (int i = 1; i <= 4; i++) PhysicsFixture.Box($"W{i}", new Vector2(2 * i, 0), new Vector2(0.5f, 2));
        var two = new RaycastHit[2];
        Assert.Equal(2, Phys.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, two));
        Assert.Equal(new[] { "W1", "W2" }, two.Select(h => h.collider.sceneObject.name));
        var room = new RaycastHit[8];
        Assert.Equal(4, Phys.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, room, 100f));
        Assert.Equal(7.75f, room[3].distance, 3);
        Assert.Equal(3, Phys.RaycastAll(Vector3.Zero, Vector3.UnitX, 6f).Length); // W3's face at 5.75 is within 6
        Assert.Throws<ArgumentNullException>(() => Phys.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, null!));
        // An endless ray is cut at the longest length, so a far wall is still found.
        PhysicsFixture.Box("Far", new Vector2(-50_000, 0), Vector2.One);
        Assert.True(Phys.Raycast(Vector3.Zero, -Vector3.UnitX, out var far));
        Assert.Equal(49_999.5f, far.distance, 0);
    }

    [Fact]
    public void Colliders_leaving_the_world_take_their_bodies_with_them()
    {
        using var f = new PhysicsFixture();
        var a = PhysicsFixture.Box("A", Vector2.Zero, Vector2.One);
        var b = PhysicsFixture.Circle("B", new Vector2(3, 0), 0.5f);
        PhysicsFixture.Body(b);
        f.StepPhysics();
        Assert.Equal(2, f.module.world.BodyList.Count);
        a.GetComponent<BoxCollider>()!.enabled = false; // its own static body goes
        b.GetComponent<CircleCollider>()!.enabled = false; // the rigid body stays, without a shape
        f.StepPhysics();
        Assert.Single(f.module.world.BodyList);
        Assert.Equal((0, 1), (f.module.colliderCount, f.module.rigidbodyCount));
        a.GetComponent<BoxCollider>()!.enabled = true;
        f.StepPhysics();
        Assert.True(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h, 10f));
        Assert.Equal(4.5f, h.distance, 3);
    }

    [Fact]
    public void One_trigger_hears_every_body_inside_it_and_only_real_overlaps()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var zone = PhysicsFixture.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        zone.AddComponent<EventRecorder>().log = log;
        // Static pieces without bodies inside the zone are passed over; the bodies after them still count.
        PhysicsFixture.Box("Rock1", new Vector2(-1, -1), new Vector2(0.5f, 0.5f));
        PhysicsFixture.Box("Rock2", new Vector2(1, -1), new Vector2(0.5f, 0.5f));
        foreach (var (name, x) in new[] { ("A", -1f), ("B", 0f), ("C", 1f) })
            PhysicsFixture.Body(PhysicsFixture.Circle(name, new Vector2(x, 1), 0.3f), RigidbodyType.Kinematic);
        // Near a corner: the boxes around the shapes overlap, the shapes do not.
        PhysicsFixture.Body(PhysicsFixture.Circle("Corner", new Vector2(2.35f, 2.35f), 0.4f), RigidbodyType.Kinematic);
        f.StepPhysics();
        Assert.Equal(new[] { "Zone:enter:A", "Zone:enter:B", "Zone:enter:C" }, log.Order());
    }

    [Fact]
    public void Two_triggers_that_meet_are_one_pair_and_each_still_hears_every_body_inside_it()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        // Bodies inside a static trigger zone, and a trigger on a body lying on body C (joined before the
        // zone, so the pair of triggers is met first from the sensor's side).
        foreach (var (name, x, y) in new[] { ("A", -1f, 1f), ("B", 0f, 1f), ("C", 1f, 1f), ("D", -1f, 0f), ("E", 1f, 0f) })
            PhysicsFixture.Body(PhysicsFixture.Circle(name, new Vector2(x, y), 0.3f), RigidbodyType.Kinematic);
        var sensor = PhysicsFixture.Circle("Sensor", new Vector2(1, 1), 0.3f, trigger: true);
        PhysicsFixture.Body(sensor, RigidbodyType.Kinematic);
        sensor.AddComponent<EventRecorder>().log = log;
        var zone = PhysicsFixture.Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        zone.AddComponent<EventRecorder>().log = log;
        f.StepPhysics(2);
        Assert.Equal(new[] { "Sensor:enter:C", "Sensor:enter:Zone", "Zone:enter:A", "Zone:enter:B", "Zone:enter:C", "Zone:enter:D", "Zone:enter:E", "Zone:enter:Sensor" }, log.Order());
    }

    [Fact]
    public void A_pair_of_colliders_is_one_pair_either_way_round_and_needs_both()
    {
        using var f = new PhysicsFixture();
        var (a, b, c) = (PhysicsFixture.Box("A", Vector2.Zero, Vector2.One), PhysicsFixture.Box("B", Vector2.One, Vector2.One), PhysicsFixture.Box("C", -Vector2.One, Vector2.One));
        var (ca, cb, cc) = (a.GetComponent<BoxCollider>()!, b.GetComponent<BoxCollider>()!, c.GetComponent<BoxCollider>()!);
        Assert.Equal(new ColliderPair(ca, cb), new ColliderPair(cb, ca));
        // Contacts of one collider with two others are two pairs, also when their hashes meet.
        Assert.False(new ColliderPair(ca, cb).Equals(new ColliderPair(ca, cc)));
        Assert.False(new ColliderPair(ca, cc).Equals(new ColliderPair(cb, cc)));
    }

    [Fact]
    public void A_collider_leaving_the_world_ends_only_its_own_contacts()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var wall = PhysicsFixture.Box("Wall", Vector2.Zero, new Vector2(10, 1));
        wall.AddComponent<EventRecorder>().log = log;
        var a = PhysicsFixture.Circle("A", new Vector2(-2, 1), 0.5f);
        var b = PhysicsFixture.Circle("B", new Vector2(2, 1), 0.5f);
        foreach (var o in new[] { a, b })
        {
            var rb = PhysicsFixture.Body(o);
            rb.useGravity = true;
        }
        f.StepPhysics(30);
        Assert.Equal(new[] { "Wall:collide:A", "Wall:collide:B" }, log.Order());
        log.Clear();
        a.GetComponent<CircleCollider>()!.enabled = false;
        f.StepPhysics(5);
        a.GetComponent<CircleCollider>()!.enabled = true;
        a.transform.position = new Vector3(-2, 1, 0);
        f.StepPhysics(30);
        // A touches again and is heard again; B never stopped touching, so it is not heard twice.
        Assert.Equal(new[] { "Wall:collide:A" }, log);
    }

    [Fact]
    public void A_failing_contact_step_is_logged_with_the_behaviour()
    {
        using var f = new PhysicsFixture();
        var lines = new List<string>();
        Log.messageLogged += (_, m) => lines.Add(m);
        var ball = PhysicsFixture.Circle("Ball", Vector2.Zero, 0.5f);
        PhysicsFixture.Body(ball).velocity = new Vector3(3, 0, 0);
        ball.AddComponent<Breaks>();
        PhysicsFixture.Box("Wall", new Vector2(2, 0), new Vector2(1, 4));
        Assert.Throws<InvalidOperationException>(() => f.StepPhysics(40));
        Assert.Contains(lines, l => l.Contains("crash in contact") && l.Contains("Ball"));
    }

    [Fact]
    public void Each_query_reports_its_own_hits_and_sees_objects_moved_by_code()
    {
        using var f = new PhysicsFixture();
        for (int i = 1; i <= 3; i++) PhysicsFixture.Box($"W{i}", new Vector2(2 * i, 0), new Vector2(0.5f, 2));
        Assert.Equal(3, Phys.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f).Length);
        Assert.Single(Phys.RaycastAll(Vector3.Zero, Vector3.UnitX, 2f));
        var buffer = new RaycastHit[8];
        Assert.Equal(3, Phys.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 100f));
        Assert.Equal(1, Phys.RaycastNonAlloc(Vector3.Zero, Vector3.UnitX, buffer, 2f));
        // Moved by code (as a tween would): found there at once by every kind of query.
        var mover = PhysicsFixture.Circle("Mover", new Vector2(0, 5), 1f);
        f.StepPhysics();
        mover.transform.position = new Vector3(3, 4, 0);
        Assert.Equal(1, Phys.RaycastNonAlloc(Vector3.Zero, new Vector3(3, 4, 0) * 7f, buffer, 10f, Phys.AllLayers));
        Assert.Equal("Mover", buffer[0].collider.sceneObject.name);
        Assert.Equal(4f, buffer[0].distance, 3); // along an unnormalised slanted direction
        Assert.Equal(new Vector3(2.4f, 3.2f, 0), buffer[0].point);
        Assert.Same(mover.GetComponent<CircleCollider>(), Phys.OverlapPoint(new Vector3(3.5f, 4.5f, 0)));
    }

    [Fact]
    public void Ending_the_game_empties_its_physics_world()
    {
        var f = new PhysicsFixture();
        PhysicsFixture.Body(PhysicsFixture.Circle("Ball", Vector2.Zero, 0.5f));
        PhysicsFixture.Box("Wall", new Vector2(3, 0), Vector2.One);
        f.StepPhysics();
        var world = f.module.world;
        Assert.Equal(2, world.BodyList.Count);
        f.Dispose();
        Assert.Empty(world.BodyList);
    }

    [Fact]
    public void A_collider_moved_between_existing_bodies_stays_with_the_new_one()
    {
        using var f = new PhysicsFixture();
        var a = new SceneObject("A");
        var rbA = PhysicsFixture.Body(a, RigidbodyType.Kinematic);
        var b = new SceneObject("B");
        b.transform.position = new Vector3(5, 0, 0);
        var rbB = PhysicsFixture.Body(b, RigidbodyType.Kinematic);
        var piece = PhysicsFixture.Box("Piece", Vector2.Zero, Vector2.One);
        piece.transform.SetParent(a.transform);
        f.StepPhysics();
        var box = piece.GetComponent<BoxCollider>()!;
        Assert.Same(rbA, box.attachedRigidbody);
        // Both bodies already exist: the move alone must carry the collider over.
        piece.transform.SetParent(b.transform, worldPositionStays: false);
        f.StepPhysics();
        Assert.Same(rbB, box.attachedRigidbody);
        // The old body going away must not take the collider with it.
        rbA.enabled = false;
        f.StepPhysics();
        Assert.Same(rbB, box.attachedRigidbody);
        Assert.True(Phys.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var h, 10f));
        Assert.Same(b, h.sceneObject);
        Assert.Equal(4.5f, h.distance, 3);
        // Nor must the new body lose it when moving it within its body.
        piece.transform.localPosition = new Vector3(0, 1, 0);
        f.StepPhysics();
        Assert.Same(rbB, box.attachedRigidbody);
        Assert.Equal(3.5f, Phys.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out h, 10f) ? h.distance : -1f, 3);
    }

    [Fact]
    public void Bodies_come_and_go_with_their_components()
    {
        using var f = new PhysicsFixture();
        var o = PhysicsFixture.Box("Crate", Vector2.Zero, Vector2.One);
        f.StepPhysics();
        Assert.Single(f.module.world.BodyList); // the collider's own static body
        var rb = PhysicsFixture.Body(o, RigidbodyType.Kinematic);
        f.StepPhysics();
        Assert.Single(f.module.world.BodyList); // the rigid body's, the own one gone
        var box = o.GetComponent<BoxCollider>()!;
        box.enabled = false;
        f.StepPhysics();
        Assert.False(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f), "a switched-off collider of a body is not hit");
        box.enabled = true;
        box.size = new Vector2(1, 3); // shape fields of a collider on a body are picked up too
        f.StepPhysics();
        Assert.Equal(3.5f, Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var h, 10f) ? h.distance : -1f, 3);
        rb.enabled = false;
        f.StepPhysics();
        Assert.Single(f.module.world.BodyList); // back to a static body of its own
        Assert.Equal(3.5f, Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out h, 10f) ? h.distance : -1f, 3);
    }
}
