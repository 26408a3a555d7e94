using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Platform;
using LongReach.Engine.Serialization;
using LongReach.Engine.Storage;
using Record = LongReach.Core.SaveData;

namespace LongReach.Core;

/// <summary>
/// Keeps the player's progress in memory and mirrors it to "SaveData/GameData.json" under the data
/// folder: a change is written on the next frame (once, however many changes), and the record is
/// written at once when the app is paused or quits. Writes are atomic.
/// </summary>
public sealed class SaveSvc : MonoSingleton<SaveSvc>
{
    private Record data = new();
    private bool needSave;

    /// <summary>Successful writes of the file in this run (diagnostics and tests).</summary>
    internal int writeCount;

    public event Action<int>? AddUnlockSkinIdEvent;
    public event Action<int>? SelectSkinIdUpdateEvent;
    public event Action? CurrentUnlockLevelNumUpdate;

    public static string FolderPath => Path.Combine(Application.persistentDataPath, "SaveData");
    public static string FilePath => Path.Combine(FolderPath, "GameData.json");

    /// <summary>Loads the record; the instance itself is found by the lazy lookup on first use.</summary>
    protected override void Awake() => LoadData();

    public void InitSvc() { }

    public void LoadData()
    {
        var fs = FileSystem;
        var path = FilePath;
        writeRefused = false;
        // A run killed between writing and renaming leaves its temporary file behind.
        AtomicFile.RemoveStaleTemporaries(fs, path);
        var kind = fs.KindOf(path);
        if (kind == FileKind.Missing)
        {
            data = new Record();
            return;
        }
        try
        {
            // Opening a FIFO to read it would wait for ever; a folder or device is no save either.
            if (kind != FileKind.File) throw new FormatException("it is not a regular file");
            data = JsonRecord.FromJson<Record>(fs.ReadAllText(path));
        }
        catch (Exception e) when (e is FormatException || AppendFile.IsStorageFailure(e))
        {
            // Keep the unreadable file for inspection and start from a fresh record.
            data = new Record();
            string kept;
            try
            {
                kept = AtomicFile.MoveAside(fs, path);
            }
            catch (Exception moveError) when (AppendFile.IsStorageFailure(moveError))
            {
                // What cannot be kept aside must not be written over either.
                writeRefused = true;
                Log.Warning($"The save file could not be read ({e.Message}) nor moved aside ({moveError.Message}); it is left as it is, the game starts from a fresh record and saves nothing this run.");
                return;
            }
            Log.Warning($"The save file could not be read ({e.Message}); starting from a fresh record. The old file was kept as {Path.GetFileName(kept)}.");
            return;
        }
        BringIntoRange(fs, path);
    }

    /// <summary>
    /// A record edited by hand or written by a faulty build can hold values the game cannot play
    /// with (no level unlocked, the default skin gone, a skin selected that is not owned). They are
    /// brought into range, with the original file kept beside the save as an unreadable one would be.
    /// </summary>
    private void BringIntoRange(IFileSystem fs, string path)
    {
        var problems = new List<string>();
        if (data.UnlockedSkinIDs == null)
        {
            data.UnlockedSkinIDs = new List<int>();
            problems.Add("UnlockedSkinIDs is null");
        }
        int max = Constant.MaxLevelNum;
        if (data.CurrentUnlockLevelNum < 1 || data.CurrentUnlockLevelNum > max)
        {
            problems.Add($"CurrentUnlockLevelNum {data.CurrentUnlockLevelNum} is outside 1-{max}");
            data.CurrentUnlockLevelNum = Math.Clamp(data.CurrentUnlockLevelNum, 1, max);
        }
        if (!data.UnlockedSkinIDs.Contains(0))
        {
            problems.Add("the default skin 0 is not unlocked");
            data.UnlockedSkinIDs.Insert(0, 0);
        }
        if (!data.UnlockedSkinIDs.Contains(data.SelectSkinId))
        {
            problems.Add($"SelectSkinId {data.SelectSkinId} is not unlocked");
            data.SelectSkinId = 0;
        }
        if (problems.Count == 0) return;
        string kept;
        try
        {
            kept = AtomicFile.CopyAside(fs, path);
        }
        catch (Exception e) when (AppendFile.IsStorageFailure(e))
        {
            writeRefused = true;
            Log.Warning($"The save file holds values out of range ({string.Join("; ", problems)}) and could not be kept aside ({e.Message}); the game plays with corrected values and saves nothing this run.");
            return;
        }
        needSave = true;
        Log.Warning($"The save file held values out of range ({string.Join("; ", problems)}); they were brought into range. The original file was kept as {Path.GetFileName(kept)}.");
    }

