namespace LongReach.Engine.Tweening;

/// <summary>
/// A tween that drives one value along an ease curve: moves, rotations, scales, fades, paths and
/// getter/setter tweens. Adds the ease (default <see cref="Ease.OutQuad"/>), relative end values
/// and snapping to whole numbers to what every <see cref="Tween"/> has.
/// </summary>
public abstract class Tweener : Tween
{
    internal Ease _ease = Ease.OutQuad;
    internal float _overshootOrAmplitude = float.NaN;
    internal float _period = float.NaN;
    internal Func<float, float>? _customEase;
    internal bool _relative;
    internal bool _snapping;

    public Ease ease => _ease;

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool isRelative => _relative;

    internal sealed override void Render(int loopIndex, double from, double to, bool inclusiveStart)
    {
        float fraction = _duration > 0 ? (float)(to / _duration) : 1f;
        float eased = _customEase != null ? _customEase(Math.Clamp(fraction, 0f, 1f))
            : EaseFunctions.Evaluate(_ease, fraction, _overshootOrAmplitude, _period);
        Apply(loopIndex, eased);
    }

    /// <summary>Writes the value for an eased progress (0 start, 1 end) of loop <paramref name="loopIndex"/>.</summary>
    internal abstract void Apply(int loopIndex, float eased);

    /// <summary>Extra whole changes an incremental loop adds on top of the eased progress.</summary>
    internal float IncrementalLoops(int loopIndex) => _loopType == LoopType.Incremental ? loopIndex : 0;
}

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> read and written through a getter and a
/// setter, so anything can be tweened. The start value is read on the first render (after the
/// delay), unless <see cref="From"/> fixed it earlier.
/// </summary>
public abstract class Tweener<T> : Tweener where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _given;
    private bool _captured;
    private bool _from;
    private bool _fromRelative;
    private T _start;
    private T _end;
    private T _change;

    protected Tweener(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _given = endValue;
        _duration = ValidDuration(duration);
    }

    internal static double ValidDuration(float seconds) =>
        float.IsFinite(seconds) && seconds >= 0 ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration must be a finite number of seconds, 0 or more.");

    /// <summary>The value it starts from (known once it started, or after <see cref="From"/>).</summary>
    public T startValue => _start;

    /// <summary>The value it ends at (known once it started, or after <see cref="From"/>).</summary>
    public T endValue => _end;

    /// <summary>
    /// Turns the tween around: it goes from the given value (an offset from the current one when
    /// <paramref name="relative"/>) to the current value. The target jumps to the start value at once.
    /// </summary>
    public Tweener<T> From(bool relative = false)
    {
        EnsureConfigurable("From");
        _from = true;
        _fromRelative = relative;
        Capture();
        _setter(_start);
        return this;
    }

    internal override void Begin()
    {
        if (!_captured) Capture();
    }

    private void Capture()
    {
        _captured = true;
        T current = _getter();
        if (_from)
        {
            _end = current;
            _start = _fromRelative ? Add(current, _given) : _given;
        }
        else
        {
            _start = current;
            _end = _relative ? Add(current, _given) : _given;
        }
        _change = Subtract(_end, _start);
    }

    internal override void Apply(int loopIndex, float eased)
    {
        T value = Add(_start, Scale(_change, eased + IncrementalLoops(loopIndex)));
        _setter(_snapping ? Snap(value) : value);
    }

    protected abstract T Add(T a, T b);
    protected abstract T Subtract(T a, T b);
    protected abstract T Scale(T a, float factor);
    protected abstract T Snap(T a);
}
