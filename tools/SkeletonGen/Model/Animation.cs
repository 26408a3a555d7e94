namespace SkeletonGen.Model;

/// <summary>
/// Easing written on a key: how the value travels to the next key. Bézier controls follow the
/// skeleton format ([cx1, cy1, cx2, cy2], x in 0..1; y may overshoot for a spring).
/// </summary>
public sealed record Ease(string? keyword, float[]? bezier)
{
    public static readonly Ease Linear = new(null, null);
    public static readonly Ease Stepped = new("stepped", null);
    public static readonly Ease InOut = Bezier(0.42f, 0, 0.58f, 1);
    public static readonly Ease Out = Bezier(0.2f, 0.6f, 0.35f, 1);
    public static readonly Ease In = Bezier(0.6f, 0, 0.8f, 0.4f);

    /// <summary>Overshoots the target by about a tenth before settling (a pop).</summary>
    public static readonly Ease Back = Bezier(0.3f, 0, 0.4f, 1.35f);

    public static Ease Bezier(float cx1, float cy1, float cx2, float cy2) => new(null, new[] { cx1, cy1, cx2, cy2 });
}

/// <summary>One key of a timeline. Which values are meaningful depends on the timeline's kind.</summary>
public sealed record Key(float time, float a, float b, string? text, Ease ease);

/// <summary>The kinds of timelines, named as in the skeleton format.</summary>
public enum TrackKind { Rotate, Translate, Scale, Attachment, Color }

/// <summary>A timeline under construction: keys appended in time order.</summary>
public sealed class Track
{
    private readonly List<Key> _keys = new();

    public Track(TrackKind kind) => this.kind = kind;

    public TrackKind kind { get; }
    public IReadOnlyList<Key> keys => _keys;

    /// <summary>A rotate key (degrees added to the setup rotation).</summary>
    public Track K(float time, float angle, Ease? ease = null) => Add(new Key(time, angle, 0, null, ease ?? Ease.Linear), TrackKind.Rotate);

    /// <summary>A translate key (pixels added to the setup position) or a scale key (factors of the setup scale).</summary>
    public Track K(float time, float x, float y, Ease? ease = null)
    {
        if (kind != TrackKind.Translate && kind != TrackKind.Scale) throw new InvalidOperationException($"a {kind} timeline takes no x/y keys");
        return Add(new Key(time, x, y, null, ease ?? Ease.Linear), kind);
    }

    /// <summary>An attachment key (null hides the slot).</summary>
    public Track Show(float time, string? attachment) => Add(new Key(time, 0, 0, attachment, Ease.Linear), TrackKind.Attachment);

    /// <summary>A colour key: white tint with this alpha (0..1).</summary>
    public Track Alpha(float time, float alpha, Ease? ease = null) => Add(new Key(time, alpha, 0, null, ease ?? Ease.Linear), TrackKind.Color);

    private Track Add(Key key, TrackKind expected)
    {
        if (kind != expected) throw new InvalidOperationException($"a {kind} timeline takes no {expected} keys");
        if (_keys.Count > 0 && key.time <= _keys[^1].time)
            throw new InvalidOperationException($"key at {key.time} s comes after the key at {_keys[^1].time} s");
        if (kind == TrackKind.Color && key.a is < 0 or > 1) throw new InvalidOperationException($"alpha {key.a} is outside 0..1");
        _keys.Add(key);
        return this;
    }
}

/// <summary>
/// One animation: timelines per bone and per slot, in the order they were first asked for (so the
/// written file is stable), and its length.
/// </summary>
public sealed class AnimationDef
{
    private readonly List<(string bone, TrackKind kind, Track track)> _bones = new();
    private readonly List<(string slot, TrackKind kind, Track track)> _slots = new();

    public AnimationDef(float duration, bool loops)
    {
        this.duration = duration;
        this.loops = loops;
    }

    /// <summary>Seconds of one play; at least the last key's time.</summary>
    public float duration { get; }

    /// <summary>Meant to be played looped: every timeline ends where it starts (the check verifies it).</summary>
    public bool loops { get; }

    public IReadOnlyList<(string bone, TrackKind kind, Track track)> boneTracks => _bones;
    public IReadOnlyList<(string slot, TrackKind kind, Track track)> slotTracks => _slots;

    public Track Rotate(string bone) => BoneTrack(bone, TrackKind.Rotate);
    public Track Translate(string bone) => BoneTrack(bone, TrackKind.Translate);
    public Track Scale(string bone) => BoneTrack(bone, TrackKind.Scale);
    public Track Attachment(string slot) => SlotTrack(slot, TrackKind.Attachment);
    public Track Color(string slot) => SlotTrack(slot, TrackKind.Color);

    private Track BoneTrack(string bone, TrackKind kind)
    {
        foreach (var t in _bones) if (t.bone == bone && t.kind == kind) return t.track;
        var track = new Track(kind);
        _bones.Add((bone, kind, track));
        return track;
    }

    private Track SlotTrack(string slot, TrackKind kind)
    {
        foreach (var t in _slots) if (t.slot == slot && t.kind == kind) return t.track;
        var track = new Track(kind);
        _slots.Add((slot, kind, track));
        return track;
    }
}

/// <summary>A whole skeleton file: the rig and its named animations in the order they are written.</summary>
public sealed record SkeletonDef(RigDef rig, IReadOnlyList<(string name, AnimationDef animation)> animations)
{
    /// <summary>An extra comment line for this file (what uses it), written after the rig's.</summary>
    public string? note { get; init; }
}
