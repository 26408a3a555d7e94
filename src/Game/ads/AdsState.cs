using LongReach.Engine.Core;

namespace LongReach.Ads;

/// <summary>
/// Everything the ads keep for one run of the game: the pacing, the main-thread callback queue, the
/// forced-interstitial countdown, the loaded ads settings, the banner notifications and the choice of
/// ad network adapter. A module of the runtime, so it starts fresh with every run and ends with it.
/// </summary>
public sealed class AdsState : RuntimeModule
{
    public AdsState(Runtime runtime) : base(runtime)
    {
        callbacks = new CallbackQueue(runtime.log);
        pacing = new AdsPacing(this);
    }

    /// <summary>The ads of the current runtime.</summary>
    public static AdsState current => Runtime.Require().GetModule<AdsState>();

    public AdsPacing pacing { get; }

    public CallbackQueue callbacks { get; }

    /// <summary>The shared ads settings once loaded (see <see cref="AdsInfoBase"/>).</summary>
    internal AdsInfoSetting? setting;

    /// <summary>Tests: builds the adapter used in place of the ad network adapter for the <c>Admob</c> platform; null uses the real one.</summary>
    public Func<AdsInfoSetting, IAdsSDK?>? networkAdapterFactory;

    // ---- the forced-interstitial countdown ----

    internal float forceTimer;
    internal bool forceEnabled;

    internal void ResetForceCountDown() => forceTimer = AdsInfoBase.SettingOf(this)?.forceAdsCd ?? 0;

    // ---- the banner notifications ----

    /// <summary>Raised by the ad adapters when a banner refresh decides to show the banner.</summary>
    public event Action? ActiveBtn;

    /// <summary>Raised by the ad adapters when a banner refresh decides to hide the banner.</summary>
    public event Action? NonActiveBtn;

    internal void RaiseActiveBtn() => ActiveBtn?.Invoke();
    internal void RaiseNonActiveBtn() => NonActiveBtn?.Invoke();
}
