using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Core;

/// <summary>
/// The order of steps for objects created, activated, deactivated and destroyed at different points
/// of the frame. Each scenario sets up objects before frame 1 and schedules actions that a driver
/// performs in its Update (it updates before everything else), then compares the whole call log.
/// </summary>
public class LifecycleTests
{
    /// <summary>
    /// The setup runs once before the first of the given number of frames. Running a frame beyond
    /// the last expected entry is deliberate in several scenarios: it proves that nothing more
    /// happens.
    /// </summary>
    private sealed record Scenario(int frames, Action<Driver> setup, string[] expected);

    /// <summary>
    /// The active flag is set before the caller adds components, so with active false their Awake
    /// is held back until activation.
    /// </summary>
    private static SceneObject Obj(string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// The table is shared by all cases, so each setup creates its own objects and keeps them in
    /// locals; an object stored outside would carry over into another world.
    /// </summary>
    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["created before the first frame: Awake and OnEnable at once, Start before the first Update"] = new(2,
            d => Obj("A").AddComponent<Rec>(),
            ["A.Awake@0", "A.OnEnable@0", "A.Start@1", "A.Update@1", "A.Update@2"]),

        ["created during an Update: first frame is the next one"] = new(3,
            d => d.At(1, () => Obj("A").AddComponent<Rec>()),
            ["A.Awake@1", "A.OnEnable@1", "A.Start@2", "A.Update@2", "A.Update@3"]),

        ["added to an inactive object: nothing until it is activated"] = new(3,
            d =>
            {
                var a = Obj("A", active: false);
                a.AddComponent<Rec>();
                // Activation happens in the driver's Update of frame 2, after that frame's Start
                // steps, so Awake and OnEnable run at once while Start and the first Update wait
                // for frame 3.
                d.At(2, () => a.SetActive(true));
            },
            ["A.Awake@2", "A.OnEnable@2", "A.Start@3", "A.Update@3"]),

        ["deactivated then reactivated: OnDisable, OnEnable again, Start only once"] = new(4,
            d =>
            {
                var a = Obj("A");
                a.AddComponent<Rec>();
                // Coming back in frame 3 gives OnEnable at once but no Update until frame 4, the
                // same delay a new object has. Start already ran in frame 1 and is not repeated.
                d.At(2, () => a.SetActive(false)).At(3, () => a.SetActive(true));
            },
            ["A.Awake@0", "A.OnEnable@0", "A.Start@1", "A.Update@1", "A.OnDisable@2", "A.OnEnable@3", "A.Update@4"]),

        ["disabled when its object activates: Awake only; Start waits until it is enabled"] = new(3,
            d =>
            {
                var a = Obj("A", active: false);
                var r = a.AddComponent<Rec>();
                // Has to happen while the object is inactive; on an active object AddComponent
                // would already have run OnEnable.
                r.enabled = false;
                a.SetActive(true);
                d.At(2, () => r.enabled = true);
            },
            ["A.Awake@0", "A.OnEnable@2", "A.Start@3", "A.Update@3"]),

        ["shown by an OnEnable while its own hierarchy is shown, hidden and shown again: each object's steps once, the inner showing first"] = new(1,
            d =>
            {
                // Rec is added before ShowsOther, so A logs its own OnEnable before B is shown
                // from within the same activation.
                var a = Obj("A", active: false);
                a.AddComponent<Rec>();
                var shows = a.AddComponent<ShowsOther>();
                Obj("A1").transform.SetParent(a.transform);
                a.transform.GetChild(0).sceneObject.AddComponent<Rec>();
                var b = Obj("B", active: false);
                b.AddComponent<Rec>();
                Obj("B1").transform.SetParent(b.transform);
                b.transform.GetChild(0).sceneObject.AddComponent<Rec>();
                // B is not a child of A; it is linked through this field alone. Hiding A therefore
                // leaves B on, and the driver has to hide it separately.
                shows.other = b;
                d.At(1, () =>
                {
                    // A wakes and enables, its ShowsOther then shows B and B1 completely, and A1
                    // gets its turn after that. Later, the second showing of A repeats this order
                    // with OnEnable alone, since each object has already woken. One frame is run,
                    // so no Start or Update appears.
                    a.SetActive(true);
                    a.SetActive(false);
                    b.SetActive(false);
                    a.SetActive(true);
                });
            },
            ["A.Awake@1", "A.OnEnable@1", "B.Awake@1", "B.OnEnable@1", "B1.Awake@1", "B1.OnEnable@1", "A1.Awake@1", "A1.OnEnable@1",
             "A.OnDisable@1", "A1.OnDisable@1", "B.OnDisable@1", "B1.OnDisable@1",
             "A.OnEnable@1", "B.OnEnable@1", "B1.OnEnable@1", "A1.OnEnable@1"]),

        ["destroyed during an Update: runs out the frame, removed at its end"] = new(3,
            d =>
            {
                var a = Obj("A");
                a.AddComponent<Rec>();
                // Destroy just marks the object. The driver updates first, so A still gets its
                // Update in frame 2, and OnDisable and OnDestroy follow at the end of that frame.
                d.At(2, () => EngineObject.Destroy(a));
            },
            ["A.Awake@0", "A.OnEnable@0", "A.Start@1", "A.Update@1", "A.Update@2", "A.OnDisable@2", "A.OnDestroy@2"]),

        ["one component destroyed: the object and its other component go on"] = new(3,
            d =>
            {
                var a = Obj("A");
                var r1 = a.AddComponent<Rec>();
                r1.label = "A1";
                a.AddComponent<Rec>().label = "A2";
                // Takes the one component, not its object: A1 finishes frame 2 and is then
                // removed, while A2 goes on updating in frame 3.
                d.At(2, () => EngineObject.Destroy(r1));
            },
            ["A.Awake@0", "A.OnEnable@0", "A.Awake@0", "A.OnEnable@0",
             "A1.Start@1", "A2.Start@1", "A1.Update@1", "A2.Update@1",
             "A1.Update@2", "A2.Update@2", "A1.OnDisable@2", "A1.OnDestroy@2",
             "A2.Update@3"]),

        ["destroyed immediately: OnDisable and OnDestroy at once, no Update that frame"] = new(3,
            d =>
            {
                var a = Obj("A");
                a.AddComponent<Rec>();
                // Acts inside the driver's Update, before A's turn, so unlike with Destroy there
                // is no A.Update@2.
                d.At(2, () => EngineObject.DestroyImmediate(a));
            },
            ["A.Awake@0", "A.OnEnable@0", "A.Start@1", "A.Update@1", "A.OnDisable@2", "A.OnDestroy@2"]),

        ["created and destroyed in the same frame: never starts"] = new(3,
            d => d.At(1, () =>
            {
                var a = Obj("A");
                a.AddComponent<Rec>();
                // The object would start in frame 2 but is removed at the end of frame 1, so Awake
                // and OnEnable are matched by OnDisable and OnDestroy with no Start between.
                EngineObject.Destroy(a);
            }),
            ["A.Awake@1", "A.OnEnable@1", "A.OnDisable@1", "A.OnDestroy@1"]),

        ["destroys its own object in Awake (a second singleton): no Start, no Update"] = new(3,
            d =>
            {
                var a = Obj("A", active: false);
                // The flag must be set while the object is inactive, because on an active one
                // Awake would run inside AddComponent, before the assignment. OnEnable still
                // follows Awake, and although removal waits for the end of frame 1, the marked
                // object gets neither Start nor Update in it.
                a.AddComponent<Rec>().destroyObjectInAwake = true;
                a.SetActive(true);
            },
            ["A.Awake@0", "A.OnEnable@0", "A.OnDisable@1", "A.OnDestroy@1"]),

        ["deactivating a parent disables its descendants; reactivating enables them again"] = new(4,
            d =>
            {
                var p = Obj("P");
                p.AddComponent<Rec>();
                var c = Obj("C");
                c.transform.SetParent(p.transform);
                c.AddComponent<Rec>();
                // Both directions run parent first, and neither object updates in frame 2 or 3:
                // they are disabled before their turn in one and rejoin after it in the other.
                d.At(2, () => p.SetActive(false)).At(3, () => p.SetActive(true));
            },
            ["P.Awake@0", "P.OnEnable@0", "C.Awake@0", "C.OnEnable@0",
             "P.Start@1", "C.Start@1", "P.Update@1", "C.Update@1",
             "P.OnDisable@2", "C.OnDisable@2",
             "P.OnEnable@3", "C.OnEnable@3",
             "P.Update@4", "C.Update@4"]),

        ["a child switched off itself stays off when its parent comes back"] = new(4,
            d =>
            {
                var p = Obj("P");
                var c = Obj("C");
                c.transform.SetParent(p.transform);
                c.AddComponent<Rec>();
                // Disables C at once, still in setup, so it has not started. P carries no
                // recorder; switching it off and on must leave C's own flag, and so the log,
                // alone.
                c.SetActive(false);
                d.At(2, () => p.SetActive(false)).At(3, () => p.SetActive(true));
            },
            ["C.Awake@0", "C.OnEnable@0", "C.OnDisable@0"]),

        ["moved under an inactive parent: disabled; enabled when the parent activates"] = new(4,
            d =>
            {
                var p = Obj("P", active: false);
                var a = Obj("A");
                a.AddComponent<Rec>();
                // Reparenting alone changes whether A is active in the hierarchy, so OnDisable
                // comes from SetParent without A's own flag being touched. Activating P then
                // brings A back in frame 3, with its next Update in frame 4.
                d.At(2, () => a.transform.SetParent(p.transform)).At(3, () => p.SetActive(true));
            },
            ["A.Awake@0", "A.OnEnable@0", "A.Start@1", "A.Update@1", "A.OnDisable@2", "A.OnEnable@3", "A.Update@4"]),

        ["destroying a parent destroys the children: all disable first, then all destroy steps"] = new(3,
            d =>
            {
                var p = Obj("P");
                p.AddComponent<Rec>();
                var c = Obj("C");
                c.transform.SetParent(p.transform);
                c.AddComponent<Rec>();
                // Both objects have started before the driver's Update and still update in frame
                // 1. At its end the disabling pass covers the whole hierarchy before the first
                // OnDestroy, so no object is torn down while a relative is still enabled.
                d.At(1, () => EngineObject.Destroy(p));
            },
            ["P.Awake@0", "P.OnEnable@0", "C.Awake@0", "C.OnEnable@0",
             "P.Start@1", "C.Start@1", "P.Update@1", "C.Update@1",
             "P.OnDisable@1", "C.OnDisable@1", "P.OnDestroy@1", "C.OnDestroy@1"]),

        ["a component added in Awake wakes at once and starts with the others"] = new(2,
            d => Obj("A").AddComponent<AddsInAwake>(),
            // The label is set after AddComponent returns, so the steps run at once still log the object's name.
            ["A.AddsInAwake@0", "A.Awake@0", "A.OnEnable@0", "B.Start@1", "B.Update@1", "B.Update@2"]),
    };

