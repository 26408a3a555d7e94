using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.UI;

namespace LongReach.Screens;

/// <summary>
/// The level list: one button per level in a scrolling grid, built at the first opening; each later
/// opening brings the buttons' looks up to the saved progress. Asks for an interstitial once the
/// player is past the first three levels.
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
        // Making 200 buttons took milliseconds and megabytes at every opening; only their looks change.
        if (!UpdateLooks())
        {
            for (int i = 0; i < BtnsParent.childCount; i++) Destroy(BtnsParent.GetChild(i).sceneObject);
            levelItems.Clear();
            CreateLevelBtn();
        }
        ScrollToLevel(SaveSvc.Instance.UnlockLevelNum);
    }

    /// <summary>
    /// Scrolls the list so the row of <paramref name="level"/> stands one row below the top. Without it the
    /// list kept the scroll of its last opening, and a player coming back from level 9 saw levels 40 to 80.
    /// The scrolling view keeps the content inside its bounds, so a row near the end simply shows the last page.
    /// </summary>
    private void ScrollToLevel(int level)
    {
        if (BtnsParent is not RectTransform content) return;
        var grid = content.GetComponent<GridLayoutGroup>();
        int columns = grid is { constraint: GridLayoutGroup.Constraint.FixedColumnCount, constraintCount: > 0 } ? grid.constraintCount : 5;
        float rowStep = grid != null ? grid.cellSize.Y + grid.spacing.Y : 0f;
        int row = Math.Max(0, (level - 1) / columns - 1);
        if (content.GetComponentInParent<ScrollRect>() is { } scroll) scroll.velocity = default;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, row * rowStep);
    }

    private readonly List<LevelItem> levelItems = new();

    /// <summary>Updates the looks of the buttons built earlier; false when they are not all there (first opening, or one was removed).</summary>
    private bool UpdateLooks()
    {
        if (levelItems.Count != Constant.MaxLevelNum) return false;
        foreach (var item in levelItems)
            if (item.isDestroyed || item.transform.parent != BtnsParent) return false;
        foreach (var item in levelItems) item.UpdateLook();
        return true;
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
            var item = btn.GetComponent<LevelItem>();
            if (item == null) continue;
            item.Init(level);
            levelItems.Add(item);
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
