using LongReach.Core;
using LongReach.Engine.Hosting;
using LongReach.Engine.Interaction;
using LongReach.Engine.UI;
using LongReach.Gameplay;
using LongReach.Screens;
using LongReach.Sdk.Ads;

namespace LongReach.Game.Tests.Screens;

/// <summary>
/// The whole game booted headless as a player starts it (the game session, the desktop ad network
/// with its full-screen overlays), driven by key presses alone through the host's key queue.
/// What a player would see on screen (where the focus ring is, where the hand is) decides the next key.
/// </summary>
internal sealed class KeysOnlyRun : IDisposable
{
    public readonly HeadlessHost host;

    public KeysOnlyRun(int windowWidth = 1080, int windowHeight = 1920)
    {
        host = new HeadlessHost(new HostOptions { logToConsole = false, screenWidth = windowWidth, screenHeight = windowHeight, gameAspect = GameOptions.GameAspect });
        new GameSession(new GameOptions()).Start(host.runtime);
        host.Boot(LoadingProgress.MainSceneIndex);
        host.Step(3);
    }

    public KeyboardNavigation keys => host.runtime.GetModule<KeyboardNavigation>();

    public void Dispose() => host.Dispose();

    public void Tap(KeyCode key)
    {
        host.KeyDown(key);
        host.Step();
        host.KeyUp(key);
        host.Step();
    }

    /// <summary>Holds a key until the condition holds (checked each frame); false if it did not within the frames.</summary>
    public bool HoldUntil(KeyCode key, Func<bool> done, int maxFrames)
    {
        host.KeyDown(key);
        bool reached = false;
        for (int i = 0; i < maxFrames && !(reached = done()); i++) host.Step();
        host.KeyUp(key);
        host.Step();
        return reached;
    }

    /// <summary>Tabs through the focus ring until it rests on the object named <paramref name="name"/> (under <paramref name="under"/> when given).</summary>
    public Button TabTo(string name, string? under = null)
    {
        for (int i = 0; i < 40; i++)
        {
            Tap(KeyCode.Tab);
            var f = keys.focused;
            if (f != null && f.sceneObject.name == name && (under == null || IsUnder(f.transform, under))) return f;
        }
        throw new InvalidOperationException($"Tab never reached {name}; the ring was on {keys.focused?.sceneObject.name ?? "nothing"}");
    }

    private static bool IsUnder(Engine.Core.Transform t, string name)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.sceneObject.name == name) return true;
        return false;
    }

    /// <summary>Runs frames until the condition holds or the wall-clock time is up (for notifications from other threads).</summary>
    public bool StepUntil(Func<bool> done, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > limit) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The interface object of this name anywhere under the game's canvas.</summary>
    public static Engine.UI.RectTransform Named(string name, string under) =>
        (Engine.UI.RectTransform)ScreenRun.Find(under).sceneObject.GetComponentsInChildren<Engine.Core.Transform>(true).First(t => t.sceneObject.name == name);

    public AdNetwork network => host.runtime.GetModule<AdNetwork>();

    /// <summary>
    /// Waits out a full-screen ad as a keyboard player does: the ring waits while nothing can be
    /// pressed, moves to the close button once it shows, and Enter closes the ad.
    /// </summary>
    public void CloseAdByKeys(int maxFrames = 1200)
    {
        var overlay = network.overlay ?? throw new InvalidOperationException("no ad is showing");
        Tap(KeyCode.Tab);
        for (int i = 0; i < maxFrames && keys.focused?.sceneObject != overlay.closeButton; i++) host.Step();
        Assert.Same(overlay.closeButton, keys.focused?.sceneObject);
        Tap(KeyCode.Return);
        Assert.True(overlay.isDestroyed || network.overlay != overlay, "Enter on the close button did not close the ad");
    }

    /// <summary>Lets an ad that opened by itself (an app-open ad at start) show, then closes it by keys.</summary>
    public void CloseAnyAd(int frames = 90)
    {
        for (int i = 0; i < frames && network.overlay == null; i++) host.Step();
        if (network.overlay != null) CloseAdByKeys();
    }
}

