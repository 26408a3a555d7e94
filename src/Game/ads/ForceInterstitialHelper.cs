using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Ads;

/// <summary>
/// The forced-interstitial countdown. While switched on it asks for an interstitial every
/// <c>forceAdsCd</c> seconds of game time, showing a five-second countdown panel before each request.
/// The timer and the switch belong to the run (<see cref="AdsState"/>); the component shows the panel and runs the
/// countdown every frame in scaled time, so a stopped time scale halts it.
/// </summary>
public sealed class ForceInterstitialHelper : Behaviour
{
    /// <summary>Seconds before a request during which the countdown panel is shown.</summary>
    private const float PanelSeconds = 5.0f;

    /// <summary>The countdown panel.</summary>
    public SceneObject? countDown;

    /// <summary>The countdown's progress fill (0 when the panel appears, 1 at the request).</summary>
    public Image? progress;

    /// <summary>The whole seconds left.</summary>
    public Text? time;

    public static void ResetCountDown() => AdsState.current.ResetForceCountDown();

    public static void StartCountDown()
    {
        var state = AdsState.current;
        state.ResetForceCountDown();
        state.forceEnabled = true;
    }

    public static void StopCountDown() => AdsState.current.forceEnabled = false;

    public static float GetTimer() => AdsState.current.forceTimer;

    public static bool isCounting => AdsState.current.forceEnabled;

    protected override void Awake()
    {
        // Scene data cannot name an image's own "type" field (the key names the component), so the fill is set here.
        if (progress != null) progress.type = Image.ImageType.Filled;
    }

    protected override void Update()
    {
        var state = runtime!.GetModule<AdsState>();
        if (!state.forceEnabled)
        {
            SetPanel(false);
            return;
        }
        float timer = state.forceTimer -= Time.deltaTime;
        if (timer <= PanelSeconds)
        {
            SetPanel(true);
            if (progress != null) progress.fillAmount = MathF.Min((PanelSeconds - timer) / PanelSeconds, 1f);
            // Through an int so a time just below zero never reads "-0".
            if (time != null) time.text = ((int)MathF.Round(timer)).ToString();
        }
        else
        {
            SetPanel(false);
        }
        if (timer <= 0f)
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
}
