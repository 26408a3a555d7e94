using System.Collections;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.Core;

/// <summary>
/// A component with steps. The frame loop calls a step only on types that override it
/// (decided once per type), and only while the behaviour is enabled and its object is active
/// in the hierarchy.
///
/// Steps of one behaviour:
/// <list type="number">
/// <item><c>Awake</c> — creation step, once, when the object is first active (at once for objects that are).
///   When a hierarchy or a scene activates, all of its objects are active before the first <c>Awake</c> runs.</item>
/// <item><c>OnEnable</c> — right after <c>Awake</c>, and again each time it is re-enabled or its object re-activated.</item>
/// <item><c>Start</c> — first-frame step, once, at the start of the next frame, before its first <c>Update</c>
///   (also for behaviours added or activated later). A behaviour whose object is destroyed before then never starts.</item>
/// <item><c>FixedUpdate</c> — every fixed step (0.02 s of scaled time), before the physics step.</item>
/// <item><c>Update</c>, then timed routines, tweens and skeletal animation — every frame.</item>
/// <item><c>LateUpdate</c> — every frame after all updates.</item>
/// <item><c>OnDisable</c> — when disabled, deactivated or destroyed while enabled.</item>
/// <item><c>OnDestroy</c> — once, at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// Event steps: <c>OnCollisionEnter</c>, <c>OnTriggerEnter</c>, <c>OnTriggerExit</c> after the physics step;
/// <c>OnApplicationPause(bool)</c>, <c>OnApplicationFocus(bool)</c> and <c>OnApplicationQuit</c> from the host; <c>OnRenderImage</c> on camera objects.
///
/// Frame order (one frame of <see cref="Runtime.Frame"/>):
/// 1 input; 2 pending scene load, <c>sceneLoaded</c>; 3 pending additions and removals of the step lists
/// (removals first), then <c>Start</c>; 4 fixed steps: <c>FixedUpdate</c>, physics, contact and trigger
/// steps; 5 <c>Update</c>, timed routines, tweens, skeletal animation; 6 <c>LateUpdate</c>;
/// 7 rendering, then end-of-frame routines; 8 destroyed objects are removed.
///
/// Timed routines (<see cref="StartCoroutine"/>) run until their first yield at once, then resume in
/// step 5 (or 7 for <see cref="WaitForEndOfFrame"/>). They end when the object is deactivated or
/// destroyed, or the behaviour destroyed; disabling the behaviour alone does not stop them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // The runtime's bookkeeping (see Lifecycle), kept in one field so that behaviours of games and
    // tests can use any member names of their own.
    internal StepState stepState;

    /// <summary>Enabled behaviours run their steps while their object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (sceneObjectOrNull?.runtime is { } rt) rt.structureStamp++;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Sets the flag without running any step (template building and copying).</summary>
    internal void SetEnabledRaw(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && stepState.enableCalled && !isDestroyed;

    /// <summary>
    /// The engine's own note that <c>OnEnable</c> is about to run (true) or <c>OnDisable</c> has
    /// (false), whatever the subclass does in those steps: renderers join and leave their runtime's
    /// list of what cameras draw here.
    /// </summary>
    internal virtual void EnableChanged(bool enabled) { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>The window gained (true) or lost (false) the keyboard focus; the app stays in the foreground.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnRenderImage(RenderTexture source, RenderTexture destination) { }

    /// <summary>
    /// True when this image effect would copy its image through unchanged this frame: the camera then
    /// leaves it out and, with no other effect, draws straight to its target without temporaries.
    /// </summary>
    protected internal virtual bool imageEffectIdle => false;

    /// <summary>Starts a timed routine owned by this behaviour; it runs to its first yield now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var rt = Runtime.RuntimeOf(this) ?? Runtime.Require();
        return rt.coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null) return;
        routine.Stop();
    }

    public void StopAllCoroutines() => Runtime.RuntimeOf(this)?.coroutines.StopAll(this);
}

/// <summary>Where a behaviour stands in its runtime's step lists (the runtime's bookkeeping, see Lifecycle).</summary>
internal struct StepState
{
    /// <summary>OnEnable ran and OnDisable has not since.</summary>
    public bool enableCalled;
    public bool started;
    public bool startQueued;

    /// <summary>In the per-step lists.</summary>
    public bool registered;
    public bool registrationQueued;

    /// <summary>The steps its type overrides (decided once per type).</summary>
    public StepMask steps;
}
