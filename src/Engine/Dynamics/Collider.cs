using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// A shape on a scene object that touches other shapes (solid) or notices them (trigger).
/// While enabled on an active object it belongs to the nearest enabled <see cref="Rigidbody"/>
/// up the hierarchy, or else to a static body of its own that follows its transform. Its shapes
/// are built from its public fields and the transform's scale at the next physics sync (the next
/// step or query) and rebuilt when those change; see docs/physics.md.
/// </summary>
public abstract partial class Collider : Behaviour
{
    /// <summary>Triggers notice overlaps but do not push.</summary>
    public bool isTrigger;

    // ---- state owned by the physics module ----
    internal PhysicsModule? module;
    internal int moduleIndex = -1;
    internal int id;
    internal Rigidbody? attached;
    internal Body? body;          // the body holding this collider's fixtures
    internal Body? ownBody;       // a static body of its own when no rigid body is found
    internal readonly List<Fixture> fixtures = new();
    internal int attachCheckedVersion = int.MinValue;
    internal int attachCheckedStructure = int.MinValue; // the runtime's structure stamp when the rigid body was last looked for
    internal int ownSyncedVersion = int.MinValue;
    private int _syncedVersion = int.MinValue;
    private Affine2 _builtPose;
    private bool _builtTrigger;
    private bool _built;
    private bool _reportedEmpty;

    // Where the physics last noted this collider (see PhysicsModule.NoteChanged).
    internal bool hasNotedBounds;
    internal AVec2 notedMin, notedMax;
    internal int notedLayer = -1;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => attached;

    /// <summary>The object a hit or contact reports: the rigid body's object, else this collider's own.</summary>
    public SceneObject bodyObject => attached != null ? attached.sceneObject : sceneObject;

    /// <summary>True while the collider takes part in the physics world (enabled on an active object).</summary>
    internal bool inWorld => moduleIndex >= 0;

    protected internal sealed override void OnEnable()
    {
        var rt = sceneObject.runtime ?? Runtime.Require();
        rt.GetModule<PhysicsModule>().Register(this);
    }

    protected internal sealed override void OnDisable() => module?.Unregister(this);

    /// <summary>Whether a world point lies inside this collider's shapes (x-y plane).</summary>
    public bool OverlapPoint(Vector3 point)
    {
        module?.SyncTransforms();
        return ContainsPoint(new AVec2(point.X, point.Y));
    }

    /// <summary>Builds the shapes again now (after changing a mesh's vertices in place, for example).</summary>
    public void RefreshShape()
    {
        // Out of the world it is built anew when it joins.
        if (module != null && body != null) Sync(body, force: true);
    }

    internal bool ContainsPoint(AVec2 p)
    {
        for (int i = 0; i < fixtures.Count; i++)
            if (fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    // ---- shapes ----

    /// <summary>Adds this collider's shapes, in its local space, to the sink.</summary>
    internal abstract void BuildShapes(ShapeSink sink);

    /// <summary>Whether the fields the shapes were built from have changed since.</summary>
    internal abstract bool ShapeFieldsChanged();

    /// <summary>Remembers the fields the shapes are being built from.</summary>
    internal abstract void RecordShapeFields();

    /// <summary>
    /// Puts this collider's fixtures on <paramref name="target"/> (its rigid body's or its own
    /// static body) and rebuilds them when the collider moved relative to that body, was scaled,
    /// or its shape fields or trigger flag changed.
    /// </summary>
    internal void Sync(Body target, bool force = false)
    {
        if (body != target)
        {
            RemoveFixtures(); // which has it built again below, on the new body
            body = target;
        }
        var t = transform;
        if (!force && _built && t.version == _syncedVersion && _builtTrigger == isTrigger && !ShapeFieldsChanged()) return;
        _syncedVersion = t.version;
        var pose = Affine2.LocalToFrame(t.localToWorldMatrix, PlaneMath.ToVector2(target.Position), target.Rotation);
        if (!force && _built && _builtTrigger == isTrigger && pose.ApproximatelyEquals(_builtPose) && !ShapeFieldsChanged()) return;
        Rebuild(target, pose);
    }

    private void Rebuild(Body target, in Affine2 pose)
    {
        RemoveFixtures();
        _builtPose = pose;
        _builtTrigger = isTrigger;
        _built = true;
        RecordShapeFields();
        var sink = module!.shapeSink;
        sink.Begin(pose);
        BuildShapes(sink);
        if (sink.droppedPieces > 0 && !_reportedEmpty)
        {
            _reportedEmpty = true;
            Log.Warning($"{GetType().Name} on '{sceneObject.path}': {sink.droppedPieces} piece(s) without area were left out of its shape.");
        }
        foreach (var shape in sink.shapes)
        {
            var f = target.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = isTrigger;
            // Triggers take no part in the solver's contacts; the module finds their overlaps itself.
            if (isTrigger) f.CollidesWith = Category.None;
            fixtures.Add(f);
        }
        // The body was told its pieces changed by RemoveFixtures above; the sink starts afresh at the next Begin.
        module.NoteChanged(this);
    }

    /// <summary>The box (x-y) around this collider's pieces where their bodies are now; false without pieces.</summary>
    internal bool Bounds(out AVec2 min, out AVec2 max)
    {
        min = new AVec2(float.MaxValue, float.MaxValue);
        max = new AVec2(float.MinValue, float.MinValue);
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            f.Body.GetTransform(out nkast.Aether.Physics2D.Common.Transform xf);
            f.Shape.ComputeAABB(out nkast.Aether.Physics2D.Collision.AABB box, ref xf, 0);
            min = new AVec2(MathF.Min(min.X, box.LowerBound.X), MathF.Min(min.Y, box.LowerBound.Y));
            max = new AVec2(MathF.Max(max.X, box.UpperBound.X), MathF.Max(max.Y, box.UpperBound.Y));
        }
        return fixtures.Count > 0;
    }

    /// <summary>Whether the shape on its body no longer matches the fields (set by code or a template since the build).</summary>
    internal bool ShapeOutOfDate() => body != null && (!_built || _builtTrigger != isTrigger || ShapeFieldsChanged());

    internal void RemoveFixtures()
    {
        if (body != null)
        {
            foreach (var f in fixtures)
                if (f.Body == body) body.Remove(f);
        }
        // The physics library keeps removed fixtures in its pools for a while; one still naming
        // this collider would keep the collider's whole scene object alive after it is destroyed.
        foreach (var f in fixtures) f.Tag = null;
        fixtures.Clear();
        _built = false; // without its pieces it is built again at its next sync
        if (attached != null) attached.OnFixturesChanged();
    }
}
