using System.Numerics;
using CsCheck;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using Phys = LongReach.Engine.Dynamics.Physics;

namespace LongReach.Engine.Tests.Physics;

/// <summary>
/// A collider belongs to the nearest enabled rigid body at or above its object, or else to a static
/// body of its own, through any run of re-parenting, switching on and off and moving: the next query
/// finds it where its transform is, on the body it belongs to, and taking one body out of the world
/// leaves the colliders on the other bodies in place even before the next sync.
/// </summary>
public class ColliderAttachmentTests
{
    private const int Pieces = 3, Bodies = 3;

    /// <summary>One change to the scene; <paramref name="check"/>: the scene is checked after it (else changes pile up unseen).</summary>
    public readonly record struct Op(int kind, int piece, int target, float x, float y, bool check);

    private static readonly Gen<Op> GenOp = Gen.Select(Gen.Int[0, 9], Gen.Int[0, Pieces - 1], Gen.Int[0, Bodies], Gen.Float[-4f, 4f], Gen.Float[-4f, 4f], Gen.Bool)
        .Select((k, p, t, x, y, c) => new Op(k, p, t, x, y, c));

    private sealed class Scene
    {
        public readonly SceneObject[] bodyObjects = new SceneObject[Bodies], pieces = new SceneObject[Pieces];
        public readonly Rigidbody[] bodies = new Rigidbody[Bodies];
        public readonly BoxCollider[] boxes = new BoxCollider[Pieces];
        private readonly Collider[] _found = new Collider[8];

        public Scene()
        {
            // "Near" and "Far" at the top; "Inner" under "Far", so what sits under Inner goes to Far while Inner is off.
            string[] names = { "Near", "Far", "Inner" };
            for (int i = 0; i < Bodies; i++)
            {
                bodyObjects[i] = new SceneObject(names[i]);
                bodies[i] = PhysicsFixture.Body(bodyObjects[i], RigidbodyType.Kinematic);
            }
            bodyObjects[0].transform.position = new Vector3(-3, 0, 0);
            bodyObjects[1].transform.position = new Vector3(3, 0, 0);
            bodyObjects[2].transform.SetParent(bodyObjects[1].transform, false);
            bodyObjects[2].transform.localPosition = new Vector3(0, 2, 0);
            for (int i = 0; i < Pieces; i++)
            {
                pieces[i] = PhysicsFixture.Box("Piece" + i, new Vector2(0.6f * i, 0.3f), new Vector2(0.5f, 0.5f));
                boxes[i] = pieces[i].GetComponent<BoxCollider>()!;
                Parent(i, i);
            }
        }

        /// <summary>Puts a piece under a body's object (or at the top for <see cref="Bodies"/>), keeping its local place.</summary>
        public void Parent(int piece, int target) =>
            pieces[piece].transform.SetParent(target < Bodies ? bodyObjects[target].transform : null, worldPositionStays: false);

        public bool InWorld(int piece) => boxes[piece].enabled && pieces[piece].activeInHierarchy;

        /// <summary>The rigid body a piece must be on, from the scene alone.</summary>
        public Rigidbody? NearestBody(int piece)
        {
            for (var t = pieces[piece].transform; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<Rigidbody>() is { enabled: true } rb && t.sceneObject.activeInHierarchy) return rb;
            return null;
        }

        /// <summary>Whether a query finds the piece's collider at the middle of where its transform puts it.</summary>
        public bool FoundInPlace(int piece)
        {
            var p = pieces[piece].transform.position;
            var d = new Vector3(0.05f, 0.05f, 0);
            int n = Phys.OverlapAreaNonAlloc(p - d, p + d, _found, Phys.AllLayers);
            return Array.IndexOf(_found, boxes[piece], 0, n) >= 0;
        }

        public void Check(string when)
        {
            for (int i = 0; i < Pieces; i++)
            {
                bool inWorld = InWorld(i);
                if (FoundInPlace(i) != inWorld) throw new Exception($"{when}: Piece{i} (in the world: {inWorld}) is {(inWorld ? "not " : "")}found at {pieces[i].transform.position}");
                var expected = NearestBody(i);
                if (inWorld && boxes[i].attachedRigidbody != expected)
                    throw new Exception($"{when}: Piece{i} is on {boxes[i].attachedRigidbody?.sceneObject.name ?? "its own body"}, not {expected?.sceneObject.name ?? "its own body"}");
            }
            for (int b = 0; b < Bodies; b++)
            {
                if (!bodies[b].enabled) continue;
                var (at, want) = (bodies[b].position, bodyObjects[b].transform.position);
                if (Vector3.Distance(at, want) > 1e-4f) throw new Exception($"{when}: body {bodyObjects[b].name} at {at}, its transform at {want}");
            }
        }
    }

    [Fact]
    public void Each_collider_sits_on_the_nearest_enabled_body_after_any_run_of_changes()
    {
        GenOp.Array[1, 25].Sample(ops =>
        {
            using var f = new PhysicsFixture();
            var s = new Scene();
            f.StepPhysics();
            s.Check("at the start");
            for (int step = 0; step < ops.Length; step++)
            {
                var op = ops[step];
                var box = s.boxes[op.piece];
                int body = op.target % Bodies;
                switch (op.kind)
                {
                    // Moves between bodies and bodies switched off and on are the changes most often made.
                    case 0 or 1: s.Parent(op.piece, op.target); break;
                    case 2: box.enabled = !box.enabled; break;
                    case 3: s.pieces[op.piece].SetActive(!s.pieces[op.piece].activeSelf); break;
                    case 4: // switched twice with no query between: on and off again, or off and on again
                        box.enabled = !box.enabled;
                        box.enabled = !box.enabled;
                        break;
                    case 5: s.bodyObjects[body].transform.position = new Vector3(op.x, op.y, 0); break;
                    case 6 or 7: ToggleBody(s, body, step); break;
                    case 8: s.pieces[op.piece].transform.localPosition = new Vector3(op.x * 0.25f, op.y * 0.25f, 0); break;
                    default: f.StepPhysics(); break;
                }
                if (op.check) s.Check($"after change {step} ({op})");
            }
            s.Check("at the end");
        }, iter: 150);
    }

    /// <summary>
    /// Switches a body on, or off: then, with queries not syncing, every collider that was on
    /// another body, or on its own, must still be found where it was.
    /// </summary>
    private static void ToggleBody(Scene s, int body, int step)
    {
        var rb = s.bodies[body];
        if (!rb.enabled)
        {
            rb.enabled = true;
            return;
        }
        Phys.SyncTransforms();
        var others = Enumerable.Range(0, Pieces).Where(i => s.InWorld(i) && s.boxes[i].attachedRigidbody != rb).ToArray();
        Phys.autoSyncTransforms = false;
        try
        {
            rb.enabled = false;
            foreach (var i in others)
                if (!s.FoundInPlace(i)) throw new Exception($"change {step}: switching {s.bodyObjects[body].name} off took Piece{i} (on {s.boxes[i].attachedRigidbody?.sceneObject.name ?? "its own body"}) out of the world");
        }
        finally
        {
            Phys.autoSyncTransforms = true;
        }
    }
}
