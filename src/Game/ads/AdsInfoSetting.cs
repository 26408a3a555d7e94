using LongReach.Engine.Assets;

namespace LongReach.Ads;

/// <summary>
/// Every tunable of the ads: ad unit ids, cooldowns, start gates and build-variant flags. One object,
/// loaded from the settings asset "AdsSetting" and shared by every reader; remote configuration may
/// override seven of its numbers in memory.
/// </summary>
public sealed class AdsInfoSetting : SettingsAsset
{
    public string bannerId = "";
    public string interstitialId = "";
    public string rewardId = "";
    public string appOpenId = "";
    public int interstitialAdsCd = 30;
    public int forceAdsCd = 60;
    public int freshmanInterAdsCd = 90;
    public int bannerShowCd = 60;
    public bool needAppOpenAdsProtection = true;
    public float appOpenAdsProtectionCd = 5.0f;
    public int appOpenAdsStartLevel = 15;
    public int interstitialAdsStartLevel = 5;
    public int interstitialAdsSecondLevel = 15;
    public int bannerAdsStartLevel = 6;
    public bool preinstalled;
    public bool preinstalledSp;
    public bool adsStartModel;
    public bool manualBanner;
    public bool noRewardAd;
    public bool topBanner;
}
