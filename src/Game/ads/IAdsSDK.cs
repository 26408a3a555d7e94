namespace LongReach.Ads;

/// <summary>An ad adapter: shows each ad format once the pacing allows it.</summary>
public interface IAdsSDK
{
    void OnInit();
    void ShowAppOpen(bool forceShow);
    void ShowBanner();
    void ShowReward();
    void ShowInterstitial();
    bool RewardAdsReady();
    void PauseState(bool isPaused);
}
