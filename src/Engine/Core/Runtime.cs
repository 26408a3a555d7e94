using LongReach.Engine.Assets;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Interaction;
using LongReach.Engine.Platform;
using LongReach.Engine.Scenes;
using LongReach.Engine.Storage;

namespace LongReach.Engine.Core;

/// <summary>
/// One running engine: the clock, the scenes, the step lists, timed routines, modules and the
/// platform facts. A host (window or headless) creates it, feeds it input and calls
/// <see cref="Frame"/>; the frame order is documented on <see cref="Behaviour"/>.
/// The static facades (Time, Input, Resources, ...) read the current runtime: the one that was last
/// started or stepped on this thread, or on the thread or task that started this one. It is ambient
/// per flow of execution, never per process, so hosts on different test threads never see each other.
/// A thread the runtime does not start (an SDK's own worker) must be handed what it needs explicitly.
/// </summary>
public sealed class Runtime
{
    private static readonly AsyncLocal<Runtime?> Ambient = new();

    public static Runtime? Current => Ambient.Value;

    /// <summary>The current runtime, or a clear error when none is running.</summary>
    public static Runtime Require() => Ambient.Value ?? throw new InvalidOperationException("No engine runtime is running; start a host first.");

    internal static Runtime? RuntimeOf(EngineObject o) => o switch
    {
        SceneObject so => so.runtime,
        Component c => c.sceneObjectOrNull?.runtime,
        _ => null,
    };

    public readonly TimeState time = new();
    public readonly SceneManagerState scenes;
    public readonly AssetStore assets;
    public readonly KeyValueStore store;
    public readonly AppFacts app;
    public readonly ScreenFacts screen = new();
    public readonly InputState input = new();
    public readonly Logger log = new();
    public readonly LayerNames layers = new();
    internal readonly CoroutineScheduler coroutines;

    /// <summary>Lists that activation borrows for what changed and for its component snapshots.</summary>
    internal readonly ScratchLists<SceneObject> objectLists = new();
    internal readonly ScratchLists<Component> componentLists = new();

    /// <summary>
    /// Transforms that have watchers (<see cref="Transform.changeWatchers"/>: the physics components on
    /// their objects) and changed, or had an ancestor change, since the physics last took the list:
    /// so physics syncs what moved instead of every collider. Each transform is listed once until taken.
    /// </summary>
    internal List<Transform> watchedChanges = new();

    /// <summary>
    /// Grow when something an interface's layout, drawing or ray casts read may have changed, so a
    /// canvas keeps what it worked out until then: <see cref="structureStamp"/> for the hierarchy, activation,
    /// enabling, components and destruction; <see cref="shapeStamp"/> for rectangles' anchors and
    /// size offsets and for parenting (what a rectangle's size depends on); <see cref="placementStamp"/>
    /// for rectangles' pivots and anchored positions and for moves of transforms inside interface hierarchies.
    /// </summary>
    internal int structureStamp, shapeStamp, placementStamp;

    private readonly List<Behaviour> _fixedList = new();
    private readonly List<Behaviour> _updateList = new();
    private readonly List<Behaviour> _lateList = new();
    private readonly List<Behaviour> _pendingRegistration = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<RuntimeModule> _modules = new();

    // The frame walks this copy: a module created during a module step (a click handler that plays
    // the first sound, say) joins from the next walk instead of breaking the current one.
    private RuntimeModule[] _moduleWalk = Array.Empty<RuntimeModule>();
    private readonly Dictionary<Type, RuntimeModule> _moduleByType = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Exception> _errors = new();
    private bool _quitRaised;

    public RuntimeOptions options { get; }

    /// <summary>Where this run's saved data, store, log and records are written.</summary>
    public IFileSystem fileSystem => options.fileSystem;

