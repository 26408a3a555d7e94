/*
 * Compares EaseFunctions.Evaluate with independent double-precision formulas, first with default
 * shapes and then with custom overshoot, amplitude and period. ClosedForms supplies the default
 * formulas and Tuned carries one formula per row. Interior points are compared within a small
 * tolerance, while the ends are checked separately for exact values, because some formulas only
 * come near 0 or 1 there. The last tests cover the bounce's range and the refusal of an undefined
 * ease.
 */
using CsCheck;
using LongReach.Engine.Tweening;

namespace LongReach.Engine.Tests.Tweening;

/// <summary>
/// Every ease against its textbook closed form (written here in the t-shifted form of the usual
/// easing charts, in double precision, so a wrong constant, sign or branch in the engine's float
/// code shows), plus the properties every tween relies on: exact ends and clamping outside 0..1.
/// </summary>
public class EaseCurveTests
{
    /// <summary>
    /// C3 is C1 + 1 so that the back curve ends at 1: at t = 1, C3 - C1 = 1. C4 and C5 set the
    /// elastic wave: with t * 10 and C4 one wave lasts 0.3 of the loop, with t * 20 and C5 it lasts
    /// 0.225.
    /// </summary>
    private const double C1 = 1.70158, C2 = C1 * 1.525, C3 = C1 + 1;
    private const double C4 = 2 * Math.PI / 3, C5 = 2 * Math.PI / 4.5;

