/*
 * Enabling the object wires its close button, while the ad's kind and the reward button are set up
 * by separate calls to SetText and OpenReward.
 */
using LongReach.Ads;
using LongReach.Engine.Core;
using LongReach.Engine.UI;

namespace LongReach.Devtools;

/// <summary>The full-screen mock ad: a label saying which kind it stands for, a reward button and a close button.</summary>
public sealed class TestFullScreen : Behaviour
{
    public Text? hint;
    public Button? reward;
    public Button? close;

    protected override void OnEnable() => CloseBtn();

    public void CloseBtn()
    {
        if (close == null) return;
        // Emptied before adding, so enabling the object again does not stack a second Destroy on
        // one click.
        close.onClick.RemoveAllListeners();
        close.onClick.bindings.Clear();
        close.onClick.AddListener(() => Destroy(sceneObject));
    }

    /// <summary>
    /// The numbers match MockAd's values; any other, such as 0 (None), leaves the label as it was.
    /// </summary>
    public void SetText(int type)
    {
        if (hint == null) return;
        switch (type)
        {
            case 1: hint.text = "This is a test Interstitial"; break;
            case 2: hint.text = "This is a test Reward"; break;
            case 3: hint.text = "This is a test AppOpen"; break;
        }
    }

    public void OpenReward()
    {
        if (reward == null) return;
        reward.sceneObject.SetActive(true);
        // Clearing first keeps a repeated call from making one click run SendReward twice.
        reward.onClick.RemoveAllListeners();
        reward.onClick.bindings.Clear();
        reward.onClick.AddListener(AdsLogic.SendReward);
    }
}
