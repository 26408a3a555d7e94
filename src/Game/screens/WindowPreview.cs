using LongReach.Engine.Core;

namespace LongReach.Screens;

/// <summary>
/// Development aid behind the command line's --open-window: a few frames after start-up (once a
/// level entered with --level has opened its screen) it closes every open window and opens the
/// chosen one, so each screen can be looked at or captured without playing to it. Removes itself.
/// </summary>
public sealed class WindowPreview : Behaviour
{
    public WindType window;
    public int delayFrames = 10;

    protected override void Update()
    {
        if (--delayFrames > 0) return;
        var mgr = WindMgr.Instance;
        foreach (WindType t in Enum.GetValues<WindType>()) mgr.CloseWind(t, false);
        mgr.OpenWind(window, false);
        Destroy(sceneObject);
    }
}
