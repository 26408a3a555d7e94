using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;

namespace LongReach.Engine.Tests.Core;

/// <summary>
/// Two games in one process keep apart: the current runtime follows the host being created or
/// stepped, on its own thread, and the log, layers, clock and listeners of one never reach the other.
/// </summary>
public class RuntimeIsolationTests
{
    private static HeadlessHost Host(double frameStep = 1.0 / 60.0) => new(new HostOptions { logToConsole = false, frameStep = frameStep });

    [Fact]
    public void A_copy_joins_the_game_of_its_original_whichever_game_is_current()
    {
        using var a = Host();
        var original = new SceneObject("Piece");
        using var b = Host();
        Assert.Same(b.runtime, Runtime.Current);
        var copy = EngineObject.Instantiate(original);
        Assert.Contains(copy, a.runtime.scenes.activeScene.GetRootObjects());
        Assert.DoesNotContain(copy, b.runtime.scenes.activeScene.GetRootObjects());
    }

    [Fact]
    public void The_host_being_stepped_is_current_and_its_log_and_layers_are_its_own()
    {
        using var a = Host();
        using var b = Host();
        var heardA = new List<string>();
        var heardB = new List<string>();
        a.runtime.log.messageLogged += (_, m) => heardA.Add(m);
        b.runtime.log.messageLogged += (_, m) => heardB.Add(m);

        // b was created last, so it is current until a steps.
        Assert.Same(b.runtime, Runtime.Current);
        Layers.Define("OnlyInB", 12);
        Log.Info("to b");
        a.Step();
        Assert.Same(a.runtime, Runtime.Current);
        Assert.Equal(-1, Layers.NameToLayer("OnlyInB"));
        Log.Info("to a");
        Assert.Equal(1, Time.frameCount);
        b.Step(3);
        Assert.Equal(12, Layers.NameToLayer("OnlyInB"));
        Assert.Equal(3, Time.frameCount);

        Assert.Equal(new[] { "to a" }, heardA);
        Assert.Equal(new[] { "to b" }, heardB);
    }

    [Fact]
    public void Hosts_on_parallel_threads_each_see_their_own_clock_throughout()
    {
        const int hosts = 4, frames = 300;
        var mismatches = new int[hosts];
        var threads = Enumerable.Range(0, hosts).Select(i => new Thread(() =>
        {
            // Each host runs at its own frame step, so a clock read from the wrong runtime shows.
            using var host = Host(1.0 / (30 + 10 * i));
            for (int f = 1; f <= frames; f++)
            {
                host.Step();
                if (Time.frameCount != f || Runtime.Current != host.runtime || Math.Abs(Time.unscaledDeltaTime - 1f / (30 + 10 * i)) > 1e-6f)
                    mismatches[i]++;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.All(mismatches, n => Assert.Equal(0, n));
    }

    [Fact]
    public void A_listener_ends_with_its_runtime_and_nothing_is_current_after_it()
    {
        var heard = new List<string>();
        using (var first = Host())
        {
            // Subscribed through the static log and never unsubscribed, as a failing test would leave it.
            Log.messageLogged += (_, m) => heard.Add(m);
            Log.Info("first");
        }
        Assert.Null(Runtime.Current);
        Assert.Null(Log.current);
        var missing = Assert.Throws<InvalidOperationException>(() => Log.messageLogged += (_, _) => { });
        Assert.Contains("No engine runtime is running", missing.Message);
        using var second = Host();
        Log.Info("second");
        Assert.Equal(new[] { "first" }, heard);
    }
}
