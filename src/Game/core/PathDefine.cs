namespace LongReach.Core;

/// <summary>Names the game loads by: sounds (under "ResAudios/"), template paths and scene names.</summary>
public static class PathDefine
{
    public static readonly string BGMusic = "";
    public static readonly string ButClickMusic = "MAIN BUTTON";
    public static readonly string StartBgMusic = "MAIN THEME BGM";
    public static readonly string LevelSelectBgMusic = "SELLECT LEVEL BGM";
    public static readonly string LevelBgMusic = "GAME PLAY BGM";
    public static readonly string HintMusic = "hint";
    public static readonly string WinDialogMusic = "DIALOG WIN 1";
    public static readonly string WinMusic = "Win";
    public static readonly string PickMusic = "roll back";
    public static readonly string WaterMusic = "TOUCHTrap";
    public static readonly string HandMusic = "SLIDE";
    public static readonly string LevelPageMusic = "NEXT PAGE LV";
    public static readonly string FailDialogMusic = "DIALOG LOSE";
    public static readonly string FailMusic = "lv1 bi phat hien";
    public static readonly string LevelSelectClickMusic = "LEVEL SELLECT";
    public static readonly string LevelPrefab = "level/lv";
    public static readonly string LevelBtnPrefab = "ResPrefabs/btnLevel";
    public static readonly string ShopBtnPrefab = "ResPrefabs/btnShop";
    public static readonly string Level = "Level";
    public static readonly string Start = "Start";
}
