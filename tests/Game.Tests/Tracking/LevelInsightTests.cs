using LongReach.Core;
using LongReach.Game.Tests.Core;
using LongReach.Game.Tests.Screens;
using LongReach.Gameplay;
using LongReach.Screens;
using LongReach.Sdk.Analytics;
using LongReach.Tracking;
using static LongReach.Game.Tests.Screens.ScreenRun;

namespace LongReach.Game.Tests.Tracking;

/// <summary>
/// Each attempt at a level leaves a trail of design events, played through the real screens: the
/// start, what the player did, and how it ended, with the attempt number and the seconds played.
/// </summary>
public class LevelInsightTests
{
    private static AnalyticsService PlayLevel(ScreenRun run, int level)
    {
        var analytics = AnalyticsService.Instance ?? AnalyticsService.Start(run.host.runtime);
        SaveSvc.Instance.UnlockLevelNum = level;
        windows.CloseWind(WindType.StartWind, false);
        levelSys.LevelNum = level;
        levelSys.EnterLevel();
        run.WaitLevelScreen();
        return analytics;
    }

    private static void Press(ScreenRun run, string step)
    {
        switch (step)
        {
            case "hint": run.Click("LevelWind/Safe/BtnHint"); run.GrantReward(); break;
            case "skip": run.Click("LevelWind/Safe/BtnSkip"); run.GrantReward(); break;
            case "back": run.Click("LevelWind/Safe/BtnBack"); break;
            case "win": levelSys.CurrentLevel!.WinState(); break;
            case "lose2": levelSys.CurrentLevel!.LoseState(2); break;
            case "fail-restart": run.Click("FailWind/Safe/Panel/BtnRestart"); run.WaitLevelScreen(); break;
            case "fail-skip": run.Click("FailWind/Safe/Panel/BtnSkip"); run.GrantReward(); run.WaitLevelScreen(); break;
            case "fail-menu": run.Click("FailWind/Safe/Panel/BtnMenu"); break;
            case "win-menu": run.Click("WinWind/Safe/Panel/BtnMenu"); break;
            case "win-restart": run.Click("WinWind/Safe/Panel/BtnRestart"); run.WaitLevelScreen(); break;
            default: throw new ArgumentException(step);
        }
        // Each step a second apart, and long enough for a result screen to open.
        run.host.Step(90);
    }

    /// <summary>The level events as "event#attempt".</summary>
    private static string[] Trail(AnalyticsService analytics) => analytics.ReadEvents()
        .Where(e => e.GetProperty("kind").GetString() == "design" && e.GetProperty("event").GetString()!.StartsWith("Level:", StringComparison.Ordinal))
        .Select(e => $"{e.GetProperty("event").GetString()}#{e.GetProperty("attempt").GetInt32()}")
        .ToArray();

    public static TheoryData<string[], string[]> Journeys => new()
    {
        { new[] { "hint", "lose2", "fail-restart", "back" },
          new[] { "Level:6:Start#1", "Level:6:Hint#1", "Level:6:Lose:2#1", "Level:6:Restart#1", "Level:6:Start#2", "Level:6:Quit#2" } },
        // A skip is the outcome: the win it plays is not counted as won.
        { new[] { "skip", "win-menu" }, new[] { "Level:6:Start#1", "Level:6:Skip#1", "Level:6:Quit#1" } },
        { new[] { "lose2", "fail-skip" }, new[] { "Level:6:Start#1", "Level:6:Lose:2#1", "Level:6:Skip#1", "Level:7:Start#1" } },
        { new[] { "lose2", "fail-menu" }, new[] { "Level:6:Start#1", "Level:6:Lose:2#1", "Level:6:Quit#1" } },
        { new[] { "win", "win-restart", "win" },
          new[] { "Level:6:Start#1", "Level:6:Win#1", "Level:6:Restart#1", "Level:6:Start#2", "Level:6:Win#2" } },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void Every_step_of_an_attempt_is_one_event_with_its_attempt_number(string[] steps, string[] expected)
    {
        using var run = new ScreenRun();
        var analytics = PlayLevel(run, 6);
        foreach (var s in steps) Press(run, s);
        Assert.Equal(expected, Trail(analytics));
    }

    [Fact]
    public void A_skip_from_a_fail_screen_shown_before_any_level_was_played_reports_no_level()
    {
        // The fail screen without an attempt behind it, as the --open-window preview shows it.
        using var run = new ScreenRun();
        var analytics = AnalyticsService.Instance ?? AnalyticsService.Start(run.host.runtime);
        windows.CloseWind(WindType.StartWind, false);
        windows.OpenWind(WindType.FailWind, false);
        run.host.Step(2);
        Press(run, "fail-skip");
        var trail = Trail(analytics);
        Assert.Equal($"Level:{levelSys.LevelNum}:Start#1", Assert.Single(trail));
    }

    [Fact]
    public void Attempts_count_on_across_runs_and_the_outcome_carries_the_seconds_played()
    {
        var data = GameRun.NewDataDirectory();
        try
        {
            using (var first = new ScreenRun(data))
            {
                PlayLevel(first, 6);
                Press(first, "back");
            }
            using var second = new ScreenRun(data);
            var analytics = PlayLevel(second, 6);
            second.host.Step(150);
            levelSys.CurrentLevel!.LoseState(3);
            second.host.Step(90);
            Assert.Equal(new[] { "Level:6:Start#1", "Level:6:Quit#1", "Level:6:Start#2", "Level:6:Lose:3#2" }, Trail(analytics));
            var lose = analytics.ReadEvents().Last(e => e.GetProperty("kind").GetString() == "design");
            Assert.Equal(6, lose.GetProperty("level").GetInt32());
            // 150 frames at 60 per second, and the frames the level screen took to open.
            Assert.InRange(lose.GetProperty("value").GetSingle(), 2.5f, 3.5f);
            // The counts live in their own file; the settings store keeps only the game's own keys.
            Assert.Contains("LevelAttempts_6", File.ReadAllText(Path.Combine(data, LevelInsight.AttemptsFileName)));
            var prefs = Path.Combine(data, "prefs.json");
            Assert.DoesNotContain("LevelAttempts", File.Exists(prefs) ? File.ReadAllText(prefs) : "");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
