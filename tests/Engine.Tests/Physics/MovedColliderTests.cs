using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Tweening;
using Phys = LongReach.Engine.Dynamics.Physics;

namespace LongReach.Engine.Tests.Physics;

/// <summary>
/// Physics moves only the bodies and colliders whose transforms changed: every way a collider can
/// come to another place must still put it there for the very next query, with no physics step in
/// between, and leave the colliders that did not move where they are.
/// </summary>
public class MovedColliderTests : IDisposable
{
    private readonly PhysicsFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A 1 × 1 box on a child "Piece" of "Group" under "Root", all at the origin; a still box at x -5 beside it.</summary>
    public sealed class Scene
    {
        public readonly SceneObject root = new("Root"), group = new("Group"), piece = new("Piece"), still;
        private readonly PhysicsFixture _f;

        internal Scene(PhysicsFixture f)
        {
            _f = f;
            group.transform.SetParent(root.transform);
            piece.transform.SetParent(group.transform);
            piece.AddComponent<BoxCollider>();
            still = PhysicsFixture.Box("Still", new Vector2(-5, 0), Vector2.One);
        }

        public void StepPhysics() => _f.StepPhysics();

        public void Frame() => _f.host.Step();
    }

    public static TheoryData<string, Action<Scene>> Moves => new()
    {
        // case, a move that takes the piece's box to x 5 (the step that follows, if any, is part of it)
        { "its parent moved by code", s => s.group.transform.position = new Vector3(5, 0, 0) },
        { "its grandparent moved by code", s => s.root.transform.localPosition = new Vector3(5, 0, 0) },
        { "its own transform moved", s => s.piece.transform.position = new Vector3(5, 0, 0) },
        { "its parent turned half round about a point 2.5 away", s =>
            {
                s.root.transform.position = new Vector3(2.5f, 0, 0);
                s.group.transform.localPosition = new Vector3(-2.5f, 0, 0);
                s.root.transform.Rotate(0, 0, 180);
            } },
        { "its parent moved by a tween, seen after the frame", s =>
            {
                s.group.transform.MoveTo(new Vector3(5, 0, 0), 0.001f);
                s.Frame();
            } },
        { "re-parented under an object at x 5", s =>
            {
                var other = new SceneObject("Other");
                other.transform.position = new Vector3(5, 0, 0);
                s.piece.transform.SetParent(other.transform, false);
            } },
        { "moved while disabled, then enabled", s =>
            {
                var box = s.piece.GetComponent<BoxCollider>()!;
                box.enabled = false;
                s.group.transform.position = new Vector3(5, 0, 0);
                box.enabled = true;
            } },
        { "its parent moved while the object was inactive, then shown", s =>
            {
                s.piece.SetActive(false);
                s.group.transform.position = new Vector3(5, 0, 0);
                s.piece.SetActive(true);
            } },
        { "disabled, moved, and a physics step run before it is enabled", s =>
            {
                var box = s.piece.GetComponent<BoxCollider>()!;
                box.enabled = false;
                s.group.transform.position = new Vector3(5, 0, 0);
                s.StepPhysics();
                box.enabled = true;
            } },
        { "its group given a kinematic body, then the body's object moved", s =>
            {
                PhysicsFixture.Body(s.group, RigidbodyType.Kinematic);
                s.StepPhysics();
                s.group.transform.position = new Vector3(5, 0, 0);
            } },
        { "re-parented into a body's hierarchy, then the body moved", s =>
            {
                var carrier = new SceneObject("Carrier");
                PhysicsFixture.Body(carrier, RigidbodyType.Kinematic);
                s.piece.transform.SetParent(carrier.transform);
                s.StepPhysics();
                carrier.transform.position = new Vector3(5, 0, 0);
            } },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_moved_collider_is_found_where_it_went_by_the_next_query(string name, Action<Scene> move)
    {
        var s = new Scene(_f);
        _f.StepPhysics();
        Assert.True(HitsAt(0), $"{name}: not found before the move");
        move(s);
        Assert.True(HitsAt(5), $"{name}: the ray at x 5 misses");
        Assert.False(HitsAt(0), $"{name}: still found at x 0");
        Assert.NotNull(Phys.OverlapPoint(new Vector3(5.4f, 0.4f, 0)));
        Assert.Null(Phys.OverlapPoint(new Vector3(0.4f, 0.4f, 0)));
        // The box that did not move is where it was, and a step changes nothing.
        Assert.True(HitsAt(-5), $"{name}: the still box is lost");
        _f.StepPhysics();
        Assert.True(HitsAt(5) && !HitsAt(0) && HitsAt(-5), $"{name}: the step moved something");
    }

    [Fact]
    public void A_collider_taken_out_of_a_body_stays_behind_when_the_body_moves_and_one_put_in_goes_with_it()
    {
        var carrier = new SceneObject("Carrier");
        PhysicsFixture.Body(carrier, RigidbodyType.Kinematic);
        var leaving = PhysicsFixture.Box("Leaving", Vector2.Zero, Vector2.One);
        leaving.transform.SetParent(carrier.transform);
        var joining = PhysicsFixture.Box("Joining", new Vector2(-5, 0), Vector2.One);
        _f.StepPhysics();
        Assert.Same(carrier, leaving.GetComponent<BoxCollider>()!.bodyObject);
        leaving.transform.SetParent(null);
        joining.transform.SetParent(carrier.transform);
        // Moved after the change of parents, each collider is where its own hierarchy says.
        carrier.transform.position = new Vector3(10, 0, 0);
        Assert.True(HitsAt(0), "the box taken out went with the body");
        Assert.True(HitsAt(5), "the box put in stayed behind");
        Assert.False(HitsAt(-5) || HitsAt(10));
        Assert.Same(carrier, joining.GetComponent<BoxCollider>()!.bodyObject);
        Assert.Same(leaving, leaving.GetComponent<BoxCollider>()!.bodyObject);
    }

    [Fact]
    public void A_collider_moved_and_then_disabled_or_destroyed_is_found_nowhere()
    {
        var s = new Scene(_f);
        _f.StepPhysics();
        s.group.transform.position = new Vector3(5, 0, 0);
        s.piece.GetComponent<BoxCollider>()!.enabled = false;
        Assert.False(HitsAt(5) || HitsAt(0));
        s.group.transform.position = new Vector3(0, 0, 0);
        EngineObject.DestroyImmediate(s.piece);
        Assert.False(HitsAt(5) || HitsAt(0));
        _f.StepPhysics();
        Assert.True(HitsAt(-5));
    }

    [Fact]
    public void Colliders_that_joined_moved_and_were_destroyed_are_not_kept_alive_by_the_physics()
    {
        // A level played again and again makes and destroys thousands of colliders: the physics'
        // lists of joined colliders and of moved transforms must let them go.
        var gone = MakeMoveAndDestroy(_f, 20);
        _f.StepPhysics();
        _f.host.Step(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.TryGetTarget(out _), "a destroyed collider is still referenced"));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<BoxCollider>> MakeMoveAndDestroy(PhysicsFixture f, int count)
    {
        var made = new List<SceneObject>();
        for (int i = 0; i < count; i++) made.Add(PhysicsFixture.Box("Short-lived" + i, new Vector2(i, 3), Vector2.One, "Obstacle"));
        f.StepPhysics();
        foreach (var o in made) o.transform.position += new Vector3(0, 1, 0);
        f.StepPhysics();
        var weak = made.Select(o => new WeakReference<BoxCollider>(o.GetComponent<BoxCollider>()!)).ToList();
        foreach (var o in made) EngineObject.Destroy(o);
        return weak;
    }

    [Fact]
    public void A_move_made_after_the_step_is_in_place_for_the_next_step()
    {
        // The zone moves in LateUpdate, after the frame's step, onto a resting body: the next step
        // must find the overlap, with no query in between to bring the world up to date.
        var zone = PhysicsFixture.Box("Zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        var mover = zone.AddComponent<LateMover>();
        var ball = PhysicsFixture.Circle("Ball", new Vector2(100, 0), 0.5f);
        PhysicsFixture.Body(ball);
        var log = new List<string>();
        ball.AddComponent<EventRecorder>().log = log;
        _f.StepPhysics(3);
        Assert.Empty(log);
        mover.to = new Vector3(100, 0, 0);
        _f.host.Step();
        _f.StepPhysics();
        Assert.Equal(new[] { "Ball:enter:Zone" }, log);
    }

    private sealed class LateMover : Behaviour
    {
        public Vector3? to;

        protected internal override void LateUpdate()
        {
            if (to is { } p) transform.position = p;
        }
    }

    private static bool HitsAt(float x) => Phys.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, out var h, 20f) && MathF.Abs(h.point.X - x) < 1e-3f && MathF.Abs(h.distance - 9.5f) < 1e-3f;
}
