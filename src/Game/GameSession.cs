using System.Globalization;
using LongReach.Core;
using LongReach.Devtools;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.UI;
using LongReach.Gameplay;
using LongReach.Screens;
using LongReach.Sdk.Ads;
using LongReach.Sdk.Analytics;
using LongReach.Sdk.Haptics;

namespace LongReach;

/// <summary>
/// What every run of the game sets up beside the engine, in a window or headless: the desktop
/// services, a direct entry into a level, and the autoplay bot with its one-line verdict.
/// </summary>
public sealed class GameSession
{
    private readonly GameOptions options;
    private Autoplay? autoplayBot;

    // The autoplayed level: its number, when it started and ended in game time, and how it ended
    // ("win", "lose T", "stopped"); null while it is still being played.
    private int levelNum;
    private double startedAt, endedAt;
    private string? outcome;
    private bool resultReached;

    public GameSession(GameOptions options) => this.options = options;

    /// <summary>
    /// The line printed when an autoplayed level has finished ("level N: win in 5.10 s", "level N: lose T in 3.20 s",
    /// "level N: stopped in 4.00 s"), with the game time from the level's start to its outcome; null before.
    /// </summary>
    public string? verdict => finished
        ? string.Create(CultureInfo.InvariantCulture, $"level {levelNum}: {outcome} in {endedAt - startedAt:0.00} s")
        : null;

    /// <summary>
    /// True once an autoplayed level has run its whole course: after a win or a loss, the level flow
    /// has opened its result screen and the save file holds what the result changed (or the storage
    /// refused it, which the save service has already said); when the drag
    /// neither won nor lost, once the bot has let go and the hand has lain still for a while.
    /// </summary>
    public bool finished => resultReached || CheckFinished();

    public int exitCode => !finished ? 0 : outcome == "win" ? 0 : 1;

    /// <summary>The assemblies whose start-up methods the engine runs: the game's own.</summary>
    public static readonly IReadOnlyList<System.Reflection.Assembly> StartupAssemblies = new[] { typeof(GameSession).Assembly };

    /// <summary>
    /// The scene a run boots: the loading scene, except for the development aids that go straight
    /// somewhere (a level or level file, a window preview), which start on the main scene.
    /// </summary>
    public int firstScene => options.level != null || options.levelFile != null || options.openWindow != null ? LoadingProgress.MainSceneIndex : 0;

    /// <summary>Reads the ad network's behaviour file; a bad one throws a <see cref="FormatException"/> that names it.</summary>
    public static AdNetworkConfig ReadAdNetwork(string path) => AdNetworkConfig.Load(path);

    private bool CheckFinished()
    {
        if (outcome == null)
        {
            if (autoplayBot == null || !autoplayBot.stopped) return false;
            outcome = "stopped";
            endedAt = autoplayBot.letGoAt;
            return resultReached = true;
        }
        if (!WindMgr.HasInstance || !SaveSvc.HasInstance) return false;
        var result = WindMgr.Instance.GetWind(outcome == "win" ? nameof(WindType.WinWind) : nameof(WindType.FailWind));
        return resultReached = result != null && result.sceneObject.activeInHierarchy && SaveSvc.Instance.settled;
    }

    /// <summary>
    /// Called once the runtime is current and before its first frame. Returns null, or the one-line
    /// reason the level asked for cannot be played (its template is missing or broken); the run
    /// must then end without starting.
    /// </summary>
    public string? Start(Runtime runtime)
    {
        if (options.adNetwork != null) runtime.GetModule<AdNetwork>().Configure(ReadAdNetwork(options.adNetwork));
        AnalyticsService.Start(runtime, options.remoteConfig);
        runtime.SetService(new HapticsService(runtime.options.dataDirectory));
        // Every level, window and the shop can be played with keys or a gamepad alone.
        runtime.GetModule<KeyboardNavigation>();
        var launch = runtime.GetModule<LaunchHooks>();
        launch.openDebugPanel = options.openDebugPanel;
        launch.mockAd = options.mockAd;
        Template? levelFile = null;
        if (options.levelFile is string file)
        {
            levelFile = LevelFileWatcher.Read(file, runtime.assets, out var error);
            if (levelFile == null) return $"error: {error}";
            var watcher = new SceneObject("LevelFileWatcher");
            var watch = watcher.AddComponent<LevelFileWatcher>();
            watch.file = file;
            watch.levelNum = options.level ?? LevelFileWatcher.LevelNumOf(file);
            watch.Watch();
            EngineObject.DontDestroyOnLoad(watcher);
        }
        else if (options.level is int level && CheckTemplate(runtime, level) is string problem)
        {
            return $"error: level {level} cannot be played: {problem}";
        }
        if (options.level is int || levelFile != null)
        {
            int n = options.level ?? LevelFileWatcher.LevelNumOf(options.levelFile!);
            launch.startUp = () =>
            {
                LevelSys.Instance.LevelFile = levelFile;
                LevelSys.Instance.LevelNum = n;
                LevelSys.Instance.EnterLevel();
            };
        }
        if (options.openWindow is WindType window)
        {
            var preview = new SceneObject("WindowPreview");
            preview.AddComponent<WindowPreview>().window = window;
            EngineObject.DontDestroyOnLoad(preview);
        }
        if (options.autoplay is AutoplayMode mode)
        {
            var bot = new SceneObject("Autoplay");
            autoplayBot = bot.AddComponent<Autoplay>();
            autoplayBot.mode = mode;
            EngineObject.DontDestroyOnLoad(bot);
            runtime.GetModule<LevelEvents>().StateEntered += OnLevelState;
        }
        return null;
    }

    private static string? CheckTemplate(Runtime runtime, int level)
    {
        var path = LevelSys.TemplatePath(level);
        if (!runtime.assets.TryLoad<Template>(path, out var template, out var error)) return error;
        return template!.RootHas<Level>() ? null : $"{path} has no Level component on its root";
    }

    private void OnLevelState(Level level, LevelState state, int loseType)
    {
        if (outcome != null) return;
        double now = Time.time;
        // The number is taken before the outcome: a win advances the level flow to the next level.
        if (state == LevelState.Be)
        {
            StartupTrace.Mark("level ready");
            startedAt = now;
            levelNum = LevelSys.Instance.LevelNum;
            return;
        }
        endedAt = now;
        StartupTrace.Mark("level outcome");
        outcome = state == LevelState.Win ? "win" : $"lose {loseType}";
    }
}
