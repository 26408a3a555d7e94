namespace LongReach.Engine.Hosting;

/// <summary>Settings shared by the window and headless hosts.</summary>
public sealed class HostOptions
{
    /// <summary>Data folder; null gives a fresh temporary folder (removed when a headless host is disposed).</summary>
    public string? dataDirectory { get; init; }

    /// <summary>Content folder; null finds "assets" beside the program or above it.</summary>
    public string? assetsRoot { get; init; }

    public bool developmentBuild { get; init; }

    /// <summary>Seconds of host time per headless frame.</summary>
    public double frameStep { get; init; } = 1.0 / 60.0;

    public int screenWidth { get; init; } = 1080;
    public int screenHeight { get; init; } = 1920;

    /// <summary>Headless: after each frame, rethrow the first exception game code threw (tests want this; the game does not).</summary>
    public bool rethrowErrors { get; init; } = true;
}
