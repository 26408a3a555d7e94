using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.UI;

namespace LongReach.Ads;

/// <summary>
/// Sits on a button that starts a rewarded ad and keeps it pressable only while a rewarded ad is
/// ready: checked on its first frame and then every two seconds of game time.
/// </summary>
public sealed class RewardedAdsButtonSelfCheck : Behaviour
{
    private float _adButtonInteractCheckTime;

    private const float _adButtonInteractCheckTimeThreshold = 2.0f;

    [SerializeField] private Button? _adButton;

    /// <summary>The button it controls (its own object's button when the scene data names none).</summary>
    public Button? adButton { get => _adButton; set => _adButton = value; }

    protected override void Start()
    {
        _adButton ??= GetComponent<Button>();
        CheckRewardedAds();
    }

    protected override void Update()
    {
        if (_adButton == null)
        {
            Log.Warning("_adButton not detected.");
            return;
        }
        _adButtonInteractCheckTime += Time.deltaTime;
        if (_adButtonInteractCheckTime > _adButtonInteractCheckTimeThreshold)
        {
            _adButtonInteractCheckTime = 0;
            CheckRewardedAds();
        }
    }

    public void CheckRewardedAds()
    {
        if (_adButton == null || !AdsManager.HasInstance) return;
        _adButton.interactable = AdsManager.Instance.RewardAdsIsReady();
    }
}
