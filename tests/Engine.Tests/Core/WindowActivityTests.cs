using LongReach.Engine.Hosting;

namespace LongReach.Engine.Tests.Core;

/// <summary>
/// The desktop window's state as notifications: minimising (or hiding) the window sends the app to
/// the background, which pauses it (and may show an app-open ad); clicking another window only
/// takes the focus away.
/// </summary>
public class WindowActivityTests
{
    // A frame's window state: minimised, hidden, focused.
    private readonly record struct Frame(bool minimized, bool hidden, bool focused);

    private static readonly Frame Up = new(false, false, true);
    private static readonly Frame Blurred = new(false, false, false);
    private static readonly Frame Minimized = new(true, false, false);
    private static readonly Frame Hidden = new(false, true, false);

    public static TheoryData<string, string> Sequences => new()
    {
        // frames (U up, B blurred, M minimised, H hidden) → notifications (P pause, R resume, F focus gained, L focus lost)
        { "UBU", "FLF" },
        { "UBBBU", "FLF" },
        { "UMU", "FLPRF" },
        { "UBMBU", "FLPRF" },
        { "UHU", "FLPRF" },
        // Under Xvfb a window may never be focused: that is not a loss, and not a pause.
        { "BBB", "" },
        { "BMB", "PR" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Only_minimising_or_hiding_pauses_and_focus_changes_are_their_own(string frames, string expected)
    {
        var activity = new WindowActivity();
        var seen = new System.Text.StringBuilder();
        foreach (char c in frames)
        {
            var f = c switch { 'U' => Up, 'B' => Blurred, 'M' => Minimized, _ => Hidden };
            var (pause, focus) = activity.Update(f.minimized, f.hidden, f.focused);
            if (focus == false) seen.Append('L');
            if (pause == true) seen.Append('P');
            if (pause == false) seen.Append('R');
            if (focus == true) seen.Append('F');
        }
        Assert.Equal(expected, seen.ToString());
    }
}
