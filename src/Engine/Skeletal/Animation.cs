namespace LongReach.Engine.Skeletal;

/// <summary>
/// A named set of timelines over bones and slots, played by an <see cref="AnimationState"/>.
/// Its duration is the time of its last key unless the data gives a longer one.
/// </summary>
public sealed class Animation
{
    private readonly Timeline[] _timelines;

    internal Animation(string name, float duration, Timeline[] timelines)
    {
        this.name = name;
        this.duration = duration;
        _timelines = timelines;
    }

    public string name { get; }

    /// <summary>Seconds of one play (one loop).</summary>
    public float duration { get; }

    public IReadOnlyList<Timeline> timelines => _timelines;

    /// <summary>Poses <paramref name="skeleton"/> at <paramref name="time"/> seconds into the animation, over whatever it holds.</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        for (int i = 0; i < _timelines.Length; i++) _timelines[i].Apply(skeleton, time);
    }

    public override string ToString() => $"{name} ({duration:0.###} s)";
}
