using System.Numerics;
using System.Text.Json;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Gameplay;
using LongReach.Sdk.Analytics;

namespace LongReach.Game.Tests.Gameplay;

public class LevelFlowTests
{
    private static string[] Progressions() =>
        AnalyticsService.Instance!.ReadEvents()
            .Where(e => e.TryGetProperty("progression01", out _))
            .Select(e => e.GetProperty("status").GetString() + " " + e.GetProperty("progression01").GetString())
            .ToArray();

    [Theory]
    [InlineData(1, "level/lv201")]
    [InlineData(37, "level/lv237")]
    [InlineData(200, "level/lv400")]
    public void Template_path_is_the_level_number_plus_200(int level, string path) =>
        Assert.Equal(path, LevelSys.TemplatePath(level));

    [Fact]
    public void Entering_level_37_loads_its_template_and_reports_its_start()
    {
        using var s = new GameStage();
        s.AddLevel(37, new TestLevel().Json());
        s.Start(37);
        Assert.Equal("lvTest", s.level.sceneObject.name);
        Assert.Equal(new[] { "Start Level_37" }, Progressions());
    }

    public static TheoryData<int, int, int, int> NextCases => new()
    {
        // played N, unlocked U → LevelNum, unlocked
        { 5, 5, 6, 6 },
        { 3, 5, 4, 5 },
        { 199, 199, 200, 200 },
        { 200, 200, 1, 200 },
        { 150, 200, 151, 200 },
        { 7, 5, 8, 5 },     // played above the unlocked level (entered by number): nothing is unlocked
    };

    [Theory]
    [MemberData(nameof(NextCases))]
    public void NextLevel(int played, int unlocked, int levelNum, int unlockedAfter)
    {
        using var s = new GameStage();
        s.Start();
        var sys = LevelSys.Instance;
        SaveSvc.Instance.UnlockLevelNum = unlocked;
        var seen = new List<int>();
        SaveSvc.Instance.CurrentUnlockLevelNumUpdate += () => seen.Add(SaveSvc.Instance.UnlockLevelNum);
        sys.LevelNum = played;
        sys.NextLevel();
        Assert.Equal(levelNum, sys.LevelNum);
        Assert.Equal(unlockedAfter, SaveSvc.Instance.UnlockLevelNum);
        Assert.All(seen, u => Assert.InRange(u, 1, Constant.MaxLevelNum));
    }

    [Fact]
    public void Winning_the_highest_level_unlocks_and_saves_the_next_and_reports_the_played_one()
    {
        using var s = new GameStage();
        s.AddLevel(4, new TestLevel().Json());
        s.Start(4);
        SaveSvc.Instance.UnlockLevelNum = 4;
        s.level.WinState();
        s.host.Step(62);
        Assert.Equal(5, LevelSys.Instance.LevelNum);
        Assert.Equal(5, SaveSvc.Instance.UnlockLevelNum);
        Assert.Equal(new[] { "Start Level_4", "Complete Level_4" }, Progressions());
        Assert.Equal(1, s.sounds.Count("DIALOG WIN 1"));
        s.host.Step(10);
        var saved = File.ReadAllText(Path.Combine(s.host.dataDirectory, "SaveData", "GameData.json"));
        Assert.Equal(5, JsonDocument.Parse(saved).RootElement.GetProperty("CurrentUnlockLevelNum").GetInt32());
    }

    [Fact]
    public void Winning_below_the_highest_keeps_the_unlock_and_failing_changes_nothing()
    {
        using var s = new GameStage();
        s.AddLevel(4, new TestLevel().Json());
        s.Start(4);
        SaveSvc.Instance.UnlockLevelNum = 9;
        s.level.WinState();
        s.host.Step(62);
        Assert.Equal(5, LevelSys.Instance.LevelNum);
        Assert.Equal(9, SaveSvc.Instance.UnlockLevelNum);
        LevelSys.Instance.LevelNum = 4;
        LevelSys.Instance.EnterLevel();
        s.host.Step(2);
        s.level.LoseState(2);
        s.host.Step(62);
        Assert.Equal(4, LevelSys.Instance.LevelNum);
        Assert.Equal(9, SaveSvc.Instance.UnlockLevelNum);
        Assert.Equal(new[] { "Start Level_4", "Complete Level_4", "Start Level_4", "Fail Level_4" }, Progressions());
        Assert.Equal(1, s.sounds.Count("DIALOG LOSE"));
    }

