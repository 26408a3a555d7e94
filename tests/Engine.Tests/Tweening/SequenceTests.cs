/*
 * Checks how whole tween sequences play, using a headless host that steps 60 frames per second. A
 * test builds its timeline, moves the clock with Run or RunTo, then compares values, counters or a
 * log of event@frame entries. Building comes before stepping, because the first step starts a
 * sequence and locks its content. RunTo takes absolute times, so the calls within a test must go
 * forward.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Tweening;

namespace LongReach.Engine.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    [Fact]
    public void Callbacks_tweens_and_intervals_run_in_timeline_order()
    {
        float a = 0, b = 0;
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{host.frameCount}");
        var seq = Tweens.Sequence();
        // Content at time 0 fires on frame 1, the first step. After that the frame is time times
        // 60, so a ends at 60, the gap at 90 and b at 120. Entries sharing a frame keep the order
        // they were appended in, with the sequence's own completion last.
        seq.AppendCallback(() => Note("begin"))
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => Note("a")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("gap"))
            .Append(Tweens.To(() => b, v => b = v, 1f, 0.5f).OnStart(() => Note("b-start")).OnComplete(() => Note("b")))
            .AppendCallback(() => Note("end"));
        seq.OnComplete(() => Note("sequence"));
        Assert.Equal(2.0f, seq.duration);
        Run(3);
        Assert.Equal(new[] { "begin@1", "a@60", "gap@90", "b-start@90", "b@120", "end@120", "sequence@120" }, log);
        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(0, Tweens.module.activeCount);
    }

    [Fact]
    public void Join_and_insert_place_tweens_beside_others()
    {
        var x = NewTransform("x");
        var y = NewTransform("y");
        var z = NewTransform("z");
        // Join starts y together with x, and Insert places z at an absolute 0.5 s. At 0.25 s y is
        // half done (0.25 / 0.5); at 1 s z is half done while y still holds its end value.
        Tweens.Sequence()
            .Append(x.MoveTo(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(y.MoveTo(new Vector3(0, 1, 0), 0.5f).SetEase(Ease.Linear))
            .Insert(0.5f, z.MoveTo(new Vector3(0, 0, 1), 1f).SetEase(Ease.Linear));
        RunTo(0.25);
        Near(new Vector3(0.25f, 0, 0), x.position);
        Near(new Vector3(0, 0.5f, 0), y.position);
        Assert.Equal(Vector3.Zero, z.position);
        RunTo(1.0);
        Near(new Vector3(0, 0, 0.5f), z.position);
        Assert.Equal(new Vector3(0, 1, 0), y.position);
    }

    [Fact]
    public void A_later_tween_starts_from_where_the_earlier_one_left_the_target()
    {
        // Up and down again: the second move reads its start when the sequence reaches it.
        var t = NewTransform();
        // If the second move took its start while being built, it would run from 0 to 0 and the
        // object would drop at once instead of travelling.
        Tweens.Sequence()
            .Append(t.MoveTo(new Vector3(0, 2, 0), 0.5f))
            .Append(t.MoveTo(new Vector3(0, 0, 0), 0.5f));
        RunTo(0.5);
        Near(new Vector3(0, 2, 0), t.position);
        RunTo(0.75);
        // Out-quad at half time has covered 1 - 0.5 * 0.5 = 0.75 of the way. Neither move sets an
        // ease, so this also pins the default one.
        Near(new Vector3(0, 2 - 2 * 0.75f, 0), t.position); // out-quad, half way down
        RunTo(1);
        Assert.Equal(Vector3.Zero, t.position);
    }

    // An endless restart sequence: wait 1, switch on, wait 1, switch off.
    [Theory]
    [InlineData(0.5, false, 0)]
    [InlineData(1.5, true, 1)]
    [InlineData(2.5, false, 1)]
    [InlineData(3.5, true, 2)]
    [InlineData(10.5, false, 5)]
    public void An_endless_sequence_of_intervals_and_callbacks_blinks(double time, bool on, int switchOns)
    {
        bool light = false;
        int ons = 0;
        // A cycle lasts 2 s. At 10.5 s five cycles are over and the sixth is still in its first
        // wait, hence off after five switch-ons.
        Tweens.Sequence()
            .AppendInterval(1f).AppendCallback(() => { light = true; ons++; })
            .AppendInterval(1f).AppendCallback(() => light = false)
            .SetLoops(-1);
        RunTo(time);
        Assert.Equal(on, light);
        Assert.Equal(switchOns, ons);
    }

    // Wait 2, fade in 0.5 (out-quad), switch off, wait 4, switch on, fade out 0.5: a 7-second cycle, off from 2.5 to 6.5.
    [Theory]
    [InlineData(2.4, true, 0.96f)]
    [InlineData(2.6, false, 1f)]
    [InlineData(6.4, false, 1f)]
    [InlineData(6.6, true, 0.64f)]
    [InlineData(7.2, true, 0f)]
    [InlineData(9.6, false, 1f)]
    [InlineData(13.6, true, 0.64f)]
    public void A_looping_sequence_keeps_its_timing_cycle_after_cycle(double time, bool colliderOn, float alpha)
    {
        var sprite = new SceneObject("smoke").AddComponent<FadeableStub>();
        sprite.color = Color.white.WithAlpha(0);
        bool collider = true;
        // Later times reduce to the first cycle: 9.6 is 2.6 and 13.6 is 6.6. At 2.4 s the fade in
        // is 0.8 through, giving 1 - 0.2 * 0.2 = 0.96; at 6.6 s the fade out is 0.2 through,
        // leaving 0.8 * 0.8 = 0.64.
        Tweens.Sequence()
            .AppendInterval(2f)
            .Append(sprite.FadeTo(1f, 0.5f))
            .AppendCallback(() => collider = false)
            .AppendInterval(4f)
            .AppendCallback(() => collider = true)
            .Append(sprite.FadeTo(0f, 0.5f))
            .SetLoops(-1);
        RunTo(time);
        Assert.Equal(colliderOn, collider);
        Near(alpha, sprite.color.a, 2e-3f);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_its_callbacks_fire_both_ways()
    {
        float x = 0, y = 0;
        int marks = 0, xDone = 0;
        bool done = false;
        // Each leg lasts 2 s, so on the way back the timeline position is 4 minus the clock. Clock
        // 2.5 is position 1.5, with y half way; clock 3.5 is position 0.5, with x half way and the
        // mark at 1 crossed a second time.
        Tweens.Sequence()
            .Append(Tweens.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => xDone++))
            .AppendCallback(() => marks++)
            .Append(Tweens.To(() => y, v => y = v, 10f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => done = true);
        RunTo(1.5);
        Assert.Equal((10f, 5f, 1), (x, y, marks));
        RunTo(2.5);
        Near(10f, x);
        Near(5f, y);
        RunTo(3.5);
        Near(5f, x);
        Assert.Equal(0f, y);
        Assert.Equal(2, marks);
        Assert.False(done);
        RunTo(4);
        Assert.Equal(0f, x);
        Assert.True(done);
        Assert.Equal(1, xDone); // played backward, a nested tween does not complete again
    }

    [Fact]
    public void A_restarting_sequence_replays_its_tweens_from_their_first_start_values()
    {
        var t = NewTransform();
        t.localScale = Vector3.Zero;
        int grown = 0;
        // A cycle is 3 s: grow until 1, hold until 1.5, shrink until 2.5, hold until 3. So 3.5 s
        // is half way through the second growth.
        Tweens.Sequence()
            .Append(t.ScaleTo(1f, 1f).SetEase(Ease.Linear).OnComplete(() => grown++))
            .AppendInterval(0.5f)
            .Append(t.ScaleTo(0f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .SetLoops(-1);
        RunTo(1.25);
        Assert.Equal(Vector3.One, t.localScale);
        RunTo(2);
        Near(new Vector3(0.5f), t.localScale);
        RunTo(3.5);
        Near(new Vector3(0.5f), t.localScale);
        Assert.Equal(1, grown);
        RunTo(4);
        Assert.Equal(2, grown); // the nested tween completes again in every loop
    }

    [Fact]
    public void Building_a_sequence_wrongly_is_refused()
    {
        float v = 0;
        var seq = Tweens.Sequence();
        var endless = Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-1);
        Assert.Throws<InvalidOperationException>(() => seq.Append(endless));
        var inner = Tweens.To(() => v, x => v = x, 1f, 1f);
        seq.Append(inner);
        // Once appended, inner belongs to seq: no other sequence may take it and it cannot be
        // killed alone.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(inner));
        Assert.Throws<InvalidOperationException>(() => inner.Kill());
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        Assert.Throws<NotSupportedException>(() => Tweens.Sequence().SetLoops(2, LoopType.Incremental));
        // Starts seq, so the append below comes too late, and lets the empty sequences run out
        // before the count.
        host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
        // The sequence and the endless tween run; the nested tween belongs to its sequence, the empty sequences ended.
        Assert.Equal(2, Tweens.module.activeCount);
    }
}
