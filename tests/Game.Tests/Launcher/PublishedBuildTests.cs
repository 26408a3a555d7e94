using System.Diagnostics;
using System.Reflection;
using LongReach.ToolKit;

namespace LongReach.Game.Tests.Launcher;

/// <summary>
/// The game as players get it: published for a platform into its own folder, carrying its runtime and
/// its natives. The Linux build is started on a path without dotnet, from a foreign working folder and
/// with a fresh home, and must play, find its content beside itself and write only to the user data folder.
/// </summary>
public sealed class PublishedBuildTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("longreach-publish-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [Fact]
    public async Task The_published_builds_carry_their_own_runtime_and_the_linux_one_plays_without_dotnet()
    {
        // Both platforms side by side: each publish builds in its own artifacts folder, so neither
        // touches the working tree's build output (or the other's).
        var linux = Publish("linux-x64");
        var windows = Publish("win-x64");
        string linuxFolder = await linux, windowsFolder = await windows;

        // A platform build must get that platform's natives, whatever the portable build keeps.
        AssertHolds(windowsFolder, "LongReach.exe", "coreclr.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "raylib.dll");
        Assert.Empty(Directory.GetFiles(windowsFolder, "*.so"));
        AssertHolds(linuxFolder, "LongReach", "libcoreclr.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "libraylib.so");
        Assert.False(File.Exists(Path.Combine(linuxFolder, "libSkiaSharp.dll")), "the Linux build carries Windows natives");
        // Self-contained: the runtime is listed as included, not as a framework to look for on the machine.
        foreach (var folder in new[] { linuxFolder, windowsFolder })
            Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(folder, "LongReach.runtimeconfig.json")));

        var home = Directory.CreateDirectory(Path.Combine(_scratch, "home")).FullName;
        var elsewhere = Directory.CreateDirectory(Path.Combine(_scratch, "elsewhere")).FullName;
        var before = Snapshot(linuxFolder);

        var version = await Run(linuxFolder, home, elsewhere, "--version");
        Assert.Equal(0, version.code);
        var expected = typeof(GameLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.Equal(expected, version.output.Trim());

        var play = await Run(linuxFolder, home, elsewhere, "--headless", "--frames", "30");
        Assert.True(play.code == 0, $"exit {play.code}\n{play.output}\n{play.error}");
        Assert.Contains("headless: 30 frames", play.output);
        Assert.Contains("0 errors", play.output);

        // Everything it wrote is under the user data folder; the program's own folder and the folder it
        // was started from are as they were.
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "LongReach", "log.txt")), "no log in the user data folder");
        Assert.Equal(before, Snapshot(linuxFolder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(elsewhere));
        Assert.Equal(new[] { ".local" }, Directory.GetFileSystemEntries(home).Select(Path.GetFileName));
    }

    private async Task<string> Publish(string runtime)
    {
        var project = Path.Combine(RepoRoot.Find().FullName, "src", "Game", "LongReach.Game.csproj");
        var output = Path.Combine(_scratch, runtime);
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The shipped build precompiles the game and the runtime's libraries as one image; that step
        // alone recompiles the whole runtime (minutes on a busy machine) and changes only how the code
        // is precompiled, not what the folder holds or how the program finds its content. Here the
        // game is precompiled on its own (StartupBench measures the composite build).
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", runtime, "-p:PublishReadyToRunComposite=false", "--artifacts-path", Path.Combine(_scratch, "build-" + runtime), "-o", output, "-nologo" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var outText = p.StandardOutput.ReadToEndAsync();
        var errText = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(5));
        Assert.True(p.ExitCode == 0, $"publish {runtime} failed:\n{await outText}\n{await errText}");
        return output;
    }

    private static async Task<(int code, string output, string error)> Run(string folder, string home, string workingDirectory, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(folder, "LongReach"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A machine without .NET: no dotnet on the path, no runtime location, nothing the test host's
        // own dotnet passes to its children.
        foreach (var name in start.Environment.Keys.ToList())
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase) || name.StartsWith("XDG_", StringComparison.Ordinal))
                start.Environment.Remove(name);
        start.Environment["PATH"] = Directory.CreateDirectory(Path.Combine(home, "..", "empty-path")).FullName;
        start.Environment["HOME"] = home;
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(2));
        return (p.ExitCode, await output, await error);
    }

    private static void AssertHolds(string folder, params string[] files)
    {
        foreach (var f in files) Assert.True(File.Exists(Path.Combine(folder, f)), $"{f} missing from {folder}");
        Assert.True(File.Exists(Path.Combine(folder, "assets", "scenes.json")), $"no content beside the program in {folder}");
    }

    private static string Snapshot(string folder) => string.Join('\n', Directory
        .EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetRelativePath(folder, f)} {(File.Exists(f) ? new FileInfo(f).Length : -1)} {File.GetLastWriteTimeUtc(f).Ticks}"));
}
