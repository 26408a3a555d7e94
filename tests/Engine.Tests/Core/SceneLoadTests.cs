/*
 * Checks how scene loads behave from frame to frame, in a TestWorld that holds small JSON scenes
 * and is stepped by hand. A load asked for through Boot, LoadScene or LoadSceneAsync takes effect
 * in a later Step, not at the call. Results are read from SceneManager, SceneObject.Find, the
 * world's collected errors and warnings, and CallLog, where Rec components note their calls as
 * label.Method@frame. Tests touch world.host, if only to discard it, before they call
 * SceneManager. Later classes use the same pattern for activation order, layer names, competing
 * loads and a held load that gets replaced.
 */
using System.Collections;
using LongReach.Engine.Core;
using LongReach.Engine.Scenes;

namespace LongReach.Engine.Tests.Core;

/// <summary>Scene loads: when they apply, what survives them, and held background loads.</summary>
public class SceneLoadTests
{
    private const string SceneA = """{ "name": "A", "children": [ { "name": "InA", "components": [ { "type": "LongReach.Engine.Tests.Core.Rec", "label": "InA" } ] } ] }""";
    private const string SceneB = """{ "name": "B", "children": [ { "name": "InB", "components": [ { "type": "LongReach.Engine.Tests.Core.Rec", "label": "InB" } ] }, { "name": "Second" } ] }""";

    /// <summary>
    /// Build indexes follow the order given here, so A is 0 and B is 1; the tests use both numbers.
    /// </summary>
    private static TestWorld World() => new TestWorld().Scenes(("A", SceneA), ("B", SceneB));

    [Fact]
    public void LoadScene_applies_at_the_start_of_the_next_frame_and_keeps_objects_marked_to_survive()
    {
        using var world = World();
        var loads = new List<string>();
        world.host.Boot(0);
        // Boot has queued A without loading it, so a handler added now still sees A arrive in
        // frame 1.
        SceneManager.sceneLoaded += s => loads.Add($"{s.name}({s.buildIndex})@{Time.frameCount}");
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<Rec>();
        EngineObject.DontDestroyOnLoad(keeper);
        var child = new SceneObject("KeeperChild");
        // The child is not marked itself. It survives with its marked root, and the path lookup at
        // the end shows that it is still parented.
        child.transform.SetParent(keeper.transform);
        var driver = Driver.Create();
        EngineObject.DontDestroyOnLoad(driver.sceneObject);
        driver.At(2, () => SceneManager.LoadScene("B"));
        world.Step(3);

        Assert.Equal(["A(0)@1", "B(1)@3"], loads);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // Asked for in frame 2's Update: scene A still updates in frame 2; B replaces it in frame 3.
        var inA = CallLog.entries.Where(e => e.StartsWith("InA.", StringComparison.Ordinal)).ToArray();
        // Frame 3 holds OnDisable and OnDestroy but no Update, so the old scene is torn down
        // before its objects would update again.
        Assert.Equal(["InA.Awake@1", "InA.OnEnable@1", "InA.Start@1", "InA.Update@1", "InA.Update@2", "InA.OnDisable@3", "InA.OnDestroy@3"], inA);
        var inB = CallLog.entries.Where(e => e.StartsWith("InB.", StringComparison.Ordinal)).ToArray();
        // B gets Awake, OnEnable, Start and its first Update within frame 3, so the swap leaves no
        // empty frame.
        Assert.Equal(["InB.Awake@3", "InB.OnEnable@3", "InB.Start@3", "InB.Update@3"], inB);

        Assert.False(keeper.isDestroyed);
        Assert.False(child.isDestroyed);
        Assert.Contains("Keeper.Update@3", CallLog.entries);
        Assert.Same(child, SceneObject.Find("Keeper/KeeperChild"));
        Assert.NotNull(SceneObject.Find("Second"));
        Assert.Null(SceneObject.Find("InA"));
    }

    [Fact]
    public void Load_by_build_index_and_unknown_names_or_indexes_are_logged_not_thrown()
    {
        using var world = World();
        world.host.Boot(1);
        world.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        // None of these three requests may throw or disturb scene B. LoadScene reports through the
        // error log, while LoadSceneAsync shows the failure at once by returning null, so its
        // callers have to allow for that.
        SceneManager.LoadScene("Nope");
        SceneManager.LoadScene(7);
        Assert.Null(SceneManager.LoadSceneAsync(9));
        world.Step();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Contains(world.errors, e => e.Contains("'Nope'"));
        Assert.Contains(world.errors, e => e.Contains("build index 7"));
    }

