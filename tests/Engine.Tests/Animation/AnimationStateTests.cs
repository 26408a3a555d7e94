/*
 * Drives an AnimationState through hand-picked time steps and checks which events it raises, where
 * each entry's track time lands and what pose reaches the skeleton. Each test loads the skeleton
 * data anew, puts entries on numbered tracks with SetAnimation or AddAnimation, then calls Update,
 * which moves time on and raises Complete and End. The pose tests also call Apply, since Update
 * alone is not what they read bones after. Expected numbers rest on the durations and keys of the
 * shared test skeleton, so changing that data shifts them throughout.
 */
using LongReach.Engine.Skeletal;

namespace LongReach.Engine.Tests.Animation;

/// <summary>Tracks, replacement, queuing and completion events of the animation state.</summary>
public class AnimationStateTests
{
    // "once" lasts 0.5 s, "loop" 0.25 s, "empty" 0 s, "long" 2 s (see SkeletonTestData.Arm).
    public static TheoryData<string, string, bool, float[], int[]> Completions => new()
    {
        // case, animation, loop, update steps (s), completions raised by each step
        { "single play ends once", "once", false, new[] { 0.25f, 0.25f, 0.25f, 1f }, new[] { 0, 1, 0, 0 } },
        { "single play overshot in one step", "once", false, new[] { 2f, 2f }, new[] { 1, 0 } },
        { "loop ends once per loop", "loop", true, new[] { 0.1f, 0.1f, 0.1f, 0.2f, 0.1f }, new[] { 0, 0, 1, 1, 0 } },
        { "one step crossing two loop ends raises two", "loop", true, new[] { 0.6f }, new[] { 2 } },
        { "landing exactly on loop ends", "loop", true, new[] { 0.25f, 0.5f }, new[] { 1, 2 } },
        { "an empty animation completes on its first update", "empty", false, new[] { 0.1f, 0.1f }, new[] { 1, 0 } },
        { "an empty loop completes once per update", "empty", true, new[] { 0.1f, 0.1f }, new[] { 1, 1 } },
        { "explicit duration beyond the last key", "long", false, new[] { 1.5f, 0.4f, 0.1f }, new[] { 0, 0, 1 } },
    };

    /// <summary>
    /// Each step's count is the number of animation ends crossed in that step. For the loop of 0.25
    /// s, steps of 0.1, 0.1, 0.1, 0.2 and 0.1 reach 0.1, 0.2, 0.3, 0.5 and 0.6, so the ends at 0.25
    /// and 0.5 fall in the third and fourth steps: 0, 0, 1, 1, 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void CompletionEventsFollowTheTable(string name, string animation, bool loop, float[] steps, int[] expected)
    {
        // The label only tells the cases apart in the test results; the discard counts as a use of
        // the parameter.
        _ = name;
        var state = new AnimationState(SkeletonTestData.Load());
        var entry = state.SetAnimation(0, animation, loop);
        int onEntry = 0, onState = 0;
        entry.Complete += e => { Assert.Same(entry, e); onEntry++; };
        state.Complete += e => { Assert.Same(entry, e); onState++; };
        var raised = new int[steps.Length];
        for (int i = 0; i < steps.Length; i++)
        {
            // The counter runs over the whole test, so the difference around Update gives this
            // step's share.
            int before = onEntry;
            state.Update(steps[i]);
            raised[i] = onEntry - before;
        }
        Assert.Equal(expected, raised);
        // The entry's own event and the state-wide one must be raised equally often, each with the
        // same entry.
        Assert.Equal(onEntry, onState);
    }

    [Fact]
    public void SixtyFramesASecondCompleteOnTheFrameThatReachesTheEnd()
    {
        // Thirty steps of 1/60 s do not add up to exactly 0.5 in floating point; the end still counts.
        var state = new AnimationState(SkeletonTestData.Load());
        var entry = state.SetAnimation(0, "once", false);
        int completedAt = -1;
        // The handler runs inside Update, so it reads the number of the frame being played; -2
        // would mean the event came while the current entry's time was still zero.
        entry.Complete += _ => completedAt = state.GetCurrent(0)!.trackTime > 0 ? _frame : -2;
        // Running ten frames past the expected one lets a late or repeated completion show, as
        // either would overwrite completedAt with a higher number.
        for (_frame = 1; _frame <= 40; _frame++) state.Update(1f / 60f);
        Assert.Equal(30, completedAt);
    }

    /// <summary>
    /// Loop counter kept as a field so the completion handler sees its present value; xUnit makes a
    /// new instance for each test, so it is not shared between them.
    /// </summary>
    private int _frame;

