/*
 * Runs the game's ad code against a simulated ad network and checks what it shows, loads, logs and
 * reports. A test describes load errors, failed openings, delays and callback threads in a
 * configuration, starts a NetworkRun with it, triggers ads through the game's own calls, and then
 * lets frames or seconds pass so that the callbacks arrive. Results are read from the network's
 * record, the log, the analytics events and AdsLogic's queue of delayed reloads. That queue and
 * the pacing behind it are static state, so the helpers compare with a snapshot taken just before
 * the trigger. Most tests first keep the launch app-open ad from showing, because it would occupy
 * the overlay.
 */
using LongReach.Ads;
using LongReach.Engine.Core;
using LongReach.Sdk.Ads;
using LongReach.Sdk.Java;
using LongReach.Tracking;

namespace LongReach.Game.Tests.Ads;

public class AdNetworkAdapterTests
{
    /// <summary>Runs frames until the adapter queues a delayed reload, and gives its delay in seconds.</summary>
    private static float NextReloadDelay(NetworkRun run, Action trigger, string what = "")
    {
        // Reloads queued by earlier steps may still be waiting, so they are remembered and left
        // out of the search.
        var before = AdsLogic.LoadGroups.ToHashSet();
        trigger();
        AdsPacing.LoadGroup? Added() => AdsLogic.LoadGroups.FirstOrDefault(g => !before.Contains(g));
        // Callbacks take a few frames to arrive. Stepping one frame at a time and stopping at the
        // first new entry keeps the time lost well under a second, which the rounding up depends
        // on: 1.9 s left still reads as 2.
        for (int i = 0; i < 30 && Added() == null; i++) run.Settle(1);
        return WholeSeconds(Added() ?? throw new Xunit.Sdk.XunitException($"{what}: no reload was queued"));
    }

    /// <summary>A queued reload's delay: the queue counts real time down, and the few frames since it was queued are under a second.</summary>
    private static float WholeSeconds(AdsPacing.LoadGroup g) => MathF.Ceiling(g.Time);

    /// <summary>
    /// Passed as beforeStart, so it runs before the network comes up. With the protection set to
    /// false the app-open ad loads at launch but does not show, which leaves the overlay free for
    /// the ad under test.
    /// </summary>
    private static void BlockFirstAppOpen(NetworkRun run)
    {
        AdsLogic.OnInit(run.setting);
        AdsLogic.ExperienceProtection(false);
    }

