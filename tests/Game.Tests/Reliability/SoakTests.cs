using System.Globalization;
using System.Numerics;
using LongReach.Ads;
using LongReach.Core;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.UI;
using LongReach.Gameplay;
using Xunit.Abstractions;

namespace LongReach.Game.Tests.Reliability;

/// <summary>The soak measures the process's managed memory, so it runs alone, after the rest.</summary>
[CollectionDefinition(nameof(SoakCollection), DisableParallelization = true)]
public sealed class SoakCollection
{
}

/// <summary>
/// The whole game under seeded random input in the headless host: drags, taps on whatever buttons
/// are shown, pause and resume, focus changes, scene changes through every level, and ad callbacks
/// queued from threads of their own. Nothing may throw or log an error, the save may never lose or
/// go back on progress, and managed memory must stay flat after the warm-up. A failure names its
/// seed; LONGREACH_SOAK_SEED=N runs that seed again, LONGREACH_SOAK_SEEDS and LONGREACH_SOAK_FRAMES
/// make a longer run (see the README).
/// </summary>
[Collection(nameof(SoakCollection))]
public class SoakTests
{
    /// <summary>Frames each seed runs in an ordinary test run (one minute of game time).</summary>
    public const int DefaultFrames = 3600;

    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    private static int? Env(string name) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;

    [Fact]
    public void Seeded_random_play_over_every_level_throws_nothing_keeps_the_save_and_holds_memory_flat()
    {
        int frames = Env("LONGREACH_SOAK_FRAMES") ?? DefaultFrames;
        int[] seeds = Env("LONGREACH_SOAK_SEED") is int one
            ? new[] { one }
            : Enumerable.Range(1, Env("LONGREACH_SOAK_SEEDS") ?? 3).ToArray();
        foreach (int seed in seeds)
        {
            var report = new Soak(seed, frames).Run();
            _output.WriteLine(report);
        }
    }
}

/// <summary>One seed of the soak: the run and its checks.</summary>
internal sealed class Soak
{
    private readonly int _seed;
    private readonly int _frames;
    private readonly Random _rng;
    private readonly int[] _levels;
    private readonly List<string> _errors = new();
    private int _nextLevel;
    private int _frame;
    private int _savedLevel = 1;
    private int _levelsEntered, _wins, _taps, _drags, _pauses, _focusChanges, _adCallbacks;

