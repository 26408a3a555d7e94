using LongReach.Core;

namespace LongReach.Game.Tests.Core;

public class SaveSvcTests
{
    private const string Fresh = "{\"CurrentUnlockLevelNum\":1,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}";

    [Fact]
    public void First_run_has_a_fresh_record_and_writes_nothing_until_a_pause()
    {
        using var run = new GameRun();
        var save = run.Add<SaveSvc>();
        Assert.Equal((1, 0, 1), (save.UnlockLevelNum, save.SelectSkinId, save.UnlockSkinNum));
        Assert.True(save.IsFisrtPlay());
        run.host.Step(3);
        Assert.False(File.Exists(SaveSvc.FilePath));
        run.host.Pause();
        Assert.Equal(Fresh, File.ReadAllText(SaveSvc.FilePath));
        Assert.False(save.IsFisrtPlay());
    }

    [Fact]
    public void Changes_in_one_frame_give_one_write_on_the_next_frame_and_events_see_old_then_new()
    {
        using var run = new GameRun();
        var save = run.Add<SaveSvc>();
        run.host.Step();
        var seen = new List<int>();
        save.SelectSkinIdUpdateEvent += seen.Add;
        var unlocked = new List<int>();
        save.AddUnlockSkinIdEvent += unlocked.Add;
        save.AddUnlockSkinId(3);
        save.SelectSkinId = 3;
        Assert.Equal(0, save.writeCount);
        run.host.Step();
        Assert.Equal(1, save.writeCount);
        run.host.Step(2);
        Assert.Equal(1, save.writeCount);
        Assert.Equal("{\"CurrentUnlockLevelNum\":1,\"UnlockedSkinIDs\":[0,3],\"SelectSkinId\":3}", File.ReadAllText(SaveSvc.FilePath));
        Assert.Equal(new[] { 0, 3 }, seen);
        Assert.Equal(new[] { 3 }, unlocked);
        save.SelectSkinId = 3; // same id: raised twice with it, still saved
        Assert.Equal(new[] { 0, 3, 3, 3 }, seen);
        run.host.Step();
        Assert.Equal(2, save.writeCount);
    }

    public static TheoryData<string, Action<SaveSvc>, string> Changes => new()
    {
        { "a skin unlocked", s => s.AddUnlockSkinId(2), "{\"CurrentUnlockLevelNum\":1,\"UnlockedSkinIDs\":[0,2],\"SelectSkinId\":0}" },
        { "a skin selected", s => s.SelectSkinId = 0, Fresh },
        { "a level unlocked", s => s.UnlockLevelNum = 5, "{\"CurrentUnlockLevelNum\":5,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}" },
        { "a save asked for", s => s.RequestSave(), Fresh },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_is_on_disk_after_the_next_frame(string what, Action<SaveSvc> change, string file)
    {
        _ = what;
        using var run = new GameRun();
        var save = run.Add<SaveSvc>();
        run.host.Step();
        change(save);
        Assert.True(save.hasUnsavedChanges);
        run.host.Step();
        Assert.False(save.hasUnsavedChanges);
        Assert.Equal(file, File.ReadAllText(SaveSvc.FilePath));
    }

    public static TheoryData<string, int, int[], int> Files => new()
    {
        { "{\"CurrentUnlockLevelNum\":7,\"UnlockedSkinIDs\":[0,2]}", 7, new[] { 0, 2 }, 0 },
        // The default skin is always owned: a record without it gets it back at the front.
        { "{\"CurrentUnlockLevelNum\":4,\"UnlockedSkinIDs\":[5],\"SelectSkinId\":5,\"Extra\":true}", 4, new[] { 0, 5 }, 5 },
        { "{}", 1, new[] { 0 }, 0 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Existing_files_load_with_exact_keys_and_defaults_for_absent_ones(string text, int level, int[] skins, int selected)
    {
        var dir = GameRun.NewDataDirectory();
        Directory.CreateDirectory(Path.Combine(dir, "SaveData"));
        File.WriteAllText(Path.Combine(dir, "SaveData", "GameData.json"), text);
        try
        {
            using var run = new GameRun(dir);
            var save = run.Add<SaveSvc>();
            Assert.Equal(level, save.UnlockLevelNum);
            Assert.Equal(skins, save.UnlockedSkinIDs);
            Assert.Equal(selected, save.SelectSkinId);
            run.host.Quit();
            Assert.DoesNotContain("Extra", File.ReadAllText(SaveSvc.FilePath));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"CurrentUnlockLevelNum\":\"seven\"}")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_fresh(string text)
    {
        var dir = GameRun.NewDataDirectory();
        var folder = Path.Combine(dir, "SaveData");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "GameData.json"), text);
        try
        {
            using var run = new GameRun(dir);
            var save = run.Add<SaveSvc>();
            Assert.Equal(1, save.UnlockLevelNum);
            var kept = Directory.GetFiles(folder, "GameData.json.corrupt-*");
            Assert.Single(kept);
            Assert.Equal(text, File.ReadAllText(kept[0]));
            run.host.Pause();
            Assert.Equal(Fresh, File.ReadAllText(Path.Combine(folder, "GameData.json")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Clearing_user_data_removes_file_and_store_but_the_record_is_written_back()
    {
        using var run = new GameRun();
        var save = run.Add<SaveSvc>();
        save.UnlockLevelNum = 5;
        LongReach.Engine.Storage.Prefs.SetInt("GameTime", 3);
        run.host.Step();
        SaveSvc.ClearUserData();
        Assert.False(File.Exists(SaveSvc.FilePath));
        Assert.False(LongReach.Engine.Storage.Prefs.HasKey("GameTime"));
        run.host.Quit();
        Assert.Contains("\"CurrentUnlockLevelNum\":5", File.ReadAllText(SaveSvc.FilePath));
    }

    [Fact]
    public void A_refused_per_frame_write_is_retried_next_frame()
    {
        using var run = new GameRun();
        var save = run.Add<SaveSvc>();
        run.host.Step();
        // A file where the folder should be makes the write fail.
        File.WriteAllText(SaveSvc.FolderPath, "blocker");
        save.UnlockLevelNum = 2;
        run.host.Step();
        Assert.Equal(0, save.writeCount);
        File.Delete(SaveSvc.FolderPath);
        run.host.Step();
        Assert.Equal(1, save.writeCount);
    }

    [Theory]
    [InlineData(1, "after 1 failed attempt.")]
    [InlineData(2, "after 2 failed attempts.")]
    public void The_first_write_after_failures_says_how_many_failed(int failedFrames, string said)
    {
        using var run = new GameRun();
        var lines = new List<string>();
        run.host.runtime.log.messageLogged += (_, m) => lines.Add(m);
        var save = run.Add<SaveSvc>();
        run.host.Step();
        File.WriteAllText(SaveSvc.FolderPath, "blocker");
        save.UnlockLevelNum = 2;
        run.host.Step(failedFrames);
        File.Delete(SaveSvc.FolderPath);
        run.host.Step();
        Assert.Equal(1, save.writeCount);
        Assert.EndsWith(said, Assert.Single(lines, l => l.Contains("written again")));
    }
}
