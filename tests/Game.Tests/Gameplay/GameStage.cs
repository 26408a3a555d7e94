using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Gameplay;

namespace LongReach.Game.Tests.Gameplay;

/// <summary>
/// A headless run of the real main scene over a private copy of the game's assets (links to the real
/// folders, plus a level folder of the test's own templates and any extra files), entered straight
/// into a level through the game session.
/// </summary>
internal sealed class GameStage : IDisposable
{
    public readonly string assetsRoot;
    private readonly string _dataDirectory;
    private HeadlessHost? _host;
    private readonly string _realAssets;

    public GameStage()
    {
        var real = AssetsLocator.Find() ?? throw new InvalidOperationException("the game's assets were not found");
        _realAssets = real;
        assetsRoot = Path.Combine(Path.GetTempPath(), "lr-stage-" + Guid.NewGuid().ToString("N"));
        _dataDirectory = assetsRoot + "-data";
        LinkEntries(real, assetsRoot, except: "level");
        LinkEntries(Path.Combine(real, "level"), Path.Combine(assetsRoot, "level"));
        AddFile("TestSkeletons/finger.skel.json", FingerSkeleton);
    }

    public HeadlessHost host => _host ?? throw new InvalidOperationException("Start the stage first");

    /// <summary>Writes (or replaces) the template of level <paramref name="levelNum"/> (file lv{levelNum + 200}).</summary>
    public void AddLevel(int levelNum, string json) => AddFile($"level/lv{levelNum + 200}.json", json);

    public void AddFile(string relativePath, string text)
    {
        var path = Path.Combine(assetsRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path)) File.Delete(path);
        File.WriteAllText(path, text);
    }

    /// <summary>Takes one file out of the copy, as a damaged install lacks it.</summary>
    public void RemoveFile(string relativePath)
    {
        var path = OwnFolderOf(relativePath);
        File.Delete(path);
    }

    /// <summary>Replaces one file of the copy with an edit of the real one.</summary>
    public void EditFile(string relativePath, Func<string, string> edit)
    {
        var path = OwnFolderOf(relativePath);
        AddFile(relativePath, edit(File.ReadAllText(path)));
    }

    /// <summary>
    /// Turns each linked folder on the way to the file into a folder of its own holding links to the
    /// real entries, so that changing the file leaves the real assets alone; returns the file's path.
    /// </summary>
    private string OwnFolderOf(string relativePath)
    {
        var folder = assetsRoot;
        foreach (var part in Path.GetDirectoryName(relativePath)!.Split('/', '\\', StringSplitOptions.RemoveEmptyEntries))
        {
            folder = Path.Combine(folder, part);
            if (new DirectoryInfo(folder).ResolveLinkTarget(true) is not { } real) continue;
            Directory.Delete(folder);
            LinkEntries(real.FullName, folder);
        }
        return Path.Combine(assetsRoot, relativePath);
    }

    /// <summary>Makes <paramref name="folder"/> and links in it every entry of <paramref name="real"/> but <paramref name="except"/>.</summary>
    private static void LinkEntries(string real, string folder, string? except = null)
    {
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(real))
        {
            var name = Path.GetFileName(entry);
            if (name == except) continue;
            var link = Path.Combine(folder, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
    }

    /// <summary>Boots the main scene; with a level number the start-up enters that level instead of the start screen, and a window to open is shown in place of the others.</summary>
    public HeadlessHost Start(int? level = null, Action<HeadlessHost>? beforeBoot = null, LongReach.Screens.WindType? openWindow = null)
    {
        _host = new HeadlessHost(new HostOptions { assetsRoot = assetsRoot, linkedContentRoots = new[] { _realAssets }, dataDirectory = _dataDirectory, logToConsole = false });
        beforeBoot?.Invoke(_host);
        new GameSession(new GameOptions { level = level, openWindow = openWindow }).Start(_host.runtime);
        _host.runtime.GetModule<LongReach.Engine.Audio.AudioModule>().StartDevice(sounds);
        _host.runtime.GetModule<LevelEvents>().StateEntered += OnState;
        _host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
        _host.Step();
        if (level != null) _host.Step();
        return _host;
    }

    public Level level => LevelSys.Instance.CurrentLevel ?? throw new InvalidOperationException("no level loaded");

    /// <summary>The screen pixel at a world point, as the main camera sees it.</summary>
    public static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Every clip started, in order.</summary>
    public readonly SoundLog sounds = new();

    /// <summary>Every level state entered: the state, the lose type and the game time.</summary>
    public readonly List<(LevelState state, int loseType, float time)> states = new();

    private void OnState(Level l, LevelState state, int loseType) => states.Add((state, loseType, LongReach.Engine.Core.Time.time));

    public (LevelState state, int loseType)[] ends => states.Where(s => s.state != LevelState.Be).Select(s => (s.state, s.loseType)).ToArray();

    // The pointer, in world units, as the tests move it.
    private Vector3 _pointer;

    public void Press(Vector3 world)
    {
        // The pointer rests there first (as a mouse does), so the press itself is no movement.
        _pointer = world;
        host.PointerMove(Screen(world));
        host.Step();
        host.PointerDown(Screen(world));
        host.Step();
    }

    /// <summary>Moves the held pointer in a straight line to <paramref name="world"/> over some frames.</summary>
    public void DragTo(Vector3 world, int frames = 20)
    {
        var from = _pointer;
        for (int i = 1; i <= frames; i++)
        {
            _pointer = Vector3.Lerp(from, world, i / (float)frames);
            host.PointerMove(Screen(_pointer));
            host.Step();
        }
    }

    public void Release()
    {
        host.PointerUp(Screen(_pointer));
        host.Step();
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(assetsRoot, true); } catch (IOException) { }
        try { if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, true); } catch (IOException) { }
    }

    /// <summary>A pointer skeleton with the three animations the tutorial plays: click 0.5 s, move 0.6 s, release 0.5 s.</summary>
    public const string FingerSkeleton = """
    {
      "bones": [ { "name": "root" } ],
      "slots": [ { "name": "finger", "bone": "root", "attachments": { "finger": "Sprites/Effects/finger" } } ],
      "animations": {
        "click":   { "duration": 0.5, "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 5 } ] } } },
        "move":    { "duration": 0.6, "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.6, "angle": 5 } ] } } },
        "release": { "duration": 0.5, "bones": { "root": { "rotate": [ { "time": 0, "angle": 5 }, { "time": 0.5, "angle": 0 } ] } } }
      }
    }
    """;
}
