using System.Numerics;
using LongReach.Core;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Gameplay;

namespace LongReach.Bench;

/// <summary>
/// The real game, headless, on the game's own content and a throw-away data folder: booted into the
/// main scene (optionally straight into a level), with a pointer that drags in world units.
/// </summary>
internal sealed class GameStage : IDisposable
{
    private readonly string _data;
    public readonly HeadlessHost host;
    private Vector3 _pointer;

    public GameStage(int? level)
    {
        var assets = AssetsLocator.Find() ?? throw new InvalidOperationException("the game's assets were not found");
        _data = Path.Combine(Path.GetTempPath(), "lr-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(new HostOptions { assetsRoot = assets, dataDirectory = _data, logToConsole = false, startupAssemblies = GameSession.StartupAssemblies });
        var problem = new GameSession(new GameOptions { headless = true, level = level }).Start(host.runtime);
        if (problem != null) throw new InvalidOperationException(problem);
        host.Boot(LoadingProgress.MainSceneIndex);
        host.Step(level != null ? 5 : 3);
        if (level != null) WaitForLevel(null);
    }

    public Level level => LevelSys.Instance.CurrentLevel ?? throw new InvalidOperationException("no level loaded");

    public Hand hand => level.transform.Find("Hand")!.sceneObject.GetComponent<Hand>()!;

    /// <summary>Steps until a level other than <paramref name="previous"/> is loaded and has run its first frame.</summary>
    public int WaitForLevel(Level? previous)
    {
        for (int i = 1; i <= 30; i++)
        {
            host.Step();
            var now = LevelSys.Instance.CurrentLevel;
            if (now != null && now != previous && !now.isDestroyed) return i;
        }
        throw new InvalidOperationException("the level did not load within 30 frames");
    }

    /// <summary>The level's own hint path: the hand's position, then the hint's points.</summary>
    public List<Vector3> HintPath()
    {
        var path = new List<Vector3> { hand.transform.position };
        var hint = level.Hint.transform;
        for (int i = 1; i < hint.childCount; i++) path.Add(hint.GetChild(i).position);
        return path;
    }

    public static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Press(Vector3 world)
    {
        _pointer = world;
        host.PointerMove(Screen(world));
        host.Step();
        host.PointerDown(Screen(world));
        host.Step();
    }

    /// <summary>Drags the held pointer through <paramref name="points"/> at the bot's pace.</summary>
    public void DragThrough(IEnumerable<Vector3> points)
    {
        foreach (var to in points)
        {
            while (_pointer != to)
            {
                float step = Autoplay.Speed / 60f, d = Vector3.Distance(_pointer, to);
                _pointer = d <= step ? to : _pointer + (to - _pointer) / d * step;
                host.PointerMove(Screen(_pointer));
                host.Step();
            }
        }
        host.Step(30); // the hand catches up with the pointer
    }

    public Vector3 pointer => _pointer;

    /// <summary>Moves the held pointer to <paramref name="world"/> (no frame is run).</summary>
    public void MoveHeldPointer(Vector3 world)
    {
        _pointer = world;
        host.PointerMove(Screen(world));
    }

    public void Release()
    {
        host.PointerUp(Screen(_pointer));
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
