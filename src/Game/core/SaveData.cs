namespace LongReach.Core;

/// <summary>The player's progress as saved: newest unlocked level, unlocked skins in unlock order, selected skin.</summary>
[Serializable]
public sealed class SaveData
{
    public int CurrentUnlockLevelNum = 1;
    public List<int> UnlockedSkinIDs = new() { 0 };
    public int SelectSkinId = 0;
}
