using LongReach.Ads;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Interaction;
using LongReach.Engine.Storage;
using LongReach.Engine.UI;
using LongReach.Game.Tests.Ads;

namespace LongReach.Game.Tests.Devtools;

public class DebugPanelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_opens_only_in_a_development_build(bool dev)
    {
        using var game = new AdsGame(dev: dev);
        Assert.Equal(dev, game.Find("Open").activeSelf);
        Assert.False(game.panel.debugPanel!.activeSelf);
        // F1 is the other way in; a release build has no panel at all (its AddLevel changes the stored ad level).
        game.host.KeyDown(KeyCode.F1);
        game.host.Step();
        game.host.KeyUp(KeyCode.F1);
        game.host.Step();
        Assert.Equal(dev, game.panel.debugPanel.activeSelf);
    }

    [Theory]
    [InlineData(MockAd.None, null)]
    [InlineData(MockAd.Interstitial, "This is a test Interstitial")]
    [InlineData(MockAd.Reward, "This is a test Reward")]
    [InlineData(MockAd.AppOpen, "This is a test AppOpen")]
    public void A_run_can_start_with_the_panel_open_and_a_mock_ad_on_screen(MockAd mock, string? hint)
    {
        using var game = new AdsGame(dev: true, beforeBoot: h =>
        {
            var launch = h.runtime.GetModule<LongReach.Core.LaunchHooks>();
            launch.openDebugPanel = true;
            launch.mockAd = mock;
        });
        Assert.True(game.panel.debugPanel!.activeSelf);
        Assert.Equal("Admob", game.panel.AdsProvider!.text);
        Assert.Equal(hint, game.mockHint);
        Assert.Equal(mock == MockAd.Reward, game.panel.fullScreen?.transform.Find("Card/Reward")!.sceneObject.activeSelf ?? false);
    }

    [Fact]
    public void Opening_the_panel_shows_platform_cooldowns_and_live_timers()
    {
        using var game = new AdsGame(new AdsInfoSetting { forceAdsCd = 45, interstitialAdsCd = 25 }, dev: true);
        game.Tap("Open");
        var panel = game.panel;
        Assert.True(panel.debugPanel!.activeSelf);
        Assert.Equal("Admob", panel.AdsProvider!.text);
        Assert.Equal("45", panel.forceCdText!.text);
        Assert.Equal("25", panel.interCdText!.text);
        game.Seconds(2);
        Assert.Equal(AdsLogic.GetCurrentInterTimer().ToString("f1"), panel.interTimeText!.text);
        panel.Test();
        game.Seconds(1.5f);
        Assert.Equal(ForceInterstitialHelper.GetTimer().ToString("f1"), panel.forceTimeText!.text);
        Assert.Equal((43.5f).ToString("f1"), panel.forceTimeText.text);
        // The cooldowns are read when the panel opens, not live.
        game.setting.forceAdsCd = 99;
        game.host.Step();
        Assert.Equal("45", panel.forceCdText.text);
        game.Tap("Panel/Close");
        Assert.False(panel.debugPanel.activeSelf);
        game.host.KeyDown(KeyCode.F1);
        game.host.Step();
        game.host.KeyUp(KeyCode.F1);
        game.host.Step();
        Assert.True(panel.debugPanel.activeSelf);
        Assert.Equal("99", panel.forceCdText.text);
    }

    [Theory]
    // special preinstalled build?, ad level → the interstitial cooldown in force
    [InlineData(true, 3, "90")]
    [InlineData(true, 15, "25")]
    [InlineData(false, 3, "25")]
    public void The_panel_shows_the_interstitial_cooldown_in_force(bool sp, int adLevel, string shown)
    {
        var setting = new AdsInfoSetting { preinstalledSp = sp, interstitialAdsSecondLevel = 15, freshmanInterAdsCd = 90, interstitialAdsCd = 25 };
        using var game = new AdsGame(setting, dev: true);
        game.ads.SetCurrentLevel(adLevel);
        game.Tap("Open");
        Assert.Equal(shown, game.panel.interCdText!.text);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, typeof(RectTransform));
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    [Fact]
    public void Timer_labels_come_from_the_fourth_child_of_the_first_child_and_a_missing_one_stays_unset()
    {
        using var run = new AdsRun();
        var root = new SceneObject("Debug", typeof(RectTransform));
        var first = Child(root, "First");
        for (int i = 0; i < 3; i++) Child(first, "Other" + i);
        var container = Child(first, "Container");
        foreach (var name in new[] { "ForceTime", "InterTime", "InterCd" }) Child(container, name).AddComponent<Text>();
        // Labels of the same names under the shown panel are not the ones looked up.
        var shown = Child(root, "Shown");
        for (int i = 0; i < 4; i++) Child(shown, "Row" + i);
        foreach (var name in new[] { "ForceTime", "ForceCd", "InterTime", "InterCd" }) Child(shown.transform.GetChild(3).sceneObject, name).AddComponent<Text>();
        var panel = root.AddComponent<DebugManager>();
        panel.debugPanel = shown;
        run.host.Step();
        Assert.Same(container.transform.Find("ForceTime")!.sceneObject.GetComponent<Text>(), panel.forceTimeText);
        Assert.Same(container.transform.Find("InterTime")!.sceneObject.GetComponent<Text>(), panel.interTimeText);
        Assert.Same(container.transform.Find("InterCd")!.sceneObject.GetComponent<Text>(), panel.interCdText);
        Assert.Null(panel.forceCdText);
        panel.UpdateTimeInfo(); // a missing label is skipped
        Assert.Equal(AdsLogic.InterstitialCd().ToString(), panel.interCdText!.text);
    }

    [Fact]
    public void A_panel_built_without_its_labels_opens_and_takes_the_test_reward()
    {
        using var run = new AdsRun();
        var errors = new List<string>();
        run.host.runtime.log.messageLogged += (level, m) => { if (level == LongReach.Engine.Diagnostics.LogLevel.Error) errors.Add(m); };
        new SceneObject("Ads").AddComponent<AdsManager>().platform = AdsPlatform.TopOn; // the test adapter
        var root = new SceneObject("Debug", typeof(RectTransform));
        var shown = Child(root, "Shown");
        shown.SetActive(false);
        var panel = root.AddComponent<DebugManager>();
        panel.debugPanel = shown;
        run.host.Step();
        panel.OnClickDebugPanel(); // no platform label to fill
        Assert.True(shown.activeSelf);
        panel.ShowReward();
        Assert.True(AdsLogic.rewardPending);
        AdsLogic.SendReward();
        run.host.Step(2);
        Assert.False(AdsLogic.rewardPending);
        // Delivered, with no label to flash.
        Assert.Empty(errors);
        Assert.Empty(run.host.runtime.errors);
    }

    [Fact]
    public void A_panel_without_its_panel_object_ignores_the_open_button()
    {
        using var run = new AdsRun();
        var panel = new SceneObject("Debug", typeof(RectTransform)).AddComponent<DebugManager>();
        run.host.Step();
        panel.OnClickDebugPanel();
        Assert.Null(panel.debugPanel);
        Assert.Empty(run.host.runtime.errors);
    }

    [Fact]
    public void Live_timers_use_the_device_s_decimal_separator()
    {
        var device = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        device.NumberFormat.NumberDecimalSeparator = ",";
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = device;
        try
        {
            using var game = new AdsGame(new AdsInfoSetting { forceAdsCd = 45 }, dev: true);
            game.Tap("Open");
            game.panel.Test();
            game.Seconds(1.5f);
            Assert.Equal("43,5", game.panel.forceTimeText!.text);
            Assert.Matches(@"^\d+,\d$", game.panel.interTimeText!.text);
            // Closed, the timers are not shown; opened again, they show the current time at once.
            game.Tap("Panel/Close");
            game.Seconds(1f);
            game.panel.OnClickDebugPanel();
            Assert.Equal("42,5", game.panel.forceTimeText.text);
            Assert.Equal(AdsLogic.GetCurrentInterTimer().ToString("f1"), game.panel.interTimeText.text);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Each_enable_of_the_mock_leaves_its_close_button_with_only_the_closing_handler()
    {
        using var game = new AdsGame();
        game.panel.ShowTestAppOpen();
        var mock = game.panel.fullScreen!;
        var close = mock.GetComponent<TestFullScreen>()!.close!;
        int stray = 0;
        close.onClick.AddListener(() => stray++);
        mock.SetActive(false);
        mock.SetActive(true);
        game.host.Step();
        game.Tap(close.sceneObject);
        Assert.Equal(0, stray);
        Assert.Null(game.panel.fullScreen);
    }

    [Theory]
    [InlineData(AdsPlatform.Max, "MAX")]
    [InlineData(AdsPlatform.TopOn, "TopOn")]
    [InlineData(AdsPlatform.Admob, "Admob")]
    [InlineData(AdsPlatform.IronSource, "IronSource")]
    [InlineData(AdsPlatform.Bees, "Bees")]
    [InlineData((AdsPlatform)9, null)]
    public void Platform_display_names(AdsPlatform platform, string? shown) => Assert.Equal(shown, DebugManager.DisplayName(platform));

    [Fact]
    public void A_second_panel_destroys_itself_and_the_first_stays()
    {
        using var game = new AdsGame();
        var first = game.panel;
        // The copy sits in a canvas of the scene, which must go with the scene as usual.
        var sceneCanvas = new SceneObject("SceneCanvas", typeof(RectTransform));
        var copy = new SceneObject("DebugCopy", typeof(RectTransform));
        copy.transform.SetParent(sceneCanvas.transform, false);
        copy.AddComponent<DebugManager>();
        game.host.Step();
        Assert.True(copy.isDestroyed);
        Assert.Same(first, DebugManager.Instance);
        // Survives the next scene load too.
        LongReach.Engine.Scenes.SceneManager.LoadScene("Level");
        game.host.Step(3);
        Assert.Same(first, DebugManager.Instance);
        Assert.True(sceneCanvas.isDestroyed);
    }

    [Fact]
    public void The_test_reward_flashes_the_label_yellow_for_four_seconds()
    {
        using var game = new AdsGame(dev: true);
        game.Tap("Open");
        game.Tap("Panel/Buttons/Reward");
        Assert.Equal("This is a test Reward", game.mockHint);
        game.Tap(game.panel.fullScreen!.transform.Find("Card/Reward")!.sceneObject);
        game.host.Step();
        var label = game.panel.reward!;
        Assert.Equal(DebugManager.RewardFlash, label.color);
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), label.color);
        game.Seconds(3.9f);
        Assert.Equal(DebugManager.RewardFlash, label.color);
        game.Seconds(0.2f);
        Assert.Equal(Color.white, label.color);
    }

    [Fact]
    public void Add_level_counts_up_from_the_stored_ad_level()
    {
        using var game = new AdsGame(dev: true);
        game.Tap("Open");
        game.Tap("Panel/Buttons/AddLevel");
        Assert.Equal("Level1", game.panel.level!.text);
        Assert.Equal(1, AdsLogic.currentLevel);
        game.Tap("Panel/Buttons/AddLevel");
        Assert.Equal("Level2", game.panel.level.text);
        Assert.Equal(2, AdsLogic.currentLevel);
        Assert.Equal(2, Prefs.GetInt("AdCurrentLevel", 0));
    }

    [Fact]
    public void Add_level_starts_from_a_stored_level_of_an_earlier_run()
    {
        using var game = new AdsGame(beforeBoot: _ => Prefs.SetInt("AdCurrentLevel", 7));
        Assert.Equal(7, AdsLogic.currentLevel);
        game.panel.AddLevel();
        Assert.Equal("Level8", game.panel.level!.text);
    }

    [Fact]
    public void The_fps_button_opens_the_ad_inspector_and_toggles_the_counter()
    {
        using var game = new AdsGame(dev: true);
        game.Tap("Open");
        var counter = game.panel.fps!;
        Assert.False(counter.activeSelf);
        game.Tap("Panel/Buttons/Fps");
        Assert.True(counter.activeSelf);
        // The inspector reports back from the network on the next frame.
        game.host.Step();
        Assert.Contains("OpenAdInspector ", game.log);
        game.Tap("Panel/Buttons/Fps");
        Assert.False(counter.activeSelf);
    }

    [Theory]
    [InlineData(1080, 1920, 168.75f)]
    [InlineData(540, 960, 84.375f)]
    public void The_mock_banner_is_a_sixth_and_a_bit_of_the_screen_width_high(int width, int height, float expected)
    {
        using var game = new AdsGame(width: width, height: height);
        var banner = (RectTransform)game.panel.banner!.transform;
        Assert.Equal(expected, banner.rect.height, 3);
        Assert.Equal(((RectTransform)game.panel.transform).rect.width, banner.rect.width, 3);
        Assert.Equal("Test Banner", banner.Find("Label")!.sceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_mock_banner_lies_under_everything_and_there_is_never_more_than_one()
    {
        using var game = new AdsGame();
        var banner = game.panel.banner!;
        Assert.Equal(0, banner.transform.GetSiblingIndex());
        game.panel.ShowTestBanner(true); // a refresh while it is up
        Assert.Single(game.panel.GetComponentsInChildren<TestBanner>());
        Assert.Same(banner, game.panel.banner);
        game.panel.ShowTestBanner(false);
        game.host.Step();
        // Gone from the screen, not only forgotten.
        Assert.True(banner.isDestroyed);
        Assert.Empty(game.panel.GetComponentsInChildren<TestBanner>());
    }

    [Fact]
    public void Mock_ads_whose_templates_are_missing_are_a_warning_each_and_nothing_on_screen()
    {
        var assets = Path.Combine(Path.GetTempPath(), "lr-nomock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        try
        {
            using var host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false });
            var warnings = new List<string>();
            host.runtime.log.messageLogged += (level, m) => { if (level == LongReach.Engine.Diagnostics.LogLevel.Warning) warnings.Add(m); };
            var panel = new SceneObject("Debug", typeof(RectTransform)).AddComponent<DebugManager>();
            panel.ShowTestBanner(true);
            panel.ShowTestInterstitial();
            panel.ShowTestReward();
            Assert.Null(panel.banner);
            Assert.Null(panel.fullScreen);
            Assert.Equal(3, warnings.Count);
            Assert.Contains("\"Banner\"", warnings[0]);
            Assert.All(warnings.Skip(1), w => Assert.Contains("\"FullScreen\"", w));
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    /// <summary>A frame-rate counter showing its figure on a label of its own object.</summary>
    private static (FPS fps, Text text) LabelledCounter()
    {
        var obj = new SceneObject("FPS", typeof(RectTransform));
        var text = obj.AddComponent<Text>();
        var fps = obj.AddComponent<FPS>();
        fps.fpsText = text;
        return (fps, text);
    }

    [Fact]
    public void Frame_rate_is_the_mean_of_the_per_frame_rates()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var (fps, text) = LabelledCounter();
        // A hair under a second, so rounding in the summed frame times cannot carry the interval into a 41st frame.
        fps.updateInterval = 0.999f;
        host.runtime.Frame(1.0 / 60);
        Assert.Equal("FPS:" + 15.0f.ToString("f2"), text.text);
        for (int i = 0; i < 40; i++)
        {
            host.runtime.Frame(i % 2 == 0 ? 1.0 / 60 : 1.0 / 30);
            if (i < 39) Assert.Equal("FPS:" + 15.0f.ToString("f2"), text.text); // the first interval is not over yet
        }
        Assert.Equal("FPS:" + fps.fps.ToString("f2"), text.text);
        Assert.Equal(45.00f.ToString("f2"), fps.fps.ToString("f2")); // the mean of 60 and 30, not frames ÷ time (40)
    }

    [Fact]
    public void A_counter_without_a_label_still_counts()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var fps = new SceneObject("FPS").AddComponent<FPS>();
        host.runtime.Frame(0.25);
        for (int i = 0; i < 4; i++) host.runtime.Frame(0.25);
        Assert.Equal(4f, fps.fps);
        Assert.Empty(host.runtime.errors);
    }

    [Fact]
    public void A_mock_ad_without_its_label_and_buttons_opens_and_closes_quietly()
    {
        using var run = new AdsRun();
        var mock = new SceneObject("Mock").AddComponent<TestFullScreen>();
        run.host.Step();
        mock.SetText(2);
        mock.OpenReward();
        mock.CloseBtn();
        Assert.Null(mock.hint);
        Assert.Empty(run.host.runtime.errors);
    }

    [Fact]
    public void A_frame_that_ends_the_interval_exactly_closes_it()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var (fps, text) = LabelledCounter();
        host.runtime.Frame(0.25); // the first frame only takes the time
        // Two half-second frames make exactly the one-second interval: 2 frames a second.
        host.runtime.Frame(0.5);
        host.runtime.Frame(0.5);
        Assert.Equal("FPS:" + 2.0f.ToString("f2"), text.text);
        // A quick frame after it belongs to the next interval, not to this figure.
        host.runtime.Frame(0.25);
        Assert.Equal("FPS:" + 2.0f.ToString("f2"), text.text);
    }
}

