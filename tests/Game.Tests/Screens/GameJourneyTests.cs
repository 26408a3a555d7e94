using LongReach.Core;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.UI;
using LongReach.Gameplay;
using LongReach.Screens;
using static LongReach.Game.Tests.Screens.ScreenRun;

namespace LongReach.Game.Tests.Screens;

public class GameJourneyTests
{
    /// <summary>
    /// From a fresh save, all through the real buttons: Play, win level 1 by dragging the hand along
    /// its hint path, Next, lose level 2, skip it with the rewarded ad, open the level list, enter
    /// level 1 again, open the shop from the level, unlock a skin with the reward, see the hand wear
    /// it, and come back to the level.
    /// </summary>
    [Fact]
    public void A_first_session_through_every_screen()
    {
        using var run = new ScreenRun();
        Assert.Equal(new[] { WindType.StartWind }, OpenWindows());
        Assert.Equal("Start", LongReach.Engine.Scenes.SceneManager.GetActiveScene().name);

        run.Click("StartWind/Safe/BtnPlay");
        run.WaitLevelScreen();
        Assert.Equal(1, levelSys.LevelNum);

        // The bot presses on the hand and drags it along the hint path with pointer events.
        var bot = new SceneObject("Bot");
        bot.AddComponent<Autoplay>().mode = AutoplayMode.Hint;
        EngineObject.DontDestroyOnLoad(bot);
        run.host.Until(() => IsOpen(WindType.WinWind), 60 * 60);
        EngineObject.Destroy(bot);
        Assert.Equal((2, 2), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));

        run.Click("WinWind/Safe/Panel/BtnNext");
        run.WaitLevelScreen();
        Assert.Equal(2, levelSys.LevelNum);
        // Dragging straight at the target runs the hand into the fire under the wall.
        var loser = new SceneObject("Bot");
        loser.AddComponent<Autoplay>().mode = AutoplayMode.Straight;
        EngineObject.DontDestroyOnLoad(loser);
        run.host.Until(() => IsOpen(WindType.FailWind), 60 * 60);
        EngineObject.Destroy(loser);
        run.host.PointerUp(run.host.runtime.input.pointerPosition); // the finger was still down on the hand
        run.host.Step();

        run.Click("FailWind/Safe/Panel/BtnSkip");
        run.GrantReward();
        run.WaitLevelScreen();
        Assert.Equal((3, 3), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));

        run.Click("LevelWind/Safe/BtnBack");
        run.host.Step(2);
        Assert.Equal(new[] { WindType.LevelSelectWind }, OpenWindows());
        var content = Find("LevelSelectWind/Safe/Scroll/View/Content");
        run.Click((RectTransform)content.GetChild(0));
        run.WaitLevelScreen();
        Assert.Equal((1, 3), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));
        var level = levelSys.CurrentLevel!;
        var hand = level.transform.Find("Hand")!.GetComponent<Hand>()!;

        run.Click("LevelWind/Safe/BtnShop");
        Assert.Equal(new[] { WindType.ShopWind }, OpenWindows());
        var list = Find("ShopWind/Safe/Scroll/View/Content");
        var robot = list.GetChild(1).GetComponent<ShopItem>()!;
        run.Click((RectTransform)robot.LockGo!.transform);
        run.GrantReward();
        Assert.True(robot.SelectGo!.activeSelf);
        var skin = ShopSys.Instance.GetShopDataById(robot.skinId)!;
        var worn = hand.transform.Find("SpriteHand")!.GetComponent<SpriteRenderer>()!.sprite;
        Assert.Contains(worn, new[] { ResSvc.Instance.LoadSprite(skin.OpenSpritePath, true), ResSvc.Instance.LoadSprite(skin.GrabSpritePath, true) });

        run.Click("ShopWind/Safe/BtnClose");
        Assert.Equal(new[] { WindType.LevelWind }, OpenWindows());
        Assert.Same(level, levelSys.CurrentLevel);
        Assert.False(level.isDestroyed);
        run.host.Step(5); // the save is written on the next frame
        var saved = File.ReadAllText(SaveSvc.FilePath);
        Assert.Contains("\"SelectSkinId\":1", saved.Replace(" ", ""));
    }
}
