using LongReach.Ads;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Scenes;
using LongReach.Engine.Storage;
using LongReach.Sdk.Analytics;

namespace LongReach.Game.Tests.Ads;

public class AdsFacadeTests
{
    private sealed class FakeNetwork : IAdsSDK
    {
        public void OnInit() { }
        public void ShowAppOpen(bool forceShow) { }
        public void ShowBanner() { }
        public void ShowReward() { }
        public void ShowInterstitial() { }
        public bool RewardAdsReady() => false;
        public void PauseState(bool isPaused) { }
    }

    /// <summary>A network adapter that notes what the pacing and the facade looked like when it was built and started.</summary>
    private sealed class RecordingNetwork : IAdsSDK
    {
        public static readonly List<string> steps = new();
        public RecordingNetwork() => steps.Add(Snapshot("built"));
        public void OnInit() => steps.Add(Snapshot("init"));
        private static string Snapshot(string what) =>
            $"{what}: registered {AdsManager.HasInstance}, level {AdsLogic.currentLevel}, pending {AdsLogic.rewardPending}";
        public void ShowAppOpen(bool forceShow) { }
        public void ShowBanner() { }
        public void ShowReward() { }
        public void ShowInterstitial() { }
        public bool RewardAdsReady() => false;
        public void PauseState(bool isPaused) { }
    }

    /// <summary>A network adapter that counts banner refreshes and notes the pause state it is told.</summary>
    private sealed class WatchingNetwork : IAdsSDK
    {
        public int bannerRefreshes;
        public readonly List<bool> pauses = new();
        public void OnInit() { }
        public void ShowAppOpen(bool forceShow) { }
        public void ShowBanner() => bannerRefreshes++;
        public void ShowReward() { }
        public void ShowInterstitial() { }
        public bool RewardAdsReady() => false;
        public void PauseState(bool isPaused) => pauses.Add(isPaused);
    }

    [Fact]
    public void The_ad_network_is_told_every_pause_and_resume_of_the_app()
    {
        var network = new WatchingNetwork();
        using var game = new AdsGame(beforeBoot: h => h.runtime.GetModule<AdsState>().networkAdapterFactory = _ => network);
        game.host.Pause();
        game.host.Step();
        game.host.Resume();
        game.host.Step();
        Assert.Equal(new[] { true, false }, network.pauses);
    }

    [Fact]
    public void A_later_facade_goes_with_its_scene_and_a_removed_facade_stops_listening()
    {
        using var run = new AdsRun(init: false);
        var analytics = AnalyticsService.Start(run.host.runtime);
        var network = new WatchingNetwork();
        AdsState.current.networkAdapterFactory = _ => network;
        var facade = new SceneObject("Ads").AddComponent<AdsManager>();
        var later = new SceneObject("Ads2").AddComponent<AdsManager>();
        run.host.Step();
        SceneManager.LoadScene("Start");
        run.host.Step();
        // Only the registered facade is kept across scene loads.
        Assert.True(later.isDestroyed);
        Assert.False(facade.isDestroyed);
        int refreshes = network.bannerRefreshes;
        Assert.True(refreshes > 0);

        EngineObject.Destroy(facade.sceneObject);
        run.host.Step();
        Assert.False(AdsManager.HasInstance);
        SceneManager.LoadScene("Start");
        run.host.Step();
        Assert.Equal(refreshes, network.bannerRefreshes);
        File.WriteAllText(analytics.remoteConfigPath, "{ \"INTER_ADS\": \"41\" }");
        analytics.Poll();
        Assert.Equal(30, run.setting.interstitialAdsCd);
    }

