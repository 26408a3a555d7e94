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

    public static string Beside(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        if (!File.Exists(path)) throw new FileNotFoundException($"{file} is not beside the benchmark", path);
        return path;
    }

    /// <summary>Runs <c>dotnet DLL ARGS</c> with extra environment variables; throws unless it exits 0.</summary>
    public void Run(string dll, string arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo("/usr/bin/time") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("maxrss-kib=%M");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(dll);
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) info.ArgumentList.Add(a);
        if (environment != null) foreach (var (k, v) in environment) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {arguments} exited {p.ExitCode}: {stderr}{stdout.Result}");
        int at = stderr.LastIndexOf("maxrss-kib=", StringComparison.Ordinal);
        if (at >= 0 && double.TryParse(stderr.AsSpan(at + 11).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double kib))
            _rssMiB.Add(kib / 1024);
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
/// compilation with dynamic PGO), <c>no-pgo</c> (DOTNET_TieredPGO=0), <c>full-jit</c>
/// (DOTNET_TieredCompilation=0), <c>r2r</c> (published ReadyToRun, made at set-up). Target: the
/// game at most 1.2× the minimal program. Also the whole headless process of a level's autoplay, for
/// the same builds. Needs a display.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8, invocationCount: 1)]
public class StartupBench
{
    private readonly ProcessRunner _runner = new();
    private string _game = "", _minimal = "", _data = "";
    private Dictionary<string, string> _environment = new();

    [Params("jit", "no-pgo", "full-jit", "r2r")]
    public string build = "jit";

    [GlobalSetup]
    public void Setup()
    {
        if (WindowHost.FindDisplay() is { } reason) throw new InvalidOperationException(reason);
        _minimal = ProcessRunner.Beside("MinimalRaylib.dll");
        _game = build == "r2r" ? PublishReadyToRun() : ProcessRunner.Beside("LongReach.dll");
        _environment = build switch
        {
            "no-pgo" => new() { ["DOTNET_TieredPGO"] = "0" },
            "full-jit" => new() { ["DOTNET_TieredCompilation"] = "0" },
            _ => new(),
        };
        _data = Path.Combine(Path.GetTempPath(), "lr-bench-start-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Publishes the game as ReadyToRun for this machine into a temporary folder; returns its main assembly.</summary>
    internal static string PublishReadyToRun()
    {
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "LongReach.sln"))) repo = repo.Parent;
        if (repo == null) throw new InvalidOperationException("the repository (LongReach.sln) was not found above the benchmark");
        var project = Path.Combine(repo.FullName, "src", "Game", "LongReach.Game.csproj");
        var output = Path.Combine(Path.GetTempPath(), "lr-bench-r2r");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        string outText = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"the ReadyToRun publish failed: {outText}{err.Result}");
        return Path.Combine(output, "LongReach.dll");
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
/// Resident memory in a window: the game playing level 3 for 300 frames (<c>--level 3 --frames 300</c>)
/// against the minimal Raylib-cs program drawing 300 frames; the peak RSS of each run is printed
/// ("peak RSS median ..."). Target: the game at most 160 MiB. Needs a display.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class WindowMemoryBench
{
    private readonly ProcessRunner _game = new(), _minimal = new();
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        if (WindowHost.FindDisplay() is { } reason) throw new InvalidOperationException(reason);
        _data = Path.Combine(Path.GetTempPath(), "lr-bench-rss-" + Guid.NewGuid().ToString("N"));
    }

    [Benchmark(Baseline = true)]
    public void MinimalRaylib() => _minimal.Run(ProcessRunner.Beside("MinimalRaylib.dll"), "300");

    [Benchmark]
    public void GameLevel() => _game.Run(ProcessRunner.Beside("LongReach.dll"), $"--level 3 --frames 300 --data-dir {_data}");

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// minimal: {_minimal.MemorySummary()}");
        Console.WriteLine($"// game: {_game.MemorySummary()}");
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
