using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Skeletal;
using LongReach.Gameplay;

using LongReach.Tracking;

namespace LongReach.Screens;

/// <summary>
/// Shown after a level is lost, with the fail character playing its "in" animation: the same level
/// again, a skip to the next one paid for by a rewarded ad, or the level list. Asks for an
/// interstitial once the player is past the first three levels.
/// </summary>
public sealed class FailWind : WindowRoot
{
    public SkeletonGraphic? Oops;

    public override void OpenWind(bool doShow)
    {
        base.OpenWind(doShow);
        if (Oops?.skeletonData?.FindAnimation("in") is { } appear) Oops.state.SetAnimation(0, appear, false);
        else Log.Error("The fail character has no animation \"in\"; it stays still.");
        ScreenAds.InterstitialPastThirdLevel(SaveSvc.Instance.UnlockLevelNum);
    }

    public void ClickButRestart()
    {
        PlayUIClickAudio();
        LevelInsight.Current?.Restarted();
        LevelSys.Instance.EnterLevel();
        SetWindState(false, false);
    }

    public void ClickButSkip()
    {
        PlayUIClickAudio();
        ScreenAds.ShowReward(AdsRewardType.SkipLevel, () =>
        {
            LevelInsight.Current?.Skipped();
            LevelSys.Instance.NextLevel();
            LevelSys.Instance.EnterLevel();
            SetWindState(false, false);
        });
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