    [Fact]
    public void Without_the_settings_asset_the_facade_says_so_and_paces_with_fresh_values()
    {
        var assets = Path.Combine(Path.GetTempPath(), "lr-noads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assets);
        try
        {
            using var host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false });
            var errors = new List<string>();
            host.runtime.log.messageLogged += (level, m) => { if (level == LongReach.Engine.Diagnostics.LogLevel.Error) errors.Add(m); };
            var none = Assert.Throws<InvalidOperationException>(() => AdsManager.Instance);
            Assert.Contains("ads facade", none.Message);
            host.runtime.GetModule<AdsState>().networkAdapterFactory = _ => new TestAdsSdk();
            var facade = new SceneObject("Ads").AddComponent<AdsManager>();
            Assert.Contains("AdsSetting", Assert.Single(errors));
            Assert.Equal(LongReach.Engine.Serialization.JsonRecord.ToJson(new AdsInfoSetting()), LongReach.Engine.Serialization.JsonRecord.ToJson(facade.setting));
            Assert.Same(facade, AdsManager.Instance);
        }
        finally
        {
            Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void Every_facade_runs_the_start_up_in_order_and_the_first_stays_registered()
    {
        using var run = new AdsRun(init: false);
        var analytics = AnalyticsService.Start(run.host.runtime);
        RecordingNetwork.steps.Clear();
        AdsState.current.networkAdapterFactory = _ => new RecordingNetwork();
        Prefs.SetInt("AdCurrentLevel", 3);
        var first = new SceneObject("Ads").AddComponent<AdsManager>();
        // Registered, then the pacing started from the store, then the adapter built and started.
        Assert.Equal(new[] { "built: registered True, level 3, pending False", "init: registered True, level 3, pending False" },
            RecordingNetwork.steps);

        AdsLogic.SetReward(() => { }, AdsRewardType.GetHint);
        Prefs.SetInt("AdCurrentLevel", 4);
        RecordingNetwork.steps.Clear();
        var second = new SceneObject("Ads2").AddComponent<AdsManager>();
        // The second one restarts the pacing and builds its own adapter, but the first stays the facade.
        Assert.Equal(new[] { "built: registered True, level 4, pending False", "init: registered True, level 4, pending False" },
            RecordingNetwork.steps);
        Assert.Same(first, AdsManager.Instance);
        Assert.NotSame(first.adapter, second.adapter);

        // The second one also listens to remote configuration: with the first gone, its handler applies it.
        EngineObject.Destroy(first.sceneObject);
        run.host.Step();
        File.WriteAllText(analytics.remoteConfigPath, "{ \"INTER_ADS\": \"41\" }");
        analytics.Poll();
        Assert.Equal(41, second.setting.interstitialAdsCd);
    }

    [Fact]
    public void Scene_loads_are_heard_from_the_facade_s_first_frame_on_and_for_every_later_scene()
    {
        using var run = new AdsRun(init: false);
        new SceneObject("Ads").AddComponent<AdsManager>().platform = AdsPlatform.TopOn;
        // Loaded at the start of the next frame, before the facade's first-frame step: not heard.
        SceneManager.LoadScene("Start");
        run.host.Step();
        Assert.Equal("Start", run.host.runtime.scenes.activeScene.name);
        Assert.False(AdsLogic.appOpenStopped);
        Assert.False(AdsLogic.BannerCheck());
        for (int load = 0; load < 2; load++)
        {
            AdsLogic.ExperienceProtection(true);
            AdsLogic.NormalBannerCondition(false);
            SceneManager.LoadScene("Start");
            run.host.Step();
            Assert.True(AdsLogic.appOpenStopped);
            Assert.True(AdsLogic.BannerCheck());
        }
    }

    [Theory]
    [InlineData(AdsPlatform.Max, false, "test")]
    [InlineData(AdsPlatform.TopOn, true, "test")]
    [InlineData(AdsPlatform.IronSource, true, "test")]
    [InlineData(AdsPlatform.Bees, false, "test")]
    [InlineData(AdsPlatform.Admob, true, "network")]
    [InlineData(AdsPlatform.Admob, false, "ad network")]
    public void Adapter_per_platform(AdsPlatform platform, bool networkAvailable, string expected)
    {
        using var run = new AdsRun();
        var logged = new List<string>();
        void OnLog(LongReach.Engine.Diagnostics.LogLevel level, string m) => logged.Add(level + ": " + m);
        LongReach.Engine.Diagnostics.Log.messageLogged += OnLog;
        AdsState.current.networkAdapterFactory = networkAvailable ? _ => new FakeNetwork() : null;
        var sdk = AdsManager.CreateAdapter(platform, run.setting);
        string kind = sdk is FakeNetwork ? "network" : sdk is TestAdsSdk ? "test" : sdk is AdmobAdsSdk ? "ad network" : "other";
        // Choosing an adapter is silent.
        Assert.Empty(logged);
        Assert.Equal(expected, kind);
    }

    [Fact]
    public void The_main_scene_uses_the_ad_network_and_keeps_the_facade_and_panel_across_scene_loads()
    {
        using var game = new AdsGame(beforeBoot: h => h.runtime.GetModule<AdsState>().networkAdapterFactory = null);
        Assert.IsType<AdmobAdsSdk>(game.ads.adapter);
        Assert.Equal(AdsPlatform.Admob, game.ads.platform);
        Assert.Equal("Start", game.host.runtime.scenes.activeScene.name);
        Assert.NotNull(LongReach.Devtools.DebugManager.Instance);
    }

    [Fact]
    public void A_run_that_entered_a_level_directly_leaves_the_next_runs_start_up_alone()
    {
        // This test's neighbour above failed in about one run in three: a run started with --level
        // (the level playthroughs) left its start-up override behind for whichever run came next.
        using (var host = new HeadlessHost(new HostOptions { logToConsole = false }))
        {
            new GameSession(new GameOptions { headless = true, level = 3 }).Start(host.runtime);
            host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
            host.Until(() => host.runtime.scenes.activeScene.name == "Level", 300);
        }
        using var game = new AdsGame();
        Assert.Equal("Start", game.host.runtime.scenes.activeScene.name);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_scene_load_refreshes_the_banner_unless_it_is_manual(bool manualBanner, bool bannerShown)
    {
        using var game = new AdsGame(new AdsInfoSetting { manualBanner = manualBanner });
        Assert.Equal(bannerShown, game.panel.banner != null);
        Assert.Equal(bannerShown, AdsLogic.BannerCheck());
        // App-open protection stops app-open ads on every scene load, manual banner or not.
        Assert.True(AdsLogic.appOpenStopped);
        // An explicit call still works with a manual banner, and hiding removes the mock.
        game.ads.ShowBanner(true);
        Assert.NotNull(game.panel.banner);
        game.ads.ShowBanner(false);
        game.host.Step();
        Assert.Null(game.panel.banner);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // preinstalled with the app-open gate at 15 and ad level 0: withheld
    public void Going_to_the_background_stores_play_time_allows_app_open_and_shows_the_mock(bool preinstalled, bool mockShown)
    {
        using var game = new AdsGame(new AdsInfoSetting { preinstalled = preinstalled, appOpenAdsStartLevel = 15 });
        game.Seconds(2);
        Assert.True(AdsLogic.appOpenStopped);
        game.host.Pause();
        Assert.Equal(AdsLogic.gameTime, Prefs.GetFloat("GameTime", -1f));
        Assert.True(AdsLogic.gameTime > 2f);
        Assert.False(AdsLogic.appOpenStopped);
        Assert.Equal(mockShown ? "This is a test AppOpen" : null, game.mockHint);
        game.host.Resume();
        game.host.Step();
        Assert.Equal(mockShown ? "This is a test AppOpen" : null, game.mockHint);
        // Coming back shows none of its own: with the first one closed, a resume leaves the screen clear.
        if (game.panel.fullScreen != null) game.Tap(game.panel.fullScreen.transform.Find("Close")!.sceneObject);
        game.host.Step();
        game.host.Resume();
        game.host.Step();
        Assert.Null(game.mockHint);
    }

    [Fact]
    public void The_mock_reward_is_delivered_once_even_when_its_button_is_tapped_twice()
    {
        using var game = new AdsGame();
        int delivered = 0;
        game.ads.ShowReward(AdsRewardType.GetHint, () => delivered++, false);
        Assert.Equal("This is a test Reward", game.mockHint);
        var rewardButton = game.panel.fullScreen!.transform.Find("Card/Reward")!.sceneObject;
        Assert.True(rewardButton.activeSelf);
        game.Tap(rewardButton);
        // Delivered on the main thread by the facade's next per-frame update, not inside the tap.
        Assert.Equal(0, delivered);
        game.host.Step();
        Assert.Equal(1, delivered);
        game.Tap(rewardButton);
        game.host.Step(3);
        Assert.Equal(1, delivered);
        // The reward leaves the mock open; its close button ends it.
        Assert.NotNull(game.panel.fullScreen);
        game.Tap(game.panel.fullScreen!.transform.Find("Close")!.sceneObject);
        Assert.Null(game.panel.fullScreen);
    }

    [Fact]
    public void Interstitials_follow_the_pacing_and_one_open_mock_ignores_further_requests()
    {
        using var game = new AdsGame();
        game.ads.ShowInterstitial();
        Assert.Null(game.panel.fullScreen); // within the 30 s cooldown since launch
        game.Seconds(31);
        game.ads.ShowInterstitial();
        var first = game.panel.fullScreen;
        Assert.Equal("This is a test Interstitial", game.mockHint);
        Assert.False(first!.transform.Find("Card/Reward")!.sceneObject.activeSelf);
        game.Seconds(31);
        game.ads.ShowInterstitial();
        Assert.Same(first, game.panel.fullScreen);
        Assert.Single(game.panel.GetComponentsInChildren<LongReach.Devtools.TestFullScreen>());
        game.Tap(first.transform.Find("Close")!.sceneObject);
        Assert.Null(game.panel.fullScreen);
        game.ads.ShowInterstitial();
        Assert.Null(game.panel.fullScreen); // the ignored request still used up the cooldown
        game.Seconds(31);
        game.ads.ShowInterstitial();
        Assert.NotNull(game.panel.fullScreen);
        Assert.NotSame(first, game.panel.fullScreen);
    }

    [Fact]
    public void Remote_configuration_reaches_the_shared_setting_through_the_analytics_service()
    {
        var data = Core.GameRun.NewDataDirectory();
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "remote-config.json"), "{ \"INTER_ADS\": \"45\", \"BANNER_START\": 9 }");
        try
        {
            using var game = new AdsGame(dataDirectory: data, beforeBoot: h => LongReach.Sdk.Analytics.AnalyticsService.Start(h.runtime));
            game.Seconds(1.2f);
            Assert.Equal(45, game.setting.interstitialAdsCd);
            Assert.Equal(9, game.setting.bannerAdsStartLevel);
            Assert.Same(game.setting, AdsInfoBase.Setting);
            Assert.Equal(45, AdsLogic.InterstitialCd());
            // A later change of the file is picked up by the next poll.
            File.WriteAllText(Path.Combine(data, "remote-config.json"), "{ \"INTER_ADS\": \"50\" }");
            File.SetLastWriteTimeUtc(Path.Combine(data, "remote-config.json"), DateTime.UtcNow.AddSeconds(5));
            game.Seconds(1.2f);
            Assert.Equal(50, game.setting.interstitialAdsCd);
            Assert.Equal(9, game.setting.bannerAdsStartLevel); // absent now: keeps the earlier override
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
