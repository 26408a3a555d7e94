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
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "LongReach.dll"), "--headless", "--frames", "100000000", "--data-dir", dataDirectory })
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // The analytics record appears once the first scene has loaded, well after the signal hooks.
        var ready = Path.Combine(dataDirectory, "sdk", "analytics.jsonl");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(ready))
        {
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
            p.Kill();
            throw new TimeoutException("the game did not stop");
        }
        return p.ExitCode;
    }

    private static void Signal(Process p, string signal)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() });
        kill.WaitForExit();
    }

    private static (int code, string error) RunInProcess(string dataDirectory)
    {
        var error = new StringWriter();
        var stderr = Console.Error;
        var stdout = Console.Out;
        Console.SetError(error);
        Console.SetOut(TextWriter.Null);
        try
        {
            LongReach.Engine.Diagnostics.Log.toConsole = false;
            return (GameLauncher.Run(new GameOptions { headless = true, frames = 5, dataDirectory = dataDirectory }), error.ToString());
        }
        finally
        {
            Console.SetError(stderr);
            Console.SetOut(stdout);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_one_line_and_the_lock_goes_with_a_killed_process()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new DataFolder();
        var first = StartGame(dir);
        try
        {
            var (code, error) = RunInProcess(dir);
            Assert.Equal(GameLauncher.ExitDataFolderInUse, code);
            var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("already running", line);
            Assert.Contains(dir.path, line);
            Assert.False(File.Exists(dir.Save), "the refused copy wrote a save");
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
        Assert.Equal((0, ""), RunInProcess(dir));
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
        Assert.Equal(0, WaitForExit(game));
        Assert.Equal("{\"CurrentUnlockLevelNum\":1,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}", File.ReadAllText(dir.Save));
    }
}