    [Fact]
    public void A_broken_scene_file_keeps_the_current_scene_and_names_the_fault()
    {
        using var world = World();
        // Overwrites B with a misspelt field. A field the component does not have is an error and
        // is not skipped, so the scene fails and the message carries the JSON path of the misspelt
        // key.
        world.Write("Scenes/B.json", """{ "name": "B", "children": [ { "name": "X", "components": [ { "type": "LongReach.Engine.Tests.Core.Rec", "lable": "typo" } ] } ] }""");
        world.host.Boot(0);
        world.Step();
        // Drops frame 1's entries so that the comparison covers frame 2 alone. With InA.Update@2
        // as the sole entry, A was neither disabled nor destroyed and nothing of B woke, so a new
        // scene must prove readable before the old one is touched.
        CallLog.Clear();
        SceneManager.LoadScene("B");
        world.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("InA"));
        Assert.Equal(["InA.Update@2"], CallLog.entries);
        Assert.Contains(world.errors, e => e.Contains("Scenes/B.json") && e.Contains("$.children[0].components[0].lable"));
    }

    [Fact]
    public void A_background_load_holds_at_0_9_until_activation_is_allowed_then_completes()
    {
        using var world = World();
        world.host.Boot(0);
        world.Step();
        int loaded = 0;
        SceneManager.sceneLoaded += _ => loaded++;

        var op = SceneManager.LoadSceneAsync(1)!;
        // Has to be set before the next Step, or the load would go on to replace A. Until a Step
        // has run, progress is still 0.
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);
        Assert.False(op.isDone);
        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            world.Step();
            progress.Add(op.progress);
        }
        // Exactly 0.9f in ten frames running: waiting code that loops while progress is below 0.9f
        // depends on that value being reached.
        Assert.All(progress, p => Assert.Equal(0.9f, p));
        Assert.False(op.isDone);
        Assert.Equal(0, loaded);
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("InA"));

        op.allowSceneActivation = true;
        world.Step();
        Assert.Equal(1f, op.progress);
        Assert.True(op.isDone);
        Assert.Equal(1, loaded);
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.NotNull(SceneObject.Find("InB"));
        // Extra frames make sure that a finished load is not activated a second time.
        world.Step(3);
        Assert.Equal(1, loaded);
    }

    private sealed class AsyncWaiter : Behaviour
    {
        public readonly List<string> seen = new();

        /// <summary>
        /// Polls until the load is held, lets it activate, then yields the operation, which resumes
        /// the routine once the load is done. Waiting for isDone before allowing activation would
        /// never end, as a held load stays at 0.9.
        /// </summary>
        public IEnumerator Load()
        {
            var op = SceneManagerFacade.LoadAsync("B");
            op.allowSceneActivation = false;
            while (op.progress < 0.9f) yield return null;
            seen.Add($"ready@{Time.frameCount}");
            op.allowSceneActivation = true;
            yield return op;
            seen.Add($"done@{Time.frameCount}:{SceneManager.GetActiveScene().name}");
        }
    }

    private static class SceneManagerFacade
    {
        public static AsyncOperation LoadAsync(string name) => SceneManager.LoadSceneAsync(name)!;
    }

    [Fact]
    public void A_routine_can_wait_for_a_background_load_from_an_object_that_survives_it()
    {
        using var world = World();
        world.host.Boot(0);
        world.Step();
        var obj = new SceneObject("Loader");
        // The routine runs on this object, and the swap to B destroys unmarked objects, so without
        // the mark the "done" entry would be missing.
        EngineObject.DontDestroyOnLoad(obj);
        var w = obj.AddComponent<AsyncWaiter>();
        w.StartCoroutine(w.Load());
        world.Step(5);
        // The load is asked for after frame 1. In frame 2 the routine sees 0.9 and allows
        // activation; in frame 3 B takes over and the routine resumes with B already active.
        Assert.Equal(["ready@2", "done@3:B"], w.seen);
    }

    [Fact]
    public void Only_root_objects_can_be_marked_to_survive()
    {
        using var world = World();
        world.host.Boot(0);
        world.Step();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        // Refused with a warning, not an exception. The mark is not passed up to the root either,
        // so both objects go when B loads.
        EngineObject.DontDestroyOnLoad(child);
        Assert.Contains(world.warnings, w => w.Contains("root objects"));
        SceneManager.LoadScene("B");
        world.Step();
        Assert.True(child.isDestroyed);
        Assert.True(root.isDestroyed);
    }
}

