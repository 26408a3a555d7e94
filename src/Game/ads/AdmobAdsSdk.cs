using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Sdk.Ads;
using LongReach.Sdk.Analytics;
using LongReach.Tracking;

namespace LongReach.Ads;

/// <summary>
/// The ad adapter on top of the ad network SDK: initialises it, keeps one ad of each format loaded,
/// shows them when the facade asks and the pacing allows, reloads after use with a growing delay
/// shared by all formats, reports ad events to analytics and paid values to the tracking bridge, and
/// shows an app-open ad on the first load of a run and whenever the player comes back to the app.
/// The SDK may call in on a thread of its own: the reward handler is safe on any thread; every
/// other notification is moved onto the main thread before it touches the game.
/// </summary>
public sealed class AdmobAdsSdk : IAdsSDK
{
    private readonly AdsInfoSetting _adsInfo;
    private int _reloadTimes;
    public const string AdmobSdkName = "admob";
    private BannerView? _bannerView;
    private RewardedAd? _rewardedAd;
    private InterstitialAd? _interstitialAd;
    private AppOpenAd? _appOpenAd;
    private bool _isFirstOpenAdd;

    // Taken from the run that builds the adapter, on the main thread: the SDK's own threads know no run.
    private readonly AdsState _state;
    private readonly AdsPacing _pacing;
    private readonly Runtime _runtime;
    private readonly int _mainThread;

    public AdmobAdsSdk(AdsInfoSetting setting)
    {
        _isFirstOpenAdd = true;
        _adsInfo = setting;
        _runtime = Runtime.Require();
        _state = _runtime.GetModule<AdsState>();
        _pacing = _state.pacing;
        _mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>The reload counter (tests and the debug panel read it).</summary>
    public int reloadTimes => Volatile.Read(ref _reloadTimes);

    public bool isFirstOpenAd => _isFirstOpenAdd;

    public BannerView? bannerView => _bannerView;

    // ---- the adapter interface ----

    public void OnInit() => MobileAds.Initialize(_ => OnMain(InitHandler));

    public void ShowAppOpen(bool forceShow) { }

    public void ShowBanner()
    {
        if (_pacing.BannerCheck())
        {
            _state.RaiseActiveBtn();
            _bannerView?.Show();
        }
        else
        {
            _state.RaiseNonActiveBtn();
            _bannerView?.Hide();
        }
    }

    public void ShowReward() => ShowRewardedAd();

    public void ShowInterstitial()
    {
        if (_pacing.InterstitialCheck()) ShowInterstitialAd();
    }

    public bool RewardAdsReady() => _rewardedAd != null && _rewardedAd.CanShowAd();

    public void PauseState(bool isPaused) { }

    // ---- start-up ----

    private void InitHandler()
    {
        Log.Info("MobileAds Init Succeed");
        AppStateEventNotifier.AppStateChanged += state => OnMain(() => OnAppStateChanged(state));
        LoadAppOpenAd();
        LoadBannerAd();
        LoadRewardedAd();
        LoadInterstitialAd();
    }

    public void OnAppStateChanged(AppState state)
    {
        if (state == AppState.Foreground) ShowAppOpen();
    }

    // ---- banner ----

    public void LoadBannerAd()
    {
        if (_bannerView == null) CreateBannerView();
        var request = new AdRequest();
        Log.Info("Loading banner ad.");
        _bannerView!.LoadAd(request);
        _bannerView.Hide();
    }

    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        _bannerView = new BannerView(_adsInfo.bannerId, AdSize.IABBanner, AdPosition.Bottom);
        Analytics?.RegisterImpressionRevenue("banner", _adsInfo.bannerId);
        BannerViewCallbacks();
    }