    /// <summary>
    /// Track time is seconds times both scales, and "once" completes on reaching 0.5: 1 s at 1 and
    /// 0.5 lands exactly there and counts, while 0.5 s at the same scales stops at 0.25.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.25f, 1)]   // state twice as fast: 0.25 s of frames play 0.5 s
    [InlineData(1f, 0.5f, 0.5f, 0)]  // entry at half speed: 0.5 s plays 0.25 s
    [InlineData(1f, 0.5f, 1f, 1)]
    [InlineData(0f, 1f, 10f, 0)]     // paused state
    [InlineData(1f, 0f, 10f, 0)]     // paused entry
    public void TimeScalesOfStateAndEntryMultiply(float stateScale, float entryScale, float seconds, int completions)
    {
        var state = new AnimationState(SkeletonTestData.Load()) { timeScale = stateScale };
        var entry = state.SetAnimation(0, "once", false);
        entry.timeScale = entryScale;
        int n = 0;
        entry.Complete += _ => n++;
        state.Update(seconds);
        Assert.Equal(completions, n);
        Assert.Equal(seconds * stateScale * entryScale, entry.trackTime, 4);
    }

    [Fact]
    public void SettingAnAnimationReplacesTheRunningOneWithoutCompletingIt()
    {
        var state = new AnimationState(SkeletonTestData.Load());
        var log = new List<string>();
        state.Complete += e => log.Add("complete " + e.animation.name);
        state.End += e => log.Add("end " + e.animation.name);

        var first = state.SetAnimation(0, "once", false);
        state.Update(0.4f);
        var second = state.SetAnimation(0, "long", false);
        // The old entry is marked as ended by SetAnimation itself, before any further Update.
        Assert.True(first.hasEnded);
        Assert.Same(second, state.GetCurrent(0));
        Assert.Equal(0f, second.trackTime);

        state.Update(0.2f); // past where "once" would have ended
        Assert.Equal(new[] { "end once" }, log);
        Assert.Equal(0.2f, second.trackTime, 5);
        Assert.Equal(0.4f, first.trackTime, 5); // the replaced entry stopped where it was
    }

    [Fact]
    public void AReplacedPoseIsNotLeftBehind()
    {
        var data = SkeletonTestData.Load();
        var state = new AnimationState(data);
        var skeleton = new Skeleton(data);
        state.SetAnimation(0, "once", false);
        state.Update(0.5f);
        state.Apply(skeleton);
        // The setup rotation is 90 and "once" has turned the arm by another 90 at its end.
        Assert.Equal(180f, skeleton.FindBone("arm")!.rotation, 3);

        // "loop" keys only the position: the rotation goes back to the setup pose.
        state.SetAnimation(0, "loop", true);
        state.Update(0.125f);
        state.Apply(skeleton);
        Assert.Equal(90f, skeleton.FindBone("arm")!.rotation, 3);
        Assert.Equal(125f, skeleton.FindBone("arm")!.x, 3);

        // With no entry left, Apply must still put back the position that "loop" moved, from 125
        // to the setup value of 100.
        state.ClearTracks();
        state.Apply(skeleton);
        Assert.Equal(100f, skeleton.FindBone("arm")!.x, 3);
    }

    /// <summary>
    /// Both tracks play for 0.125 s. That is a quarter of "once", so its 90 degree turn has reached
    /// 22.5, and since it does not override x, the value from track 0 stays.
    /// </summary>
    [Fact]
    public void HigherTracksOverrideWhatTheyKey()
    {
        var data = SkeletonTestData.Load();
        var state = new AnimationState(data);
        var skeleton = new Skeleton(data);
        state.SetAnimation(0, "loop", true);
        state.SetAnimation(1, "once", false);
        state.Update(0.125f);
        state.Apply(skeleton);
        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(125f, arm.x, 3);            // from track 0
        Assert.Equal(90f + 22.5f, arm.rotation, 3); // from track 1
        Assert.Equal(2, state.tracks.Count);
    }

    [Fact]
    public void ACompletionHandlerCanChainTheNextAnimation()
    {
        // The press-slide-release pattern: play once, then on completion loop another.
        var state = new AnimationState(SkeletonTestData.Load());
        TrackEntry? looping = null;
        // The handler replaces the entry while Update is still working on that track, so Update
        // must cope with its current entry changing under it.
        state.SetAnimation(0, "once", false).Complete += _ => looping = state.SetAnimation(0, "loop", true);
        state.Update(0.6f);
        Assert.NotNull(looping);
        Assert.Same(looping, state.GetCurrent(0));
        Assert.Equal(0f, looping!.trackTime); // starts from its beginning, not with the old entry's overshoot
        int loops = 0;
        looping.Complete += _ => loops++;
        state.Update(0.25f);
        Assert.Equal(1, loops);
    }