    /// <summary>
    /// Four parabolas with the same steepness, each shifted to its own low point. The pieces meet
    /// at height 1, when t is 1, 2 and 2.5 over 2.75. Between them the curve dips to 0.75, 0.9375
    /// and 0.984375. At t = 1 the last piece gives 0.015625 + 0.984375 = 1.
    /// </summary>
    private static double OutBounce(double t)
    {
        const double n1 = 7.5625, d1 = 2.75;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) return n1 * (t - 1.5 / d1) * (t - 1.5 / d1) + 0.75;
        if (t < 2.5 / d1) return n1 * (t - 2.25 / d1) * (t - 2.25 / d1) + 0.9375;
        return n1 * (t - 2.625 / d1) * (t - 2.625 / d1) + 0.984375;
    }

    /// <summary>
    /// AllEases lists the whole enum and the test indexes this table directly, so an ease added
    /// without a formula here fails with a missing key. The formulas are for points strictly inside
    /// 0..1: InExpo at 0 would give 2^-10, about 0.001, where the engine must return exactly 0.
    /// </summary>
    private static readonly Dictionary<Ease, Func<double, double>> ClosedForms = new()
    {
        [Ease.Linear] = t => t,
        [Ease.InSine] = t => 1 - Math.Cos(t * Math.PI / 2),
        [Ease.OutSine] = t => Math.Sin(t * Math.PI / 2),
        [Ease.InOutSine] = t => -(Math.Cos(Math.PI * t) - 1) / 2,
        [Ease.InQuad] = t => t * t,
        [Ease.OutQuad] = t => 1 - (1 - t) * (1 - t),
        [Ease.InOutQuad] = t => t < 0.5 ? 2 * t * t : 1 - Math.Pow(-2 * t + 2, 2) / 2,
        [Ease.InCubic] = t => t * t * t,
        [Ease.OutCubic] = t => 1 - Math.Pow(1 - t, 3),
        [Ease.InOutCubic] = t => t < 0.5 ? 4 * t * t * t : 1 - Math.Pow(-2 * t + 2, 3) / 2,
        [Ease.InQuart] = t => Math.Pow(t, 4),
        [Ease.OutQuart] = t => 1 - Math.Pow(1 - t, 4),
        [Ease.InOutQuart] = t => t < 0.5 ? 8 * Math.Pow(t, 4) : 1 - Math.Pow(-2 * t + 2, 4) / 2,
        [Ease.InQuint] = t => Math.Pow(t, 5),
        [Ease.OutQuint] = t => 1 - Math.Pow(1 - t, 5),
        [Ease.InOutQuint] = t => t < 0.5 ? 16 * Math.Pow(t, 5) : 1 - Math.Pow(-2 * t + 2, 5) / 2,
        [Ease.InExpo] = t => Math.Pow(2, 10 * t - 10),
        [Ease.OutExpo] = t => 1 - Math.Pow(2, -10 * t),
        [Ease.InOutExpo] = t => t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2,
        [Ease.InCirc] = t => 1 - Math.Sqrt(1 - t * t),
        [Ease.OutCirc] = t => Math.Sqrt(1 - Math.Pow(t - 1, 2)),
        [Ease.InOutCirc] = t => t < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * t, 2))) / 2 : (Math.Sqrt(1 - Math.Pow(-2 * t + 2, 2)) + 1) / 2,
        [Ease.InBack] = t => C3 * t * t * t - C1 * t * t,
        [Ease.OutBack] = t => 1 + C3 * Math.Pow(t - 1, 3) + C1 * Math.Pow(t - 1, 2),
        [Ease.InOutBack] = t => t < 0.5
            ? Math.Pow(2 * t, 2) * ((C2 + 1) * 2 * t - C2) / 2
            : (Math.Pow(2 * t - 2, 2) * ((C2 + 1) * (t * 2 - 2) + C2) + 2) / 2,
        [Ease.InElastic] = t => -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * C4),
        [Ease.OutElastic] = t => Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * C4) + 1,
        [Ease.InOutElastic] = t => t < 0.5
            ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * C5)) / 2
            : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * C5) / 2 + 1,
        [Ease.InBounce] = t => 1 - OutBounce(1 - t),
        [Ease.OutBounce] = OutBounce,
        [Ease.InOutBounce] = t => t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2,
    };

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Each_ease_follows_its_closed_form_across_the_loop(Ease ease)
    {
        var expected = ClosedForms[ease];
        // A fine grid (catches a wrong piece of a piecewise curve) plus generated points between.
        for (int i = 1; i < 400; i++) Check(i / 400.0);
        // The range stops short of both ends for the same reason the grid runs from 1 to 399.
        Gen.Double[1e-6, 1 - 1e-6].Sample(t => Check(t), iter: 500, threads: 1);

        void Check(double t)
        {
            // Both sides receive the value rounded to float. Otherwise the rounding of t itself
            // would count as an error on steep parts of a curve.
            float got = EaseFunctions.Evaluate(ease, (float)t);
            double want = expected((float)t);
            // Written as a negated <= so that NaN fails too; a plain > would let it pass.
            if (!(Math.Abs(got - want) <= 2e-5)) Assert.Fail($"{ease} at {t}: got {got}, expected {want}");
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Each_ease_starts_at_exactly_0_ends_at_exactly_1_and_holds_outside_the_loop(Ease ease)
    {
        // Exact: a tween writes its end value from the ease, so 0.999 would leave objects a hair short.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        // The nearest values lie just outside the range and the infinities far outside, so
        // clamping has to happen before any power or sine is taken.
        foreach (var before in new[] { -1e-7f, -0.5f, -3f, float.NegativeInfinity }) Assert.Equal(0f, EaseFunctions.Evaluate(ease, before));
        foreach (var after in new[] { 1.0000001f, 1.5f, 7f, float.PositiveInfinity }) Assert.Equal(1f, EaseFunctions.Evaluate(ease, after));
    }

    /// <summary>
    /// NaN stands for a parameter that is not given, and the expected formula then uses the
    /// default. The numbers in the formulas follow from the row: overshoot 3 gives the factors 4
    /// and 3, and in-out back with overshoot 2 uses 2 * 1.525 = 3.05.
    /// </summary>
    public static TheoryData<string, Ease, float, float, Func<double, double>> Tuned => new()
    {
        // case, ease, overshoot or amplitude, period, closed form
        { "back with a bigger overshoot", Ease.InBack, 3f, float.NaN, t => 4 * t * t * t - 3 * t * t },
        { "out back with a bigger overshoot", Ease.OutBack, 3f, float.NaN, t => 1 + 4 * Math.Pow(t - 1, 3) + 3 * Math.Pow(t - 1, 2) },
        {
            "in-out back scales the overshoot for each half", Ease.InOutBack, 2f, float.NaN,
            t => t < 0.5 ? Math.Pow(2 * t, 2) * ((3.05 + 1) * 2 * t - 3.05) / 2 : (Math.Pow(2 * t - 2, 2) * ((3.05 + 1) * (t * 2 - 2) + 3.05) + 2) / 2
        },
        { "no overshoot is a plain cubic", Ease.InBack, 0f, float.NaN, t => t * t * t },
        { "elastic with amplitude 2 and period 0.5", Ease.OutElastic, 2f, 0.5f, t => OutElasticForm(t, 2, 0.5) },
        { "in elastic with amplitude 2 and period 0.5", Ease.InElastic, 2f, 0.5f, t => InElasticForm(t, 2, 0.5) },
        { "in-out elastic with amplitude 1.5 and period 0.6", Ease.InOutElastic, 1.5f, 0.6f, t => t < 0.5 ? InElasticForm(2 * t, 1.5, 0.6) / 2 : (1 + OutElasticForm(2 * t - 1, 1.5, 0.6)) / 2 },
        // Amplitudes below 1 could not reach the ends; the curve then uses 1.
        { "elastic amplitude below 1 acts as 1", Ease.OutElastic, 0.4f, 0.3f, t => OutElasticForm(t, 1, 0.3) },
        { "only the period given", Ease.OutElastic, float.NaN, 0.6f, t => OutElasticForm(t, 1, 0.6) },
        { "a back overshoot does not change a quad", Ease.InQuad, 5f, 5f, t => t * t },
    };

    // Penner's out-elastic: the phase shift makes the curve start at 0 for any amplitude of 1 or more.
    private static double OutElasticForm(double t, double a, double p)
    {
        // The shift needs an amplitude of at least 1, since Asin(1 / a) is NaN below that. With a
        // = 2 and p = 0.5, s is about 0.0417 and the curve at 0 is 2 * sin(-30°) + 1 = 0.
        double s = p / (2 * Math.PI) * Math.Asin(1 / a);
        return a * Math.Pow(2, -10 * t) * Math.Sin((t - s) * 2 * Math.PI / p) + 1;
    }

    private static double InElasticForm(double t, double a, double p)
    {
        // The same shift makes this curve end at exactly 1. It is the mirror image of
        // OutElasticForm only when a is 1, so for larger amplitudes one can't be derived from the
        // other by flipping t.
        double s = p / (2 * Math.PI) * Math.Asin(1 / a);
        return -(a * Math.Pow(2, 10 * (t - 1)) * Math.Sin((t - 1 - s) * 2 * Math.PI / p));
    }

    [Theory]
    [MemberData(nameof(Tuned))]
    public void Overshoot_amplitude_and_period_shape_the_curve(string name, Ease ease, float amount, float period, Func<double, double> expected)
    {
        for (int i = 1; i < 200; i++)
        {
            float t = i / 200f;
            float got = EaseFunctions.Evaluate(ease, t, amount, period);
            double want = expected(t);
            if (!(Math.Abs(got - want) <= 5e-5)) Assert.Fail($"{name} at {t}: got {got}, expected {want}");
        }
        // Tuning may reshape the middle but must not move the end value.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f, amount, period));
    }

    [Fact]
    public void The_bounce_touches_the_ground_at_each_bounce_and_never_leaves_0_to_1()
    {
        // The touch points are where two parabolas meet, so a wrong boundary or offset on either
        // side shows up here.
        foreach (var touch in new[] { 1 / 2.75f, 2 / 2.75f, 2.5f / 2.75f })
            Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutBounce, touch), 4);
        // The top allows 1e-6 for float rounding; the bottom allows nothing.
        Gen.Float[0f, 1f].Sample(t =>
        {
            float v = EaseFunctions.Evaluate(Ease.OutBounce, t);
            return v >= 0f && v <= 1f + 1e-6f;
        }, iter: 2000, threads: 1);
    }

    [Fact]
    public void An_unknown_ease_is_refused()
    {
        // C# lets any integer be cast to an enum, so Evaluate has to reject the value itself.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunctions.Evaluate((Ease)999, 0.5f));
        Assert.Contains("Unknown ease.", e.Message);
        Assert.Equal("ease", e.ParamName);
    }
}