    public Runtime(RuntimeOptions options)
    {
        this.options = options;
        Directory.CreateDirectory(options.dataDirectory);
        log.toConsole = options.logToConsole;
        app = new AppFacts(options);
        assets = new AssetStore(options.assetsRoot, options.linkedContentRoots);
        store = new KeyValueStore(Path.Combine(options.dataDirectory, KeyValueStore.FileName), options.fileSystem);
        coroutines = new CoroutineScheduler(this);
        scenes = new SceneManagerState(this, options.sceneRegistry);
    }

    /// <summary>Opens the log file and loads the key-value store (hosts do this once, at start, then read the game's content).</summary>
    public void Start()
    {
        MakeCurrent();
        log.SetFile(Path.Combine(options.dataDirectory, "log.txt"), options.fileSystem);
        store.Load();
    }

    /// <summary>Makes this runtime (and its log) the current one on this flow of execution; frames and notifications do this themselves.</summary>
    public void MakeCurrent()
    {
        Ambient.Value = this;
        Log.Use(log);
    }

    /// <summary>Ends the runtime: modules and services shut down, the log file closes, and it stops being current.</summary>
    public void Shutdown()
    {
        foreach (var m in _modules) m.Shutdown();
        foreach (var s in _services.Values)
            if (s is IDisposable d) d.Dispose();
        _services.Clear();
        log.Dispose();
        if (Ambient.Value == this)
        {
            Ambient.Value = null;
            Log.Use(null);
        }
    }

    // ---- start-up ----

    private bool _booted;

    // The start-up methods, found once at the first boot (their last moment runs after the first scene load).
    private List<(System.Reflection.MethodInfo method, StartupMoment moment)> _startupMethods = new();

    /// <summary>
    /// Starts the game: the start-up methods marked for before the splash screen, then
    /// <paramref name="showSplash"/> (the host shows the engine's splash screen), those for before the
    /// first scene load, then the load of the scene with this build index (applied in the next frame);
    /// those marked for after it run once it has loaded. Only the first boot of a runtime runs the
    /// start-up methods and the splash; a later one only loads.
    /// </summary>
    public void Boot(int sceneIndex, Action? showSplash = null)
    {
        if (!_booted)
        {
            _booted = true;
            _startupMethods = StartupHooks.FindAll(options.startupAssemblies);
            StartupHooks.Run(this, _startupMethods, StartupMoment.BeforeSplashScreen);
            StartupTrace.Mark("hooks before splash");
            showSplash?.Invoke();
            StartupTrace.Mark("splash");
            StartupHooks.Run(this, _startupMethods, StartupMoment.BeforeSceneLoad);
            StartupTrace.Mark("hooks before scene load");
            scenes.sceneLoaded += AfterFirstScene;
        }
        scenes.LoadScene(sceneIndex);
    }

    private void AfterFirstScene(Scene scene)
    {
        scenes.sceneLoaded -= AfterFirstScene;
        StartupHooks.Run(this, _startupMethods, StartupMoment.AfterSceneLoad);
        _startupMethods = new();
    }

    // ---- modules ----