    [Fact]
    public void Reload_delays_double_up_to_64_seconds_across_all_formats_and_an_earned_reward_starts_them_again()
    {
        // The numbers match the order of the steps below: the banner's first load fails, as do the
        // first openings of the rewarded and the app-open ad. The interstitial is shown in the
        // second, fifth and seventh step, so its failure is set for the third show.
        var config = NetworkRun.Quick(c =>
        {
            c.banner.loadErrors.Add(new() { load = 1 });
            c.rewarded.openFailures.Add(new() { show = 1 });
            c.appOpen.openFailures.Add(new() { show = 1 });
            c.interstitial.openFailures.Add(new() { show = 3 });
        });
        // The run is not started here, because starting it is the first step's trigger.
        using var run = new NetworkRun(config, start: false, beforeStart: BlockFirstAppOpen);
        void ShowInterstitial() => run.sdk.ShowInterstitialAd();
        void CloseAd() => Assert.True(run.network.overlay!.Close());

        // The order matters: all formats share one counter, so each delay depends on the steps
        // before it. It goes 2, 4, 8, 16, 32, 64 and then stays at 64. The waits inside the
        // triggers let an earlier interstitial reload finish, 5 s for the one queued with 4 s and
        // 33 s for the one queued with 32 s; without them there would be no ad to show.
        var steps = new (string what, Action trigger, float delay)[]
        {
            ("the banner's first load fails", run.Start, 2),
            ("an interstitial is closed", () => { ShowInterstitial(); run.Settle(); CloseAd(); }, 4),
            ("a rewarded ad fails to open", () => run.ads.ShowReward(AdsRewardType.GetHint, () => { }, false), 8),
            ("an app-open ad fails to open", () => { AdsLogic.ExperienceProtection(true); run.sdk.ShowAppOpen(); }, 16),
            ("the reloaded interstitial is closed", () => { run.Seconds(5); run.Settle(); ShowInterstitial(); run.Settle(); CloseAd(); }, 32),
            ("the banner's landing page is closed", () => { run.ads.ShowBanner(true); run.network.banners[0].Click(); }, 64),
            ("an interstitial fails to open", () => { run.Seconds(33); run.Settle(); ShowInterstitial(); }, 64),
        };
        // The step's name is put on both sides of the comparison so that a failure says which step
        // it was.
        foreach (var (what, trigger, delay) in steps)
            Assert.Equal((what, delay), (what, NextReloadDelay(run, trigger, what)));

        // The reward resets the counter: the closed rewarded ad's reload waits 2 s again.
        run.Seconds(9);
        run.Settle();
        Assert.True(run.sdk.RewardAdsReady());
        int rewards = 0;
        run.ads.ShowReward(AdsRewardType.GetHint, () => rewards++, false);
        run.Settle();
        // The reward is granted while the ad is still open; closing it is the next trigger.
        Assert.Equal(1, rewards);
        // Without the reset this would be 64 again, since the counter had already reached its
        // limit.
        Assert.Equal(2, NextReloadDelay(run, CloseAd));
        // Slightly longer than the 2 s delay, so the reload has reached the network's record when
        // it is read.
        run.Seconds(2.2);
        run.Settle();
        // Turns each entry into "kind format", such as "load rewarded". Entries without a format
        // end in a space, so they cannot be mistaken for one of the searched strings.
        var record = run.network.ReadRecord().Select(e => e.GetProperty("kind").GetString() + " " + (e.TryGetProperty("format", out var k) ? k.GetString() : "")).ToList();
        // The used rewarded ad goes before its reload asks for the next.
        Assert.True(record.LastIndexOf("destroy rewarded") > record.LastIndexOf("show rewarded") && record.LastIndexOf("destroy rewarded") < record.LastIndexOf("load rewarded"));
        run.AssertNoHandlerFailed();
    }

    /// <summary>
    /// Each row becomes the arguments of the test below, in the order of its parameters. The
    /// delayed rows expect the first delay of the counter, while a closed app-open ad is the one
    /// case that loads again at once. A click on the banner also opens and closes its landing page,
    /// and the closing queues a reload, so the reload is left unchecked for the banner's clicked
    /// and opened rows.
    /// </summary>
    public static IEnumerable<object?[]> EventRows() => new[]
    {
        // format, event, log lines, analytics ad event, reload ("delay", "now", "none", or "-" when the trigger raises other rows too),
        // revenue reported (null where showing the ad also raises its paid value)
        new object?[] { "banner", "failed to load", new string[0], "FailedShow Banner admob Banner", "delay", false },
        new object?[] { "banner", "paid", new[] { "Banner view paid 2500 USD.", "Report Revenue" }, "", "none", true },
        new object?[] { "banner", "clicked", new string[0], "Clicked Banner admob Banner", "-", false },
        new object?[] { "banner", "opened", new string[0], "Show Banner admob Banner", "-", false },
        new object?[] { "banner", "closed", new[] { "Banner view full screen content closed." }, "", "delay", false },
        new object?[] { "rewarded", "clicked", new string[0], "Clicked RewardedVideo admob GetHint", "none", false },
        new object?[] { "rewarded", "opened", new string[0], "Show RewardedVideo admob GetHint", "none", null },
        new object?[] { "rewarded", "closed", new[] { "Rewarded ad full screen content closed." }, "", "delay", false },
        new object?[] { "rewarded", "failed to open", new[] { "Rewarded ad failed to open full screen content with error : The ad failed to open." }, "FailedShow RewardedVideo admob GetHint", "delay", false },
        new object?[] { "rewarded", "paid", new[] { "Report Revenue" }, "", "none", true },
        new object?[] { "interstitial", "clicked", new string[0], "Clicked Interstitial admob Interstitial", "none", false },
        new object?[] { "interstitial", "opened", new string[0], "Show Interstitial admob Interstitial", "none", null },
        new object?[] { "interstitial", "closed", new[] { "Interstitial ad full screen content closed." }, "", "delay", false },
        new object?[] { "interstitial", "failed to open", new[] { "Interstitial ad failed to open full screen content with error : The ad failed to open." }, "FailedShow Interstitial admob Interstitial", "delay", false },
        new object?[] { "interstitial", "paid", new[] { "Report Revenue" }, "", "none", true },
        new object?[] { "appOpen", "clicked", new string[0], "Clicked AppOpen admob OpenApp", "none", false },
        new object?[] { "appOpen", "opened", new string[0], "Show AppOpen admob OpenApp", "none", null },
        new object?[] { "appOpen", "closed", new[] { "App open ad full screen content closed." }, "", "now", false },
        new object?[] { "appOpen", "failed to open", new[] { "App open ad failed to open full screen content with error : The ad failed to open." }, "FailedShow AppOpen admob OpenApp", "delay", false },
        new object?[] { "appOpen", "paid", new[] { "Report Revenue" }, "", "none", true },
    };

