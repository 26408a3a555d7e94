using LongReach.Engine.Hosting;

namespace LongReach.Game.Tests.Core;

/// <summary>A headless run of the real engine on the game's own assets, with a fresh data folder.</summary>
internal sealed class GameRun : IDisposable
{
    public readonly HeadlessHost host;

    public GameRun(string? dataDirectory = null, int width = 1080, int height = 1920)
    {
        LongReach.Engine.Diagnostics.Log.toConsole = false;
        host = new HeadlessHost(new HostOptions { dataDirectory = dataDirectory, screenWidth = width, screenHeight = height });
    }

    public string dataDirectory => host.dataDirectory;

    public void Dispose() => host.Dispose();

    /// <summary>A data folder that outlives one run (for tests that restart the game).</summary>
    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "lr-game-" + Guid.NewGuid().ToString("N"));
}
