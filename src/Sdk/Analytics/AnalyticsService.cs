using System.Text.Json;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Storage;

namespace LongReach.Sdk.Analytics;

/// <summary>Progression statuses the analytics service knows.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>What kind of ad an ad event is about, and what happened.</summary>
public enum AdAction
{
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
    Request,
    Loaded,
}

public enum AdType
{
    Video,
    RewardedVideo,
    Playable,
    Interstitial,
    OfferWall,
    Banner,
    AppOpen,
}

/// <summary>
/// Desktop stand-in for the analytics service: progression, design and ad events are appended as
/// JSON lines to "sdk/analytics.jsonl" under the data folder; remote configuration values come from a
/// JSON file of string or number values (<c>{ "INTER_ADS": "45" }</c>), and
/// <see cref="RemoteConfigsUpdated"/> is raised on the main thread once after start-up and again each
/// time the file changes. One instance serves the running game (<see cref="Instance"/>).
/// </summary>
public sealed class AnalyticsService
{
    private readonly Dictionary<string, string> _remote = new();
    private readonly SdkLog _log;
    private DateTime _remoteStamp = DateTime.MinValue;
    private bool _startUpAnnounced;
    private double _nextPoll;

    private readonly IFileSystem _fs;

    public AnalyticsService(string dataDirectory, string? remoteConfigPath = null, IFileSystem? fileSystem = null)
    {
        _fs = fileSystem ?? Runtime.Current?.fileSystem ?? RealFileSystem.Instance;
        _log = new SdkLog(dataDirectory, "analytics.jsonl", _fs);
        this.remoteConfigPath = remoteConfigPath ?? Path.Combine(dataDirectory, "remote-config.json");
    }

    /// <summary>The running game's service (a service of the current runtime), or null before <see cref="Start"/>.</summary>
    public static AnalyticsService? Instance => Runtime.Current?.GetService<AnalyticsService>();

    /// <summary>Creates the game's service and hooks it into the frame so updates arrive on the main thread.</summary>
    public static AnalyticsService Start(Runtime runtime, string? remoteConfigPath = null)
    {
        var service = new AnalyticsService(runtime.options.dataDirectory, remoteConfigPath, runtime.fileSystem);
        runtime.SetService(service);
        runtime.GetModule<AnalyticsPump>().service = service;
        return service;
    }

    public string remoteConfigPath { get; }

    public bool initialized { get; private set; }

    /// <summary>Raised when remote configuration values are (re)loaded; subscribers run in subscription order.</summary>
    public event Action? RemoteConfigsUpdated;

    /// <summary>Impression-revenue registrations of ad objects, by ad format.</summary>
    public List<string> registeredAdObjects { get; } = new();

    public string logPath => _log.path;

    public IReadOnlyList<JsonElement> ReadEvents() => _log.ReadAll();

    public void Initialize()
    {
        initialized = true;
        _log.Append("initialize");
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression01)
        => _log.Append("progression", ("status", status.ToString()), ("progression01", progression01));

    public void NewDesignEvent(string eventName) => _log.Append("design", ("event", eventName));

    public void NewDesignEvent(string eventName, float value) => _log.Append("design", ("event", eventName), ("value", value));

    /// <summary>A design event with extra fields (written beside the event's own, never over them).</summary>
    public void NewDesignEvent(string eventName, float value, IReadOnlyDictionary<string, object> customFields)
    {
        var fields = new List<(string, object?)> { ("event", eventName), ("value", value) };
        foreach (var (k, v) in customFields)
            if (k is not ("event" or "value" or "kind" or "time")) fields.Add((k, v));
        _log.Append("design", fields.ToArray());
    }

    public void NewAdEvent(AdAction action, AdType type, string sdkName, string placement)
        => _log.Append("ad", ("action", action.ToString()), ("type", type.ToString()), ("sdk", sdkName), ("placement", placement));

    /// <summary>Registers an ad object so its impressions' revenue is recorded (the desktop keeps the name).</summary>
    public void RegisterImpressionRevenue(string adFormat, string adUnitId)
    {
        registeredAdObjects.Add(adFormat);
        _log.Append("impression-revenue-registered", ("format", adFormat), ("adUnit", adUnitId));
    }

    /// <summary>The remote value of a key as text, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        _remote.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Reads the remote configuration file if it changed; raises the update event when it did (and once after start-up).</summary>
    public void Poll()
    {
        bool changed = ReloadIfChanged();
        if (!_startUpAnnounced || changed)
        {
            _startUpAnnounced = true;
            _log.Append("remote-config-updated", ("keys", _remote.Count));
            RemoteConfigsUpdated?.Invoke();
        }
    }

    private bool ReloadIfChanged()
    {
        DateTime stamp;
        FileKind kind;
        try
        {
            kind = _fs.KindOf(remoteConfigPath);
            stamp = kind == FileKind.Missing ? DateTime.MinValue : _fs.LastWriteTimeUtc(remoteConfigPath);
        }
        catch (Exception e) when (AppendFile.IsStorageFailure(e))
        {
            return false;
        }
        if (stamp == _remoteStamp) return false;
        _remoteStamp = stamp;
        _remote.Clear();
        if (stamp == DateTime.MinValue) return true;
        try
        {
            // A FIFO would block the frame for ever; anything but a regular file is no configuration.
            if (kind != FileKind.File) throw new FormatException("it is not a regular file");
            using var doc = JsonDocument.Parse(_fs.ReadAllText(remoteConfigPath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object of key: value");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                _remote[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new FormatException($"value of '{p.Name}' is not text or a number"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException || AppendFile.IsStorageFailure(e))
        {
            _remote.Clear();
            Log.Warning($"Remote configuration {remoteConfigPath} could not be read ({e.Message}); no remote values apply.");
        }
        return true;
    }

    /// <summary>Runs the service's polling from the frame loop, about once a second of real time.</summary>
    internal sealed class AnalyticsPump : RuntimeModule
    {
        public AnalyticsPump(Runtime runtime) : base(runtime) { }

        public AnalyticsService? service;

        public override void Update()
        {
            if (service == null || runtime.time.realtime < service._nextPoll) return;
            service._nextPoll = runtime.time.realtime + 1.0;
            service.Poll();
        }
    }

}
