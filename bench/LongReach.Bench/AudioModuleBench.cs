using BenchmarkDotNet.Attributes;
using LongReach.Engine.Audio;
using LongReach.Engine.Core;
using LongReach.Engine.Hosting;

namespace LongReach.Bench;

/// <summary>
/// The audio module's per-frame update in steady state: 32 sources with looping clips (their volume
/// changing every frame, so changes are sent), with and without a device. Target: no allocation.
/// </summary>
[MemoryDiagnoser]
public class AudioModuleBench
{
    private HeadlessHost _host = null!;
    private AudioModule _module = null!;
    private AudioSource[] _sources = null!;
    private int _frame;

    [Params(false, true)]
    public bool withDevice;

    /// <summary>Accepts everything and does nothing, so only the module's own cost is measured.</summary>
    private sealed class SilentDevice : IAudioDevice
    {
        private int _voices;
        public bool Open() => true;
        public void Close() { }
        public int LoadClip(AudioClip clip) => 0;
        public void UnloadClip(int clip) { }
        public int Play(int clip, float volume, bool loop, double startSeconds) => _voices++;
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetLoop(int voice, bool loop) { }
        public void Update() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(Path.GetTempPath(), "longreach-bench-audio");
        Directory.CreateDirectory(assets);
        var wav = Path.Combine(assets, "loop.wav");
        WriteWav(wav, frames: 22050);
        _host = new HeadlessHost(new HostOptions { logToConsole = false, assetsRoot = assets });
        _module = _host.runtime.GetModule<AudioModule>();
        if (withDevice) _module.StartDevice(new SilentDevice());
        var clip = LongReach.Engine.Assets.Resources.Load<AudioClip>("loop")!;
        _sources = new AudioSource[32];
        for (int i = 0; i < _sources.Length; i++)
        {
            var s = new SceneObject("s" + i).AddComponent<AudioSource>();
            s.clip = clip;
            s.loop = true;
            s.Play();
            if (i % 2 == 0) s.PlayOneShot(clip);
            _sources[i] = s;
        }
        _host.Step(3);
    }

    [Benchmark]
    public void ModuleUpdate()
    {
        _frame++;
        _host.runtime.time.realtime += 1.0 / 60.0;
        var s = _sources[_frame & 31];
        s.volume = (_frame & 1) == 0 ? 0.5f : 0.75f;
        _module.LateUpdate();
        // One-shots end every half second; start them again so the load stays the same.
        if (_module.voiceCount < 48) foreach (var src in _sources) if (!src.isPlaying) src.Play();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static void WriteWav(string path, int frames)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVEfmt "u8); w.Write(16);
        w.Write((short)1); w.Write((short)1); w.Write(22050); w.Write(44100); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2); w.Write(new byte[frames * 2]);
    }
}