    public static TheoryData<string> ScenarioNames => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void Steps_run_in_the_documented_order(string scenario)
    {
        using var world = new TestWorld();
        _ = world.host;
        var s = Scenarios[scenario];
        // The driver is created before the scenario's objects, and its scheduled actions have to
        // run ahead of their Update for the frame numbers in the table to hold.
        var driver = Driver.Create();
        s.setup(driver);
        world.Step(s.frames);
        Assert.Equal(s.expected, CallLog.entries);
    }

    private sealed class AddsInAwake : Behaviour
    {
        protected internal override void Awake()
        {
            CallLog.Step(sceneObject.name, "AddsInAwake");
            // The inner AddComponent runs Awake and OnEnable of the new component before it
            // returns, nested inside this Awake.
            sceneObject.AddComponent<Rec>().label = "B";
        }
    }

    [Fact]
    public void Steps_a_type_does_not_override_are_never_called_and_it_joins_no_step_list()
    {
        using var world = new TestWorld();
        _ = world.host;
        int before = world.runtime.updateCount;
        new SceneObject("Plain").AddComponent<NoSteps>();
        new SceneObject("Ticking").AddComponent<Rec>();
        world.Step(2);
        // The count is compared with a baseline, so anything the world itself registers does not
        // matter. Two behaviours were added, but Rec alone overrides Update, hence one more.
        Assert.Equal(before + 1, world.runtime.updateCount);
    }

