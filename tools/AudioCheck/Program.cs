// Audio device check: opens raylib's audio device through the engine's AudioModule, plays a clip
// and reports what happened, one "key: value" line each. Where the machine has no sound card the
// module must fall back to silent playback with exactly one warning; where it has one the clip
// must play through the device and end on time. With a folder argument it also loads every clip
// there with the engine's loader and compares the header facts with raylib's own decoder.
// Exit code 0 when every check holds, 1 otherwise.
using LongReach.Engine.Assets;
using LongReach.Engine.Audio;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using Raylib_cs;

int failures = 0;
void Check(bool ok, string what)
{
    Console.WriteLine($"{(ok ? "ok" : "FAIL")}: {what}");
    if (!ok) failures++;
}

var assets = Path.Combine(Path.GetTempPath(), "longreach-audiocheck-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(Path.Combine(assets, "ResAudios"));
try
{
    WriteSilentWav(Path.Combine(assets, "ResAudios", "beep.wav"), seconds: 0.5);
    int warnings = 0;
    using (var host = new HeadlessHost(new HostOptions { assetsRoot = assets, logToConsole = false }))
    {
        host.runtime.log.messageLogged += (level, message) =>
        {
            if (level != LogLevel.Info) Console.WriteLine($"log {level}: {message}");
            if (level == LogLevel.Warning) warnings++;
        };
        var module = host.runtime.GetModule<AudioModule>();
        bool ready = module.StartDevice(new RaylibAudioDevice());
        Console.WriteLine($"device: {(ready ? "ready" : "none")}");

        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.clip = Resources.Load<AudioClip>("ResAudios/beep");
        Check(source.clip != null, "the clip loads");
        source.Play();
        Check(source.isPlaying, "the source plays");
        host.Step(29);
        Check(source.isPlaying, "still playing just before the clip's end");
        host.Step(1);
        Check(!source.isPlaying, "stopped at the clip's end");
        if (ready) Check(warnings == 0, "no warnings with a device");
        else Check(warnings == 1, $"exactly one warning without a device (got {warnings})");
        module.StopDevice();
        Check(module.device == null, "the device is released");
    }

    if (args.Length > 0) failures += CompareWithRaylib(args[0]);
}
finally
{
    Directory.Delete(assets, recursive: true);
}
Console.WriteLine(failures == 0 ? "result: ok" : $"result: {failures} failed");
return failures == 0 ? 0 : 1;

static int CompareWithRaylib(string folder)
{
    int failed = 0;
    var store = new AssetStore(folder);
    foreach (var file in Directory.EnumerateFiles(folder).Where(f => f.EndsWith(".wav") || f.EndsWith(".ogg")).Order(StringComparer.Ordinal))
    {
        var name = Path.GetFileNameWithoutExtension(file);
        if (!store.TryLoad<AudioClip>(name, out var clip, out var error) || clip == null)
        {
            Console.WriteLine($"FAIL: {name}: {error}");
            failed++;
            continue;
        }
        // LoadWave only decodes; it needs no audio device.
        var wave = Raylib.LoadWave(file);
        bool same = wave.SampleCount == clip.samples && wave.SampleRate == clip.frequency && wave.Channels == clip.channels;
        Console.WriteLine($"{(same ? "ok" : "FAIL")}: {name}: engine {clip.channels} ch {clip.frequency} Hz {clip.samples} frames {clip.length:0.000} s; raylib {wave.Channels} ch {wave.SampleRate} Hz {wave.SampleCount} frames");
        if (!same) failed++;
        Raylib.UnloadWave(wave);
    }
    return failed;
}

static void WriteSilentWav(string path, double seconds)
{
    const int rate = 22050;
    int frames = (int)(rate * seconds);
    using var w = new BinaryWriter(File.Create(path));
    w.Write("RIFF"u8);
    w.Write(36 + frames * 2);
    w.Write("WAVEfmt "u8);
    w.Write(16);
    w.Write((short)1);
    w.Write((short)1);
    w.Write(rate);
    w.Write(rate * 2);
    w.Write((short)2);
    w.Write((short)16);
    w.Write("data"u8);
    w.Write(frames * 2);
    w.Write(new byte[frames * 2]);
}
