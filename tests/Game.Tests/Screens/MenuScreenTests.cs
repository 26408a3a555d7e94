using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Interaction;
using LongReach.Engine.UI;
using LongReach.Screens;
using static LongReach.Game.Tests.Screens.ScreenRun;

namespace LongReach.Game.Tests.Screens;

public class MenuScreenTests
{
    private const string Levels = "LevelSelectWind/Safe/Scroll/View/Content";

    private static LevelItem[] Items() =>
        Enumerable.Range(0, Find(Levels).childCount).Select(i => Find(Levels).GetChild(i).GetComponent<LevelItem>()!).ToArray();

    private static void OpenLevelList(ScreenRun run)
    {
        StartSys.Instance.EnterLevelSelect();
        run.host.Step(2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(200)]
    public void The_level_list_shows_completed_current_and_locked_looks(int unlocked)
    {
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = unlocked);
        OpenLevelList(run);
        AssertLooks(unlocked);
    }

    [Fact]
    public void Opened_again_after_progress_the_same_buttons_show_the_new_looks()
    {
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = 3);
        OpenLevelList(run);
        var built = Items();
        windows.CloseWind(WindType.LevelSelectWind, false);
        run.host.Step();
        SaveSvc.Instance.UnlockLevelNum = 5;
        OpenLevelList(run);
        Assert.Equal(built, Items()); // not made again
        AssertLooks(5);
    }

    [Fact]
    public void A_level_list_missing_one_of_its_buttons_is_made_afresh_once_at_the_next_opening()
    {
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = 3);
        OpenLevelList(run);
        var built = Items();
        windows.CloseWind(WindType.LevelSelectWind, false);
        LongReach.Engine.Core.EngineObject.Destroy(built[6].sceneObject);
        run.host.Step();
        OpenLevelList(run);
        var made = Items();
        Assert.Equal(Constant.MaxLevelNum, made.Length);
        Assert.DoesNotContain(made, built.Contains);
        AssertLooks(3);
        // Whole again: the next opening keeps these buttons.
        windows.CloseWind(WindType.LevelSelectWind, false);
        OpenLevelList(run);
        Assert.Equal(made, Items());
    }

    private static void AssertLooks(int unlocked)
    {
        var items = Items();
        Assert.Equal(Enumerable.Range(1, Constant.MaxLevelNum), items.Select(i => i.number));
        foreach (var item in items)
        {
            var look = item.number < unlocked ? "level-unlocked" : item.number == unlocked ? "level-current" : "level-locked";
            Assert.Equal(look, item.GetComponent<Image>()!.sprite!.name);
            Assert.Equal((item.number < unlocked, item.number == unlocked, item.number > unlocked),
                (item.Right!.activeSelf, item.Ques!.activeSelf, item.LockGo!.activeSelf));
            Assert.Equal(item.number.ToString(), item.txtNum!.text);
        }
    }

    [Theory]
    [InlineData(10, false)] // locked
    [InlineData(5, true)]   // completed
    [InlineData(9, true)]   // the current one, the newest unlocked
    public void A_tap_on_a_locked_level_does_nothing_and_a_tap_on_an_open_one_enters_it(int tapped, bool enters)
    {
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = 9);
        OpenLevelList(run);
        var ui = AudioSvc.Instance.UiAudio!;
        ui.clip = null;
        run.Click((RectTransform)Items()[tapped - 1].transform);
        Assert.Equal(enters ? "LEVEL SELLECT" : null, ui.clip?.name);
        if (!enters)
        {
            run.host.Step(5);
            Assert.Null(ui.clip);
            Assert.Equal(new[] { WindType.StartWind, WindType.LevelSelectWind }, OpenWindows()); // both stay, as they were
            Assert.Equal("Start", LongReach.Engine.Scenes.SceneManager.GetActiveScene().name);
            return;
        }
        run.WaitLevelScreen();
        Assert.Equal((tapped, 9), (levelSys.LevelNum, SaveSvc.Instance.UnlockLevelNum));
        Assert.Equal(new[] { WindType.LevelWind }, OpenWindows()); // the start screen closed too
    }

    /// <summary>
    /// The tile art's inner panel (a dashed line 120 units wide, drawn 4 units thick, on a 180-unit
    /// tile): a number wider than what lies inside it runs over the tile's border.
    /// </summary>
    private const float TileInnerPanel = 116f;

    [Fact]
    public void Every_level_number_fits_inside_its_tile()
    {
        // Completed, current and locked tiles among the three-digit numbers.
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = 150);
        OpenLevelList(run);
        var items = Items();
        float templateSize = items[0].txtNum!.fontSize;
        foreach (var item in items)
        {
            var label = item.txtNum!;
            float tile = ((RectTransform)item.transform).rect.width;
            Assert.True(label.preferredWidth <= TileInnerPanel * tile / 180f,
                $"level {item.number}: {label.preferredWidth:0} wide at size {label.fontSize} on a {tile:0} tile");
            // Only the numbers that need it shrink, and no further than they need.
            if (item.number < 100) Assert.Equal(templateSize, label.fontSize);
            else Assert.True(label.fontSize > templateSize * 0.8f, $"level {item.number} shrank to {label.fontSize}");
        }
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)] // past the third level
    public void Opening_the_open_level_list_again_neither_rebuilds_it_nor_asks_for_an_ad(int unlocked, int requests)
    {
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = unlocked);
        OpenLevelList(run);
        Assert.Equal(requests, run.ads.interstitialRequests);
        var first = Items()[0];
        windows.OpenWind(WindType.LevelSelectWind, false);
        run.host.Step();
        Assert.Same(first, Items()[0]);
        Assert.Equal(requests, run.ads.interstitialRequests);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_level_list_and_back_returns_to_the_start_screen()
    {
        using var run = new ScreenRun();
        windows.CloseWind(WindType.StartWind, false);
        OpenLevelList(run);
        var content = (RectTransform)Find(Levels);
        var view = ((RectTransform)Find("LevelSelectWind/Safe/Scroll")).GetScreenRect();
        run.host.PointerMove(new Vector2(view.x + view.width / 2, view.y + view.height / 2));
        run.host.Scroll(new Vector2(0, -3));
        run.host.Step();
        Assert.True(content.anchoredPosition.Y > 100, $"scrolled {content.anchoredPosition.Y}");

        run.Click("LevelSelectWind/Safe/BtnBack");
        Assert.Equal(new[] { WindType.StartWind }, OpenWindows());
        run.host.KeyDown(KeyCode.Escape); // the start screen has no back button
        run.host.Step();
        run.host.KeyUp(KeyCode.Escape);
        run.host.Step();
        Assert.Equal(new[] { WindType.StartWind }, OpenWindows());
    }

    private static ShopItem[] Entries()
    {
        var list = Find("ShopWind/Safe/Scroll/View/Content");
        return Enumerable.Range(0, list.childCount).Select(i => list.GetChild(i).GetComponent<ShopItem>()!).ToArray();
    }

    /// <summary>The expected looks of every entry: locked, but for the given ones.</summary>
    private static string[] Looks(int count, params (string look, int index)[] except)
    {
        var looks = Enumerable.Repeat("locked", count).ToArray();
        foreach (var (look, index) in except) looks[index] = look;
        return looks;
    }

    /// <summary>The look an entry shows: exactly one of them, or the ones shown together joined by "+".</summary>
    private static string Look(ShopItem e)
    {
        var shown = new[] { ("selected", e.SelectGo!), ("unlocked", e.UnlockedGo!), ("locked", e.LockGo!) }
            .Where(l => l.Item2.activeSelf).Select(l => l.Item1).ToArray();
        return shown.Length == 0 ? "none" : string.Join("+", shown);
    }

    [Fact]
    public void The_shop_unlocks_through_the_reward_and_selects_with_a_tap()
    {
        using var run = new ScreenRun();
        run.Click("StartWind/Safe/BtnShop");
        var entries = Entries();
        Assert.Equal(ResSvc.Instance.GetShopDatas().Select(d => d.Id), entries.Select(e => e.skinId));
        Assert.Equal(ResSvc.Instance.GetShopDatas().Select(d => ResSvc.Instance.LoadSprite(d.OpenSpritePath, true)), entries.Select(e => e.image!.sprite));
        Assert.Equal(Looks(entries.Length, ("selected", 0)), entries.Select(Look));

        int heard = run.sounds.played.Count;
        run.Click((RectTransform)entries[2].LockGo!.transform);
        Assert.Equal(1, run.ads.rewardRequests);
        run.host.Step(10);
        Assert.Equal("locked", Look(entries[2])); // not granted: nothing changes
        Assert.Equal(new[] { "MAIN BUTTON" }, run.sounds.played.Skip(heard));
        run.GrantReward();
        Assert.Equal(Looks(entries.Length, ("unlocked", 0), ("selected", 2)), entries.Select(Look));
        Assert.Equal((2, true), (SaveSvc.Instance.SelectSkinId, SaveSvc.Instance.IsUnlockSkin(2)));
        Assert.Equal(new[] { "MAIN BUTTON", "LEVEL SELLECT" }, run.sounds.played.Skip(heard));

        heard = run.sounds.played.Count;
        run.Click((RectTransform)entries[0].UnlockedGo!.transform);
        Assert.Equal(Looks(entries.Length, ("selected", 0), ("unlocked", 2)), entries.Select(Look));
        Assert.Equal(new[] { "MAIN BUTTON", "LEVEL SELLECT" }, run.sounds.played.Skip(heard));

        run.host.Step(2);
        int writes = SaveSvc.Instance.writeCount;
        run.Click((RectTransform)entries[0].SelectGo!.transform); // already selected: only the click sound
        run.host.Step(2);
        Assert.Equal(writes, SaveSvc.Instance.writeCount);
        Assert.Equal("MAIN BUTTON", AudioSvc.Instance.UiAudio!.clip!.name);
    }

    [Fact]
    public void A_skin_unlocked_while_the_shop_is_open_shows_as_selectable_at_once_and_the_worn_one_stays_selected()
    {
        using var run = new ScreenRun();
        run.Click("StartWind/Safe/BtnShop");
        var entries = Entries();
        // Unlocked without being worn: the entry must not go on asking for an ad.
        SaveSvc.Instance.AddUnlockSkinId(entries[3].skinId);
        Assert.Equal(Looks(entries.Length, ("selected", 0), ("unlocked", 3)), entries.Select(Look));
        run.Click((RectTransform)entries[3].UnlockedGo!.transform);
        Assert.Equal(0, run.ads.rewardRequests);
        Assert.Equal(Looks(entries.Length, ("unlocked", 0), ("selected", 3)), entries.Select(Look));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_shop_returns_to_where_it_was_entered_from(bool fromLevel, bool byEscape)
    {
        using var run = new ScreenRun();
        if (fromLevel)
        {
            run.Click("StartWind/Safe/BtnPlay");
            run.WaitLevelScreen();
            run.Click("LevelWind/Safe/BtnShop");
        }
        else run.Click("StartWind/Safe/BtnShop");
        Assert.Equal(new[] { WindType.ShopWind }, OpenWindows());
        var level = levelSys.CurrentLevel;
        if (byEscape)
        {
            run.host.KeyDown(KeyCode.Escape);
            run.host.Step();
            run.host.KeyUp(KeyCode.Escape);
            run.host.Step();
        }
        else run.Click("ShopWind/Safe/BtnClose");
        Assert.Equal(new[] { fromLevel ? WindType.LevelWind : WindType.StartWind }, OpenWindows());
        if (fromLevel) Assert.False(level!.isDestroyed); // the level stayed loaded underneath
    }

    [Fact]
    public void The_shop_opened_from_a_level_returns_to_it_after_an_earlier_visit_from_the_start_screen()
    {
        using var run = new ScreenRun();
        run.Click("StartWind/Safe/BtnShop");
        run.Click("ShopWind/Safe/BtnClose");
        Assert.Equal(new[] { WindType.StartWind }, OpenWindows());
        run.Click("StartWind/Safe/BtnPlay");
        run.WaitLevelScreen();
        run.Click("LevelWind/Safe/BtnShop");
        run.Click("ShopWind/Safe/BtnClose");
        Assert.Equal(new[] { WindType.LevelWind }, OpenWindows());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the delay runs in unscaled time
    public void Play_enters_the_newest_unlocked_level_a_tenth_of_a_second_later(float timeScale)
    {
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = 37);
        levelSys.LevelNum = 5; // the level played last
        Time.timeScale = timeScale;
        var loading = Find("StartWind/Safe/Loading").sceneObject;
        Assert.False(loading.activeSelf);
        run.Click("StartWind/Safe/BtnPlay");
        Assert.Empty(OpenWindows()); // closed at once
        Assert.True(loading.activeSelf);
        Assert.Equal("MAIN BUTTON", AudioSvc.Instance.UiAudio!.clip!.name);
        run.host.Step(4); // 4/60 s after the press
        Assert.Equal(5, levelSys.LevelNum);
        Assert.InRange(run.host.Until(() => levelSys.LevelNum == 37, 4), 1, 4);
        run.WaitLevelScreen();
        Assert.Equal(37, levelSys.LevelNum);

        windows.CloseWind(WindType.LevelWind, false);
        windows.OpenWind(WindType.StartWind, false);
        Assert.False(loading.activeSelf); // the next opening hides the notice
    }

    [Theory]
    [InlineData(WindType.StartWind, "MAIN THEME BGM")]
    [InlineData(WindType.LevelWind, "GAME PLAY BGM")]
    [InlineData(WindType.LevelSelectWind, "SELLECT LEVEL BGM")]
    [InlineData(WindType.ShopWind, "SELLECT LEVEL BGM")]
    [InlineData(WindType.WinWind, null)] // the result screens keep the level's music
    [InlineData(WindType.FailWind, null)]
    public void Each_window_asks_for_its_music_on_opening(WindType window, string? music)
    {
        using var run = new ScreenRun();
        foreach (var w in Enum.GetValues<WindType>()) windows.CloseWind(w, false);
        var bg = AudioSvc.Instance.BgAudio!;
        bg.clip = null;
        windows.OpenWind(window, false);
        Assert.Equal(music, bg.clip?.name);
    }

    [Fact]
    public void The_settings_row_fans_out_and_folds_and_ignores_clicks_while_it_moves()
    {
        using var run = new ScreenRun();
        var start = Wind<StartWind>(WindType.StartWind);
        var music = Find("StartWind/Safe/BtnMusic");
        var sound = Find("StartWind/Safe/BtnSound");
        Assert.Equal((Vector3.Zero, Vector3.Zero), (music.localScale, sound.localScale));

        run.Click("StartWind/Safe/BtnSetup");
        Assert.True(start.isSetupOpen && start.isToggling);
        run.Click("StartWind/Safe/BtnSetup"); // while fanning out: ignored
        Assert.True(start.isSetupOpen);
        // One after another: the music switch is on its way before the sound switch starts.
        Assert.True(run.host.Until(() => music.localScale.X > 0.1f, 30) >= 0);
        Assert.Equal(Vector3.Zero, sound.localScale);
        Assert.True(run.host.Until(() => !start.isToggling, 120) > 0);
        Assert.Equal((Vector3.One, Vector3.One), (music.localScale, sound.localScale));

        run.Click("StartWind/Safe/BtnMusic");
        Assert.False(AudioSvc.Instance.IsOpenMusic);
        Assert.Equal("btn-music-off", music.GetComponent<Image>()!.sprite!.name);
        run.Click("StartWind/Safe/BtnSound");
        Assert.False(AudioSvc.Instance.IsOpenAudio);
        Assert.Equal("btn-sound-off", sound.GetComponent<Image>()!.sprite!.name);
        run.Click("StartWind/Safe/BtnMusic");
        Assert.True(AudioSvc.Instance.IsOpenMusic);
        Assert.Equal("btn-music-on", music.GetComponent<Image>()!.sprite!.name);
        run.Click("StartWind/Safe/BtnSound");
        Assert.True(AudioSvc.Instance.IsOpenAudio);
        Assert.Equal("btn-sound-on", sound.GetComponent<Image>()!.sprite!.name);

        run.Click("StartWind/Safe/BtnSetup");
        Assert.True(!start.isSetupOpen && start.isToggling);
        // Folded in the other order: the sound switch first.
        Assert.True(run.host.Until(() => sound.localScale.X < 0.9f, 30) >= 0);
        Assert.Equal(Vector3.One, music.localScale);
        Assert.True(run.host.Until(() => !start.isToggling, 120) > 0);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (music.localScale, sound.localScale));

        // Closed in the middle of a fan-out: folded at once, unlocked, and fans out again next time.
        run.Click("StartWind/Safe/BtnSetup");
        run.host.Step(3);
        run.Click("StartWind/Safe/BtnShop");
        Assert.False(start.isSetupOpen || start.isToggling);
        run.host.Step(60);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (music.localScale, sound.localScale));
        run.Click("ShopWind/Safe/BtnClose");
        run.Click("StartWind/Safe/BtnSetup");
        Assert.True(start.isSetupOpen && start.isToggling);
    }
}

