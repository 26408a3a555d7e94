using LongReach.Core;
using LongReach.Devtools;
using LongReach.Engine.Core;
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
    private readonly GameOptions _options;

    public GameSession(GameOptions options) => _options = options;

    /// <summary>The line printed when an autoplayed level ends ("level N: win" / "level N: lose T").</summary>
    public string? verdict { get; private set; }

    /// <summary>True once an autoplayed level has ended.</summary>
    public bool finished => verdict != null;

    public int exitCode => verdict == null ? 0 : verdict.EndsWith(": win", StringComparison.Ordinal) ? 0 : 1;

    /// <summary>The assemblies whose start-up methods the engine runs: the game's own.</summary>
    public static readonly IReadOnlyList<System.Reflection.Assembly> StartupAssemblies = new[] { typeof(GameSession).Assembly };

    /// <summary>
    /// The scene a run boots: the loading scene, except for the development aids that go straight
    /// somewhere (a level, a window preview), which start on the main scene.
    /// </summary>
    public int firstScene => _options.level != null || _options.openWindow != null ? LoadingProgress.MainSceneIndex : 0;

    /// <summary>Reads the ad network's behaviour file; a bad one throws a <see cref="FormatException"/> that names it.</summary>
    public static AdNetworkConfig ReadAdNetwork(string path) => AdNetworkConfig.Load(path);

    /// <summary>Called once the runtime is current and before its first frame.</summary>
    public void Start(Runtime runtime)
    {
        if (_options.adNetwork != null) runtime.GetModule<AdNetwork>().Configure(ReadAdNetwork(_options.adNetwork));
        AnalyticsService.Start(runtime, _options.remoteConfig);
        HapticsService.Instance = new HapticsService(runtime.options.dataDirectory);
        GameRoot.startUpOverride = null;
        DebugManager.openAtStart = _options.openDebugPanel;
        DebugManager.mockAtStart = _options.mockAd;
        Level.StateEntered -= OnLevelState;
        if (_options.level is int n)
        {
            GameRoot.startUpOverride = () =>
            {
                LevelSys.Instance.LevelNum = n;
                LevelSys.Instance.EnterLevel();
            };
        }
        if (_options.openWindow is WindType window)
        {
            var preview = new SceneObject("WindowPreview");
            preview.AddComponent<WindowPreview>().window = window;
            EngineObject.DontDestroyOnLoad(preview);
        }
        if (_options.autoplay is AutoplayMode mode)
        {
            var bot = new SceneObject("Autoplay");
            bot.AddComponent<Autoplay>().mode = mode;
            EngineObject.DontDestroyOnLoad(bot);
            Level.StateEntered += OnLevelState;
        }
    }

    private void OnLevelState(Level level, LevelState state, int loseType)
    {
        if (verdict != null || state == LevelState.Be) return;
        int n = LevelSys.Instance.LevelNum;
        verdict = state == LevelState.Win ? $"level {n}: win" : $"level {n}: lose {loseType}";
    }
}
