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
        var path = FilePath;
        if (!File.Exists(path))
        {
            data = new Record();
            return;
        }
        try
        {
            data = JsonRecord.FromJson<Record>(File.ReadAllText(path));
            data.UnlockedSkinIDs ??= new List<int>();
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // Keep the unreadable file for inspection and start from a fresh record.
            data = new Record();
            string kept = "";
            try { kept = AtomicFile.MoveAside(path); }
            catch (IOException io) { Log.Error($"The unreadable save file could not be moved aside: {io.Message}"); }
            Log.Warning($"The save file could not be read ({e.Message}); starting from a fresh record. The old file was kept as {Path.GetFileName(kept)}.");
        }
    }

    /// <summary>Writes the file now; false when the storage refused it.</summary>
    public bool SaveData()
    {
        try
        {
            Directory.CreateDirectory(FolderPath);
            AtomicFile.WriteAllText(FilePath, JsonRecord.ToJson(data));
            writeCount++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file could not be written: {e.Message}");
            return false;
        }
    }

    public void RequestSave() => needSave = true;

    /// <summary>True while a change waits for the next frame's write.</summary>
    public bool hasUnsavedChanges => needSave;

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

    public bool IsFisrtPlay() => !File.Exists(FilePath);

    /// <summary>Deletes the save file and every entry of the key-value store; the record in memory stays.</summary>
    public static void ClearUserData()
    {
        var path = FilePath;
        if (File.Exists(path)) File.Delete(path);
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
