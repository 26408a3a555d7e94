/*
 * Pins the timeline rules of sequences: where append, prepend, join and insert put things, how
 * long the result is, and on which frame callbacks fire. Tests pass Mark actions as callbacks,
 * which write name@frame entries to a shared log, and compare that log after stepping the host.
 * Tables of cases drive the placement and refusal tests; the rest build one timeline each,
 * covering long frames, overlaps, loops, yoyo playback and kills from inside a callback.
 */
using LongReach.Engine.Tweening;

namespace LongReach.Engine.Tests.Tweening;

/// <summary>Where each way of placing puts things on a sequence's timeline, and when its callbacks fire.</summary>
public class SequenceTimelineTests : TweenTestBase
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each table row, so the log
    /// starts empty without being cleared.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>
    /// The frame is read when the returned action runs, not when Mark is called, so an entry tells
    /// when the callback fired.
    /// </summary>
    private Action Mark(string what) => () => _log.Add($"{what}@{host.frameCount}");

    /// <summary>
    /// Only the timing of this tween matters: its getter returns a constant and its setter drops
    /// the value. The start and end entries show where the sequence placed it.
    /// </summary>
    private Tween Value(string name, float seconds) =>
        Tweens.To(() => 0f, _ => { }, 1f, seconds).OnStart(Mark(name + "-start")).OnComplete(Mark(name + "-end"));

    /// <summary>
    /// The table is static, so its builders cannot reach the test instance; they get its Value and
    /// Mark passed in as v and m. In the first case a sits at 0 to 0.5 s, the prepended second
    /// moves it to 1 to 1.5 s, and the join then starts b with it at 1 s (frame 60), ending at 1.25
    /// s (frame 75). What starts at time 0 shows as frame 1, the first step. A delay holds back the
    /// start entry too, and a looping tween logs its end once, after the last loop.
    /// </summary>
    public static TheoryData<string, Action<Sequence, Func<string, float, Tween>, Func<string, Action>>, float, string[]> Placements => new()
    {
        // case, how the sequence is built (frames are 1/60 s: 1 s is frame 60), its duration, what fires when
        {
            "prepend shifts what is there and where joins go",
            (s, v, m) => s.Append(v("a", 0.5f)).PrependInterval(1f).Join(v("b", 0.25f)),
            1.5f, new[] { "a-start@60", "b-start@60", "b-end@75", "a-end@90" }
        },
        {
            "a join longer than the tween it joins makes the sequence longer",
            (s, v, m) => s.Append(v("a", 0.5f)).Join(v("b", 1f)).AppendCallback(m("after")),
            1f, new[] { "a-start@1", "b-start@1", "a-end@30", "b-end@60", "after@60" }
        },
        {
            "insert past the end makes the sequence longer",
            (s, v, m) => s.Append(v("a", 0.5f)).Insert(1f, v("b", 0.5f)),
            1.5f, new[] { "a-start@1", "a-end@30", "b-start@60", "b-end@90" }
        },
        {
            "insert inside leaves the length alone",
            (s, v, m) => s.Append(v("a", 1f)).Insert(0.25f, v("b", 0.25f)),
            1f, new[] { "a-start@1", "b-start@15", "b-end@30", "a-end@60" }
        },
        {
            "a callback inserted past the end makes it longer",
            (s, v, m) => s.AppendInterval(0.5f).InsertCallback(1f, m("late")).InsertCallback(0.25f, m("early")),
            1f, new[] { "early@15", "late@60" }
        },
        {
            "placed out of order, run in time order; same time in the order placed",
            (s, v, m) => s.InsertCallback(0.5f, m("second")).InsertCallback(0.25f, m("first")).InsertCallback(0.5f, m("third")),
            0.5f, new[] { "first@15", "second@30", "third@30" }
        },
        {
            "a nested tween's own delay counts",
            (s, v, m) => s.Append(v("a", 0.5f).SetDelay(0.5f)).AppendCallback(m("after")),
            1f, new[] { "a-start@30", "a-end@60", "after@60" }
        },
        {
            "a nested tween's loops count",
            (s, v, m) => s.Append(v("a", 0.25f).SetLoops(3)).AppendCallback(m("after")),
            0.75f, new[] { "a-start@1", "a-end@45", "after@45" }
        },
        {
            "a callback at the start fires on the first frame",
            (s, v, m) => s.AppendCallback(m("zero")).AppendInterval(0.5f),
            0.5f, new[] { "zero@1" }
        },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placing_puts_tweens_and_callbacks_where_they_belong(string name, Action<Sequence, Func<string, float, Tween>, Func<string, Action>> build, float duration, string[] expected)
    {
        var seq = Tweens.Sequence();
        build(seq, Value, Mark);
        Assert.Equal(duration, seq.duration, 5);
        // Registered after building, so the sequence's own end must be logged behind whatever the
        // case placed at the same time.
        seq.OnComplete(Mark("seq-end"));
        // Half a second more than the timeline needs, so that an entry fired late or twice would
        // show up in the log.
        Run(duration + 0.5);
        var frames = (int)Math.Round(duration * Fps);
        // Append here is LINQ's, adding the sequence's end to the expected entries. The whole log
        // must match in order, and the message prints it because a bare true or false would not
        // show what differed.
        Assert.True(expected.Append($"seq-end@{frames}").SequenceEqual(_log), $"{name}: {string.Join(", ", _log)}");
    }

    [Fact]
    public void A_frame_that_jumps_over_several_callbacks_fires_each_once_in_order()
    {
        // The last insert makes the sequence 0.3 s long, and the interval goes after that, giving
        // 0.5 s.
        var seq = Tweens.Sequence()
            .InsertCallback(0.1f, Mark("a")).InsertCallback(0.2f, Mark("b")).InsertCallback(0.3f, Mark("c"))
            .AppendInterval(0.2f);
        Assert.Equal(0.5f, seq.duration, 5);
        host.runtime.time.timeScale = 15; // frames of 0.25 s: the playhead goes 0.25, 0.5
        // Frame 1 crosses 0.1 and 0.2, frame 2 crosses 0.3 and reaches the end. The third step
        // shows that nothing fires again.
        host.Step(3);
        Assert.Equal(new[] { "a@1", "b@1", "c@2" }, _log);
    }

    [Fact]
    public void Callbacks_placed_out_of_order_fire_in_time_order_within_one_frame_and_same_time_ones_as_placed()
    {
        // One long frame (a hitch) crosses all of them: the order is the timeline's, not the building code's.
        Tweens.Sequence()
            .InsertCallback(0.3f, Mark("c")).InsertCallback(0.2f, Mark("b1")).InsertCallback(0.1f, Mark("a"))
            .InsertCallback(0.2f, Mark("b2")).InsertCallback(0f, Mark("zero"));
        host.runtime.time.timeScale = 30; // one frame of 0.5 s
        host.Step();
        Assert.Equal(new[] { "zero@1", "a@1", "b1@1", "b2@1", "c@1" }, _log);
    }

    [Fact]
    public void Tweens_of_one_value_that_overlap_write_in_timeline_order_so_the_later_one_wins()
    {
        float v = 0;
        // Placed later-first: while both run, the one that starts later is the one seen.
        Tweens.Sequence()
            .Insert(0.5f, Tweens.To(() => v, x => v = x, 100f, 0.5f).SetEase(Ease.Linear))
            .Insert(0f, Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear));
        RunTo(0.25);
        Near(2.5f, v);
        RunTo(0.75);
        // The first tween alone would read 7.5 here; the later one reads about 5 + 0.5 * 95 =
        // 52.5, so the range tells which was written last.
        Assert.InRange(v, 40f, 60f); // half way from where the first left it (about 5) to 100
        RunTo(1.5);
        Assert.Equal(100f, v);
    }

    [Fact]
    public void A_restarting_sequence_plays_a_nested_sequence_forward_again_in_each_loop()
    {
        // At the jump back to the start the nested timeline starts over; it is not played backward
        // from its end (which would fire its callbacks in reverse at the jump).
        Tweens.Sequence()
            .Append(Tweens.Sequence().InsertCallback(0.25f, Mark("a")).InsertCallback(0.75f, Mark("b")).AppendInterval(0.25f))
            .SetLoops(2);
        Run(3);
        Assert.Equal(new[] { "a@15", "b@45", "a@75", "b@105" }, _log);
    }

    [Fact]
    public void A_sequence_of_nothing_but_a_zero_length_tween_still_runs_it()
    {
        float v = 0;
        // The duration is 0, so the start and the end fall in the same step. The tween must still
        // write its end value and complete before the sequence does.
        var seq = Tweens.Sequence().Append(Tweens.To(() => v, x => v = x, 5f, 0f).OnComplete(Mark("tween-end")));
        seq.OnComplete(Mark("seq-end"));
        host.Step();
        Assert.Equal(5f, v);
        Assert.Equal(new[] { "tween-end@1", "seq-end@1" }, _log);
        Assert.True(seq.isComplete);
    }

    [Fact]
    public void A_yoyo_sequence_fires_its_callbacks_in_reverse_order_on_the_way_back()
    {
        // The closing interval makes a leg 0.75 s and keeps b away from the turning point, so its
        // two firings land on different frames.
        Tweens.Sequence()
            .InsertCallback(0.25f, Mark("a")).InsertCallback(0.5f, Mark("b")).AppendInterval(0.25f)
            .SetLoops(2, LoopType.Yoyo);
        Run(2);
        // Forward at 0.25 s and 0.5 s; back from 0.75 s: b at 1.0 s, a at 1.25 s.
        Assert.Equal(new[] { "a@15", "b@30", "b@60", "a@75" }, _log);
    }

    [Fact]
    public void A_callback_that_kills_its_sequence_stops_the_rest_of_the_timeline()
    {
        Sequence? seq = null;
        float v = 0;
        // The callbacks share time 0 and fall in one frame, so the kill must take effect within
        // that frame, not from the next one. The lambda reads seq only when the host steps, after
        // the assignment. A killed sequence does not report completion.
        seq = Tweens.Sequence()
            .AppendCallback(Mark("first"))
            .AppendCallback(() => seq!.Kill())
            .AppendCallback(Mark("never"))
            .Append(Tweens.To(() => v, x => v = x, 5f, 1f));
        seq.OnComplete(Mark("never-complete"));
        Run(2);
        Assert.Equal(new[] { "first@1" }, _log);
        Assert.Equal(0f, v);
        Assert.False(seq.isActive);
    }

    [Fact]
    public void A_callback_that_kills_a_yoyo_sequence_on_the_way_back_stops_it_there()
    {
        Sequence? seq = null;
        // Counts the killer's runs: the first is on the way forward at frame 30 and does nothing,
        // the second on the way back at frame 60 kills.
        int calls = 0;
        // On the way back the two callbacks at 0.5 s run in reverse: the killer first, and "b" must not follow.
        seq = Tweens.Sequence()
            .InsertCallback(0.25f, Mark("a")).InsertCallback(0.5f, Mark("b"))
            .InsertCallback(0.5f, () => { if (++calls == 2) seq!.Kill(); })
            .AppendInterval(0.25f)
            .SetLoops(2, LoopType.Yoyo);
        seq.OnComplete(Mark("never-complete"));
        Run(2);
        Assert.Equal(new[] { "a@15", "b@30" }, _log);
        Assert.Equal(2, calls);
        Assert.False(seq.isActive);
    }

    public static TheoryData<string, Action<Sequence>> BadTimes => new()
    {
        { "negative interval", s => s.AppendInterval(-1f) },
        { "endless interval", s => s.AppendInterval(float.PositiveInfinity) },
        { "NaN prepend", s => s.PrependInterval(float.NaN) },
        { "negative prepend", s => s.PrependInterval(-0.5f) },
        { "insert before the start", s => s.Insert(-0.1f, Tweens.To(() => 0f, _ => { }, 1f, 1f)) },
        { "callback at NaN", s => s.InsertCallback(float.NaN, () => { }) },
        { "callback before the start", s => s.InsertCallback(-1f, () => { }) },
    };

    [Theory]
    [MemberData(nameof(BadTimes))]
    public void Times_that_are_not_finite_and_non_negative_are_refused(string name, Action<Sequence> place)
    {
        // The interval gives the sequence a length to compare with: a refused call must leave the
        // duration at 1 and the count at 0. The interval itself does not add to the count.
        var seq = Tweens.Sequence().AppendInterval(1f);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => place(seq));
        Assert.Contains("finite seconds, 0 or more", e.Message);
        Assert.Equal(1f, seq.duration);
        Assert.True(seq.count == 0, name);
    }

    private Tween Fresh() => Tweens.To(() => 0f, _ => { }, 1f, 1f);

    /// <summary>
    /// Rows get the test instance because some must step its host. The row with a started tween
    /// inserts into a new sequence, since that same step has also started s, which would then
    /// refuse for its own reason. The two null rows look for the parameter name in the message.
    /// </summary>
    public static TheoryData<string, Action<SequenceTimelineTests, Sequence>, Type, string> Refusals => new()
    {
        // case, the placing, exception, what its message says
        { "no tween", (t, s) => s.Append(null!), typeof(ArgumentNullException), "tween" },
        { "no callback", (t, s) => s.AppendCallback(null!), typeof(ArgumentNullException), "callback" },
        { "a killed tween", (t, s) => { var k = t.Fresh(); k.Kill(); s.Join(k); }, typeof(InvalidOperationException), "A killed tween cannot join a sequence." },
        { "a started tween", (t, s) => { var k = t.Fresh(); t.host.Step(); Tweens.Sequence().Insert(0f, k); }, typeof(InvalidOperationException), "already started" },
        { "a tween of another sequence", (t, s) => { var k = t.Fresh(); Tweens.Sequence().Append(k); s.Append(k); }, typeof(InvalidOperationException), "already part of a sequence" },
        { "an endless tween", (t, s) => s.Append(t.Fresh().SetLoops(-1)), typeof(InvalidOperationException), "endless loops" },
        { "the sequence holding it", (t, s) => { var inner = Tweens.Sequence(); s.Append(inner); inner.Append(s); }, typeof(InvalidOperationException), "cannot contain itself" },
        { "a tween after the start", (t, s) => { t.host.Step(); s.Append(t.Fresh()); }, typeof(InvalidOperationException), "A sequence's content must be set before the tween starts." },
        { "a callback after the start", (t, s) => { t.host.Step(); s.InsertCallback(0f, () => { }); }, typeof(InvalidOperationException), "A sequence's content must be set before" },
        { "a gap after the start", (t, s) => { t.host.Step(); s.PrependInterval(1f); }, typeof(InvalidOperationException), "A sequence's content must be set before" },
        { "a gap appended after the start", (t, s) => { t.host.Step(); s.AppendInterval(1f); }, typeof(InvalidOperationException), "A sequence's content must be set before" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Placing_what_cannot_be_placed_is_refused_with_a_clear_reason(string name, Action<SequenceTimelineTests, Sequence> place, Type exception, string message)
    {
        // The duration must still be 2 s after the refusal. This holds for the row that nests an
        // empty sequence first, as that adds no length.
        var seq = Tweens.Sequence().AppendInterval(2f);
        var e = Record.Exception(() => place(this, seq));
        // Compares the exact type, so a derived exception does not pass.
        Assert.True(e != null && e.GetType() == exception, $"{name}: {e?.GetType().Name ?? "nothing thrown"}");
        Assert.Contains(message, e!.Message);
        Assert.Equal(2f, seq.duration);
    }

    [Fact]
    public void A_yoyo_sequence_fires_end_and_start_callbacks_once_per_touch_and_replays_delayed_tweens_backward()
    {
        float v = 0;
        // The delay makes a leg 0.25 + 0.5 = 0.75 s. Clock 0.5 is 0.25 s into the tween; clock 1.0
        // is position 0.5 on the way back, the same place; clock 1.25 is position 0.25, where the
        // tween is back at its start. The turn at frame 45 touches the end callback once, not once
        // per leg, and a leg is reported after the callbacks on its last frame.
        Tweens.Sequence()
            .AppendCallback(Mark("start"))
            .Append(Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f))
            .AppendCallback(Mark("end"))
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(Mark("leg"));
        RunTo(0.5);
        Near(0.5f, v); // a quarter second into the tween after its delay
        RunTo(1.0);
        Near(0.5f, v, 2e-3f); // on the way back: 0.5 s from the end is the tween's middle
        RunTo(1.25);
        Assert.Equal(0f, v);
        RunTo(2);
        Assert.Equal(new[] { "start@1", "end@45", "leg@45", "start@90", "leg@90" }, _log);
    }
}
