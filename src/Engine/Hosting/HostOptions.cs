using System.Numerics;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;

namespace LongReach.Engine.Hosting;

/// <summary>Settings shared by the window and headless hosts.</summary>
public sealed class HostOptions
{
    /// <summary>Data folder; null gives a fresh temporary folder (removed when a headless host is disposed).</summary>
    public string? dataDirectory { get; init; }

    /// <summary>Content folder; null finds "assets" beside the program or above it.</summary>
    public string? assetsRoot { get; init; }

    public bool developmentBuild { get; init; }

    /// <summary>Assemblies whose start-up methods run at boot (the game passes its own).</summary>
    public IReadOnlyList<System.Reflection.Assembly> startupAssemblies { get; init; } = Array.Empty<System.Reflection.Assembly>();

    /// <summary>Seconds of host time per headless frame.</summary>
    public double frameStep { get; init; } = 1.0 / 60.0;

    /// <summary>The window's size in pixels (headless: the window it stands for).</summary>
    public int screenWidth { get; init; } = 1080;
    public int screenHeight { get; init; } = 1920;

    /// <summary>
    /// The game area's width over its height, kept inside any window shape with bars around it
    /// (<see cref="Platform.Letterbox"/>); null lets the game fill the window. The screen the game
    /// sees is the game area.
    /// </summary>
    public float? gameAspect { get; init; }

    /// <summary>Folders besides the content root that links inside the content may lead into (a stage of links to the real content).</summary>
    public IReadOnlyList<string>? linkedContentRoots { get; init; }

    /// <summary>Where saved data, the store, the log and records are written (the real disk unless a test injects faults).</summary>
    public Storage.IFileSystem? fileSystem { get; init; }

    /// <summary>Headless: after each frame, rethrow the first exception game code threw (tests want this; the game does not).</summary>
    public bool rethrowErrors { get; init; } = true;

    /// <summary>Whether the log also goes to standard error (tests switch it off to keep their output readable).</summary>
    public bool logToConsole { get; init; } = true;

    /// <summary>Hears every log line of the runtime from its start on (lines written while it starts included); ends with it.</summary>
    public Action<Diagnostics.LogLevel, string>? logListener { get; init; }

    /// <summary>
    /// Creates and starts the runtime both hosts run: the data folder (a fresh temporary one unless
    /// given), the assets root, the screen facts, and the pointer resting at the screen's centre.
    /// </summary>
    internal static Runtime StartRuntime(HostOptions options, bool headless, out bool ownsDataDirectory)
    {
        string data = options.dataDirectory ?? Path.Combine(Path.GetTempPath(), "longreach-" + Guid.NewGuid().ToString("N"));
        ownsDataDirectory = options.dataDirectory == null;
        string assets = options.assetsRoot ?? AssetsLocator.Find() ?? Path.Combine(AppContext.BaseDirectory, "assets");
        var runtime = new Runtime(new RuntimeOptions
        {
            dataDirectory = data,
            assetsRoot = assets,
            isDevelopmentBuild = options.developmentBuild,
            startupAssemblies = options.startupAssemblies,
            headless = headless,
            fileSystem = options.fileSystem ?? Storage.RealFileSystem.Instance,
            linkedContentRoots = options.linkedContentRoots,
            logToConsole = options.logToConsole,
        });
        var area = Platform.Letterbox.Fit(options.screenWidth, options.screenHeight, options.gameAspect);
        runtime.screen.Set(area.width, area.height);
        runtime.screen.SetNative(options.screenWidth, options.screenHeight);
        if (options.logListener != null) runtime.log.messageLogged += options.logListener;
        runtime.Start();
        LayerFile.Load(runtime.layers, runtime.assets);
        runtime.input.Warp(new Vector2(area.width / 2f, area.height / 2f));
        return runtime;
    }
}
