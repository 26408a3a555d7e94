using LongReach.Engine.Core;

namespace LongReach.Screens;

/// <summary>
/// The desktop's answer to the window losing the focus (another window clicked, alt-tab): play stops
/// under a "Paused — click to continue" overlay, and a click on it goes on where the player left off.
/// Losing the focus is not going to the background (only minimising is), so it shows no ad and saves
/// nothing. The overlay sits on its own canvas above the game's screens, so the click that brings the
/// window back reaches neither the hand nor a button beneath it.
/// </summary>
public sealed class FocusPause : Behaviour
{
    public const string Message = "Paused — click to continue";

    /// <summary>The full-screen overlay, inactive in the scene data; its button calls <see cref="ClickContinue"/>.</summary>
    public SceneObject? overlay;

    private float timeScaleBefore = 1f;

    /// <summary>Play is stopped under the overlay.</summary>
    public bool paused => overlay != null && overlay.activeSelf;

    protected override void Awake() => DontDestroyOnLoad(sceneObject.transform.root.sceneObject);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Coming back is the player's click on the overlay, not the focus alone: the game should not
        // run on while they look for the window.
        if (hasFocus || overlay == null || paused) return;
        timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        overlay.SetActive(true);
    }

    public void ClickContinue()
    {
        if (!paused) return;
        overlay!.SetActive(false);
        Time.timeScale = timeScaleBefore;
    }
}