    /// <summary>The module of type T for this runtime, created on first use.</summary>
    public T GetModule<T>() where T : RuntimeModule
    {
        if (_moduleByType.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = (T)Activator.CreateInstance(typeof(T), this)!;
        _moduleByType[typeof(T)] = created;
        _modules.Add(created);
        _modules.Sort(static (a, b) => a.order.CompareTo(b.order));
        _moduleWalk = _modules.ToArray();
        return created;
    }

    public T? FindModule<T>() where T : RuntimeModule => _moduleByType.TryGetValue(typeof(T), out var m) ? (T)m : null;

    // ---- services ----

    /// <summary>
    /// Registers the one service of type T this runtime uses (a desktop stand-in for a platform
    /// service, say), replacing any earlier one; null removes it. Disposable services end with the runtime.
    /// </summary>
    public void SetService<T>(T? service) where T : class
    {
        if (service == null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }

    /// <summary>The service of type T this runtime uses, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- errors ----

    /// <summary>Exceptions thrown by game code during frames (logged as they happen).</summary>
    public IReadOnlyList<Exception> errors => _errors;

    internal void ReportError(Exception e) => _errors.Add(e);

    public void ClearErrors() => _errors.Clear();

    internal void Invoke(Behaviour b, Action<Behaviour> step, string? name = null)
    {
        try
        {
            step(b);
        }
        catch (Exception e)
        {
            Lifecycle.LogException(e, b, name ?? step.Method.Name);
            _errors.Add(e);
        }
    }

    // ---- queues ----

    internal void QueueRegistration(Behaviour b)
    {
        if (b.stepState.registrationQueued) return;
        b.stepState.registrationQueued = true;
        _pendingRegistration.Add(b);
    }

    internal void QueueStart(Behaviour b) => _pendingStart.Add(b);

    internal void QueueDestroy(EngineObject o) => _pendingDestroy.Add(o);

    /// <summary>Applies pending additions and removals of the step lists: removals first, then additions.</summary>
    private void ApplyRegistrations()
    {
        if (_pendingRegistration.Count == 0) return;
        foreach (var b in _pendingRegistration)
        {
            bool want = b.stepState.enableCalled && !b.isDestroyed;
            if (!want && b.stepState.registered)
            {
                b.stepState.registered = false;
                if ((b.stepState.steps & StepMask.FixedUpdate) != 0) _fixedList.Remove(b);
                if ((b.stepState.steps & StepMask.Update) != 0) _updateList.Remove(b);
                if ((b.stepState.steps & StepMask.LateUpdate) != 0) _lateList.Remove(b);
            }
        }
        foreach (var b in _pendingRegistration)
        {
            b.stepState.registrationQueued = false;
            bool want = b.stepState.enableCalled && !b.isDestroyed;
            if (want && !b.stepState.registered)
            {
                b.stepState.registered = true;
                if ((b.stepState.steps & StepMask.FixedUpdate) != 0) _fixedList.Add(b);
                if ((b.stepState.steps & StepMask.Update) != 0) _updateList.Add(b);
                if ((b.stepState.steps & StepMask.LateUpdate) != 0) _lateList.Add(b);
            }
        }
        _pendingRegistration.Clear();
    }

    private void RunStarts()
    {
        int n = _pendingStart.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var b = _pendingStart[i];
            b.stepState.startQueued = false;
            if (b.stepState.started || b.isDestroyed) continue;
            if (!b.stepState.enableCalled) continue; // queued again when it is enabled
            // An object destroyed before its first frame (a second singleton destroying itself in
            // Awake) never starts; it is removed at the end of this frame.
            if (Lifecycle.IsDestroyPending(b)) continue;
            b.stepState.started = true;
            if ((b.stepState.steps & StepMask.Start) != 0) Invoke(b, static x => x.Start(), "Start");
        }
        _pendingStart.RemoveRange(0, n);
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds of host time, in the documented order.
    /// The host has already queued this frame's input.
    /// </summary>
    public void Frame(double realDelta)
    {
        MakeCurrent();
        var t = time;
        t.frameCount++;
        t.realtime += realDelta;
        // Real time is never cut; scaled time is capped so one long frame cannot flood the fixed steps.
        t.unscaledDeltaTime = realDelta;
        t.unscaledTime += realDelta;
        t.deltaTime = Math.Min(realDelta, t.maximumDeltaTime) * t.timeScale;
        t.time += t.deltaTime;

        // 1. input
        input.BeginFrame();

        // 2. scene load
        try
        {
            scenes.ApplyPending();
        }
        catch (Exception e)
        {
            Log.Error($"Scene load failed: {e}");
            _errors.Add(e);
        }

        if (t.frameCount == 1) StartupTrace.Mark("first scene loaded");

        // 3. list changes, then first-frame steps
        ApplyRegistrations();
        RunStarts();
        ApplyRegistrations();
        if (t.frameCount == 1) StartupTrace.Mark("first starts run");

        // 4. fixed steps
        t.fixedAccumulator += t.deltaTime;
        while (t.fixedAccumulator >= t.fixedDeltaTime - 1e-9)
        {
            t.fixedAccumulator -= t.fixedDeltaTime;
            t.fixedTime += t.fixedDeltaTime;
            t.inFixedStep = true;
            try
            {
                RunList(_fixedList, StepKind.Fixed);
                foreach (var m in _moduleWalk) RunModule(m, static x => x.FixedStep());
            }
            finally
            {
                t.inFixedStep = false;
            }
        }

        // 5. updates, routines, modules (tweens, skeletal animation)
        RunList(_updateList, StepKind.Update);
        coroutines.RunFrame();
        foreach (var m in _moduleWalk) RunModule(m, static x => x.Update());

        // 6. late updates
        RunList(_lateList, StepKind.Late);
        foreach (var m in _moduleWalk) RunModule(m, static x => x.LateUpdate());

        if (t.frameCount == 1) StartupTrace.Mark("first updates run");

        // 7. rendering, end-of-frame routines
        foreach (var m in _moduleWalk) RunModule(m, static x => x.Render());
        coroutines.RunEndOfFrame();

        // 8. removals
        FlushDestroyed();
    }

    private enum StepKind { Fixed, Update, Late }

    private void RunList(List<Behaviour> list, StepKind kind)
    {
        // Index loop over a list that only changes at the registration point; entries that were
        // disabled or destroyed during this frame are skipped.
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.stepState.enableCalled || !b.stepState.started || b.isDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case StepKind.Fixed: b.FixedUpdate(); break;
                    case StepKind.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Lifecycle.LogException(e, b, kind.ToString());
                _errors.Add(e);
            }
        }
    }

