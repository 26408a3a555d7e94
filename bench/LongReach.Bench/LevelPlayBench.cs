using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Gameplay;
using LongReach.Screens;

namespace LongReach.Bench;

/// <summary>
/// One headless frame of a real level while the player holds the hand out and keeps the pointer
/// moving: <c>drag</c> (level 1, a straight arm in the open), <c>bent</c> (level 3, the arm wrapped
/// around both posts of the zigzag), <c>props</c> (level 9, the arm lying across the spring critter
/// and the trap). The pointer moves a little every frame, so the hand, the arm's end and its hazard
/// casts all work as in play. Target: 0 B per frame.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBench
{
    private GameStage _stage = null!;
    private Vector2 _a, _b;
    private int _frame;

    [Params("drag", "bent", "props")]
    public string scene = "drag";

    [GlobalSetup]
    public void Setup()
    {
        var (levelNum, along) = scene switch
        {
            "drag" => (1, 0.6f),
            "bent" => (3, 0.96f),
            _ => (9, 0.7f),
        };
        _stage = new GameStage(levelNum);
        var path = _stage.HintPath();
        _stage.Press(path[0]);
        // Along the hint to the given fraction of its length: out in the level, not yet in the target.
        _stage.DragThrough(PathPart(path, along));
        var level = _stage.level;
        if (level.transform.Find("Hand")!.sceneObject.GetComponent<Hand>()!.isFail)
            throw new InvalidOperationException($"level {levelNum} was lost on the way out; the scene is not what this case measures");
        var p = _stage.pointer;
        _a = GameStage.Screen(p);
        _b = GameStage.Screen(p + new Vector3(0.04f, 0.03f, 0));
        Console.WriteLine($"// {scene}: level {levelNum}, {level.Rope.GetPoints().Length} arm points");
        _stage.host.Step(60);
    }

    internal static List<Vector3> PathPart(List<Vector3> path, float fraction)
    {
        float total = 0;
        for (int i = 1; i < path.Count; i++) total += Vector3.Distance(path[i - 1], path[i]);
        float left = total * fraction;
        var part = new List<Vector3>();
        for (int i = 1; i < path.Count && left > 0; i++)
        {
            float d = Vector3.Distance(path[i - 1], path[i]);
            part.Add(d <= left ? path[i] : Vector3.Lerp(path[i - 1], path[i], left / d));
            left -= d;
        }
        return part;
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _stage.host.PointerMove((_frame & 1) == 0 ? _a : _b);
        _stage.host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}

/// <summary>
/// The pull-back of a win: the hand has reached the target along the level's hint; the operation is
/// the release and every frame until the hand is home with the target (it retraces the arm's bends).
/// Level 3 unwinds two bends, level 1 none. Target: 0 B per frame (the allocation of one pull-back
/// divided by its frames, printed at set-up).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class PullBackBench
{
    private GameStage _stage = null!;

    [Params(1, 3)]
    public int level;

    [GlobalSetup]
    public void Setup()
    {
        _stage = new GameStage(level);
        ReachTarget();
        Console.WriteLine($"// level {level}: a pull-back takes {PullBack()} frames");
    }

    private void ReachTarget()
    {
        var path = _stage.HintPath();
        _stage.Press(path[0]);
        _stage.DragThrough(path.Skip(1));
        if (!_stage.hand.isFinish) throw new InvalidOperationException($"the hint of level {level} did not reach a target");
    }

    [IterationSetup]
    public void Again()
    {
        var previous = _stage.level;
        LevelSys.Instance.EnterLevel();
        _stage.WaitForLevel(previous);
        WindMgr.Instance.CloseWind(WindType.WinWind, false);
        _stage.host.Step(2);
        ReachTarget();
    }

    [Benchmark]
    public int PullBack()
    {
        var hand = _stage.hand;
        _stage.Release();
        int frames = 1;
        while ((hand.isBack || hand.isObjMove) && frames < 2000)
        {
            _stage.host.Step();
            frames++;
        }
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}

/// <summary>
/// A level played by the bot along its hint, from the level being ready to its outcome (the win or
/// loss state), warm (the same process, again and again, after 30 plays: the runtime promotes the
/// frame's hot code to its optimised tier within about 20) and cold (the first play in a fresh
/// process), and <c>hot</c>: after 200 plays. Speed against real
/// time = the game time printed after each play ÷ the measured time. Targets: 1,000× real time cold,
/// 2,000× warm.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, invocationCount: 1, id: "cold")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 10, invocationCount: 1, id: "warm")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 200, iterationCount: 10, invocationCount: 1, id: "hot")]
public class AutoplayBench
{
    private GameStage _stage = null!;
    private Autoplay? _bot;
    private LevelState? _outcome;

    [Params(1, 3, 9)]
    public int level;

    [GlobalSetup]
    public void Setup()
    {
        // The game runs without dynamic PGO (src/Game/LongReach.Game.csproj); say what this process runs.
        Console.WriteLine($"// runtime: DOTNET_TieredPGO={Environment.GetEnvironmentVariable("DOTNET_TieredPGO") ?? "(unset)"}, System.Runtime.TieredPGO={AppContext.GetData("System.Runtime.TieredPGO") ?? "(unset)"}");
        _stage = new GameStage(level);
        _stage.host.runtime.GetModule<LevelEvents>().StateEntered += (_, state, _) => { if (state != LevelState.Be) _outcome = state; };
    }

    [IterationSetup]
    public void Ready()
    {
        var previous = _stage.level;
        LevelSys.Instance.EnterLevel();
        _stage.WaitForLevel(previous);
        WindMgr.Instance.CloseWind(WindType.WinWind, false);
        WindMgr.Instance.CloseWind(WindType.FailWind, false);
        if (_bot != null) EngineObject.DestroyImmediate(_bot.sceneObject);
        var o = new SceneObject("Autoplay");
        _bot = o.AddComponent<Autoplay>();
        _bot.mode = AutoplayMode.Hint;
        _outcome = null;
    }

    /// <summary>Returns the game seconds played, so the speed against real time can be worked out.</summary>
    [Benchmark]
    public double PlayToOutcome()
    {
        var time = _stage.host.runtime.time;
        double start = time.time;
        for (int i = 0; i < 60 * 60 && _outcome == null; i++) _stage.host.Step();
        if (_outcome == null) throw new InvalidOperationException($"level {level} did not end within a minute of play");
        _played = time.time - start;
        return _played;
    }

    private double _played;

    [IterationCleanup]
    public void Played() => Console.WriteLine($"// level {level}: played {_played:0.000} s of game time");

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}

/// <summary>
/// The level list: opening it (its 200 buttons made ready for the saved progress; the frame it shows
/// in, then closed again) against a frame of the start screen, and a frame of the open list being
/// scrolled by the mouse wheel. Targets: opening at most 1 ms and 0 B after the first; scrolling 0 B.
/// </summary>
[MemoryDiagnoser]
public class LevelListBench
{
    private GameStage _stage = null!;
    private WindowRoot _list = null!;
    private int _frame;

    [GlobalSetup(Targets = new[] { nameof(StartScreenFrame), nameof(OpenAndClose) })]
    public void SetupStart()
    {
        _stage = new GameStage(null);
        _list = WindMgr.Instance.GetWind(nameof(WindType.LevelSelectWind)) ?? throw new InvalidOperationException("no level list window");
        OpenAndClose();
    }

    [GlobalSetup(Target = nameof(ScrollFrame))]
    public void SetupScroll()
    {
        SetupStart();
        WindMgr.Instance.CloseWind(WindType.StartWind, false);
        _list.SetWindState(true, false);
        _stage.host.PointerMove(new Vector2(_stage.host.runtime.screen.width / 2f, _stage.host.runtime.screen.height / 2f));
        _stage.host.Step(10);
    }

    [Benchmark(Baseline = true)]
    public void StartScreenFrame() => _stage.host.Step();

    [Benchmark]
    public void OpenAndClose()
    {
        _list.SetWindState(true, false);
        _stage.host.Step();
        _list.SetWindState(false, false);
    }

    [Benchmark]
    public void ScrollFrame()
    {
        _frame++;
        // Down for a while, then back up, so the list never rests against an end.
        _stage.host.Scroll(new Vector2(0, (_frame / 20 & 1) == 0 ? -1 : 1));
        _stage.host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}

/// <summary>Entering a level from a level (the level scene reloaded and the template built), warm. Target: at most 4 ms.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 20, invocationCount: 1)]
public class EnterLevelBench
{
    private GameStage _stage = null!;

    [Params(1, 9)]
    public int level;

    [GlobalSetup]
    public void Setup() => _stage = new GameStage(level);

    [Benchmark]
    public int EnterLevel()
    {
        var previous = _stage.level;
        LevelSys.Instance.EnterLevel();
        return _stage.WaitForLevel(previous);
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}
