using LongReach.Engine.Audio;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Storage;

namespace LongReach;

/// <summary>Starts the chosen host with the game's content and runs it to the end.</summary>
public static class GameLauncher
{
    public const int DefaultHeadlessFrames = 600;

    public static int Run(GameOptions options)
    {
        // A mistake in what was asked is told before anything is looked for, with a display or without.
        if (!options.headless && options.screenshot != null && options.frames == null)
        {
            Console.Error.WriteLine("error: --screenshot needs --frames N (the frame to capture).");
            return 2;
        }
        var assetsRoot = options.assetsRoot ?? AssetsLocator.Find();
        if (assetsRoot == null || !Directory.Exists(assetsRoot))
        {
            Console.Error.WriteLine("error: the game's content folder (assets) was not found; pass --assets DIR.");
            return 2;
        }
        var dataDir = options.dataDirectory ?? GameOptions.DefaultDataDirectory;
        if (options.adNetwork != null)
        {
            try
            {
                GameSession.ReadAdNetwork(options.adNetwork);
            }
            catch (FormatException e)
            {
                Console.Error.WriteLine($"error: --ad-network: {e.Message}");
                return 2;
            }
        }
        var unusable = PrepareDataDirectory(dataDir);
        if (unusable != null)
        {
            Console.Error.WriteLine(unusable);
            return 2;
        }
        // Two copies on one folder would each write their own progress over the other's.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out bool heldElsewhere, out string? lockError);
        if (folderLock == null) return RefuseDataFolder(options, dataDir, heldElsewhere, lockError);
        StartupTrace.Mark("data folder locked");
        if (!options.headless) return RunWindow(options, assetsRoot, dataDir);
        if (options.screenshot != null) Log.Warning("--screenshot needs the window; it is ignored with --headless.");
        return RunHeadless(options, assetsRoot, dataDir);
    }

    /// <summary>Exit code of a start refused because another copy of the game uses the data folder.</summary>
    public const int ExitDataFolderInUse = 4;

    private static int RefuseDataFolder(GameOptions options, string dataDir, bool heldElsewhere, string? error)
    {
        if (!heldElsewhere)
        {
            Console.Error.WriteLine($"error: the data folder {dataDir} cannot be used: {error}");
            return 2;
        }
        Console.Error.WriteLine($"error: Long Reach is already running with the data folder {dataDir}; close it first.");
        if (!options.headless && options.screenshot == null)
            MessageWindow.Show("Long Reach", "Long Reach is already running.\nClose the other window first.");
        return ExitDataFolderInUse;
    }

