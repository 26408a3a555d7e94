using LongReach.Engine.Core;

namespace LongReach.Engine.Tweening;

/// <summary>
/// Runs the tweens of one runtime. Its <see cref="Update"/> hook is frame step 5, after every
/// <c>Update</c> and the timed routines and before skeletal animation: each running tween is
/// rendered at its elapsed time on its own clock (scaled <c>Time.time</c>, or real
/// <c>Time.unscaledTime</c> for unscaled tweens), and its callbacks run.
///
/// The list of running tweens changes at one point only, the start of <see cref="Update"/>:
/// first tweens that ended (completed, killed, target destroyed, moved into a sequence) are
/// removed, then tweens created since the last frame's tween step are added. So a tween made
/// in <c>Update</c> shows its start value in the same frame; one made in a tween callback joins
/// at the next frame (its clock still counts from when it was made). Nothing is allocated per
/// frame for running tweens.
/// </summary>
public sealed class TweenModule : RuntimeModule
{
    private readonly List<Tween> _running = new(256);
    private readonly List<Tween> _added = new(64);

    public TweenModule(Runtime runtime) : base(runtime)
    {
    }

    /// <summary>Before the other Update modules (skeletal animation), as the frame order says.</summary>
    public override int order => -100;

    /// <summary>Tweens that are running or waiting to join (not those inside sequences).</summary>
    public int activeCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (IsLive(_running[i])) n++;
            for (int i = 0; i < _added.Count; i++) if (IsLive(_added[i])) n++;
            return n;
        }
    }

    /// <summary>Takes a new tween; its clocks start now.</summary>
    internal T Add<T>(T tween) where T : Tween
    {
        tween.module = this;
        tween.createdScaled = runtime.time.time;
        tween.createdUnscaled = runtime.time.unscaledTime;
        _added.Add(tween);
        return tween;
    }

    private static bool IsLive(Tween t) => !t.killed && !t.isComplete && t.parent == null;

    public override void Update()
    {
        // Removals first...
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (IsLive(t)) _running[w++] = t;
        }
        _running.RemoveRange(w, _running.Count - w);

        // ...then additions.
        for (int i = 0; i < _added.Count; i++)
            if (IsLive(_added[i])) _running.Add(_added[i]);
        _added.Clear();

        double scaled = runtime.time.time;
        double unscaled = runtime.time.unscaledTime;
        // Tweens made by callbacks below land in _added, so this count is fixed for the pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _running[i];
            if (!IsLive(t)) continue; // killed earlier in this pass
            if (t.IsLinkDestroyed())
            {
                t.KillSilently();
                continue;
            }
            double e = (t._unscaled ? unscaled - t.createdUnscaled : scaled - t.createdScaled) - t._delay;
            if (e < -Tween.Epsilon && !t.begun) continue; // still in its delay
            t.Goto(e);
        }
    }

    /// <summary>
    /// Kills every running tween whose target is <paramref name="target"/> (for a scene object: also
    /// tweens of its transform and its components). Without <paramref name="complete"/> they stay
    /// where they are and no callback runs. Tweens inside sequences are left to their sequence.
    /// Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = KillIn(_running, target, complete);
        return killed + KillIn(_added, target, complete);
    }

    /// <summary>Kills every running tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = KillIn(_running, null, complete);
        return killed + KillIn(_added, null, complete);
    }

    /// <summary>True when a running tween has this target (see <see cref="Kill"/> for scene objects).</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _running.Count; i++) if (IsLive(_running[i]) && Matches(_running[i], target)) return true;
        for (int i = 0; i < _added.Count; i++) if (IsLive(_added[i]) && Matches(_added[i], target)) return true;
        return false;
    }

    private static int KillIn(List<Tween> list, object? target, bool complete)
    {
        int killed = 0;
        // Index loop: a completion callback may add tweens (to _added) while this runs.
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLive(t) || (target != null && !Matches(t, target))) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool Matches(Tween t, object target)
    {
        var own = t._target;
        if (own == null) return false;
        if (ReferenceEquals(own, target)) return true;
        return target is SceneObject obj && own is Component c && c.sceneObjectOrNull == obj;
    }

    public override void Shutdown()
    {
        _running.Clear();
        _added.Clear();
    }
}
