using LongReach.Core;
using LongReach.Engine.Interaction;
using LongReach.Gameplay;
using LongReach.Screens;
using static LongReach.Game.Tests.Screens.ScreenRun;

namespace LongReach.Game.Tests.Screens;

/// <summary>
/// The second between a level's end and its result screen: the in-level screen is still up, but the
/// level is decided. Its buttons must not change the outcome, open a second window or leave early
/// (which would lose a win's unlock), and a reward that pays out late must not apply to that level.
/// </summary>
public class LevelEndTests
{
    private static void PlayLevel(ScreenRun run, int level)
    {
        SaveSvc.Instance.UnlockLevelNum = level;
        windows.CloseWind(WindType.StartWind, false);
        levelSys.LevelNum = level;
        levelSys.EnterLevel();
        run.WaitLevelScreen();
        // From level 3 on the hint button is offered.
        Assert.True(Find("LevelWind/Safe/BtnHint").sceneObject.activeSelf);
    }

    private static void End(Level level, bool won)
    {
        if (won) level.WinState(); else level.LoseState(1);
    }

    public static TheoryData<string, bool> ButtonsAfterTheEnd => new()
    {
        { "BtnSkip", false },
        { "BtnShop", false },
        { "BtnHint", false },
        { "BtnBack", false },
        { "Esc", false },
        { "BtnShop", true },
        { "BtnBack", true },
        { "Esc", true },
    };

    [Theory]
    [MemberData(nameof(ButtonsAfterTheEnd))]
    public void In_level_buttons_do_nothing_once_the_level_has_ended(string button, bool won)
    {
        using var run = new ScreenRun();
        PlayLevel(run, 6);
        var level = levelSys.CurrentLevel!;
        End(level, won);
        run.host.Step(10);
        if (button == "Esc")
        {
            run.host.KeyDown(KeyCode.Escape);
            run.host.Step();
            run.host.KeyUp(KeyCode.Escape);
            run.host.Step();
        }
        else
        {
            run.Click("LevelWind/Safe/" + button);
        }
        Assert.Equal(0, run.ads.rewardRequests);
        run.host.Step(70);
        Assert.Equal(new[] { won ? WindType.WinWind : WindType.FailWind }, OpenWindows());
        Assert.Equal(won ? (7, 7) : (6, 6), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));
        Assert.False(level.Hint.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData("BtnSkip")]
    [InlineData("BtnHint")]
    public void A_reward_granted_after_the_level_ended_is_dropped(string button)
    {
        using var run = new ScreenRun();
        PlayLevel(run, 6);
        var level = levelSys.CurrentLevel!;
        level.Hint.Hide();
        run.Click("LevelWind/Safe/" + button);
        Assert.Equal(1, run.ads.rewardRequests);
        level.LoseState(1);
        run.host.Step(10);
        run.GrantReward();
        run.host.Step(70);
        Assert.Equal(new[] { WindType.FailWind }, OpenWindows());
        Assert.Equal((6, 6), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));
        Assert.False(level.Hint.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData("BtnSkip")]
    [InlineData("BtnHint")]
    public void A_reward_granted_after_the_player_left_the_level_and_entered_it_again_is_dropped(string button)
    {
        using var run = new ScreenRun();
        PlayLevel(run, 6);
        run.Click("LevelWind/Safe/" + button);
        Assert.Equal(1, run.ads.rewardRequests);
        run.Click("LevelWind/Safe/BtnBack");
        run.host.Step(2);
        run.Click((Engine.UI.RectTransform)Find("LevelSelectWind/Safe/Scroll/View/Content").GetChild(5));
        run.WaitLevelScreen();
        var again = levelSys.CurrentLevel!;
        Assert.Equal(6, levelSys.LevelNum);
        var states = new List<LevelState>();
        run.host.runtime.GetModule<LevelEvents>().StateEntered += (_, state, _) => states.Add(state);
        int heard = run.sounds.played.Count;

        run.GrantReward(); // the reward for the attempt that was left
        run.host.Step(70);
        Assert.Empty(states);
        Assert.Empty(run.sounds.played.Skip(heard));
        Assert.True(again.isOngoing);
        Assert.Equal(new[] { WindType.LevelWind }, OpenWindows());
        Assert.True(Find("LevelWind/Safe/BtnHint").sceneObject.activeSelf); // this attempt's hint is still on offer
        Assert.False(again.Hint.sceneObject.activeSelf);
        Assert.Equal((6, 6), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));
    }

    [Theory]
    [InlineData("BtnSkip")]
    [InlineData("BtnShop")]
    [InlineData("BtnHint")]
    [InlineData("BtnBack")]
    public void While_the_level_is_played_each_in_level_button_clicks(string button)
    {
        using var run = new ScreenRun();
        PlayLevel(run, 6);
        var ui = AudioSvc.Instance.UiAudio!;
        ui.clip = null;
        run.Click("LevelWind/Safe/" + button);
        Assert.Equal("MAIN BUTTON", ui.clip?.name);
    }

    [Fact]
    public void A_skip_granted_while_the_level_is_played_wins_it()
    {
        using var run = new ScreenRun();
        PlayLevel(run, 6);
        run.Click("LevelWind/Safe/BtnSkip");
        run.GrantReward();
        run.host.Step(70);
        Assert.Equal(new[] { WindType.WinWind }, OpenWindows());
        Assert.Equal((7, 7), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));
    }
}
