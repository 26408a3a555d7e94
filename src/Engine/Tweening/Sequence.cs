namespace LongReach.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween: <see cref="Append"/> places a
/// tween after everything so far, <see cref="Join"/> beside the last appended one, <see cref="Insert"/>
/// at a time; intervals leave gaps; callbacks fire when the playhead passes them. A nested tween
/// reads its start values when the sequence first reaches it, and keeps them for later loops.
/// Build it before its first frame; looping sequences restart or play backward (yoyo), where
/// callbacks fire again as the playhead crosses them backward. Incremental loops are not offered
/// for sequences.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public double start;
        public Tween? tween;
        public Action? callback;
    }

    private readonly List<Entry> _entries = new();
    private double _lastStart;

    internal Sequence()
    {
    }

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int count => _entries.Count;

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = _duration;
        _entries.Add(new Entry { start = _duration, tween = tween });
        _duration += tween.span;
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start together with the last appended or joined one.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        _entries.Add(new Entry { start = _lastStart, tween = tween });
        _duration = Math.Max(_duration, _lastStart + tween.span);
        return this;
    }

    /// <summary>Places <paramref name="tween"/> to start <paramref name="atSeconds"/> after the sequence's start.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        double at = ValidTime(atSeconds);
        Adopt(tween);
        _entries.Add(new Entry { start = at, tween = tween });
        _duration = Math.Max(_duration, at + tween.span);
        return this;
    }

    /// <summary>Leaves a gap of <paramref name="seconds"/> after everything placed so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureConfigurable("A sequence's content");
        _duration += ValidTime(seconds);
        return this;
    }

    /// <summary>Leaves a gap of <paramref name="seconds"/> before everything placed so far.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureConfigurable("A sequence's content");
        double gap = ValidTime(seconds);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.start += gap;
            _entries[i] = e;
        }
        _lastStart += gap;
        _duration += gap;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead reaches the end of everything placed so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback((float)_duration, callback);

    /// <summary>Calls <paramref name="callback"/> when the playhead passes <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureConfigurable("A sequence's content");
        double at = ValidTime(atSeconds);
        _entries.Add(new Entry { start = at, callback = callback });
        _duration = Math.Max(_duration, at);
        return this;
    }

    private static double ValidTime(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Sequence times are finite seconds, 0 or more.");

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureConfigurable("A sequence's content");
        if (tween.parent != null) throw new InvalidOperationException("The tween is already part of a sequence.");
        for (Tween? t = this; t != null; t = t.parent)
            if (t == tween) throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.begun) throw new InvalidOperationException("A tween that has already started cannot join a sequence.");
        if (tween.killed) throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (tween.loops < 0) throw new InvalidOperationException("A tween with endless loops cannot join a sequence; loop the sequence instead.");
        tween.parent = this;
    }

    internal override void Begin()
    {
        // Stable sort by start time, so entries render in timeline order and same-time entries in the order placed.
        for (int i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            int j = i - 1;
            while (j >= 0 && _entries[j].start > e.start)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    internal override void Render(int loopIndex, double from, double to, bool inclusiveStart)
    {
        if (to >= from)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.callback != null)
                {
                    if (Crossed(e.start - Epsilon > from, e.start, from, inclusiveStart) && e.start - Epsilon <= to) Raise(e.callback);
                }
                else
                {
                    var child = e.tween!;
                    double t = to - e.start - child._delay;
                    if (t < -Epsilon) continue;
                    t = Math.Min(Math.Max(t, 0), child.fullDuration);
                    if (!child.begun || child.position != t) child.Goto(t);
                }
                if (isStopped) return;
            }
        }
        else
        {
            // Backward only after a whole forward leg, so every nested tween has begun.
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.callback != null)
                {
                    if (Crossed(e.start + Epsilon < from, e.start, from, inclusiveStart) && e.start + Epsilon >= to) Raise(e.callback);
                }
                else
                {
                    var child = e.tween!;
                    double t = Math.Min(Math.Max(to - e.start - child._delay, 0), child.fullDuration);
                    if (child.position != t) child.Goto(t);
                }
                if (isStopped) return;
            }
        }
    }

    // A callback fires once as the playhead passes it (within Epsilon, so sums of frame times that fall a hair
    // short still count), or when it sits where a loop jumped to.
    private static bool Crossed(bool past, double at, double from, bool inclusiveStart) =>
        past || (inclusiveStart && Math.Abs(at - from) <= Epsilon);

    internal override void OnLoopJump()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].tween?.Rewind();
    }

    internal override bool IsLinkDestroyed()
    {
        if (base.IsLinkDestroyed()) return true;
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].tween;
            if (t != null && t.IsLinkDestroyed()) return true;
        }
        return false;
    }
}
