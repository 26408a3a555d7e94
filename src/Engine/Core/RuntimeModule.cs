namespace LongReach.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame (physics, tweens, skeletal animation, rendering).
/// One instance per runtime, created on first use by <see cref="Runtime.GetModule{T}"/>. Hooks run
/// in ascending <see cref="order"/>, at the frame-order points their names give.
/// </summary>
public abstract class RuntimeModule
{
    protected RuntimeModule(Runtime runtime) => this.runtime = runtime;

    public Runtime runtime { get; }

    /// <summary>Sort key among modules for every hook.</summary>
    public virtual int order => 0;

    /// <summary>Step 4, once per fixed step after every <c>FixedUpdate</c> (the physics step and its callbacks).</summary>
    public virtual void FixedStep() { }

    /// <summary>Step 5, after <c>Update</c> and the timed routines (tweens, then skeletal animation).</summary>
    public virtual void Update() { }

    /// <summary>Step 6, after every <c>LateUpdate</c>.</summary>
    public virtual void LateUpdate() { }

    /// <summary>Step 7, the render pass (only the window host renders; headless runs call it with no device).</summary>
    public virtual void Render() { }

    /// <summary>Called when the runtime shuts down.</summary>
    public virtual void Shutdown() { }
}
