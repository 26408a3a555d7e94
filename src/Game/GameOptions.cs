namespace LongReach;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool headless { get; init; }
    public int? frames { get; init; }
    public string? dataDirectory { get; init; }
    public int? level { get; init; }

    /// <summary>A level template file to play directly, reloaded when it changes.</summary>
    public string? levelFile { get; init; }
    public bool developmentBuild { get; init; }
    /// <summary>The window size asked for; null: the size the window had last time, else <see cref="DefaultWindowSize"/> (headless: the full 1080 x 1920 screen).</summary>
    public (int width, int height)? windowSize { get; init; }

    public static readonly (int width, int height) DefaultWindowSize = (540, 960);

    /// <summary>The game area's shape (portrait, as its layouts are made), kept inside any window with bars around it.</summary>
    public const float GameAspect = 1080f / 1920f;
    public string? screenshot { get; init; }
    public string? assetsRoot { get; init; }
    public Devtools.AutoplayMode? autoplay { get; init; }
    public string? remoteConfig { get; init; }

    /// <summary>JSON file of the desktop ad network's behaviour (fill, latency, failures, callback threads); null: its defaults.</summary>
    public string? adNetwork { get; init; }
    public Screens.WindType? openWindow { get; init; }

    /// <summary>Development runs: open the debug panel at start.</summary>
    public bool openDebugPanel { get; init; }

    /// <summary>Development runs: the mock full-screen ad to open at start.</summary>
    public Devtools.MockAd mockAd { get; init; }

    /// <summary>Seconds of game time an autoplayed level may take before the run gives up.</summary>
    public const double AutoplayLimitSeconds = 120;

    /// <summary>The platform's user data folder for the game (~/.local/share/LongReach on Linux).</summary>
    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "LongReach");
}
