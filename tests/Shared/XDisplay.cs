using System.Diagnostics;

namespace LongReach.Testing;

/// <summary>
/// A display for window tests: its own Xvfb on a free display number when Xvfb is installed, else
/// the session's DISPLAY. raylib runs only in child processes, never in the test process.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private Process? _xvfb;

    /// <summary>The screen (WxHxDepth): big enough for every window drawn on it, as pixels off the screen are not drawn.</summary>
    public string screen { get; init; } = "1024x768x24";

    public static bool xvfbInstalled => FindOnPath("Xvfb") != null;

    public static string? skipReason => xvfbInstalled || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? null
        : "needs a display: Xvfb is not installed and DISPLAY is not set";

    public string? display { get; private set; }

    public string Start()
    {
        if (display != null) return display;
        if (!xvfbInstalled) return display = Environment.GetEnvironmentVariable("DISPLAY")!;
        // Xvfb picks a free display number itself and writes it to our end of a pipe once it listens:
        // several test classes, or several test runs, can start displays at the same moment without
        // two of them ever sharing one (windows on one display take the focus from each other).
        var psi = new ProcessStartInfo(FindOnPath("Xvfb")!, $"-displayfd 1 -screen 0 {screen} -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result?.Trim(), out int n) && !p.HasExited)
        {
            _xvfb = p;
            return display = $":{n}";
        }
        if (!p.HasExited) p.Kill();
        p.Dispose();
        throw new InvalidOperationException("Xvfb did not start a display");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    private static string? FindOnPath(string exe)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var f = Path.Combine(dir, exe);
            if (dir.Length > 0 && File.Exists(f)) return f;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            // SIGTERM lets Xvfb remove its lock and socket; kill outright only if it does not stop.
            if (!_xvfb.HasExited && (Terminate(_xvfb.Id, 15) != 0 || !_xvfb.WaitForExit(5000))) _xvfb.Kill();
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
        _xvfb = null;
    }
}

/// <summary>A test that needs a display; skipped with the reason when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XDisplay.skipReason is { } reason) Skip = reason;
    }
}