    /// <summary>Creates the data folder; null when it is there to use, else the one-line reason it is not.</summary>
    internal static string? PrepareDataDirectory(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "error: the data folder name is empty.";
        if (File.Exists(dir)) return $"error: the data folder '{dir}' is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(dir);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"error: the data folder '{dir}' cannot be created: {e.Message}";
        }
    }

    private static int RunWindow(GameOptions options, string assetsRoot, string dataDir)
    {
        // Checked before anything touches raylib: without a display it would take the process down.
        var noDisplay = WindowHost.FindDisplay();
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return 3;
        }
        AudioModule? audio = null;
        using var host = new WindowHost(
            new HostOptions
            {
                assetsRoot = assetsRoot,
                dataDirectory = dataDir,
                developmentBuild = options.developmentBuild,
                startupAssemblies = GameSession.StartupAssemblies,
                screenWidth = (options.windowSize ?? GameOptions.DefaultWindowSize).width,
                screenHeight = (options.windowSize ?? GameOptions.DefaultWindowSize).height,
                gameAspect = GameOptions.GameAspect,
                rethrowErrors = false,
            },
            new WindowOptions
            {
                title = "Long Reach",
                barColor = BarColor,
                placementFile = WindowPlacement.PathIn(dataDir),
                sizeGiven = options.windowSize != null,
                startAudioDevice = () => audio?.StartDevice(new RaylibAudioDevice()),
                stopAudioDevice = () => audio?.StopDevice(),
            });
        StartupTrace.Mark("runtime started");
        audio = host.runtime.GetModule<AudioModule>();
        using var signals = QuitSignals.Listen(host.runtime);
        var session = new GameSession(options);
        if (session.Start(host.runtime) is string problem) return Refuse(problem);
        // A run that starts past the loading scene makes that scene's log switch itself.
        if (session.firstScene != 0) host.runtime.log.enabled = options.developmentBuild;
        StartupTrace.Mark("session started");
        host.Boot(session.firstScene);
        StartupTrace.Mark("booted");
        int code = host.Run(options.frames, options.screenshot, options.autoplay != null && options.screenshot == null ? () => session.finished : null);
        var rt = host.runtime;
        if (options.screenshot != null && code == 0) Console.WriteLine($"window: {rt.time.frameCount} frames, screenshot saved to {options.screenshot}");
        if (rt.app.failureExitCode != 0) return rt.app.failureExitCode;
        if (options.autoplay != null && session.finished)
        {
            Console.WriteLine(session.verdict);
            return session.exitCode;
        }
        return code;
    }

    /// <summary>The bars beside (or above and below) the game area in a window of another shape: the night blue of the game's backdrops, darker.</summary>
    public static readonly LongReach.Engine.Core.Color BarColor = new(0.07f, 0.08f, 0.12f, 1f);

    private static int RunHeadless(GameOptions options, string assetsRoot, string dataDir)
    {
        var size = options.windowSize ?? (1080, 1920);
        using var host = new HeadlessHost(new HostOptions
        {
            screenWidth = size.width,
            screenHeight = size.height,
            gameAspect = GameOptions.GameAspect,
            assetsRoot = assetsRoot,
            dataDirectory = dataDir,
            developmentBuild = options.developmentBuild,
            startupAssemblies = GameSession.StartupAssemblies,
            rethrowErrors = false,
        });
        using var signals = QuitSignals.Listen(host.runtime);
        var session = new GameSession(options);
        if (session.Start(host.runtime) is string problem) return Refuse(problem);
        // A run that starts past the loading scene makes that scene's log switch itself.
        if (session.firstScene != 0) host.runtime.log.enabled = options.developmentBuild;
        host.Boot(session.firstScene);
        if (options.autoplay != null)
        {
            int limit = (int)(GameOptions.AutoplayLimitSeconds * 60);
            for (int i = 0; i < limit && !session.finished && !host.runtime.app.quitRequested; i++) host.Step();
            host.Quit();
            if (host.runtime.app.failureExitCode != 0) return host.runtime.app.failureExitCode;
            if (!session.finished)
            {
                Console.Error.WriteLine($"error: level {options.level} did not end within {GameOptions.AutoplayLimitSeconds} s of play");
                return 2;
            }
            StartupTrace.Mark("verdict");
            Console.WriteLine(session.verdict);
            return session.exitCode;
        }
        int frames = options.frames ?? DefaultHeadlessFrames;
        for (int i = 0; i < frames && !host.runtime.app.quitRequested; i++) host.Step();
        host.Quit();
        var rt = host.runtime;
        int objects = 0;
        foreach (var r in rt.scenes.AllRoots()) objects += Count(r.transform);
        Console.WriteLine($"headless: {rt.time.frameCount} frames, {rt.time.time:0.00} s game time, scene '{rt.scenes.activeScene.name}', {objects} objects, {rt.errors.Count} errors");
        if (rt.app.failureExitCode != 0) return rt.app.failureExitCode;
        return rt.errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The level asked for cannot be played: one line on the error stream, and the run ends.</summary>
    private static int Refuse(string problem)
    {
        Console.Error.WriteLine(problem);
        return 2;
    }

    private static int Count(LongReach.Engine.Core.Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
