using System.Numerics;
using BenchmarkDotNet.Attributes;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Meshes;
using LongReach.Gameplay;

namespace LongReach.Bench;

/// <summary>
/// How a level frame's cost grows with the arm's points: level 1 with its target put away and a
/// ring of 32 posts (obstacles) in the middle; the hand is dragged round and round the ring until
/// the arm has wrapped to <see cref="points"/> points, then held there with the pointer moving a
/// little every frame (as in <see cref="LevelFrameBench"/>). Target: the cost grows at most
/// linearly; the slope (µs per point) is read off the rows.
/// </summary>
[MemoryDiagnoser]
public class RopePointsSlopeBench
{
    public const int Posts = 32;
    public const float RingRadius = 2.5f, Orbit = 3.8f;

    private GameStage _stage = null!;
    private Vector2 _a, _b;
    private int _frame;

    [Params(11, 21, 41, 81)]
    public int points = 11;

    [GlobalSetup]
    public void Setup()
    {
        _stage = new GameStage(1);
        var level = _stage.level;
        // The target would catch the hand on its way round.
        level.transform.Find("Cake")!.sceneObject.SetActive(false);
        AddRing(level.transform);
        _stage.host.Step(2);
        var rope = level.Rope.lineRenderer;
        var hand = _stage.hand.transform.position;
        _stage.Press(hand);
        // Out to the bottom of the orbit, then round the ring (clockwise seen from the start anchor
        // below) until the arm has wrapped to the asked number of points.
        var pointer = hand;
        var bottom = new Vector3(0, -Orbit, hand.Z);
        float step = Devtools.Autoplay.Speed / 60f;
        while (Vector3.Distance(pointer, bottom) > step)
        {
            pointer += Vector3.Normalize(bottom - pointer) * step;
            Drag(pointer);
        }
        float angle = -MathF.PI / 2;
        for (int frame = 0; rope.positionCount < points; frame++)
        {
            if (frame > 60 * 120) throw new InvalidOperationException($"the arm wrapped to only {rope.positionCount} points in two minutes of dragging");
            angle += step / Orbit;
            Drag(new Vector3(MathF.Cos(angle) * Orbit, MathF.Sin(angle) * Orbit, hand.Z));
        }
        if (_stage.hand.isFail) throw new InvalidOperationException("the level was lost on the way round");
        if (rope.positionCount != points) throw new InvalidOperationException($"the arm has {rope.positionCount} points, not {points}");
        var p = _stage.pointer;
        _a = GameStage.Screen(p);
        _b = GameStage.Screen(p + new Vector3(0.04f, 0.03f, 0));
        _stage.host.Step(2);
        Console.WriteLine($"// {points} arm points asked, {rope.positionCount} after settling");
    }

    private void Drag(Vector3 world)
    {
        _stage.MoveHeldPointer(world);
        _stage.host.Step();
    }

    /// <summary>A ring of <see cref="Posts"/> hexagonal posts, each under its own group, on the obstacle layer.</summary>
    internal static void AddRing(Transform parent)
    {
        var hexagon = Hexagon(0.22f);
        int layer = Layers.NameToLayer(Constant.ObstacleMask);
        for (int i = 0; i < Posts; i++)
        {
            float a = i * MathF.Tau / Posts;
            var group = new SceneObject("Ring" + i);
            group.transform.SetParent(parent);
            group.transform.position = new Vector3(MathF.Cos(a) * RingRadius, MathF.Sin(a) * RingRadius, 0);
            var post = new SceneObject("Post") { layer = layer };
            post.transform.SetParent(group.transform, false);
            post.AddComponent<MeshFilter>().mesh = hexagon;
            post.AddComponent<MeshCollider>();
        }
    }

    internal static Mesh Hexagon(float radius) =>
        Mesh.FromConvexPolygon(Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)) * radius).ToArray());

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
/// How a level frame's cost grows with the colliders in the scene: the dragging frame of level 1
/// (<see cref="LevelFrameBench"/>'s <c>drag</c>) with <see cref="colliders"/> more static colliders
/// beside the playfield: a third of them hexagonal mesh obstacles, a third on the hazard layer, a
/// third plain boxes; every tenth one is moved a little every frame (by code, as a tween would),
/// as the level's moving props are; against the same objects without colliders (<see cref="kind"/>),
/// so the difference is what the colliders cost. Target: at most linear; the slope (µs per
/// collider) is read off the rows.
/// </summary>
[MemoryDiagnoser]
public class ColliderSlopeBench
{
    private GameStage _stage = null!;
    private Vector2 _a, _b;
    private int _frame;
    private readonly List<Transform> _movers = new();

    [Params(0, 100, 200, 400)]
    public int colliders;

    /// <summary><c>colliders</c>: each extra object carries its collider; <c>objects</c>: the same objects without one (what the objects cost by themselves).</summary>
    [Params("colliders", "objects")]
    public string kind = "colliders";

    [GlobalSetup]
    public void Setup()
    {
        _stage = new GameStage(1);
        var level = _stage.level;
        var hexagon = RopePointsSlopeBench.Hexagon(0.2f);
        int obstacle = Layers.NameToLayer(Constant.ObstacleMask), water = Layers.NameToLayer(Constant.WaterMask);
        for (int i = 0; i < colliders; i++)
        {
            // Two columns of 0.5-unit cells left and right of the arm's path, in view.
            int column = i % 4, row = i / 4;
            float x = (column < 2 ? -4.6f : 3.6f) + (column % 2) * 0.5f;
            float y = -9f + row % 36 * 0.5f;
            var group = new SceneObject("Extra" + i);
            group.transform.SetParent(level.transform);
            group.transform.position = new Vector3(x, y, row / 36 * 0.01f);
            var o = new SceneObject("Piece");
            o.transform.SetParent(group.transform, false);
            switch (kind == "objects" ? -1 : i % 3)
            {
                case -1:
                    break;
                case 0:
                    o.layer = obstacle;
                    o.AddComponent<MeshFilter>().mesh = hexagon;
                    o.AddComponent<MeshCollider>();
                    break;
                case 1:
                    o.layer = water;
                    o.AddComponent<CircleCollider>().radius = 0.2f;
                    break;
                default:
                    o.AddComponent<BoxCollider>().size = new Vector2(0.35f, 0.35f);
                    break;
            }
            if (i % 10 == 9) _movers.Add(group.transform);
        }
        var path = _stage.HintPath();
        _stage.Press(path[0]);
        _stage.DragThrough(LevelFrameBench.PathPart(path, 0.6f));
        if (_stage.hand.isFail) throw new InvalidOperationException("level 1 was lost on the way out");
        var p = _stage.pointer;
        _a = GameStage.Screen(p);
        _b = GameStage.Screen(p + new Vector3(0.04f, 0.03f, 0));
        _stage.host.Step(60);
        Console.WriteLine($"// {colliders} {kind} added, {_movers.Count} of them moving; the scene has {_stage.host.runtime.GetModule<PhysicsModule>().colliderCount} colliders in the world");
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        var nudge = new Vector3((_frame & 1) == 0 ? 0.01f : -0.01f, 0, 0);
        for (int i = 0; i < _movers.Count; i++) _movers[i].localPosition += nudge;
        _stage.host.PointerMove((_frame & 1) == 0 ? _a : _b);
        _stage.host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}
