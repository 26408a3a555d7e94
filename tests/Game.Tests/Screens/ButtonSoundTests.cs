using LongReach.Core;
using LongReach.Screens;
using static LongReach.Game.Tests.Screens.ScreenRun;

namespace LongReach.Game.Tests.Screens;

/// <summary>
/// A press on a window's button is answered by the button sound before anything else it sets off
/// (a level loading, a window opening, an ad), so the player hears that the press was taken.
/// The in-level screen's buttons are checked with the level's end in LevelEndTests.
/// </summary>
public class ButtonSoundTests
{
    /// <summary>Brings the game to the screen the button is on.</summary>
    private static void Reach(ScreenRun run, string screen)
    {
        switch (screen)
        {
            case "start":
                break;
            case "settings":
                var start = Wind<StartWind>(WindType.StartWind);
                run.Click("StartWind/Safe/BtnSetup");
                Assert.True(run.host.Until(() => !start.isToggling, 120) > 0);
                break;
            case "shop":
                run.Click("StartWind/Safe/BtnShop");
                break;
            case "list":
                run.Click("StartWind/Safe/BtnPlay");
                run.WaitLevelScreen();
                run.Click("LevelWind/Safe/BtnBack");
                run.host.Step(2);
                break;
            case "won":
            case "lost":
                SaveSvc.Instance.UnlockLevelNum = 5;
                windows.CloseWind(WindType.StartWind, false);
                levelSys.LevelNum = 5;
                levelSys.EnterLevel();
                run.WaitLevelScreen();
                if (screen == "won") levelSys.Win(); else levelSys.Fail();
                run.host.Step();
                break;
            default:
                throw new ArgumentException(screen);
        }
    }

    [Theory]
    [InlineData("start", "StartWind/Safe/BtnPlay")]
    [InlineData("start", "StartWind/Safe/BtnShop")]
    [InlineData("start", "StartWind/Safe/BtnSetup")]
    [InlineData("settings", "StartWind/Safe/BtnMusic")]
    [InlineData("settings", "StartWind/Safe/BtnSound")] // the sound goes off after its own click
    [InlineData("shop", "ShopWind/Safe/BtnClose")]
    [InlineData("list", "LevelSelectWind/Safe/BtnBack")]
    [InlineData("won", "WinWind/Safe/Panel/BtnNext")]
    [InlineData("won", "WinWind/Safe/Panel/BtnRestart")]
    [InlineData("won", "WinWind/Safe/Panel/BtnMenu")]
    [InlineData("lost", "FailWind/Safe/Panel/BtnRestart")]
    [InlineData("lost", "FailWind/Safe/Panel/BtnSkip")]
    [InlineData("lost", "FailWind/Safe/Panel/BtnMenu")]
    public void A_press_on_a_window_button_plays_the_button_sound_first(string screen, string button)
    {
        using var run = new ScreenRun();
        Reach(run, screen);
        int before = run.sounds.played.Count;
        run.Click(button);
        run.host.Step(3);
        Assert.Equal("MAIN BUTTON", run.sounds.played.Skip(before).FirstOrDefault());
    }
}
