using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween, a <see cref="Sequence"/> or a delayed call.
/// A tween is a function of time: it knows when it started on its clock (scaled game time, or real
/// time with <c>SetUpdate(unscaled: true)</c>), and rendering it at an elapsed time gives its value,
/// so a run is the same every time. The <see cref="TweenModule"/> renders every running tween once
/// per frame in frame step 5, after <c>Update</c> and the timed routines; callbacks run there too.
/// Configure a tween right after creating it (the <see cref="TweenSettings"/> extension methods);
/// it starts on its first render.
/// </summary>
public abstract class Tween
{
    /// <summary>Elapsed times this close to a loop boundary or the end count as reaching it (sums of 1/60 s are not exact).</summary>
    internal const double Epsilon = 1e-6;

    internal TweenModule? module;
    internal Sequence? parent;
    internal double createdScaled;
    internal double createdUnscaled;

    internal double _duration;
    internal double _delay;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal bool _unscaled;
    internal object? _target;
    internal EngineObject? _link;

    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;

    // The playhead: total elapsed time after the delay, the current loop and the time inside it.
    internal bool begun;
    internal double position;
    internal int loop;
    internal double local;
    internal bool legFresh = true;
    private bool _completed;
    internal bool killed;

    /// <summary>Seconds of one loop.</summary>
    public float duration => (float)_duration;

    /// <summary>Seconds before the first loop starts (once, not per loop).</summary>
    public float delay => (float)_delay;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int loops => _loops;

    public LoopType loopType => _loopType;

    /// <summary>True when the tween runs on real time and ignores the time scale.</summary>
    public bool isUnscaled => _unscaled;

    /// <summary>What the tween changes (a transform, a fadeable component, or what <c>SetTarget</c> named); used to kill by target.</summary>
    public object? target => _target;

    /// <summary>Seconds played since the delay ended (within all loops).</summary>
    public float elapsed => (float)position;

    /// <summary>Loops finished so far.</summary>
    public int completedLoops => _completed ? Math.Max(_loops, 0) : loop;

    /// <summary>True until it completes, is killed or its target is destroyed.</summary>
    public bool isActive => !killed && !_completed;

    /// <summary>True once it played to its end (an infinite tween never does).</summary>
    public bool isComplete => _completed;

    /// <summary>True after its first render (its delay is over and its start values are read).</summary>
    public bool hasStarted => begun;

    /// <summary>Seconds from the delay's end to the last loop's end; infinite for endless loops.</summary>
    public double fullDuration => _duration <= 0 ? 0 : _loops < 0 ? double.PositiveInfinity : _duration * _loops;

    /// <summary>Seconds a sequence reserves for this tween: its delay plus all its loops.</summary>
    internal double span => _delay + fullDuration;

    internal bool isStopped => killed || (parent != null && parent.isStopped);

    /// <summary>Reads start values; called once, on the first render.</summary>
    internal virtual void Begin()
    {
    }

    /// <summary>
    /// Shows the tween at one time of its current loop. <paramref name="from"/> and <paramref name="to"/>
    /// are times inside the loop already mirrored for backward (yoyo) loops; <paramref name="inclusiveStart"/>
    /// is true on the first render of a loop that began by a jump to its start (callbacks placed at
    /// <paramref name="from"/> then fire).
    /// </summary>
    internal abstract void Render(int loopIndex, double from, double to, bool inclusiveStart);

    /// <summary>A restart or incremental loop is beginning: nested playheads go back to zero.</summary>
    internal virtual void OnLoopJump()
    {
    }

    /// <summary>True when something it changes has been destroyed; the tween then ends silently.</summary>
    internal virtual bool IsLinkDestroyed() =>
        (_target is EngineObject o && o.isDestroyed) || (_link != null && _link.isDestroyed);

    /// <summary>Moves the playhead to <paramref name="t"/> seconds after the delay, rendering and raising callbacks on the way.</summary>
    internal void Goto(double t)
    {
        if (isStopped) return;
        double full = fullDuration;
        if (t > full - Epsilon) t = full;
        if (t < 0) t = 0;
        if (!begun)
        {
            begun = true;
            Begin();
            Raise(onStart);
            if (isStopped) return;
        }
        if (t >= position) Forward(t, full);
        else Backward(t);
    }

