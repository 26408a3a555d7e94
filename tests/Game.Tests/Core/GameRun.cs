using LongReach.Engine.Core;
using LongReach.Engine.Hosting;

namespace LongReach.Game.Tests.Core;

/// <summary>A headless run of the real engine on the game's own assets, with a fresh data folder.</summary>
internal sealed class GameRun : IDisposable
{
    public readonly HeadlessHost host;

    public GameRun(string? dataDirectory = null, int width = 1080, int height = 1920)
    {
        host = new HeadlessHost(new HostOptions { logToConsole = false, dataDirectory = dataDirectory, screenWidth = width, screenHeight = height });
    }

    public string dataDirectory => host.dataDirectory;

    /// <summary>Adds a single-instance service on a root object of its own (a run has none unless a test or the scene data adds them).</summary>
    public T Add<T>() where T : Behaviour, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    public void Dispose() => host.Dispose();

    /// <summary>A data folder that outlives one run (for tests that restart the game).</summary>
    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "lr-game-" + Guid.NewGuid().ToString("N"));
}