    /// <summary>
    /// Each row runs in four stages: configure the failure it needs, take a baseline, trigger the
    /// event, and compare what was added since the baseline. Where an event needs an ad that is
    /// already open, the baseline is taken again after the ad has opened.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventRows))]
    public void Each_ad_network_event_is_answered_as_the_event_table_says(string format, string sdkEvent, string[] logs, string adEvent, string reload, bool? revenue)
    {
        // Finds the format by its configuration key. Single throws if no format or more than one
        // matches, so a misspelt row fails here.
        var f = Enum.GetValues<AdFormat>().Single(x => AdNetworkConfig.Key(x) == format);
        var config = NetworkRun.Quick(c =>
        {
            // The reward comes after a countdown, so the rewarded ad's events carry the pending request's placement.
            c.rewarded.showSeconds = 5;
            if (sdkEvent == "failed to load") c[f].loadErrors.Add(new());
            if (sdkEvent == "failed to open") c[f].openFailures.Add(new());
        });
        using var run = new NetworkRun(config, start: false, beforeStart: r =>
        {
            // For the app-open rows the launch ad is itself the trigger and has to show; for the
            // other formats it would be in the way.
            if (f != AdFormat.AppOpen) BlockFirstAppOpen(r);
            // Paid values are reported through the tracking object. Without it they are dropped
            // with a log line, and the rows that expect revenue would find no report.
            new SceneObject("Tracking").AddComponent<ZeftaGAManager>();
        });
        var reports = run.host.runtime.GetModule<JavaVm>().Class<TrackUtilsClass>();
        int logMark = 0, eventMark = 0, groupMark = 0, loadMark = 0, reportMark = 0;
        // Stores the current length of each list, so that the checks look at later entries alone.
        // Calling it again moves the baseline forward and leaves out what happened in between.
        void Mark()
        {
            logMark = run.messages.Count;
            eventMark = run.AdEvents().Count;
            groupMark = AdsLogic.LoadGroups.Count;
            loadMark = run.Loads(f);
            reportMark = reports.reports.Count;
        }

        // In the excluded cases the start itself raises the event, so it has to come after the
        // baseline and is done in the switch below.
        if (sdkEvent != "failed to load" && f != AdFormat.AppOpen) run.Start();
        Mark();
        // The arms are tried from top to bottom. A failed load has to come before the arms for
        // single formats, and the paid banner before the general banner arm, or it would be taken
        // by the wrong one.
        switch (f, sdkEvent)
        {
            case (_, "failed to load"):
            case (AdFormat.AppOpen, _):
                // The banner's first load, and the first app-open ad of the run, which shows as soon as it has loaded.
                run.Start();
                break;
            case (AdFormat.Banner, "paid"):
                // Putting the banner on screen is what raises its paid value, so the baseline
                // stays where it was before the call.
                run.ads.ShowBanner(true);
                break;
            case (AdFormat.Banner, _):
                run.ads.ShowBanner(true);
                run.Settle();
                // Showing the banner has already reported revenue. Moving the baseline past it
                // leaves what the click raises, and these rows expect no revenue from that.
                Mark();
                run.network.banners[0].Click();
                // The closed handler refreshes the banner: with the game's condition now false, that hides it.
                AdsLogic.NormalBannerCondition(false);
                break;
            case (AdFormat.Rewarded, _):
                run.ads.ShowReward(AdsRewardType.GetHint, () => { }, false);
                break;
            default:
                run.sdk.ShowInterstitialAd();
                break;
        }
        // Lets the callbacks of the trigger arrive before anything is compared or clicked.
        run.Settle();
        // The first app-open load is part of its trigger.
        if (f == AdFormat.AppOpen) loadMark = 1;
        // The "or" belongs to the pattern, so the banner is excluded for both events. The switch
        // above has opened the full-screen ad, which can now be clicked or closed; the banner was
        // already clicked there.
        if (sdkEvent is "clicked" or "closed" && f != AdFormat.Banner)
        {
            // Drops the log lines, events and revenue that came from showing the ad.
            Mark();
            if (sdkEvent == "clicked") run.network.overlay!.Click();
            else
            {
                // Five seconds cover the rewarded ad's countdown, so it is closed after the reward
                // has been earned. The second baseline then leaves out whatever happened during
                // the wait.
                run.Seconds(5);
                Mark();
                Assert.True(run.network.overlay!.Close());
            }
            // One frame is enough for the answer, and a queued delay has then hardly begun to run
            // down.
            run.Settle(1);
        }

        var newLogs = run.messages.Skip(logMark).ToList();
        // The expected lines must be present, but others may stand between them and their order is
        // not checked.
        foreach (var line in logs) Assert.Contains(line, newLogs);
        var newEvents = run.AdEvents().Skip(eventMark).ToList();
        if (adEvent != "") Assert.Contains(adEvent, newEvents);
        var newGroups = AdsLogic.LoadGroups.Skip(groupMark).ToList();
        // A row marked "-" matches no case, so its reloads are not checked.
        switch (reload)
        {
            case "delay":
                // Exactly one reload may be queued, with the counter's first delay of 2 s.
                Assert.Equal(2f, WholeSeconds(Assert.Single(newGroups)));
                break;
            case "now":
                Assert.Empty(newGroups);
                // Loading at once means that the network already has one more load while nothing
                // waits in the queue.
                Assert.Equal(loadMark + 1, run.Loads(f));
                break;
            case "none":
                Assert.Empty(newGroups);
                Assert.Equal(loadMark, run.Loads(f));
                break;
        }
        // True asks for exactly one new report and false for none; null skips the check because
        // the paid value arrives along with the opening.
        if (revenue != null) Assert.Equal(revenue == true ? reportMark + 1 : reportMark, reports.reports.Count);
        // The banner's condition was set to false after the click, so a hidden view proves that
        // the closed handler refreshed it.
        if ((f, sdkEvent) == (AdFormat.Banner, "closed")) Assert.False(run.network.banners[0].isVisible);
        run.AssertNoHandlerFailed();
    }

