using LongReach.Ads;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Game.Tests.Ads;

public class AdsHelpersTests
{
    /// <summary>Runs frames until the forced countdown's timer is at most <paramref name="until"/>, recording what the panel showed each frame.</summary>
    private static List<(float timer, bool visible, string label, float fill)> RunCountdown(AdsGame game, float until) =>
        RunCountdown(game, () => ForceInterstitialHelper.GetTimer() <= until);

    private static List<(float timer, bool visible, string label, float fill)> RunCountdown(AdsGame game, Func<bool> stop)
    {
        var helper = game.Get<ForceInterstitialHelper>("ForceAds");
        var frames = new List<(float, bool, string, float)>();
        for (int i = 0; i < 60 * 120 && !stop(); i++)
        {
            game.host.Step();
            frames.Add((ForceInterstitialHelper.GetTimer(), helper.countDown!.activeSelf, helper.time!.text, helper.progress!.fillAmount));
        }
        return frames;
    }

    [Fact]
    public void Forced_countdown_shows_the_last_five_seconds_then_requests_an_interstitial()
    {
        using var game = new AdsGame();
        game.panel.Test(); // starts the countdown
        Assert.Equal(60f, ForceInterstitialHelper.GetTimer());
        var frames = RunCountdown(game, () => game.panel.fullScreen != null);
        // Nothing visible during the first 55 seconds.
        Assert.All(frames.Where(f => f.timer > 5.0001f), f => Assert.False(f.visible));
        var shown = frames.Where(f => f.visible).ToList();
        Assert.InRange(shown.Count, 5 * 60 - 2, 5 * 60);
        Assert.Equal("5", shown[0].label);
        Assert.InRange(shown[0].fill, 0f, 0.01f);
        Assert.InRange(shown[^1].fill, 0.99f, 1f);
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, shown.Select(f => f.label).Distinct());
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].fill >= shown[i - 1].fill);
        // At zero the panel is hidden and the request opens the mock, which restarts the full period.
        var last = frames[^1];
        Assert.False(last.visible);
        Assert.Equal(1f, last.fill, 3);
        Assert.Equal("This is a test Interstitial", game.mockHint);
        Assert.Equal(60f, last.timer);
        Assert.InRange(frames.Count, 60 * 60 - 2, 60 * 60 + 2);
    }

    [Fact]
    public void A_refused_forced_request_is_repeated_every_frame_until_the_pacing_allows_it()
    {
        // The interstitial cooldown (70 s) outlasts the forced period (60 s): the first request is refused.
        using var game = new AdsGame(new AdsInfoSetting { interstitialAdsCd = 70 });
        game.panel.Test();
        RunCountdown(game, -0.01f);
        Assert.Null(game.panel.fullScreen);
        var helper = game.Get<ForceInterstitialHelper>("ForceAds");
        while (game.panel.fullScreen == null && AdsLogic.GetCurrentInterTimer() < 80f)
        {
            Assert.False(helper.countDown!.activeSelf);
            Assert.True(ForceInterstitialHelper.GetTimer() <= 0f);
            game.host.Step();
        }
        // Opened on the first frame the interstitial timer passed 70 s, which resets both timers.
        Assert.NotNull(game.panel.fullScreen);
        Assert.Equal(60f, ForceInterstitialHelper.GetTimer());
        Assert.Equal(0f, AdsLogic.GetCurrentInterTimer());
    }

    [Fact]
    public void Stopping_freezes_and_hides_the_countdown_and_starting_restarts_it()
    {
        using var game = new AdsGame();
        var helper = game.Get<ForceInterstitialHelper>("ForceAds");
        game.panel.Test();
        RunCountdown(game, 3f);
        Assert.True(helper.countDown!.activeSelf);
        game.panel.TestInterstitial(); // asks for an interstitial, then stops the countdown
        Assert.Equal("This is a test Interstitial", game.mockHint); // 57 s since launch: the pacing allowed it
        Assert.False(ForceInterstitialHelper.isCounting);
        game.Tap(game.panel.fullScreen!.transform.Find("Close")!.sceneObject);
        ForceInterstitialHelper.StartCountDown();
        RunCountdown(game, 3f);
        float frozen = ForceInterstitialHelper.GetTimer();
        ForceInterstitialHelper.StopCountDown();
        game.host.Step();
        Assert.False(helper.countDown.activeSelf);
        game.Seconds(10);
        Assert.Equal(frozen, ForceInterstitialHelper.GetTimer());
        ForceInterstitialHelper.StartCountDown();
        Assert.Equal(60f, ForceInterstitialHelper.GetTimer());
        game.host.Step();
        Assert.False(helper.countDown.activeSelf);
    }

    [Fact]
    public void A_reward_in_the_last_seconds_restarts_the_countdown_and_takes_its_panel_away()
    {
        using var game = new AdsGame();
        var helper = game.Get<ForceInterstitialHelper>("ForceAds");
        game.panel.Test();
        RunCountdown(game, 3f);
        Assert.True(helper.countDown!.activeSelf);
        game.ads.ShowReward(AdsRewardType.GetHint, () => { }, false);
        game.Tap(game.panel.fullScreen!.transform.Find("Card/Reward")!.sceneObject);
        game.host.Step();
        Assert.InRange(ForceInterstitialHelper.GetTimer(), 59.9f, 60f);
        Assert.False(helper.countDown.activeSelf);
    }

    [Fact]
    public void A_stopped_time_scale_halts_the_countdown_but_not_the_pacing()
    {
        using var game = new AdsGame();
        game.panel.Test();
        Time.timeScale = 0f;
        float inter = AdsLogic.GetCurrentInterTimer();
        game.Seconds(5);
        Assert.Equal(60f, ForceInterstitialHelper.GetTimer());
        Assert.True(AdsLogic.GetCurrentInterTimer() > inter + 4.9f);
        Time.timeScale = 1f;
    }

    [Fact]
    public void The_panel_appears_at_exactly_five_seconds_left_and_the_request_at_exactly_zero()
    {
        using var game = new AdsGame();
        var helper = game.Get<ForceInterstitialHelper>("ForceAds");
        game.panel.Test();
        // Quarter-second frames land the timer exactly on 5 and on 0: "at most" includes both.
        for (int i = 0; i < 219; i++) game.host.runtime.Frame(0.25);
        Assert.Equal(5.25f, ForceInterstitialHelper.GetTimer());
        Assert.False(helper.countDown!.activeSelf);
        game.host.runtime.Frame(0.25);
        Assert.True(helper.countDown.activeSelf);
        Assert.Equal("5", helper.time!.text);
        Assert.Equal(0f, helper.progress!.fillAmount);
        for (int i = 0; i < 19; i++) game.host.runtime.Frame(0.25);
        Assert.Equal(0.25f, ForceInterstitialHelper.GetTimer());
        Assert.Null(game.panel.fullScreen);
        game.host.runtime.Frame(0.25);
        Assert.Equal("This is a test Interstitial", game.mockHint);
        Assert.False(helper.countDown.activeSelf);
        Assert.Equal(60f, ForceInterstitialHelper.GetTimer());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Banner_hide_button_of_the_special_preinstalled_build(bool preinstalledSp)
    {
        using var game = new AdsGame(new AdsInfoSetting { preinstalledSp = preinstalledSp });
        var button = game.Find("UIAds/BannerHide");
        Assert.NotNull(game.panel.banner);
        Assert.Equal(preinstalledSp, button.activeSelf);
        if (!preinstalledSp)
        {
            game.ads.ShowBanner(false);
            game.ads.ShowBanner(true);
            Assert.False(button.activeSelf);
            return;
        }
        game.Tap(button);
        Assert.Null(game.panel.banner);
        Assert.False(button.activeSelf);
        // A scene-load refresh while hidden keeps the banner away: the player's condition is false.
        game.ads.ShowBanner(true);
        Assert.Null(game.panel.banner);
        game.Seconds(59);
        Assert.False(button.activeSelf);
        game.Seconds(1.1f);
        Assert.NotNull(game.panel.banner);
        Assert.True(button.activeSelf);
    }

    [Fact]
    public void The_banner_hide_button_follows_the_banner_when_the_game_hides_and_shows_it()
    {
        using var game = new AdsGame(new AdsInfoSetting { preinstalledSp = true });
        var button = game.Find("UIAds/BannerHide");
        Assert.True(button.activeSelf);
        var heard = new List<string>();
        Action active = () => heard.Add("active"), inactive = () => heard.Add("inactive");
        UIAds.ActiveBtn += active;
        UIAds.NonActiveBtn += inactive;
        game.ads.ShowBanner(false);
        Assert.Null(game.panel.banner);
        Assert.False(button.activeSelf);
        game.ads.ShowBanner(true);
        Assert.NotNull(game.panel.banner);
        Assert.True(button.activeSelf);
        // A listener that leaves hears nothing more.
        UIAds.ActiveBtn -= active;
        UIAds.NonActiveBtn -= inactive;
        game.ads.ShowBanner(false);
        game.ads.ShowBanner(true);
        Assert.Equal(new[] { "inactive", "active" }, heard);
    }

    [Fact]
    public void The_button_returns_after_the_hide_period_even_when_the_pacing_keeps_the_banner_away()
    {
        using var game = new AdsGame(new AdsInfoSetting { preinstalledSp = true, bannerShowCd = 10 });
        var button = game.Find("UIAds/BannerHide");
        game.Tap(button);
        game.ads.ShowBanner(false); // the game no longer wants the banner
        game.Seconds(10.1f);
        Assert.Null(game.panel.banner);
        Assert.True(button.activeSelf);
    }

    [Fact]
    public void The_hide_period_is_the_one_set_when_the_button_was_pressed()
    {
        using var game = new AdsGame(new AdsInfoSetting { preinstalledSp = true, bannerShowCd = 10 });
        var button = game.Find("UIAds/BannerHide");
        game.Tap(button);
        game.setting.bannerShowCd = 100; // a remote update during the wait does not stretch it
        game.Seconds(10.1f);
        Assert.NotNull(game.panel.banner);
        Assert.True(button.activeSelf);
    }

    [Fact]
    public void A_removed_banner_hide_component_no_longer_moves_its_button()
    {
        using var game = new AdsGame(new AdsInfoSetting { preinstalledSp = true });
        var button = game.Find("UIAds/BannerHide");
        Assert.True(button.activeSelf);
        EngineObject.Destroy(game.Get<UIAds>("UIAds"));
        game.host.Step();
        game.ads.ShowBanner(false);
        Assert.Null(game.panel.banner);
        Assert.True(button.activeSelf);
        button.SetActive(false);
        game.ads.ShowBanner(true);
        Assert.NotNull(game.panel.banner);
        Assert.False(button.activeSelf);
    }

    [Fact]
    public void A_banner_hide_component_without_a_button_lets_the_banner_come_and_go()
    {
        using var game = new AdsGame(new AdsInfoSetting { preinstalledSp = true });
        new SceneObject("UIAdsWithoutButton").AddComponent<UIAds>();
        game.host.Step();
        game.ads.ShowBanner(false);
        Assert.Null(game.panel.banner);
        game.ads.ShowBanner(true);
        Assert.NotNull(game.panel.banner);
        Assert.True(game.Find("UIAds/BannerHide").activeSelf);
    }

    private sealed class SwitchableAds : IAdsSDK
    {
        public bool ready;
        public void OnInit() { }
        public void ShowAppOpen(bool forceShow) { }
        public void ShowBanner() { }
        public void ShowReward() { }
        public void ShowInterstitial() { }
        public bool RewardAdsReady() => ready;
        public void PauseState(bool isPaused) { }
    }

    [Fact]
    public void Reward_button_follows_readiness_at_its_two_second_checks()
    {
        using var run = new AdsRun();
        var sdk = new SwitchableAds();
        AdsState.current.networkAdapterFactory = _ => sdk;
        new SceneObject("Ads").AddComponent<AdsManager>(); // platform Admob by default: the network adapter
        var canvas = new SceneObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("RewardButton", typeof(RectTransform));
        obj.transform.SetParent(canvas.transform, false);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        obj.AddComponent<RewardedAdsButtonSelfCheck>();
        run.host.Step();
        Assert.False(button.interactable); // the first check runs on the first frame
        sdk.ready = true;
        int frames = 0;
        while (!button.interactable && frames < 300) { run.host.Step(); frames++; }
        Assert.InRange(frames, 1, 2 * 60 + 1);
        sdk.ready = false;
        run.host.Step(60);
        Assert.True(button.interactable); // not before the next check
        run.host.Step(62);
        Assert.False(button.interactable);
    }

    [Fact]
    public void The_reward_button_check_waits_for_more_than_two_seconds()
    {
        using var run = new AdsRun();
        var sdk = new SwitchableAds();
        AdsState.current.networkAdapterFactory = _ => sdk;
        new SceneObject("Ads").AddComponent<AdsManager>();
        var button = new SceneObject("RewardButton", typeof(RectTransform)).AddComponent<Button>();
        new SceneObject("Check").AddComponent<RewardedAdsButtonSelfCheck>().adButton = button;
        // Quarter-second frames make the counted time exactly 2.0 on the eighth frame.
        run.host.runtime.Frame(0.25);
        Assert.False(button.interactable);
        sdk.ready = true;
        for (int i = 0; i < 7; i++) run.host.runtime.Frame(0.25);
        Assert.False(button.interactable);
        run.host.runtime.Frame(0.25);
        Assert.True(button.interactable);
    }

    [Fact]
    public void A_reward_button_check_wired_to_a_button_elsewhere_drives_that_button()
    {
        using var run = new AdsRun();
        var sdk = new SwitchableAds { ready = true };
        AdsState.current.networkAdapterFactory = _ => sdk;
        new SceneObject("Ads").AddComponent<AdsManager>();
        var button = new SceneObject("RewardButton", typeof(RectTransform)).AddComponent<Button>();
        button.interactable = false;
        var check = new SceneObject("Check").AddComponent<RewardedAdsButtonSelfCheck>();
        check.adButton = button;
        run.host.Step();
        Assert.Same(button, check.adButton);
        Assert.True(button.interactable);
    }

    [Fact]
    public void Reward_button_check_without_a_button_warns_every_frame()
    {
        using var run = new AdsRun();
        var warnings = 0;
        void OnLog(LongReach.Engine.Diagnostics.LogLevel l, string m) { if (m == "_adButton not detected.") warnings++; }
        LongReach.Engine.Diagnostics.Log.messageLogged += OnLog;
        new SceneObject("Ads").AddComponent<AdsManager>().platform = AdsPlatform.TopOn;
        new SceneObject("NoButton").AddComponent<RewardedAdsButtonSelfCheck>();
        run.host.Step(3);
        Assert.Equal(3, warnings);
    }

    [Fact]
    public void Test_adapter_reward_button_is_always_pressable()
    {
        using var game = new AdsGame();
        var obj = new SceneObject("RewardButton", typeof(RectTransform));
        var button = obj.AddComponent<Button>();
        button.interactable = false;
        obj.AddComponent<RewardedAdsButtonSelfCheck>();
        game.host.Step();
        Assert.True(button.interactable);
    }
}
