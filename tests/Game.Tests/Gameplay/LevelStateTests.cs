using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Skeletal;
using LongReach.Gameplay;

namespace LongReach.Game.Tests.Gameplay;

public class LevelStateTests
{
    [Theory]
    [InlineData(1, 0, "be", 1, "t_201_1_be")]
    [InlineData(12, 1, "win", 1, "t_212_2_win")]
    [InlineData(30, 0, "lose", 3, "t_230_1_lose_3")]
    [InlineData(30, 0, "lose", 1, "t_230_1_lose")]
    [InlineData(30, 2, "lose", 2, "t_230_3_lose_2")]
    [InlineData(200, 0, "win", 1, "t_400_1_win")]
    [InlineData(7, 0, "lose", 0, "t_207_1_lose")]
    public void Animation_names(int level, int index, string aniType, int loseType, string expected) =>
        Assert.Equal(expected, Level.AnimationName(level, index, aniType, loseType));

    /// <summary>Characters with one animation per state (first character only), for level 30.</summary>
    private const string People = """
    {
      "bones": [ { "name": "root" } ],
      "slots": [ { "name": "body", "bone": "root", "attachments": { "body": "Sprites/Effects/finger" } } ],
      "animations": {
        "idle": { "duration": 1 },
        "t_230_1_be": { "duration": 1 }, "t_230_1_win": { "duration": 1 }, "t_230_1_lose": { "duration": 1 },
        "t_230_1_lose_2": { "duration": 1 }, "t_230_1_lose_3": { "duration": 1 }, "t_230_2_win": { "duration": 1 }
      }
    }
    """;