    /// <summary>
    /// Covers both outcomes of the launch ad: it shows if the player is still in the first scene
    /// when it arrives, and stays back if another scene was loaded meanwhile. Returning from the
    /// background shows an ad in either case.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_app_open_ad_shows_once_loaded_only_before_a_scene_load_and_again_on_every_return(bool sceneLoadFirst)
    {
        // A second of loading time leaves room to load a scene before the ad arrives.
        var config = NetworkRun.Quick(c => c.appOpen.loadLatency = 1);
        using var run = new NetworkRun(config);
        if (sceneLoadFirst)
        {
            run.host.runtime.scenes.LoadScene("Start");
            run.Settle(2);
        }
        // Outlasts the loading time of 1 s, so the ad has arrived in both cases.
        run.Seconds(1.2);
        run.Settle();
        // The chance for a launch ad is used up in both cases, also when the ad was held back.
        Assert.False(run.sdk.isFirstOpenAd);
        Assert.Equal(!sceneLoadFirst, run.network.overlay?.ad.format == AdFormat.AppOpen);
        if (!sceneLoadFirst)
        {
            // Closed: loaded again at once, without a step of the reload counter.
            Assert.True(run.network.overlay!.Close());
            run.Seconds(1.2);
            run.Settle();
            Assert.Equal(0, run.sdk.reloadTimes);
            // The first load and the one after closing, with the reload counter still at 0.
            Assert.Equal(2, run.Loads(AdFormat.AppOpen));
            Assert.Contains(run.network.ReadRecord(), e => e.GetProperty("kind").GetString() == "destroy" && e.GetProperty("format").GetString() == "appOpen");
        }
        run.host.Pause();
        run.Settle();
        // Going to the background shows nothing; the ad belongs to the return.
        Assert.Null(run.network.overlay);
        run.host.Resume();
        run.Settle();
        // This is the reloaded ad if the launch ad was shown, and otherwise the launch ad itself,
        // which was kept for later.
        Assert.Equal(AdFormat.AppOpen, run.network.overlay?.ad.format);
        run.AssertNoHandlerFailed();
    }

