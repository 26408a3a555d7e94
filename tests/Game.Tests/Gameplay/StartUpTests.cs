using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Scenes;
using LongReach.Engine.UI;
using LongReach.Game.Tests.Core;
using LongReach.Gameplay;

namespace LongReach.Game.Tests.Gameplay;

public class StartUpTests
{
    [Fact]
    public void Start_up_fits_the_camera_once_and_ends_on_the_start_scene()
    {
        using var s = new GameStage();
        s.Start(beforeBoot: h => h.SetScreen(1080, 2400));
        Assert.Equal(9.6f * 1.25f, GameRoot.Instance.Main.orthographicSize, 4);
        s.host.Step(5);
        Assert.Equal(9.6f * 1.25f, GameRoot.Instance.Main.orthographicSize, 4);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.Null(LevelSys.Instance.CurrentLevel);
        // the root and its services outlive scene loads
        var root = GameRoot.Instance.sceneObject;
        StartSys.Instance.EnterLevelSelect();
        s.host.Step(2);
        Assert.Same(root, GameRoot.Instance.sceneObject);
        Assert.False(root.isDestroyed);
        Assert.Same(root, AudioSvc.Instance.sceneObject);
    }

    [Fact]
    public void ClearWind_hides_every_direct_child_of_the_canvas()
    {
        using var s = new GameStage();
        s.Start();
        var canvas = GameRoot.Instance.TFCanvas;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var grandChild = new SceneObject("C");
        a.transform.SetParent(canvas);
        b.transform.SetParent(canvas);
        grandChild.transform.SetParent(a.transform);
        GameRoot.Instance.ClearWind();
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);
        Assert.True(grandChild.activeSelf);
    }

    [Theory]
    [InlineData(null, 0f, 0f, 1f, 1f)]
    [InlineData(new float[] { 0, 96, 1080, 1728 }, 0f, 0.05f, 1f, 0.95f)]
    [InlineData(new float[] { 54, 0, 972, 1920 }, 0.05f, 0f, 0.95f, 1f)]
    public void Safe_area_panel_anchors(float[]? safe, float minX, float minY, float maxX, float maxY)
    {
        using var run = new GameRun();
        run.host.SetScreen(1080, 1920, safe == null ? null : new Rect(safe[0], safe[1], safe[2], safe[3]));
        var panel = new SceneObject("Panel", typeof(RectTransform));
        var rt = (RectTransform)panel.transform;
        rt.anchorMin = new Vector2(0.3f, 0.3f);
        rt.sizeDelta = new Vector2(50, 50);
        panel.AddComponent<UiAdaptScreenSafeArea>();
        run.host.Step();
        Assert.Equal(minX, rt.anchorMin.X, 4);
        Assert.Equal(minY, rt.anchorMin.Y, 4);
        Assert.Equal(maxX, rt.anchorMax.X, 4);
        Assert.Equal(maxY, rt.anchorMax.Y, 4);
        Assert.Equal(Vector2.Zero, rt.sizeDelta);
        Assert.Equal(Vector2.Zero, rt.anchoredPosition);
    }

    [Fact]
    public void A_safe_area_component_on_an_object_without_a_rectangle_leaves_it_alone()
    {
        using var run = new GameRun();
        run.host.SetScreen(1080, 1920, new Rect(0, 96, 1080, 1728));
        var obj = new SceneObject("NotAPanel");
        obj.transform.position = new Vector3(1, 2, 0);
        obj.AddComponent<UiAdaptScreenSafeArea>();
        run.host.Step();
        Assert.Equal(new Vector3(1, 2, 0), obj.transform.position);
        Assert.Empty(run.host.runtime.errors);
    }

    [Theory]
    [InlineData(LongReach.Screens.WindType.WinWind)]
    [InlineData(LongReach.Screens.WindType.FailWind)]
    [InlineData(LongReach.Screens.WindType.ShopWind)]
    public void A_window_to_look_at_replaces_the_level_screen_a_few_frames_in_and_then_leaves_the_windows_alone(LongReach.Screens.WindType window)
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        s.Start(5, openWindow: window);
        Assert.Equal(new[] { LongReach.Screens.WindType.LevelWind }, LongReach.Game.Tests.Screens.ScreenRun.OpenWindows());
        s.host.Step(12);
        Assert.Equal(new[] { window }, LongReach.Game.Tests.Screens.ScreenRun.OpenWindows());
        Assert.Null(SceneObject.Find("WindowPreview"));
        // Done with: the windows are the game's again.
        var windows = LongReach.Screens.WindMgr.Instance;
        windows.CloseWind(window, false);
        windows.OpenWind(LongReach.Screens.WindType.LevelSelectWind, false);
        s.host.Step(5);
        Assert.Equal(new[] { LongReach.Screens.WindType.LevelSelectWind }, LongReach.Game.Tests.Screens.ScreenRun.OpenWindows());
    }
}
