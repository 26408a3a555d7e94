/*
 * Records which step runs when by having a module and several behaviours append to the static
 * CallLog, then compares the log of a single frame with a fixed list. Frame 1 is preparation: it
 * starts the routines and requests a scene load, and frame 2 is the one measured. The frame
 * numbers tested in Probe.Update therefore have to match the number of Step calls in the test. A
 * second test counts fixed steps over one simulated second instead of logging them.
 */
using System.Collections;
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Interaction;
using LongReach.Engine.Scenes;

namespace LongReach.Engine.Tests.Core;

/// <summary>
/// Pins the frame order written on <see cref="Behaviour"/>: input, scene load, Start, fixed steps
/// (FixedUpdate, then the modules' fixed step), Update, timed routines, module updates, LateUpdate,
/// module late updates, rendering, end-of-frame routines, removal of destroyed objects.
/// </summary>
public class FrameOrderTests
{
    private sealed class OrderModule : RuntimeModule
    {
        public OrderModule(Runtime runtime) : base(runtime) { }
        public override void FixedStep() => CallLog.Add("module.FixedStep");
        public override void Update() => CallLog.Add("module.Update");
        public override void LateUpdate() => CallLog.Add("module.LateUpdate");
        public override void Render() => CallLog.Add("module.Render");
    }

    private sealed class Probe : Behaviour
    {
        public SceneObject? victim;

        protected internal override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(EndOfEveryFrame());
        }

        /// <summary>
        /// The pointer state goes into the log text, so the expected entry also proves that input
        /// was taken in before the first fixed step of the frame.
        /// </summary>
        protected internal override void FixedUpdate() => CallLog.Add($"FixedUpdate(pointerDown={Input.GetMouseButtonDown(0)})");

        protected internal override void Update()
        {
            CallLog.Add("Update");
            // The load is requested in frame 1 but takes effect at the start of frame 2, which is
            // why sceneLoaded heads the measured log. Destroying the victim in frame 2 likewise
            // shows up as the last entry.
            if (Time.frameCount == 1) SceneManager.LoadScene("Next");
            if (Time.frameCount == 2) Destroy(victim);
        }

        protected internal override void LateUpdate() => CallLog.Add("LateUpdate");

        private static IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding before logging means that nothing is written until the scheduler
                // resumes the routine, so the entry marks the resume point and not the call in
                // Start.
                yield return null;
                CallLog.Add("routine");
            }
        }

        private static IEnumerator EndOfEveryFrame()
        {
            while (true)
            {
                yield return new WaitForEndOfFrame();
                CallLog.Add("endOfFrame");
            }
        }
    }

    private sealed class Starter : Behaviour
    {
        protected internal override void Start() => CallLog.Add("Start");
    }

    private sealed class Victim : Behaviour
    {
        protected internal override void OnDestroy() => CallLog.Add("OnDestroy");
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        // One fixed step per frame, so each kind of step appears exactly once.
        using var world = new TestWorld(frameStep: 0.02);
        world.Scenes(("First", """{ "name": "First" }"""), ("Next", """{ "name": "Next" }"""));
        // Nothing here constructs the module; asking the runtime for its type is what brings it
        // into the frame.
        world.runtime.GetModule<OrderModule>();
        var probeObj = new SceneObject("Probe");
        // Frame 2 begins by replacing the scene, so the probe, the victim and the late object must
        // be kept across loads to still log their steps.
        EngineObject.DontDestroyOnLoad(probeObj);
        var probe = probeObj.AddComponent<Probe>();
        var victim = new SceneObject("Victim");
        EngineObject.DontDestroyOnLoad(victim);
        victim.AddComponent<Victim>();
        probe.victim = victim;
        SceneManager.sceneLoaded += _ => CallLog.Add("sceneLoaded");

        world.Step();
        // Created in frame 1, so its first-frame step belongs to frame 2.
        EngineObject.DontDestroyOnLoad(new SceneObject("Late"));
        SceneObject.Find("Late")!.AddComponent<Starter>();
        // The press is queued between frames, so the next Step is the one that reports the button
        // as down.
        world.host.PointerDown(new Vector2(10, 10));
        // Drops what frame 1 logged, leaving frame 2 alone to be compared.
        CallLog.Clear();
        world.Step();

        Assert.Equal(new[]
        {
            "sceneLoaded",
            "Start",
            "FixedUpdate(pointerDown=True)",
            "module.FixedStep",
            "Update",
            "routine",
            "module.Update",
            "LateUpdate",
            "module.LateUpdate",
            "module.Render",
            "endOfFrame",
            "OnDestroy",
        }, CallLog.entries);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_scaled_time_and_deltaTime_is_the_fixed_step_inside_them()
    {
        using var world = new TestWorld(frameStep: 1.0 / 60.0);
        _ = world.host;
        var f = new SceneObject("F").AddComponent<FixedCounter>();
        world.Step(60);
        // Sixty frames of 1/60 s make one second, and 1 / 0.02 gives 50 steps. A frame is shorter
        // than a fixed step, so ten of the frames run none.
        Assert.Equal(50, f.fixedSteps);
        Assert.All(f.deltas, d => Assert.Equal(0.02f, d));
    }

    private sealed class FixedCounter : Behaviour
    {
        public int fixedSteps;
        public readonly List<float> deltas = new();

        protected internal override void FixedUpdate()
        {
            fixedSteps++;
            // Outside a fixed step the frame time would be about 0.0167, so a stored 0.02 shows
            // that deltaTime was switched for the duration of the step.
            deltas.Add(Time.deltaTime);
        }
    }
}
