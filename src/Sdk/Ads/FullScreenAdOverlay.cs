using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Sdk.Ads;

/// <summary>
/// A full-screen ad on screen, drawn by the network over everything the game draws: what kind of ad
/// it is, a countdown in real time and, once the countdown has run out, a close button. A rewarded
/// ad grants its reward when its countdown runs out; closing ends the ad and sends its closed event.
/// A tap anywhere else on the ad is a click.
/// </summary>
public sealed class FullScreenAdOverlay : Behaviour
{
    /// <summary>Drawn above any canvas a game is likely to use.</summary>
    public const int SortingOrder = 30000;

    private FullScreenAd _ad = null!;
    private Action<Reward>? _onReward;
    private Text _countdown = null!;
    private Image _bar = null!;
    private double _total;

    /// <summary>Seconds of real time left on the countdown.</summary>
    public double remaining { get; private set; }

    public bool rewardGranted { get; private set; }

    public FullScreenAd ad => _ad;

    /// <summary>The close button's object (hidden until the countdown has run out).</summary>
    public SceneObject closeButton { get; private set; } = null!;

    /// <summary>The countdown's text as shown.</summary>
    public string countdownText => _countdown.text;

    public bool canClose => remaining <= 0;

    internal static FullScreenAdOverlay Open(FullScreenAd ad, double seconds, Action<Reward>? onReward)
    {
        var root = AdUi.Canvas("AdOverlay", SortingOrder);
        var overlay = root.AddComponent<FullScreenAdOverlay>();
        overlay.Build(ad, seconds, onReward);
        ad.network.overlay = overlay;
        return overlay;
    }

    private void Build(FullScreenAd ad, double seconds, Action<Reward>? onReward)
    {
        _ad = ad;
        _onReward = onReward;
        _total = remaining = seconds;
        var ink = new Color(0.95f, 0.95f, 0.97f, 1f);
        var back = AdUi.Fill(sceneObject, "Backdrop");
        AdUi.Image(back, new Color(0.07f, 0.08f, 0.12f, 0.97f), raycast: true);
        // A tap anywhere on the ad is a click on it, but the keyboard's focus ring is for the close button.
        AdUi.Button(back, Click).focusable = false;

        var card = AdUi.Rect(back, "Card", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 80), new Vector2(860, 900));
        AdUi.Image(card, new Color(0.16f, 0.36f, 0.62f, 1f));
        AdUi.Label(card, "Badge", "Test ad", 60, new Color(1f, 0.85f, 0.3f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(700, 100));
        AdUi.Label(card, "Kind", KindText(ad.format), 84, ink, new Vector2(0.5f), new Vector2(0, 60), new Vector2(800, 140));
        AdUi.Label(card, "Note", "desktop ad network", 44, new Color(0.8f, 0.86f, 0.95f, 1f), new Vector2(0.5f), new Vector2(0, -60), new Vector2(800, 80));

        var track = AdUi.Rect(back, "Progress", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0, 420), new Vector2(760, 28));
        AdUi.Image(track, new Color(1f, 1f, 1f, 0.18f));
        var fill = AdUi.Fill(track, "Fill");
        _bar = AdUi.Image(fill, new Color(1f, 0.85f, 0.3f, 1f));
        _bar.type = Image.ImageType.Filled;
        _bar.fillAmount = 0f;
        _countdown = AdUi.Label(back, "Countdown", "", 64, ink, new Vector2(0.5f, 0f), new Vector2(0, 520), new Vector2(900, 110));

        closeButton = AdUi.Rect(back, "Close", Vector2.One, Vector2.One, Vector2.One, new Vector2(-40, -60), new Vector2(240, 120));
        AdUi.Image(closeButton, new Color(1f, 1f, 1f, 0.92f), raycast: true);
        AdUi.Button(closeButton, () => Close());
        AdUi.Label(closeButton, "Label", "Close", 52, new Color(0.1f, 0.1f, 0.14f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(240, 120));
        closeButton.SetActive(false);
        Show();
    }

    private static string KindText(AdFormat f) => f switch
    {
        AdFormat.Rewarded => "Rewarded video",
        AdFormat.Interstitial => "Interstitial",
        AdFormat.AppOpen => "App open",
        _ => "Banner",
    };

    protected override void Update()
    {
        if (remaining <= 0) return;
        remaining = Math.Max(0, remaining - runtime!.time.unscaledDeltaTime);
        Show();
    }

    /// <summary>
    /// Esc (a gamepad's B) is the close button once it shows, as a phone's back button is; late in the
    /// frame, so the game's windows beneath, which leave the key to a shown ad, still see the ad.
    /// </summary>
    protected override void LateUpdate()
    {
        if (canClose && runtime!.input.GetKeyDown(LongReach.Engine.Interaction.KeyCode.Escape)) Close();
    }

    private void Show()
    {
        _bar.fillAmount = _total <= 0 ? 1f : (float)(1 - remaining / _total);
        int left = (int)Math.Ceiling(remaining);
        if (remaining > 0)
        {
            _countdown.text = _ad.format == AdFormat.Rewarded ? $"Reward in {left} s" : $"Ad ends in {left} s";
            return;
        }
        if (_onReward != null && !rewardGranted)
        {
            rewardGranted = true;
            _ad.Rewarded(_onReward);
        }
        _countdown.text = rewardGranted ? "Reward earned" : "";
        closeButton.SetActive(true);
    }

    /// <summary>A tap on the ad outside the close button.</summary>
    public void Click() => _ad.Clicked();

    /// <summary>Ends the ad (the close button); refused while the countdown runs.</summary>
    public bool Close()
    {
        if (!canClose || isDestroyed || sceneObject.isDestroyPending) return false;
        if (_ad.network.overlay == this) _ad.network.overlay = null;
        Destroy(sceneObject);
        _ad.Closed();
        return true;
    }
}