    private void RunModule(RuntimeModule m, Action<RuntimeModule> hook)
    {
        try
        {
            hook(m);
        }
        catch (Exception e)
        {
            Log.Error($"{m.GetType().Name} failed: {e}");
            _errors.Add(e);
        }
    }

    internal void FlushDestroyed()
    {
        // Destroying may queue more (OnDestroy destroying others); loop until settled.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var o in batch)
                if (!o.isDestroyed) EngineObject.DestroyImmediate(o);
        }
    }

    // ---- notifications from the host ----

    /// <summary>The app lost (true) or regained (false) the foreground.</summary>
    public void NotifyPause(bool paused)
    {
        MakeCurrent();
        Broadcast(StepMask.OnApplicationPause, b => b.OnApplicationPause(paused), "OnApplicationPause");
        if (paused) store.Save();
    }

    /// <summary>
    /// The window gained (true) or lost (false) the focus. On the desktop that is not going to the
    /// background (only minimising is), so it is its own notification and saves nothing.
    /// </summary>
    public void NotifyFocus(bool hasFocus) =>
        Broadcast(StepMask.OnApplicationFocus, b => b.OnApplicationFocus(hasFocus), "OnApplicationFocus");

    /// <summary>The app is closing; raised once.</summary>
    public void NotifyQuit()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        MakeCurrent();
        Broadcast(StepMask.OnApplicationQuit, static b => b.OnApplicationQuit(), "OnApplicationQuit");
        store.Save();
    }

    public bool quitRaised => _quitRaised;

    /// <summary>Calls a step on every awake behaviour of the active objects of every loaded scene.</summary>
    internal void Broadcast(StepMask step, Action<Behaviour> call, string name)
    {
        var targets = new List<Behaviour>();
        foreach (var root in scenes.AllRoots()) Collect(root, step, targets);
        foreach (var b in targets) Invoke(b, call, name);
    }

    private static void Collect(SceneObject obj, StepMask step, List<Behaviour> into)
    {
        if (!obj.activeInHierarchyCached) return;
        foreach (var c in obj.components)
            if (c is Behaviour b && b.awoken && (b.stepState.steps & step) != 0) into.Add(b);
        foreach (var child in obj.transform.children) Collect(child.sceneObject, step, into);
    }

    /// <summary>Number of behaviours in the update list (for tests and the frame counter).</summary>
    public int updateCount => _updateList.Count;
}
