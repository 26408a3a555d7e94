using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Sdk.Ads;

/// <summary>
/// A banner view: created with an ad unit id, a size and a position, it loads with a request (the
/// result after the banner's latency), and is shown or hidden; while shown and loaded the network
/// draws it at its edge of the screen. Every shown load is one impression with a paid value. A click
/// opens the advertiser's page, which the desktop closes again at once: clicked, opened, closed.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;
    private SceneObject? _view;
    private bool _impressionPaid;
    private int _loadGeneration;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        _network = AdNetwork.Current;
        this.adUnitId = adUnitId;
        this.size = size;
        this.position = position;
        _network.AddBanner(this);
        _network.Record("banner-created", ("adUnit", adUnitId), ("size", $"{size.width}x{size.height}"), ("position", position.ToString()));
    }

    public string adUnitId { get; }
    public AdSize size { get; }
    public AdPosition position { get; }

    public bool isLoaded { get; private set; }
    public bool isVisible { get; private set; } = true;
    public bool isDestroyed { get; private set; }

    /// <summary>True when the banner is drawn on screen (loaded, shown, not destroyed).</summary>
    public bool isOnScreen => isLoaded && isVisible && !isDestroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The banner's object on screen while drawn (tests tap it).</summary>
    public SceneObject? view => _view != null && !_view.isDestroyed ? _view : null;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (isDestroyed) return;
        int n = _network.NextLoad(AdFormat.Banner);
        int generation = ++_loadGeneration;
        _network.Record("load", ("format", "banner"), ("adUnit", adUnitId), ("attempt", n));
        _network.Schedule(_network.config.banner.loadLatency, () =>
        {
            if (isDestroyed || generation != _loadGeneration) return;
            var error = _network.DecideLoad(AdFormat.Banner, adUnitId, n);
            if (error == null)
            {
                isLoaded = true;
                _impressionPaid = false;
                Refresh();
                Event("loaded", () => OnBannerAdLoaded?.Invoke());
            }
            else
            {
                Event("load-failed", () => OnBannerAdLoadFailed?.Invoke(error));
            }
        });
    }

    public void Show()
    {
        _network.Record("banner-show", ("adUnit", adUnitId));
        isVisible = true;
        Refresh();
    }

    public void Hide()
    {
        _network.Record("banner-hide", ("adUnit", adUnitId));
        isVisible = false;
        Refresh();
    }

    public void Destroy()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        _network.Record("banner-destroyed", ("adUnit", adUnitId));
        _network.RemoveBanner(this);
        Refresh();
    }

    /// <summary>A tap on the banner.</summary>
    public void Click()
    {
        if (!isOnScreen) return;
        Event("clicked", () => OnAdClicked?.Invoke());
        Event("opened", () => OnAdFullScreenContentOpened?.Invoke());
        Event("closed", () => OnAdFullScreenContentClosed?.Invoke());
    }

    private void Event(string what, Action raise) => _network.Deliver(_network.config.threads.events, "banner", what, raise);

    private void Refresh()
    {
        if (!isOnScreen)
        {
            if (view != null) EngineObject.Destroy(_view!);
            _view = null;
            return;
        }
        if (view == null) _view = Build();
        if (_impressionPaid) return;
        _impressionPaid = true;
        var value = _network.PaidValue(AdFormat.Banner);
        _network.Deliver(_network.config.threads.paid, "banner", "paid", () => OnAdPaid?.Invoke(value));
    }

    // Density-independent pixels to canvas units: the 1080-unit-wide canvas is about 480 dp across.
    private const float CanvasUnitsPerDp = 2.25f;

    private SceneObject Build()
    {
        var root = AdUi.Canvas("AdBanner", FullScreenAdOverlay.SortingOrder - 1);
        float w = size.width * CanvasUnitsPerDp, h = size.height * CanvasUnitsPerDp;
        bool top = position == AdPosition.Top;
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        var bar = AdUi.Rect(root, "Banner", edge, edge, edge, Vector2.Zero, new Vector2(w, h));
        AdUi.Image(bar, new Color(0.13f, 0.3f, 0.55f, 1f), raycast: true);
        AdUi.Button(bar, Click).focusable = false; // the keyboard's focus ring is for the game's own buttons
        AdUi.Label(bar, "Label", $"Test banner {size.width} x {size.height}", 50, new Color(1f, 1f, 1f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(w, h));
        return root;
    }
}
