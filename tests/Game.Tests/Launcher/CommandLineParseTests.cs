using LongReach.Devtools;
using LongReach.Screens;

namespace LongReach.Game.Tests.Launcher;

/// <summary>
/// The command line turned into options in this process: what each option hands the launcher, the
/// limits of the numbers and sizes, and the mistakes that end a run before anything starts.
/// </summary>
public sealed class CommandLineParseTests
{
    private sealed record Outcome(int code, GameOptions? launched, string output, string error);

    private static Outcome Parse(params string[] args)
    {
        GameOptions? launched = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameCommandLine.Run(args, o => { launched = o; return 7; }, output, error);
        return new Outcome(code, launched, output.ToString(), error.ToString());
    }

    public static TheoryData<string[], GameOptions> Accepted => new()
    {
        { Array.Empty<string>(), new GameOptions() },
        { new[] { "--headless", "--frames", "1" }, new GameOptions { headless = true, frames = 1 } },
        { new[] { "--frames", "2147483647" }, new GameOptions { frames = int.MaxValue } },
        { new[] { "--level", "1" }, new GameOptions { level = 1 } },
        { new[] { "--level", "200", "--autoplay", "hint" }, new GameOptions { level = 200, autoplay = AutoplayMode.Hint } },
        { new[] { "--level-file", "lv12.json", "--autoplay", "straight" }, new GameOptions { levelFile = "lv12.json", autoplay = AutoplayMode.Straight } },
        { new[] { "--data-dir", "saves", "--assets", "content", "--remote-config", "rc.json", "--ad-network", "net.json" },
            new GameOptions { dataDirectory = "saves", assetsRoot = "content", remoteConfig = "rc.json", adNetwork = "net.json" } },
        { new[] { "--size", "100x8000", "--screenshot", "shot.png" }, new GameOptions { windowSize = (100, 8000), screenshot = "shot.png" } },
        { new[] { "--size", "1280X720" }, new GameOptions { windowSize = (1280, 720) } },
        { new[] { "--dev", "--debug-panel" }, new GameOptions { developmentBuild = true, openDebugPanel = true } },
        { new[] { "--dev", "--mock-ad", "interstitial" }, new GameOptions { developmentBuild = true, mockAd = MockAd.Interstitial } },
        { new[] { "--dev", "--mock-ad", "reward" }, new GameOptions { developmentBuild = true, mockAd = MockAd.Reward } },
        { new[] { "--dev", "--mock-ad", "appopen" }, new GameOptions { developmentBuild = true, mockAd = MockAd.AppOpen } },
        { new[] { "--open-window", "ShopWind" }, new GameOptions { openWindow = WindType.ShopWind } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Each_option_reaches_the_launcher_as_asked(string[] args, GameOptions expected)
    {
        var run = Parse(args);
        Assert.Equal("", run.error);
        Assert.Equal(7, run.code);
        Assert.Equal(expected, run.launched);
    }

    public static TheoryData<string[], string> Refused => new()
    {
        // the command line, what its one line says
        { new[] { "--frames", "0" }, "--frames must be a positive whole number of frames (got '0')." },
        { new[] { "--frames", "ten" }, "--frames must be a positive whole number of frames (got 'ten')." },
        { new[] { "--level", "0" }, "--level must be a whole number between 1 and 200 (got '0')." },
        { new[] { "--level", "201" }, "--level must be a whole number between 1 and 200 (got '201')." },
        { new[] { "--level", "99999999999" }, "--level must be a whole number between 1 and 200 (got '99999999999')." },
        { new[] { "--data-dir", "" }, "--data-dir needs a data folder name; an empty one was given." },
        { new[] { "--data-dir", "  " }, "--data-dir needs a data folder name; an empty one was given." },
        { new[] { "--size", "99x960" }, "--size must look like 540x960" },
        { new[] { "--size", "540x8001" }, "--size must look like 540x960" },
        { new[] { "--size", "540" }, "--size must look like 540x960" },
        { new[] { "--size", "540x960x2" }, "--size must look like 540x960" },
        { new[] { "--size", "+540x960" }, "--size must look like 540x960" },
        { new[] { "--size", "540x-960" }, "--size must look like 540x960" },
        { new[] { "--autoplay", "hint" }, "--autoplay needs --level N or --level-file FILE." },
        { new[] { "--level", "3", "--autoplay", "fast" }, "'fast' not recognized. Must be one of: 'hint' 'straight'" },
        { new[] { "--debug-panel" }, "--debug-panel and --mock-ad need --dev." },
        { new[] { "--mock-ad", "reward" }, "--debug-panel and --mock-ad need --dev." },
        { new[] { "--dev", "--mock-ad", "banner" }, "'banner' not recognized. Must be one of: 'interstitial' 'reward' 'appopen'" },
        { new[] { "--open-window", "Nowhere" }, "'Nowhere' not recognized. Must be one of: 'StartWind'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_mistake_ends_the_run_with_one_line_and_nothing_launched(string[] args, string says)
    {
        var run = Parse(args);
        Assert.Null(run.launched);
        Assert.Equal(GameCommandLine.ExitBadCommandLine, run.code);
        var line = Assert.Single(run.error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(says, line);
    }

    [Fact]
    public void Two_mistakes_give_two_lines()
    {
        var run = Parse("--frames", "0", "--level", "0");
        Assert.Null(run.launched);
        Assert.Equal(2, run.error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void Help_lists_every_option_with_its_description_and_launches_nothing()
    {
        var run = Parse("--help");
        Assert.Null(run.launched);
        Assert.Equal(0, run.code);
        Assert.Equal("", run.error);
        foreach (var (option, words) in new[]
        {
            ("--headless", "Run without a window"), ("--frames", "Run this many frames"), ("--data-dir", "Folder for the save file"),
            ("--level", "Enter level N (1-200)"), ("--level-file", "Play this level template file"), ("--dev", "Development build"),
            ("--size", "Window size as WIDTHxHEIGHT"), ("--screenshot", "save a PNG of the window"), ("--autoplay", "a bot plays the level"),
            ("--remote-config", "remote configuration values"), ("--ad-network", "the desktop ad network's behaviour"),
            ("--debug-panel", "open the debug panel at start"), ("--mock-ad", "open a mock full-screen ad"),
            ("--open-window", "show only this window"), ("--assets", "Content folder"),
        })
        {
            Assert.Contains(option, run.output);
            Assert.Contains(words, run.output);
        }
        Assert.Contains("bring the targets home", run.output);
    }
}
