using System.Numerics;
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Meshes;
using PhysicsApi = LongReach.Engine.Dynamics.Physics;

namespace LongReach.Bench;

/// <summary>
/// Physics costs per frame: 1,000 ray casts against 100 mesh obstacles (a busy frame of rope and
/// hazard casts, ten times over), and one physics step with 50 moving bodies among those obstacles.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private HeadlessHost _host = null!;
    private PhysicsModule _physics = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private int _mask;
    private readonly List<Rigidbody> _bodies = new();

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(Path.GetTempPath(), "longreach-bench-physics");
        Directory.CreateDirectory(assets);
        File.WriteAllText(Path.Combine(assets, "layers.json"), "{ \"layers\": { \"Obstacle\": 8 } }");
        _host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false });
        _physics = _host.runtime.GetModule<PhysicsModule>();
        _mask = Layers.GetMask("Obstacle");
        var rnd = new Random(7);
        // 100 hexagonal obstacles on a 10 × 10 grid (1.2 units apart), each under a group object.
        var hexagon = Mesh.FromConvexPolygon(Enumerable.Range(0, 6).Select(i => new Vector2(MathF.Cos(i * MathF.PI / 3), MathF.Sin(i * MathF.PI / 3)) * 0.4f).ToArray());
        for (int i = 0; i < 100; i++)
        {
            var group = new SceneObject("Group" + i);
            var piece = new SceneObject("Piece") { layer = Layers.NameToLayer("Obstacle") };
            piece.transform.SetParent(group.transform);
            piece.transform.position = new Vector3(i % 10 * 1.2f - 5.4f, i / 10 * 1.2f - 5.4f, 0);
            piece.AddComponent<MeshFilter>().mesh = hexagon;
            piece.AddComponent<MeshCollider>();
        }
        // 50 hand-like bodies: a solid circle and a larger trigger circle each.
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("Body" + i);
            o.transform.position = new Vector3((float)(rnd.NextDouble() * 12 - 6), (float)(rnd.NextDouble() * 12 - 6), 0);
            var rb = o.AddComponent<Rigidbody>();
            o.AddComponent<CircleCollider>().radius = 0.15f;
            var trigger = o.AddComponent<CircleCollider>();
            trigger.radius = 0.2f;
            trigger.isTrigger = true;
            _bodies.Add(rb);
        }
        _origins = new Vector3[1000];
        _directions = new Vector3[1000];
        for (int i = 0; i < 1000; i++)
        {
            _origins[i] = new Vector3((float)(rnd.NextDouble() * 14 - 7), (float)(rnd.NextDouble() * 14 - 7), 0);
            float a = (float)(rnd.NextDouble() * MathF.Tau);
            _directions[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        }
        _host.Step(3);
    }

    /// <summary>1,000 nearest-hit casts of up to 5 units against the obstacle layer.</summary>
    [Benchmark]
    public int ThousandRaycasts()
    {
        int hits = 0;
        for (int i = 0; i < _origins.Length; i++)
            if (PhysicsApi.Raycast(_origins[i], _directions[i], out _, 5f, _mask)) hits++;
        return hits;
    }

    /// <summary>One physics step: sync, solve, write back, contacts and triggers, with every body steered.</summary>
    [Benchmark]
    public void StepWithFiftyBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var p = rb.transform.position;
            // Steer toward a point circling the centre, as the hand is steered toward the finger.
            rb.velocity = (new Vector3(-p.Y, p.X, 0) * 0.5f - p * 0.1f) * 2f;
        }
        _physics.FixedStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
