namespace LongReach.Engine.Skeletal;

/// <summary>
/// Keyed values of one property of one bone or slot over an animation's time. Before the first key a
/// timeline leaves the property at its setup value; after the last key it holds the last value.
/// </summary>
public abstract class Timeline
{
    private protected Timeline(float[] times) => this.times = times;

    /// <summary>Key times in seconds, strictly increasing.</summary>
    public IReadOnlyList<float> times { get; }

    public int keyCount => times.Count;

    /// <summary>Time of the last key.</summary>
    public float lastTime => times[^1];

    /// <summary>Sets the property on <paramref name="skeleton"/> to its value at <paramref name="time"/>.</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>Index of the last key at or before <paramref name="time"/>, or -1 before the first key.</summary>
    private protected int KeyAt(float time)
    {
        var t = (float[])times;
        if (time < t[0]) return -1;
        int lo = 0, hi = t.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (t[mid] <= time) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>A timeline whose keys ease into the next key along a <see cref="Curve"/>.</summary>
public abstract class CurveTimeline : Timeline
{
    private readonly Curve[] _curves;

    private protected CurveTimeline(float[] times, Curve[] curves) : base(times)
    {
        if (curves.Length != times.Length) throw new ArgumentException("one curve per key");
        _curves = curves;
    }

    /// <summary>The curve from each key to the next (the last key's is unused).</summary>
    public IReadOnlyList<Curve> curves => _curves;

    /// <summary>
    /// The key at or before <paramref name="time"/> and the eased fraction toward the next one
    /// (0 on the last key); key -1 before the first.
    /// </summary>
    internal int LocateFor(float time, out float fraction)
    {
        fraction = 0f;
        int i = KeyAt(time);
        if (i < 0 || i == times.Count - 1) return i;
        float t0 = times[i], t1 = times[i + 1];
        fraction = _curves[i].Evaluate((time - t0) / (t1 - t0));
        return i;
    }
}
