/*
 * Starts a headless engine on a private temporary assets folder and gives physics tests short
 * calls to build colliders and bodies. A test constructs the fixture first, makes objects through
 * the static helpers, advances time with StepPhysics, and disposes the fixture to shut the host
 * down and delete the folder. EventRecorder is added to an object when a test wants its contact
 * and trigger events as text.
 */
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Hosting;

namespace LongReach.Engine.Tests.Physics;

/// <summary>
/// A headless host over a temporary assets folder that names the layer "Obstacle" (8), with
/// helpers that build colliders the way level content does.
/// </summary>
internal sealed class PhysicsFixture : IDisposable
{
    public readonly string assetsRoot;
    public readonly HeadlessHost host;

    /// <summary>
    /// The host is created last so that it starts with the assets in place; writeAssets runs just
    /// before it and may add to the folder or replace the layer file.
    /// </summary>
    public PhysicsFixture(Action<string>? writeAssets = null)
    {
        assetsRoot = Path.Combine(Path.GetTempPath(), "longreach-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assetsRoot);
        File.WriteAllText(Path.Combine(assetsRoot, "layers.json"), "{ \"layers\": { \"Obstacle\": 8 } }");
        writeAssets?.Invoke(assetsRoot);
        host = new HeadlessHost(new HostOptions { assetsRoot = assetsRoot });
    }

    public PhysicsModule module => host.runtime.GetModule<PhysicsModule>();

    public static int Mask(params string[] layers) => Layers.GetMask(layers);

    /// <summary>
    /// Size is the full width and height: center (5, 0) with size (2, 2) covers x 4 to 6.
    /// </summary>
    public static SceneObject Box(string name, Vector2 center, Vector2 size, string layer = "Default", bool trigger = false, string tag = "Untagged")
    {
        var o = new SceneObject(name) { layer = Layers.NameToLayer(layer), tag = tag };
        o.transform.position = new Vector3(center, 0);
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return o;
    }

    public static SceneObject Circle(string name, Vector2 center, float radius, string layer = "Default", bool trigger = false)
    {
        var o = new SceneObject(name) { layer = Layers.NameToLayer(layer) };
        o.transform.position = new Vector3(center, 0);
        var c = o.AddComponent<CircleCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return o;
    }

    public static Rigidbody Body(SceneObject o, RigidbodyType type = RigidbodyType.Dynamic)
    {
        var rb = o.AddComponent<Rigidbody>();
        rb.bodyType = type;
        return rb;
    }

    /// <summary>Runs frames until at least one fixed step has run (a frame of 1/60 s does not always hold one).</summary>
    public void StepPhysics(int fixedSteps = 1)
    {
        var t = host.runtime.time;
        // The 1e-9 keeps rounding from costing an extra step: from 1.0, three steps of 0.02 give a
        // target of 1.059999999.
        double target = t.fixedTime + fixedSteps * (double)t.fixedDeltaTime - 1e-9;
        while (t.fixedTime < target) host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        // A folder that cannot be deleted because of an IOException is left behind instead of
        // failing the test.
        try { Directory.Delete(assetsRoot, true); }
        catch (IOException) { }
    }
}

/// <summary>Writes every contact and trigger step its object receives to a shared log ("who:what:other").</summary>
internal sealed class EventRecorder : Behaviour
{
    /// <summary>
    /// While this is null, trigger events are dropped, but collisions are still kept in the list
    /// below.
    /// </summary>
    public List<string>? log;
    public readonly List<Collision> collisions = new();

    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisions.Add(collision);
        log?.Add($"{sceneObject.name}:collide:{collision.collider.sceneObject.name}");
    }

    protected internal override void OnTriggerEnter(Collider other) => log?.Add($"{sceneObject.name}:enter:{other.sceneObject.name}");

    protected internal override void OnTriggerExit(Collider other) => log?.Add($"{sceneObject.name}:exit:{other.sceneObject.name}");
}