    [Fact]
    public void Level_is_placed_at_its_height_and_the_end_camera_follows_and_comes_back()
    {
        using var s = new GameStage();
        s.AddLevel(6, new TestLevel().Json().Replace("\"TargetCount\"", "\"LevelY\": 3, \"TargetCount\""));
        s.AddLevel(7, new TestLevel().Json());
        s.Start(6);
        var end = LevelSys.Instance.End!;
        Assert.Equal(new Vector3(0, 3, 0), s.level.transform.position);
        Assert.Equal(new Vector3(0, 3, -10), end.transform.position);
        LevelSys.Instance.LevelNum = 7;
        LevelSys.Instance.EnterLevel();
        s.host.Step(2);
        Assert.Equal(Vector3.Zero, s.level.transform.position);
        Assert.Equal(new Vector3(0, 0, -10), end.transform.position);
        Assert.Equal(new[] { "Start Level_6", "Start Level_7" }, Progressions());
    }

    [Fact]
    public void After_a_win_the_level_win_picture_fades_in()
    {
        using var s = new GameStage();
        var t = new TestLevel();
        t.children.Add("""{ "name": "Won", "active": false, "components": [ { "type": "SpriteRenderer", "color": [1, 1, 1, 0] } ] }""");
        t.levelFields.Add("\"LevelWin\": { \"ref\": \"Won\" }");
        s.AddLevel(8, t.Json());
        s.Start(8);
        var won = s.level.transform.Find("Won")!.sceneObject;
        s.level.WinState();
        s.host.Step(58);
        Assert.False(won.activeSelf);
        s.host.Step(4);
        Assert.True(won.activeSelf);
        s.host.Step(62);
        Assert.Equal(1f, won.GetComponent<SpriteRenderer>()!.color.a, 3);
    }
}

public class MissingLevelTests
{
    [Theory]
    [InlineData(null, "Level 99 cannot be played: its template level/lv299 is missing or broken.")]
    [InlineData("""{ "name": "lvNoLevel", "children": [ { "name": "Hand" } ] }""", "Level 99 cannot be played: level/lv299 has no Level component on its root.")]
    public void A_level_without_a_playable_template_says_so_and_returns_to_the_level_list(string? template, string error)
    {
        using var s = new GameStage();
        s.AddLevel(3, new TestLevel().Json());
        var errors = new List<string>();
        s.Start(3, h => h.runtime.log.messageLogged += (level, message) =>
        {
            if (level == LongReach.Engine.Diagnostics.LogLevel.Error) errors.Add(message);
        });
        Assert.NotNull(LevelSys.Instance.CurrentLevel);
        // Every level has its template: take one away from the stage, or put one without a level in.
        if (template == null) File.Delete(Path.Combine(s.assetsRoot, "level", "lv299.json"));
        else s.AddLevel(99, template);
        // Every way into a level closes the screen it leaves (the list, a result screen) first.
        LongReach.Screens.WindMgr.Instance.CloseWind(LongReach.Screens.WindType.LevelWind, false);
        LevelSys.Instance.LevelNum = 99;
        LevelSys.Instance.EnterLevel();
        s.host.Step(3);
        Assert.Null(LevelSys.Instance.CurrentLevel);
        Assert.Equal("Start", LongReach.Engine.Scenes.SceneManager.GetActiveScene().name);
        Assert.Equal(new[] { LongReach.Screens.WindType.LevelSelectWind }, LongReach.Game.Tests.Screens.ScreenRun.OpenWindows());
        Assert.Equal(new[] { error }, errors);
        Assert.Null(SceneObject.Find("lvNoLevel"));
        Assert.Empty(s.host.runtime.errors);
    }
}
