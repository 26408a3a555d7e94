using System.Collections;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Ads;

/// <summary>
/// The banner-hide button of the special preinstalled build: shown while the banner is up, it hides
/// the banner for <c>bannerShowCd</c> seconds of game time. Its two notifications are how the ad
/// adapters announce whether the banner is up; each live component listens from its first frame
/// until it is destroyed.
/// </summary>
public sealed class UIAds : Behaviour
{
    /// <summary>Kept for the scene data; nothing reads it.</summary>
    public SceneObject? countDown;

    public Button? bannerHideBtn;

    /// <summary>Raised by the ad adapters when a banner refresh decides to show the banner (the running game's, in <see cref="AdsState"/>).</summary>
    public static event Action? ActiveBtn { add => AdsState.current.ActiveBtn += value; remove => AdsState.current.ActiveBtn -= value; }

    /// <summary>Raised by the ad adapters when a banner refresh decides to hide the banner (the running game's, in <see cref="AdsState"/>).</summary>
    public static event Action? NonActiveBtn { add => AdsState.current.NonActiveBtn += value; remove => AdsState.current.NonActiveBtn -= value; }

    internal static void RaiseActiveBtn() => AdsState.current.RaiseActiveBtn();
    internal static void RaiseNonActiveBtn() => AdsState.current.RaiseNonActiveBtn();

    protected override void Start()
    {
        if (bannerHideBtn != null)
        {
            bannerHideBtn.sceneObject.SetActive(false);
            bannerHideBtn.onClick.AddListener(OnClickBannerHide);
        }
        ActiveBtn += OpenBtn;
        NonActiveBtn += CloseBtn;
    }

    protected override void OnDestroy()
    {
        // The runtime's own state, not the ambient one: a game being torn down may not be current.
        var state = runtime?.FindModule<AdsState>();
        if (state == null) return;
        state.ActiveBtn -= OpenBtn;
        state.NonActiveBtn -= CloseBtn;
    }

    public void OpenBtn()
    {
        if (AdsInfoBase.Setting is { preinstalledSp: true }) SetButton(true);
    }

    public void CloseBtn() => SetButton(false);

    public void OnClickBannerHide()
    {
        AdsManager.Instance.PreinstallShowBanner(false);
        SetButton(false);
        StartCoroutine(ReopenBanner());
    }

    public IEnumerator ReopenBanner()
    {
        yield return new WaitForSeconds(AdsInfoBase.Setting?.bannerShowCd ?? 0);
        AdsManager.Instance.PreinstallShowBanner(true);
        // The button comes back whatever the refresh decided.
        SetButton(true);
    }

    private void SetButton(bool active)
    {
        if (bannerHideBtn != null && !bannerHideBtn.isDestroyed) bannerHideBtn.sceneObject.SetActive(active);
    }
}
