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
        _template = new HostOptions { assetsRoot = assetsRoot, dataDirectory = dataDirectory, frameStep = frameStep, rethrowErrors = rethrowErrors };
        Log.toConsole = false;
        Log.messageLogged += OnLog;
        CallLog.Clear();
    }

    /// <summary>Parent folder of the assets root (files here are outside the content).</summary>
    public string root { get; }

    public string assetsRoot { get; }

    public List<(LogLevel level, string message)> logged { get; } = new();

    public IEnumerable<string> errors => logged.Where(l => l.level == LogLevel.Error).Select(l => l.message);

    public IEnumerable<string> warnings => logged.Where(l => l.level == LogLevel.Warning).Select(l => l.message);

    /// <summary>The host, started on first use so tests can write content first.</summary>
    public HeadlessHost host => _host ??= new HeadlessHost(_template);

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
        Log.messageLogged -= OnLog;
        _host?.Dispose();
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>The shared call log of the recording behaviours ("Name.Step@frame").</summary>
public static class CallLog
{
    public static readonly List<string> entries = new();

    public static void Clear() => entries.Clear();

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
