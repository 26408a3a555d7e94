using System.Numerics;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Game.Tests.Gameplay;

namespace LongReach.Game.Tests.Screens;

/// <summary>A full-screen ad covers the level the way a phone's ad screen would: the game beneath gets no pointer.</summary>
public class AdInputTests
{
    public static TheoryData<int> MockKinds => new() { 1, 2, 3 };

    // Level 1 with a mock full-screen ad of this kind open over it (1 interstitial, 2 reward, 3 app-open).
    private static DebugManager OpenMockAd(GameStage stage, int kind)
    {
        stage.Start(level: 1);
        stage.host.Step(5);
        var panel = DebugManager.Instance!;
        switch (kind)
        {
            case 1: panel.ShowTestInterstitial(); break;
            case 2: panel.ShowTestReward(); break;
            default: panel.ShowTestAppOpen(); break;
        }
        stage.host.Step();
        Assert.NotNull(panel.fullScreen);
        return panel;
    }

    [Theory]
    [MemberData(nameof(MockKinds))]
    public void A_drag_on_an_open_full_screen_ad_leaves_the_hand_where_it_is(int kind)
    {
        using var stage = new GameStage();
        var panel = OpenMockAd(stage, kind);
        var hand = stage.level.transform.Find("Hand")!;
        var start = hand.position;

        Drag(stage, start, start + new Vector3(2.5f, -1.5f, 0));
        Assert.True(Vector3.Distance(start, hand.position) < 1e-3f, $"the hand moved under the ad to {hand.position}");

        // The same drag once the ad is closed moves it: the drag itself reaches the hand.
        EngineObject.Destroy(panel.fullScreen!);
        stage.host.Step();
        Drag(stage, start, start + new Vector3(2.5f, -1.5f, 0));
        Assert.True(Vector3.Distance(start, hand.position) > 1f, "the drag did not reach the hand");
    }

    [Theory]
    [MemberData(nameof(MockKinds))]
    public void Esc_on_an_open_full_screen_ad_is_not_the_back_of_the_level_screen_beneath(int kind)
    {
        using var stage = new GameStage();
        var panel = OpenMockAd(stage, kind);
        var level = stage.level;

        Escape(stage);
        Assert.True(ScreenRun.IsOpen(LongReach.Screens.WindType.LevelWind));
        Assert.Same(level, LongReach.Gameplay.LevelSys.Instance.CurrentLevel);

        // Once the ad is closed, Esc is the level screen's back again.
        EngineObject.Destroy(panel.fullScreen!);
        stage.host.Step();
        Escape(stage);
        stage.host.Step(2);
        Assert.Equal(new[] { LongReach.Screens.WindType.LevelSelectWind }, ScreenRun.OpenWindows());
    }

    private static void Escape(GameStage stage)
    {
        stage.host.KeyDown(LongReach.Engine.Interaction.KeyCode.Escape);
        stage.host.Step();
        stage.host.KeyUp(LongReach.Engine.Interaction.KeyCode.Escape);
        stage.host.Step();
    }

    private static void Drag(GameStage stage, Vector3 from, Vector3 to)
    {
        stage.Press(from);
        stage.DragTo(to);
        stage.host.Step(10);
    }
}
