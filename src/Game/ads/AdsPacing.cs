using LongReach.Engine.Core;

namespace LongReach.Ads;

/// <summary>
/// The game's own pacing of advertisements in one run: play time, the ad level, the interstitial
/// timer, the start gates, the banner and app-open conditions, the pending reward and a queue of
/// delayed ad loads. Counts real time only, so it runs on while the game's time scale is stopped.
/// The ads facade feeds it; the ad adapters ask it before showing anything (through
/// <see cref="AdsLogic"/>). Main thread only, except <see cref="SendReward"/>: an SDK that reports a
/// reward on a thread of its own keeps this object from its creation and calls it there, and the
/// reward crosses to the main thread through this run's <see cref="CallbackQueue"/>.
/// </summary>
public sealed class AdsPacing
{
    /// <summary>A load to run once its delay is over.</summary>
    public sealed class LoadGroup
    {
        public Action? Loader;
        public float Time;
    }

    private readonly AdsState _state;
    private AdsInfoSetting _adsInfo = null!;
    private float _gameTime;
    private int _curLevel;
    private bool _stopAppOpen;
    private bool _normalBannerCondition;
    private bool _preinstallBannerCondition = true;
    private Action? _rewardCallBack;
    private AdsRewardType _adsRewardType = AdsRewardType.Null;
    private float _interstitialAdsCd;
    private readonly List<LoadGroup> _loadGroups = new();

    internal AdsPacing(AdsState state) => _state = state;

    /// <summary>The loads waiting for their delay (created once and never replaced).</summary>
    public IReadOnlyList<LoadGroup> LoadGroups => _loadGroups;

    public void OnInit(AdsInfoSetting setting)
    {
        _adsInfo = setting;
        _gameTime = _state.runtime.store.GetFloat("GameTime", 0f);
        _adsRewardType = AdsRewardType.Null;
        _curLevel = _state.runtime.store.GetInt("AdCurrentLevel", 0);
    }

    public void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        GameTimeProcessor(realElapseSeconds);
        InterstitialAdsCdProcessor(realElapseSeconds);
        AdLoaderProcessor(realElapseSeconds);
        _state.callbacks.ImplementRewardCallBack();
    }

    public void GameTimeProcessor(float time) => _gameTime += time;

    public void InterstitialAdsCdProcessor(float time) => _interstitialAdsCd += time;

    public void AdLoaderProcessor(float time)
    {
        // Newest first; loads added while this runs wait for the next pass.
        int count = _loadGroups.Count;
        for (int i = count - 1; i >= 0; i--)
        {
            var group = _loadGroups[i];
            group.Time -= time;
            if (group.Time <= 0f)
            {
                group.Loader?.Invoke();
                _loadGroups.Remove(group);
            }
        }
    }

    public void GameTimeSaver() => _state.runtime.store.SetFloat("GameTime", _gameTime);

    public void SetLevel(int level) => _curLevel = level;

    public bool AppOpenCheck() => PreinstallAppOpenLogic() && !_stopAppOpen;

    public bool PreinstallAppOpenLogic() => GateOpen(_adsInfo.appOpenAdsStartLevel);

    public bool PreinstallInterstitialLogic() => GateOpen(_adsInfo.interstitialAdsStartLevel);

    public bool PreinstallBannerLogic() => GateOpen(_adsInfo.bannerAdsStartLevel);

    /// <summary>A start gate: in a preinstalled build a format waits until the ad level (or play time in minutes) reaches the gate.</summary>
    private bool GateOpen(int gate)
    {
        if (!_adsInfo.preinstalled) return true;
        if (_adsInfo.adsStartModel) return !(_gameTime < (float)(gate * 60));
        return !(_curLevel < gate);
    }

    public void ExperienceProtection(bool setFalse)
    {
        if (!_adsInfo.needAppOpenAdsProtection) return;
        _stopAppOpen = true;
        if (setFalse) _stopAppOpen = false;
    }

    public void NormalBannerCondition(bool condition) => _normalBannerCondition = condition;

    public void PreinstallBannerCondition(bool condition) => _preinstallBannerCondition = condition;

    public bool BannerCheck()
    {
        if (!PreinstallBannerLogic()) return false;
        if (_adsInfo.preinstalledSp) return _normalBannerCondition && _preinstallBannerCondition;
        return _normalBannerCondition;
    }

    public int InterstitialCd() =>
        _adsInfo.preinstalledSp && _curLevel < _adsInfo.interstitialAdsSecondLevel
            ? _adsInfo.freshmanInterAdsCd
            : _adsInfo.interstitialAdsCd;

    public bool InterstitialCheck()
    {
        if (!PreinstallInterstitialLogic()) return false;
        if (_interstitialAdsCd > (float)InterstitialCd())
        {
            InterstitialAdsCdReset();
            return true;
        }
        return false;
    }

    public void InterstitialAdsCdReset()
    {
        _interstitialAdsCd = 0f;
        _state.ResetForceCountDown();
    }

    public float GetCurrentInterTimer() => _interstitialAdsCd;

    public void SetReward(Action? callback, AdsRewardType type)
    {
        _rewardCallBack = callback;
        _adsRewardType = type;
    }

    public void SendReward()
    {
        if (_adsRewardType != AdsRewardType.Null && _rewardCallBack != null) _state.callbacks.AddCallback(_rewardCallBack);
        _rewardCallBack = null;
        _adsRewardType = AdsRewardType.Null;
        InterstitialAdsCdReset();
    }

    public string GetRewardType() => _adsRewardType.ToString();

    public void AddAdLoader(int time, Action callback) => _loadGroups.Add(new LoadGroup { Loader = callback, Time = time });

    // Read-only views for the debug panel and tests.
    public float gameTime => _gameTime;
    public int currentLevel => _curLevel;
    public bool appOpenStopped => _stopAppOpen;
    public bool rewardPending => _adsRewardType != AdsRewardType.Null;
}