    public void BannerViewCallbacks()
    {
        var view = _bannerView!;
        view.OnBannerAdLoadFailed += error => OnMain(() =>
        {
            AdEvent(AdAction.FailedShow, AdFormat.Banner);
            ReloadAfterDelay(LoadBannerAd);
        });
        view.OnAdPaid += value => OnMain(() =>
        {
            Log.Info(string.Format("Banner view paid {0} {1}.", value.Value, value.CurrencyCode));
            ReportRevenue(value);
        });
        view.OnAdClicked += () => OnMain(() => AdEvent(AdAction.Clicked, AdFormat.Banner));
        view.OnAdFullScreenContentOpened += () => OnMain(() => AdEvent(AdAction.Show, AdFormat.Banner));
        view.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Log.Info("Banner view full screen content closed.");
            ReloadAfterDelay(LoadBannerAd);
            ShowBanner();
        });
    }

    // ---- rewarded ----

    public void LoadRewardedAd()
    {
        if (_rewardedAd != null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Log.Info("Loading the rewarded ad.");
        RewardedAd.Load(_adsInfo.rewardId, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (ad == null || error != null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + (error?.GetMessage() ?? ""));
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
            _rewardedAd = ad;
            RegisterEventHandlers(ad);
            Analytics?.RegisterImpressionRevenue("rewarded", _adsInfo.rewardId);
            ad.OnAdPaid += value => OnMain(() => ReportRevenue(value));
        }));
    }

    public void ShowRewardedAd()
    {
        if (_rewardedAd != null && _rewardedAd.CanShowAd()) _rewardedAd.Show(_ => OnRewardEarned());
    }

    /// <summary>The reward handler: may run on the SDK's own thread, so it only queues the reward and clears the counter.</summary>
    private void OnRewardEarned()
    {
        _pacing.SendReward();
        Interlocked.Exchange(ref _reloadTimes, 0);
    }

    public void RegisterEventHandlers(RewardedAd ad)
    {
        ad.OnAdClicked += () => OnMain(() => AdEvent(AdAction.Clicked, AdFormat.Rewarded));
        ad.OnAdFullScreenContentOpened += () => OnMain(() => AdEvent(AdAction.Show, AdFormat.Rewarded));
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Log.Info("Rewarded ad full screen content closed.");
            ReloadAfterDelay(LoadRewardedAd);
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            AdEvent(AdAction.FailedShow, AdFormat.Rewarded);
            Log.Error("Rewarded ad failed to open full screen content with error : " + error.GetMessage());
            ReloadAfterDelay(LoadRewardedAd);
        });
    }

    // ---- interstitial ----

    public void LoadInterstitialAd()
    {
        if (_interstitialAd != null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        Log.Info("Loading the interstitial ad.");
        InterstitialAd.Load(_adsInfo.interstitialId, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (ad == null || error != null)
            {
                Log.Error("interstitial ad failed to load an ad with error : " + (error?.GetMessage() ?? ""));
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
            _interstitialAd = ad;
            InterstitialCallback(ad);
            Analytics?.RegisterImpressionRevenue("interstitial", _adsInfo.interstitialId);
            ad.OnAdPaid += value => OnMain(() => ReportRevenue(value));
        }));
    }

    public void InterstitialCallback(InterstitialAd ad)
    {
        ad.OnAdClicked += () => OnMain(() => AdEvent(AdAction.Clicked, AdFormat.Interstitial));
        ad.OnAdFullScreenContentOpened += () => OnMain(() => AdEvent(AdAction.Show, AdFormat.Interstitial));
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            ReloadAfterDelay(LoadInterstitialAd);
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            AdEvent(AdAction.FailedShow, AdFormat.Interstitial);
            Log.Error("Interstitial ad failed to open full screen content with error : " + error.GetMessage());
            ReloadAfterDelay(LoadInterstitialAd);
        });
    }

    public void ShowInterstitialAd()
    {
        if (_interstitialAd != null && _interstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            _interstitialAd.Show();
        }
        else
        {
            Log.Error("Interstitial ad is not ready yet.");
        }
    }

    // ---- app-open ----

    public void LoadAppOpenAd()
    {
        if (_appOpenAd != null)
        {
            _appOpenAd.Destroy();
            _appOpenAd = null;
        }
        AppOpenAd.Load(_adsInfo.appOpenId, new AdRequest(), (ad, error) => OnMain(() =>
        {
            if (ad == null || error != null)
            {
                Log.Error("app open ad failed to load an ad with error : " + (error?.GetMessage() ?? ""));
                return;
            }
            Log.Info("App open ad loaded with response : " + (ad.GetResponseInfo()?.ToString() ?? ""));
            _appOpenAd = ad;
            RegisterEventHandlers(ad);
            Analytics?.RegisterImpressionRevenue("appopen", _adsInfo.appOpenId);
            if (_isFirstOpenAdd)
            {
                ShowAppOpen();
                _isFirstOpenAdd = false;
            }
            ad.OnAdPaid += value => OnMain(() => ReportRevenue(value));
        }));
    }

    /// <summary>Shows the loaded app-open ad when the SDK can and the pacing allows it, tested in that order.</summary>
    public void ShowAppOpen()
    {
        if (_appOpenAd != null && _appOpenAd.CanShowAd() && _pacing.AppOpenCheck()) _appOpenAd.Show();
    }

    public void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.OnAdClicked += () => OnMain(() => AdEvent(AdAction.Clicked, AdFormat.AppOpen));
        ad.OnAdFullScreenContentOpened += () => OnMain(() => AdEvent(AdAction.Show, AdFormat.AppOpen));
        ad.OnAdFullScreenContentClosed += () => OnMain(() =>
        {
            Log.Info("App open ad full screen content closed.");
            LoadAppOpenAd();
        });
        ad.OnAdFullScreenContentFailed += error => OnMain(() =>
        {
            AdEvent(AdAction.FailedShow, AdFormat.AppOpen);
            Log.Error("App open ad failed to open full screen content with error : " + error.GetMessage());
            ReloadAfterDelay(LoadAppOpenAd);
        });
    }

    // ---- shared ----

    /// <summary>Seconds before the next delayed reload for a counter value: 2 to the smaller of 6 and the counter.</summary>
    public static int ReloadDelay(int reloadTimes) => 1 << Math.Clamp(reloadTimes, 0, 6);

    private void ReloadAfterDelay(Action load)
    {
        int times = Interlocked.Increment(ref _reloadTimes);
        _pacing.AddAdLoader(ReloadDelay(times), load);
    }

    private static void ReportRevenue(AdValue value)
    {
        var bridge = ZeftaGAManager.Instance;
        if (bridge == null)
        {
            Log.Warning("No tracking bridge is running; a paid ad value was not reported.");
            return;
        }
        bridge.ReportRevenue(value);
    }

    private AnalyticsService? Analytics => _runtime.GetService<AnalyticsService>();

    private void AdEvent(AdAction action, AdFormat format)
    {
        var (type, placement) = format switch
        {
            AdFormat.Banner => (AdType.Banner, "Banner"),
            AdFormat.Interstitial => (AdType.Interstitial, "Interstitial"),
            AdFormat.Rewarded => (AdType.RewardedVideo, _pacing.GetRewardType()),
            _ => (AdType.AppOpen, "OpenApp"),
        };
        Analytics?.NewAdEvent(action, type, AdmobSdkName, placement);
    }

    /// <summary>Runs a notification's handling on the main thread: at once when it came there, else on the next frame's drain of the main-thread queue.</summary>
    private void OnMain(Action handle)
    {
        if (Environment.CurrentManagedThreadId == _mainThread) handle();
        else _state.callbacks.AddCallback(handle);
    }
}
