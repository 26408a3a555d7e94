using System.Numerics;
using CsCheck;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;

namespace LongReach.Engine.Tests.Physics;

/// <summary>
/// Kept ray casts answer what a fresh cast would, whatever changed in the world between two asks,
/// and cast again only where a change could matter.
/// </summary>
public class CachedRaycastTests
{
    private const int Rays = 6, Pieces = 5;

    /// <summary>One change to the world or to the rays; the rays are asked after each.</summary>
    public readonly record struct Op(int kind, int index, float x, float y);

    private static readonly Gen<Op> GenOp = Gen.Select(Gen.Int[0, 12], Gen.Int[0, 99], Gen.Float[-4f, 4f], Gen.Float[-4f, 4f])
        .Select((k, i, x, y) => new Op(k, i, x, y));

    [Fact]
    public void Kept_casts_answer_what_fresh_casts_answer_after_any_change()
    {
        GenOp.Array[1, 30].Sample(ops =>
        {
            using var f = new PhysicsFixture();
            var obstacle = Layers.NameToLayer("Obstacle");
            // Rays on the obstacle layer, on the default layer, and on both.
            int[] masks = { PhysicsFixture.Mask("Obstacle"), PhysicsFixture.Mask("Default"), PhysicsFixture.Mask("Obstacle", "Default") };
            var groups = new SceneObject[Pieces];
            var pieces = new SceneObject[Pieces];
            for (int i = 0; i < Pieces; i++)
            {
                groups[i] = new SceneObject("Group" + i);
                groups[i].transform.position = new Vector3(i - 2, 0, 0);
                pieces[i] = PhysicsFixture.Box("Piece" + i, Vector2.Zero, new Vector2(0.6f, 0.6f), i == 4 ? "Default" : "Obstacle");
                pieces[i].transform.SetParent(groups[i].transform, false);
            }
            // The first group is a kinematic body: moving it by code moves the body, not a static collider.
            var carrier = PhysicsFixture.Body(groups[0], RigidbodyType.Kinematic);
            // A dynamic body that drifts through the rays by itself.
            var drifter = PhysicsFixture.Circle("Drifter", new Vector2(-4, 1), 0.3f, "Obstacle");
            PhysicsFixture.Body(drifter).velocity = new Vector3(3, -1, 0);
            // Each ray keeps its own origin, direction (not of unit length) and reach, so any one
            // of them can change alone.
            var from = new Vector3[Rays];
            var dir = new Vector3[Rays];
            var reach = new float[Rays];
            for (int r = 0; r < Rays; r++)
            {
                from[r] = new Vector3(-4, r - 2.5f, 0);
                dir[r] = new Vector3(8, 5 - 2 * r, 0) * 0.5f;
                reach[r] = 2 * dir[r].Length();
            }
            var kept = new CachedRaycasts(f.module);
            for (int step = 0; step <= ops.Length; step++)
            {
                for (int r = 0; r < Rays; r++)
                {
                    // Slots spread out, so the slot store has to grow past its first size.
                    bool a = kept.Raycast(r * 7, from[r], dir[r], out var ka, reach[r], masks[r % 3]);
                    bool b = LongReach.Engine.Dynamics.Physics.Raycast(from[r], dir[r], out var fa, reach[r], masks[r % 3]);
                    if (a != b || (a && (ka.collider != fa.collider || Vector3.Distance(ka.point, fa.point) > 1e-4f)))
                        throw new Exception($"after {step} changes, ray {r}: kept {a} {ka.collider?.sceneObject.name} {ka.point}, fresh {b} {fa.collider?.sceneObject.name} {fa.point}");
                }
                if (step == ops.Length) break;
                var op = ops[step];
                var piece = pieces[op.index % Pieces];
                var box = piece.GetComponent<BoxCollider>()!;
                switch (op.kind)
                {
                    case 0: groups[op.index % Pieces].transform.position = new Vector3(op.x, op.y, 0); break;
                    case 1: piece.transform.localPosition = new Vector3(op.x * 0.25f, op.y * 0.25f, 0); break;
                    case 2: groups[op.index % Pieces].transform.Rotate(0, 0, op.x * 20); break;
                    case 3: piece.SetActive(!piece.activeSelf); break;
                    case 4: box.enabled = !box.enabled; break;
                    case 5: box.size = new Vector2(MathF.Abs(op.x) + 0.1f, MathF.Abs(op.y) + 0.1f); f.StepPhysics(); break;
                    case 6: piece.layer = piece.layer == obstacle ? 0 : obstacle; f.StepPhysics(); break;
                    case 7: from[op.index % Rays] = new Vector3(op.x, op.y, 0); break; // the same ray moved
                    case 8: dir[op.index % Rays] = new Vector3(op.x, op.y, 0); break;  // turned
                    case 9: reach[op.index % Rays] = MathF.Abs(op.x) * 2; break;      // longer or shorter
                    case 10: carrier.enabled = !carrier.enabled; break;
                    case 11: box.size = Vector2.Zero; f.StepPhysics(); break; // no shape left at all
                    default: f.host.Step(1 + op.index % 3); break; // frames: the drifter moves, old changes are let go
                }
            }
        }, iter: 60, threads: 1);
    }

