namespace LongReach.Engine.Skeletal;

/// <summary>
/// One play of an animation on a track of an <see cref="AnimationState"/>, returned by
/// <see cref="AnimationState.SetAnimation(int, string, bool)"/> and <see cref="AnimationState.AddAnimation(int, string, bool, float)"/>.
/// Its events are raised on the main thread in the update phase (or at once from the call that ends it).
/// </summary>
public sealed class TrackEntry
{
    internal double time;          // seconds of track time since the entry started
    internal double delayLeft;     // seconds to wait on an empty track before advancing
    internal bool completedOnce;   // a non-looping entry completes once
    internal bool started;         // has been the current entry of its track
    internal bool ended;
    internal bool dropCompletions; // ended by an event handler: pending completions are not raised

    internal TrackEntry(AnimationState state, int trackIndex, Animation animation, bool loop)
    {
        this.state = state;
        this.trackIndex = trackIndex;
        this.animation = animation;
        this.loop = loop;
    }

    public AnimationState state { get; }
    public int trackIndex { get; }
    public Animation animation { get; }
    public bool loop { get; }

    /// <summary>Speed of this entry relative to the state (0 pauses it).</summary>
    public float timeScale = 1f;

    /// <summary>
    /// For a queued entry: seconds of the previous entry's track time after which this one replaces it.
    /// </summary>
    public float delay { get; internal set; }

    /// <summary>The entry that replaces this one on its track, if one was queued with AddAnimation.</summary>
    public TrackEntry? next { get; internal set; }

    /// <summary>Seconds since this entry started playing (keeps growing across loops).</summary>
    public float trackTime
    {
        get => (float)time;
        set => time = Math.Max(0, value);
    }

    /// <summary>Where in the animation the entry is: within one loop when looping, held at the end otherwise.</summary>
    public float animationTime
    {
        get
        {
            float d = animation.duration;
            if (d <= 0) return 0;
            if (loop) return (float)(time % d);
            return (float)Math.Min(time, d);
        }
    }

    /// <summary>True once a non-looping entry has reached its end (a looping one: once it finished a loop).</summary>
    public bool isComplete => completedOnce;

    /// <summary>True once the entry stopped being played (replaced or cleared).</summary>
    public bool hasEnded => ended;

    /// <summary>
    /// Raised at the end of a non-looping play (once), and at the end of every loop of a looping one
    /// (once per loop end, also when one update crosses several).
    /// </summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised once when the entry stops being played: replaced, cleared, or the state's data changed.</summary>
    public event Action<TrackEntry>? End;

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{animation.name} on track {trackIndex}{(loop ? " (loop)" : "")}";
}
