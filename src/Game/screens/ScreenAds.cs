using LongReach.Ads;
using LongReach.Engine.Diagnostics;

namespace LongReach.Screens;

/// <summary>
/// The screens' way to the ads facade: a request made while no facade runs (a scene without one)
/// is logged and dropped, so a reward is simply not granted instead of the button handler failing.
/// </summary>
internal static class ScreenAds
{
    public static void ShowReward(AdsRewardType type, Action callback)
    {
        if (!AdsManager.HasInstance)
        {
            Log.Warning($"No ads facade is running; the rewarded ad for {type} is not shown.");
            return;
        }
        AdsManager.Instance.ShowReward(type, callback, false);
    }

    public static void ShowInterstitial()
    {
        if (!AdsManager.HasInstance)
        {
            Log.Warning("No ads facade is running; the interstitial request is dropped.");
            return;
        }
        AdsManager.Instance.ShowInterstitial();
    }

    /// <summary>The result screens and the level list ask for an interstitial only past the first three levels.</summary>
    public static void InterstitialPastThirdLevel(int unlockLevelNum)
    {
        if (unlockLevelNum > 3) ShowInterstitial();
    }
}