    private static string Kid(string name, bool active = true) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [ { "type": "SkeletonAnimation", "skeletonData": "TestSkeletons/people", "animationName": "idle", "loop": true } ] }""";

    private static string Thing(string name, bool active, float alpha) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [ { "type": "SpriteRenderer", "color": [1, 1, 1, {{alpha}}] } ] }""";

    private static GameStage StateStage(int levelNum = 30)
    {
        var s = new GameStage();
        s.AddFile("TestSkeletons/people.skel.json", People);
        var t = new TestLevel();
        t.children.AddRange(new[]
        {
            Kid("BeKid"), Kid("WinKid"), Kid("WinKid2"), Kid("LoseKid"), Kid("Lose2Kid", false), Kid("Lose3Kid", false),
            Thing("WinShow", false, 0), Thing("LoseShow", false, 1), Thing("Lose2Show", false, 0), Thing("Lose3Show", false, 1),
            Thing("WinHide", true, 1), Thing("LoseHide", true, 1), Thing("Lose2Hide", true, 1), Thing("Lose3Hide", true, 1),
        });
        t.levelFields.AddRange(new[]
        {
            "\"BePeople\": [ { \"ref\": \"BeKid\" } ]",
            "\"WinPeople\": [ { \"ref\": \"WinKid\" }, { \"ref\": \"WinKid2\" } ]",
            "\"LosePeople\": [ { \"ref\": \"LoseKid\" } ]",
            "\"Lose2People\": [ { \"ref\": \"Lose2Kid\" } ]",
            "\"Lose3People\": [ { \"ref\": \"Lose3Kid\" } ]",
            "\"WinShowObjs\": [ { \"ref\": \"WinShow\" } ]", "\"LoseShowObjs\": [ { \"ref\": \"LoseShow\" } ]",
            "\"Lose2ShowObjs\": [ { \"ref\": \"Lose2Show\" } ]", "\"Lose3ShowObjs\": [ { \"ref\": \"Lose3Show\" } ]",
            "\"WinHideObjs\": [ { \"ref\": \"WinHide\" } ]", "\"LoseHideObjs\": [ { \"ref\": \"LoseHide\" } ]",
            "\"Lose2HideObjs\": [ { \"ref\": \"Lose2Hide\" } ]", "\"Lose3HideObjs\": [ { \"ref\": \"Lose3Hide\" } ]",
            "\"WinClip\": \"ResAudios/hint\"", "\"FailClip\": \"ResAudios/zap\"", "\"Fail3Clip\": \"ResAudios/spring\"",
        });
        s.AddLevel(levelNum, t.Json());
        s.Start(levelNum);
        return s;
    }

    private static SceneObject Obj(GameStage s, string name) => s.level.transform.Find(name)!.sceneObject;

    private static string? Playing(GameStage s, string name) => Obj(s, name).GetComponent<SkeletonAnimation>()!.state.GetCurrent(0)?.animation.name;

    [Fact]
    public void People_without_a_skeleton_and_empty_entries_still_come_and_go_with_the_state()
    {
        using var s = new GameStage();
        var t = new TestLevel();
        t.children.Add(Thing("BeSign", false, 1));
        t.children.Add(Thing("WinSign", false, 1));
        t.levelFields.Add("\"BePeople\": [ null, { \"ref\": \"BeSign\" } ]");
        t.levelFields.Add("\"WinPeople\": [ { \"ref\": \"WinSign\" }, null ]");
        s.AddLevel(30, t.Json());
        s.Start(30);
        Assert.Equal(LevelState.Be, s.states.Single().state);
        Assert.True(Obj(s, "BeSign").activeSelf);
        Assert.False(Obj(s, "WinSign").activeSelf);
        s.level.WinState();
        Assert.False(Obj(s, "BeSign").activeSelf);
        Assert.True(Obj(s, "WinSign").activeSelf);
        Assert.Empty(s.host.runtime.errors);
    }

    [Fact]
    public void The_ongoing_state_plays_be_on_its_people_and_hides_the_winners_and_losers()
    {
        using var s = StateStage();
        Assert.Equal("t_230_1_be", Playing(s, "BeKid"));
        Assert.True(Obj(s, "BeKid").activeSelf);
        Assert.False(Obj(s, "WinKid").activeSelf);
        Assert.False(Obj(s, "LoseKid").activeSelf);
        Assert.Equal(LevelState.Be, s.states.Single().state);
    }

    [Fact]
    public void Win_state_animates_shows_hides_plays_the_own_clip_and_hands_over_a_second_later()
    {
        using var s = StateStage();
        s.level.WinState();
        Assert.Equal("t_230_1_win", Playing(s, "WinKid"));
        Assert.Equal("t_230_2_win", Playing(s, "WinKid2"));
        Assert.True(Obj(s, "WinKid").activeSelf && Obj(s, "WinKid2").activeSelf);
        Assert.False(Obj(s, "BeKid").activeSelf);
        Assert.False(Obj(s, "LoseKid").activeSelf);
        Assert.True(Obj(s, "WinShow").activeSelf);
        Assert.False(Obj(s, "WinHide").activeSelf);
        Assert.Equal("hint", s.sounds.played[^1]);
        // the level's play objects are gone
        Assert.False(Obj(s, "Hand").activeSelf);
        Assert.False(Obj(s, "Rope").activeSelf);
        Assert.False(Obj(s, "Hint").activeSelf);
        Assert.False(Obj(s, "SttTarget").activeSelf);
        // the transparent shown object fades in over a second
        var sr = Obj(s, "WinShow").GetComponent<SpriteRenderer>()!;
        s.host.Step(30);
        Assert.InRange(sr.color.a, 0.2f, 0.95f);
        Assert.Equal(0, s.sounds.Count("DIALOG WIN 1"));
        s.host.Step(32);
        Assert.Equal(1f, sr.color.a, 3);
        Assert.Equal(1, s.sounds.Count("DIALOG WIN 1"));
    }

    [Theory]
    [InlineData(1, "LoseKid", "t_230_1_lose", "LoseShow", "LoseHide", "zap")]
    [InlineData(2, "Lose2Kid", "t_230_1_lose_2", "Lose2Show", "Lose2Hide", "lv1 bi phat hien")]
    [InlineData(3, "Lose3Kid", "t_230_1_lose_3", "Lose3Show", "Lose3Hide", "spring")]
    [InlineData(7, "Lose3Kid", "t_230_1_lose", "Lose3Show", "Lose3Hide", "spring")]
    public void Lose_state_uses_the_arrays_and_clip_of_its_type(int loseType, string kid, string animation, string shown, string hidden, string sound)
    {
        using var s = StateStage();
        s.level.LoseState(loseType);
        Assert.True(Obj(s, kid).activeSelf);
        Assert.Equal(animation, Playing(s, kid));
        Assert.True(Obj(s, shown).activeSelf);
        Assert.False(Obj(s, hidden).activeSelf);
        Assert.False(Obj(s, "BeKid").activeSelf);
        Assert.False(Obj(s, "WinKid").activeSelf);
        Assert.Equal(sound, s.sounds.played[^1]);
        foreach (var other in new[] { "LoseShow", "Lose2Show", "Lose3Show" }.Where(n => n != shown))
            Assert.False(Obj(s, other).activeSelf);
        s.host.Step(62);
        Assert.Equal(1, s.sounds.Count("DIALOG LOSE"));
    }

    [Fact]
    public void An_already_visible_shown_object_just_becomes_active()
    {
        using var s = StateStage();
        s.level.LoseState(1);
        var sr = Obj(s, "LoseShow").GetComponent<SpriteRenderer>()!;
        s.host.Step(10);
        Assert.Equal(1f, sr.color.a);
        Assert.False(LongReach.Engine.Tweening.Tweens.IsTweening(sr));
    }

    [Fact]
    public void A_character_without_the_computed_animation_keeps_its_own()
    {
        using var s = StateStage(31); // the skeleton only holds level 30's names
        Assert.Equal("idle", Playing(s, "BeKid"));
        s.level.WinState();
        Assert.Equal("idle", Playing(s, "WinKid"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(40, false)]
    public void Levels_one_and_two_start_with_hint_and_tutorial_and_later_ones_without(int levelNum, bool shown)
    {
        using var s = new GameStage();
        s.AddLevel(levelNum, new TestLevel { tutorial = true }.Json());
        s.Start(levelNum);
        Assert.Equal(shown, s.level.Hint.sceneObject.activeSelf);
        Assert.Equal(shown, s.level.Tutorial!.transform.GetChild(0).sceneObject.activeSelf);
        // the hint line runs through the hint's children; the pointer's path starts at its own mark
        Assert.Equal(new[] { new Vector3(0, -6, 0), new Vector3(0, -4, 0), new Vector3(0, -3, 0) }, s.level.Hint.GetPoints());
        Assert.Equal(new[] { new Vector3(0, -6.5f, 0), new Vector3(0, -4, 0), new Vector3(0, -3, 0) }, s.level.Tutorial.points);
    }

    [Fact]
    public void Without_a_start_mark_the_tutorial_starts_at_the_origin()
    {
        using var s = new GameStage();
        s.AddLevel(1, new TestLevel { tutorial = true, posStartTutorial = null }.Json());
        s.Start(1);
        Assert.Equal(Vector3.Zero, s.level.PosStartTutorial);
        Assert.Equal(Vector3.Zero, s.level.Tutorial!.points[0]);
        Assert.Equal(Vector3.Zero, s.level.Tutorial.transform.position);
    }

    [Fact]
    public void The_marker_grows_to_full_size_in_a_second()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        s.Start(5);
        var marker = s.level.SttTarget!;
        Assert.True(marker.localScale.X < 0.2f);
        s.host.Step(62);
        Assert.Equal(Vector3.One, marker.localScale);
    }

    [Theory]
    [InlineData(LevelState.Win, 0)]
    [InlineData(LevelState.Lose, 1)]
    [InlineData(LevelState.Lose, 3)]
    public void The_end_of_a_level_stops_its_tutorial_pointer_and_its_smoke(LevelState end, int loseType)
    {
        using var s = new GameStage();
        var t = new TestLevel { tutorial = true };
        t.children.Add("""
            { "name": "Smoke", "components": [ { "type": "BoxCollider", "isTrigger": true }, { "type": "SpriteRenderer", "color": [1, 1, 1, 0] },
              { "type": "Smoke", "collider": { "ref": "Smoke", "component": "BoxCollider" }, "SmokeSprite": { "ref": "Smoke", "component": "SpriteRenderer" } } ] }
            """);
        t.levelFields.Add("\"Smoke\": { \"ref\": \"Smoke\", \"component\": \"Smoke\" }");
        s.AddLevel(1, t.Json());
        s.Start(1);
        var tutorial = s.level.Tutorial!;
        var finger = tutorial.transform.GetChild(0).sceneObject;
        var smoke = s.level.transform.Find("Smoke")!.sceneObject;
        Assert.True(s.host.RunUntil(() => tutorial.isMove, 2)); // level 1: the pointer is sliding
        Assert.True(smoke.activeSelf);
        s.level.ChangeState(end, loseType);
        Assert.False(finger.activeSelf);
        Assert.False(tutorial.isMove);
        Assert.False(smoke.activeSelf);
        var at = tutorial.transform.position;
        s.host.Step(20);
        Assert.Equal(at, tutorial.transform.position);
    }
}