public class LevelListScrollTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(41, 7)]
    public void The_level_list_opens_one_row_above_the_newest_level_whatever_it_was_scrolled_to(int unlocked, int rowsDown)
    {
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = unlocked);
        var content = (RectTransform)Find("LevelSelectWind/Safe/Scroll/View/Content");
        var grid = content.GetComponent<GridLayoutGroup>()!;
        float expected = rowsDown * (grid.cellSize.Y + grid.spacing.Y);
        for (int opening = 0; opening < 2; opening++)
        {
            StartSys.Instance.EnterLevelSelect();
            run.host.Step(3);
            Assert.Equal(expected, content.anchoredPosition.Y, 1);
            // Scroll away and leave; the next opening starts from the newest level again.
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, expected + 900);
            windows.CloseWind(WindType.LevelSelectWind, false);
            run.host.Step(2);
        }
    }
}

public class LevelListEndTests
{
    [Theory]
    [InlineData(1)]   // wheeled down from the top
    [InlineData(200)] // opened on the last page
    public void The_last_row_scrolled_to_the_end_stands_clear_of_the_bottom_banner(int unlocked)
    {
        using var run = new ScreenRun(prepareSave: s => s.UnlockLevelNum = unlocked);
        var banner = new LongReach.Sdk.Ads.BannerView("unit/banner", LongReach.Sdk.Ads.AdSize.IABBanner, LongReach.Sdk.Ads.AdPosition.Bottom);
        banner.LoadAd(new LongReach.Sdk.Ads.AdRequest());
        StartSys.Instance.EnterLevelSelect();
        run.host.Step(60);
        Assert.True(banner.isOnScreen, "the banner did not come up");
        var view = ((RectTransform)Find("LevelSelectWind/Safe/Scroll")).GetScreenRect();
        run.host.PointerMove(new Vector2(view.x + view.width / 2, view.y + view.height / 2));
        for (int i = 0; i < 40; i++)
        {
            run.host.Scroll(new Vector2(0, -10));
            run.host.Step();
        }
        run.host.Step(120);

        var list = Find("LevelSelectWind/Safe/Scroll/View/Content");
        var last = ((RectTransform)list.GetChild(list.childCount - 1)).GetScreenRect();
        var bar = ((RectTransform)banner.view!.transform.GetChild(0)).GetScreenRect();
        // Screen rectangles count upwards from the bottom edge.
        Assert.True(last.y >= bar.y + bar.height, $"level 200's tile starts at {last.y:0}, the banner ends at {bar.y + bar.height:0}");
    }
}
