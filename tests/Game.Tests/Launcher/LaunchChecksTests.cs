using LongReach.Devtools;
using LongReach.Engine.Hosting;
using LongReach.Engine.Storage;
using LongReach.Screens;

namespace LongReach.Game.Tests.Launcher;

/// <summary>
/// What the program decides before and around a run, checked in this process: the data folder, the
/// refusals that come before any window or host, the scene a run boots and the session's verdict.
/// </summary>
[Collection(ConsoleCapture.Name)]
public sealed class LaunchChecksTests : IDisposable
{
    private readonly string _tmp = Directory.CreateTempSubdirectory("launchchecks-").FullName;

    public void Dispose() => Directory.Delete(_tmp, true);

    public static TheoryData<string, string?> DataFolders => new()
    {
        // the folder (relative to a scratch folder holding a file "taken"), what the refusal says (null: usable)
        { "", "the data folder name is empty" },
        { "   ", "the data folder name is empty" },
        { "taken", "is a file, not a folder" },
        { "taken/inside", "cannot be created" },
        { "new/and/deeper", null },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_is_created_or_refused_in_one_line(string folder, string? refusal)
    {
        File.WriteAllText(Path.Combine(_tmp, "taken"), "not a folder");
        string dir = string.IsNullOrWhiteSpace(folder) ? folder : Path.Combine(_tmp, folder);
        var said = GameLauncher.PrepareDataDirectory(dir);
        if (refusal == null)
        {
            Assert.Null(said);
            Assert.True(Directory.Exists(dir));
            return;
        }
        Assert.NotNull(said);
        Assert.StartsWith("error: ", said);
        Assert.Contains(refusal, said);
        Assert.DoesNotContain('\n', said);
    }

    [Fact]
    public void The_default_data_folder_is_the_game_s_own_under_the_user_s_application_data()
    {
        var dir = GameOptions.DefaultDataDirectory;
        Assert.Equal("LongReach", Path.GetFileName(dir));
        Assert.Equal(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), Path.GetDirectoryName(dir));
    }

    /// <summary>Runs the launcher with its error stream captured: the exit code and what it said.</summary>
    private static (int code, string said) Launch(GameOptions options)
    {
        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(TextWriter.Synchronized(error));
        try
        {
            return (GameLauncher.Run(options), error.ToString());
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public void A_start_is_refused_before_any_host_for_missing_content_a_broken_ad_network_file_a_bad_folder_or_a_folder_in_use()
    {
        string data = Path.Combine(_tmp, "data");
        var (code, said) = Launch(new GameOptions { headless = true, assetsRoot = Path.Combine(_tmp, "no-assets"), dataDirectory = data });
        Assert.Equal(2, code);
        Assert.Contains("error: the game's content folder (assets) was not found", said);

        string network = Path.Combine(_tmp, "ad-network.json");
        File.WriteAllText(network, "{ \"seed\": ");
        (code, said) = Launch(new GameOptions { headless = true, adNetwork = network, dataDirectory = data });
        Assert.Equal(2, code);
        Assert.Contains("error: --ad-network: ", said);
        Assert.Contains("ad-network.json", said);

        string file = Path.Combine(_tmp, "a-file");
        File.WriteAllText(file, "");
        (code, said) = Launch(new GameOptions { headless = true, dataDirectory = file });
        Assert.Equal(2, code);
        Assert.Contains($"error: the data folder '{file}' is a file", said);
        // None of these touched the data folder.
        Assert.False(Directory.Exists(data));

        // A window screenshot needs its frame, and is refused as such even where no display could open.
        (code, said) = Launch(new GameOptions { screenshot = Path.Combine(_tmp, "shot.png"), dataDirectory = data });
        Assert.Equal(2, code);
        Assert.Equal("error: --screenshot needs --frames N (the frame to capture).", said.Trim());

        // A level that cannot be played is refused in one line before its first frame.
        string missing = Path.Combine(_tmp, "lv299.json");
        (code, said) = Launch(new GameOptions { headless = true, levelFile = missing, dataDirectory = data });
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", said);
        Assert.Contains("lv299.json", said);
        Assert.Single(said.Split('\n', StringSplitOptions.RemoveEmptyEntries));

        using var held = DataFolderLock.TryAcquire(data, out _, out _);
        Assert.NotNull(held);
        (code, said) = Launch(new GameOptions { headless = true, dataDirectory = data, frames = 1 });
        Assert.Equal(GameLauncher.ExitDataFolderInUse, code);
        Assert.Contains($"error: Long Reach is already running with the data folder {data}", said);
    }

    [Fact]
    public void A_headless_run_given_a_screenshot_says_it_is_ignored_and_runs_its_frames()
    {
        var (code, said) = Launch(new GameOptions { headless = true, screenshot = Path.Combine(_tmp, "shot.png"), frames = 2, dataDirectory = Path.Combine(_tmp, "data") });
        Assert.Equal(0, code);
        Assert.Contains("--screenshot needs the window; it is ignored with --headless.", said);
        Assert.False(File.Exists(Path.Combine(_tmp, "shot.png")));
    }

    public static TheoryData<GameOptions, bool> Boots => new()
    {
        // options, whether the run starts on the main scene (else the loading scene)
        { new GameOptions(), false },
        { new GameOptions { autoplay = AutoplayMode.Hint, developmentBuild = true }, false },
        { new GameOptions { level = 4 }, true },
        { new GameOptions { levelFile = "lv204.json" }, true },
        { new GameOptions { openWindow = WindType.ShopWind }, true },
    };

    [Theory]
    [MemberData(nameof(Boots))]
    public void Development_aids_that_go_straight_somewhere_boot_the_main_scene(GameOptions options, bool main) =>
        Assert.Equal(main ? LongReach.Core.LoadingProgress.MainSceneIndex : 0, new GameSession(options).firstScene);

    [Fact]
    public void A_session_has_no_verdict_and_a_clean_exit_code_until_its_level_ends()
    {
        using var host = new HeadlessHost(new HostOptions { rethrowErrors = true, logToConsole = false });
        var session = new GameSession(new GameOptions { headless = true, level = 2, autoplay = AutoplayMode.Straight });
        Assert.Null(session.Start(host.runtime));
        host.Boot(LongReach.Core.LoadingProgress.MainSceneIndex);
        host.Step(30);
        Assert.False(session.finished);
        Assert.Null(session.verdict);
        Assert.Equal(0, session.exitCode);
        Assert.True(host.RunUntil(() => session.finished, GameOptions.AutoplayLimitSeconds));
        Assert.StartsWith("level 2: lose", session.verdict);
        Assert.Equal(1, session.exitCode);
    }

    [Fact]
    public void The_ad_network_file_given_at_start_sets_how_the_network_behaves()
    {
        string network = Path.Combine(_tmp, "ad-network.json");
        File.WriteAllText(network, "{ \"seed\": 7, \"interstitial\": { \"fillRate\": 0.25 } }");
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Assert.Null(new GameSession(new GameOptions { headless = true, adNetwork = network }).Start(host.runtime));
        var config = host.runtime.GetModule<LongReach.Sdk.Ads.AdNetwork>().config;
        Assert.Equal(7, config.seed);
        Assert.Equal(0.25, config.interstitial.fillRate);
    }
}
