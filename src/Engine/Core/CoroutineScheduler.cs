using System.Collections;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Core;

/// <summary>
/// Runs the timed routines of one runtime: after <c>Update</c> every frame, and end-of-frame
/// waits after rendering. A routine whose owner is gone is dropped without running further.
/// </summary>
internal sealed class CoroutineScheduler
{
    private readonly Runtime _rt;
    private readonly List<Coroutine> _running = new();
    private bool _dirty;

    public CoroutineScheduler(Runtime rt) => _rt = rt;

    public int count => _running.Count;

    internal void MarkDirty() => _dirty = true;

    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine) { scheduler = this };
        if (owner != null && (owner.isDestroyed || !owner.sceneObject.activeInHierarchy))
        {
            Log.Warning($"Timed routine not started: '{owner.sceneObject.name}' is inactive.");
            co.isDone = true;
            return co;
        }
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.owner == owner) co.Stop();
    }

    public void StopAllOn(SceneObject obj)
    {
        foreach (var co in _running)
            if (co.owner != null && co.owner.sceneObjectOrNull == obj) co.Stop();
    }

    /// <summary>Step 5: resume every routine whose wait is over (routines started now wait for the next frame).</summary>
    public void RunFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.isDone || co.wait == WaitKind.EndOfFrame) continue;
            if (Ready(co)) Advance(co);
        }
        Compact();
    }

    /// <summary>Step 7: resume routines that waited for the end of the frame.</summary>
    public void RunEndOfFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.isDone && co.wait == WaitKind.EndOfFrame) Advance(co);
        }
        Compact();
    }

    private bool Ready(Coroutine co) => co.wait switch
    {
        WaitKind.NextFrame => _rt.time.frameCount > co.waitFrame,
        WaitKind.ScaledTime => _rt.time.time >= co.resumeAt - 1e-9,
        WaitKind.RealTime => _rt.time.realtime >= co.resumeAt - 1e-9,
        WaitKind.Custom => !((CustomYieldInstruction)co.waitOn!).keepWaiting,
        WaitKind.Routine => ((Coroutine)co.waitOn!).isDone,
        _ => false,
    };

    private void Advance(Coroutine co)
    {
        while (!co.isDone)
        {
            if (co.owner != null && (co.owner.isDestroyed || !co.owner.sceneObject.activeInHierarchyCached))
            {
                co.Stop();
                return;
            }
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Timed routine of {co.owner?.GetType().Name ?? "host"} on '{co.owner?.sceneObjectOrNull?.path}' failed: {e}");
                _rt.ReportError(e);
                co.Stop();
                return;
            }
            if (co.isDone) return; // stopped from inside the routine
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    co.isDone = true;
                    _dirty = true;
                    return;
                }
                continue; // the enclosing routine resumes at once, as if the nested one were inline
            }
            if (SetWait(co, top.Current)) return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should continue at once (a nested routine).</summary>
    private bool SetWait(Coroutine co, object? yielded)
    {
        co.waitOn = null;
        co.waitFrame = _rt.time.frameCount;
        switch (yielded)
        {
            case null:
                co.wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                co.wait = WaitKind.ScaledTime;
                co.resumeAt = _rt.time.time + w.seconds;
                return true;
            case WaitForSecondsRealtime w:
                co.wait = WaitKind.RealTime;
                co.resumeAt = _rt.time.realtime + w.seconds;
                return true;
            case WaitForEndOfFrame:
                co.wait = WaitKind.EndOfFrame;
                return true;
            case CustomYieldInstruction c:
                co.wait = WaitKind.Custom;
                co.waitOn = c;
                return true;
            case Coroutine other:
                co.wait = WaitKind.Routine;
                co.waitOn = other;
                return true;
            case IEnumerator nested:
                co.stack.Push(nested);
                return false;
            default:
                // Any other value waits one frame, like null.
                co.wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Compact()
    {
        if (!_dirty) return;
        _running.RemoveAll(static c => c.isDone);
        _dirty = false;
    }
}
