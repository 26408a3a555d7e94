namespace LongReach.Engine.Hosting;

/// <summary>
/// Turns the window's state, read once a frame, into the app's notifications. Only a minimised or
/// hidden window has gone to the background (pause and resume, as a phone's home button would);
/// another window taking the keyboard focus is only a focus change, which the game answers itself.
/// </summary>
internal sealed class WindowActivity
{
    private bool _paused, _focused;

    /// <summary>What changed this frame: a pause (true) or resume (false), a focus gain (true) or loss (false); null for no change.</summary>
    public (bool? pause, bool? focus) Update(bool minimized, bool hidden, bool focused)
    {
        bool? pause = null, focus = null;
        // The window starts as not focused: without a window manager (Xvfb) it may never get the
        // focus, and only a loss after a gain is a real one.
        if (focused != _focused) focus = _focused = focused;
        bool nowPaused = minimized || hidden;
        if (nowPaused != _paused) pause = _paused = nowPaused;
        return (pause, focus);
    }
}
