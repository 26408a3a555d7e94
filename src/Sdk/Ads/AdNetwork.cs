using System.Collections.Concurrent;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Sdk.Ads;

/// <summary>
/// Desktop stand-in for the ad network SDK, one per running game: initialisation, the app-state
/// notification, banner views, and rewarded, interstitial and app-open ads that load after a latency
/// in real time, fill or fail as the behaviour file says (<see cref="AdNetworkConfig"/>), and show as
/// a full-screen overlay over the game with a countdown and a close button. Each notification arrives
/// on the thread the behaviour file names for its kind: "main" ones are run from the frame loop, on
/// the main thread, a moment after the call that caused them; "worker" ones, in order, on the network's
/// own thread, which knows no run (as an SDK's thread would not).
/// Every call and notification is appended as a JSON line to "sdk/ads.jsonl" in the data folder.
/// </summary>
public sealed class AdNetwork : RuntimeModule
{
    private readonly SdkLog _log;
    private readonly object _gate = new();
    private readonly List<(double due, Action run)> _timers = new();
    private readonly List<Action> _posted = new();
    private readonly List<Action> _batch = new();
    private readonly Dictionary<AdFormat, int> _loads = new(), _shows = new();
    private readonly List<BannerView> _banners = new();
    private readonly int _mainThread;
    private Random _random;
    private int _workersRunning;
    private int _nextResponse;
    private SceneObject? _agent;
    private readonly BlockingCollection<Action> _workerQueue = new();
    private Thread? _worker;

    public AdNetwork(Runtime runtime) : base(runtime)
    {
        _log = new SdkLog(runtime.options.dataDirectory, "ads.jsonl");
        _mainThread = Environment.CurrentManagedThreadId;
        config = new AdNetworkConfig();
        _random = new Random(config.seed);
    }

    /// <summary>The running game's network.</summary>
    public static AdNetwork Current => Runtime.Require().GetModule<AdNetwork>();

    public AdNetworkConfig config { get; private set; }

    public string logPath => _log.path;

    public bool initialized { get; private set; }

    /// <summary>How many times the ad inspector was opened in this run.</summary>
    public int inspectorOpenCount { get; private set; }

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdOverlay? overlay { get; internal set; }

    /// <summary>The banner views that exist (not destroyed).</summary>
    public IReadOnlyList<BannerView> banners => _banners;

    /// <summary>Raised when the app comes to the foreground or goes to the background (on the main thread).</summary>
    public event Action<AppState>? appStateChanged;

