using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Screens;

/// <summary>
/// The skin shop: one entry per skin, built once at start-up; its close button returns to the
/// start screen or the in-level screen, whichever it was entered from.
/// </summary>
public sealed class ShopWind : WindowRoot
{
    public Transform? ListParent;
    public bool IsStartEnter;

    public override void InitWind()
    {
        base.InitWind();
        if (ListParent == null) return;
        int count = ShopSys.Instance.GetSkinCount();
        for (int index = 0; index < count; index++)
        {
            var template = resSvc.LoadPrefab(PathDefine.ShopBtnPrefab, true);
            if (template == null)
            {
                Log.Error($"The shop entry template {PathDefine.ShopBtnPrefab} is missing; the shop is empty.");
                return;
            }
            var entry = template.Instantiate(ListParent);
            entry.GetComponent<ShopItem>()?.Init(index);
        }
    }

    public override void OpenWind(bool doShow)
    {
        base.OpenWind(doShow);
        audioSvc.PlayBgAudio(PathDefine.LevelSelectBgMusic);
    }

    public void ScrollRectBeginDrag() => audioSvc.PlayUiAudio(PathDefine.LevelPageMusic);

    public void ClickBtnClose()
    {
        PlayUIClickAudio();
        SetWindState(false, false);
        windMgr.OpenWind(IsStartEnter ? WindType.StartWind : WindType.LevelWind, false);
    }

    protected override bool HasEscape => true;

    protected override void OnEscape() => ClickBtnClose();
}
