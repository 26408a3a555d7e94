using LongReach.Engine.Core;
using LongReach.Engine.UI;
using LongReach.Game.Tests.Ads;
using LongReach.Screens;

namespace LongReach.Game.Tests.Screens;

/// <summary>The window losing the focus on the desktop: play stops under an overlay until a click, and no ad is shown.</summary>
public class FocusPauseTests
{
    private static SceneObject Overlay(AdsGame game) =>
        game.host.runtime.scenes.AllRoots().First(r => r.name == "PauseCanvas").transform.Find("Overlay")!.sceneObject;

    [Fact]
    public void Focus_loss_stops_play_under_the_overlay_without_an_ad_and_a_click_goes_on()
    {
        using var game = new AdsGame();
        var overlay = Overlay(game);
        // The window getting the focus (as it does when it opens) stops nothing.
        game.host.Focus(true);
        game.host.Step();
        Assert.False(overlay.activeSelf);
        Assert.Equal(1f, Time.timeScale);

        game.host.Focus(false);
        game.host.Step();
        Assert.True(overlay.activeInHierarchy);
        Assert.Equal(FocusPause.Message, overlay.transform.Find("Label")!.sceneObject.GetComponent<Text>()!.text);
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(game.mockHint); // the app-open ad belongs to going to the background only
        float before = Time.time;
        game.Seconds(1);
        Assert.Equal(before, Time.time);

        // The focus coming back alone does not run the game on: the player clicks.
        game.host.Focus(true);
        game.host.Step();
        Assert.True(overlay.activeSelf);
        game.Tap(overlay);
        game.host.Step();
        Assert.False(overlay.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        // The click that continued reached nothing beneath: the start screen is still there.
        game.Seconds(1);
        Assert.True(ScreenRun.IsOpen(WindType.StartWind));
        Assert.Equal("Start", game.host.runtime.scenes.activeScene.name);
    }

    [Fact]
    public void Going_to_the_background_still_shows_the_app_open_ad_and_a_second_focus_loss_keeps_the_time_scale()
    {
        using var game = new AdsGame();
        game.host.Pause();
        Assert.Equal("This is a test AppOpen", game.mockHint);
        game.host.Resume();
        EngineObject.Destroy(game.panel.fullScreen!);

        Time.timeScale = 0.5f;
        game.host.Focus(false);
        game.host.Focus(true);
        game.host.Focus(false);
        game.host.Step();
        game.Tap(Overlay(game));
        game.host.Step();
        Assert.Equal(0.5f, Time.timeScale);
    }
}
