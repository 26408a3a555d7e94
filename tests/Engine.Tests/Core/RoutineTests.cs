/*
 * Runs coroutines on small behaviours and steps the world at 1/60 s a frame to see in which frame
 * each one resumes or ends. StartCoroutine runs a routine up to its first yield at once, and later
 * parts run inside world.Step, so counts are one higher than the frames stepped. Routines report
 * through fields on their behaviour or through CallLog, whose entries carry the frame number. The
 * tables give the expected frames for each ending or time scale.
 */
using System.Collections;
using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>Timed routines: their yields, the clock they wait on, and how they end with their owner.</summary>
public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public int ticks;
        /// <summary>
        /// Holds -1 until the wait is over, so a routine that never resumes can be told from one
        /// that resumed in frame 0.
        /// </summary>
        public int resumedAtFrame = -1;
        public readonly List<string> seen = new();

        /// <summary>
        /// Has no end of its own, so when ticks stops rising, something outside ended the routine.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Yields whatever it is given, so one routine serves both clocks; the frame is noted on
        /// the first line after the wait.
        /// </summary>
        public IEnumerator Wait(object instruction, string tag)
        {
            yield return instruction;
            resumedAtFrame = Time.frameCount;
            seen.Add(tag);
        }
    }

    // How the owner ends, and how many of the next 5 frames the routine still runs in: a deferred
    // destroy asked between frames takes effect at the end of the next frame, after its routines ran.
    public static TheoryData<string, int> OwnerEndings => new()
    {
        { "deactivate the object", 0 },
        { "deactivate the parent", 0 },
        { "destroy the behaviour", 1 },
        { "destroy the object", 1 },
        { "destroy the object immediately", 0 },
        { "disable the behaviour", 5 },
    };

    [Theory]
    [MemberData(nameof(OwnerEndings))]
    public void A_routine_ends_with_its_owner_but_not_when_the_behaviour_is_only_disabled(string ending, int framesStillRun)
    {
        using var world = new TestWorld();
        _ = world.host;
        var parent = new SceneObject("Parent");
        var obj = new SceneObject("Owner");
        obj.transform.SetParent(parent.transform);
        var host = obj.AddComponent<Host>();
        host.StartCoroutine(host.Tick());
        world.Step(3);
        Assert.Equal(4, host.ticks); // once at start, then once per frame

        switch (ending)
        {
            case "deactivate the object": obj.SetActive(false); break;
            case "deactivate the parent": parent.SetActive(false); break;
            case "destroy the behaviour": EngineObject.Destroy(host); break;
            case "destroy the object": EngineObject.Destroy(obj); break;
            case "destroy the object immediately": EngineObject.DestroyImmediate(obj); break;
            case "disable the behaviour": host.enabled = false; break;
        }
        // Taken after the ending is asked for but before another frame, so a deferred destroy
        // shows as one more tick and an immediate one as none.
        int at = host.ticks;
        world.Step(5);
        Assert.Equal(at + framesStillRun, host.ticks);

        if (ending.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Coming back does not bring an ended routine back.
            obj.SetActive(true);
            // Both objects are switched on because the cases turn off different ones, and the
            // owner is active only when its parent is too.
            parent.SetActive(true);
            world.Step(3);
            Assert.Equal(at, host.ticks);
        }
        // Ended routines must also leave the runtime's list, not just stop ticking. The disabled
        // behaviour is left out because its routine is still running.
        if (framesStillRun < 5) Assert.Equal(0, world.runtime.coroutines.count);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var world = new TestWorld();
        _ = world.host;
        var obj = new SceneObject("Owner");
        var host = obj.AddComponent<Host>();
        obj.SetActive(false);
        // The caller still gets a handle, already done, instead of null or an exception. The body
        // does not run even to its first yield, so ticks stays 0.
        var co = host.StartCoroutine(host.Tick());
        Assert.True(co.isDone);
        Assert.Equal(0, host.ticks);
        Assert.Contains(world.warnings, w => w.Contains("'Owner' is inactive"));
    }

    [Fact]
    public void StopCoroutine_and_StopAllCoroutines_end_routines_at_once()
    {
        using var world = new TestWorld();
        _ = world.host;
        var host = new SceneObject("Owner").AddComponent<Host>();
        var a = host.StartCoroutine(host.Tick());
        host.StartCoroutine(host.Tick());
        world.Step();
        // Two routines on one behaviour, each ticking once at start and once in the frame: 2 × 2 =
        // 4. With one stopped, the next frame adds only 1.
        Assert.Equal(4, host.ticks);
        host.StopCoroutine(a);
        world.Step();
        Assert.Equal(5, host.ticks);
        host.StopAllCoroutines();
        world.Step(2);
        Assert.Equal(5, host.ticks);
        Assert.True(a.isDone);
    }

    // Frames are 1/60 s. A routine started before frame 1 waiting 0.5 s resumes in frame 30 at time scale 1.
    public static TheoryData<float, int, int, int> ScaledAndRealWaits => new()
    {
        // timeScale, frame a 0.5 s scaled wait resumes (-1: not within 120 frames), frame a 0.5 s real wait resumes, fixed steps in 1 s
        { 1f, 30, 30, 50 },
        { 0.5f, 60, 30, 25 },
        { 2f, 15, 30, 100 },
        { 0f, -1, 30, 0 },
    };

    [Theory]
    [MemberData(nameof(ScaledAndRealWaits))]
    public void Scaled_waits_and_fixed_steps_follow_the_time_scale_real_waits_do_not(float timeScale, int scaledFrame, int realFrame, int fixedSteps)
    {
        using var world = new TestWorld();
        _ = world.host;
        // Set before the routines start, so their whole wait runs at this scale. At 0.5 a frame
        // adds 1/120 s of game time and 0.5 s takes 60 frames; at 2 it takes 15.
        Time.timeScale = timeScale;
        var scaled = new SceneObject("S").AddComponent<Host>();
        var real = new SceneObject("R").AddComponent<Host>();
        var counter = new SceneObject("F").AddComponent<FixedSteps>();
        scaled.StartCoroutine(scaled.Wait(new WaitForSeconds(0.5f), "scaled"));
        real.StartCoroutine(real.Wait(new WaitForSecondsRealtime(0.5f), "real"));

        world.Step(60);
        // Read after 60 frames, one real second. At scale 1 that gives 50 fixed steps, one for
        // each 0.02 s of game time, and at scale 0 none.
        Assert.Equal(fixedSteps, counter.fixedSteps);
        // Brings the total to 120 frames, the limit within which the stopped clock must not
        // release the scaled wait.
        world.Step(60);
        Assert.Equal(scaledFrame, scaled.resumedAtFrame);
        Assert.Equal(realFrame, real.resumedAtFrame);
        Assert.Equal(timeScale / 60f, Time.deltaTime, 5);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
    }

    private sealed class FixedSteps : Behaviour
    {
        public int fixedSteps;
        protected internal override void FixedUpdate() => fixedSteps++;
    }

    [Fact]
    public void A_scaled_wait_held_by_a_stopped_clock_resumes_once_time_runs_again()
    {
        using var world = new TestWorld();
        _ = world.host;
        var h = new SceneObject("S").AddComponent<Host>();
        h.StartCoroutine(h.Wait(new WaitForSeconds(0.25f), "scaled"));
        world.Step(6); // 0.1 s
        Time.timeScale = 0f;
        // Ten real seconds pass with no game time, so the wait keeps the 0.1 s it had gained and
        // still needs 0.15 s.
        world.Step(600);
        Assert.Equal(-1, h.resumedAtFrame);
        Time.timeScale = 1f;
        world.Step(9); // 0.25 s reached exactly: 6 + 9 frames of game time
        // 6 + 600 + 9 = 615: the frame count goes on while game time stands still.
        Assert.Equal(615, h.resumedAtFrame);
    }

    [Fact]
    public void Yields_next_frame_end_of_frame_wait_until_nested_routines_and_routine_handles()
    {
        using var world = new TestWorld();
        _ = world.host;
        var h = new SceneObject("S").AddComponent<Host>();
        bool flag = false;
        IEnumerator Inner()
        {
            CallLog.Step("inner", "begin");
            yield return null;
            CallLog.Step("inner", "end");
        }
        IEnumerator Outer()
        {
            CallLog.Step("outer", "begin");
            yield return Inner();             // runs inline
            CallLog.Step("outer", "afterNested");
            // Here Inner runs as a routine of its own. It ends in frame 2 but Outer goes on in
            // frame 3, whereas the nested form above continues in the very frame Inner ends.
            yield return h.StartCoroutine(Inner()); // waits for the handle
            CallLog.Step("outer", "afterHandle");
            yield return new WaitUntil(() => flag);
            CallLog.Step("outer", "afterWaitUntil");
            yield return new WaitForEndOfFrame();
            CallLog.Step("outer", "endOfFrame");
        }
        h.StartCoroutine(Outer());
        world.Step(4);
        // Set between frames 4 and 5, so the condition is first seen true in frame 5. The
        // end-of-frame wait then finishes within that same frame.
        flag = true;
        world.Step(2);
        Assert.Equal(new[]
        {
            "outer.begin@0", "inner.begin@0",
            "inner.end@1", "outer.afterNested@1", "inner.begin@1",
            "inner.end@2", "outer.afterHandle@3",
            "outer.afterWaitUntil@5", "outer.endOfFrame@5",
        }, CallLog.entries);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_without_stopping_others()
    {
        // With rethrowing on, world.Step would throw the routine's exception and the checks below
        // would not be reached.
        using var world = new TestWorld(rethrowErrors: false);
        _ = world.host;
        var h = new SceneObject("S").AddComponent<Host>();
        IEnumerator Bad()
        {
            // Puts the throw into frame 1, inside the stepping of routines and not inside
            // StartCoroutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
        var bad = h.StartCoroutine(Bad());
        h.StartCoroutine(h.Tick());
        world.Step(3);
        Assert.True(bad.isDone);
        // One tick at start and three in frames: the failure in frame 1 cost the other routine
        // nothing, though the failing one was started first.
        Assert.Equal(4, h.ticks);
        Assert.Contains(world.errors, e => e.Contains("routine broke"));
    }
}
