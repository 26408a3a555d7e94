using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.UI;
using LongReach.Gameplay;

namespace LongReach.Screens;

/// <summary>
/// One button of the level list: shows its level number and the completed, current or locked look
/// chosen when it is built; a tap on a completed or the current level enters it.
/// </summary>
public sealed class LevelItem : Behaviour
{
    private int levelNum;
    public Sprite? UnlockSprite;
    public Sprite? CurrentSprite;
    public Sprite? LockSprite;
    private Image? image;
    public SceneObject? Right;
    public SceneObject? Ques;
    public SceneObject? LockGo;
    public Text? txtNum;

    /// <summary>The level this button stands for.</summary>
    public int number => levelNum;

    public void Init(int level)
    {
        levelNum = level;
        if (txtNum != null)
        {
            txtNum.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            FitLabel(txtNum);
        }
        image = GetComponent<Image>();
        UpdateLook();
    }

    /// <summary>The completed, current or locked look for the saved progress.</summary>
    public void UpdateLook()
    {
        int level = levelNum, unlocked = SaveSvc.Instance.UnlockLevelNum;
        if (level < unlocked) UnLock();
        else if (level == unlocked) Current();
        else Lock();
    }

    /// <summary>
    /// Shrinks the number's font just enough for it to fit its label's width (the tile's inner
    /// panel): levels 100 to 200 ran over the tile's border at the template's size.
    /// </summary>
    private static void FitLabel(Text label)
    {
        float width = label.rectTransform?.rect.width ?? 0f;
        float natural = label.preferredWidth;
        if (width > 0f && natural > width) label.fontSize *= width / natural;
    }

    public void UnLock() => Look(UnlockSprite, lockShown: false, rightShown: true, quesShown: false);

    public void Current() => Look(CurrentSprite, lockShown: false, rightShown: false, quesShown: true);

    public void Lock() => Look(LockSprite, lockShown: true, rightShown: false, quesShown: false);

    private void Look(Sprite? background, bool lockShown, bool rightShown, bool quesShown)
    {
        if (image != null) image.sprite = background;
        LockGo?.SetActive(lockShown);
        Right?.SetActive(rightShown);
        Ques?.SetActive(quesShown);
    }

    public void ClickSelf()
    {
        if (SaveSvc.Instance.UnlockLevelNum < levelNum) return;
        AudioSvc.Instance.PlayUiAudio(PathDefine.LevelSelectClickMusic);
        WindMgr.Instance.CloseWind(WindType.StartWind, false);
        WindMgr.Instance.CloseWind(WindType.LevelSelectWind, false);
        LevelSys.Instance.LevelNum = levelNum;
        LevelSys.Instance.EnterLevel();
    }
}
