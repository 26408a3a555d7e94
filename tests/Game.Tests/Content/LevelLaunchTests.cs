using System.Text.RegularExpressions;
using LongReach.Devtools;
using LongReach.Engine.Hosting;
using LongReach.Gameplay;

namespace LongReach.Game.Tests.Content;

/// <summary>
/// Entering a level from the command line: the autoplay verdict comes once the level flow has
/// finished its result, a level that cannot be played is refused before the run starts, and a level
/// file is played straight from disk and again whenever it changes.
/// </summary>
[Collection(ConsoleCapture.Name)]
public sealed class LevelLaunchTests : IDisposable
{
    private readonly string _tmp = Directory.CreateTempSubdirectory("levellaunch-").FullName;

    public void Dispose() => Directory.Delete(_tmp, true);

    private static string Assets => AssetsLocator.Find()!;

    private static string SaveFile(HeadlessHost host) => Path.Combine(host.dataDirectory, "SaveData", "GameData.json");

    [Theory]
    // level, bot, verdict, the result screen then open, the save file then (null: none written)
    [InlineData(1, AutoplayMode.Hint, @"^level 1: win in [0-9]+\.[0-9]{2} s$", "WinWind", "{\"CurrentUnlockLevelNum\":2,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}")]
    [InlineData(2, AutoplayMode.Straight, @"^level 2: lose 1 in [0-9]+\.[0-9]{2} s$", "FailWind", null)]
    [InlineData(3, AutoplayMode.Straight, @"^level 3: stopped in [0-9]+\.[0-9]{2} s$", null, null)]
    public void Autoplay_ends_once_the_result_screen_is_open_and_saved(int level, AutoplayMode mode, string verdict, string? screen, string? save)
    {
        using var host = new HeadlessHost(new HostOptions { rethrowErrors = true, logToConsole = false });
        var session = new GameSession(new GameOptions { headless = true, level = level, autoplay = mode });
        Assert.Null(session.Start(host.runtime));
        host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
        Assert.True(host.RunUntil(() => session.finished, GameOptions.AutoplayLimitSeconds), $"level {level} did not end");

        Assert.Matches(verdict, session.verdict);
        Assert.Equal(mode == AutoplayMode.Hint ? 0 : 1, session.exitCode);
        foreach (var w in new[] { "WinWind", "FailWind" })
            Assert.Equal(w == screen, LongReach.Screens.WindMgr.Instance.GetWind(w)!.sceneObject.activeInHierarchy);
        // The verdict comes with the save already on disk, not a frame before it.
        Assert.Equal(save, File.Exists(SaveFile(host)) ? File.ReadAllText(SaveFile(host)) : null);
    }