    [Fact]
    public void A_still_ray_is_not_cast_again_while_colliders_change_only_away_from_it()
    {
        using var f = new PhysicsFixture();
        int mask = PhysicsFixture.Mask("Obstacle");
        var near = PhysicsFixture.Box("Near", new Vector2(0, 0), Vector2.One, "Obstacle");
        var far = PhysicsFixture.Box("Far", new Vector2(0, 10), Vector2.One, "Obstacle");
        var other = PhysicsFixture.Box("OtherLayer", new Vector2(0, 0.2f), Vector2.One);
        var kept = new CachedRaycasts(f.module);
        var origin = new Vector3(-5, 0, 0);
        bool Ask() => kept.Raycast(0, origin, Vector3.UnitX, out _, 10f, mask);
        Assert.True(Ask());
        for (int i = 0; i < 20; i++)
        {
            far.transform.position = new Vector3(i * 0.1f, 10, 0);      // moves, but far from the ray
            other.transform.position = new Vector3(i * 0.1f, 0.2f, 0);  // moves across it, on another layer
            f.host.Step();
            Assert.True(Ask());
        }
        Assert.Equal(1, kept.castCount);
        near.transform.position = new Vector3(0, 3, 0);
        Assert.False(Ask());
        Assert.Equal(2, kept.castCount);
        // Changes are kept for about a frame: a ray left unasked longer, while things moved even far
        // away, cannot tell and is cast afresh; with nothing moved at all it still need not be.
        f.host.Step(3);
        Assert.False(Ask());
        Assert.Equal(2, kept.castCount);
        far.transform.position = new Vector3(5, 10, 0);
        f.host.Step(3);
        Assert.False(Ask());
        Assert.Equal(3, kept.castCount);
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 3f)]
    [InlineData(0f, -3f)]
    public void A_moved_collider_counts_as_a_change_where_it_was_and_where_it_went(float dx, float dy)
    {
        using var f = new PhysicsFixture();
        var m = f.module;
        var mover = PhysicsFixture.Circle("Mover", Vector2.Zero, 0.5f, "Obstacle");
        m.SyncTransforms();
        int serial = m.changeSerial, mask = PhysicsFixture.Mask("Obstacle");
        mover.transform.position = new Vector3(dx, dy, 0);
        bool ChangedAround(float x, float y) => m.ChangedSince(serial, mask, new Vector3(x - 0.1f, y - 0.1f, 0), new Vector3(x + 0.1f, y + 0.1f, 0));
        Assert.True(ChangedAround(0, 0), "where it was");
        Assert.True(ChangedAround(dx, dy), "where it went");
        Assert.True(ChangedAround(dx / 2, dy / 2), "on the way");
        Assert.False(ChangedAround(-dx, -dy), "the other way");
    }

    [Fact]
    public void Only_changes_inside_the_box_a_ray_can_reach_cast_it_again()
    {
        using var f = new PhysicsFixture();
        int mask = PhysicsFixture.Mask("Obstacle");
        // From (0,0) along (1.2,1.6) (length 2) for 5 units: it ends at (3,4), so its box is [0,3]x[0,4].
        var origin = Vector3.Zero;
        var direction = new Vector3(1.2f, 1.6f, 0);
        var movers = new[]
        {
            PhysicsFixture.Box("Right", new Vector2(5, 2), new Vector2(0.5f, 0.5f), "Obstacle"),
            PhysicsFixture.Box("Above", new Vector2(1.5f, 6), new Vector2(0.5f, 0.5f), "Obstacle"),
            PhysicsFixture.Box("PastTheEnd", new Vector2(6, 8), new Vector2(0.5f, 0.5f), "Obstacle"),
        };
        var kept = new CachedRaycasts(f.module);
        bool Ask() => kept.Raycast(0, origin, direction, out _, 5f, mask);
        Assert.False(Ask());
        for (int i = 0; i < 10; i++)
        {
            foreach (var m in movers) m.transform.position += new Vector3(0.05f, 0.05f, 0);
            Assert.False(Ask());
            f.host.Step();
        }
        Assert.Equal(1, kept.castCount);
        // One step into the box (not onto the ray) is enough to have it cast again.
        movers[0].transform.position = new Vector3(2.9f, 1, 0);
        Assert.False(Ask());
        Assert.Equal(2, kept.castCount);
    }

    [Fact]
    public void Any_slot_number_can_be_asked_for_first_and_a_negative_one_is_refused()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Box("Wall", new Vector2(3, 0), Vector2.One, "Obstacle");
        var kept = new CachedRaycasts(f.module);
        // The store's own size, then far past twice it, then in between: each answers the cast.
        foreach (int slot in new[] { 8, 100, 40, 0 })
        {
            Assert.True(kept.Raycast(slot, Vector3.Zero, Vector3.UnitX, out var hit, 10f, PhysicsFixture.Mask("Obstacle")));
            Assert.Equal(2.5f, hit.distance, 3);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.Raycast(-1, Vector3.Zero, Vector3.UnitX, out _, 1f, ~0));
    }

    [Theory]
    [InlineData("Default", "Obstacle")]
    [InlineData("Obstacle", "Default")]
    public void A_collider_put_on_another_layer_counts_as_a_change_on_the_layer_it_left_and_the_one_it_joined(string from, string to)
    {
        using var f = new PhysicsFixture();
        var m = f.module;
        var piece = PhysicsFixture.Circle("Piece", new Vector2(1, 1), 0.5f, from);
        f.StepPhysics();
        int serial = m.changeSerial;
        piece.layer = Layers.NameToLayer(to);
        f.StepPhysics(); // a layer set by code is noted at the step
        foreach (var layer in new[] { from, to })
            Assert.True(m.ChangedSince(serial, PhysicsFixture.Mask(layer), new Vector3(0, 0, 0), new Vector3(2, 2, 0)), $"not seen on {layer}");
        Assert.False(m.ChangedSince(serial, PhysicsFixture.Mask("Water"), new Vector3(0, 0, 0), new Vector3(2, 2, 0)), "seen on a layer it never was on");
    }

    public static TheoryData<string, Vector2, string, bool> Edges => new()
    {
        // case, centre of a circle of radius 0.5 that joins the world, its layer, whether it counts
        // as a change in the box (0, 0)–(4, 2) on the obstacle layer
        { "inside", new(2, 1), "Obstacle", true },
        { "inside, on another layer", new(2, 1), "Default", false },
        { "reaching into the left edge", new(-0.45f, 1), "Obstacle", true },
        { "reaching into the right edge", new(4.45f, 1), "Obstacle", true },
        { "reaching into the bottom edge", new(2, -0.45f), "Obstacle", true },
        { "reaching into the top edge", new(2, 2.45f), "Obstacle", true },
        // A shape that stops a hair short of the box still counts: a ray along the box's edge may graze it.
        { "short of the left edge by half a thousandth", new(-0.5005f, 1), "Obstacle", true },
        { "short of the right edge by half a thousandth", new(4.5005f, 1), "Obstacle", true },
        { "short of the bottom edge by half a thousandth", new(2, -0.5005f), "Obstacle", true },
        { "short of the top edge by half a thousandth", new(2, 2.5005f), "Obstacle", true },
        // Beside the box, level with it: clear on one axis is clear.
        { "clear of the left edge", new(-0.51f, 1), "Obstacle", false },
        { "clear of the right edge", new(4.51f, 1), "Obstacle", false },
        { "clear of the bottom edge", new(2, -0.51f), "Obstacle", false },
        { "clear of the top edge", new(2, 2.51f), "Obstacle", false },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_change_counts_in_a_box_it_reaches_or_nearly_touches_and_nowhere_else(string name, Vector2 centre, string layer, bool expected)
    {
        using var f = new PhysicsFixture();
        var m = f.module;
        m.SyncTransforms();
        int serial = m.changeSerial;
        PhysicsFixture.Circle("Joined", centre, 0.5f, layer);
        int mask = PhysicsFixture.Mask("Obstacle");
        Assert.True(m.ChangedSince(serial, mask, new Vector3(0, 0, 0), new Vector3(4, 2, 0)) == expected, name);
        Assert.True(m.ChangedSince(serial, mask, new Vector3(4, 0, 0), new Vector3(0, 2, 0)) == expected, name + " (other corners)");
        Assert.False(m.ChangedSince(m.changeSerial, mask, new Vector3(0, 0, 0), new Vector3(4, 2, 0)), name + ": nothing changed since");
    }
}