    private sealed class NoSteps : Behaviour
    {
    }

    [Fact]
    public void Objects_in_a_newly_activated_hierarchy_are_all_active_before_any_Awake_runs()
    {
        // Awake commonly looks up components of children (GetComponentInChildren skips inactive objects).
        using var world = new TestWorld();
        _ = world.host;
        var p = new SceneObject("P");
        p.SetActive(false);
        var c = new SceneObject("C");
        c.transform.SetParent(p.transform);
        c.AddComponent<Rec>();
        // Added while P is inactive, so its Awake waits for the activation below and runs inside
        // that call; no frame has to be stepped.
        var seeker = p.AddComponent<Seeker>();
        // P comes before its child in the waking order, so Seeker finds the child's Rec only if
        // the whole hierarchy was marked active before the first Awake.
        p.SetActive(true);
        Assert.True(seeker.foundInAwake);
    }

    private sealed class ShowsOther : Behaviour
    {
        public SceneObject? other;
        /// <summary>
        /// Activates another hierarchy from inside an activation that is still in progress, which
        /// is the nesting the scenario above depends on.
        /// </summary>
        protected internal override void OnEnable() => other?.SetActive(true);
    }

    private sealed class Seeker : Behaviour
    {
        public bool foundInAwake;
        protected internal override void Awake() => foundInAwake = GetComponentInChildren<Rec>() != null;
    }

