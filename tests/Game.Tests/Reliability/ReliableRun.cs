using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Storage;

namespace LongReach.Game.Tests.Reliability;

/// <summary>Log lines written while alive, by level.</summary>
internal sealed class LogLines
{
    /// <summary>For <see cref="HostOptions.logListener"/>: hears the run from its start.</summary>
    public Action<LogLevel, string> listener => OnLog;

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
}

/// <summary>
/// The whole game started the way the program starts it (session, then the first scene), headless,
/// on a given data folder and file system; with a level it is entered directly.
/// </summary>
internal sealed class ReliableRun : IDisposable
{
    public readonly HeadlessHost host;
    public readonly GameSession session;

    public ReliableRun(string dataDirectory, IFileSystem? fileSystem = null, int? level = null, LongReach.Devtools.AutoplayMode? autoplay = null, LogLines? log = null, bool rethrowErrors = true)
    {
        host = new HeadlessHost(new HostOptions { dataDirectory = dataDirectory, fileSystem = fileSystem, rethrowErrors = rethrowErrors, logToConsole = false, logListener = log?.listener });
        session = new GameSession(new GameOptions { headless = true, level = level, autoplay = autoplay });
        if (session.Start(host.runtime) is string problem) throw new InvalidOperationException(problem);
        host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
    }

    /// <summary>
    /// Runs until the autoplayed level's result screen is open (and the result is saved, where the
    /// storage lets it be); "win" or "lose" as that screen says.
    /// </summary>
    public string PlayToEnd()
    {
        Assert.True(host.RunUntil(() => session.finished || ResultOpen() != null, GameOptions.AutoplayLimitSeconds), "the level did not end");
        host.RunUntil(() => session.finished, 2);
        return ResultOpen() ?? "none";
    }

    private static string? ResultOpen()
    {
        if (!LongReach.Screens.WindMgr.HasInstance) return null;
        bool Open(LongReach.Screens.WindType t) => LongReach.Screens.WindMgr.Instance.GetWind(t.ToString())?.sceneObject.activeInHierarchy == true;
        return Open(LongReach.Screens.WindType.WinWind) ? "win" : Open(LongReach.Screens.WindType.FailWind) ? "lose" : null;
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
