/*
 * Fills a headless host with a thousand objects of one behaviour kind and times single steps of
 * it, so the gap between the two parameter values shows what the Update calls add.
 */
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;

namespace LongReach.Bench;

/// <summary>One frame of the loop with 1,000 behaviours that override Update, and with 1,000 that do not.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private HeadlessHost _host = null!;

    /// <summary>
    /// Setup runs afresh for each value, so a scene never mixes the two kinds.
    /// </summary>
    [Params(true, false)]
    public bool overridesUpdate;

    private sealed class Ticking : Behaviour
    {
        public int ticks;
        protected internal override void Update() => ticks++;
    }

    private sealed class Idle : Behaviour
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(Path.GetTempPath(), "longreach-bench-assets");
        Directory.CreateDirectory(assets);
        _host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false });
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("b" + i);
            if (overridesUpdate) o.AddComponent<Ticking>();
            else o.AddComponent<Idle>();
        }
        // Runs the new objects' first frames here, outside the measured time.
        _host.Step(3);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
