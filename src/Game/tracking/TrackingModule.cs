using LongReach.Engine.Core;

namespace LongReach.Tracking;

/// <summary>
/// The tracking state of one run: the settings, the live tracking bridge, the tracking event ids
/// copied from the scene data, and the wall clock the time stamps read (tests set it).
/// </summary>
public sealed class TrackingModule : RuntimeModule
{
    private TrackingSettings? _settings;

    public TrackingModule(Runtime runtime) : base(runtime) { }

    /// <summary>The running game's module, or null when no runtime is running.</summary>
    public static TrackingModule? Current => Runtime.Current?.GetModule<TrackingModule>();

    public static TrackingModule Require() => Runtime.Require().GetModule<TrackingModule>();

    /// <summary>Read from the data folder and the environment on first use; their problems go to the log once.</summary>
    public TrackingSettings settings
    {
        get
        {
            if (_settings != null) return _settings;
            _settings = TrackingSettings.Load(runtime.options.dataDirectory, environment);
            _settings.Report();
            return _settings;
        }
    }

    /// <summary>Where the settings' environment variables are read (tests replace it before first use).</summary>
    public Func<string, string?> environment { get; set; } = Environment.GetEnvironmentVariable;

    /// <summary>The wall clock in UTC.</summary>
    public Func<DateTime> utcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The registered tracking bridge; set by the first one created, never cleared during the run.</summary>
    public ZeftaGAManager? zefta { get; internal set; }

    /// <summary>The tracking event ids the last <see cref="TrackHelper"/> copied.</summary>
    public TrackIds ids { get; } = new();

    /// <summary>Whole seconds since 1970-01-01 UTC, truncated toward zero.</summary>
    public long UnixSeconds() => (long)(utcNow() - DateTime.UnixEpoch).TotalSeconds;
}

/// <summary>Tracking event ids of the scene data, as the last tracking helper set them.</summary>
public sealed class TrackIds
{
    public string LoginId = "";
    public string RegisterId = "";
    public string AdShowId = "";
    public string AdCompleteId = "";
    public string AdClickId = "";
    public string LevelUpId = "";
    public bool ForceTrackRvn;
}