    /// <summary>Uses a behaviour (a file read with <see cref="AdNetworkConfig.Load"/>); call before the game starts asking for ads.</summary>
    public void Configure(AdNetworkConfig behaviour)
    {
        config = behaviour;
        _random = new Random(behaviour.seed);
        Record("configured", ("seed", behaviour.seed));
    }

    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready, on the "init" thread.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Record("initialize");
        EnsureAgent();
        Schedule(config.initLatency, () =>
        {
            initialized = true;
            Deliver(config.threads.init, "init", "initialized", () => onComplete(new InitializationStatus("desktop", true)));
        });
    }

    public void OpenAdInspector(Action<AdError?> onComplete)
    {
        inspectorOpenCount++;
        Record("ad-inspector-opened");
        Deliver(CallbackThread.Main, "inspector", "closed", () => onComplete(null));
    }

    // ---- what the ads use ----

    internal int NextLoad(AdFormat f)
    {
        lock (_gate) return _loads[f] = _loads.GetValueOrDefault(f) + 1;
    }

    internal int NextShow(AdFormat f)
    {
        lock (_gate) return _shows[f] = _shows.GetValueOrDefault(f) + 1;
    }

    /// <summary>The load error for the n-th load of a format, or null when it fills.</summary>
    internal LoadAdError? DecideLoad(AdFormat f, string adUnitId, int n)
    {
        if (string.IsNullOrWhiteSpace(adUnitId)) return new LoadAdError(1, "Invalid request: the ad unit id is empty.");
        var c = config[f];
        foreach (var e in c.loadErrors)
            if (e.load == null || e.load == n) return new LoadAdError(e.code, e.message);
        double draw;
        lock (_gate) draw = _random.NextDouble();
        return draw < c.fillRate ? null : new LoadAdError(3, "No fill.");
    }

    internal AdError? DecideOpen(AdFormat f, int n)
    {
        foreach (var e in config[f].openFailures)
            if (e.show == null || e.show == n) return new AdError(e.code, e.message);
        return null;
    }

    internal ResponseInfo NewResponse(AdFormat f) =>
        new($"desktop-{AdNetworkConfig.Key(f)}-{Interlocked.Increment(ref _nextResponse)}", "LongReach.Sdk.Ads.AdNetwork");

    internal AdValue PaidValue(AdFormat f)
    {
        var p = config[f].paid;
        return new AdValue(p.micros, p.precision, p.currency);
    }

    internal void AddBanner(BannerView b)
    {
        lock (_gate) _banners.Add(b);
    }

    internal void RemoveBanner(BannerView b)
    {
        lock (_gate) _banners.Remove(b);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread after this many seconds of real time.</summary>
    internal void Schedule(double seconds, Action action)
    {
        lock (_gate) _timers.Add((runtime.time.realtime + seconds, action));
    }

    /// <summary>Hands a notification to the game on the given thread, recording it.</summary>
    internal void Deliver(CallbackThread thread, string subject, string what, Action notify)
    {
        void Run()
        {
            Record("callback", ("subject", subject), ("event", what), ("thread", thread == CallbackThread.Main ? "main" : "worker"));
            notify();
        }
        if (thread == CallbackThread.Main)
        {
            lock (_gate) _posted.Add(Run);
            return;
        }
        Interlocked.Increment(ref _workersRunning);
        EnsureWorker();
        try
        {
            _workerQueue.Add(() =>
            {
                try
                {
                    Run();
                }
                catch (Exception e)
                {
                    // On a device an exception in an SDK thread kills the app; here it is reported and the game goes on.
                    // The network's thread knows no current run, so the run's own log takes the line.
                    runtime.log.Error($"An ad network callback ({subject} {what}) failed on its worker thread: {e}");
                }
                finally
                {
                    Interlocked.Decrement(ref _workersRunning);
                }
            });
        }
        catch (InvalidOperationException)
        {
            // The run has ended; nothing is delivered any more.
            Interlocked.Decrement(ref _workersRunning);
        }
    }

    private void EnsureWorker()
    {
        lock (_gate)
        {
            if (_worker != null) return;
            // Started without the run's context: a notification on it sees no current runtime, as on a device.
            using (ExecutionContext.SuppressFlow())
            {
                _worker = new Thread(() =>
                {
                    foreach (var job in _workerQueue.GetConsumingEnumerable()) job();
                })
                { IsBackground = true, Name = "ad network" };
                _worker.Start();
            }
        }
    }

    /// <summary>Waits until every notification sent to a worker thread has been handled (tests); false on timeout.</summary>
    public bool WaitForWorkers(TimeSpan timeout) => SpinWait.SpinUntil(() => Volatile.Read(ref _workersRunning) == 0, timeout);

    public bool onMainThread => Environment.CurrentManagedThreadId == _mainThread;

    internal void Record(string kind, params (string key, object? value)[] fields) => _log.Append(kind, fields);

    /// <summary>Every line of "sdk/ads.jsonl" so far.</summary>
    public IReadOnlyList<System.Text.Json.JsonElement> ReadRecord() => _log.ReadAll();

    /// <summary>Due timers, then notifications posted to the main thread, each batch in order.</summary>
    public override void Update()
    {
        double now = runtime.time.realtime;
        lock (_gate)
        {
            for (int i = 0; i < _timers.Count; i++)
            {
                if (_timers[i].due > now) continue;
                _batch.Add(_timers[i].run);
                _timers.RemoveAt(i--);
            }
        }
        RunBatch("timer");
        lock (_gate)
        {
            _batch.AddRange(_posted);
            _posted.Clear();
        }
        RunBatch("callback");
    }

    private void RunBatch(string what)
    {
        try
        {
            foreach (var a in _batch)
            {
                try
                {
                    a();
                }
                catch (Exception e)
                {
                    Log.Error($"An ad network {what} failed: {e}");
                }
            }
        }
        finally
        {
            _batch.Clear();
        }
    }

    // ---- app state ----

    private void EnsureAgent()
    {
        if (_agent != null && !_agent.isDestroyed) return;
        _agent = new SceneObject("AdNetwork");
        _agent.AddComponent<AppStateAgent>().network = this;
        EngineObject.DontDestroyOnLoad(_agent);
    }

    internal void NotifyAppState(AppState state)
    {
        Record("app-state", ("state", state == AppState.Foreground ? "foreground" : "background"));
        appStateChanged?.Invoke(state);
    }

    /// <summary>Hears the app's pause and resume for the network's app-state notification.</summary>
    internal sealed class AppStateAgent : Behaviour
    {
        public AdNetwork? network;

        protected override void OnApplicationPause(bool pauseStatus) =>
            network?.NotifyAppState(pauseStatus ? AppState.Background : AppState.Foreground);
    }

    public override void Shutdown()
    {
        lock (_gate)
        {
            _timers.Clear();
            _posted.Clear();
        }
        _workerQueue.CompleteAdding();
    }
}
