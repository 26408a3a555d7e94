namespace LongReach.Sdk.Ads;

/// <summary>
/// A loaded full-screen ad (rewarded, interstitial or app-open): it can be shown once, then it is used
/// up. Its events arrive on the threads the network's behaviour names ("events" for clicked, opened,
/// closed and failed to open; "paid" for the paid value).
/// </summary>
public abstract class FullScreenAd
{
    private readonly ResponseInfo _response;
    private bool _shown;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId)
    {
        this.network = network;
        this.format = format;
        this.adUnitId = adUnitId;
        _response = network.NewResponse(format);
    }

    internal AdNetwork network { get; }

    public AdFormat format { get; }

    public string adUnitId { get; }

    public bool isDestroyed { get; private set; }

    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => !_shown && !isDestroyed;

    public ResponseInfo GetResponseInfo() => _response;

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        network.Record("destroy", ("format", AdNetworkConfig.Key(format)), ("response", _response.responseId));
    }

    private protected void ShowAd(Action<Reward>? onReward)
    {
        var key = AdNetworkConfig.Key(format);
        network.Record("show", ("format", key), ("response", _response.responseId));
        int n = network.NextShow(format);
        AdError? error = isDestroyed ? new AdError(1, "The ad has been destroyed.")
            : _shown ? new AdError(1, "The ad has already been shown.")
            : network.overlay != null ? new AdError(2, "Another full-screen ad is showing.")
            : network.DecideOpen(format, n);
        if (error != null)
        {
            Event("failed-to-open", () => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        _shown = true;
        FullScreenAdOverlay.Open(this, network.config[format].showSeconds, onReward);
        Event("opened", () => OnAdFullScreenContentOpened?.Invoke());
        var value = network.PaidValue(format);
        network.Deliver(network.config.threads.paid, key, "paid", () => OnAdPaid?.Invoke(value));
    }

    internal void Event(string what, Action raise) => network.Deliver(network.config.threads.events, AdNetworkConfig.Key(format), what, raise);

    internal void Clicked() => Event("clicked", () => OnAdClicked?.Invoke());

    internal void Closed() => Event("closed", () => OnAdFullScreenContentClosed?.Invoke());

    internal void Rewarded(Action<Reward> onReward) =>
        network.Deliver(network.config.threads.reward, AdNetworkConfig.Key(format), "reward", () => onReward(new Reward("coins", 1)));

    /// <summary>Starts a load; the result (the ad, or an error) arrives on the "load" thread after the format's latency.</summary>
    private protected static void StartLoad<TAd>(AdFormat format, string adUnitId, AdRequest request, Action<TAd?, LoadAdError?> onResult,
        Func<AdNetwork, TAd> create) where TAd : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onResult);
        var network = AdNetwork.Current;
        var key = AdNetworkConfig.Key(format);
        int n = network.NextLoad(format);
        network.Record("load", ("format", key), ("adUnit", adUnitId), ("attempt", n));
        network.Schedule(network.config[format].loadLatency, () =>
        {
            var error = network.DecideLoad(format, adUnitId, n);
            var ad = error == null ? create(network) : null;
            network.Deliver(network.config.threads.load, key, error == null ? "loaded" : "load-failed", () => onResult(ad, error));
        });
    }
}

/// <summary>A rewarded ad: shown with a callback that runs when the player has earned the reward.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private RewardedAd(AdNetwork network, string adUnitId) : base(network, AdFormat.Rewarded, adUnitId) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onResult) =>
        StartLoad(AdFormat.Rewarded, adUnitId, request, onResult, n => new RewardedAd(n, adUnitId));

    /// <summary>Shows the ad; <paramref name="userRewardEarnedCallback"/> runs, on the "reward" thread, once its countdown has run out.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback)
    {
        ArgumentNullException.ThrowIfNull(userRewardEarnedCallback);
        ShowAd(userRewardEarnedCallback);
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetwork network, string adUnitId) : base(network, AdFormat.Interstitial, adUnitId) { }

    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onResult) =>
        StartLoad(AdFormat.Interstitial, adUnitId, request, onResult, n => new InterstitialAd(n, adUnitId));

    public void Show() => ShowAd(null);
}

public sealed class AppOpenAd : FullScreenAd
{
    private AppOpenAd(AdNetwork network, string adUnitId) : base(network, AdFormat.AppOpen, adUnitId) { }

    public static void Load(string adUnitId, AdRequest request, Action<AppOpenAd?, LoadAdError?> onResult) =>
        StartLoad(AdFormat.AppOpen, adUnitId, request, onResult, n => new AppOpenAd(n, adUnitId));

    public void Show() => ShowAd(null);
}
