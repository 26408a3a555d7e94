using System.Runtime.ExceptionServices;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Skeletal;

/// <summary>
/// Plays animations of one skeleton data on numbered tracks. Each update advances every track,
/// raises the completions that happened, then the owner poses its skeleton with <see cref="Apply"/>:
/// the setup pose, then track 0, 1, ... in turn, so a higher track overrides what it keys.
/// There is no cross-fade: a new animation on a track replaces the old one at once.
/// <para>
/// Events run on the caller's thread (the main thread: the animation module's update, or the call
/// that replaced or cleared an entry). Handlers may set, add and clear animations; an entry that has
/// ended raises no further completions, even ones already due in the same update.
/// </para>
/// </summary>
public sealed class AnimationState
{
    private enum EventKind { Complete, End }

    private readonly record struct PendingEvent(TrackEntry entry, EventKind kind);

    // Loop ends within this much of an update's end count as reached, so that frame steps which do
    // not add up exactly (thirty steps of 1/60 s against 0.5 s) still complete on the expected frame.
    private const double Epsilon = 1e-6;

    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<PendingEvent> _events = new();
    private bool _draining;

    public AnimationState(SkeletonData data) => this.data = data ?? throw new ArgumentNullException(nameof(data));

    public SkeletonData data { get; }

    /// <summary>Speed of every track (0 pauses the state; the owner's own scale multiplies it).</summary>
    public float timeScale = 1f;

    /// <summary>The current entry of each track by index (null where a track is empty).</summary>
    public IReadOnlyList<TrackEntry?> tracks => _tracks;

    /// <summary>Raised for every entry's completion, after the entry's own handlers.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised for every entry that ends, after the entry's own handlers.</summary>
    public event Action<TrackEntry>? End;