public class KeyboardPlayTests
{
    [Fact]
    public void Keys_alone_play_level_one_from_the_start_screen_to_its_win_screen_and_pick_level_two_from_the_level_list()
    {
        using var run = new KeysOnlyRun();
        run.CloseAnyAd();
        Assert.True(ScreenRun.IsOpen(WindType.StartWind));
        run.TabTo("BtnPlay");
        run.Tap(KeyCode.Return);
        run.host.Until(() => LevelSys.Instance.CurrentLevel != null && ScreenRun.IsOpen(WindType.LevelWind), 300);
        var level = LevelSys.Instance.CurrentLevel!;
        Assert.Equal(1, LevelSys.Instance.LevelNum);
        var hand = level.transform.Find("Hand")!.sceneObject.GetComponent<Hand>()!;
        var start = hand.transform.position;

        // Space takes hold of the hand, Up steers it into the target, Space lets go.
        run.host.Step(30);
        run.Tap(KeyCode.Space);
        Assert.True(run.keys.pressed);
        // The press takes hold on the hand, wherever the keys' pointer was resting.
        var handOnScreen = Engine.Rendering.Camera.main!.WorldToScreenPoint(hand.transform.position);
        Assert.True(System.Numerics.Vector2.Distance(run.keys.pointer, new System.Numerics.Vector2(handOnScreen.X, handOnScreen.Y)) < 3f, "the key press did not take hold on the hand");
        Assert.True(run.HoldUntil(KeyCode.UpArrow, () => hand.isFinish, 600), "the hand never reached the target by the Up key");
        Assert.True(hand.transform.position.Y > start.Y + 3f, "the hand did not travel up");
        Assert.True(MathF.Abs(hand.transform.position.X - start.X) < 0.2f, "Up alone moved the hand sideways");
        run.Tap(KeyCode.Space);
        Assert.False(run.keys.pressed);

        run.host.Until(() => ScreenRun.IsOpen(WindType.WinWind), 900);
        Assert.Equal(2, SaveSvc.Instance.UnlockLevelNum);

        // On by keys: the win screen's menu, the level list, and level 2 from it.
        run.host.Step(60);
        run.CloseAnyAd(30);
        run.TabTo("BtnMenu", under: "WinWind");
        run.Tap(KeyCode.Return);
        run.CloseAnyAd(30);
        Assert.True(ScreenRun.IsOpen(WindType.LevelSelectWind));
        for (int i = 0; i < 40 && run.keys.focused?.GetComponentInParent<LevelItem>()?.number != 2; i++) run.Tap(KeyCode.Tab);
        Assert.Equal(2, run.keys.focused?.GetComponentInParent<LevelItem>()?.number);
        run.Tap(KeyCode.Return);
        run.host.Until(() => LevelSys.Instance.CurrentLevel != null && LevelSys.Instance.LevelNum == 2 && ScreenRun.IsOpen(WindType.LevelWind), 300);
    }

