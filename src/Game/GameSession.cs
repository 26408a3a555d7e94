using LongReach.Core;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Gameplay;
using LongReach.Screens;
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

    /// <summary>Called once the runtime is current and before its first frame.</summary>
    public void Start(Runtime runtime)
    {
        AnalyticsService.Start(runtime, _options.remoteConfig);
        runtime.SetService(new HapticsService(runtime.options.dataDirectory));
        var launch = runtime.GetModule<LaunchHooks>();
        launch.openDebugPanel = _options.openDebugPanel;
        launch.mockAd = _options.mockAd;
        if (_options.level is int n)
        {
            launch.startUp = () =>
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
            runtime.GetModule<LevelEvents>().StateEntered += OnLevelState;
        }
    }

    private void OnLevelState(Level level, LevelState state, int loseType)
    {
        if (verdict != null || state == LevelState.Be) return;
        int n = LevelSys.Instance.LevelNum;
        verdict = state == LevelState.Win ? $"level {n}: win" : $"level {n}: lose {loseType}";
    }
}
