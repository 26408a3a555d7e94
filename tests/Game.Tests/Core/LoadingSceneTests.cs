using System.Numerics;
using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Engine.Rendering;
using LongReach.Engine.UI;
using LongReach.Game.Tests.Ads;
using LongReach.Sdk.Install;
using LongReach.Sdk.Java;
using LongReach.Tracking;

namespace LongReach.Game.Tests.Core;

/// <summary>The game started the way a player starts it: the engine's start-up methods, then the loading scene.</summary>
internal sealed class LaunchRun : IDisposable
{
    public readonly HeadlessHost host;
    /// <summary>
    /// Engine messages in the order they were written, so tests can compare positions as well as
    /// content.
    /// </summary>
    public readonly List<string> log = new();

    public LaunchRun(AdsInfoSetting setting, string? dataDirectory = null, bool dev = false, Action<HeadlessHost>? beforeBoot = null, double frameStep = 1.0 / 60.0)
    {
        host = new HeadlessHost(new HostOptions { dataDirectory = dataDirectory, startupAssemblies = GameSession.StartupAssemblies, developmentBuild = dev, logToConsole = false, frameStep = frameStep });
        host.runtime.log.messageLogged += OnLog;
        host.runtime.GetModule<TrackingModule>().environment = _ => null;
        AdsInfoBase.Use(setting);
        new GameSession(new GameOptions()).Start(host.runtime);
        beforeBoot?.Invoke(host);
        host.Boot(0);
        host.Step();
    }

    private void OnLog(LogLevel level, string message) => log.Add(message);

    public string scene => host.runtime.scenes.activeScene.name;

    /// <summary>
    /// Looks the component up afresh on each read and throws once the loading scene is gone, so a
    /// test that stepped too far fails with a clear message instead of reading dead widgets.
    /// </summary>
    public LoadingProgress loading => FindLoading() ?? throw new InvalidOperationException("not on the loading scene");

    private LoadingProgress? FindLoading()
    {
        foreach (var r in host.runtime.scenes.AllRoots())
            if (r.name == "LoadingCanvas") return r.GetComponent<LoadingProgress>();
        return null;
    }

    /// <summary>
    /// Taps the middle of the widget's screen rectangle: a box 200 wide and 100 high at (40, 60) is
    /// hit at (140, 110). The widget must sit on a RectTransform, or the cast throws.
    /// </summary>
    public void Tap(Component widget)
    {
        var r = ((RectTransform)widget.transform).GetScreenRect();
        host.Tap(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
    }

    public void Dispose()
    {
        host.Dispose();
    }
}

/// <summary>Reads the loading label after every frame's first steps (late in the frame), so each step of the bar is seen once.</summary>
internal sealed class LabelProbe : Behaviour
{
    public readonly List<(int frame, string label, bool full)> seen = new();
    /// <summary>
    /// Frame number at which Main was first seen as the active scene. It stays -1 until then and is
    /// not overwritten afterwards.
    /// </summary>
    public int mainAt = -1;

    protected override void LateUpdate()
    {
        foreach (var r in runtime!.scenes.AllRoots())
        {
            var l = r.GetComponent<LoadingProgress>();
            if (l != null) seen.Add((runtime.time.frameCount, l.num.text, l.barFull));
        }
        if (mainAt < 0 && runtime.scenes.activeScene.name == "Main") mainAt = runtime.time.frameCount;
    }
}

public class LoadingSceneTests
{
    [Fact]
    public void A_three_second_bar_counts_whole_percents_to_100_on_its_last_step_then_the_main_scene_takes_over()
    {
        LabelProbe probe = null!;
        using var run = new LaunchRun(new AdsInfoSetting { appOpenAdsProtectionCd = 3f }, beforeBoot: _ =>
        {
            var o = new SceneObject("Probe");
            probe = o.AddComponent<LabelProbe>();
            // The probe must outlive the loading scene, or it could not record the frame in which
            // Main takes over.
            EngineObject.DontDestroyOnLoad(o);
        });
        Assert.True(run.host.RunUntil(() => probe.mainAt > 0, 5));
        // The first step runs in the first frame, then one at the end of every frame: the frame after a step sees it.
        var labels = probe.seen.Select(s => s.label).ToList();
        Assert.Equal("Loading 0%", labels[0]);
        Assert.All(labels, l => Assert.Matches("^Loading [0-9]+%$", l));
        var percents = labels.Select(l => int.Parse(l["Loading ".Length..^1])).ToList();
        Assert.True(percents.SequenceEqual(percents.Order()));
        // Each step adds 1/180 of the bar, about 0.56 percent, so no whole percent can be skipped.
        // The value is cut, not rounded: the first step stands at 0.56 and still reads 0.
        Assert.Equal(Enumerable.Range(0, 101), percents.Distinct());
        // The index counts from zero, so 179 means the 180th step.
        int firstFull = probe.seen.FindIndex(s => s.full);
        // 3 s at 60 steps a second: 100 first shows on the step that fills the bar, the 180th (the 181st when
        // the 32-bit sum of frame times falls just short of 3), and never before.
        Assert.InRange(firstFull, 179, 180);
        Assert.Equal("Loading 100%", labels[firstFull]);
        Assert.Equal("Loading 99%", labels[firstFull - 1]);
        // The background load reached 0.9 long before; the main scene follows the full bar at once.
        Assert.InRange(probe.mainAt - probe.seen[firstFull].frame, 1, 2);
        Assert.Equal(60, run.host.runtime.app.targetFrameRate);
    }

