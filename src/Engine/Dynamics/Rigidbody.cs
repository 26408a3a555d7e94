using System.Numerics;
using LongReach.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LongReach.Engine.Dynamics;

/// <summary>How a rigid body moves.</summary>
public enum RigidbodyType
{
    /// <summary>Moved by velocity, forces and contacts; its motion moves the transform after each step.</summary>
    Dynamic,
    /// <summary>Moved only by code (its transform, <see cref="Rigidbody.MovePosition"/> or its velocity); pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Does not move by physics; follows its transform.</summary>
    Static,
}

/// <summary>How <see cref="Rigidbody.AddForce"/> applies its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass × units/s²) over the next step.</summary>
    Force,
    /// <summary>An instant change of momentum (mass × units/s).</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// Puts its object (and the colliders below it that have no nearer rigid body) under physics.
/// The body is built when the component is enabled on an active object, from the public fields;
/// the fields are applied again before every physics step, so templates and code may set them at
/// any time. Gravity is off unless <see cref="useGravity"/> is set. Body and transform stay in
/// step: a transform moved by code or a tween moves the body before the next step or query, and
/// a dynamic body's motion moves the transform after each step. Disabling the component takes
/// the body out of the world, as deactivating its object does.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public RigidbodyType bodyType = RigidbodyType.Dynamic;

    /// <summary>Makes a dynamic body kinematic (kept for the usual vocabulary; a static body stays static).</summary>
    public bool isKinematic;

    public bool useGravity;

    /// <summary>Mass of a dynamic body (units of the game); the rotational inertia follows the shapes.</summary>
    public float mass = 1f;

    /// <summary>Physics does not turn the body; its rotation comes from the transform alone.</summary>
    public bool freezeRotation;

    /// <summary>Linear damping (velocity lost per second, proportionally).</summary>
    public float drag;

    /// <summary>Angular damping.</summary>
    public float angularDrag = 0.05f;

    // ---- state owned by the physics module ----
    internal PhysicsModule? module;
    internal int moduleIndex = -1;
    internal Body? body;
    internal readonly List<Collider> colliders = new();
    internal int syncedVersion = int.MinValue;
    internal AVec2 syncedPosition;
    internal float syncedAngle;
    private BodyType _appliedType;
    private bool _appliedGravity, _appliedFreeze;
    private float _appliedMass = float.NaN, _appliedDrag = float.NaN, _appliedAngularDrag = float.NaN;
    private bool _massDirty = true;
    private Vector3 _pendingVelocity;
    private float _pendingAngular;
    internal bool hasMoveTarget, hasRotateTarget;
    internal AVec2 moveTarget;
    internal float rotateTarget;
    internal AVec2 savedVelocity;
    internal float savedAngular;
    internal bool movingBySweep;
    internal AVec2 velocityBeforeStep; // what contacts made in the step report (the solver changes the velocity)

    /// <summary>The body type in effect: <see cref="bodyType"/> with <see cref="isKinematic"/> applied.</summary>
    public RigidbodyType effectiveType => bodyType == RigidbodyType.Dynamic && isKinematic ? RigidbodyType.Kinematic : bodyType;

    /// <summary>Units per second in the x-y plane (z is always 0).</summary>
    public Vector3 velocity
    {
        get => body != null ? new Vector3(body.LinearVelocity.X, body.LinearVelocity.Y, 0) : _pendingVelocity;
        set
        {
            _pendingVelocity = new Vector3(value.X, value.Y, 0);
            if (body != null && body.BodyType != BodyType.Static) body.LinearVelocity = new AVec2(value.X, value.Y);
        }
    }

    /// <summary>Radians per second about z (x and y are always 0).</summary>
    public Vector3 angularVelocity
    {
        get => new(0, 0, body != null ? body.AngularVelocity : _pendingAngular);
        set
        {
            _pendingAngular = value.Z;
            if (body != null && body.BodyType != BodyType.Static) body.AngularVelocity = value.Z;
        }
    }

    /// <summary>World position of the body (z from the transform). Setting it moves body and transform at once.</summary>
    public Vector3 position
    {
        get => body != null ? new Vector3(body.Position.X, body.Position.Y, transform.position.Z) : transform.position;
        set
        {
            transform.position = value;
            module?.SyncBodyFromTransform(this);
        }
    }

    /// <summary>World rotation of the body. Setting it turns body and transform at once.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set
        {
            transform.rotation = value;
            module?.SyncBodyFromTransform(this);
        }
    }

    /// <summary>
    /// Moves the body to a point during the next physics step. A kinematic body sweeps there
    /// (pushing dynamic bodies and reporting contacts on the way) and ends exactly on it; a dynamic
    /// body is placed there before the step; a static body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (body == null || body.BodyType == BodyType.Static)
        {
            position = target;
            return;
        }
        hasMoveTarget = true;
        moveTarget = new AVec2(target.X, target.Y);
    }

    /// <summary>Turns the body to a rotation during the next physics step (like <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion target)
    {
        if (body == null || body.BodyType == BodyType.Static)
        {
            rotation = target;
            return;
        }
        hasRotateTarget = true;
        rotateTarget = PlaneMath.AngleOf(target);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || body.BodyType != BodyType.Dynamic) return;
        var f = new AVec2(force.X, force.Y);
        switch (mode)
        {
            case ForceMode.Force: body.ApplyForce(f); break;
            case ForceMode.Impulse:
                // Applied at once: a piece that left since the step must not leave the physics
                // engine's own weighing of the shapes in force until the next one.
                ApplyMassIfShapesChanged();
                body.ApplyLinearImpulse(f);
                break;
            default: body.LinearVelocity += f; break;
        }
    }

    public bool IsSleeping() => body != null && !body.Awake;

    public void WakeUp()
    {
        if (body != null) body.Awake = true;
    }

    protected internal override void OnEnable()
    {
        var rt = sceneObject.runtime ?? Runtime.Require();
        rt.GetModule<PhysicsModule>().Register(this);
    }

    protected internal override void OnDisable() => module?.Unregister(this);

    internal static BodyType ToAether(RigidbodyType t) => t switch
    {
        RigidbodyType.Kinematic => BodyType.Kinematic,
        RigidbodyType.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Applies the public fields to the body where they changed (before every step).</summary>
    internal void ApplySettings()
    {
        var b = body!;
        var type = ToAether(effectiveType);
        if (type != _appliedType)
        {
            _appliedType = type;
            b.BodyType = type;
            if (type == BodyType.Static) { b.LinearVelocity = AVec2.Zero; b.AngularVelocity = 0; }
            _massDirty = true;
        }
        if (useGravity != _appliedGravity) { _appliedGravity = useGravity; b.IgnoreGravity = !useGravity; }
        if (freezeRotation != _appliedFreeze)
        {
            _appliedFreeze = freezeRotation;
            // The physics engine clears the spin when the flag changes; a spin given together with
            // unfreezing (before this step) is what the code asked for, so it is kept.
            float spin = b.AngularVelocity;
            b.FixedRotation = freezeRotation;
            if (!freezeRotation) b.AngularVelocity = spin;
            _massDirty = true;
        }
        if (drag != _appliedDrag) { _appliedDrag = drag; b.LinearDamping = MathF.Max(0, drag); }
        if (angularDrag != _appliedAngularDrag) { _appliedAngularDrag = angularDrag; b.AngularDamping = MathF.Max(0, angularDrag); }
        if (mass != _appliedMass) { _appliedMass = mass; _massDirty = true; }
        if (_massDirty) ApplyMass();
    }

    internal void InitBody(Body b)
    {
        body = b;
        b.Tag = this;
        _appliedType = b.BodyType;
        _appliedGravity = !b.IgnoreGravity;
        _appliedFreeze = b.FixedRotation;
        _appliedMass = _appliedDrag = _appliedAngularDrag = float.NaN;
        ApplySettings();
        if (b.BodyType != BodyType.Static)
        {
            b.LinearVelocity = new AVec2(_pendingVelocity.X, _pendingVelocity.Y);
            b.AngularVelocity = _pendingAngular;
        }
    }

    /// <summary>The body leaves the world: its motion is kept for the next one, moves asked for are dropped.</summary>
    internal void ReleaseBody()
    {
        _pendingVelocity = velocity;
        _pendingAngular = body!.AngularVelocity;
        body = null;
        hasMoveTarget = hasRotateTarget = movingBySweep = false;
    }

    internal void OnFixturesChanged() => _massDirty = true;

    internal void ApplyMassIfShapesChanged()
    {
        if (_massDirty) ApplyMass();
    }

    /// <summary>The physics engine derives mass from the shapes (density 1); scale it to the asked mass.</summary>
    private void ApplyMass()
    {
        _massDirty = false;
        var b = body!;
        if (b.BodyType != BodyType.Dynamic) return;
        b.ResetMassData();
        float m0 = b.Mass, i0 = b.Inertia;
        float m = mass > 0 && float.IsFinite(mass) ? mass : 1f;
        b.Mass = m;
        if (!b.FixedRotation && m0 > 0 && i0 > 0) b.Inertia = i0 * (m / m0);
    }
}
