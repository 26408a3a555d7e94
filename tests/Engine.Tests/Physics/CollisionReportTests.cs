using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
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

    [Fact]
    public void A_box_landing_flat_touches_at_two_points_along_its_bottom()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Ground", new Vector2(0, -0.5f), new Vector2(20, 1));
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
        Assert.All(c.contacts, p => Assert.Equal(1f, p.normal.Y, 3)); // from the ground up into the crate
        Assert.True(c.relativeVelocity.Y > 0.5f, $"the crate was falling: {c.relativeVelocity}");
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
}
