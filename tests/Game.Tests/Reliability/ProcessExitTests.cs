/*
 * Starts the built game as a child process and checks its exit codes, its output and the files it
 * leaves. StartGame launches a run that is meant to last until stopped and returns once a record
 * file shows it is up; RunGame runs one to its end and collects its output. Both kinds share
 * WaitForExit, which turns a hang into a failure. Tests that depend on Linux behaviour return
 * early elsewhere.
 */
using System.Diagnostics;

namespace LongReach.Game.Tests.Reliability;

/// <summary>
/// The game as a separate process, as a player starts it: a second copy on the same data folder,
/// a kill, and the operating system's stop requests.
/// </summary>
public class ProcessExitTests
{
    private static Process StartGame(string dataDirectory)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The frame count is large enough that the game keeps running until the test stops it.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "LongReach.dll"), "--headless", "--frames", "100000000", "--data-dir", dataDirectory })
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // The redirected output has to be drained; once a pipe is full, the game would block on
        // its next write.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // The tracking record appears once the main scene (past the loading scene) has loaded, well after the signal hooks.
        var ready = Path.Combine(dataDirectory, "sdk", "java.jsonl");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(ready))
        {
            // Without this check, a game that fails at start would be reported only after the full
            // minute, and without its exit code.
            if (p.HasExited) throw new InvalidOperationException($"the game exited early with {p.ExitCode}");
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the game did not start");
            Thread.Sleep(50);
        }
        return p;
    }

    private static int WaitForExit(Process p)
    {
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Kills the process before throwing, so a hung game does not outlive the test.
            p.Kill();
            throw new TimeoutException("the game did not stop");
        }
        return p.ExitCode;
    }

    private static void Signal(Process p, string signal)
    {
        // Uses the system's kill command, since Process.Kill cannot send a chosen signal such as
        // TERM.
        using var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() });
        kill.WaitForExit();
    }

    /// <summary>Runs the game to its end; its exit code and what it printed.</summary>
    private static (int code, string output, string error) RunGame(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LongReach.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both reads begin before the wait. Waiting first could deadlock, with the game stuck on a
        // full pipe and the test waiting for its exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        int code = WaitForExit(p);
        return (code, output.GetAwaiter().GetResult(), error.GetAwaiter().GetResult());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_the_lock_goes_with_a_killed_process()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new DataFolder();
        var first = StartGame(dir);
        try
        {
            // The first copy is still running and holds the folder, so this one must be turned
            // away before it writes a save.
            var (code, _, error) = RunGame("--headless", "--frames", "5", "--data-dir", dir);
            Assert.Equal(GameLauncher.ExitDataFolderInUse, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running", line);
            Assert.Contains(dir.path, line);
            Assert.False(File.Exists(dir.Save), "the refused copy wrote a save");
        }
        finally
        {
            // A kill gives the game no chance to release anything itself. The wait makes sure the
            // process is gone before the folder is tried again.
            first.Kill();
            first.WaitForExit();
        }
        var again = RunGame("--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(0, again.code);
        Assert.Contains("headless: 5 frames", again.output);
    }

    [Fact]
    public void A_full_disk_under_the_log_does_not_fail_the_exit_after_a_win()
    {
        // On this device each write fails as if the disk were full, so linking log.txt to it
        // breaks the log and leaves the save's folder working.
        if (!File.Exists("/dev/full")) return;
        using var dir = new DataFolder();
        File.CreateSymbolicLink(Path.Combine(dir, "log.txt"), "/dev/full");
        // Something for the log to write (a development build keeps the log on): a broken remote configuration is one warning.
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), "not json");
        var (code, output, error) = RunGame("--headless", "--dev", "--level", "1", "--autoplay", "hint", "--data-dir", dir);
        Assert.True(code == 0, error);
        Assert.Contains("level 1: win", output);
        // Winning level 1 unlocks level 2, so the save must have reached the disk although the log
        // could not.
        Assert.Contains("\"CurrentUnlockLevelNum\":2", File.ReadAllText(dir.Save));
        Assert.Single(error.Split('\n'), l => l.Contains("log.txt cannot be written", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_request_quits_the_way_closing_the_window_does_and_saves(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new DataFolder();
        var game = StartGame(dir);
        Signal(game, signal);
        // A process ended by the signal itself would report 128 plus its number, 143 for TERM;
        // zero shows that the game handled the request and left normally.
        Assert.Equal(0, WaitForExit(game));
        // Nothing was played, so the save holds a new player's state: level 1, with skin 0 owned
        // and selected.
        Assert.Equal("{\"CurrentUnlockLevelNum\":1,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}", File.ReadAllText(dir.Save));
    }
}
