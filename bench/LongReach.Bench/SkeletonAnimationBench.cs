/*
 * Setup boots a headless host, fills its scene with characters that share one loaded skeleton, and
 * steps three frames before taking the host's animation module. ModuleUpdate then runs that module
 * alone, outside the host's frame. LoadExample parses text already held in memory, so its time
 * includes no file reading.
 */
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Assets;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Skeletal;

namespace LongReach.Bench;

/// <summary>
/// The animation module's update for many copies of the example character playing its looping wave
/// (advance, events, pose, world transforms), and loading the example file.
/// </summary>
[MemoryDiagnoser]
public class SkeletonAnimationBench
{
    private HeadlessHost _host = null!;
    private AnimationModule _module = null!;
    private string _json = "";

    [Params(20, 200)]
    public int skeletons;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { logToConsole = false });
        _json = File.ReadAllText(Path.Combine(_host.runtime.assets.root, "Examples", "waving.skel.json"));
        var data = Resources.Load<SkeletonData>("Examples/waving")!;
        for (int i = 0; i < skeletons; i++)
        {
            var s = new SceneObject("c" + i).AddComponent<SkeletonAnimation>();
            s.skeletonData = data;
            // Both tracks loop, so neither animation runs out and the load stays alike however
            // many updates are measured.
            s.state.SetAnimation(0, "wave", true);
            s.state.SetAnimation(1, "idle", true);
        }
        _host.Step(3);
        _module = _host.runtime.GetModule<AnimationModule>();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void ModuleUpdate() => _module.Update();

    [Benchmark]
    public SkeletonData LoadExample() => SkeletonData.FromJson(_json, "waving.skel.json");
}
