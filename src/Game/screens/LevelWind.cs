using System.Globalization;
using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.UI;
using LongReach.Gameplay;

namespace LongReach.Screens;

/// <summary>
/// Shown while a level is played: names the level and offers the shop, the way back to the level
/// list, a hint (from level 3 on) and a skip, the last two paid for by a rewarded ad.
/// </summary>
public sealed class LevelWind : WindowRoot
{
    public Text? txtLevel;
    public Button? btnHint;

    public override void OpenWind(bool doShow)
    {
        base.OpenWind(doShow);
        audioSvc.PlayBgAudio(PathDefine.LevelBgMusic);
        if (btnHint != null) SetActive(btnHint, LevelSys.Instance.LevelNum > 2);
    }

    public override void UpdateWind()
    {
        if (txtLevel != null) SetText(txtLevel, string.Format(CultureInfo.InvariantCulture, "Level {0}", LevelSys.Instance.LevelNum));
    }

    public void ClickBtnShop()
    {
        PlayUIClickAudio();
        SetWindState(false, false);
        windMgr.OpenWind(WindType.ShopWind, false);
        var shop = windMgr.GetWind<ShopWind>(WindType.ShopWind);
        if (shop != null) shop.IsStartEnter = false;
    }

    public void ClickButBack()
    {
        PlayUIClickAudio();
        StartSys.Instance.EnterLevelSelect();
        SetWindState(false, false);
    }

    public void ClickButHint()
    {
        PlayUIClickAudio();
        ScreenAds.ShowReward(AdsRewardType.GetHint, () =>
        {
            audioSvc.PlayUiAudio(PathDefine.HintMusic);
            PlayedLevel()?.Hint.Show();
            if (btnHint != null) SetActive(btnHint, false);
        });
    }

    public void ClickButSkip()
    {
        PlayUIClickAudio();
        ScreenAds.ShowReward(AdsRewardType.SkipLevel, () => PlayedLevel()?.WinState());
    }

    /// <summary>The level being played, or none when its template could not be built (the last one is gone with its scene).</summary>
    private static Level? PlayedLevel() => LevelSys.Instance.CurrentLevel is { isDestroyed: false } level ? level : null;

    protected override bool HasEscape => true;

    protected override void OnEscape() => ClickButBack();
}