    /// <summary>The animation of that name in the data, or null.</summary>
    public Animation? FindAnimation(string name) => data.FindAnimation(name);

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    /// <summary>Plays the animation of that name on a track now, replacing what plays there (and what was queued).</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) =>
        SetAnimation(trackIndex, Require(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        CheckTrack(trackIndex);
        ArgumentNullException.ThrowIfNull(animation);
        var entry = new TrackEntry(this, trackIndex, animation, loop);
        EnsureTrack(trackIndex);
        var old = _tracks[trackIndex];
        if (old != null)
        {
            old.next = null; // what was queued after the old entry goes with it
            EndEntry(old);
        }
        entry.started = true;
        _tracks[trackIndex] = entry;
        Drain();
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on a track. With <paramref name="delay"/> above 0 it starts
    /// that many seconds after the previous entry started; at 0 or below, when the previous entry next
    /// completes (its end, or the end of its current loop) plus the delay. On an empty track it starts at
    /// once and waits the delay before advancing.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay = 0f) =>
        AddAnimation(trackIndex, Require(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay = 0f)
    {
        CheckTrack(trackIndex);
        ArgumentNullException.ThrowIfNull(animation);
        EnsureTrack(trackIndex);
        var last = _tracks[trackIndex];
        if (last == null)
        {
            var first = SetAnimation(trackIndex, animation, loop);
            first.delay = Math.Max(0, delay);
            first.delayLeft = first.delay;
            return first;
        }
        while (last.next != null) last = last.next;
        var entry = new TrackEntry(this, trackIndex, animation, loop);
        if (delay <= 0)
        {
            double complete = NextCompletion(last);
            delay = (float)Math.Max(0, complete + delay);
        }
        entry.delay = delay;
        last.next = entry;
        return entry;
    }

    /// <summary>Empties a track: its entry ends and the bones it moved return to their setup pose at the next pose.</summary>
    public void ClearTrack(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= _tracks.Count) return;
        var old = _tracks[trackIndex];
        if (old == null) return;
        _tracks[trackIndex] = null;
        old.next = null;
        EndEntry(old);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var old = _tracks[i];
            if (old == null) continue;
            _tracks[i] = null;
            old.next = null;
            EndEntry(old);
        }
        Drain();
    }

    /// <summary>
    /// Advances every track by <paramref name="deltaTime"/> seconds (times the state's and each entry's
    /// scale), starts queued entries that are due and raises the completions that happened.
    /// </summary>
    public void Update(float deltaTime)
    {
        double dt = Math.Max(0, deltaTime) * timeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry != null) AdvanceTrack(i, entry, dt);
        }
        Drain();
    }

    /// <summary>Poses the skeleton: setup pose, then every track in index order, then world transforms.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry != null) entry.animation.Apply(skeleton, entry.animationTime);
        }
        skeleton.UpdateWorldTransform();
    }

    // ---- advancing ----

    private void AdvanceTrack(int index, TrackEntry entry, double dt)
    {
        // An entry replaced by a queued one hands the rest of the step to it; the chain is finite.
        while (true)
        {
            double step = dt * entry.timeScale;
            if (entry.delayLeft > 0)
            {
                if (step <= entry.delayLeft)
                {
                    entry.delayLeft -= step;
                    return;
                }
                step -= entry.delayLeft;
                entry.delayLeft = 0;
            }
            double from = entry.time, to = from + step;
            var next = entry.next;
            if (next != null && to + Epsilon >= next.delay)
            {
                double at = Math.Max(from, next.delay);
                QueueCompletions(entry, from, at);
                entry.time = at;
                double leftover = entry.timeScale > 0 ? Math.Max(0, to - at) / entry.timeScale : 0;
                entry.next = null;
                EndEntry(entry);
                next.started = true;
                _tracks[index] = next;
                entry = next;
                dt = leftover;
                continue;
            }
            QueueCompletions(entry, from, to);
            entry.time = to;
            return;
        }
    }

    /// <summary>Completions between two track times of an entry: one at the end of a single play, one per loop end crossed.</summary>
    private void QueueCompletions(TrackEntry entry, double from, double to)
    {
        double d = entry.animation.duration;
        if (!entry.loop)
        {
            if (!entry.completedOnce && to + Epsilon >= d)
            {
                entry.completedOnce = true;
                _events.Add(new PendingEvent(entry, EventKind.Complete));
            }
            return;
        }
        if (d <= 0)
        {
            // A loop of no length would end infinitely often; it completes once per update that moves it.
            if (to > from || !entry.completedOnce)
            {
                entry.completedOnce = true;
                _events.Add(new PendingEvent(entry, EventKind.Complete));
            }
            return;
        }
        long before = (long)Math.Floor((from + Epsilon) / d);
        long after = (long)Math.Floor((to + Epsilon) / d);
        for (long n = before; n < after; n++)
        {
            entry.completedOnce = true;
            _events.Add(new PendingEvent(entry, EventKind.Complete));
        }
    }

    /// <summary>Track time at which an entry next completes (for queuing after it).</summary>
    private static double NextCompletion(TrackEntry entry)
    {
        double d = entry.animation.duration;
        if (!entry.loop || d <= 0 || !entry.started) return d;
        double loops = Math.Floor((entry.time + Epsilon) / d) + 1;
        return loops * d;
    }

    // ---- events ----

    private void EndEntry(TrackEntry entry)
    {
        if (entry.ended) return;
        entry.ended = true;
        // Ended by a handler while events are being raised: completions still waiting are dropped.
        // (Completions queued before an end decided by the state itself, as a queued entry taking
        // over, were due first and are raised.)
        if (_draining) entry.dropCompletions = true;
        _events.Add(new PendingEvent(entry, EventKind.End));
    }

    /// <summary>
    /// Raises queued events in order. Handlers may change the tracks (queuing more events, raised in the
    /// same pass). A throwing handler does not stop the others; the first failure is rethrown at the end.
    /// </summary>
    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        ExceptionDispatchInfo? failure = null;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var ev = _events[i];
                try
                {
                    if (ev.kind == EventKind.Complete)
                    {
                        if (ev.entry.dropCompletions) continue;
                        ev.entry.RaiseComplete();
                        Complete?.Invoke(ev.entry);
                    }
                    else
                    {
                        ev.entry.RaiseEnd();
                        End?.Invoke(ev.entry);
                    }
                }
                catch (Exception e)
                {
                    if (failure == null) failure = ExceptionDispatchInfo.Capture(e);
                    else Log.Error($"Animation event handler for '{ev.entry}' failed: {e}");
                }
            }
        }
        finally
        {
            _events.Clear();
            _draining = false;
        }
        failure?.Throw();
    }

    // ---- checks ----

    private Animation Require(string animationName)
    {
        ArgumentNullException.ThrowIfNull(animationName);
        return data.FindAnimation(animationName)
            ?? throw new ArgumentException($"Skeleton '{Describe(data)}' has no animation '{animationName}' (it has {string.Join(", ", data.animations.Select(a => a.name))}).", nameof(animationName));
    }

    private static string Describe(SkeletonData d) => d.resourcePath.Length > 0 ? d.resourcePath : "(made in code)";

    private static void CheckTrack(int trackIndex)
    {
        // Tracks are a dense list; a huge index is a mistake, not a track.
        if (trackIndex is < 0 or > 63) throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, "track indexes are 0..63");
    }

    private void EnsureTrack(int trackIndex)
    {
        while (_tracks.Count <= trackIndex) _tracks.Add(null);
    }
}
