using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Gameplay;

using LongReach.Tracking;

namespace LongReach.Screens;

/// <summary>
/// Shown after a level is won, with the win effect: the next level, the same level again, or the
/// level list. Asks for an interstitial once the player is past the first three levels.
/// </summary>
public sealed class WinWind : WindowRoot
{
    public SceneObject? FX;

    public override void OpenWind(bool doShow)
    {
        base.OpenWind(doShow);
        if (FX != null) SetActive(FX, true);
        ScreenAds.InterstitialPastThirdLevel(SaveSvc.Instance.UnlockLevelNum);
    }

    public override void CloseWind(bool doShow)
    {
        base.CloseWind(doShow);
        if (FX != null) SetActive(FX, false);
    }

    public void ClickButNext()
    {
        PlayUIClickAudio();
        LevelSys.Instance.EnterLevel();
        SetWindState(false, false);
    }

    public void ClickButRestart()
    {
        PlayUIClickAudio();
        LevelInsight.Current?.Restarted();
        // Undo the advance the win made; after the last level (wrapped to 1) that is the last level again.
        var levelSys = LevelSys.Instance;
        levelSys.LevelNum -= 1;
        if (levelSys.LevelNum <= 0) levelSys.LevelNum = Constant.MaxLevelNum;
        levelSys.EnterLevel();
        SetWindState(false, false);
    }

    public void ClickButMenu()
    {
        PlayUIClickAudio();
        LevelInsight.Current?.QuitToMenu();
        SetWindState(false, false);
        // Opens the level list with the start scene.
        StartSys.Instance.EnterLevelSelect();
    }
}