    [Fact]
    public void AnEntryReplacedByAHandlerRaisesNoFurtherCompletionsOfThatUpdate()
    {
        var state = new AnimationState(SkeletonTestData.Load());
        var entry = state.SetAnimation(0, "loop", true);
        int completes = 0, ends = 0;
        entry.Complete += _ => { completes++; state.SetAnimation(0, "long", true); };
        entry.End += _ => ends++;
        // The step passes 0.25 and 0.5, but the handler replaces the entry at the first, so the
        // second is dropped and End comes once.
        state.Update(0.6f); // two loop ends are due
        Assert.Equal(1, completes);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void AHandlerThatThrowsDoesNotStopTheOthers()
    {
        var state = new AnimationState(SkeletonTestData.Load());
        var a = state.SetAnimation(0, "once", false);
        var b = state.SetAnimation(1, "once", false);
        a.Complete += _ => throw new InvalidOperationException("boom");
        bool bDone = false;
        b.Complete += _ => bDone = true;
        // Both entries pass their end in this step. The exception from track 0 must leave Update
        // only after track 1 has had its event, and unwrapped, because Assert.Throws accepts only
        // the exact type.
        var e = Assert.Throws<InvalidOperationException>(() => state.Update(1f));
        Assert.Equal("boom", e.Message);
        Assert.True(bDone);
        // A second completion on track 0 would throw from its handler again and fail the test
        // here.
        state.Update(1f); // the state is still usable and raises nothing twice
    }

    [Fact]
    public void QueuedAnimationsStartWhenThePreviousCompletes()
    {
        var state = new AnimationState(SkeletonTestData.Load());
        var log = new List<string>();
        state.Complete += e => log.Add("complete " + e.animation.name);
        state.End += e => log.Add("end " + e.animation.name);
        var first = state.SetAnimation(0, "once", false);
        var queued = state.AddAnimation(0, "loop", true);
        // With no delay given, the queued entry gets the previous one's duration, 0.5 s.
        Assert.Equal(0.5f, queued.delay);
        Assert.Same(queued, first.next);

        state.Update(0.4f);
        Assert.Same(first, state.GetCurrent(0));
        state.Update(0.2f);
        Assert.Same(queued, state.GetCurrent(0));
        // Played time is 0.6 and the start was due at 0.5, leaving 0.1; an entry set from a
        // completion handler starts at zero instead.
        Assert.Equal(0.1f, queued.trackTime, 4); // the rest of the step went to the new entry
        Assert.Equal(new[] { "complete once", "end once" }, log);
    }

    /// <summary>
    /// A delay of zero or less is added to the next loop end after the time already played: at 0.3
    /// that end is 0.5, so -0.1 gives 0.4, and at 0.6 it is 0.75. A positive delay is kept as
    /// given.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 0.5f)]    // a loop queued mid-loop waits for the end of that loop
    [InlineData(0.3f, -0.1f, 0.4f)] // a negative delay starts that much before it
    [InlineData(0.6f, 0f, 0.75f)]
    [InlineData(0.3f, 2f, 2f)]      // a positive delay counts from the previous entry's start
    public void QueuedDelaysAreMeasuredOnThePreviousEntry(float playedBefore, float delay, float expected)
    {
        var state = new AnimationState(SkeletonTestData.Load());
        state.SetAnimation(0, "loop", true);
        state.Update(playedBefore);
        var queued = state.AddAnimation(0, "once", false, delay);
        Assert.Equal(expected, queued.delay, 4);
    }

    /// <summary>
    /// The entry becomes current immediately, but its time stays at zero until the delay is used
    /// up: after 0.4 s in all, 0.4 - 0.3 = 0.1 has played.
    /// </summary>
    [Fact]
    public void AddingToAnEmptyTrackStartsAtOnceAfterItsDelay()
    {
        var state = new AnimationState(SkeletonTestData.Load());
        var entry = state.AddAnimation(2, "once", false, 0.3f);
        Assert.Same(entry, state.GetCurrent(2));
        state.Update(0.2f);
        Assert.Equal(0f, entry.trackTime);
        state.Update(0.2f);
        Assert.Equal(0.1f, entry.trackTime, 4);
    }

    [Fact]
    public void MissingAnimationsAreFoundAsNullAndRefusedWhenSet()
    {
        var data = SkeletonTestData.Load();
        var state = new AnimationState(data);
        Assert.Null(data.FindAnimation("t_201_1_be"));
        Assert.Null(state.FindAnimation("ONCE")); // names are exact
        Assert.Same(data.FindAnimation("once"), state.FindAnimation("once"));
        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "wave", false));
        Assert.Contains("no animation 'wave'", e.Message);
        Assert.Contains("once, loop, empty, long", e.Message);
        // A refused animation must leave the track empty rather than half set.
        Assert.Null(state.GetCurrent(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(-1, "once", false));
    }

    [Fact]
    public void ClearingATrackEndsItsEntryAndWhatWasQueued()
    {
        var state = new AnimationState(SkeletonTestData.Load());
        var first = state.SetAnimation(0, "once", false);
        var queued = state.AddAnimation(0, "loop", true);
        int ends = 0;
        first.End += _ => ends++;
        queued.Complete += _ => Assert.Fail("a cleared queue never plays");
        state.ClearTrack(0);
        Assert.Equal(1, ends);
        Assert.Null(state.GetCurrent(0));
        // Five seconds would be ample for the queued loop to start and complete, which would trip
        // the failing handler above.
        state.Update(5f);
        // Passes by not throwing.
        state.ClearTrack(7); // a track that never existed
    }
}
