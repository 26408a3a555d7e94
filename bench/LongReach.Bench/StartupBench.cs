using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LongReach.Engine.Hosting;

namespace LongReach.Bench;

/// <summary>
/// Runs programs in a window as fresh processes under <c>/usr/bin/time</c> and keeps their peak
/// resident memory; needs a display (DISPLAY, e.g. Xvfb).
/// </summary>
internal sealed class ProcessRunner
{
    private readonly List<double> _rssMiB = new();

    /// <summary>What the last run wrote to standard output.</summary>
    public string LastStdout { get; private set; } = "";

    public static string Beside(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"{file} is not beside the benchmark", path);
        return path;
    }

    /// <summary>
    /// Runs <c>dotnet DLL ARGS</c> (or the executable itself, for a self-contained build) with extra
    /// environment variables; throws unless it exits 0. Returns what it wrote to standard error.
    /// </summary>
    public string Run(string dll, string arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("maxrss-kib=%M");
        if (dll.EndsWith(".dll", StringComparison.Ordinal)) info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(dll);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) info.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        LastStdout = stdout.Result;
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {arguments} exited {p.ExitCode}: {stderr}{stdout.Result}");
        int at = stderr.LastIndexOf("maxrss-kib=", StringComparison.Ordinal);
        if (at >= 0 && double.TryParse(stderr.AsSpan(at + 11).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double kib))
            _rssMiB.Add(kib / 1024);
        return stderr;
    }

    public string MemorySummary()
    {
        if (_rssMiB.Count == 0) return "no memory figures";
        var sorted = _rssMiB.OrderBy(x => x).ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"peak RSS median {sorted[sorted.Length / 2]:0.0} MiB (min {sorted[0]:0.0}, max {sorted[^1]:0.0}) over {sorted.Length} runs");
    }
}

