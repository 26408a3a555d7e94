using System.Globalization;
using LongReach.Ads;
using LongReach.Core;
using LongReach.Engine.UI;
using LongReach.Gameplay;
using LongReach.Tracking;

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
        if (!LevelOngoing()) return;
        PlayUIClickAudio();
        SetWindState(false, false);
        windMgr.OpenWind(WindType.ShopWind, false);
        var shop = windMgr.GetWind<ShopWind>(WindType.ShopWind);
        if (shop != null) shop.IsStartEnter = false;
    }

    public void ClickButBack()
    {
        if (!LevelOngoing()) return;
        PlayUIClickAudio();
        LevelInsight.Current?.QuitToMenu();
        StartSys.Instance.EnterLevelSelect();
        SetWindState(false, false);
    }

    public void ClickButHint()
    {
        if (!LevelOngoing()) return;
        PlayUIClickAudio();
        var asked = PlayedLevel();
        ScreenAds.ShowReward(AdsRewardType.GetHint, () =>
        {
            if (!StillPlaying(asked)) return;
            LevelInsight.Current?.HintUsed();
            audioSvc.PlayUiAudio(PathDefine.HintMusic);
            asked?.Hint.Show();
            if (btnHint != null) SetActive(btnHint, false);
        });
    }

    public void ClickButSkip()
    {
        if (!LevelOngoing()) return;
        PlayUIClickAudio();
        var asked = PlayedLevel();
        ScreenAds.ShowReward(AdsRewardType.SkipLevel, () =>
        {
            if (!StillPlaying(asked)) return;
            LevelInsight.Current?.Skipped();
            asked!.WinState();
        });
    }

    /// <summary>The level being played, or none when its template could not be built (the last one is gone with its scene).</summary>
    private static Level? PlayedLevel() => LevelSys.Instance.CurrentLevel is { isDestroyed: false } level ? level : null;

    /// <summary>
    /// The buttons act only while the level is played (or while there is no level to decide). In the
    /// second between a win or loss and the result screen, a skip would win the level a second time,
    /// the shop would open over the result screen, and back would leave before a win's unlock is saved.
    /// </summary>
    private static bool LevelOngoing() => PlayedLevel() is not { isOngoing: false };

    /// <summary>A reward pays out late: it applies only to the level it was asked for, while that level is still played.</summary>
    private static bool StillPlaying(Level? asked) => asked != null && PlayedLevel() == asked && asked.isOngoing;

    protected override bool HasEscape => true;

    protected override void OnEscape() => ClickButBack();
}
