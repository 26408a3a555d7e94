using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Ads;

/// <summary>
/// The forced-interstitial countdown. While switched on it asks for an interstitial every
/// <c>forceAdsCd</c> seconds of game time, showing a five-second countdown panel before each request.
/// The timer and the switch belong to the game (static); the component shows the panel and runs the
/// countdown every frame in scaled time, so a stopped time scale halts it.
/// </summary>
public sealed class ForceInterstitialHelper : Behaviour
{
    /// <summary>Seconds before a request during which the countdown panel is shown.</summary>
    private const float PanelSeconds = 5.0f;

    private static float _timer;
    private static bool _enabled;

    /// <summary>The countdown panel.</summary>
    public SceneObject? countDown;

    /// <summary>The countdown's progress fill (0 when the panel appears, 1 at the request).</summary>
    public Image? progress;

    /// <summary>The whole seconds left.</summary>
    public Text? time;

    public static void ResetCountDown() => _timer = AdsInfoBase.Setting?.forceAdsCd ?? 0;

    public static void StartCountDown()
    {
        ResetCountDown();
        _enabled = true;
    }

    public static void StopCountDown() => _enabled = false;

    public static float GetTimer() => _timer;

    public static bool isCounting => _enabled;

    protected override void Awake()
    {
        // Scene data cannot name an image's own "type" field (the key names the component), so the fill is set here.
        if (progress != null) progress.type = Image.ImageType.Filled;
    }

    protected override void Update()
    {
        if (!_enabled)
        {
            SetPanel(false);
            return;
        }
        _timer -= Time.deltaTime;
        if (_timer <= PanelSeconds)
        {
            SetPanel(true);
            if (progress != null) progress.fillAmount = MathF.Min((PanelSeconds - _timer) / PanelSeconds, 1f);
            // Through an int so a time just below zero never reads "-0".
            if (time != null) time.text = ((int)MathF.Round(_timer)).ToString();
        }
        else
        {
            SetPanel(false);
        }
        if (_timer <= 0f)
        {
            // A refused request leaves the timer below zero, so it is asked again next frame.
            SetPanel(false);
            if (AdsManager.HasInstance) AdsManager.Instance.ShowInterstitial();
        }
    }

    private void SetPanel(bool active)
    {
        if (countDown != null && countDown.activeSelf != active) countDown.SetActive(active);
    }

    internal static void ResetForNewRun()
    {
        _timer = 0;
        _enabled = false;
    }
}