    private void Forward(double t, double full)
    {
        Split(t, out int targetLoop, out double targetLocal);
        while (loop < targetLoop)
        {
            RenderLeg(loop, local, _duration);
            position = (loop + 1) * _duration;
            if (isStopped) return;
            Raise(onStepComplete);
            if (isStopped) return;
            loop++;
            local = 0;
            legFresh = true;
            if (_loopType != LoopType.Yoyo) OnLoopJump();
        }
        RenderLeg(loop, local, targetLocal);
        legFresh = false;
        local = targetLocal;
        position = t;
        if (isStopped) return;
        Raise(onUpdate);
        if (t >= full && !_completed && !isStopped)
        {
            _completed = true;
            Raise(onStepComplete);
            if (isStopped) return;
            Raise(onComplete);
        }
    }

    private void Backward(double t)
    {
        // Played backward only by a yoyo sequence around it; its own step and completion callbacks stay quiet.
        Split(t, out int targetLoop, out double targetLocal);
        while (loop > targetLoop)
        {
            RenderLeg(loop, local, 0);
            loop--;
            local = _duration;
            if (isStopped) return;
        }
        RenderLeg(loop, local, targetLocal);
        legFresh = false;
        local = targetLocal;
        position = t;
        _completed = false;
        if (!isStopped) Raise(onUpdate);
    }

    private void RenderLeg(int loopIndex, double fromLocal, double toLocal)
    {
        bool backward = _loopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        bool inclusive = legFresh && (loopIndex == 0 || _loopType != LoopType.Yoyo);
        if (backward) Render(loopIndex, _duration - fromLocal, _duration - toLocal, inclusive);
        else Render(loopIndex, fromLocal, toLocal, inclusive);
    }

    private void Split(double t, out int loopIndex, out double localTime)
    {
        if (_duration <= 0)
        {
            loopIndex = 0;
            localTime = 0;
            return;
        }
        double q = Math.Floor((t + Epsilon) / _duration);
        double last = _loops < 0 ? int.MaxValue - 1 : _loops - 1;
        loopIndex = (int)Math.Min(q, last);
        localTime = Math.Clamp(t - loopIndex * _duration, 0, _duration);
    }

    /// <summary>Puts the playhead back to zero without rendering (a looping sequence jumped back to its start).</summary>
    internal void Rewind()
    {
        position = 0;
        loop = 0;
        local = 0;
        _completed = false;
        legFresh = true;
        OnLoopJump();
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> false (the default) it stays where it is and
    /// no callback runs; with true it first jumps to its end and raises its step and completion
    /// callbacks (an endless tween to the end of its current loop). A tween inside a sequence is
    /// controlled by the sequence: kill that instead.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (parent != null) throw new InvalidOperationException("This tween is part of a sequence; kill the sequence instead.");
        if (killed) return;
        if (complete && !_completed) Complete();
        killed = true;
    }

    /// <summary>Jumps to the end now (see <see cref="Kill"/>); a completed tween is removed at the next frame's tween step.</summary>
    public void Complete()
    {
        if (parent != null) throw new InvalidOperationException("This tween is part of a sequence; complete the sequence instead.");
        if (killed || _completed) return;
        if (_loops >= 0 || _duration <= 0)
        {
            Goto(fullDuration);
            return;
        }
        if (!begun) Goto(0);
        if (isStopped) return;
        RenderLeg(loop, local, _duration);
        local = _duration;
        position = (loop + 1) * _duration;
        _completed = true;
        if (isStopped) return;
        Raise(onStepComplete);
        if (!isStopped) Raise(onComplete);
    }

    /// <summary>Ends without callbacks (its target is gone).</summary>
    internal void KillSilently() => killed = true;

    internal void EnsureConfigurable(string what)
    {
        if (begun) throw new InvalidOperationException($"{what} must be set before the tween starts.");
    }

    /// <summary>Runs a callback; an exception is logged and recorded like any game-code failure, and the tween goes on.</summary>
    internal void Raise(Action? callback)
    {
        if (callback == null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween callback failed: {e}");
            (module?.runtime ?? Runtime.Current)?.ReportError(e);
        }
    }
}