    [Fact]
    public void Notifications_from_worker_threads_reach_the_game_on_the_main_thread_exactly_once()
    {
        var config = NetworkRun.Quick(c =>
        {
            // Moves all five groups of callbacks to worker threads, so that none of them reaches
            // the game on the right thread by chance.
            c.threads.init = c.threads.load = c.threads.events = c.threads.reward = c.threads.paid = CallbackThread.Worker;
            c.rewarded.showSeconds = 1;
        });
        using var run = new NetworkRun(config, start: false, beforeStart: r =>
        {
            BlockFirstAppOpen(r);
            new SceneObject("Tracking").AddComponent<ZeftaGAManager>();
        });
        // The test steps the frames itself, so its own thread is the game's main thread.
        int main = Environment.CurrentManagedThreadId;
        run.Start();
        run.sdk.ShowInterstitialAd();
        run.Settle();
        Assert.True(run.network.overlay!.Close());
        run.Settle();
        var rewardThreads = new List<int>();
        // Storing the thread of each call checks two things with one list: its length shows how
        // often the reward was granted, its content where.
        run.ads.ShowReward(AdsRewardType.GetHint, () => rewardThreads.Add(Environment.CurrentManagedThreadId), false);
        run.Settle();
        // Outlasts the 1 s countdown, after which the reward is granted.
        run.Seconds(1.2);
        run.Settle();

        // The network really did call from worker threads...
        var threads = run.network.ReadRecord().Where(e => e.GetProperty("kind").GetString() == "callback")
            .Select(e => e.GetProperty("thread").GetString()).Distinct().ToList();
        // A callback from the main thread would add a second entry here, and the checks below
        // would then prove little.
        Assert.Equal(new[] { "worker" }, threads);
        // ...and the game heard each notification once, on the main thread.
        Assert.Equal(new[] { main }, rewardThreads);
        foreach (var line in new[] { "MobileAds Init Succeed", "Interstitial ad full screen content closed." })
        {
            var hits = run.log.Where(l => l.message == line).ToList();
            // Requiring exactly one line catches both a lost notification and one that was
            // delivered twice.
            Assert.True(hits.Count == 1, $"'{line}' logged {hits.Count} times");
            Assert.Equal(main, hits[0].thread);
        }
        // This would also pass with no matching lines at all, so the next line fixes their number
        // at two: one for the interstitial and one for the rewarded ad.
        Assert.All(run.log.Where(l => l.message.StartsWith("Report Revenue", StringComparison.Ordinal)), l => Assert.Equal(main, l.thread));
        Assert.Equal(2, run.log.Count(l => l.message == "Report Revenue"));
        Assert.Contains("Show Interstitial admob Interstitial", run.AdEvents());
        Assert.Contains("Show RewardedVideo admob GetHint", run.AdEvents());
    }