    /// <summary>Writes the file now; false when the storage refused it.</summary>
    public bool SaveData()
    {
        if (writeRefused) return false;
        try
        {
            AtomicFile.WriteAllText(FileSystem, FilePath, JsonRecord.ToJson(data));
        }
        catch (Exception e) when (AppendFile.IsStorageFailure(e))
        {
            NoteFailedWrite(e);
            return false;
        }
        writeCount++;
        if (failedWrites > 0)
        {
            Log.Info($"The save file is written again after {failedWrites} failed {(failedWrites == 1 ? "attempt" : "attempts")}.");
            failedWrites = 0;
        }
        return true;
    }

    // The per-frame retry may fail sixty times a second for as long as the disk stays full: the
    // first failure is logged, then at most one line a minute with the count since the last line.
    private void NoteFailedWrite(Exception e)
    {
        double now = Time.realtimeSinceStartup;
        failedWrites++;
        if (failedWrites == 1)
        {
            lastFailureLine = now;
            failuresSinceLine = 0;
            Log.Warning($"The save file could not be written: {e.Message}. The old file is kept; the game retries every frame.");
            return;
        }
        failuresSinceLine++;
        if (now - lastFailureLine < FailureLinePeriod) return;
        Log.Warning($"The save file still cannot be written ({failuresSinceLine} more failed attempts since the last line, {failedWrites} in all): {e.Message}");
        lastFailureLine = now;
        failuresSinceLine = 0;
    }

    /// <summary>Seconds of real time between two lines about the same run of failed writes.</summary>
    internal const double FailureLinePeriod = 60;

    private int failedWrites;
    private int failuresSinceLine;
    private double lastFailureLine;
    private bool writeRefused;

    private static IFileSystem FileSystem => Runtime.Require().fileSystem;

    public void RequestSave() => needSave = true;

    /// <summary>True while a change waits for the next frame's write.</summary>
    public bool hasUnsavedChanges => needSave;

    /// <summary>
    /// True when no write is left that the storage could still take: everything is saved, or the
    /// storage refuses the save (refused for this run, or the last attempt failed; the warning says so).
    /// </summary>
    public bool settled => !needSave || writeRefused || failedWrites > 0;

    public int UnlockLevelNum
    {
        get => data.CurrentUnlockLevelNum;
        set
        {
            data.CurrentUnlockLevelNum = value;
            needSave = true;
            CurrentUnlockLevelNumUpdate?.Invoke();
        }
    }

    public bool IsUnlockSkin(int skinId) => data.UnlockedSkinIDs.Contains(skinId);

    public void AddUnlockSkinId(int skinId)
    {
        data.UnlockedSkinIDs.Add(skinId);
        AddUnlockSkinIdEvent?.Invoke(skinId);
        needSave = true;
    }

    public int UnlockSkinNum => data.UnlockedSkinIDs.Count;

    public int SelectSkinId
    {
        get => data.SelectSkinId;
        set
        {
            int old = data.SelectSkinId;
            data.SelectSkinId = value;
            if (SelectSkinIdUpdateEvent != null)
            {
                SelectSkinIdUpdateEvent(old);
                SelectSkinIdUpdateEvent(value);
            }
            needSave = true;
        }
    }

    /// <summary>The unlocked skins in unlock order (a copy).</summary>
    public IReadOnlyList<int> UnlockedSkinIDs => data.UnlockedSkinIDs.ToArray();

    public bool IsFisrtPlay() => FileSystem.KindOf(FilePath) == FileKind.Missing;

    /// <summary>Deletes the save file and every entry of the key-value store; the record in memory stays.</summary>
    public static void ClearUserData()
    {
        var path = FilePath;
        if (FileSystem.KindOf(path) != FileKind.Missing) FileSystem.Delete(path);
        Prefs.DeleteAll();
    }

    protected override void Update()
    {
        if (!needSave) return;
        if (SaveData()) needSave = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveData();
    }

    protected override void OnApplicationQuit() => SaveData();
}