/// <summary>Looks an object up by name in Awake (scene-wide search sees active objects only).</summary>
public sealed class SceneFinder : Behaviour
{
    /// <summary>
    /// Static, so entries from an earlier world stay until a test clears the list.
    /// </summary>
    public static readonly List<string> found = new();
    public string lookFor = "";

    protected internal override void Awake() => found.Add($"{sceneObject.name}->{(SceneObject.Find(lookFor) != null ? lookFor : "nothing")}");
}

public class SceneContentTests
{
    [Fact]
    public void Every_object_of_a_loaded_scene_is_active_before_the_first_Awake_and_layer_names_come_from_the_layers_file()
    {
        SceneFinder.found.Clear();
        using var world = new TestWorld()
            .Write("layers.json", """{ "layers": { "Obstacle": 8 } }""")
            .Scenes(("S", """
            { "name": "S", "children": [
              { "name": "First", "layer": "Obstacle", "components": [ { "type": "LongReach.Engine.Tests.Core.SceneFinder", "lookFor": "Last/Deep" } ] },
              { "name": "Last", "children": [ { "name": "Deep", "components": [ { "type": "LongReach.Engine.Tests.Core.SceneFinder", "lookFor": "First" } ] } ] } ] }
            """));
        world.host.Boot(0);
        world.Step();
        Assert.Empty(world.errors);
        // First comes before Last in the file, yet its Awake already finds Deep. Waking objects
        // one by one as they are built would give "First->nothing".
        Assert.Equal(["First->Last/Deep", "Deep->First"], SceneFinder.found);
        Assert.Equal(8, SceneObject.Find("First")!.layer);
        Assert.Equal(1 << 8, Layers.GetMask("Obstacle"));
    }

    [Fact]
    public void Layer_names_belong_to_the_running_game_not_to_an_earlier_one()
    {
        // The block ends the first world before the second starts, so a name left behind in the
        // static Layers would show below as Obstacle still giving 8.
        using (var first = new TestWorld().Write("layers.json", """{ "layers": { "Obstacle": 8 } }"""))
        {
            _ = first.host;
            Assert.Equal(8, Layers.NameToLayer("Obstacle"));
        }
        using var second = new TestWorld().Write("layers.json", """{ "layers": { "Hazard": 8 } }""");
        _ = second.host;
        Assert.Empty(second.errors);
        Assert.Equal(8, Layers.NameToLayer("Hazard"));
        // An unknown name gives -1, while Default has index 0 though the file does not list it.
        Assert.Equal(-1, Layers.NameToLayer("Obstacle"));
        Assert.Equal(0, Layers.NameToLayer("Default"));
    }

    [Fact]
    public void The_last_load_asked_for_in_a_frame_wins()
    {
        using var world = new TestWorld().Scenes(("A", """{ "name": "A" }"""), ("B", """{ "name": "B" }"""), ("C", """{ "name": "C" }"""));
        int loads = 0;
        world.host.Boot(0);
        SceneManager.sceneLoaded += _ => loads++;
        SceneManager.LoadScene("B");
        SceneManager.LoadScene("C");
        // Three loads are pending, counting boot scene A. One Step applies C alone, so sceneLoaded
        // fires once.
        world.Step();
        Assert.Equal("C", SceneManager.GetActiveScene().name);
        Assert.Equal(1, loads);
    }
}

public class AbandonedLoadTests
{
    [Fact]
    public void A_load_that_replaces_a_held_background_load_says_so()
    {
        using var world = new TestWorld().Scenes(("A", """{ "name": "A" }"""), ("B", """{ "name": "B" }"""));
        _ = world.host;
        var op = SceneManager.LoadSceneAsync("B")!;
        op.allowSceneActivation = false;
        // Lets the load of B reach its hold, so the LoadScene below meets a waiting load and not a
        // fresh request.
        world.Step(2);
        SceneManager.LoadScene("A");
        world.Step();
        Assert.Equal("A", SceneManager.GetActiveScene().name);
        // The replaced operation does not count as done, and the warning names B by its build
        // index, 1.
        Assert.False(op.isDone);
        Assert.Contains(world.warnings, w => w.Contains("background load of scene 1 was replaced"));
    }
}
