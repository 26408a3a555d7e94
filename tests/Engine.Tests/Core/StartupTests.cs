/*
 * Checks start-up hooks and the engine splash. Static methods marked RunAtStartup are found by
 * scanning the assemblies a host is given, and run at their moment around the splash and the first
 * scene load; the probes here write to CallLog, so the order of its entries is the evidence. The
 * scan covers this whole test assembly, so a marked method added elsewhere in it changes the
 * expected lists. The last test samples the splash frame by frame and compares its opacity with
 * time limits.
 */
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.Tests.Core;

/// <summary>Start-up methods of this assembly: each notes when it ran.</summary>
internal static class StartupProbe
{
    /// <summary>
    /// A private method is picked up just as the public ones are.
    /// </summary>
    [RunAtStartup(StartupMoment.BeforeSplashScreen)]
    private static void BeforeSplash() =>
        CallLog.Add($"before-splash: splash {(Runtime.Require().GetModule<SplashScreenModule>().isShowing ? "shown" : "not shown")}");

    [RunAtStartup(StartupMoment.BeforeSceneLoad)]
    public static void BeforeScene() => CallLog.Add($"before-scene-load: splash {(Runtime.Require().GetModule<SplashScreenModule>().isShowing ? "shown" : "not shown")}, scene {Runtime.Require().scenes.activeScene.name}");

    [RunAtStartup(StartupMoment.AfterSceneLoad)]
    public static void AfterScene() => CallLog.Step("after-scene-load", Runtime.Require().scenes.activeScene.name);
}

/// <summary>A start-up method with a parameter cannot be run by the engine.</summary>
internal static class MisfitStartupProbe
{
    /// <summary>
    /// Has the attribute but not the signature, so the scan logs an error and leaves it out of its
    /// result.
    /// </summary>
    [RunAtStartup(StartupMoment.AfterSceneLoad)]
    private static void TakesAnArgument(int n) => CallLog.Add("misfit " + n);
}

public class StartupTests
{
    [Fact]
    public void One_pass_finds_every_start_up_method_with_its_moment_in_name_order_and_refuses_a_misfit()
    {
        using var host = new HeadlessHost();
        var errors = new List<string>();
        // Subscribed before the scan, since FindAll reports a misfit through the log and does not
        // throw.
        host.runtime.log.messageLogged += (level, message) => { if (level == Diagnostics.LogLevel.Error) errors.Add(message); };
        var all = StartupHooks.FindAll(new[] { typeof(StartupTests).Assembly });
        // Name order here is the reverse of the order in which the moments occur, so the list
        // cannot simply be run from top to bottom.
        Assert.Equal(new[]
        {
            ("AfterScene", StartupMoment.AfterSceneLoad),
            ("BeforeScene", StartupMoment.BeforeSceneLoad),
            ("BeforeSplash", StartupMoment.BeforeSplashScreen),
        }, all.Select(x => (x.method.Name, x.moment)));
        var error = Assert.Single(errors);
        Assert.Contains("MisfitStartupProbe.TakesAnArgument must be static and take no parameters", error);
    }

    private const string SceneA = """{ "name": "A", "children": [ { "name": "InA", "components": [ { "type": "LongReach.Engine.Tests.Core.Rec", "label": "InA" } ] } ] }""";

    [Fact]
    public void Start_up_methods_run_once_around_the_splash_and_the_first_scene_load()
    {
        using var world = new TestWorld().Scenes(("A", SceneA));
        // The world supplies the asset files; this separate host is the one that is given the
        // start-up assembly.
        using var host = new HeadlessHost(new HostOptions { assetsRoot = world.assetsRoot, startupAssemblies = new[] { typeof(StartupTests).Assembly } });
        // Cleared after the host is built, yet the before-splash entry is still expected, so hooks
        // must not run at construction.
        CallLog.Clear();
        host.Boot(0);
        host.Step(2);
        // Boots again after frame 2, so A is loaded afresh in frame 3 while the hooks stay silent.
        host.Boot(0);
        host.Step(1);
        // Updates are filtered out, and Take(6) stops before the second load. The after-scene-load
        // entry falls between OnEnable and Start, so such a hook sees objects that are awake but
        // not yet started.
        Assert.Equal(new[]
        {
            "before-splash: splash not shown",
            "before-scene-load: splash shown, scene Untitled",
            "InA.Awake@1", "InA.OnEnable@1",
            "after-scene-load.A@1",
            "InA.Start@1",
        }, CallLog.entries.Where(e => !e.Contains(".Update@")).Take(6));
        // A second boot only loads.
        Assert.Single(CallLog.entries, e => e.StartsWith("after-scene-load", StringComparison.Ordinal));
        Assert.Contains("InA.Awake@3", CallLog.entries);
    }

    [Fact]
    public void Without_start_up_assemblies_nothing_extra_runs()
    {
        using var world = new TestWorld().Scenes(("A", SceneA));
        world.host.Boot(0);
        world.Step(1);
        Assert.DoesNotContain(CallLog.entries, e => e.Contains("scene-load") || e.Contains("splash"));
    }

    [Theory]
    [InlineData("none", 2.0, 2.5)]
    [InlineData("immediate", 0.0, 0.0)]
    [InlineData("fade", 1.0, 1.5)]
    public void The_engine_splash_shows_for_two_seconds_unless_stopped(string stop, double opaqueUntil, double goneAt)
    {
        using var world = new TestWorld().Scenes(("A", SceneA));
        world.host.Boot(0);
        var splash = world.runtime.GetModule<SplashScreenModule>();
        var seen = new List<(double t, float opacity, bool finished)>();
        // At 60 frames a second, frame 60 falls on the fade row's 1.0 s, and 200 frames last about
        // 3.3 s, past the latest end of 2.5 s.
        for (int frame = 0; frame < 200; frame++)
        {
            double t = world.runtime.time.realtime;
            if (frame == 60 && stop == "fade") splash.Stop(SplashScreen.StopBehavior.FadeOut);
            if (frame == 0 && stop == "immediate")
            {
                // Stopped from a worker thread, as a game's start-up task does.
                var worker = new Thread(() => splash.Stop(SplashScreen.StopBehavior.StopImmediate));
                worker.Start();
                worker.Join();
            }
            // Recorded before Step, so the opacity belongs to the time read at the top of the
            // loop.
            seen.Add((t, splash.opacity, splash.isFinished));
            world.Step();
        }
        foreach (var (t, opacity, finished) in seen)
        {
            // The 1e-6 margins leave samples that fall on a limit unchecked, where clock rounding
            // could tip them either way.
            if (t < opaqueUntil - 1e-6) Assert.Equal(1f, opacity);
            if (t >= goneAt + 1e-6) Assert.True(finished && opacity == 0f, $"at {t:0.000} s");
            if (t > opaqueUntil + 1e-6 && t < goneAt - 1e-6) Assert.InRange(opacity, 0f, 0.999f);
        }
    }
}
