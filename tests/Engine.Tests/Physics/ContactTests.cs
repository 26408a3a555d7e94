using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;

namespace LongReach.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// A hand-like mover (dynamic body, solid circle 0.4) at the origin and a static trigger zone
    /// (box 2×2 at x 5, no rigid body), each with a recorder writing to one log.
    /// </summary>
    private sealed class TriggerScene : IDisposable
    {
        public readonly PhysicsFixture f = new();
        public readonly List<string> log = new();
        public readonly SceneObject mover, zone;

        public TriggerScene()
        {
            mover = PhysicsFixture.Circle("Mover", Vector2.Zero, 0.4f);
            PhysicsFixture.Body(mover);
            mover.AddComponent<EventRecorder>().log = log;
            zone = PhysicsFixture.Box("Zone", new Vector2(5, 0), new Vector2(2, 2), trigger: true);
            zone.AddComponent<EventRecorder>().log = log;
            f.StepPhysics();
        }

        public void Do(string action)
        {
            switch (action)
            {
                case "in": mover.transform.position = new Vector3(5, 0, 0); break;
                case "out": mover.transform.position = Vector3.Zero; break;
                case "step": break;
                case "disable zone collider": zone.GetComponent<BoxCollider>()!.enabled = false; break;
                case "enable zone collider": zone.GetComponent<BoxCollider>()!.enabled = true; break;
                case "disable mover collider": mover.GetComponent<CircleCollider>()!.enabled = false; break;
                case "deactivate mover": mover.SetActive(false); break;
                case "activate mover": mover.SetActive(true); break;
                case "deactivate zone": zone.SetActive(false); break;
                case "destroy mover": EngineObject.Destroy(mover); break;
                case "make zone solid": zone.GetComponent<BoxCollider>()!.isTrigger = false; break;
                default: throw new ArgumentException(action);
            }
            f.StepPhysics();
        }

        public void Dispose() => f.Dispose();
    }

    public static TheoryData<string, string[], string[]> Sequences => new()
    {
        // case, actions (each followed by a physics step), the whole event log afterwards
        { "enter", new[] { "in" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover" } },
        { "stay inside gives no repeats", new[] { "in", "step", "step", "step" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover" } },
        { "leave", new[] { "in", "out" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Mover:exit:Zone", "Zone:exit:Mover" } },
        { "enter again after leaving", new[] { "in", "out", "in" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Mover:exit:Zone", "Zone:exit:Mover", "Mover:enter:Zone", "Zone:enter:Mover" } },
        // The zone's own behaviours still run (only its collider is off), so both sides hear the exit.
        { "disable the trigger inside", new[] { "in", "disable zone collider" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Mover:exit:Zone", "Zone:exit:Mover" } },
        { "disable and enable the trigger inside", new[] { "in", "disable zone collider", "enable zone collider" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Mover:exit:Zone", "Zone:exit:Mover", "Mover:enter:Zone", "Zone:enter:Mover" } },
        { "disable the mover's collider inside", new[] { "in", "disable mover collider" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Mover:exit:Zone", "Zone:exit:Mover" } },
        // An inactive object hears nothing; the other side hears the exit.
        { "deactivate the mover inside", new[] { "in", "deactivate mover" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Zone:exit:Mover" } },
        { "reactivate the mover inside", new[] { "in", "deactivate mover", "activate mover" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Zone:exit:Mover", "Mover:enter:Zone", "Zone:enter:Mover" } },
        { "deactivate the zone inside", new[] { "in", "deactivate zone" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Mover:exit:Zone" } },
        // Destruction takes effect at the end of the frame; the exit comes with the next physics step.
        { "destroy the mover inside", new[] { "in", "destroy mover", "step" }, new[] { "Mover:enter:Zone", "Zone:enter:Mover", "Zone:exit:Mover" } },
        { "disable while outside says nothing", new[] { "disable zone collider", "in" }, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Trigger_steps_follow_the_overlap(string name, string[] actions, string[] expected)
    {
        using var s = new TriggerScene();
        foreach (var a in actions) s.Do(a);
        Assert.True(expected.SequenceEqual(s.log), $"{name}: got [{string.Join(", ", s.log)}]");
    }

    [Fact]
    public void A_trigger_turned_solid_ends_the_overlap_and_becomes_a_contact()
    {
        using var s = new TriggerScene();
        s.Do("in");
        s.log.Clear();
        s.mover.transform.position = new Vector3(3.3f, 0, 0); // just outside the box
        s.Do("make zone solid");
        s.log.Clear();
        s.mover.GetComponent<Rigidbody>()!.velocity = new Vector3(10, 0, 0);
        for (int i = 0; i < 5; i++) s.Do("step");
        Assert.Equal(new[] { "Mover:collide:Zone", "Zone:collide:Mover" }, s.log);
    }

    public static TheoryData<string, RigidbodyType?, bool, RigidbodyType?, bool, bool> Pairs => new()
    {
        // case, mover body (null: none), mover is trigger, other body, other is trigger, trigger steps expected
        { "dynamic solid into static trigger", RigidbodyType.Dynamic, false, null, true, true },
        { "kinematic trigger into static solid", RigidbodyType.Kinematic, true, null, false, true },
        { "kinematic trigger into kinematic solid", RigidbodyType.Kinematic, true, RigidbodyType.Kinematic, false, true },
        { "static-body trigger into static solid", RigidbodyType.Static, true, null, false, true },
        { "two triggers, one with a body", RigidbodyType.Kinematic, true, null, true, true },
        { "no rigid body on either side", null, true, null, false, false },
        { "two solids", RigidbodyType.Kinematic, false, null, false, false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Trigger_steps_need_a_trigger_and_a_rigid_body(string name, RigidbodyType? moverBody, bool moverTrigger, RigidbodyType? otherBody, bool otherTrigger, bool expected)
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var mover = PhysicsFixture.Circle("Mover", Vector2.Zero, 0.5f, trigger: moverTrigger);
        if (moverBody is { } mt) PhysicsFixture.Body(mover, mt);
        mover.AddComponent<EventRecorder>().log = log;
        var other = PhysicsFixture.Box("Other", new Vector2(5, 0), new Vector2(2, 2), trigger: otherTrigger);
        if (otherBody is { } ot) PhysicsFixture.Body(other, ot);
        other.AddComponent<EventRecorder>().log = log;
        f.StepPhysics();
        mover.transform.position = new Vector3(4.5f, 0, 0);
        f.StepPhysics(3);
        var expectedLog = expected ? new[] { "Mover:enter:Other", "Other:enter:Mover" } : Array.Empty<string>();
        Assert.True(expectedLog.SequenceEqual(log), $"{name}: got [{string.Join(", ", log)}]");
    }

    public static TheoryData<string, bool, bool, float> ShapePairs => new()
    {
        // case, trigger is a circle (else a box), other is a circle (else a box turned 45°),
        // the other's distance along the diagonal where only the bounding boxes still overlap
        { "circle trigger, circle", true, true, 1.2f },
        { "circle trigger, box", true, false, 1.3f },
        { "box trigger, circle", false, true, 1.45f },
        { "box trigger, box", false, false, 1.6f },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Trigger_overlaps_follow_the_shapes_not_their_boxes(string name, bool triggerCircle, bool otherCircle, float nearMiss)
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        // The trigger: a circle of radius 1 or a 2 × 2 box at the origin; the other: a circle of radius 0.5 or a 1 × 1 diamond.
        var zone = triggerCircle ? PhysicsFixture.Circle("Zone", Vector2.Zero, 1f, trigger: true) : PhysicsFixture.Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
        zone.AddComponent<EventRecorder>().log = log;
        var other = otherCircle ? PhysicsFixture.Circle("Other", new Vector2(nearMiss, nearMiss), 0.5f) : PhysicsFixture.Box("Other", new Vector2(nearMiss, nearMiss), Vector2.One);
        other.transform.eulerAngles = new Vector3(0, 0, 45);
        PhysicsFixture.Body(other, RigidbodyType.Kinematic);
        f.StepPhysics(2);
        Assert.True(log.Count == 0, $"{name}: only the boxes overlap, yet [{string.Join(", ", log)}]");
        other.transform.position = new Vector3(0.5f, 0.5f, 0);
        f.StepPhysics();
        Assert.True(log.SequenceEqual(new[] { "Zone:enter:Other" }), $"{name}: [{string.Join(", ", log)}]");
    }

    [Fact]
    public void A_body_steered_into_a_wall_is_stopped_and_both_sides_hear_one_contact()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var hand = PhysicsFixture.Circle("Hand", Vector2.Zero, 0.5f);
        var rb = PhysicsFixture.Body(hand);
        var handRec = hand.AddComponent<EventRecorder>();
        handRec.log = log;
        var wall = PhysicsFixture.Box("Wall", new Vector2(3, 0), new Vector2(1, 4), "Water");
        var wallRec = wall.AddComponent<EventRecorder>();
        wallRec.log = log;
        // Steer toward a point behind the wall every step, as a proportional pull would.
        for (int i = 0; i < 100; i++)
        {
            rb.velocity = (new Vector3(6, 0, 0) - hand.transform.position) * 10f;
            f.StepPhysics();
        }
        Assert.Equal(new[] { "Hand:collide:Wall", "Wall:collide:Hand" }, log);
        Assert.InRange(hand.transform.position.X, 1.9f, 2.05f); // resting against the wall's face at x 2.5
        var c = Assert.Single(handRec.collisions);
        Assert.Same(wall.GetComponent<BoxCollider>(), c.collider);
        Assert.Equal("Wall", c.sceneObject.name);
        Assert.True(c.contactCount > 0);
        var p = c.GetContact(0);
        Assert.InRange(p.point.X, 2.4f, 2.6f);
        Assert.Equal(-1f, p.normal.X, 2); // from the wall toward the hand
        Assert.Same(hand.GetComponent<CircleCollider>(), p.thisCollider);
        Assert.Equal(1f, Assert.Single(wallRec.collisions).GetContact(0).normal.X, 2);
    }

    [Fact]
    public void Switching_a_solid_collider_off_and_on_while_touching_reports_a_new_contact()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var hand = PhysicsFixture.Circle("Hand", Vector2.Zero, 0.5f);
        var rb = PhysicsFixture.Body(hand);
        hand.AddComponent<EventRecorder>().log = log;
        PhysicsFixture.Box("Wall", new Vector2(3, 0), new Vector2(1, 4));
        for (int i = 0; i < 60; i++) { rb.velocity = new Vector3(3, 0, 0); f.StepPhysics(); }
        var collider = hand.GetComponent<CircleCollider>()!;
        collider.enabled = false;
        f.StepPhysics();
        hand.transform.position = new Vector3(1.9f, 0, 0);
        collider.enabled = true;
        rb.velocity = new Vector3(3, 0, 0);
        f.StepPhysics(3);
        Assert.Equal(new[] { "Hand:collide:Wall", "Hand:collide:Wall" }, log);
        // Off and on again within one frame, still pressed against the wall: a new contact too.
        f.StepPhysics(3);
        collider.enabled = false;
        collider.enabled = true;
        rb.velocity = new Vector3(3, 0, 0);
        f.StepPhysics(3);
        Assert.Equal(new[] { "Hand:collide:Wall", "Hand:collide:Wall", "Hand:collide:Wall" }, log);
    }

    [Fact]
    public void Child_colliders_report_through_the_rigid_body_object_too()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        var root = new SceneObject("Root");
        PhysicsFixture.Body(root, RigidbodyType.Kinematic);
        root.AddComponent<EventRecorder>().log = log;
        var child = PhysicsFixture.Circle("Child", new Vector2(0, 1), 0.3f, trigger: true);
        child.transform.SetParent(root.transform);
        child.AddComponent<EventRecorder>().log = log;
        PhysicsFixture.Box("Target", new Vector2(5, 1), new Vector2(1, 1), "Water", trigger: true);
        f.StepPhysics();
        Assert.Same(root.GetComponent<Rigidbody>(), child.GetComponent<CircleCollider>()!.attachedRigidbody);
        root.transform.position = new Vector3(5, 0, 0);
        f.StepPhysics();
        Assert.Equal(new[] { "Child:enter:Target", "Root:enter:Target" }, log);
        // A ray cast names the rigid body's object.
        Assert.True(LongReach.Engine.Dynamics.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var h, 10f, PhysicsFixture.Mask("Default"), QueryTriggerInteraction.Collide));
        Assert.Equal("Root", h.sceneObject.name);
        Assert.Equal("Child", h.collider.sceneObject.name);
    }

    [Fact]
    public void Pieces_of_one_body_never_trigger_each_other_but_do_trigger_others()
    {
        using var f = new PhysicsFixture();
        var log = new List<string>();
        // One kinematic body: a solid circle and, on a child, a trigger ring over it and a second trigger.
        var root = PhysicsFixture.Circle("Root", Vector2.Zero, 0.5f);
        PhysicsFixture.Body(root, RigidbodyType.Kinematic);
        root.AddComponent<EventRecorder>().log = log;
        foreach (var name in new[] { "Sensor", "Sensor2" })
        {
            var piece = PhysicsFixture.Circle(name, Vector2.Zero, 1f, trigger: true);
            piece.transform.SetParent(root.transform);
            piece.AddComponent<EventRecorder>().log = log;
        }
        var rock = PhysicsFixture.Box("Rock", new Vector2(5, 0), Vector2.One);
        rock.AddComponent<EventRecorder>().log = log;
        f.StepPhysics(3);
        Assert.Empty(log);
        root.transform.position = new Vector3(3.8f, 0, 0); // the triggers now reach the rock, the solid circle does not
        f.StepPhysics();
        Assert.Equal(new[] { "Rock:enter:Sensor", "Rock:enter:Sensor2", "Root:enter:Rock", "Root:enter:Rock", "Sensor:enter:Rock", "Sensor2:enter:Rock" }, log.Order());
    }

    private sealed class Disabler : Behaviour
    {
        public Collider? toDisable;
        public int exits;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (toDisable != null) toDisable.enabled = false;
        }

        protected internal override void OnTriggerExit(Collider other) => exits++;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_step_that_disables_a_collider_hears_the_exit_in_the_same_dispatch()
    {
        using var f = new PhysicsFixture();
        var mover = PhysicsFixture.Circle("Mover", Vector2.Zero, 0.4f);
        PhysicsFixture.Body(mover, RigidbodyType.Kinematic);
        var zone = PhysicsFixture.Box("Zone", new Vector2(5, 0), new Vector2(2, 2), trigger: true);
        var d = zone.AddComponent<Disabler>();
        d.toDisable = zone.GetComponent<BoxCollider>();
        f.StepPhysics();
        mover.transform.position = new Vector3(5, 0, 0);
        f.StepPhysics();
        Assert.Equal(1, d.exits);
        f.StepPhysics(2);
        Assert.Equal(1, d.exits);
    }

    /// <summary>Runs a frame of the host from inside its first trigger step (as a test or tool driving the host might).</summary>
    private sealed class FrameRunner : Behaviour
    {
        public PhysicsFixture? host;

        protected internal override void OnTriggerEnter(Collider other)
        {
            var f = host;
            host = null;
            f?.StepPhysics();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_physics_step_run_from_inside_a_trigger_step_neither_repeats_nor_drops_the_steps_being_raised(bool runnerOnZone)
    {
        using var s = new TriggerScene();
        (runnerOnZone ? s.zone : s.mover).AddComponent<FrameRunner>().host = s.f;
        s.Do("in");
        s.Do("step");
        Assert.True(new[] { "Mover:enter:Zone", "Zone:enter:Mover" }.SequenceEqual(s.log.Order()), $"[{string.Join(", ", s.log)}]");
        s.Do("out");
        Assert.Equal(4, s.log.Count);
    }

    [Fact]
    public void A_failing_step_is_recorded_and_the_other_side_still_hears_it()
    {
        using var f = new PhysicsFixture();
        f.host.runtime.ClearErrors();
        var log = new List<string>();
        var mover = PhysicsFixture.Circle("Mover", Vector2.Zero, 0.4f);
        PhysicsFixture.Body(mover, RigidbodyType.Kinematic);
        mover.AddComponent<Thrower>();
        mover.AddComponent<EventRecorder>().log = log;
        var zone = PhysicsFixture.Box("Zone", new Vector2(5, 0), new Vector2(2, 2), trigger: true);
        zone.AddComponent<EventRecorder>().log = log;
        f.StepPhysics();
        mover.transform.position = new Vector3(5, 0, 0);
        var e = Assert.Throws<InvalidOperationException>(() => f.StepPhysics());
        Assert.Contains("boom", e.Message);
        Assert.Equal(new[] { "Mover:enter:Zone", "Zone:enter:Mover" }, log);
    }
}
