/*
 * Covers the chainable settings of a tween: which values and moments they refuse, and whether
 * accepted ones change what the running tween does. Make builds a plain float tween on a shared
 * field, while Nested and Started bring one into the states in which some settings are locked. A
 * table runs the refusals through one test; the others set something, step the host and look at
 * the value, the properties or the callbacks.
 */
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Engine.Tests.Tweening;

/// <summary>The chainable settings: what each refuses, and that what it sets reaches the running tween.</summary>
public class TweenSettingsTests : TweenTestBase
{
    /// <summary>
    /// Written by the tweens from Make. It is 0 at the start of each test, so with the default end
    /// of 10 a linear tween reads ten times its progress.
    /// </summary>
    private float _v;

    private FloatTweener Make(float end = 10f, float seconds = 1f) => (FloatTweener)Tweens.To(() => _v, x => _v = x, end, seconds);

    /// <summary>
    /// Each row takes the test instance, as the table is static and Nested and Started need the
    /// instance's host and field. Rows return object so that calls with different result types fit
    /// one signature. Rows for null arguments expect the parameter name in the message.
    /// </summary>
    public static TheoryData<string, Func<TweenSettingsTests, object>, Type, string> Refusals => new()
    {
        // case, the call, the exception, what its message says
        { "no loops", t => t.Make().SetLoops(0), typeof(ArgumentOutOfRangeException), "Loops are 1 or more, or -1 for endless." },
        { "loops below -1", t => t.Make().SetLoops(-2), typeof(ArgumentOutOfRangeException), "Loops are 1 or more, or -1 for endless." },
        { "unknown loop type", t => t.Make().SetLoops(2, (LoopType)7), typeof(ArgumentOutOfRangeException), "Unknown loop type." },
        { "a sequence looping incrementally", t => Tweens.Sequence().SetLoops(3, LoopType.Incremental), typeof(NotSupportedException), "Sequences loop by restart or yoyo, not incrementally." },
        { "a nested tween looping forever", t => t.Nested().SetLoops(-1), typeof(InvalidOperationException), "A tween inside a sequence cannot loop forever" },
        { "a delay below zero", t => t.Make().SetDelay(-1f), typeof(ArgumentOutOfRangeException), "A delay is finite seconds, 0 or more." },
        { "a NaN delay", t => t.Make().SetDelay(float.NaN), typeof(ArgumentOutOfRangeException), "A delay is finite seconds, 0 or more." },
        { "an endless delay", t => t.Make().SetDelay(float.PositiveInfinity), typeof(ArgumentOutOfRangeException), "A delay is finite seconds, 0 or more." },
        { "a delay given after joining a sequence", t => t.Nested().SetDelay(1f), typeof(InvalidOperationException), "Set a tween's delay before it joins a sequence." },
        { "an unknown ease", t => t.Make().SetEase((Ease)99), typeof(ArgumentOutOfRangeException), "Unknown ease." },
        { "no ease function", t => t.Make().SetEase((Func<float, float>)null!), typeof(ArgumentNullException), "ease" },
        { "no target", t => t.Make().SetTarget(null!), typeof(ArgumentNullException), "target" },
        { "no link", t => t.Make().SetLink(null!), typeof(ArgumentNullException), "owner" },
        { "loops after the start", t => t.Started().SetLoops(2), typeof(InvalidOperationException), "Loops must be set before the tween starts." },
        { "a delay after the start", t => t.Started().SetDelay(1f), typeof(InvalidOperationException), "A delay must be set before the tween starts." },
        { "the clock after the start", t => t.Started().SetUpdate(true), typeof(InvalidOperationException), "The update clock must be set before the tween starts." },
        { "an ease function after the start", t => t.Started().SetEase(x => x), typeof(InvalidOperationException), "An ease must be set before the tween starts." },
        { "relative after the start", t => t.Started().SetRelative(), typeof(InvalidOperationException), "Relative must be set before the tween starts." },
        { "a named ease after the start", t => t.Started().SetEase(Ease.InSine), typeof(InvalidOperationException), "An ease must be set before the tween starts." },
    };

    /// <summary>
    /// The tween is handed back after joining, when its delay is locked and endless loops are
    /// refused, though finite loops are still accepted.
    /// </summary>
    private FloatTweener Nested()
    {
        var t = Make();
        Tweens.Sequence().Append(t);
        return t;
    }

