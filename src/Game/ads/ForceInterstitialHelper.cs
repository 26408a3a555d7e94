namespace LongReach.Ads;

/// <summary>
/// The forced-interstitial countdown. While switched on it asks for an interstitial every
/// <c>forceAdsCd</c> seconds of game time, showing a five-second countdown panel before each request.
/// The timer and the switch belong to the game (static); the panel part is the component.
/// </summary>
public sealed partial class ForceInterstitialHelper
{
    private static float _timer;
    private static bool _enabled;

    public static void ResetCountDown() => _timer = AdsInfoBase.Setting?.forceAdsCd ?? 0;

    public static void StartCountDown()
    {
        ResetCountDown();
        _enabled = true;
    }

    public static void StopCountDown() => _enabled = false;

    public static float GetTimer() => _timer;

    public static bool isCounting => _enabled;

    internal static void ResetForNewRun()
    {
        _timer = 0;
        _enabled = false;
    }
}