    [Theory]
    [InlineData(false)] // the close button through the focus ring
    [InlineData(true)]  // Esc, once the close button shows
    public void Keys_alone_buy_a_skin_in_the_shop_through_its_rewarded_ad(bool closeWithEscape)
    {
        using var run = new KeysOnlyRun();
        run.CloseAnyAd();
        run.TabTo("BtnShop", under: "StartWind");
        run.Tap(KeyCode.Return);
        Assert.True(ScreenRun.IsOpen(WindType.ShopWind));

        var locked = run.TabTo("Locked", under: "ShopWind");
        var item = locked.transform.parent!.sceneObject.GetComponent<ShopItem>()!;
        Assert.False(SaveSvc.Instance.IsUnlockSkin(item.skinId));
        run.Tap(KeyCode.Return);

        // The rewarded ad covers the shop: the ring waits for its close button, which shows once the reward is earned.
        run.host.Until(() => run.network.overlay != null, 300);
        Assert.Equal(AdFormat.Rewarded, run.network.overlay!.ad.format);
        run.host.Step();
        Assert.DoesNotContain(run.keys.focused?.sceneObject, ShopWindButtons());
        // Esc during the countdown neither ends the ad nor closes the shop beneath it.
        var ad = run.network.overlay;
        run.Tap(KeyCode.Escape);
        Assert.Same(ad, run.network.overlay);
        Assert.True(ScreenRun.IsOpen(WindType.ShopWind));
        if (closeWithEscape)
        {
            Assert.True(run.StepUntil(() => ad!.canClose, TimeSpan.FromSeconds(30)));
            run.Tap(KeyCode.Escape);
            Assert.True(ad!.isDestroyed && run.network.overlay == null, "Esc did not close the ad");
            Assert.True(ScreenRun.IsOpen(WindType.ShopWind), "the Esc that closed the ad closed the shop too");
        }
        else
        {
            run.CloseAdByKeys();
        }

        // The network hands the reward over on its own thread, as a phone SDK does: it lands a little later.
        Assert.True(run.StepUntil(() => SaveSvc.Instance.IsUnlockSkin(item.skinId), TimeSpan.FromSeconds(20)), "the skin was not unlocked after the rewarded ad");
        Assert.Equal(item.skinId, SaveSvc.Instance.SelectSkinId);
        Assert.True(ScreenRun.IsOpen(WindType.ShopWind));

        // Esc goes back from the shop, as the close button does.
        run.Tap(KeyCode.Escape);
        Assert.True(ScreenRun.IsOpen(WindType.StartWind));
    }

    private static Engine.Core.SceneObject[] ShopWindButtons() =>
        ScreenRun.Canvas.Find("ShopWind")!.sceneObject.GetComponentsInChildren<Button>().Select(b => b.sceneObject).ToArray();
}

public class WindowShapeTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(700, 700)]
    [InlineData(540, 1400)]
    public void In_a_window_of_any_shape_a_click_through_the_letterbox_starts_level_one_with_hand_and_target_in_view(int w, int h)
    {
        using var run = new KeysOnlyRun(w, h);
        var box = run.host.letterbox;
        Assert.Equal((box.width, box.height), (run.host.runtime.screen.width, run.host.runtime.screen.height));
        run.CloseAnyAd();
        // The mouse as the window reports it: window pixels, bars included.
        var play = KeysOnlyRun.Named("BtnPlay", "StartWind").GetScreenRect();
        var at = box.ToWindow(play.center);
        Assert.True(box.Contains(at));
        run.host.WindowPointerMove(at);
        run.host.WindowPointerDown(at);
        run.host.Step();
        run.host.WindowPointerUp(at);
        run.host.Until(() => LevelSys.Instance.CurrentLevel != null && ScreenRun.IsOpen(WindType.LevelWind), 300);
        run.host.Step(10);

        var level = LevelSys.Instance.CurrentLevel!;
        var view = Engine.Rendering.Camera.main!.worldRect;
        var hand = level.transform.Find("Hand")!.position;
        var target = level.GetComponentsInChildren<Engine.Dynamics.Collider>().First(c => c.CompareTag("Finish")).transform.position;
        foreach (var p in new[] { hand, target })
            Assert.True(p.X > view.xMin && p.X < view.xMax && p.Y > view.yMin && p.Y < view.yMax, $"{p} is outside the view {view}");
        // The game's canvas covers exactly the area, so the banner at its bottom edge sits inside it too.
        var canvas = ((Engine.UI.RectTransform)ScreenRun.Canvas).GetScreenRect();
        Assert.Equal((0f, 0f, (float)box.width, (float)box.height), (canvas.x, canvas.y, canvas.width, canvas.height));
    }
}
