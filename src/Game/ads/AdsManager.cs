using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Scenes;
using LongReach.Engine.Storage;
using LongReach.Sdk.Analytics;

namespace LongReach.Ads;

/// <summary>
/// The game's one entry point to advertisements: loads the ads settings, starts the pacing, picks
/// an ad adapter, drives the pacing every frame with real frame time, reacts to scene loads and to
/// the app going to the background, and offers one call per ad format.
/// </summary>
public sealed class AdsManager : Behaviour
{
    private IAdsSDK _mainAdsSDK = null!;
    public AdsPlatform platform = AdsPlatform.Admob;
    private AdsInfoSetting _adsInfoSetting = null!;
    private bool _subscribedRemote;

    /// <summary>The registered facade of the running game (the usual name for its <see cref="Singletons"/> entry).</summary>
    public static AdsManager Instance => Singletons.currentOrNull?.Find<AdsManager>() ?? throw new InvalidOperationException("No ads facade is running.");

    public static bool HasInstance => Singletons.currentOrNull?.Find<AdsManager>() != null;

    /// <summary>The adapter in use (tests and the debug panel read it).</summary>
    public IAdsSDK adapter => _mainAdsSDK;

    protected override void Awake()
    {
        if (runtime!.GetModule<Singletons>().TryRegister(this))
        {
            DontDestroyOnLoad(sceneObject.transform.root.sceneObject);
        }
        LoadAdsSetting();
        if (_adsInfoSetting == null)
        {
            // A build must ship the asset; without it there is nothing to pace, so fall back to fresh values.
            Log.Error("The ads settings asset \"AdsSetting\" is missing; fresh defaults are used.");
            _adsInfoSetting = new AdsInfoSetting();
        }
        AdsLogic.OnInit(_adsInfoSetting);
        _mainAdsSDK = CreateAdapter(platform, _adsInfoSetting);
        _mainAdsSDK.OnInit();
        var analytics = AnalyticsService.Instance;
        if (analytics != null)
        {
            analytics.RemoteConfigsUpdated += OnRemoteConfigsUpdate;
            _subscribedRemote = true;
        }
    }

    /// <summary>The adapter for a platform: only the ad network has one of its own; everything else uses the test adapter.</summary>
    internal static IAdsSDK CreateAdapter(AdsPlatform platform, AdsInfoSetting setting)
    {
        if (platform != AdsPlatform.Admob) return new TestAdsSdk();
        return AdsState.current.networkAdapterFactory?.Invoke(setting) ?? new AdmobAdsSdk(setting);
    }

    protected override void Start() => SceneManager.sceneLoaded += OnFirstSceneLoad;

    protected override void OnDestroy()
    {
        if (runtime == null) return;
        runtime.scenes.sceneLoaded -= OnFirstSceneLoad;
        runtime.FindModule<Singletons>()?.Unregister(this);
        if (_subscribedRemote && runtime.GetService<AnalyticsService>() is { } analytics) analytics.RemoteConfigsUpdated -= OnRemoteConfigsUpdate;
    }

    protected override void Update() => AdsLogic.OnUpdate(Time.deltaTime, Time.unscaledDeltaTime);

    private void OnFirstSceneLoad(Scene scene)
    {
        AdsLogic.ExperienceProtection(false);
        if (!_adsInfoSetting.manualBanner) ShowBanner(true);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        _mainAdsSDK.PauseState(pauseStatus);
        if (!pauseStatus) return;
        AdsLogic.GameTimeSaver();
        AdsLogic.ExperienceProtection(true);
        ShowAppOpen();
    }

    public void ShowBanner(bool show)
    {
        AdsLogic.NormalBannerCondition(show);
        _mainAdsSDK.ShowBanner();
    }

    public void PreinstallShowBanner(bool show)
    {
        AdsLogic.PreinstallBannerCondition(show);
        _mainAdsSDK.ShowBanner();
    }

    public void ShowAppOpen() => _mainAdsSDK.ShowAppOpen(true);

    public void ShowReward(AdsRewardType type, Action callback, bool useTicket)
    {
        _mainAdsSDK.ShowReward();
        AdsLogic.SetReward(callback, type);
    }

    public void ShowInterstitial() => _mainAdsSDK.ShowInterstitial();

    public bool RewardAdsIsReady() => _mainAdsSDK.RewardAdsReady();

    public void SetCurrentLevel(int level)
    {
        AdsLogic.SetLevel(level);
        Prefs.SetInt("AdCurrentLevel", level);
    }

    public void ShowForceInterstitial() => ForceInterstitialHelper.StartCountDown();

    public void StopForceInterstitial() => ForceInterstitialHelper.StopCountDown();

    public void LoadAdsSetting() => _adsInfoSetting = AdsInfoBase.Setting!;

    public AdsInfoSetting setting => _adsInfoSetting;

    public void OnRemoteConfigsUpdate()
    {
        var analytics = AnalyticsService.Instance;
        if (analytics == null) return;
        AdsRemoteOverrides.Apply(_adsInfoSetting, analytics.GetRemoteConfigsValueAsString);
    }
}
