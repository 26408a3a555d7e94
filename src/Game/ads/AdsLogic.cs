using LongReach.Engine.Storage;

namespace LongReach.Ads;

/// <summary>
/// The game's own pacing of advertisements: play time, the ad level, the interstitial timer, the
/// start gates, the banner and app-open conditions, the pending reward and a queue of delayed ad
/// loads. Counts real time only, so it runs on while the game's time scale is stopped. The ads
/// facade feeds it; the ad adapters ask it before showing anything. Main thread only, except that
/// <see cref="SendReward"/> may come from an SDK thread (the reward then crosses via <see cref="ThreadedCallback"/>).
/// </summary>
public static class AdsLogic
{
    /// <summary>A load to run once its delay is over.</summary>
    public sealed class LoadGroup
    {
        public Action? Loader;
        public float Time;
    }

    private static AdsInfoSetting _adsInfo = null!;
    private static float _gameTime;
    private static int _curLevel;
    private static bool _stopAppOpen;
    private static bool _normalBannerCondition;
    private static bool _preinstallBannerCondition = true;
    private static Action? _rewardCallBack;
    private static AdsRewardType _adsRewardType = AdsRewardType.Null;
    private static float _interstitialAdsCd;
    public static readonly List<LoadGroup> LoadGroups = new();

    public static void OnInit(AdsInfoSetting setting)
    {
        _adsInfo = setting;
        _gameTime = Prefs.GetFloat("GameTime", 0f);
        _adsRewardType = AdsRewardType.Null;
        _curLevel = Prefs.GetInt("AdCurrentLevel", 0);
    }

    public static void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        GameTimeProcessor(realElapseSeconds);
        InterstitialAdsCdProcessor(realElapseSeconds);
        AdLoaderProcessor(realElapseSeconds);
        ThreadedCallback.ImplementRewardCallBack();
    }

    public static void GameTimeProcessor(float time) => _gameTime += time;

    public static void InterstitialAdsCdProcessor(float time) => _interstitialAdsCd += time;

    public static void AdLoaderProcessor(float time)
    {
        // Newest first; loads added while this runs wait for the next pass.
        int count = LoadGroups.Count;
        for (int i = count - 1; i >= 0; i--)
        {
            var group = LoadGroups[i];
            group.Time -= time;
            if (group.Time <= 0f)
            {
                group.Loader?.Invoke();
                LoadGroups.Remove(group);
            }
        }
    }

    public static void GameTimeSaver() => Prefs.SetFloat("GameTime", _gameTime);

    public static void SetLevel(int level) => _curLevel = level;

    public static bool AppOpenCheck() => PreinstallAppOpenLogic() && !_stopAppOpen;

    public static bool PreinstallAppOpenLogic() => GateOpen(_adsInfo.appOpenAdsStartLevel);

    public static bool PreinstallInterstitialLogic() => GateOpen(_adsInfo.interstitialAdsStartLevel);

    public static bool PreinstallBannerLogic() => GateOpen(_adsInfo.bannerAdsStartLevel);

    /// <summary>A start gate: in a preinstalled build a format waits until the ad level (or play time in minutes) reaches the gate.</summary>
    private static bool GateOpen(int gate)
    {
        if (!_adsInfo.preinstalled) return true;
        if (_adsInfo.adsStartModel) return !(_gameTime < (float)(gate * 60));
        return !(_curLevel < gate);
    }

    public static void ExperienceProtection(bool setFalse)
    {
        if (!_adsInfo.needAppOpenAdsProtection) return;
        _stopAppOpen = true;
        if (setFalse) _stopAppOpen = false;
    }

    public static void NormalBannerCondition(bool condition) => _normalBannerCondition = condition;

    public static void PreinstallBannerCondition(bool condition) => _preinstallBannerCondition = condition;

    public static bool BannerCheck()
    {
        if (!PreinstallBannerLogic()) return false;
        if (_adsInfo.preinstalledSp) return _normalBannerCondition && _preinstallBannerCondition;
        return _normalBannerCondition;
    }

    public static int InterstitialCd() =>
        _adsInfo.preinstalledSp && _curLevel < _adsInfo.interstitialAdsSecondLevel
            ? _adsInfo.freshmanInterAdsCd
            : _adsInfo.interstitialAdsCd;

    public static bool InterstitialCheck()
    {
        if (!PreinstallInterstitialLogic()) return false;
        if (_interstitialAdsCd > (float)InterstitialCd())
        {
            InterstitialAdsCdReset();
            return true;
        }
        return false;
    }

    public static void InterstitialAdsCdReset()
    {
        _interstitialAdsCd = 0f;
        ForceInterstitialHelper.ResetCountDown();
    }

    public static float GetCurrentInterTimer() => _interstitialAdsCd;

    public static void SetReward(Action? callback, AdsRewardType type)
    {
        _rewardCallBack = callback;
        _adsRewardType = type;
    }

    public static void SendReward()
    {
        if (_adsRewardType != AdsRewardType.Null && _rewardCallBack != null) ThreadedCallback.AddCallback(_rewardCallBack);
        _rewardCallBack = null;
        _adsRewardType = AdsRewardType.Null;
        InterstitialAdsCdReset();
    }

    public static string GetRewardType() => _adsRewardType.ToString();

    public static void AddAdLoader(int time, Action callback) => LoadGroups.Add(new LoadGroup { Loader = callback, Time = time });

    // Read-only views for the debug panel and tests.
    public static float gameTime => _gameTime;
    public static int currentLevel => _curLevel;
    public static bool appOpenStopped => _stopAppOpen;
    public static bool rewardPending => _adsRewardType != AdsRewardType.Null;

    /// <summary>Puts every launch-time value back (a new run in tests).</summary>
    internal static void ResetForNewRun()
    {
        _gameTime = 0;
        _curLevel = 0;
        _stopAppOpen = false;
        _normalBannerCondition = false;
        _preinstallBannerCondition = true;
        _rewardCallBack = null;
        _adsRewardType = AdsRewardType.Null;
        _interstitialAdsCd = 0;
        LoadGroups.Clear();
    }
}
