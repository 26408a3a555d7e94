/*
 * Checks what value a tween gives at a chosen time, and in which frame it starts, finishes a loop
 * or completes. A test makes a tween, moves the clock on by stepping a host, then reads back the
 * variable or transform that the tween writes to. RunTo goes to a time counted from the start of
 * the test, while Run adds a span to the time already reached, so swapping them changes what is
 * measured. Frame numbers rest on 60 frames a second: a loop of 0.5 s ends at frame 30.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Engine.Tests.Tweening;

public class TweenTimingTests : TweenTestBase
{
    // Values of the usual ease curves at a time, worked out by hand from their formulas.
    public static TheoryData<Ease, double, float> EaseValues => new()
    {
        { Ease.Linear, 0.25, 0.25f },
        { Ease.OutQuad, 0.5, 0.75f },
        { Ease.InQuad, 0.25, 0.0625f },
        { Ease.InOutQuad, 0.75, 0.875f },
        { Ease.InCubic, 0.5, 0.125f },
        { Ease.OutCubic, 0.5, 0.875f },
        { Ease.InOutCubic, 0.25, 0.0625f },
        { Ease.InQuart, 0.5, 0.0625f },
        { Ease.OutQuint, 0.5, 0.96875f },
        { Ease.InSine, 0.5, 0.29289f },
        { Ease.OutSine, 0.5, 0.70711f },
        { Ease.InOutSine, 0.25, 0.14645f },
        { Ease.InExpo, 0.5, 0.03125f },
        { Ease.OutExpo, 0.5, 0.96875f },
        { Ease.InCirc, 0.5, 0.13397f },
        { Ease.OutBack, 0.5, 1.08770f },
        { Ease.InBack, 0.5, -0.08770f },
        { Ease.OutElastic, 0.5, 1.015625f },
        { Ease.OutBounce, 0.5, 0.765625f },
        { Ease.InBounce, 0.5, 0.234375f },
    };

    /// <summary>
    /// Each tween goes from 0 to 10 in one second, so the time in a row is also the fraction given
    /// to the ease. InOutQuad at 0.75 gives 1 - 0.5 * 0.5 / 2 = 0.875, so the value must be 8.75.
    /// OutBack and InBack leave the range 0 to 1 (10.877 and -0.877 here), so a tween that clamped
    /// its value would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(EaseValues))]
    public void A_float_tween_follows_its_ease_through_the_frames(Ease ease, double time, float expectedFraction)
    {
        float value = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(ease);
        RunTo(time);
        Near(10f * expectedFraction, value, 1e-3f);
    }

    public static TheoryData<Ease> AllEases()
    {
        // The rows come from the enum itself, so an ease added later is tested without a change
        // here.
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_the_start_and_lands_exactly_on_the_end(Ease ease)
    {
        float value = 3;
        bool done = false;
        Tweens.To(() => value, v => value = v, 10f, 0.5f).SetEase(ease).OnComplete(() => done = true);
        // The ends are compared exactly, not with Near. The usual exponential formula gives 2^-10,
        // about 0.001, at 0, so such an ease has to treat its ends as special cases.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        RunTo(0.25);
        Assert.NotEqual(3f, value);
        Assert.False(done);
        RunTo(0.5);
        Assert.True(done);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void The_default_ease_is_out_quad_and_the_start_is_read_when_the_tween_starts()
    {
        var t = NewTransform(position: new Vector3(1, 0, 0));
        var tween = t.MoveTo(new Vector3(5, 0, 0), 2f);
        Assert.Equal(Ease.OutQuad, tween.ease);
        t.position = new Vector3(2, 0, 0); // moved before the first frame: the tween starts from here
        // Halfway through two seconds out-quad gives 0.75, so x is 2 + 3 * 0.75 = 4.25. A start
        // read when the tween was made would give 1 + 4 * 0.75 = 4.
        RunTo(1);
        Near(new Vector3(2 + 3 * 0.75f, 0, 0), t.position);
        Assert.Equal(new Vector3(2, 0, 0), tween.startValue);
    }

    // One-second loops of 0 -> 10, linear; the value at a time for each loop type.
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.25, 2.5f)]
    [InlineData(LoopType.Restart, 3, 1.25, 2.5f)]
    [InlineData(LoopType.Restart, 3, 2.75, 7.5f)]
    [InlineData(LoopType.Restart, 3, 4.0, 10f)]
    [InlineData(LoopType.Yoyo, 3, 1.25, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 2.5f)]
    [InlineData(LoopType.Yoyo, 3, 4.0, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.75, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 3.0, 0f)]
    [InlineData(LoopType.Incremental, 3, 1.25, 12.5f)]
    [InlineData(LoopType.Incremental, 3, 2.5, 25f)]
    [InlineData(LoopType.Incremental, 3, 5.0, 30f)]
    public void Loops_restart_swing_back_or_add_up(LoopType type, int loops, double time, float expected)
    {
        // The whole part of the time picks the loop and the rest the place in it. At 1.25 Restart
        // is at 2.5 again, Yoyo is on its way back at 10 - 2.5 = 7.5, and Incremental adds to the
        // first loop's end for 12.5. Rows timed after the last loop check that the final value
        // stays: two Yoyo legs end back at 0, three Incremental loops at 30.
        float value = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        RunTo(time);
        Near(expected, value);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Step_complete_fires_once_per_loop_and_complete_once_at_the_end(LoopType type)
    {
        float value = 0;
        var steps = new List<int>();
        var completes = new List<int>();
        Tweens.To(() => value, v => value = v, 1f, 0.5f).SetLoops(3, type)
            .OnStepComplete(() => steps.Add(host.frameCount))
            .OnComplete(() => completes.Add(host.frameCount));
        // Three loops take 1.5 s, so running for 3 s also shows that nothing fires after the end.
        // The last loop reports its step in frame 90, the same frame as the completion.
        Run(3);
        Assert.Equal(new[] { 30, 60, 90 }, steps);
        Assert.Equal(new[] { 90 }, completes);
    }

    [Fact]
    public void An_endless_loop_counts_its_legs_and_never_completes()
    {
        float value = 0;
        int steps = 0;
        bool completed = false;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completed = true);
        // Ten seconds hold 20 legs of 0.5 s. With -1 loops there is no last leg, so the tween must
        // still be active afterwards.
        Run(10);
        Assert.Equal(20, steps);
        Assert.Equal(20, tween.completedLoops);
        Assert.False(completed);
        Assert.True(tween.isActive);
        Run(0.25);
        Near(0.75f, value); // forward leg 21, halfway, out-quad
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var t = NewTransform();
        bool started = false;
        // The delay comes on top of the duration, so the move runs from 0.5 s to 1.5 s. At 1.0 s
        // it is halfway from 4 to 10, at 7; a start read before the delay would give 5.
        t.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        RunTo(0.25);
        Assert.False(started);
        t.position = new Vector3(4, 0, 0); // moved during the delay
        RunTo(0.5);
        Assert.True(started);
        Near(new Vector3(4, 0, 0), t.position);
        RunTo(1.0);
        Near(new Vector3(7, 0, 0), t.position);
    }

    [Fact]
    public void Relative_and_from_tweens_take_their_ends_from_the_current_value()
    {
        var a = NewTransform(position: new Vector3(2, 1, 0));
        // A relative end is added to the start: (2, 1, 0) + (1, 0, 0) = (3, 1, 0), with x at 2.5
        // halfway.
        a.MoveTo(new Vector3(1, 0, 0), 1f).SetRelative().SetEase(Ease.Linear);
        var b = NewTransform();
        // From turns the tween round: the given 0 becomes the start and the scale the object had,
        // 1, becomes the end value.
        var grow = b.ScaleTo(0f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(Vector3.Zero, b.localScale); // a from-tween jumps to its start at once
        RunTo(0.5);
        Near(new Vector3(2.5f, 1, 0), a.position);
        Near(new Vector3(0.5f), b.localScale);
        RunTo(1);
        Near(new Vector3(3, 1, 0), a.position);
        Assert.Equal(Vector3.One, b.localScale);
        Assert.Equal(Vector3.One, grow.endValue);
    }

    [Fact]
    public void Unscaled_tweens_run_on_real_time_when_the_time_scale_is_zero()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // Both tweens see the same real time. At scale 0 only the unscaled one moves; at scale 2
        // the next 0.25 s counts as 0.5 s for the scaled one, while the unscaled one goes from 0.5
        // to 0.75.
        Time.timeScale = 0;
        Run(0.5);
        Assert.Equal(0f, scaled);
        Near(0.5f, unscaled);
        Time.timeScale = 2;
        Run(0.25);
        Near(0.5f, scaled);
        Near(0.75f, unscaled);
    }

    [Fact]
    public void Tweens_render_after_Update_and_before_LateUpdate()
    {
        var probe = new SceneObject("probe").AddComponent<FrameProbe>();
        host.Step(3);
        // In the frame the tween was made, Update saw the old value; LateUpdate the tween's first value.
        Assert.Equal(new[] { 0f, 0f, 5f }, probe.seenInUpdate.ToArray());
        Assert.Equal(new[] { 0f, 5f, 5f }, probe.seenInLate.ToArray());
    }

    private sealed class FrameProbe : Behaviour
    {
        public readonly List<float> seenInUpdate = new();
        public readonly List<float> seenInLate = new();
        private int _frames;

        protected internal override void Update()
        {
            seenInUpdate.Add(transform.position.X);
            // The move is made in the second Update with a duration of 0, so it lands in one tween
            // pass. If that pass ran before Update or after LateUpdate, LateUpdate would still
            // read 0 in this frame.
            if (++_frames == 2) transform.MoveTo(new Vector3(5, 0, 0), 0f);
        }

        protected internal override void LateUpdate() => seenInLate.Add(transform.position.X);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_continues_from_where_the_first_ended()
    {
        var t = NewTransform();
        var positions = new List<float>();
        // The second tween must start from 1, where the first left the transform. One frame moves
        // it by 1/30, more than the 0.02 allowed below, so starting a frame late would fail too.
        t.MoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => t.MoveTo(new Vector3(2, 0, 0), 0.5f).SetEase(Ease.Linear).OnUpdate(() => positions.Add(t.position.X)));
        RunTo(0.5);
        Near(1f, t.position.X);
        Run(0.25);
        Assert.All(positions, x => Assert.InRange(x, 1f, 2f));
        Near(1.5f, t.position.X, 0.02f);
        Run(0.5);
        Assert.Equal(2f, t.position.X);
    }

    [Fact]
    public void Bad_settings_are_refused_with_clear_errors()
    {
        float v = 0;
        // A bad duration is refused by To itself, before there is a tween. Zero is allowed:
        // FrameProbe uses it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => v, x => v = x, 1f, float.NaN));
        var tween = Tweens.To(() => v, x => v = x, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-0.1f));
        // One frame starts the tween, and from then on its settings are locked.
        host.Step();
        var e = Assert.Throws<InvalidOperationException>(() => tween.SetEase(Ease.Linear));
        Assert.Contains("before the tween starts", e.Message);
    }

    [Fact]
    public void A_failing_callback_is_recorded_and_the_tween_goes_on()
    {
        // This host is now the current one, so the tween below belongs to it and has to be
        // advanced through quiet.host, not through Run.
        using var quiet = new HostWithoutRethrow();
        float v = 0;
        int steps = 0;
        Tweens.To(() => v, x => v = x, 1f, 0.25f).SetLoops(2)
            .OnStepComplete(() => { steps++; throw new InvalidOperationException("boom"); });
        quiet.host.Step(60);
        Assert.Equal(2, steps);
        Assert.Equal(1f, v);
        // One error for each loop's throw; the first neither stops the second loop nor keeps the
        // value from reaching 1.
        Assert.Equal(2, quiet.host.runtime.errors.Count);
    }

    /// <summary>A second host (made current) that records game-code errors instead of rethrowing them.</summary>
    private sealed class HostWithoutRethrow : IDisposable
    {
        /// <summary>
        /// With rethrowErrors off, Step returns normally after a callback throws, so the test can
        /// go on to read the list of errors.
        /// </summary>
        public readonly Hosting.HeadlessHost host = new(new Hosting.HostOptions { rethrowErrors = false });

        public void Dispose() => host.Dispose();
    }
}
