using LongReach.Devtools;

namespace LongReach.Ads;

/// <summary>The ad adapter of desktop and test builds: the debug panel's mock ads stand in for real ones, through the same pacing.</summary>
public sealed class TestAdsSdk : IAdsSDK
{
    public void OnInit() { }

    public void ShowAppOpen(bool forceShow)
    {
        if (AdsLogic.AppOpenCheck() && forceShow) DebugManager.Instance?.ShowTestAppOpen();
    }

    public void ShowBanner()
    {
        if (AdsLogic.BannerCheck())
        {
            UIAds.RaiseActiveBtn();
            DebugManager.Instance?.ShowTestBanner(true);
        }
        else
        {
            UIAds.RaiseNonActiveBtn();
            DebugManager.Instance?.ShowTestBanner(false);
        }
    }

    public void ShowReward() => DebugManager.Instance?.ShowTestReward();

    public void ShowInterstitial()
    {
        if (AdsLogic.InterstitialCheck()) DebugManager.Instance?.ShowTestInterstitial();
    }

    public bool RewardAdsReady() => true;

    public void PauseState(bool isPaused) { }
}
