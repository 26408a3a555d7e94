using LongReach.Core;
using LongReach.Engine.UI;
using LongReach.Gameplay;
using LongReach.Screens;
using static LongReach.Game.Tests.Screens.ScreenRun;

namespace LongReach.Game.Tests.Screens;

public class ResultScreenTests
{
    /// <summary>The player is in this level with this unlocked-level number (entered from the start screen).</summary>
    private static void Newest(ScreenRun run, int unlocked, int level)
    {
        SaveSvc.Instance.UnlockLevelNum = unlocked;
        windows.CloseWind(WindType.StartWind, false);
        levelSys.LevelNum = level;
        levelSys.EnterLevel();
        run.WaitLevelScreen();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(200, true)]
    public void The_hint_button_shows_from_level_3_on(int level, bool shown)
    {
        using var run = new ScreenRun();
        levelSys.LevelNum = level;
        levelSys.EnterLevel();
        run.WaitLevelScreen();
        Assert.Equal(shown, Find("LevelWind/Safe/BtnHint").sceneObject.activeSelf);
        Assert.Equal($"Level {level}", Find("LevelWind/Safe/Ribbon/Title").GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_granted_hint_shows_the_line_and_hides_the_button_until_the_screen_opens_again()
    {
        using var run = new ScreenRun();
        levelSys.LevelNum = 1;
        levelSys.EnterLevel();
        run.WaitLevelScreen();
        var level = levelSys.CurrentLevel!;
        // Play level 1 as if it were level 3, where the hint is offered.
        levelSys.LevelNum = 3;
        windows.CloseWind(WindType.LevelWind, false);
        windows.OpenWind(WindType.LevelWind, false);
        var hint = Find("LevelWind/Safe/BtnHint");
        Assert.True(hint.sceneObject.activeSelf);
        level.Hint.Hide();

        run.Click("LevelWind/Safe/BtnHint");
        Assert.Equal(1, run.ads.rewardRequests);
        Assert.True(hint.sceneObject.activeSelf); // nothing until the reward is granted
        run.GrantReward();
        Assert.True(level.Hint.sceneObject.activeSelf);
        Assert.False(hint.sceneObject.activeSelf);
        Assert.Equal("hint", AudioSvc.Instance.UiAudio!.clip!.name);

        windows.CloseWind(WindType.LevelWind, false);
        windows.OpenWind(WindType.LevelWind, false);
        Assert.True(hint.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData("hint", "GetHint")]
    [InlineData("skip", "SkipLevel")]
    [InlineData("fail-skip", "SkipLevel")]
    [InlineData("skin", "GetSkin")]
    public void Each_rewarded_button_asks_for_its_own_reward_type(string button, string type)
    {
        using var run = new ScreenRun();
        Newest(run, 3, 3);
        switch (button)
        {
            case "hint": run.Click("LevelWind/Safe/BtnHint"); break;
            case "skip": run.Click("LevelWind/Safe/BtnSkip"); break;
            case "fail-skip":
                levelSys.Fail();
                run.host.Step();
                run.Click("FailWind/Safe/Panel/BtnSkip");
                break;
            default:
                run.Click("LevelWind/Safe/BtnShop");
                var locked = Find("ShopWind/Safe/Scroll/View/Content").GetChild(2).GetComponent<ShopItem>()!;
                run.Click((RectTransform)locked.LockGo!.transform);
                break;
        }
        Assert.Equal(1, run.ads.rewardRequests);
        // The type names the reward in the ad network's analytics placement.
        Assert.Equal(type, LongReach.Ads.AdsLogic.GetRewardType());
    }

    [Theory]
    // unlocked before, level played, won?, interstitial requests on the result screen
    [InlineData(1, 1, true, 0)]
    [InlineData(2, 2, false, 0)]
    [InlineData(3, 3, false, 0)]
    [InlineData(3, 3, true, 1)]   // the first win of level 3 raises the number to 4
    [InlineData(3, 2, true, 0)]   // replaying an older level does not raise it
    [InlineData(4, 4, false, 1)]
    [InlineData(9, 5, true, 1)]
    public void Result_screens_ask_for_an_interstitial_past_the_third_level(int unlocked, int level, bool won, int requests)
    {
        using var run = new ScreenRun();
        Newest(run, unlocked, level);
        if (won) levelSys.Win(); else levelSys.Fail();
        run.host.Step();
        Assert.Equal(new[] { won ? WindType.WinWind : WindType.FailWind }, OpenWindows());
        Assert.Equal(requests, run.ads.interstitialRequests);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(57, 57)]
    [InlineData(200, 200)] // the win wrapped the number to 1; restart plays 200 again
    public void Restart_after_a_win_plays_the_level_just_won(int level, int replayed)
    {
        using var run = new ScreenRun();
        Newest(run, level, level);
        levelSys.Win();
        run.host.Step();
        run.Click("WinWind/Safe/Panel/BtnRestart");
        run.WaitLevelScreen();
        Assert.Equal(replayed, levelSys.LevelNum);
        Assert.Equal(new[] { WindType.LevelWind }, OpenWindows());
    }

    [Fact]
    public void Next_after_a_win_enters_the_next_level_and_shows_the_win_effect_only_while_open()
    {
        using var run = new ScreenRun();
        Newest(run, 1, 1);
        levelSys.Win();
        run.host.Step();
        var fx = Find("WinWind/Safe/FX");
        Assert.True(fx.sceneObject.activeInHierarchy);
        run.Click("WinWind/Safe/Panel/BtnNext");
        run.WaitLevelScreen();
        Assert.Equal((2, 2), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));
        Assert.False(fx.sceneObject.activeSelf);
    }

    [Fact]
    public void Without_an_ads_facade_the_ad_requests_are_dropped_with_a_warning_and_play_goes_on()
    {
        using var run = new ScreenRun();
        var warnings = new List<string>();
        run.host.runtime.log.messageLogged += (level, message) => { if (level == LongReach.Engine.Diagnostics.LogLevel.Warning) warnings.Add(message); };
        LongReach.Engine.Core.EngineObject.DestroyImmediate(LongReach.Ads.AdsManager.Instance.sceneObject);
        Newest(run, 5, 5);
        run.Click("LevelWind/Safe/BtnSkip");
        levelSys.Fail(); // past the third level: the fail screen asks for an interstitial
        run.host.Step();
        Assert.Equal(new[] { WindType.FailWind }, OpenWindows());
        Assert.Contains("No ads facade is running; the rewarded ad for SkipLevel is not shown.", warnings);
        Assert.Contains("No ads facade is running; the interstitial request is dropped.", warnings);
        Assert.Empty(run.host.runtime.errors);
        Assert.Equal((0, 0), (run.ads.rewardRequests, run.ads.interstitialRequests));
    }

    [Fact]
    public void The_win_effect_moves_while_the_win_screen_is_shown_and_stops_with_it()
    {
        using var run = new ScreenRun();
        Newest(run, 1, 1);
        levelSys.Win();
        run.host.Step();
        var fx = Find("WinWind/Safe/FX").GetComponentInChildren<WinFx>(true)!;
        var moving = new[] { fx.Rays! }.Concat(fx.Confetti).ToArray();
        Assert.True(moving.Length > 1);
        run.host.Step(30);
        Assert.All(moving, t => Assert.True(LongReach.Engine.Tweening.Tweens.IsTweening(t), $"{t.sceneObject.name} is still"));
        run.Click("WinWind/Safe/Panel/BtnNext");
        run.WaitLevelScreen();
        // Nothing of it goes on behind the closed window, nor piles up on the next win.
        Assert.All(moving, t => Assert.False(LongReach.Engine.Tweening.Tweens.IsTweening(t), $"{t.sceneObject.name} still moves"));
    }

    [Theory]
    // level failed, unlocked, level entered, unlocked after
    [InlineData(5, 5, 6, 6)]
    [InlineData(3, 9, 4, 9)]
    [InlineData(200, 200, 1, 200)]
    public void Skip_on_the_fail_screen_enters_the_next_level_after_the_reward(int level, int unlocked, int entered, int unlockedAfter)
    {
        using var run = new ScreenRun();
        Newest(run, unlocked, level);
        levelSys.Fail();
        run.host.Step();
        run.Click("FailWind/Safe/Panel/BtnSkip");
        run.host.Step(30);
        Assert.Equal(new[] { WindType.FailWind }, OpenWindows()); // not granted yet: nothing happens
        Assert.Equal(level, levelSys.LevelNum);
        run.GrantReward();
        run.WaitLevelScreen();
        Assert.Equal((entered, unlockedAfter), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));
        Assert.Equal(new[] { WindType.LevelWind }, OpenWindows());
    }

    [Fact]
    public void The_fail_character_plays_in_once_and_restart_closes_the_fail_screen_and_replays_the_same_level()
    {
        using var run = new ScreenRun();
        Newest(run, 7, 7);
        levelSys.Fail();
        run.host.Step();
        var oops = Find("FailWind/Safe/Panel/Oops").GetComponent<LongReach.Engine.Skeletal.SkeletonGraphic>()!;
        var appear = oops.state.GetCurrent(0)!;
        Assert.Equal("in", appear.animation.name);
        // The character comes in and stays on the last pose of "in"; it does not come in again.
        run.host.Step((int)(appear.animation.duration * 60) + 30);
        Assert.Same(appear, oops.state.GetCurrent(0));
        Assert.Equal(appear.animation.duration, appear.animationTime);
        run.Click("FailWind/Safe/Panel/BtnRestart");
        run.WaitLevelScreen();
        Assert.Equal(7, levelSys.LevelNum);
        Assert.Equal(new[] { WindType.LevelWind }, OpenWindows());
    }

    [Theory]
    // the window shown, what is open after Esc (the start screen and the shop are in MenuScreenTests)
    [InlineData(WindType.LevelWind, WindType.LevelSelectWind)] // Back
    [InlineData(WindType.LevelSelectWind, WindType.StartWind)] // Back
    [InlineData(WindType.WinWind, WindType.WinWind)]           // no back button: nothing
    [InlineData(WindType.FailWind, WindType.FailWind)]
    public void Esc_does_what_the_windows_back_button_does(WindType shown, WindType after)
    {
        using var run = new ScreenRun();
        Newest(run, 5, 5);
        if (shown == WindType.WinWind) levelSys.Win();
        if (shown == WindType.FailWind) levelSys.Fail();
        if (shown == WindType.LevelSelectWind) run.Click("LevelWind/Safe/BtnBack");
        run.host.Step(2);
        Assert.Equal(new[] { shown }, OpenWindows());
        int levelNum = levelSys.LevelNum;
        run.host.KeyDown(LongReach.Engine.Interaction.KeyCode.Escape);
        run.host.Step();
        run.host.KeyUp(LongReach.Engine.Interaction.KeyCode.Escape);
        run.host.Step(2);
        Assert.Equal(new[] { after }, OpenWindows()); // one step per press
        Assert.Equal(levelNum, levelSys.LevelNum);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Menu_shows_the_level_list_once_with_one_interstitial_request(bool won)
    {
        using var run = new ScreenRun();
        Newest(run, 6, 6);
        if (won) levelSys.Win(); else levelSys.Fail();
        run.host.Step();
        Assert.Equal(1, run.ads.interstitialRequests);
        run.Click((won ? "WinWind" : "FailWind") + "/Safe/Panel/BtnMenu");
        run.host.Step(2);
        Assert.Equal(new[] { WindType.LevelSelectWind }, OpenWindows());
        Assert.Equal(2, run.ads.interstitialRequests);
        Assert.Equal(Constant.MaxLevelNum, Find("LevelSelectWind/Safe/Scroll/View/Content").childCount);
        Assert.Equal("Start", LongReach.Engine.Scenes.SceneManager.GetActiveScene().name);
    }
}