    [Fact]
    public void The_splash_stays_for_more_than_two_seconds()
    {
        // Quarter-second frames, counted as the routine starts and at the end of every frame:
        // exactly 2.0 at the end of the seventh frame, which is not yet more than two seconds.
        using var run = new LaunchRun(new AdsInfoSetting { preinstalled = true }, dev: true, frameStep: 0.25);
        var l = run.loading;
        run.host.Step(6);
        Assert.True(l.splashScreen.activeSelf);
        Assert.False(l.privacy.activeSelf);
        run.host.Step();
        Assert.False(l.splashScreen.activeSelf);
        Assert.True(l.privacy.activeSelf);
    }

    [Theory]
    [InlineData("Accept", 1)]
    [InlineData("NoThanks", 2)]
    public void A_preinstalled_build_asks_for_consent_once_and_holds_the_bar_until_it_is_answered(string button, int stored)
    {
        // Both launches below share this folder; that is how the second one finds the answer given
        // in the first.
        var data = GameRun.NewDataDirectory();
        try
        {
            var setting = new AdsInfoSetting { preinstalled = true, appOpenAdsProtectionCd = 1f };
            using (var run = new LaunchRun(setting, data, dev: true))
            {
                var l = run.loading;
                Assert.True(l.splashScreen.activeSelf);
                // The label has no "Loading " in front yet, unlike the ones written while the bar
                // counts: the bar waits for the splash.
                Assert.Equal("0%", l.num.text);
                // 110 steps are a little over 1.8 s, and the next 15 carry the run past 2 s. The
                // splash has to go between those two points.
                run.host.Step(110);
                Assert.True(l.splashScreen.activeSelf);
                run.host.Step(15);
                Assert.False(l.splashScreen.activeSelf);
                Assert.True(l.privacy.activeSelf);
                Assert.Equal(0f, Time.timeScale);
                Assert.Contains("0", run.log);
                float held = l.fill.fillAmount;
                Assert.All(l.gameStart, o => Assert.False(o.activeSelf));
                // Ten seconds of frames against a bar of one second: a bar that did not wait for
                // the answer would be full long before this ends.
                run.host.Step(600);
                Assert.Equal(held, l.fill.fillAmount);
                Assert.Equal("Loading", run.scene);

                run.Tap(button == "Accept" ? l.accept : l.noThanks);
                Assert.False(l.privacy.activeSelf);
                Assert.Equal(1f, Time.timeScale);
                Assert.All(l.gameStart, o => Assert.True(o.activeSelf));
                // Saved at once, not at the end of the run.
                var saved = new LongReach.Engine.Storage.KeyValueStore(Path.Combine(data, "prefs.json"));
                saved.Load();
                // Read from disk through a separate store while the run is still open: 1 stands
                // for accepting, 2 for declining.
                Assert.Equal(stored, saved.GetInt("Consent"));
                Assert.True(run.host.RunUntil(() => run.scene != "Loading", 3));
                // The consent check ran once: one stored value in the log, the one read before the answer.
                Assert.Equal(new[] { "0" }, run.log.Where(l => int.TryParse(l, out _)));
                // The mediated network was told to keep off its CN domains.
                var calls = File.ReadAllText(run.host.runtime.GetModule<JavaVm>().recordPath);
                Assert.Contains("\"member\":\"excludeCNDomain\"", calls);
            }
            using (var again = new LaunchRun(setting, data, dev: true))
            {
                // The same 125 steps as in the first launch, enough to get past the splash. With
                // an answer stored, the bar's objects are showing and game time runs, with no tap
                // needed.
                again.host.Step(125);
                var l = again.loading;
                Assert.False(l.privacy.activeSelf);
                Assert.All(l.gameStart, o => Assert.True(o.activeSelf));
                Assert.Equal(1f, Time.timeScale);
                Assert.True(again.host.RunUntil(() => again.scene != "Loading", 3));
                Assert.Equal(new[] { stored.ToString() }, again.log.Where(l => int.TryParse(l, out _)));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void After_the_consent_answer_the_bar_takes_its_whole_duration()
    {
        using var run = new LaunchRun(new AdsInfoSetting { preinstalled = true, appOpenAdsProtectionCd = 3f }, dev: true);
        run.host.Step(125);
        Assert.True(run.loading.privacy.activeSelf);
        run.Tap(run.loading.accept);
        int frames = 0;
        while (!run.loading.barFull && frames < 400)
        {
            run.host.Step();
            frames++;
        }
        // Three seconds at 60 frames a second, not faster: the splash has handed over and counts no more.
        Assert.InRange(frames, 178, 182);
    }

    [Fact]
    public void A_bar_of_no_duration_is_full_on_its_first_step()
    {
        using var run = new LaunchRun(new AdsInfoSetting { appOpenAdsProtectionCd = 0f });
        // No stepping is needed before this check, because the constructor has already run the
        // first frame.
        Assert.True(run.loading.barFull);
        Assert.Equal("Loading 100%", run.loading.num.text);
        Assert.Equal(1f, run.loading.fill.fillAmount);
        run.host.Step(2);
        Assert.Equal("Main", run.scene);
    }

    [Fact]
    public void Without_preinstallation_there_is_no_splash_consent_or_domain_call()
    {
        using var run = new LaunchRun(new AdsInfoSetting { appOpenAdsProtectionCd = 1f });
        Assert.False(run.loading.splashScreen.activeSelf);
        Assert.True(run.host.RunUntil(() => run.scene != "Loading", 2));
        Assert.DoesNotContain("DomainNameUtils", File.ReadAllText(run.host.runtime.GetModule<JavaVm>().recordPath));
        Assert.DoesNotContain(run.host.runtime.scenes.AllRoots(), r => r.name == "LoadingCanvas");
    }

    [Fact]
    public void Start_up_stops_the_engine_splash_activates_install_analytics_and_starts_analytics_after_the_first_scene()
    {
        using var run = new LaunchRun(new AdsInfoSetting { appOpenAdsProtectionCd = 1f });
        var splash = run.host.runtime.GetModule<SplashScreenModule>();
        // The splash finishes without any frame being stepped here, so the test waits in real
        // time, for at most five seconds.
        Assert.True(SpinWait.SpinUntil(() => splash.isFinished, TimeSpan.FromSeconds(5)));
        Assert.True(run.host.runtime.GetModule<InstallAnalytics>().logPath is var p && File.Exists(p));
        int activator = run.log.IndexOf("AppMetricaActivator"), analytics = run.log.IndexOf("GameAnalytics Initialized");
        // IndexOf gives -1 for a missing line. Requiring the first index to be at least 0 and the
        // second to be greater proves that both lines exist, in that order.
        Assert.True(activator >= 0 && analytics > activator);
        Assert.True(Sdk.Analytics.AnalyticsService.Instance!.initialized);
    }

    [Theory]
    [InlineData("https://example.com/longreach/privacy", true)]
    [InlineData("http://example.com/a?b=c", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://x.test/a;rm%20-rf&b=$(id)|x", true)]
    public void A_tap_on_a_consent_link_opens_only_web_addresses_and_a_tap_beside_it_nothing(string link, bool opened)
    {
        // A development build, so the log is on after the loading scene starts.
        using var run = new LaunchRun(new AdsInfoSetting { preinstalled = true, appOpenAdsProtectionCd = 1f }, dev: true);
        run.host.Step(125);
        var body = run.loading.privacy.transform.Find("Card/Body")!.sceneObject.GetComponent<Text>()!;
        body.text = $"Read the <link=\"{link}\">privacy policy</link> before you answer.";
        run.host.Step();
        var urls = run.host.runtime.app.openedUrls;
        var toScreen = ((RectTransform)body.transform).GetLocalToScreenMatrix();
        var (_, rect) = body.GetLinkRects()[0];
        var onLink = Vector2.Transform(new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2), toScreen);
        var beside = Vector2.Transform(new Vector2(rect.xMax + 40, rect.y + rect.height / 2), toScreen);
        run.host.Tap(beside);
        Assert.Empty(urls);
        // A tap beside the link is no attempt to open anything: nothing is refused in the log either.
        Assert.DoesNotContain(run.log, m => m.StartsWith("Refused to open", StringComparison.Ordinal));
        run.host.Tap(onLink);
        Assert.Equal(opened ? 1 : 0, urls.Count);
        if (opened) Assert.Equal(new Uri(link).AbsoluteUri, urls[0]);
    }
}
