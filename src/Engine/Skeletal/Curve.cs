namespace LongReach.Engine.Skeletal;

/// <summary>How a keyframe eases into the next one.</summary>
public enum CurveKind
{
    /// <summary>Straight interpolation (the default).</summary>
    Linear,

    /// <summary>Holds this key's value until the next key.</summary>
    Stepped,

    /// <summary>A cubic Bézier from (0, 0) to (1, 1) through the control points (cx1, cy1) and (cx2, cy2).</summary>
    Bezier,
}

/// <summary>
/// The easing between two keyframes of a timeline. Evaluated every frame while an animation plays,
/// so it allocates nothing; Bézier curves are solved for their time parameter numerically.
/// </summary>
public readonly struct Curve
{
    public static readonly Curve linear = new(CurveKind.Linear, 0, 0, 1, 1);
    public static readonly Curve stepped = new(CurveKind.Stepped, 0, 0, 1, 1);

    private Curve(CurveKind kind, float cx1, float cy1, float cx2, float cy2)
    {
        this.kind = kind;
        this.cx1 = cx1;
        this.cy1 = cy1;
        this.cx2 = cx2;
        this.cy2 = cy2;
    }

    /// <summary>A Bézier ease; the x of both control points must lie in 0..1 so time only moves forward.</summary>
    public static Curve Bezier(float cx1, float cy1, float cx2, float cy2)
    {
        if (cx1 is < 0 or > 1 || cx2 is < 0 or > 1)
            throw new ArgumentOutOfRangeException(nameof(cx1), "the x of Bézier control points lies in 0..1");
        return new Curve(CurveKind.Bezier, cx1, cy1, cx2, cy2);
    }

    public CurveKind kind { get; }
    public float cx1 { get; }
    public float cy1 { get; }
    public float cx2 { get; }
    public float cy2 { get; }

    /// <summary>The eased fraction (0 at this key, 1 at the next) for a time fraction <paramref name="t"/> in 0..1.</summary>
    public float Evaluate(float t)
    {
        switch (kind)
        {
            case CurveKind.Stepped:
                return t >= 1f ? 1f : 0f;
            case CurveKind.Bezier:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                float s = SolveParameter(t);
                return BezierComponent(s, cy1, cy2);
            default:
                return Math.Clamp(t, 0f, 1f);
        }
    }

    private static float BezierComponent(float s, float p1, float p2)
    {
        float u = 1f - s;
        return 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s;
    }

    private static float BezierSlope(float s, float p1, float p2)
    {
        float u = 1f - s;
        return 3f * u * u * p1 + 6f * u * s * (p2 - p1) + 3f * s * s * (1f - p2);
    }

    /// <summary>The curve parameter whose x is <paramref name="x"/>: Newton steps, with bisection where the slope is flat.</summary>
    private float SolveParameter(float x)
    {
        // x(s) is monotonic because both control x values lie in 0..1, so bisection always converges;
        // Newton makes it fast where the slope allows.
        float lo = 0f, hi = 1f, s = x;
        for (int i = 0; i < 24; i++)
        {
            float err = BezierComponent(s, cx1, cx2) - x;
            if (MathF.Abs(err) < 1e-6f) return s;
            if (err > 0) hi = s; else lo = s;
            float slope = BezierSlope(s, cx1, cx2);
            float next = slope > 1e-6f ? s - err / slope : (lo + hi) * 0.5f;
            s = next <= lo || next >= hi ? (lo + hi) * 0.5f : next;
        }
        return s;
    }

    public override string ToString() => kind == CurveKind.Bezier ? $"Bezier({cx1}, {cy1}, {cx2}, {cy2})" : kind.ToString();
}
