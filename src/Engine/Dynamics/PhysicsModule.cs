using System.Numerics;
using LongReach.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AABB = nkast.Aether.Physics2D.Collision.AABB;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Manifold = nkast.Aether.Physics2D.Collision.Manifold;

namespace LongReach.Engine.Dynamics;

/// <summary>
/// The physics of one runtime: owns the 2D world (x-y plane) with its bodies and fixtures, keeps
/// bodies and transforms in step, runs ray casts, and raises contact and trigger steps.
///
/// Each fixed step (<see cref="FixedStep"/>, after every <c>FixedUpdate</c>):
/// 1 sync: rigid-body fields applied, bodies and static colliders moved to where their transforms
/// are, shapes rebuilt where a collider's fields, scale or offset from its body changed;
/// 2 the world steps by <c>Time.fixedDeltaTime</c>;
/// 3 dynamic (and swept kinematic) bodies write their motion to their transforms;
/// 4 new solid contacts and trigger overlaps, and ended overlaps, are found and queued;
/// 5 the queue is raised: exits of colliders that left the world since the last step, then
/// trigger exits, trigger enters and collision enters as found.
/// Ray casts sync moved transforms first (see <see cref="autoSyncTransforms"/>), so they see
/// objects where the code just put them.
/// </summary>
public sealed class PhysicsModule : RuntimeModule
{
    /// <summary>Longest ray a cast follows (an infinite maximum distance is cut to this).</summary>
    public const float MaxRayLength = 100_000f;

    private const float ChangeSlack = 1e-3f;

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly RayCaster _rays;
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly QueryReportFixtureDelegate _pointQuery;
    private readonly QueryReportFixtureDelegate _areaQuery;
    private HashSet<ColliderPair> _touching = new(), _touchingNext = new();
    private HashSet<ColliderPair> _overlapping = new(), _overlappingNext = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<ColliderPair> _scratchPairs = new();
    private readonly List<Behaviour> _scratchTargets = new();
    private bool _attachDirty;
    private readonly List<Collider> _newColliders = new();
    private List<Transform> _moved = new();
    private readonly List<ColliderChange> _changes = new();
    private int _changeBase, _changeTrim;
    private int _nextId;
    private bool _dispatching;

    // State of the overlap query in progress (cached callbacks take no closure).
    private Collider? _queryCollider;
    private Fixture? _queryFixture;
    private AVec2 _queryPoint;
    private int _queryMask;
    private bool _queryTriggers;
    private Collider? _queryFound;
    private AABB _queryArea;
    private Collider[]? _areaResults;
    private int _areaCount;

    internal readonly ShapeSink shapeSink = new();

    public PhysicsModule(Runtime runtime) : base(runtime)
    {
        world = new World(new AVec2(0, -9.81f));
        _rays = new RayCaster(world);
        _overlapQuery = OnOverlapCandidate;
        _pointQuery = OnPointCandidate;
        _areaQuery = OnAreaCandidate;
    }

    /// <summary>The underlying 2D world (for tools and tests; game code goes through the components).</summary>
    public World world { get; }

    /// <summary>World gravity (x and y; only bodies with <c>useGravity</c> feel it).</summary>
    public Vector3 gravity
    {
        get => new(world.Gravity.X, world.Gravity.Y, 0);
        set => world.Gravity = new AVec2(value.X, value.Y);
    }

    /// <summary>Whether ray casts report trigger colliders when the caller does not say (default true).</summary>
    public bool queriesHitTriggers = true;

    /// <summary>Whether queries first move bodies to transforms changed since the last sync (default true).</summary>
    public bool autoSyncTransforms = true;

    public int colliderCount => _colliders.Count;

    public int rigidbodyCount => _rigidbodies.Count;

    // ---- the step ----