public class DebugPanelOnTheAdNetworkTests
{
    [Fact]
    public void On_the_ad_network_the_panel_s_reward_button_plays_a_real_rewarded_ad_and_flashes_when_it_is_earned()
    {
        using var game = new AdsGame(NetworkRun.Units(), dev: true,
            beforeBoot: h => h.runtime.GetModule<AdsState>().networkAdapterFactory = null);
        var network = game.host.runtime.GetModule<LongReach.Sdk.Ads.AdNetwork>();
        game.Seconds(1);
        Assert.IsType<AdmobAdsSdk>(game.ads.adapter);
        Assert.True(game.ads.RewardAdsIsReady());
        game.Tap("Open");
        Assert.Equal("Admob", game.panel.AdsProvider!.text);
        game.Tap("Panel/Buttons/Reward");
        game.host.Step();
        Assert.Equal(LongReach.Sdk.Ads.AdFormat.Rewarded, network.overlay?.ad.format);
        Assert.Null(game.panel.fullScreen);
        var label = game.panel.reward!;
        Assert.NotEqual(DebugManager.RewardFlash, label.color);
        // The reward comes from the network's worker thread once the countdown has run out, then crosses to the main thread.
        game.Seconds((float)network.config.rewarded.showSeconds + 0.2f);
        Assert.True(network.WaitForWorkers(TimeSpan.FromSeconds(5)));
        game.host.Step(2);
        Assert.Equal(DebugManager.RewardFlash, label.color);
        Assert.True(network.overlay!.Close());
        game.host.Step(2);
        Assert.Null(network.overlay);
    }
}