    /// <summary>
    /// One step is enough to start a tween without a delay, and at 1/60 s of its one second it is
    /// still running when the setting is tried.
    /// </summary>
    private FloatTweener Started()
    {
        var t = Make();
        host.Step();
        return t;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Settings_that_make_no_sense_are_refused_with_a_clear_reason(string name, Func<TweenSettingsTests, object> call, Type exception, string message)
    {
        // Record.Exception returns null when nothing is thrown, so a setting that is wrongly
        // accepted fails with the row's name instead of a null reference.
        var e = Record.Exception(() => call(this));
        Assert.True(e != null && e.GetType() == exception, $"{name}: {e?.GetType().Name ?? "nothing thrown"}");
        Assert.Contains(message, e!.Message);
    }

    [Fact]
    public void Loops_delay_and_clock_settings_show_on_the_tween()
    {
        var t = Make().SetLoops(3, LoopType.Yoyo).SetDelay(0.5f).SetUpdate(true);
        Assert.Equal((3, LoopType.Yoyo, 0.5f, true), (t.loops, t.loopType, t.delay, t.isUnscaled));
        // Three loops of 1 s. The 0.5 s delay is not part of fullDuration, which would otherwise
        // be 3.5.
        Assert.Equal(3.0, t.fullDuration, 6);
        var endless = Make().SetLoops(-1);
        Assert.Equal(double.PositiveInfinity, endless.fullDuration);
        // No delay and a finite loop count are fine, inside a sequence too.
        Assert.Equal(0f, Make().SetDelay(0f).delay);
        Assert.Equal(3, Nested().SetLoops(3).loops);
        var target = new object();
        Assert.Same(target, Make().SetTarget(target).target);
    }

    [Fact]
    public void A_named_ease_replaces_an_ease_function_given_before()
    {
        // The function would hold the value at 10 from the first frame; reading 5 at half time
        // shows that only the named ease is in force.
        Make().SetEase(x => 1f).SetEase(Ease.Linear);
        RunTo(0.5);
        Near(5f, _v);
    }

    [Fact]
    public void An_ease_function_shapes_the_progress_and_sees_only_0_to_1()
    {
        var seen = new List<float>();
        // Records each input, so the range check below covers the last frame and the extra half
        // second after the end as well. At 0.5 s the cube gives 0.125, so the value is 1.25.
        Make().SetEase(x => { seen.Add(x); return x * x * x; });
        RunTo(0.5);
        Near(10f * 0.125f, _v, 0.05f);
        RunTo(1.5);
        Assert.Equal(10f, _v);
        Assert.All(seen, x => Assert.InRange(x, 0f, 1f));
    }

    [Fact]
    public void Overshoot_and_period_reach_the_curve()
    {
        float back = 0, elastic = 0;
        Tweens.To(() => back, x => back = x, 1f, 1f).SetEase(Ease.InBack, 3f);
        Tweens.To(() => elastic, x => elastic = x, 1f, 1f).SetEase(Ease.OutElastic, 2f, 0.5f);
        RunTo(0.5);
        Near(EaseFunctions.Evaluate(Ease.InBack, 0.5f, 3f), back, 1e-5f);
        Near(EaseFunctions.Evaluate(Ease.OutElastic, 0.5f, 2f, 0.5f), elastic, 1e-5f);
        // The default overshoot must give a visibly different number; otherwise the comparison
        // above would pass even if the argument were ignored.
        Assert.NotEqual(EaseFunctions.Evaluate(Ease.InBack, 0.5f), back, 3);
    }

    [Fact]
    public void Snapping_writes_whole_numbers_and_can_be_switched_off_again()
    {
        var seen = new List<float>();
        // Values are recorded in the setter, so every write is checked, not just the last. At 0.55
        // s the linear value is 5.5, which snaps to 6, while the tween with snapping switched off
        // keeps 5.5.
        Tweens.To(() => _v, x => { _v = x; seen.Add(x); }, 10f, 1f).SetEase(Ease.Linear).SetSnapping();
        float plain = 0;
        Tweens.To(() => plain, x => plain = x, 10f, 1f).SetEase(Ease.Linear).SetSnapping().SetSnapping(false);
        RunTo(0.55);
        Assert.All(seen, x => Assert.Equal(MathF.Round(x), x));
        Assert.Equal(6f, _v);
        Near(5.5f, plain, 0.01f);
    }

    [Fact]
    public void A_link_ends_the_tween_silently_when_its_owner_goes()
    {
        int completed = 0;
        var owner = new SceneObject("owner");
        var t = Make().SetLink(owner).OnComplete(() => completed++);
        RunTo(0.25);
        EngineObject.Destroy(owner);
        // Runs well past the tween's one second, so a tween that had outlived its owner would have
        // reached 10 and completed.
        RunTo(2);
        Assert.False(t.isActive);
        Assert.Equal(0, completed);
        Assert.True(_v < 10f);
    }

    [Fact]
    public void Callbacks_can_be_given_after_the_start_and_the_last_one_given_wins()
    {
        var log = new List<string>();
        var t = Make().OnUpdate(() => log.Add("old update"));
        host.Step();
        // Unlike loops, delay or ease, callbacks are not locked by the start. Each setter replaces
        // the earlier callback, so the old update is logged for the first frame only. On the last
        // frame the order is update, step, complete.
        t.OnStart(() => log.Add("late start")) // the start is over: never called
         .OnUpdate(() => log.Add("update"))
         .OnStepComplete(() => log.Add("step"))
         .OnComplete(() => log.Add("complete"));
        RunTo(1.5);
        Assert.Equal("old update", log[0]);
        Assert.DoesNotContain("late start", log);
        Assert.Equal(new[] { "update", "step", "complete" }, log.Skip(log.Count - 3));
        Assert.Equal(1, log.Count(x => x == "old update"));
    }
}
