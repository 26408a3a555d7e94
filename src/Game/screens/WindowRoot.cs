using System.Globalization;
using LongReach.Core;
using LongReach.Devtools;
using LongReach.Engine.Core;
using LongReach.Engine.Interaction;
using LongReach.Engine.UI;

namespace LongReach.Screens;

/// <summary>
/// Base of every window: opened and closed only through <see cref="SetWindState"/> (which acts only on
/// a change), refreshed by <see cref="UpdateWind"/> on every opening, with small helpers for click
/// sounds, visibility and labels.
/// </summary>
public abstract class WindowRoot : Behaviour
{
    protected ResSvc resSvc = null!;
    protected AudioSvc audioSvc = null!;
    protected WindMgr windMgr = null!;
    public Transform? ContentTF;

    public virtual void InitWind()
    {
        resSvc = ResSvc.Instance;
        audioSvc = AudioSvc.Instance;
        windMgr = WindMgr.Instance;
    }

    public void SetWindState(bool active, bool doShow)
    {
        if (active == sceneObject.activeSelf) return;
        if (active) OpenWind(doShow);
        else CloseWind(doShow);
    }

    public virtual void OpenWind(bool doShow)
    {
        sceneObject.SetActive(true);
        if (doShow) OpenAni();
        UpdateWind();
    }

    public virtual void CloseWind(bool doShow)
    {
        if (!doShow) sceneObject.SetActive(false);
        else CloseAni(() => sceneObject.SetActive(false));
    }

    public virtual void OpenAni() { }

    public virtual void CloseAni(Action done) { }

    public virtual void UpdateWind() { }

    /// <summary>
    /// Desktop habit: Esc does what the open window's back or close button does. At most one window
    /// answers a press, so a window opened by the answer does not act on the same press.
    /// </summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        var rt = runtime;
        // The window manager remembers the frame of the press that was answered, for all windows of the run.
        var mgr = windMgr ?? (WindMgr.HasInstance ? WindMgr.Instance : null);
        if (rt == null || mgr?.escapeFrame == rt.time.frameCount) return;
        // A mock full-screen ad covers the windows; the key is not for them.
        if (DebugManager.Instance is { } debug && !debug.isDestroyed && debug.fullScreen != null) return;
        // So does the ad network's own: Esc is its close button once that shows.
        if (rt.FindModule<LongReach.Sdk.Ads.AdNetwork>()?.overlay != null) return;
        if (!HasEscape) return;
        if (mgr != null) mgr.escapeFrame = rt.time.frameCount;
        OnEscape();
    }

    /// <summary>Whether this window has a back or close button that Esc stands for.</summary>
    protected virtual bool HasEscape => false;

    /// <summary>What Esc does in this window: its back or close button's handler. Nothing by default.</summary>
    protected virtual void OnEscape() { }

    public void PlayUIClickAudio() => audioSvc.PlayUiAudio(PathDefine.ButClickMusic);

    protected void SetActive(SceneObject obj, bool active) => obj.SetActive(active);
    protected void SetActive(Transform t, bool active) => t.sceneObject.SetActive(active);
    protected void SetActive(Image image, bool active) => image.sceneObject.SetActive(active);
    protected void SetActive(Button button, bool active) => button.sceneObject.SetActive(active);
    protected void SetText(Text label, string text) => label.text = text;
    protected void SetText(Text label, int value) => label.text = value.ToString(CultureInfo.InvariantCulture);
    protected void SetText(Text label, float value) => label.text = value.ToString(CultureInfo.CurrentCulture);
}
