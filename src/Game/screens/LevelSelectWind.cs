using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Screens;

/// <summary>
/// The level list: one button per level in a scrolling grid, rebuilt at every opening so its looks
/// follow the saved progress. Asks for an interstitial once the player is past the first three levels.
/// </summary>
public sealed class LevelSelectWind : WindowRoot
{
    public Transform? BtnsParent;

    public override void InitWind() => base.InitWind();

    public override void OpenWind(bool doShow)
    {
        base.OpenWind(doShow);
        ScreenAds.InterstitialPastThirdLevel(SaveSvc.Instance.UnlockLevelNum);
        audioSvc.PlayBgAudio(PathDefine.LevelSelectBgMusic);
    }

    public override void UpdateWind()
    {
        if (BtnsParent == null) return;
        for (int i = 0; i < BtnsParent.childCount; i++) Destroy(BtnsParent.GetChild(i).sceneObject);
        CreateLevelBtn();
    }

    public void CreateLevelBtn()
    {
        if (BtnsParent == null) return;
        var template = resSvc.LoadPrefab(PathDefine.LevelBtnPrefab, true);
        if (template == null)
        {
            Log.Error($"The level button template {PathDefine.LevelBtnPrefab} is missing; the level list is empty.");
            return;
        }
        for (int level = 1; level <= Constant.MaxLevelNum; level++)
        {
            var btn = template.Instantiate(BtnsParent);
            btn.GetComponent<LevelItem>()?.Init(level);
        }
    }

    public void ScrollRectBeginDrag() => audioSvc.PlayUiAudio(PathDefine.LevelPageMusic);

    public void ClickBtnBack()
    {
        PlayUIClickAudio();
        SetWindState(false, false);
        windMgr.OpenWind(WindType.StartWind, false);
    }

    protected override bool HasEscape => true;

    protected override void OnEscape() => ClickBtnBack();
}
