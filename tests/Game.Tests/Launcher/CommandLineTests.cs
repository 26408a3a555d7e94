using System.Diagnostics;

namespace LongReach.Game.Tests.Launcher;

/// <summary>
/// The built game started as a player would start it, with command lines that cannot run: each one
/// must end with a single readable line on the error stream and a non-zero exit code, never a stack trace.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("longreach-cli-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    /// <summary>Runs the game's own program with these arguments; returns its exit code and its two streams.</summary>
    internal static async Task<(int code, string output, string error)> RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LongReach.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // No display: a mistake must be reported before any window is thought of.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, await output, await error);
    }

    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { new[] { "--headless", "--level", "abc" }, "--level" },
        { new[] { "--headless", "--level", "99999999999" }, "--level" },
        { new[] { "--headless", "--level", "0" }, "--level" },
        { new[] { "--headless", "--frames", "99999999999" }, "--frames" },
        { new[] { "--headless", "--frames", "-3" }, "--frames" },
        { new[] { "--headless", "--data-dir", "" }, "data folder" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public async Task A_malformed_option_ends_with_one_clear_line(string[] args, string names)
    {
        var (code, _, error) = await RunGame(args);
        AssertOneLineFailure(code, error, names);
    }

    public static TheoryData<string> UnusableDataFolders => new() { "file", "under-a-file" };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public async Task A_data_folder_that_cannot_be_used_ends_with_one_clear_line(string kind)
    {
        var file = Path.Combine(_scratch, "a-file");
        File.WriteAllText(file, "not a folder");
        string dir = kind == "file" ? file : Path.Combine(file, "saves");
        var (code, _, error) = await RunGame("--headless", "--frames", "2", "--data-dir", dir);
        AssertOneLineFailure(code, error, dir);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_run_straight_into_a_level_logs_only_in_a_development_build(bool dev)
    {
        var args = new List<string> { "--headless", "--level", "1", "--frames", "30", "--data-dir", Path.Combine(_scratch, "data") };
        if (dev) args.Add("--dev");
        var (code, _, error) = await RunGame(args.ToArray());
        Assert.Equal(0, code);
        Assert.Equal(dev, error.Contains("[info]", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_window_run_without_a_display_says_so_in_one_line()
    {
        var (code, _, error) = await RunGame("--data-dir", Path.Combine(_scratch, "data"));
        Assert.Equal(3, code);
        AssertOneLineFailure(code, error, "No display to open the game window on");
    }

    [Fact]
    public async Task A_headless_run_given_a_screenshot_without_frames_runs_its_usual_frames()
    {
        var (code, output, error) = await RunGame("--headless", "--screenshot", Path.Combine(_scratch, "shot.png"), "--data-dir", Path.Combine(_scratch, "data"));
        Assert.Equal(0, code);
        Assert.Contains($"headless: {GameLauncher.DefaultHeadlessFrames} frames", output);
        Assert.DoesNotContain("error:", error);
    }

    private static void AssertOneLineFailure(int code, string error, string names)
    {
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.NotEqual(0, code);
        Assert.True(lines.Length == 1, $"expected one line, got:\n{error}");
        Assert.Contains(names, lines[0]);
        Assert.DoesNotContain("Exception", lines[0]);
    }
}