    [Fact]
    public void The_verdict_gives_the_game_time_from_the_level_start_to_its_outcome()
    {
        using var host = new HeadlessHost(new HostOptions { rethrowErrors = true, logToConsole = false });
        var session = new GameSession(new GameOptions { headless = true, level = 1, autoplay = AutoplayMode.Hint });
        session.Start(host.runtime);
        host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
        host.RunUntil(() => session.finished, GameOptions.AutoplayLimitSeconds);
        double seconds = double.Parse(Regex.Match(session.verdict!, @"in ([0-9.]+) s").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The bot waits half a second, drags at its pace and lets go; the pull-back and the win's second follow.
        // The run itself lasts longer (start-up, the result screen's second), which must not count.
        Assert.InRange(seconds, 1.5, host.runtime.time.time - 1.0);
    }

    public static TheoryData<string, string> Unplayable() => new()
    {
        { "missing", "no resource 'level/lv203'" },
        { "{\"name\": \"Level\", \"components\": [", "expected valid JSON" },
        { "{\"name\": \"Level\", \"children\": []}", "has no Level component" },
        { "{\"name\": \"Level\", \"components\": [{\"type\": \"Level\", \"WinClip\": \"ResAudios/no-such-sound\"}]}", "no-such-sound" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_level_whose_template_is_missing_or_broken_is_refused_in_one_line(string content, string said)
    {
        string assets = ScratchAssets.Copy(Assets, Path.Combine(_tmp, "assets"));
        string template = Path.Combine(assets, "level", "lv203.json");
        if (content == "missing") File.Delete(template);
        else File.WriteAllText(template, content);

        using var host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false });
        var problem = new GameSession(new GameOptions { headless = true, level = 3 }).Start(host.runtime);

        Assert.NotNull(problem);
        Assert.StartsWith("error: level 3 cannot be played: ", problem);
        Assert.Contains(said, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void A_level_file_is_played_again_when_it_changes_and_a_broken_change_keeps_the_last_good_one()
    {
        string file = Path.Combine(_tmp, "try.json");
        string good = File.ReadAllText(Path.Combine(Assets, "level", "lv205.json"));
        File.WriteAllText(file, good);
        using var host = new HeadlessHost(new HostOptions { rethrowErrors = true, logToConsole = false });
        Assert.Null(new GameSession(new GameOptions { headless = true, levelFile = file }).Start(host.runtime));
        host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
        Assert.True(host.RunUntil(() => LevelSys.HasInstance && LevelSys.Instance.CurrentLevel != null, 10));
        var first = LevelSys.Instance.CurrentLevel!;
        Assert.Equal(1, LevelSys.Instance.LevelNum); // "try.json" names no level number
        Assert.NotNull(first.transform.Find("Hand"));

        // A change the game can read: the same level with another arm colour.
        const string recoloured = "\"RopeColor\": [0.9, 0.1, 0.1, 1]";
        string changed = Regex.Replace(good, "\"RopeColor\": \\[[^\\]]*\\]", recoloured);
        Assert.NotEqual(good, changed);
        Rewrite(file, changed);
        Assert.True(host.RunUntil(() => LevelSys.Instance.CurrentLevel is { } l && l != first, 5), "the changed file was not played");
        var second = LevelSys.Instance.CurrentLevel!;
        Assert.True(first.isDestroyed);
        Assert.Equal(0.9f, second.RopeColor.r, 3);

        // A broken change: the level on screen stays.
        Rewrite(file, changed[..(changed.Length / 2)]);
        host.Step(60);
        Assert.Same(second, LevelSys.Instance.CurrentLevel);
        Assert.False(second.isDestroyed);

        // Mended again: played at once.
        Rewrite(file, good);
        Assert.True(host.RunUntil(() => LevelSys.Instance.CurrentLevel != second, 5), "the mended file was not played");
        Assert.NotEqual(0.9f, LevelSys.Instance.CurrentLevel!.RopeColor.r, 3);
    }

    [Fact]
    public void A_level_file_change_closes_the_result_screen_keeps_the_level_number_and_says_what_happened()
    {
        string file = Path.Combine(_tmp, "lv230.json");
        string good = File.ReadAllText(Path.Combine(Assets, "level", "lv205.json"));
        File.WriteAllText(file, good);
        var output = new StringWriter();
        var errors = new StringWriter();
        var (stdout, stderr) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Synchronized(output));
        Console.SetError(TextWriter.Synchronized(errors));
        try
        {
            using var host = new HeadlessHost(new HostOptions { rethrowErrors = true, logToConsole = false });
            // The number given on the command line wins over the one in the file name, on every replay.
            Assert.Null(new GameSession(new GameOptions { headless = true, levelFile = file, level = 7 }).Start(host.runtime));
            host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
            Assert.True(host.RunUntil(() => LevelSys.HasInstance && LevelSys.Instance.CurrentLevel != null, 10));
            var first = LevelSys.Instance.CurrentLevel!;
            Assert.Equal(7, LevelSys.Instance.LevelNum);
            // Untouched, the file is not played again.
            host.Step(60);
            Assert.Same(first, LevelSys.Instance.CurrentLevel);
            Assert.DoesNotContain("playing it again", output.ToString());

            // The result screen is up when the file changes: the new version is played without it.
            var windows = LongReach.Screens.WindMgr.Instance;
            windows.OpenWind(LongReach.Screens.WindType.WinWind, false);
            windows.OpenWind(LongReach.Screens.WindType.FailWind, false);
            Rewrite(file, good.Replace("\"RopeColor\"", "\"RopeColor\" ", StringComparison.Ordinal));
            Assert.True(host.RunUntil(() => LevelSys.Instance.CurrentLevel != first, 5), "the changed file was not played");
            Assert.Equal(7, LevelSys.Instance.LevelNum);
            Assert.False(windows.GetWind("WinWind")!.sceneObject.activeSelf);
            Assert.False(windows.GetWind("FailWind")!.sceneObject.activeSelf);
            Assert.Contains($"level file {file} changed: playing it again", output.ToString());

            // Gone for a moment (an editor saving by rename): nothing happens until it is back.
            var second = LevelSys.Instance.CurrentLevel!;
            File.Delete(file);
            host.Step(30);
            Assert.Same(second, LevelSys.Instance.CurrentLevel);
            File.WriteAllText(file, good[..(good.Length / 2)]);
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
            host.Step(30);
            Assert.Same(second, LevelSys.Instance.CurrentLevel);
            Assert.Contains($"error: level file {file} is broken", errors.ToString());
            Assert.Contains("the last good version stays on screen", errors.ToString());
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    public static TheoryData<string?, string> UnreadableFiles() => new()
    {
        { null, "cannot be read" },
        { "{\"name\": \"Level\", \"components\": [", "is broken" },
        { "{\"name\": \"Level\", \"children\": []}", "is not a level" },
        { "{\"name\": \"Level\", \"components\": [{\"type\": \"Level\", \"WinClip\": \"ResAudios/no-such-sound\"}]}", "no-such-sound" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_level_file_that_is_not_a_playable_level_is_refused_in_one_line_naming_it(string? content, string said)
    {
        string file = Path.Combine(_tmp, "mine.json");
        if (content != null) File.WriteAllText(file, content);
        using var host = new HeadlessHost();

        var problem = new GameSession(new GameOptions { headless = true, levelFile = file }).Start(host.runtime);

        Assert.NotNull(problem);
        Assert.StartsWith($"error: level file {file} ", problem);
        Assert.Contains(said, problem);
        Assert.DoesNotContain('\n', problem);
    }

    // The watcher compares write time and length; make sure the stamp moves even on a coarse clock.
    private static void Rewrite(string file, string text)
    {
        var before = File.GetLastWriteTimeUtc(file);
        File.WriteAllText(file, text);
        File.SetLastWriteTimeUtc(file, before.AddSeconds(1));
    }

    [Theory]
    [InlineData("/x/lv201.json", 1)]
    [InlineData("lv237.json", 37)]
    [InlineData("lv400.json", 200)]
    [InlineData("lv401.json", 1)]
    [InlineData("lv200.json", 1)]
    [InlineData("my-lv237.json", 1)]
    [InlineData("level.json", 1)]
    public void A_level_file_plays_as_the_level_its_name_gives(string file, int level) =>
        Assert.Equal(level, LevelFileWatcher.LevelNumOf(file));
}