/// <summary>
/// Time from launch to the first frame shown (the process opens its window, draws one frame and
/// exits): the game (<c>LongReach --frames 1</c>, the start-up scene) against the minimal Raylib-cs
/// program, with the game built and run in several ways: <c>jit</c> (the plain build: tiered
/// compilation, dynamic PGO off as the game's runtime settings say), <c>pgo</c> (DOTNET_TieredPGO=1), <c>full-jit</c>
/// (DOTNET_TieredCompilation=0), <c>r2r</c> (the build players get, published at set-up:
/// self-contained, one ReadyToRun image with the runtime). Target: the
/// game at most 1.2× the minimal program. Also the whole headless process of a level's autoplay, for
/// the same builds. Needs a display.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class StartupBench
{
    private readonly ProcessRunner _runner = new();
    private string _game = "", _minimal = "", _data = "";
    private Dictionary<string, string> _environment = new();

    [Params("jit", "pgo", "full-jit", "r2r")]
    public string build = "jit";

    [GlobalSetup]
    public void Setup()
    {
        if (WindowHost.FindDisplay() is { } reason) throw new InvalidOperationException(reason);
        _minimal = ProcessRunner.Beside("MinimalRaylib.dll");
        _game = build == "r2r" ? PublishReadyToRun() : ProcessRunner.Beside("LongReach.dll");
        _environment = build switch
        {
            "pgo" => new() { ["DOTNET_TieredPGO"] = "1" },
            "full-jit" => new() { ["DOTNET_TieredCompilation"] = "0" },
            _ => new(),
        };
        _data = Path.Combine(Path.GetTempPath(), "lr-bench-start-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>
    /// Publishes the game as players get it (<c>dotnet publish -r linux-x64</c>: self-contained,
    /// precompiled as one ReadyToRun image with the runtime) into a temporary folder, once per
    /// process; returns its executable.
    /// </summary>
    internal static string PublishReadyToRun()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "LongReach.sln"))) repo = repo.Parent;
        if (repo == null) throw new InvalidOperationException("the repository (LongReach.sln) was not found above the benchmark");
        var project = Path.Combine(repo.FullName, "src", "Game", "LongReach.Game.csproj");
        var output = Path.Combine(Path.GetTempPath(), "lr-bench-r2r");
        var artifacts = Path.Combine(Path.GetTempPath(), "lr-bench-r2r-build");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Its own artifacts folder: a publish for a runtime must not share the build tree of the plain build.
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--artifacts-path", artifacts, "-o", output, "-nologo" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        string outText = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the ReadyToRun publish failed: {outText}{err.Result}");
        return Path.Combine(output, "LongReach");
    }

    [Benchmark(Baseline = true)]
    public void MinimalRaylib() => _runner.Run(_minimal, "1");

    [Benchmark]
    public void Game() => _runner.Run(_game, $"--frames 1 --data-dir {_data}", _environment);

    /// <summary>The whole headless process of an autoplay of level 3 (6.6 s of play): boot, the play, the verdict.</summary>
    [Benchmark]
    public void HeadlessAutoplay() => _runner.Run(_game, $"--headless --level 3 --autoplay hint --data-dir {_data}-{Guid.NewGuid():N}", _environment);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {build}: {_runner.MemorySummary()}");
        foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), Path.GetFileName(_data) + "*"))
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// A level's autoplay in a fresh process, timed inside the game from the level being ready to its
/// outcome (the milestones LONGREACH_TRACE_STARTUP=1 prints), for the plain build (<c>jit</c>) and
/// the build players get (<c>r2r</c>, published at set-up). Each run prints its time and speed
/// against real time ("// r2r level 3: 9.8 ms for 6.58 s of play = 671x"); the table's time is the
/// whole process. Target: 1,000x real time.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class FreshAutoplayBench
{
    private readonly ProcessRunner _runner = new();
    private readonly List<double> _ms = new();
    private string _game = "", _data = "";
    private double _played;

    [Params("jit", "r2r")]
    public string build = "jit";

    [Params(1, 3, 9)]
    public int level;

    [GlobalSetup]
    public void Setup()
    {
        _game = build == "r2r" ? StartupBench.PublishReadyToRun() : ProcessRunner.Beside("LongReach.dll");
        _data = Path.Combine(Path.GetTempPath(), "lr-bench-fresh-" + Guid.NewGuid().ToString("N"));
    }

    [Benchmark]
    public void Autoplay()
    {
        string err = _runner.Run(_game, $"--headless --level {level} --autoplay hint --data-dir {_data}-{Guid.NewGuid():N}", new Dictionary<string, string> { ["LONGREACH_TRACE_STARTUP"] = "1" });
        double ready = Milestone(err, "level ready"), outcome = Milestone(err, "level outcome");
        _ms.Add(outcome - ready);
    }

    [IterationCleanup]
    public void Report()
    {
        if (_ms.Count == 0) return;
        // The game time the bot takes is the same every run (fixed frame step): read it once from a run's verdict.
        if (_played == 0) _played = PlayedSeconds(_runner.LastStdout);
        double ms = _ms[^1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// {build} level {level}: {ms:0.0} ms for {_played:0.00} s of play = {_played * 1000 / ms:0}x"));
    }

    internal static double Milestone(string stderr, string what)
    {
        foreach (var line in stderr.Split('\n'))
        {
            // "startup +812.4 ms level ready"
            if (!line.StartsWith("startup +", StringComparison.Ordinal) || !line.TrimEnd().EndsWith(" ms " + what, StringComparison.Ordinal)) continue;
            var number = line["startup +".Length..line.IndexOf(" ms ", StringComparison.Ordinal)];
            return double.Parse(number, CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"no '{what}' milestone in the run's output: {stderr}");
    }

    private static double PlayedSeconds(string stdout)
    {
        // "level 3: win in 6.58 s"
        int at = stdout.LastIndexOf(" in ", StringComparison.Ordinal);
        int end = stdout.IndexOf(" s", at + 4, StringComparison.Ordinal);
        if (at < 0 || end < 0) throw new InvalidOperationException($"no verdict in the run's output: {stdout}");
        return double.Parse(stdout[(at + 4)..end], CultureInfo.InvariantCulture);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var sorted = _ms.OrderBy(x => x).ToArray();
        if (sorted.Length > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// {build} level {level}: median {sorted[sorted.Length / 2]:0.0} ms from ready to outcome = {_played * 1000 / sorted[sorted.Length / 2]:0}x real time over {sorted.Length} runs"));
        foreach (var dir in Directory.EnumerateDirectories(Path.GetTempPath(), Path.GetFileName(_data) + "*"))
            try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}

/// <summary>
/// Resident memory in a window: the game playing level 3 for 300 frames (<c>--level 3 --frames 300</c>)
/// against the minimal Raylib-cs program drawing 300 frames; the peak RSS of each run is printed
/// ("peak RSS median ..."). Target: the game at most 160 MiB. Needs a display.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class WindowMemoryBench
{
    private readonly ProcessRunner _game = new(), _minimal = new();
    private string _data = "", _program = "";

    /// <summary><c>jit</c>: the plain build; <c>r2r</c>: the build players get (published at set-up).</summary>
    [Params("jit", "r2r")]
    public string build = "jit";

    [GlobalSetup]
    public void Setup()
    {
        if (WindowHost.FindDisplay() is { } reason) throw new InvalidOperationException(reason);
        _program = build == "r2r" ? StartupBench.PublishReadyToRun() : ProcessRunner.Beside("LongReach.dll");
        _data = Path.Combine(Path.GetTempPath(), "lr-bench-rss-" + Guid.NewGuid().ToString("N"));
    }

    [Benchmark(Baseline = true)]
    public void MinimalRaylib() => _minimal.Run(ProcessRunner.Beside("MinimalRaylib.dll"), "300");

    [Benchmark]
    public void GameLevel() => _game.Run(_program, $"--level 3 --frames 300 --data-dir {_data}");

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// minimal: {_minimal.MemorySummary()}");
        Console.WriteLine($"// game ({build}): {_game.MemorySummary()}");
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