    public Soak(int seed, int frames)
    {
        _seed = seed;
        _frames = frames;
        _rng = new Random(seed);
        var real = AssetsLocator.Find() ?? throw new InvalidOperationException("the game's assets were not found");
        // Every level that has a template, in number order (file lv(N + 200)).
        _levels = Directory.GetFiles(Path.Combine(real, "level"), "lv*.json")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f)[2..], out int n) ? n - 200 : 0)
            .Where(n => n >= 1).Order().ToArray();
        _nextLevel = seed % _levels.Length;
    }

    public string Run()
    {
        using var dir = new DataFolder();
        try
        {
            RunIn(dir);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException($"soak seed {_seed} failed at frame {_frame} of {_frames}: {e.Message}\nrun it again with LONGREACH_SOAK_SEED={_seed} LONGREACH_SOAK_FRAMES={_frames}", e);
        }
        return $"seed {_seed}: {_frames} frames, {_levelsEntered} level entries over {_levels.Length} levels, {_wins} wins, {_taps} taps, {_drags} drags, {_pauses} pauses, {_focusChanges} focus changes, {_adCallbacks} ad callbacks from other threads; saved level {_savedLevel}";
    }

    private void RunIn(string dir)
    {
        var host = new HeadlessHost(new HostOptions { dataDirectory = dir, logToConsole = false, logListener = OnLog });
        try
        {
            var session = new GameSession(new GameOptions { headless = true });
            if (session.Start(host.runtime) is string problem) throw new InvalidOperationException(problem);
            host.runtime.GetModule<LevelEvents>().StateEntered += (_, state, _) =>
            {
                if (state == LevelState.Win) _wins++;
            };
            host.Boot();
            long warm = 0;
            int warmUntil = _frames / 4;
            for (_frame = 0; _frame < _frames; _frame++)
            {
                Act(host);
                host.Step();
                if (_errors.Count > 0) throw new InvalidOperationException("the game logged an error: " + string.Join(" | ", _errors));
                if (_frame % 30 == 0) CheckSave(dir);
                if (_frame == warmUntil) warm = SettledMemory();
            }
            host.Step(3);
            long end = SettledMemory();
            if (end - warm > SoakMemorySlack)
                throw new InvalidOperationException($"managed memory grew by {(end - warm) / 1024} KiB after the warm-up ({warm / 1024} KiB then, {end / 1024} KiB at the end)");
            host.Quit();
            CheckSave(dir);
            var record = File.ReadAllText(ReliableRun.SavePath(dir));
            if (!record.Contains($"\"CurrentUnlockLevelNum\":{SaveSvc.Instance.UnlockLevelNum},", StringComparison.Ordinal))
                throw new InvalidOperationException($"the quit save does not hold the game's record: {record}");
        }
        finally
        {
            host.Dispose();
        }
    }

    /// <summary>Growth of managed memory allowed between the end of the warm-up and the end of a seed.</summary>
    private const long SoakMemorySlack = 6 << 20;

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Error) lock (_errors) _errors.Add(message);
    }

    /// <summary>The saved progress never goes back: each read of the file is at least the last one.</summary>
    private void CheckSave(string dir)
    {
        var path = ReliableRun.SavePath(dir);
        if (!File.Exists(path)) return;
        var text = File.ReadAllText(path);
        var record = System.Text.Json.JsonDocument.Parse(text).RootElement;
        int level = record.GetProperty("CurrentUnlockLevelNum").GetInt32();
        if (level < _savedLevel) throw new InvalidOperationException($"the saved level went back from {_savedLevel} to {level}: {text}");
        _savedLevel = level;
    }

    // A gesture in progress: frames left and where the pointer is.
    private int _dragFrames;
    private Vector2 _pointer;
    private int _pausedFrames;

    private void Act(HeadlessHost host)
    {
        int w = host.runtime.screen.width, h = host.runtime.screen.height;
        if (_pausedFrames > 0)
        {
            // The app is in the background: frames still run (a phone would not send input).
            if (--_pausedFrames == 0) host.Resume();
            return;
        }
        // The bot gets ten seconds (a paused overlay left by the random player can stop it for good).
        bool botPlaying = _bot != null && !_bot.stopped && _frame - _botSince < 600;
        if (_dragFrames > 0)
        {
            _pointer = Vector2.Clamp(_pointer + new Vector2(_rng.Next(-60, 61), _rng.Next(-60, 61)), Vector2.Zero, new Vector2(w - 1, h - 1));
            host.PointerMove(_pointer);
            if (--_dragFrames == 0) host.PointerUp(_pointer);
            return;
        }
        double roll = _rng.NextDouble();
        // While the bot plays a level, the random player leaves it alone: only the ad network's
        // threads and now and then a scene change go on.
        if (botPlaying)
        {
            // A player back at the window clicks the pause overlay away before playing on (or the
            // mock ad above it first): whatever is shown gets tapped until play goes on.
            if (IsFocusPaused(host))
            {
                TapRandomButton(host);
                return;
            }
            if (roll < 0.0015) ChangeScene(host);
            else if (roll < 0.009) QueueAdCallbacksFromAnotherThread(host);
            return;
        }
        if (roll < 0.03)
        {
            _drags++;
            _pointer = new Vector2(_rng.Next(w), _rng.Next(h));
            host.PointerMove(_pointer);
            host.PointerDown(_pointer);
            _dragFrames = _rng.Next(5, 90);
        }
        else if (roll < 0.07)
        {
            TapRandomButton(host);
        }
        else if (roll < 0.074)
        {
            _pauses++;
            host.Pause();
            _pausedFrames = _rng.Next(1, 40);
        }
        else if (roll < 0.078)
        {
            _focusChanges++;
            host.Focus(false);
            host.Focus(true);
        }
        else if (roll < 0.085)
        {
            ChangeScene(host);
        }
        else if (roll < 0.09)
        {
            QueueAdCallbacksFromAnotherThread(host);
        }
    }

    private static bool IsFocusPaused(HeadlessHost host) =>
        host.runtime.scenes.AllRoots().Any(r => r.GetComponentsInChildren<LongReach.Screens.FocusPause>().Any(p => p.paused));

    private void TapRandomButton(HeadlessHost host)
    {
        var buttons = new List<Button>();
        foreach (var root in host.runtime.scenes.AllRoots())
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.interactable && b.sceneObject.activeInHierarchy && b.transform is RectTransform) buttons.Add(b);
        if (buttons.Count == 0) return;
        Tap(host, buttons[_rng.Next(buttons.Count)]);
    }

    private void Tap(HeadlessHost host, Button button)
    {
        var rect = ((RectTransform)button.transform).GetScreenRect();
        var at = new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2);
        _taps++;
        host.PointerMove(at);
        host.PointerDown(at);
        // Released by the next action's frame: a press held over exactly one frame.
        _dragFrames = 1;
        _pointer = at;
    }

    // A bot that plays the level just entered along its hint, now and then, so progress is made and saved.
    private Autoplay? _bot;
    private int _botSince;

    private void ChangeScene(HeadlessHost host)
    {
        // During the loading scene there is nothing to change to yet.
        if (!SaveSvc.HasInstance || !StartSys.HasInstance || !LevelSys.HasInstance) return;
        if (_bot != null)
        {
            EngineObject.Destroy(_bot.sceneObject);
            _bot = null;
        }
        int pick = _rng.Next(8);
        if (pick == 0)
        {
            StartSys.Instance.EnterStart();
            return;
        }
        if (pick == 1)
        {
            StartSys.Instance.EnterLevelSelect();
            return;
        }
        // Round the levels in turn, so every one is entered in a long enough run; or the newest
        // unlocked one, where a win moves the saved progress on.
        int newest = SaveSvc.Instance.UnlockLevelNum;
        if (pick % 2 == 0 && Array.IndexOf(_levels, newest) >= 0)
        {
            LevelSys.Instance.LevelNum = newest;
        }
        else
        {
            LevelSys.Instance.LevelNum = _levels[_nextLevel];
            _nextLevel = (_nextLevel + 1) % _levels.Length;
        }
        LevelSys.Instance.EnterLevel();
        _levelsEntered++;
        if (_rng.Next(2) == 0)
        {
            var bot = new SceneObject("SoakBot");
            _bot = bot.AddComponent<Autoplay>();
            _bot.mode = AutoplayMode.Hint;
            _botSince = _frame;
            EngineObject.DontDestroyOnLoad(bot);
        }
    }

    private void QueueAdCallbacksFromAnotherThread(HeadlessHost host)
    {
        // An ad network's own thread is handed the queue, as the adapter hands it over.
        var queue = host.runtime.GetModule<AdsState>().callbacks;
        int count = _rng.Next(1, 4);
        _adCallbacks += count;
        var thread = new Thread(() =>
        {
            for (int i = 0; i < count; i++)
            {
                queue.AddCallback(AdsLogic.SendReward);
                queue.AddCallback(null);
            }
        })
        { IsBackground = true };
        thread.Start();
        // Waited for at once: the callbacks cross threads as the network's would, but land before
        // the same frame in every run, so a seed plays the same way each time.
        thread.Join();
    }
}
