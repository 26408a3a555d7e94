using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Storage;
using LongReach.Gameplay;

namespace LongReach.Game.Tests.Reliability;

/// <summary>Log lines written while alive, by level.</summary>
internal sealed class LogLines : IDisposable
{
    public LogLines() => Log.messageLogged += OnLog;

    public List<(LogLevel level, string message)> all { get; } = new();

    private void OnLog(LogLevel level, string message)
    {
        lock (all) all.Add((level, message));
    }

    public string[] Of(LogLevel level, string containing)
    {
        lock (all) return all.Where(l => l.level == level && l.message.Contains(containing, StringComparison.Ordinal)).Select(l => l.message).ToArray();
    }

    /// <summary>Warnings and errors that mention the text.</summary>
    public string[] Problems(string containing)
    {
        lock (all) return all.Where(l => l.level != LogLevel.Info && l.message.Contains(containing, StringComparison.Ordinal)).Select(l => l.message).ToArray();
    }

    public void Dispose() => Log.messageLogged -= OnLog;
}

/// <summary>
/// The whole game started the way the program starts it (session, then the first scene), headless,
/// on a given data folder and file system; with a level it is entered directly.
/// </summary>
internal sealed class ReliableRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly GameSession session;

    public ReliableRun(string dataDirectory, IFileSystem? fileSystem = null, int? level = null, LongReach.Devtools.AutoplayMode? autoplay = null, bool rethrowErrors = true)
    {
        Log.toConsole = false;
        AdsLogic.ResetForNewRun();
        ForceInterstitialHelper.ResetForNewRun();
        ThreadedCallback.Reset();
        LevelSys.templatePathOverride = null;
        host = new HeadlessHost(new HostOptions { dataDirectory = dataDirectory, fileSystem = fileSystem, rethrowErrors = rethrowErrors });
        session = new GameSession(new GameOptions { headless = true, level = level, autoplay = autoplay });
        session.Start(host.runtime);
        host.Boot();
    }

    /// <summary>Runs until the autoplayed level ends; its verdict.</summary>
    public string PlayToEnd()
    {
        Assert.True(host.RunUntil(() => session.finished, GameOptions.AutoplayLimitSeconds), "the level did not end");
        return session.verdict!;
    }

    public void Dispose() => host.Dispose();

    public static string SavePath(string dataDirectory) => Path.Combine(dataDirectory, "SaveData", "GameData.json");

    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "lr-rel-" + Guid.NewGuid().ToString("N"));

    public static void WriteSave(string dataDirectory, string text)
    {
        Directory.CreateDirectory(Path.Combine(dataDirectory, "SaveData"));
        File.WriteAllText(SavePath(dataDirectory), text);
    }
}

/// <summary>A data folder removed at the end of a test.</summary>
internal sealed class DataFolder : IDisposable
{
    public readonly string path = ReliableRun.NewDataDirectory();

    public DataFolder() => Directory.CreateDirectory(path);

    public string Save => ReliableRun.SavePath(path);

    public void Dispose()
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }

    public static implicit operator string(DataFolder d) => d.path;
}