    [Fact]
    public void When_every_ad_loads_the_app_open_ad_is_asked_for_first_and_shown_and_the_banner_waits_for_a_refresh()
    {
        using var run = new NetworkRun();
        var formats = run.network.ReadRecord().Where(e => e.GetProperty("kind").GetString() == "load")
            .Select(e => e.GetProperty("format").GetString()).ToList();
        // The order of the load requests is part of what is checked, with the app-open ad first
        // because it is to show at launch.
        Assert.Equal(new[] { "appOpen", "banner", "rewarded", "interstitial" }, formats);
        Assert.Equal(AdFormat.AppOpen, run.network.overlay?.ad.format);
        var banner = Assert.Single(run.network.banners);
        Assert.Equal((AdSize.IABBanner, AdPosition.Bottom, "unit/banner"), (banner.size, banner.position, banner.adUnitId));
        Assert.True(banner.isLoaded);
        // Loading alone does not put the banner on screen; that takes the refresh through
        // ShowBanner below.
        Assert.False(banner.isOnScreen);
        run.ads.ShowBanner(true);
        Assert.True(banner.isOnScreen);
    }

    [Fact]
    public void A_failed_rewarded_load_is_not_retried_and_an_interstitial_asked_for_without_one_still_restarts_its_cooldown()
    {
        var config = NetworkRun.Quick(c =>
        {
            c.rewarded.loadErrors.Add(new() { code = 3, message = "No fill." });
            c.interstitial.loadErrors.Add(new() { code = 3, message = "No fill." });
            c.appOpen.loadErrors.Add(new() { code = 2, message = "Network error." });
        });
        // The setting brings a cooldown of 30 s for interstitials, which the last part of the test
        // relies on.
        using var run = new NetworkRun(config, setting: Interstitials(), start: false, beforeStart: BlockFirstAppOpen);
        run.Start();
        Assert.Contains("app open ad failed to load an ad with error : Network error.", run.messages);
        // Back from the background with no app-open ad: nothing to show, nothing fails.
        run.host.Pause();
        run.host.Resume();
        run.Settle();
        Assert.Null(run.network.overlay);
        Assert.Empty(run.host.runtime.errors);
        run.AssertNoHandlerFailed();
        Assert.Contains("Rewarded ad failed to load an ad with error : No fill.", run.messages);
        Assert.Contains("interstitial ad failed to load an ad with error : No fill.", run.messages);
        int rewards = 0;
        run.ads.ShowReward(AdsRewardType.GetSkin, () => rewards++, false);
        // Longer than 64 s, the longest reload delay, so a queued retry would have run by now and
        // raised the load count above 1.
        run.Seconds(70);
        run.Settle();
        Assert.False(run.ads.RewardAdsIsReady());
        Assert.Null(run.network.overlay);
        Assert.Equal(0, rewards);
        Assert.Equal(1, run.Loads(AdFormat.Rewarded));

        // More than the cooldown of 30 s has passed, so the coming request is not held back by it
        // and gets as far as looking for an ad.
        Assert.True(AdsLogic.GetCurrentInterTimer() > 30);
        run.ads.ShowInterstitial();
        Assert.Equal("Interstitial ad is not ready yet.", run.messages[^1]);
        // The timer starts again although no ad was shown, so the player gets a full cooldown
        // after a missed interstitial too.
        Assert.True(AdsLogic.GetCurrentInterTimer() < 1);
    }

