using System.Collections;
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;

namespace LongReach.Bench;

/// <summary>
/// One frame of the loop with 1,000 timed routines running: each yields null every frame, or waits on
/// one shared scaled wait. The scheduler itself should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class RoutineLoopBench
{
    private HeadlessHost _host = null!;

    [Params("null", "sharedWait")]
    public string yields = "null";

    private static readonly WaitForSeconds ShortWait = new(0.01f);

    private sealed class Runner : Behaviour
    {
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator Waiting()
    {
        while (true) yield return ShortWait;
    }

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(Path.GetTempPath(), "longreach-bench-assets");
        Directory.CreateDirectory(assets);
        _host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false });
        for (int i = 0; i < 1000; i++)
        {
            var r = new SceneObject("r" + i).AddComponent<Runner>();
            r.StartCoroutine(yields == "null" ? EveryFrame() : Waiting());
        }
        _host.Step(3);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