    public override void FixedStep()
    {
        float dt = runtime.time.fixedDeltaTime;
        Sync(full: true);
        PrepareMoves(dt);
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].velocityBeforeStep = _rigidbodies[i].body!.LinearVelocity;
        world.Step(dt);
        WriteBack();
        FindContacts();
        FindOverlaps();
        Dispatch();
    }

    public override void Shutdown()
    {
        _events.Clear();
        world.Clear();
    }

    /// <summary>Moves bodies and static colliders to their transforms now (queries do this themselves unless told not to).</summary>
    public void SyncTransforms() => Sync(full: false);

    /// <summary>
    /// Brings the world up to what the scene says. Only what changed is visited: colliders that
    /// joined since the last sync are attached, and the bodies and colliders whose transform (or an
    /// ancestor's) changed are moved; a new or removed rigid body re-attaches every collider. The
    /// step (<paramref name="full"/>) also applies the rigid bodies' fields and compares every
    /// collider's shape fields with what was built, since fields are set without telling anyone.
    /// </summary>
    private void Sync(bool full)
    {
        var watched = runtime.watchedChanges;
        if (!full && !_attachDirty && _newColliders.Count == 0 && watched.Count == 0) return;
        if (_attachDirty)
        {
            _newColliders.Clear();
            ResolveAttachments();
        }
        else if (_newColliders.Count > 0)
        {
            for (int i = 0; i < _newColliders.Count; i++)
            {
                var c = _newColliders[i];
                if (c.inWorld && c.body == null) Attach(c, FindRigidbody(c));
            }
            _newColliders.Clear();
        }
        if (full)
            for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].ApplySettings();
        if (watched.Count > 0)
        {
            // Taken as a whole: syncing may move transforms again (a body written back), which
            // lists them afresh for the next sync.
            (runtime.watchedChanges, _moved) = (_moved, watched);
            var list = watched;
            // Bodies first, so a collider's pose is taken against where its body now is.
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                t.changeListed = false;
                if (t.changeWatchers == 0 || t.isDestroyed) continue;
                var comps = t.sceneObject.components;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is Rigidbody rb && rb.moduleIndex >= 0) SyncBodyFromTransform(rb);
            }
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (t.changeWatchers == 0 || t.isDestroyed) continue;
                var comps = t.sceneObject.components;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is Collider c && c.inWorld) SyncCollider(c);
            }
            list.Clear();
        }
        if (full)
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.ShapeOutOfDate()) SyncCollider(c);
                else if (c.hasNotedBounds && c.notedLayer != c.sceneObject.layer) NoteChanged(c); // moved to another layer by code
            }
            // A shape rebuilt above has the physics engine work its body's mass out again from the
            // shapes: the step must run with the mass asked for.
            for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].ApplyMassIfShapesChanged();
        }
    }

    internal void SyncBodyFromTransform(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        var t = rb.transform;
        if (t.version == rb.syncedVersion) return;
        var p = t.position;
        var pos = new AVec2(p.X, p.Y);
        float angle = PlaneMath.AngleOf(t.rotation);
        b.SetTransform(ref pos, angle);
        if (b.BodyType != BodyType.Static) b.Awake = true;
        else WakeTouching(b);
        rb.syncedVersion = t.version;
        rb.syncedPosition = pos;
        rb.syncedAngle = angle;
        NoteChanged(rb);
    }

    private void SyncCollider(Collider c)
    {
        var t = c.transform;
        if (t.version != c.attachCheckedVersion)
        {
            c.attachCheckedVersion = t.version;
            // Only a change of parents anywhere can give a moved collider another rigid body (bodies
            // that come or go re-attach every collider), so a plain move skips the walk up.
            if (c.body == null || c.attachCheckedStructure != runtime.structureStamp)
            {
                c.attachCheckedStructure = runtime.structureStamp;
                var rb = FindRigidbody(c);
                if (rb != c.attached || c.body == null) { Attach(c, rb); return; }
            }
        }
        if (c.ownBody != null)
        {
            bool moved = false;
            if (t.version != c.ownSyncedVersion)
            {
                c.ownSyncedVersion = t.version;
                var p = t.position;
                var pos = new AVec2(p.X, p.Y);
                c.ownBody.SetTransform(ref pos, PlaneMath.AngleOf(t.rotation));
                WakeTouching(c.ownBody);
                moved = true;
            }
            c.Sync(c.ownBody);
            if (moved) NoteChanged(c);
        }
        else if (c.attached?.body != null)
        {
            c.Sync(c.attached.body);
        }
    }

    /// <summary>
    /// Wakes the bodies touching <paramref name="b"/>. A sleeping body is not stepped, so one resting
    /// on something that code moves or takes away would otherwise hang where it was.
    /// </summary>
    private static void WakeTouching(Body b)
    {
        for (var edge = b.ContactList; edge != null; edge = edge.Next)
            if (edge.Contact.IsTouching) edge.Other.Awake = true;
    }

    private void PrepareMoves(float dt)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            if (!rb.hasMoveTarget && !rb.hasRotateTarget) continue;
            var b = rb.body!;
            var target = rb.hasMoveTarget ? rb.moveTarget : b.Position;
            float angle = rb.hasRotateTarget ? NearestEquivalent(rb.rotateTarget, b.Rotation) : b.Rotation;
            if (b.BodyType == BodyType.Kinematic && dt > 0)
            {
                // Sweep: a velocity that lands on the target in one step, so it pushes what is in the way.
                rb.savedVelocity = b.LinearVelocity;
                rb.savedAngular = b.AngularVelocity;
                b.LinearVelocity = (target - b.Position) * (1f / dt);
                b.AngularVelocity = (angle - b.Rotation) / dt;
                rb.moveTarget = target;
                rb.rotateTarget = angle;
                rb.movingBySweep = true;
            }
            else
            {
                b.SetTransform(ref target, angle);
                b.Awake = true;
                rb.hasMoveTarget = rb.hasRotateTarget = false;
            }
        }
    }

    private static float NearestEquivalent(float angle, float reference)
    {
        float d = angle - reference;
        d -= MathF.Round(d / (2 * MathF.PI)) * 2 * MathF.PI;
        return reference + d;
    }

    private void WriteBack()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var b = rb.body!;
            if (rb.movingBySweep)
            {
                var target = rb.moveTarget;
                b.SetTransform(ref target, rb.rotateTarget);
                b.LinearVelocity = rb.savedVelocity;
                b.AngularVelocity = rb.savedAngular;
                rb.movingBySweep = rb.hasMoveTarget = rb.hasRotateTarget = false;
            }
            // A static body moves only when placed by a move asked for before it was made static:
            // its transform goes with it, like any other body's.
            var pos = b.Position;
            float angle = b.Rotation;
            if (pos == rb.syncedPosition && angle == rb.syncedAngle) continue;
            var t = rb.transform;
            t.position = new Vector3(pos.X, pos.Y, t.position.Z);
            if (angle != rb.syncedAngle)
                t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle - rb.syncedAngle) * t.rotation;
            rb.syncedVersion = t.version;
            rb.syncedPosition = pos;
            rb.syncedAngle = angle;
            NoteChanged(rb);
        }
    }

    // ---- registration ----
    // Components join in OnEnable and leave in OnDisable, which the lifecycle runs in turn (never
    // twice in a row), so each one joins only while out of the world and leaves only while in it.

    internal void Register(Collider c)
    {
        c.module = this;
        if (c.id == 0) c.id = ++_nextId;
        c.moduleIndex = _colliders.Count;
        _colliders.Add(c);
        c.attached = null;
        c.attachCheckedVersion = int.MinValue;
        c.ownSyncedVersion = int.MinValue;
        c.transform.changeWatchers++;
        _newColliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        ForgetPairs(c);
        NoteChanged(c);
        c.hasNotedBounds = false; // the area it left is noted; where it comes back is new
        c.RemoveFixtures();
        c.attached?.colliders.Remove(c);
        c.attached = null;
        if (c.ownBody != null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
        }
        c.body = null;
        int i = c.moduleIndex;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.moduleIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.moduleIndex = -1;
        c.transform.changeWatchers--;
    }

    internal void Register(Rigidbody rb)
    {
        rb.module = this;
        rb.moduleIndex = _rigidbodies.Count;
        _rigidbodies.Add(rb);
        var t = rb.transform;
        var p = t.position;
        float angle = PlaneMath.AngleOf(t.rotation);
        var body = world.CreateBody(new AVec2(p.X, p.Y), angle, Rigidbody.ToAether(rb.effectiveType));
        rb.InitBody(body);
        rb.syncedVersion = t.version;
        rb.syncedPosition = body.Position;
        rb.syncedAngle = angle;
        t.changeWatchers++;
        _attachDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        // Its colliders find a new home (a rigid body further up, or a static body) at the next sync.
        foreach (var c in rb.colliders)
        {
            c.RemoveFixtures();
            c.attached = null;
            c.body = null;
            c.attachCheckedVersion = int.MinValue;
        }
        rb.colliders.Clear();
        world.Remove(rb.body!);
        rb.ReleaseBody();
        int i = rb.moduleIndex;
        var last = _rigidbodies[^1];
        _rigidbodies[i] = last;
        last.moduleIndex = i;
        _rigidbodies.RemoveAt(_rigidbodies.Count - 1);
        rb.moduleIndex = -1;
        rb.transform.changeWatchers--;
        _attachDirty = true;
    }

    private void ResolveAttachments()
    {
        _attachDirty = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var rb = FindRigidbody(c);
            if (rb != c.attached || c.body == null) Attach(c, rb);
        }
    }

    /// <summary>The nearest rigid body in the world at or above the collider's object.</summary>
    private static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.moduleIndex >= 0) return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? rb)
    {
        c.RemoveFixtures();
        if (c.attached != null && c.attached != rb) c.attached.colliders.Remove(c);
        c.attachCheckedVersion = c.transform.version;
        c.attachCheckedStructure = runtime.structureStamp;
        if (rb != null)
        {
            if (c.ownBody != null)
            {
                world.Remove(c.ownBody);
                c.ownBody = null;
            }
            if (c.attached != rb) rb.colliders.Add(c);
            c.attached = rb;
            SyncBodyFromTransform(rb);
            c.Sync(rb.body!); // its pieces were just removed, so it is built on the body anew
            return;
        }
        c.attached = null;
        // A collider that has a body of its own already sits on it, so it is never attached again
        // here: the body is new.
        var t = c.transform;
        var p = t.position;
        c.ownBody ??= world.CreateBody(new AVec2(p.X, p.Y), PlaneMath.AngleOf(t.rotation), BodyType.Static);
        c.ownBody.Tag = c;
        c.ownSyncedVersion = t.version;
        c.Sync(c.ownBody);
    }

    // ---- contacts and triggers ----

    private void FindContacts()
    {
        _touchingNext.Clear();
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var b = _rigidbodies[i].body!;
            if (b.BodyType != BodyType.Dynamic) continue; // every solid contact has a dynamic body in it
            for (var edge = b.ContactList; edge != null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (!contact.IsTouching) continue;
                // Every fixture is a collider's, on the body it belongs to (a collider leaving the world
                // takes its fixtures with it), and a trigger's collides with nothing: so a touching
                // contact joins two solid colliders in the world on different bodies.
                var ca = (Collider)contact.FixtureA.Tag;
                var cb = (Collider)contact.FixtureB.Tag;
                var pair = new ColliderPair(ca, cb);
                if (!_touchingNext.Add(pair)) continue;
                if (!_touching.Contains(pair)) QueueCollision(contact, ca, cb);
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);
    }

    private void QueueCollision(nkast.Aether.Physics2D.Dynamics.Contacts.Contact contact, Collider ca, Collider cb)
    {
        // Sides in registration order, so the order of the steps does not depend on the solver's.
        bool swap = ca.id > cb.id;
        contact.GetWorldManifold(out var normal, out var points);
        int n = Math.Clamp(contact.Manifold.PointCount, 0, 2);
        var forA = new ContactPoint[n];
        var forB = new ContactPoint[n];
        for (int i = 0; i < n; i++)
        {
            var p = new Vector3(points[i].X, points[i].Y, 0);
            // The physics engine's normal points from A to B; each side gets it pointing toward itself.
            forA[i] = new ContactPoint(p, new Vector3(-normal.X, -normal.Y, 0), ca, cb);
            forB[i] = new ContactPoint(p, new Vector3(normal.X, normal.Y, 0), cb, ca);
        }
        if (swap)
        {
            (ca, cb) = (cb, ca);
            (forA, forB) = (forB, forA);
        }
        _events.Add(new PhysicsEvent
        {
            kind = PhysicsEventKind.CollisionEnter,
            a = ca,
            b = cb,
            rigidbodyA = ca.attached,
            rigidbodyB = cb.attached,
            contactsA = forA,
            contactsB = forB,
            velocityA = VelocityBeforeStep(ca.attached),
            velocityB = VelocityBeforeStep(cb.attached),
        });
    }

    // The speed the bodies met with: after the step the solver has already taken the impact out of it.
    private static Vector3 VelocityBeforeStep(Rigidbody? rb) =>
        rb?.body == null ? Vector3.Zero : new Vector3(rb.velocityBeforeStep.X, rb.velocityBeforeStep.Y, 0);

    private void FindOverlaps()
    {
        _overlappingNext.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.isTrigger || c.fixtures.Count == 0) continue;
            _queryCollider = c;
            foreach (var f in c.fixtures)
            {
                _queryFixture = f;
                // The fixture's own stored box lags behind a body that was placed rather than
                // stepped; the shape's box at the body's pose is always current.
                f.Body.GetTransform(out ATransform xf);
                f.Shape.ComputeAABB(out AABB box, ref xf, 0);
                world.QueryAABB(_overlapQuery, ref box);
            }
        }
        _queryCollider = null;
        _queryFixture = null;
        foreach (var pair in _overlapping)
            if (!_overlappingNext.Contains(pair)) QueueTrigger(PhysicsEventKind.TriggerExit, pair);
        foreach (var pair in _overlappingNext)
            if (!_overlapping.Contains(pair)) QueueTrigger(PhysicsEventKind.TriggerEnter, pair);
        (_overlapping, _overlappingNext) = (_overlappingNext, _overlapping);
    }

    private bool OnOverlapCandidate(Fixture f)
    {
        var t = _queryCollider!;
        var other = (Collider)f.Tag; // every fixture is a collider's, in the world (see FindContacts)
        // Trigger steps need a rigid body on at least one side (both null is the same "body" here),
        // and pieces of one body, the trigger's own included, never trigger each other.
        if (t.attached == other.attached) return true;
        var pair = new ColliderPair(t, other);
        if (_overlappingNext.Contains(pair)) return true;
        var mine = _queryFixture!;
        mine.Body.GetTransform(out ATransform xfA);
        f.Body.GetTransform(out ATransform xfB);
        if (Touches(mine.Shape, ref xfA, f.Shape, ref xfB)) _overlappingNext.Add(pair);
        return true;
    }

    /// <summary>
    /// Whether two shapes touch, from the solver's own manifold builders (they allocate nothing,
    /// unlike the general distance test). Polygons count their 0.01-unit skin, as contacts do.
    /// </summary>
    private static bool Touches(Shape a, ref ATransform xfA, Shape b, ref ATransform xfB)
    {
        Manifold m = default;
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): AetherCollision.CollideCircles(ref m, ca, ref xfA, cb, ref xfB); break;
            case (PolygonShape pa, CircleShape cb): AetherCollision.CollidePolygonAndCircle(ref m, pa, ref xfA, cb, ref xfB); break;
            case (CircleShape ca, PolygonShape pb): AetherCollision.CollidePolygonAndCircle(ref m, pb, ref xfB, ca, ref xfA); break;
            case (PolygonShape pa, PolygonShape pb): AetherCollision.CollidePolygons(ref m, pa, ref xfA, pb, ref xfB); break;
            default: return AetherCollision.TestOverlap(a, 0, b, 0, ref xfA, ref xfB);
        }
        return m.PointCount > 0;
    }

    private void QueueTrigger(PhysicsEventKind kind, ColliderPair pair) => _events.Add(new PhysicsEvent
    {
        kind = kind,
        a = pair.a,
        b = pair.b,
        rigidbodyA = pair.a.attached,
        rigidbodyB = pair.b.attached,
    });

    /// <summary>A collider leaves the world: its overlaps end (exits are queued) and its contacts are forgotten.</summary>
    private void ForgetPairs(Collider c)
    {
        _scratchPairs.Clear();
        foreach (var pair in _overlapping)
            if (pair.Contains(c)) _scratchPairs.Add(pair);
        foreach (var pair in _scratchPairs)
        {
            _overlapping.Remove(pair);
            QueueTrigger(PhysicsEventKind.TriggerExit, pair);
        }
        _scratchPairs.Clear();
        foreach (var pair in _touching)
            if (pair.Contains(c)) _scratchPairs.Add(pair);
        foreach (var pair in _scratchPairs) _touching.Remove(pair);
        _scratchPairs.Clear();
    }

    private void Dispatch()
    {
        if (_dispatching) return;
        _dispatching = true;
        try
        {
            // Steps may disable colliders, which queues more exits: the loop raises those too.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.kind == PhysicsEventKind.CollisionEnter)
                {
                    var forA = new Collision(e.b, e.contactsA!, e.velocityB - e.velocityA);
                    var forB = new Collision(e.a, e.contactsB!, e.velocityA - e.velocityB);
                    DeliverSide(e.a, e.rigidbodyA, e.kind, e.b, forA);
                    DeliverSide(e.b, e.rigidbodyB, e.kind, e.a, forB);
                }
                else
                {
                    DeliverSide(e.a, e.rigidbodyA, e.kind, e.b, null);
                    DeliverSide(e.b, e.rigidbodyB, e.kind, e.a, null);
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private void DeliverSide(Collider self, Rigidbody? rb, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        var obj = self.sceneObjectOrNull;
        if (obj != null) DeliverTo(obj, kind, other, collision);
        var rbObj = rb?.sceneObjectOrNull;
        if (rbObj != null && rbObj != obj) DeliverTo(rbObj, kind, other, collision);
    }

    private void DeliverTo(SceneObject obj, PhysicsEventKind kind, Collider other, Collision? collision)
    {
        if (obj.isDestroyed || !obj.activeInHierarchyCached) return;
        var mask = kind switch
        {
            PhysicsEventKind.CollisionEnter => StepMask.OnCollisionEnter,
            PhysicsEventKind.TriggerEnter => StepMask.OnTriggerEnter,
            _ => StepMask.OnTriggerExit,
        };
        var targets = _scratchTargets;
        targets.Clear();
        foreach (var comp in obj.components)
            if (comp is Behaviour b && (b.stepState.steps & mask) != 0 && b.isActiveAndEnabled) targets.Add(b);
        for (int i = 0; i < targets.Count; i++)
        {
            var b = targets[i];
            if (!b.isActiveAndEnabled) continue; // an earlier step switched it off
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.CollisionEnter: b.OnCollisionEnter(collision!); break;
                    case PhysicsEventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Lifecycle.LogException(ex, b, kind.ToString());
                runtime.ReportError(ex);
            }
        }
        targets.Clear();
    }

    // ---- where colliders changed, for callers that keep query results ----

    /// <summary>
    /// A number that grows by one for every collider change noted (moved, turned, reshaped, enabled,
    /// disabled, put on another layer): a caller that keeps a query's result keeps this with it and
    /// asks <see cref="ChangedSince"/> later whether the result may be out of date.
    /// </summary>
    public int changeSerial => _changeBase + _changes.Count;

    /// <summary>
    /// Whether a collider on <paramref name="layerMask"/> changed since <paramref name="serial"/>
    /// anywhere in the box (x-y) with corners <paramref name="a"/> and <paramref name="b"/>: in the
    /// box before or after its change. Syncs moved transforms first (with
    /// <see cref="autoSyncTransforms"/>), so a move made by code counts at once. Changes are kept for
    /// about a frame (until the second <c>LateUpdate</c> after them); an older serial answers true.
    /// </summary>
    public bool ChangedSince(int serial, int layerMask, Vector3 a, Vector3 b)
    {
        if (autoSyncTransforms) SyncTransforms();
        if (serial < _changeBase || serial > changeSerial) return true;
        // Widened a little, so a change that only touches the box's edge counts.
        float minX = MathF.Min(a.X, b.X) - ChangeSlack, maxX = MathF.Max(a.X, b.X) + ChangeSlack;
        float minY = MathF.Min(a.Y, b.Y) - ChangeSlack, maxY = MathF.Max(a.Y, b.Y) + ChangeSlack;
        for (int i = serial - _changeBase; i < _changes.Count; i++)
        {
            var c = _changes[i];
            if ((c.layers & layerMask) == 0) continue;
            if (c.max.X < minX || c.min.X > maxX || c.max.Y < minY || c.min.Y > maxY) continue;
            return true;
        }
        return false;
    }

    public override void LateUpdate()
    {
        // What was noted before the last frame's end has been seen by every caller that asks each frame.
        int drop = _changeTrim - _changeBase;
        if (drop > 0)
        {
            _changes.RemoveRange(0, drop);
            _changeBase += drop;
        }
        _changeTrim = changeSerial;
    }

    private void NoteChanged(Rigidbody rb)
    {
        for (int i = 0; i < rb.colliders.Count; i++) NoteChanged(rb.colliders[i]);
    }

    /// <summary>Notes the area a collider covered before and covers now, on its old and new layer.</summary>
    internal void NoteChanged(Collider c)
    {
        bool now = c.Bounds(out var nowMin, out var nowMax);
        var (min, max) = (nowMin, nowMax);
        int layer = c.sceneObject.layer, layers = 1 << layer;
        if (c.hasNotedBounds)
        {
            if (now)
            {
                min = new AVec2(MathF.Min(min.X, c.notedMin.X), MathF.Min(min.Y, c.notedMin.Y));
                max = new AVec2(MathF.Max(max.X, c.notedMax.X), MathF.Max(max.Y, c.notedMax.Y));
            }
            else
            {
                min = c.notedMin;
                max = c.notedMax;
            }
            if (c.notedLayer >= 0) layers |= 1 << c.notedLayer;
        }
        else if (!now)
        {
            return;
        }
        _changes.Add(new ColliderChange(layers, new Vector2(min.X, min.Y), new Vector2(max.X, max.Y)));
        c.hasNotedBounds = now;
        c.notedMin = nowMin;
        c.notedMax = nowMax;
        c.notedLayer = layer;
    }

    // ---- queries ----

    private static bool PrepareRay(Vector3 direction, ref float maxDistance, out AVec2 dir)
    {
        dir = default;
        float len = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y);
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false; // zero (or broken) direction: nothing is hit
        if (float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        if (maxDistance > MaxRayLength) maxDistance = MaxRayLength;
        dir = new AVec2(direction.X / len, direction.Y / len);
        return true;
    }

    private bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Collide => true,
        QueryTriggerInteraction.Ignore => false,
        _ => queriesHitTriggers,
    };

    /// <summary>The nearest collider on the ray in the layer mask; see docs/physics.md for the rules.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!PrepareRay(direction, ref maxDistance, out var dir)) return false;
        if (autoSyncTransforms) SyncTransforms();
        return _rays.Nearest(new AVec2(origin.X, origin.Y), dir, maxDistance, origin.Z, layerMask, HitsTriggers(queryTriggers), out hit);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders on the ray, nearest first; returns how many.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PrepareRay(direction, ref maxDistance, out var dir)) return 0;
        if (autoSyncTransforms) SyncTransforms();
        var all = _rays.Every(new AVec2(origin.X, origin.Y), dir, maxDistance, origin.Z, layerMask, HitsTriggers(queryTriggers));
        int n = Math.Min(all.Count, results.Length);
        all.CopyTo(0, results, 0, n);
        all.Clear();
        return n;
    }

    /// <summary>Every collider on the ray, nearest first (one hit each).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!PrepareRay(direction, ref maxDistance, out var dir)) return Array.Empty<RaycastHit>();
        if (autoSyncTransforms) SyncTransforms();
        var all = _rays.Every(new AVec2(origin.X, origin.Y), dir, maxDistance, origin.Z, layerMask, HitsTriggers(queryTriggers));
        var result = all.ToArray();
        all.Clear();
        return result;
    }

    /// <summary>A collider in the layer mask whose shape contains the point, or null.</summary>
    public Collider? OverlapPoint(Vector3 point, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        if (autoSyncTransforms) SyncTransforms();
        _queryPoint = new AVec2(point.X, point.Y);
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(queryTriggers);
        _queryFound = null;
        var box = new AABB(_queryPoint - new AVec2(1e-4f, 1e-4f), _queryPoint + new AVec2(1e-4f, 1e-4f));
        world.QueryAABB(_pointQuery, ref box);
        var found = _queryFound;
        _queryFound = null;
        return found;
    }

    private bool OnPointCandidate(Fixture f)
    {
        var c = (Collider)f.Tag;
        if ((_queryMask & (1 << c.sceneObject.layer)) == 0 || (c.isTrigger && !_queryTriggers)) return true;
        if (!f.TestPoint(ref _queryPoint)) return true;
        _queryFound = c;
        return false; // found one: stop
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the colliders in the layer mask whose shape's bounding
    /// box overlaps the axis-aligned area between two corners (each collider once); returns how many.
    /// </summary>
    public int OverlapAreaNonAlloc(Vector3 pointA, Vector3 pointB, Collider[] results, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0) return 0;
        if (autoSyncTransforms) SyncTransforms();
        _queryArea = new AABB(new AVec2(MathF.Min(pointA.X, pointB.X), MathF.Min(pointA.Y, pointB.Y)),
            new AVec2(MathF.Max(pointA.X, pointB.X), MathF.Max(pointA.Y, pointB.Y)));
        _queryMask = layerMask;
        _queryTriggers = HitsTriggers(queryTriggers);
        _areaResults = results;
        _areaCount = 0;
        world.QueryAABB(_areaQuery, ref _queryArea);
        _areaResults = null;
        return _areaCount;
    }

    private bool OnAreaCandidate(Fixture f)
    {
        var c = (Collider)f.Tag;
        if ((_queryMask & (1 << c.sceneObject.layer)) == 0 || (c.isTrigger && !_queryTriggers)) return true;
        var results = _areaResults!;
        for (int i = 0; i < _areaCount; i++)
            if (results[i] == c) return true; // another piece of one already found
        // The tree's boxes are fattened; the shape's own box at the body's pose decides.
        f.Body.GetTransform(out ATransform xf);
        f.Shape.ComputeAABB(out AABB box, ref xf, 0);
        if (!AABB.TestOverlap(ref box, ref _queryArea)) return true;
        results[_areaCount++] = c;
        return _areaCount < results.Length; // full: stop
    }
}

/// <summary>A noted collider change: the layers it was and is on (bits) and the box it covered before and after.</summary>
public readonly record struct ColliderChange(int layers, Vector2 min, Vector2 max);