    [Fact]
    public void The_adapter_logs_its_loads_and_shows_registers_every_ad_for_revenue_and_destroys_a_used_ad_before_its_reload()
    {
        using var run = new NetworkRun(start: false, beforeStart: BlockFirstAppOpen);
        run.Start();
        run.sdk.ShowInterstitialAd();
        run.Settle();
        Assert.True(run.network.overlay!.Close());
        // Slightly longer than the first reload delay of 2 s, so the log also holds the second
        // interstitial load.
        run.Seconds(2.2);
        run.Settle();

        // Some entries are just the beginning of a line, because the response ids go on with a
        // part that the test does not fix.
        var expected = new[]
        {
            "MobileAds Init Succeed", "Creating banner view", "Loading banner ad.", "Loading the rewarded ad.", "Loading the interstitial ad.",
            "App open ad loaded with response : { ResponseId: desktop-appOpen-", "Rewarded ad loaded with response : { ResponseId: desktop-rewarded-",
            "Interstitial ad loaded with response : { ResponseId: desktop-interstitial-",
            "Showing interstitial ad.",
            // No tracking bridge in this run: the paid value of the impression is dropped with a note.
            "No tracking bridge is running; a paid ad value was not reported.",
            "Interstitial ad full screen content closed.",
            "Loading the interstitial ad.", "Interstitial ad loaded with response : { ResponseId: desktop-interstitial-",
        };
        var lines = run.messages;
        int at = 0;
        // Walks through the log once and moves to the next expected entry when a line begins with
        // the current one. Other lines may stand in between, but the order has to be kept.
        foreach (var line in lines)
            if (at < expected.Length && line.StartsWith(expected[at], StringComparison.Ordinal)) at++;
        // The message is built even when the check passes. By then the counter equals the array's
        // length, and Math.Min keeps the index on the last entry instead of running past it.
        Assert.True(at == expected.Length, $"missing, in order, from: {expected[Math.Min(at, expected.Length - 1)]}\n{string.Join("\n", lines)}");

        // The banner view is registered when it is made; each full-screen ad once it has loaded.
        var registered = run.analytics.ReadEvents().Where(e => e.GetProperty("kind").GetString() == "impression-revenue-registered")
            .Select(e => e.GetProperty("format").GetString() + " " + e.GetProperty("adUnit").GetString()).ToList();
        // The interstitial appears twice because the reloaded ad is a new one and is registered
        // again.
        Assert.Equal(new[] { "banner unit/banner", "appopen unit/app-open", "rewarded unit/rewarded", "interstitial unit/interstitial", "interstitial unit/interstitial" }, registered);

        var record = run.network.ReadRecord().Select(e => e.GetProperty("kind").GetString()
            + (e.TryGetProperty("format", out var f) ? " " + f.GetString() : "")).ToList();
        int destroy = record.IndexOf("destroy interstitial");
        // A missing destroy entry gives -1 and fails the first half. The last load is the reload,
        // so the used ad has to go between its show and that load.
        Assert.True(destroy > record.IndexOf("show interstitial") && destroy < record.LastIndexOf("load interstitial"));
    }

    [Fact]
    public void A_banner_refresh_shows_or_hides_the_view_and_says_which_to_the_banner_button()
    {
        var setting = NetworkRun.Units();
        setting.preinstalled = true;
        // The banner is allowed from level 6 on, and the run begins below that.
        setting.bannerAdsStartLevel = 6;
        using var run = new NetworkRun(setting: setting);
        var said = new List<string>();
        UIAds.ActiveBtn += () => said.Add("active");
        UIAds.NonActiveBtn += () => said.Add("inactive");
        var banner = Assert.Single(run.network.banners);
        // The request passes true, yet the level is too low, so the refresh hides the view and
        // raises the inactive event.
        run.ads.ShowBanner(true);
        Assert.False(banner.isVisible);
        // Exactly the start level, which shows that the limit itself already counts as allowed.
        AdsLogic.SetLevel(6);
        run.ads.ShowBanner(true);
        Assert.True(banner.isOnScreen);
        Assert.Equal(new[] { "inactive", "active" }, said);
    }

    /// <summary>
    /// The usual test units with a cooldown of 30 s between interstitials.
    /// </summary>
    private static AdsInfoSetting Interstitials()
    {
        var s = NetworkRun.Units();
        s.interstitialAdsCd = 30;
        return s;
    }
}
