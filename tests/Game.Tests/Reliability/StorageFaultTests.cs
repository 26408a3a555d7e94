using LongReach.Core;
using LongReach.Devtools;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Storage;
using LongReach.Testing;

namespace LongReach.Game.Tests.Reliability;

/// <summary>
/// Storage that refuses, fills up or holds something odd: the game plays on, says so once per
/// file, and keeps every file it could not replace safely.
/// </summary>
public class StorageFaultTests
{
    private static Exception Denied(string path) => new UnauthorizedAccessException($"Access to the path '{path}' is denied.");

    private static bool Is(string path, params string[] tail) => path.EndsWith(Path.Combine(tail), StringComparison.Ordinal);

    public static TheoryData<string, Func<string, string, Exception?>, string> RefusedRecords => new()
    {
        { "the analytics record", (op, p) => op == "OpenAppend" && Is(p, "sdk", "analytics.jsonl") ? Denied(p) : null, "analytics.jsonl" },
        { "the sdk folder", (op, p) => op == "CreateDirectory" && Is(p, "sdk") ? Denied(p) : null, "analytics.jsonl" },
        { "the log file", (op, p) => op == "OpenAppend" && Is(p, "log.txt") ? Denied(p) : null, "log.txt" },
    };

    [Theory]
    [MemberData(nameof(RefusedRecords))]
    public void A_record_or_log_that_cannot_be_written_is_one_warning_and_the_level_still_plays(string what, Func<string, string, Exception?> refuse, string named)
    {
        _ = what;
        using var dir = new DataFolder();
        var log = new LogLines();
        var fs = new FaultyFileSystem { refuse = refuse };
        using (var run = new ReliableRun(dir, fs, level: 1, autoplay: AutoplayMode.Hint, log: log))
        {
            // A clean run may log nothing; these lines make sure the log is written to.
            Log.Info("level under way");
            Assert.Equal("win", run.PlayToEnd());
            run.host.Step(90);
            Log.Info("level done");
            run.host.Quit();
        }
        Assert.Single(log.Problems(named));
        Assert.Contains("\"CurrentUnlockLevelNum\":2", File.ReadAllText(ReliableRun.SavePath(dir)));
    }

