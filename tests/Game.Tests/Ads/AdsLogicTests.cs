using LongReach.Ads;
using LongReach.Engine.Storage;

namespace LongReach.Game.Tests.Ads;

public class AdsLogicTests
{
    [Theory]
    [InlineData(30.0f, false)]
    [InlineData(30.1f, true)]
    [InlineData(29.0f, false)]
    public void Interstitial_needs_strictly_more_than_the_cooldown(float elapsed, bool expected)
    {
        using var run = new AdsRun();
        run.Real(elapsed);
        Assert.Equal(expected, AdsLogic.InterstitialCheck());
    }

    [Fact]
    public void Passed_check_resets_the_timer_and_the_next_check_within_the_cooldown_fails()
    {
        using var run = new AdsRun();
        run.Real(31f);
        Assert.True(AdsLogic.InterstitialCheck());
        Assert.Equal(0f, AdsLogic.GetCurrentInterTimer());
        run.Real(10f);
        Assert.False(AdsLogic.InterstitialCheck());
        Assert.Equal(10f, AdsLogic.GetCurrentInterTimer());
    }

    public static TheoryData<string, bool, int, float, bool> Gates => new()
    {
        // format, adsStartModel (play time), ad level, play seconds, allowed
        { "inter", false, 4, 0f, false },
        { "inter", false, 5, 0f, true },
        { "banner", true, 0, 359.9f, false },
        { "banner", true, 0, 360.0f, true },
        { "appopen", false, 14, 0f, false },
        { "appopen", false, 15, 0f, true },
        { "appopen", true, 99, 899f, false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Start_gates_in_a_preinstalled_build(string format, bool byTime, int level, float playSeconds, bool allowed)
    {
        var setting = new AdsInfoSetting
        {
            preinstalled = true,
            adsStartModel = byTime,
            interstitialAdsStartLevel = 5,
            bannerAdsStartLevel = 6,
            appOpenAdsStartLevel = 15,
        };
        using var run = new AdsRun(setting);
        AdsLogic.SetLevel(level);
        AdsLogic.GameTimeProcessor(playSeconds);
        bool result = format switch
        {
            "inter" => AdsLogic.PreinstallInterstitialLogic(),
            "banner" => AdsLogic.PreinstallBannerLogic(),
            _ => AdsLogic.PreinstallAppOpenLogic(),
        };
        Assert.Equal(allowed, result);
    }

    [Theory]
    [InlineData(35791394, 0f, false)]   // 2 147 483 640 seconds: far off
    [InlineData(35791395, 0f, true)]    // the product leaves the 32-bit range and wraps below zero: open at once
    [InlineData(-1, 0f, true)]          // -60 seconds
    public void The_play_time_gate_is_its_minutes_times_60_as_a_32_bit_integer(int gate, float playSeconds, bool allowed)
    {
        using var run = new AdsRun(new AdsInfoSetting { preinstalled = true, adsStartModel = true, bannerAdsStartLevel = gate });
        AdsLogic.GameTimeProcessor(playSeconds);
        Assert.Equal(allowed, AdsLogic.PreinstallBannerLogic());
    }

    [Fact]
    public void Without_preinstalled_every_gate_is_open()
    {
        using var run = new AdsRun(new AdsInfoSetting { interstitialAdsStartLevel = 99, bannerAdsStartLevel = 99, appOpenAdsStartLevel = 99 });
        Assert.True(AdsLogic.PreinstallInterstitialLogic());
        Assert.True(AdsLogic.PreinstallBannerLogic());
        Assert.True(AdsLogic.PreinstallAppOpenLogic());
    }

    [Theory]
    [InlineData(true, 3, 90)]
    [InlineData(true, 15, 30)]
    [InlineData(false, 3, 30)]
    public void New_player_cooldown_in_the_special_preinstalled_build(bool sp, int level, int expected)
    {
        using var run = new AdsRun(new AdsInfoSetting { preinstalledSp = sp, interstitialAdsSecondLevel = 15 });
        AdsLogic.SetLevel(level);
        Assert.Equal(expected, AdsLogic.InterstitialCd());
    }

    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, true)]   // hidden state ignored without the special build
    [InlineData(false, false, true, false)]
    [InlineData(true, true, false, false)]   // the player hid it
    [InlineData(true, true, true, true)]
    public void Banner_conditions(bool sp, bool gameWants, bool playerAllows, bool shown)
    {
        using var run = new AdsRun(new AdsInfoSetting { preinstalledSp = sp });
        AdsLogic.NormalBannerCondition(gameWants);
        AdsLogic.PreinstallBannerCondition(playerAllows);
        Assert.Equal(shown, AdsLogic.BannerCheck());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void App_open_protection_stops_on_scene_load_and_allows_after_background(bool protection)
    {
        using var run = new AdsRun(new AdsInfoSetting { needAppOpenAdsProtection = protection });
        Assert.True(AdsLogic.AppOpenCheck());
        AdsLogic.ExperienceProtection(false); // a scene finished loading
        Assert.Equal(!protection, AdsLogic.AppOpenCheck());
        AdsLogic.ExperienceProtection(true); // the app went to the background
        Assert.True(AdsLogic.AppOpenCheck());
    }

    [Fact]
    public void Reward_is_delivered_once_on_the_next_update()
    {
        using var run = new AdsRun();
        int delivered = 0;
        AdsLogic.SetReward(() => delivered++, AdsRewardType.GetHint);
        Assert.Equal("GetHint", AdsLogic.GetRewardType());
        AdsLogic.SendReward();
        Assert.Equal(0, delivered); // not before the update
        run.Real(0.016f);
        Assert.Equal(1, delivered);
        AdsLogic.SendReward(); // nothing pending any more
        run.Real(0.016f);
        Assert.Equal(1, delivered);
        Assert.Equal("Null", AdsLogic.GetRewardType());
    }

    [Fact]
    public void A_newer_reward_request_replaces_the_pending_one()
    {
        using var run = new AdsRun();
        var got = new List<string>();
        AdsLogic.SetReward(() => got.Add("first"), AdsRewardType.GetSkin);
        AdsLogic.SetReward(() => got.Add("second"), AdsRewardType.SkipLevel);
        AdsLogic.SendReward();
        run.Real(0.016f);
        Assert.Equal(new[] { "second" }, got);
    }

    [Fact]
    public void A_reward_asked_for_with_no_reward_type_is_never_delivered()
    {
        using var run = new AdsRun();
        int delivered = 0;
        AdsLogic.SetReward(() => delivered++, AdsRewardType.Null);
        Assert.False(AdsLogic.rewardPending);
        AdsLogic.SendReward();
        run.Real(0.016f);
        Assert.Equal(0, delivered);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Send_reward_resets_both_timers_with_or_without_a_pending_reward(bool pending)
    {
        using var run = new AdsRun(new AdsInfoSetting { forceAdsCd = 60 });
        // The countdown runs in its component's frames; 20 s of them take it to 40.
        new LongReach.Engine.Core.SceneObject("Force").AddComponent<ForceInterstitialHelper>();
        ForceInterstitialHelper.StartCountDown();
        run.host.Step(1200);
        run.Real(20f);
        Assert.Equal(40f, ForceInterstitialHelper.GetTimer(), 2);
        Assert.Equal(20f, AdsLogic.GetCurrentInterTimer());
        if (pending) AdsLogic.SetReward(() => { }, AdsRewardType.GetHint);
        AdsLogic.SendReward();
        Assert.Equal(0f, AdsLogic.GetCurrentInterTimer());
        Assert.Equal(60f, ForceInterstitialHelper.GetTimer());
    }

    [Theory]
    // format, ad level (gate at 5), shown
    [InlineData("inter", 4, false)]
    [InlineData("inter", 5, true)]
    [InlineData("banner", 4, false)]
    [InlineData("banner", 5, true)]
    public void The_banner_and_interstitial_checks_keep_their_start_gates(string format, int level, bool shown)
    {
        using var run = new AdsRun(new AdsInfoSetting { preinstalled = true, interstitialAdsStartLevel = 5, bannerAdsStartLevel = 5, forceAdsCd = 60 });
        AdsLogic.SetLevel(level);
        AdsLogic.NormalBannerCondition(true);
        run.Real(100f); // well past the interstitial cooldown
        Assert.Equal(shown, format == "inter" ? AdsLogic.InterstitialCheck() : AdsLogic.BannerCheck());
        // A refusal uses up nothing: the timer runs on and the forced countdown is not restarted.
        if (format != "inter") return;
        Assert.Equal(shown ? 0f : 100f, AdsLogic.GetCurrentInterTimer());
        Assert.Equal(shown ? 60f : 0f, ForceInterstitialHelper.GetTimer());
    }

    [Fact]
    public void Loader_queue_runs_expired_loads_newest_first_and_defers_loads_added_meanwhile()
    {
        using var run = new AdsRun();
        var order = new List<string>();
        AdsLogic.AddAdLoader(2, () => order.Add("a"));
        AdsLogic.AddAdLoader(2, () =>
        {
            order.Add("b");
            AdsLogic.AddAdLoader(0, () => order.Add("c"));
        });
        AdsLogic.AddAdLoader(5, () => order.Add("late"));
        run.Real(1f);
        Assert.Empty(order);
        run.Real(1f);
        Assert.Equal(new[] { "b", "a" }, order);
        run.Real(0.01f);
        Assert.Equal(new[] { "b", "a", "c" }, order);
        run.Real(3f);
        Assert.Equal("late", order[^1]);
        Assert.Empty(AdsLogic.LoadGroups);
    }

    [Fact]
    public void Play_time_and_ad_level_come_from_the_store_and_play_time_is_saved_on_background()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lr-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = new AdsRun(dataDirectory: dir, init: false))
            {
                Prefs.SetFloat("GameTime", 100f);
                Prefs.SetInt("AdCurrentLevel", 7);
                AdsLogic.OnInit(run.setting);
                Assert.Equal(100f, AdsLogic.gameTime);
                Assert.Equal(7, AdsLogic.currentLevel);
                run.Real(5f);
                AdsLogic.GameTimeSaver();
                run.host.Pause(); // the store writes on pause
            }
            using (var again = new AdsRun(dataDirectory: dir))
            {
                Assert.Equal(105f, AdsLogic.gameTime);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
