using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;

namespace LongReach.Engine.Tests.Core;

/// <summary>
/// A throwaway content folder and a headless host over it. Tests write the few JSON files they
/// need with <see cref="Write"/>; the folder and the host's data folder are removed on dispose.
/// Also collects the log lines written while it lives.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private HeadlessHost? _host;
    private readonly HostOptions _template;

    public TestWorld(string? dataDirectory = null, double frameStep = 1.0 / 60.0, bool rethrowErrors = true)
    {
        root = Path.Combine(Path.GetTempPath(), "lr-core-" + Guid.NewGuid().ToString("N"));
        assetsRoot = Path.Combine(root, "assets");
        Directory.CreateDirectory(assetsRoot);
        _template = new HostOptions { assetsRoot = assetsRoot, dataDirectory = dataDirectory, frameStep = frameStep, rethrowErrors = rethrowErrors, logToConsole = false, logListener = OnLog };
        CallLog.Clear();
    }

    /// <summary>Parent folder of the assets root (files here are outside the content).</summary>
    public string root { get; }

    public string assetsRoot { get; }

    public List<(LogLevel level, string message)> logged { get; } = new();

    public IEnumerable<string> errors => logged.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    public IEnumerable<string> warnings => logged.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    /// <summary>The host, started on first use so tests can write content first; its log is collected from then on.</summary>
    public HeadlessHost host
    {
        get
        {
            if (_host != null) return _host;
            _host = new HeadlessHost(_template);
            return _host;
        }
    }

    public Runtime runtime => host.runtime;

    /// <summary>Writes a file under the assets root (path with extension, '/' separated).</summary>
    public TestWorld Write(string relativePath, string text)
    {
        var full = Path.Combine(assetsRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>Writes a scene registry listing these scenes (name = file under Scenes/).</summary>
    public TestWorld Scenes(params (string name, string json)[] scenes)
    {
        var entries = string.Join(",", scenes.Select(s => $"{{\"name\":\"{s.name}\",\"path\":\"Scenes/{s.name}\"}}"));
        Write("scenes.json", $"{{\"scenes\":[{entries}]}}");
        foreach (var (name, json) in scenes) Write($"Scenes/{name}.json", json);
        return this;
    }

    public void Step(int frames = 1) => host.Step(frames);

    private void OnLog(LogLevel level, string message)
    {
        lock (logged) logged.Add((level, message));
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>
/// The call log of the recording behaviours ("Name.Step@frame"), one per test: it follows the test's
/// flow of execution, so tests running in parallel keep their logs apart.
/// </summary>
public static class CallLog
{
    private static readonly AsyncLocal<List<string>?> Current = new();

    public static List<string> entries => Current.Value ??= new List<string>();

    /// <summary>Starts a fresh log for this test.</summary>
    public static void Clear() => Current.Value = new List<string>();

    public static void Add(string entry) => entries.Add(entry);

    /// <summary>Logs "name.step@frame" with the current frame number.</summary>
    public static void Step(string name, string step) => entries.Add($"{name}.{step}@{Time.frameCount}");
}

/// <summary>Logs every lifecycle step it receives (not the fixed or late steps) as "Name.Step@frame".</summary>
public class Rec : Behaviour
{
    public string label = "";
    public bool destroyObjectInAwake;

    private string who => label.Length > 0 ? label : sceneObject.name;

    protected internal override void Awake()
    {
        CallLog.Step(who, "Awake");
        if (destroyObjectInAwake) Destroy(sceneObject);
    }

    protected internal override void OnEnable() => CallLog.Step(who, "OnEnable");
    protected internal override void Start() => CallLog.Step(who, "Start");
    protected internal override void Update() => CallLog.Step(who, "Update");
    protected internal override void OnDisable() => CallLog.Step(who, "OnDisable");
    protected internal override void OnDestroy() => CallLog.Step(who, "OnDestroy");
}

/// <summary>Runs scripted actions in its own Update at given frames (created first, so it updates first).</summary>
public sealed class Driver : Behaviour
{
    public readonly Dictionary<int, List<Action>> actions = new();

    public Driver At(int frame, Action action)
    {
        if (!actions.TryGetValue(frame, out var list)) actions[frame] = list = new List<Action>();
        list.Add(action);
        return this;
    }

    protected internal override void Update()
    {
        if (actions.TryGetValue(Time.frameCount, out var list))
            foreach (var a in list) a();
    }

    public static Driver Create() => new SceneObject("Driver").AddComponent<Driver>();
}
