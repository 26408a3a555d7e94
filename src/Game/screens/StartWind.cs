using System.Collections;
using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;
using LongReach.Engine.UI;
using LongReach.Gameplay;

namespace LongReach.Screens;

/// <summary>
/// The first screen: plays the main theme, starts the newest unlocked level, opens the shop, and
/// fans a row of settings buttons (music and sound switches first) in and out one after another.
/// </summary>
public sealed class StartWind : WindowRoot
{
    public Button[] SetupBtns = Array.Empty<Button>();
    public float interval = 0.5f;
    public float scaleTime = 1.0f;
    public Sprite? MusicOpen;
    public Sprite? MusicClose;
    public Sprite? AudioOpen;
    public Sprite? AudioClose;
    public Text? loading;
    private bool setupOpen;
    private bool isToggle;
    private Coroutine? toggleCor;
    private bool music = true;
    private bool audio = true;

    /// <summary>Whether the settings row is open or opening (tests and tools read it).</summary>
    public bool isSetupOpen => setupOpen;

    /// <summary>Whether a fan animation runs, during which settings clicks are ignored.</summary>
    public bool isToggling => isToggle;

    public override void OpenWind(bool doShow)
    {
        base.OpenWind(doShow);
        audioSvc.PlayBgAudio(PathDefine.StartBgMusic);
        if (loading != null) SetActive(loading.sceneObject, false);
    }

    public override void CloseWind(bool doShow)
    {
        base.CloseWind(doShow);
        isToggle = false;
        foreach (var btn in SetupBtns)
        {
            btn.transform.KillTweens();
            btn.transform.localScale = Vector3.Zero;
        }
        setupOpen = false;
    }

    public void ClickBtnPlay()
    {
        if (loading != null) SetActive(loading.sceneObject, true);
        SetWindState(false, false);
        PlayUIClickAudio();
        // Unscaled, so the level is entered even while the game's time scale is 0.
        Tweens.DelayedCall(0.1f, () =>
        {
            LevelSys.Instance.LevelNum = SaveSvc.Instance.UnlockLevelNum;
            LevelSys.Instance.EnterLevel();
        }, unscaled: true);
    }

    public void ClickBtnShop()
    {
        PlayUIClickAudio();
        SetWindState(false, false);
        windMgr.OpenWind(WindType.ShopWind, false);
        var shop = windMgr.GetWind<ShopWind>(WindType.ShopWind);
        if (shop != null) shop.IsStartEnter = true;
    }

    public void ClickBtnSetup()
    {
        PlayUIClickAudio();
        if (isToggle) return;
        bool wasOpen = setupOpen;
        setupOpen = !setupOpen;
        toggleCor = StartCoroutine(wasOpen ? BtnsClose() : BtnsOpen());
    }

    public void ClickBtnMusic()
    {
        PlayUIClickAudio();
        music = !music;
        audioSvc.SetMusic(music);
        SetSwitchPicture(0, music ? MusicOpen : MusicClose);
    }

    public void ClickBtnAudio()
    {
        PlayUIClickAudio();
        audio = !audio;
        audioSvc.SetAudio(audio);
        SetSwitchPicture(1, audio ? AudioOpen : AudioClose);
    }

    private void SetSwitchPicture(int index, Sprite? sprite)
    {
        if (index >= SetupBtns.Length) return;
        var image = SetupBtns[index].GetComponent<Image>();
        if (image != null) image.sprite = sprite;
    }

    public IEnumerator BtnsOpen()
    {
        isToggle = true;
        int n = SetupBtns.Length;
        if (n == 0) isToggle = false; // nothing to animate, nothing to wait for
        for (int i = 0; i < n; i++)
        {
            var tween = SetupBtns[i].transform.ScaleTo(Vector3.One, scaleTime);
            if (i == n - 1) tween.OnComplete(() => isToggle = false);
            yield return new WaitForSeconds(interval);
        }
    }

    public IEnumerator BtnsClose()
    {
        isToggle = true;
        int n = SetupBtns.Length;
        if (n == 0) isToggle = false;
        for (int i = n - 1; i >= 0; i--)
        {
            var tween = SetupBtns[i].transform.ScaleTo(Vector3.Zero, scaleTime);
            if (i == 0) tween.OnComplete(() => isToggle = false);
            yield return new WaitForSeconds(interval);
        }
    }
}