    [Fact]
    public void Destroying_a_transform_is_refused_with_an_error_and_the_frame_goes_on()
    {
        using var world = new TestWorld();
        _ = world.host;
        var a = new SceneObject("A");
        EngineObject.Destroy(a.transform);
        // Destruction takes effect at the end of a frame, so a full frame is run before checking
        // that the object is still there.
        world.Step();
        Assert.False(a.isDestroyed);
        Assert.Contains(world.errors, e => e.Contains("transform", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_throwing_step_is_logged_with_its_name_and_the_others_still_run()
    {
        // With rethrowing off, the exceptions thrown on purpose are collected in the error list
        // instead of ending the test.
        using var world = new TestWorld(rethrowErrors: false);
        _ = world.host;
        new SceneObject("Bad").AddComponent<Throws>();
        new SceneObject("Good").AddComponent<Rec>();
        world.Step(2);
        // Bad was created first, so reaching Good's Update in frame 2 shows that the steps after a
        // throwing one still run.
        Assert.Contains("Good.Update@2", CallLog.entries);
        Assert.Contains(world.errors, e => e.Contains("Awake of Throws on 'Bad'"));
        Assert.Contains(world.errors, e => e.Contains("Update of Throws on 'Bad'"));
        // One error from Awake and one from Update in each of the two frames make three: a
        // throwing behaviour is not switched off after its first failure.
        Assert.True(world.runtime.errors.Count >= 3);
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Awake() => throw new InvalidOperationException("awake broke");
        protected internal override void Update() => throw new InvalidOperationException("update broke");
    }
}
