using System.Diagnostics;

namespace LongReach.Engine.Tests.Audio;

/// <summary>
/// The raylib device, run in a child process (LongReach.AudioCheck) so raylib never loads into the
/// test process: on a machine without a sound card it must fall back to silent playback with one
/// warning, on one with a card it must play; either way the clips' header facts must agree with
/// raylib's own decoder.
/// </summary>
public class RaylibAudioDeviceProcessTests
{
    [Fact]
    public async Task TheRaylibDeviceFallsBackOrPlaysAndAgreesWithRaylibsDecoder()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "LongReach.AudioCheck.dll");
        Assert.True(File.Exists(dll), $"{dll} was not built with the tests");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(AudioTestKit.FixturesDir());

        using var child = Process.Start(start)!;
        var stdoutRead = child.StandardOutput.ReadToEndAsync();
        var stderrRead = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the audio check did not finish within 60 s");
        }
        string output = await stdoutRead;
        string errors = await stderrRead;
        Assert.True(child.ExitCode == 0, $"exit code {child.ExitCode}\n{output}\n{errors}");
        Assert.Contains("result: ok", output);
        Assert.True(output.Contains("device: none") || output.Contains("device: ready"), output);
        Assert.Contains("ok: tone-stereo-44100: engine 2 ch 44100 Hz 66150 frames", output);
        // The native libraries speak only through our log: no ALSA complaints on the error stream
        // (a machine without a sound card got ~35 of them), no raylib lines of their own on either.
        Assert.True(string.IsNullOrWhiteSpace(errors), "native lines on the error stream:\n" + errors);
        var native = output.Split('\n').Where(l => l.StartsWith("INFO: ") || l.StartsWith("WARNING: ") || l.StartsWith("ERROR: ")).ToArray();
        Assert.True(native.Length == 0, "raylib wrote to the console itself:\n" + string.Join("\n", native));
    }
}