    [Fact]
    public void A_disk_that_is_full_for_every_file_leaves_the_old_files_whole_with_one_warning_each()
    {
        using var dir = new DataFolder();
        ReliableRun.WriteSave(dir, "{\"CurrentUnlockLevelNum\":1,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}");
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{}");
        var before = (File.ReadAllText(ReliableRun.SavePath(dir)), File.ReadAllText(Path.Combine(dir, "prefs.json")));
        var log = new LogLines();
        var fs = new FaultyFileSystem { refuse = (op, p) => op is "Write" or "CreateNew" or "OpenAppend" ? new IOException($"No space left on device : '{p}'") : null };
        using (var run = new ReliableRun(dir, fs, level: 1, autoplay: AutoplayMode.Hint, log: log))
        {
            Assert.Equal("win", run.PlayToEnd());
            // The save cannot land, and the warning says so; the verdict does not wait for it.
            Assert.StartsWith("level 1: win", run.session.verdict);
            run.host.Step(120);
            run.host.Pause();
            run.host.Resume();
            run.host.Step(60);
            run.host.Quit();
        }
        Assert.Equal(before, (File.ReadAllText(ReliableRun.SavePath(dir)), File.ReadAllText(Path.Combine(dir, "prefs.json"))));
        Assert.Single(log.Problems("save file"));
        Assert.Single(log.Problems("prefs.json"));
        Assert.Single(log.Problems(LongReach.Tracking.LevelInsight.AttemptsFileName));
        Assert.Single(log.Problems("analytics.jsonl"));
        Assert.Single(log.Problems("log.txt"));
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "SaveData"), "*.tmp"));
    }

    [Fact]
    public void A_failing_save_is_retried_every_frame_but_logged_once_then_once_a_minute_then_its_recovery()
    {
        using var dir = new DataFolder();
        var log = new LogLines();
        bool full = true;
        var fs = new FaultyFileSystem { refuse = (op, p) => full && op == "CreateNew" && p.Contains(".GameData.json.", StringComparison.Ordinal) ? new IOException("No space left on device") : null };
        using var run = new ReliableRun(dir, fs, log: log);
        run.host.Step(10);
        SaveSvc.Instance.UnlockLevelNum = 2;
        run.host.Step(4 * 60);
        Assert.Single(log.Problems("save file"));
        run.host.Step(57 * 60);
        var lines = log.Problems("save file");
        Assert.Equal(2, lines.Length);
        var counts = System.Text.RegularExpressions.Regex.Match(lines[1], @"\((-?[0-9]+) more failed attempts since the last line, ([0-9]+) in all");
        Assert.True(counts.Success, lines[1]);
        Assert.InRange(int.Parse(counts.Groups[1].Value), 3500, 3699);
        // Every failure but the first (which had its own line) since then.
        Assert.Equal(int.Parse(counts.Groups[2].Value) - 1, int.Parse(counts.Groups[1].Value));
        full = false;
        run.host.Step(2);
        var recovered = Assert.Single(log.Of(LogLevel.Info, "save file is written again"));
        Assert.Matches(@"after 3[67][0-9][0-9] failed attempts", recovered);
        Assert.Contains("\"CurrentUnlockLevelNum\":2", File.ReadAllText(ReliableRun.SavePath(dir)));
        run.host.Step(60);
        Assert.Equal(2, log.Problems("save file").Length);
    }

    public static TheoryData<string, int, int[], int, string?> Records => new()
    {
        // file → level, skins, selected skin, what the warning names (null: in range, no warning)
        { "{\"CurrentUnlockLevelNum\":-5,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}", 1, new[] { 0 }, 0, "CurrentUnlockLevelNum -5" },
        { "{\"CurrentUnlockLevelNum\":0,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}", 1, new[] { 0 }, 0, "CurrentUnlockLevelNum 0" },
        { "{\"CurrentUnlockLevelNum\":9999,\"UnlockedSkinIDs\":[0,2],\"SelectSkinId\":2}", 200, new[] { 0, 2 }, 2, "CurrentUnlockLevelNum 9999" },
        { "{\"CurrentUnlockLevelNum\":4,\"UnlockedSkinIDs\":[0,1],\"SelectSkinId\":3}", 4, new[] { 0, 1 }, 0, "SelectSkinId 3" },
        { "{\"CurrentUnlockLevelNum\":4,\"UnlockedSkinIDs\":null,\"SelectSkinId\":0}", 4, new[] { 0 }, 0, "UnlockedSkinIDs is null" },
        { "{\"CurrentUnlockLevelNum\":4,\"UnlockedSkinIDs\":[2],\"SelectSkinId\":2}", 4, new[] { 0, 2 }, 2, "default skin 0" },
        { "{\"CurrentUnlockLevelNum\":200,\"UnlockedSkinIDs\":[0,2],\"SelectSkinId\":2}", 200, new[] { 0, 2 }, 2, null },
        // Two problems: one line that names both, apart.
        { "{\"CurrentUnlockLevelNum\":0,\"UnlockedSkinIDs\":[2],\"SelectSkinId\":2}", 1, new[] { 0, 2 }, 2, "CurrentUnlockLevelNum 0 is outside 1-200; the default skin 0 is not unlocked" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Out_of_range_save_values_are_brought_into_range_with_one_warning_and_the_original_kept(string text, int level, int[] skins, int selected, string? named)
    {
        using var dir = new DataFolder();
        ReliableRun.WriteSave(dir, text);
        var log = new LogLines();
        using (var run = new ReliableRun(dir, log: log))
        {
            run.host.Step(3);
            var save = SaveSvc.Instance;
            Assert.Equal((level, selected), (save.UnlockLevelNum, save.SelectSkinId));
            Assert.Equal(skins, save.UnlockedSkinIDs);
            // The corrected record is on disk from the first frames, not only once the run ends.
            if (named != null) Assert.Equal(Corrected(level, skins, selected), File.ReadAllText(ReliableRun.SavePath(dir)));
            run.host.Quit();
        }
        var kept = Directory.GetFiles(Path.Combine(dir, "SaveData"), "GameData.json.corrupt-*");
        if (named == null)
        {
            Assert.Empty(log.Problems("save file"));
            Assert.Empty(kept);
            return;
        }
        Assert.Contains(named, Assert.Single(log.Problems("save file")));
        Assert.Equal(text, File.ReadAllText(Assert.Single(kept)));
        Assert.Equal(Corrected(level, skins, selected), File.ReadAllText(ReliableRun.SavePath(dir)));
    }

    private static string Corrected(int level, int[] skins, int selected) =>
        $"{{\"CurrentUnlockLevelNum\":{level},\"UnlockedSkinIDs\":[{string.Join(",", skins)}],\"SelectSkinId\":{selected}}}";

    [Fact]
    public void An_out_of_range_save_that_cannot_be_kept_aside_is_played_corrected_but_never_written_over()
    {
        using var dir = new DataFolder();
        const string text = "{\"CurrentUnlockLevelNum\":0,\"UnlockedSkinIDs\":[2],\"SelectSkinId\":2}";
        ReliableRun.WriteSave(dir, text);
        var log = new LogLines();
        var fs = new FaultyFileSystem { refuse = (op, p) => op == "Copy" && p.Contains("GameData.json.corrupt-", StringComparison.Ordinal) ? Denied(p) : null };
        using (var run = new ReliableRun(dir, fs, level: 1, autoplay: AutoplayMode.Hint, log: log))
        {
            Assert.Equal("win", run.PlayToEnd());
            Assert.Equal(2, SaveSvc.Instance.UnlockLevelNum);
            // Nothing waits for a write that this run will never make: the autoplay verdict comes.
            Assert.StartsWith("level 1: win", run.session.verdict);
            run.host.Pause();
            run.host.Quit();
        }
        var warning = Assert.Single(log.Problems("save file"));
        Assert.Contains("CurrentUnlockLevelNum 0 is outside 1-200; the default skin 0 is not unlocked", warning);
        Assert.Contains("could not be kept aside", warning);
        Assert.Equal(text, File.ReadAllText(ReliableRun.SavePath(dir)));
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "SaveData"), "GameData.json.corrupt-*"));
    }

    [Fact]
    public void An_unreadable_save_that_cannot_be_moved_aside_is_left_alone_and_the_game_goes_on()
    {
        using var dir = new DataFolder();
        ReliableRun.WriteSave(dir, "not json");
        var log = new LogLines();
        var fs = new FaultyFileSystem { refuse = (op, p) => op == "Move" && p.Contains("GameData.json.corrupt-", StringComparison.Ordinal) ? Denied(p) : null };
        using (var run = new ReliableRun(dir, fs, level: 1, autoplay: AutoplayMode.Hint, log: log))
        {
            Assert.Equal("win", run.PlayToEnd());
            Assert.StartsWith("level 1: win", run.session.verdict);
            run.host.Pause();
            run.host.Quit();
        }
        Assert.Contains("nor moved aside", Assert.Single(log.Problems("save file")));
        Assert.Equal("not json", File.ReadAllText(ReliableRun.SavePath(dir)));
    }

    [Fact]
    public void An_unreadable_remote_configuration_is_one_warning_and_no_remote_values()
    {
        using var dir = new DataFolder();
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), "{\"INTER_ADS\":\"45\"}");
        var log = new LogLines();
        var fs = new FaultyFileSystem { refuse = (op, p) => op == "ReadAllText" && Is(p, "remote-config.json") ? Denied(p) : null };
        using var run = new ReliableRun(dir, fs, log: log);
        run.host.Step(3 * 60);
        Assert.Single(log.Problems("remote-config.json"));
        Assert.Equal("30", LongReach.Sdk.Analytics.AnalyticsService.Instance!.GetRemoteConfigsValueAsString("INTER_ADS", "30"));
    }

    [Fact]
    public void Temporary_files_a_killed_run_left_are_removed_at_start_and_nothing_else()
    {
        using var dir = new DataFolder();
        ReliableRun.WriteSave(dir, "{\"CurrentUnlockLevelNum\":3,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}");
        var folder = Path.Combine(dir, "SaveData");
        string hex = Guid.NewGuid().ToString("N");
        string[] stale = { Path.Combine(folder, $".GameData.json.4242.{hex}.tmp"), Path.Combine(dir, $".prefs.json.17.{hex}.tmp") };
        string[] foreign = { Path.Combine(folder, ".GameData.json.backup.tmp"), Path.Combine(folder, "notes.tmp"), Path.Combine(dir, $".other.json.17.{hex}.tmp") };
        foreach (var f in stale.Concat(foreign)) File.WriteAllText(f, "{\"CurrentUnlockLevelNum\":1");
        using (var run = new ReliableRun(dir))
        {
            run.host.Step(3);
            Assert.Equal(3, SaveSvc.Instance.UnlockLevelNum);
        }
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(foreign, f => Assert.True(File.Exists(f), f));
    }

    public static TheoryData<string> PipedFiles => new() { "SaveData/GameData.json", "prefs.json", "remote-config.json", "tracking.json" };

    [Theory]
    [MemberData(nameof(PipedFiles))]
    public void A_fifo_where_a_saved_file_belongs_is_refused_instead_of_hanging_the_start(string relative)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new DataFolder();
        var fifo = Path.Combine(dir, relative);
        Fifo.Make(fifo);
        var log = new LogLines();
        var level = Fifo.Within(fifo, () =>
        {
            using var run = new ReliableRun(dir, log: log);
            run.host.Step(90);
            int n = SaveSvc.Instance.UnlockLevelNum;
            run.host.Quit();
            return n;
        });
        Assert.Equal(1, level);
        var named = Path.GetFileName(relative) switch
        {
            "GameData.json" => "save file",
            "prefs.json" => "settings store",
            var other => other,
        };
        Assert.Contains("not a regular file", Assert.Single(log.Problems(named)));
    }
}
