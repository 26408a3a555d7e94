using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Ads;

/// <summary>
/// The banner-hide button of the special preinstalled build: shown while the banner is up, it hides
/// the banner for <c>bannerShowCd</c> seconds of game time. Its two notifications are how the ad
/// adapters announce whether the banner is up.
/// </summary>
public sealed partial class UIAds : Behaviour
{
    public SceneObject? countDown;
    public Button? bannerHideBtn;

    public static event Action? ActiveBtn;
    public static event Action? NonActiveBtn;

    internal static void RaiseActiveBtn() => ActiveBtn?.Invoke();
    internal static void RaiseNonActiveBtn() => NonActiveBtn?.Invoke();
}
