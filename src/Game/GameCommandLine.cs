using System.CommandLine;
using System.Globalization;

namespace LongReach;

/// <summary>
/// The game's command line: each option, its checks and its help text, turned into <see cref="GameOptions"/>
/// for the launcher. Mistakes end the run before anything starts, one "error: …" line each.
/// </summary>
public static class GameCommandLine
{
    /// <summary>Exit code of a command line that cannot run.</summary>
    public const int ExitBadCommandLine = 2;

    /// <summary>
    /// Parses <paramref name="args"/> and hands the options to <paramref name="launch"/>, returning its exit code;
    /// help and version go to <paramref name="output"/>, mistakes to <paramref name="error"/>.
    /// </summary>
    public static int Run(string[] args, Func<GameOptions, int> launch, TextWriter output, TextWriter error)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, audio or GPU, at a fixed 60 frames per second of game time." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit (headless runs default to 600)." };
        frames.CustomParser = r => WholeNumber(r, 1, int.MaxValue, "--frames must be a positive whole number of frames");
        var dataDir = new Option<string?>("--data-dir") { Description = $"Folder for the save file, settings store and logs (default: {GameOptions.DefaultDataDirectory})." };
        dataDir.Validators.Add(r =>
        {
            if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string?>())) r.AddError("--data-dir needs a data folder name; an empty one was given.");
        });
        var level = new Option<int?>("--level") { Description = "Enter level N (1-200) directly, skipping the menus." };
        level.CustomParser = r => WholeNumber(r, 1, 200, "--level must be a whole number between 1 and 200");
        var levelFile = new Option<string?>("--level-file") { Description = "Play this level template file directly (in a window or headless) and play it again whenever it changes; with --level N it plays as level N (default: from a name like lv237.json, else level 1)." };
        var dev = new Option<bool>("--dev") { Description = "Development build: log output on, debug panel available." };
        var size = new Option<string?>("--size") { Description = "Window size as WIDTHxHEIGHT (default: the size the window had last time, else 540x960); the portrait game keeps its shape inside it." };
        size.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v != null && ParseSize(v) == null) r.AddError("--size must look like 540x960 (each side 100 to 8000 pixels).");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "With --frames N: render N frames, save a PNG of the window to this file and exit." };
        var autoplay = new Option<string?>("--autoplay") { Description = "With --level: a bot plays the level: 'hint' follows the level's hint path, 'straight' drags straight to the nearest target. Plays on until the result screen is open and saved, then prints 'level N: win in 5.10 s', 'level N: lose T in 3.20 s' or 'level N: stopped in 4.00 s' (let go, neither won nor lost) with the level's game time; exit code 0 on a win, 1 otherwise." };
        autoplay.AcceptOnlyFromAmong("hint", "straight");
        var remoteConfig = new Option<string?>("--remote-config") { Description = "JSON file of remote configuration values (default: remote-config.json in the data folder)." };
        var adNetwork = new Option<string?>("--ad-network") { Description = "JSON file of the desktop ad network's behaviour: fill rate, load latency, scripted failures and callback threads per ad format (default: every ad fills)." };
        var debugPanel = new Option<bool>("--debug-panel") { Description = "With --dev: open the debug panel at start (for screenshots)." };
        var mockAd = new Option<string?>("--mock-ad") { Description = "With --dev: open a mock full-screen ad at start: interstitial, reward or appopen (for screenshots)." };
        mockAd.AcceptOnlyFromAmong("interstitial", "reward", "appopen");
        var openWindow = new Option<string?>("--open-window") { Description = "Development aid: shortly after start-up show only this window (StartWind, WinWind, FailWind, LevelWind, LevelSelectWind, ShopWind); with --level the level stays beneath it." };
        openWindow.AcceptOnlyFromAmong(Enum.GetNames<Screens.WindType>());
        var assets = new Option<string?>("--assets") { Description = "Content folder (default: assets beside the program)." };

        var root = new RootCommand("Long Reach: drag the hand, bend the arm around obstacles, bring the targets home.")
        {
            headless, frames, dataDir, level, levelFile, dev, size, screenshot, autoplay, remoteConfig, openWindow, assets, debugPanel, mockAd, adNetwork,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(autoplay) != null && r.GetValue(level) == null && r.GetValue(levelFile) == null) r.AddError("--autoplay needs --level N or --level-file FILE.");
            if ((r.GetValue(debugPanel) || r.GetValue(mockAd) != null) && !r.GetValue(dev)) r.AddError("--debug-panel and --mock-ad need --dev.");
        });
        root.SetAction(parse =>
        {
            var options = new GameOptions
            {
                headless = parse.GetValue(headless),
                frames = parse.GetValue(frames),
                dataDirectory = parse.GetValue(dataDir),
                level = parse.GetValue(level),
                levelFile = parse.GetValue(levelFile),
                developmentBuild = parse.GetValue(dev),
                windowSize = parse.GetValue(size) is string sz ? ParseSize(sz) : null,
                screenshot = parse.GetValue(screenshot),
                assetsRoot = parse.GetValue(assets),
                autoplay = parse.GetValue(autoplay) switch
                {
                    "hint" => Devtools.AutoplayMode.Hint,
                    "straight" => Devtools.AutoplayMode.Straight,
                    _ => null,
                },
                remoteConfig = parse.GetValue(remoteConfig),
                adNetwork = parse.GetValue(adNetwork),
                openDebugPanel = parse.GetValue(debugPanel),
                mockAd = parse.GetValue(mockAd) switch
                {
                    "interstitial" => Devtools.MockAd.Interstitial,
                    "reward" => Devtools.MockAd.Reward,
                    "appopen" => Devtools.MockAd.AppOpen,
                    _ => Devtools.MockAd.None,
                },
                openWindow = parse.GetValue(openWindow) is string w ? Enum.Parse<Screens.WindType>(w) : null,
            };
            return launch(options);
        });
        var parsed = root.Parse(args);
        LongReach.Engine.Diagnostics.StartupTrace.Mark("parsed");
        if (parsed.Errors.Count > 0 && parsed.Action is not System.CommandLine.Help.HelpAction)
        {
            // One line per mistake, without the help page: the option's own message says what it wants
            // (a list of accepted values comes on lines of its own, so it is folded onto the one line).
            foreach (var e in parsed.Errors) error.WriteLine("error: " + OneLine(e.Message));
            return ExitBadCommandLine;
        }
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    private static string OneLine(string message) =>
        string.Join(' ', message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));

    // A number option's value, or one clear error (the converter's own message names the CLR type, and an
    // out-of-range number used to throw from the validators).
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r, int min, int max, string wants)
    {
        if (r.Tokens.Count == 0) return null;
        string text = r.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        r.AddError($"{wants} (got '{text}').");
        return null;
    }

    private static (int, int)? ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w is < 100 or > 8000 || h is < 100 or > 8000) return null;
        return (w, h);
    }
}
