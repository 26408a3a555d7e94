/*
 * Setup fills a headless host with endless tweens, one object each and five kinds in rotation,
 * then steps it into steady state. Frame times a single host step. With tweens at 0 the loop adds
 * nothing, so that row is the bare frame to subtract.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Tweening;

namespace LongReach.Bench;

/// <summary>
/// One frame with 1,000 running endless tweens (moves, rotations, scales, paths and looping
/// sequences mixed), against the same frame with no tweens. Target: 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBench
{
    private HeadlessHost _host = null!;

    [Params(0, 1000)]
    public int tweens;

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(Path.GetTempPath(), "longreach-bench-assets");
        Directory.CreateDirectory(assets);
        _host = new HeadlessHost(new HostOptions { logToConsole = false, assetsRoot = assets });
        for (int i = 0; i < tweens; i++)
        {
            var t = new SceneObject("t" + i).transform;
            // Objects share a repeating 10 by 10 grid: i = 237 gives x = 7 and y = 23 % 10 = 3.
            t.position = new Vector3(i % 10, i / 10 % 10, 0);
            switch (i % 5)
            {
                case 0:
                    // Durations run from 1.0 to 1.6 s (i = 10 gives 1.3), so the moves do not all
                    // turn round in the same frame.
                    t.MoveTo(t.position + Vector3.UnitX, 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.RotateTo(new Vector3(0, 0, 360), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
                    break;
                case 2:
                    t.ScaleTo(2f, 0.5f).SetEase(Ease.OutElastic).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 3:
                    t.PathTo(new[] { t.position + new Vector3(1, 1, 0), t.position + new Vector3(2, 0, 0) }, 1.5f, PathType.CatmullRom)
                        .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => t.Rotate(0, 0, 180));
                    break;
                default:
                    {
                        // A for loop has one i for all its passes, so callbacks incrementing it
                        // would share the loop's own counter; n is separate for each sequence.
                        int n = i;
                        // One pass lasts 0.3 + 0.2 + 0.3 = 0.8 s.
                        Tweens.Sequence()
                            .Append(t.ScaleTo(1.5f, 0.3f))
                            .AppendInterval(0.2f)
                            .AppendCallback(() => n++)
                            .Append(t.ScaleTo(1f, 0.3f))
                            .SetLoops(-1);
                        break;
                    }
            }
        }
        _host.Step(120); // past start-up and first loops, into steady state
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
