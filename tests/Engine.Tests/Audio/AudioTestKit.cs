/*
 * Gives the audio tests their input files, their host and a device that can be inspected.
 * AudioTestKit builds WAV and Ogg bytes in memory, with parameters that can make a header disagree
 * with its data. AudioHost writes such bytes into its own temporary folder and loads them through
 * the engine by resource name. LogCapture and RecordingDevice turn what the engine logs, or asks
 * of a device, into lists to assert on. AudioHost and LogCapture must be disposed, the first to
 * shut the host down and delete its folder, the second to leave the static log event.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using LongReach.Engine.Audio;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;

namespace LongReach.Engine.Tests.Audio;

/// <summary>Builders of small WAV and Ogg files, a headless host over a temporary assets folder, and log capture.</summary>
internal static class AudioTestKit
{
    /// <summary>
    /// The compiler fills in the path of the calling source file, so the folder is the one beside
    /// the caller's source and not in the build output. A caller in another directory gets a
    /// different path.
    /// </summary>
    public static string FixturesDir([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Fixtures");

    /// <summary>A RIFF WAVE file; <paramref name="frames"/> sample frames of silence.</summary>
    public static byte[] Wav(int channels, int rate, int bits, int frames, ushort format = 1, bool extensible = false,
        int? blockAlign = null, uint? dataSizeOverride = null, bool listChunkFirst = false)
    {
        // An override changes the align and byte rate fields of the header only; the amount of
        // data still follows from channels and bits.
        int align = blockAlign ?? channels * bits / 8;
        int dataBytes = frames * channels * bits / 8;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0u); // patched below
        w.Write("WAVE"u8);
        if (listChunkFirst)
        {
            // An odd-sized chunk before "fmt ", so the reader must honour the pad byte.
            w.Write("LIST"u8);
            // The size counts the 5 content bytes but not the pad byte after them.
            w.Write(5u);
            w.Write("INFOx"u8);
            w.Write((byte)0);
        }
        w.Write("fmt "u8);
        // The extensible form adds 24 bytes to the plain 16: a 2-byte extension size and the 22
        // bytes it announces.
        w.Write(extensible ? 40u : 16u);
        // 0xFFFE tells a reader to look for the real format in the extension, where it is written
        // as the first two bytes of the sub-format.
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write((ushort)channels);
        w.Write((uint)rate);
        w.Write((uint)(rate * align));
        w.Write((ushort)align);
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            // Speaker mask: front centre for mono, otherwise front left and right, even for more
            // than two channels.
            w.Write(channels == 1 ? 4u : 3u);
            w.Write(format);
            // These 14 bytes complete the 16-byte sub-format id begun by the format above.
            w.Write(new byte[] { 0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71 });
        }
        w.Write("data"u8);
        // An override makes the header claim another size, while the bytes that follow stay the
        // same.
        w.Write(dataSizeOverride ?? (uint)dataBytes);
        w.Write(new byte[dataBytes]);
        // RIFF chunks start at even offsets. Three mono 8-bit frames give 3 data bytes and one pad
        // byte, which the chunk size leaves out.
        if ((dataBytes & 1) == 1) w.Write((byte)0);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first 8 bytes, the tag and the size itself, and is known
        // only once everything is written.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));
        return bytes;
    }

    /// <summary>The 30-byte Vorbis identification header.</summary>
    public static byte[] VorbisIdentification(int channels, int rate, uint version = 0, byte framing = 1)
    {
        // Fields not set below stay zero, among them the maximum and minimum bitrates on either
        // side of the nominal one.
        var b = new byte[30];
        b[0] = 1;
        "vorbis"u8.CopyTo(b.AsSpan(1));
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(7), version);
        b[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(12), (uint)rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(20), 64000);
        b[28] = 0xB8; // block sizes 256 and 2048
        b[29] = framing;
        return b;
    }

    /// <summary>One Ogg page holding one packet, with a correct checksum.</summary>
    public static byte[] OggPage(byte flags, long granule, uint serial, uint sequence, byte[] packet)
    {
        // Ogg stores a packet length as a run of 255s closed by a smaller value: 300 bytes give
        // 255 and 45, and 255 bytes give 255 and 0. The count has to fit in one byte, so a packet
        // may hold at most 65024 bytes.
        int segments = packet.Length / 255 + 1;
        var page = new byte[27 + segments + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)segments;
        for (int i = 0; i < segments - 1; i++) page[27 + i] = 255;
        page[27 + segments - 1] = (byte)(packet.Length % 255);
        packet.CopyTo(page, 27 + segments);
        // Must come last, since the checksum covers the whole page.
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggCrcReference(page));
        return page;
    }

    /// <summary>A minimal Ogg Vorbis stream: identification page, a filler page, a last page with the granule.</summary>
    public static byte[] Ogg(int channels, int rate, long lastGranule, uint serial = 7, uint lastSerial = 7)
    {
        var ms = new MemoryStream();
        ms.Write(OggPage(0x02, 0, serial, 0, VorbisIdentification(channels, rate)));
        ms.Write(OggPage(0x00, 0, serial, 1, Encoding.ASCII.GetBytes("comment and setup headers would be here")));
        // Flag 0x04 marks the last page, and its granule gives the stream's length in sample
        // frames. A lastSerial unlike serial makes this page belong to another stream.
        ms.Write(OggPage(0x04, lastGranule, lastSerial, 2, new byte[300]));
        return ms.ToArray();
    }

    /// <summary>The Ogg checksum written out bit by bit, independent of the engine's table.</summary>
    public static uint OggCrcReference(byte[] page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            // The page's own checksum field counts as zero, so the result is the same before and
            // after it is filled in.
            byte v = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc ^= (uint)v << 24;
            for (int k = 0; k < 8; k++) crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }
        return crc;
    }

    /// <summary>
    /// Needs no host or file. Rounding keeps float error from dropping a frame: 0.25 s at 1000 Hz
    /// is 250 frames.
    /// </summary>
    public static AudioClip Clip(float seconds, int rate = 1000) => AudioClip.Read(Wav(1, rate, 16, (int)Math.Round(seconds * rate)), "test.wav");
}

/// <summary>A headless host over a fresh temporary assets folder that tests write files into.</summary>
internal sealed class AudioHost : IDisposable
{
    public AudioHost(double frameStep = 1.0 / 60.0)
    {
        // The random name keeps hosts that exist at the same time out of each other's files.
        assetsRoot = Path.Combine(Path.GetTempPath(), "longreach-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(assetsRoot);
        host = new HeadlessHost(new HostOptions { logToConsole = false, assetsRoot = assetsRoot, frameStep = frameStep });
    }

    public string assetsRoot { get; }
    public HeadlessHost host { get; }
    public AudioModule audio => host.runtime.GetModule<AudioModule>();

    public string Write(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(assetsRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    /// <summary>Writes a silent mono WAV of <paramref name="seconds"/> under ResAudios/ and loads it by name.</summary>
    public AudioClip Clip(string name, float seconds, int rate = 1000)
    {
        Write($"ResAudios/{name}.wav", AudioTestKit.Wav(1, rate, 16, (int)Math.Round(seconds * rate)));
        // A clip that fails to load stops the test here, instead of passing on null.
        return LongReach.Engine.Assets.Resources.Load<AudioClip>($"ResAudios/{name}") ?? throw new InvalidOperationException($"clip {name} did not load");
    }

    public void Dispose()
    {
        // The host goes first, so that it is no longer using the folder when it is deleted. A
        // folder that cannot be removed because of an IOException is left behind without failing
        // the test.
        host.Dispose();
        try { Directory.Delete(assetsRoot, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Kept so that Dispose unsubscribes the very delegate that was added; a new lambda would not
    /// match it.
    /// </summary>
    private readonly Action<LogLevel, string> _handler;

    public LogCapture()
    {
        // The lock lets messages arrive from several threads without damaging the list.
        _handler = (level, message) => { lock (lines) lines.Add((level, message)); };
        Log.messageLogged += _handler;
    }

    public List<(LogLevel level, string message)> lines { get; } = new();

    public int Count(LogLevel level, string contains) => lines.Count(l => l.level == level && l.message.Contains(contains, StringComparison.Ordinal));

    public void Dispose() => Log.messageLogged -= _handler;
}

/// <summary>An audio device that records what it is told, in order, as short lines ("play c0 v=1 loop=False at=0").</summary>
internal sealed class RecordingDevice : IAudioDevice
{
    /// <summary>
    /// Counts up and is not reset, so a voice number in the recorded lines belongs to one Play
    /// call.
    /// </summary>
    private int _nextVoice;
    /// <summary>
    /// A clip's handle is its index here. Unloading removes nothing, so handles are not reused, and
    /// loading a clip again gives it a new one.
    /// </summary>
    private readonly List<AudioClip> _clips = new();

    public RecordingDevice(bool opens = true) => this.opens = opens;

    public bool opens { get; }
    public int openCalls { get; private set; }
    public List<string> calls { get; } = new();
    /// <summary>
    /// Play adds and only Stop removes: a voice does not run out by itself, and a paused one still
    /// counts as live.
    /// </summary>
    public HashSet<int> liveVoices { get; } = new();
    /// <summary>
    /// Can be switched during a test; while it is on, LoadClip returns -1 and uses up no handle.
    /// </summary>
    public bool failLoads { get; set; }

    public bool Open()
    {
        openCalls++;
        calls.Add("open");
        return opens;
    }

    public void Close() => calls.Add("close");

    public int LoadClip(AudioClip clip)
    {
        if (failLoads)
        {
            calls.Add($"load {clip.name} failed");
            return -1;
        }
        _clips.Add(clip);
        calls.Add($"load {clip.name} -> c{_clips.Count - 1}");
        return _clips.Count - 1;
    }

    public void UnloadClip(int clip) => calls.Add($"unload c{clip}");

    public int Play(int clip, float volume, bool loop, double startSeconds)
    {
        int v = _nextVoice++;
        liveVoices.Add(v);
        // The invariant format keeps the decimal point the same in every culture. A first Play of
        // clip 0 at half volume gives "play c0 v0 vol=0.5 loop=False at=0".
        calls.Add(FormattableString.Invariant($"play c{clip} v{v} vol={volume:0.###} loop={loop} at={startSeconds:0.###}"));
        return v;
    }

    public void Stop(int voice)
    {
        liveVoices.Remove(voice);
        calls.Add($"stop v{voice}");
    }

    public void Pause(int voice) => calls.Add($"pause v{voice}");
    public void Resume(int voice) => calls.Add($"resume v{voice}");
    public void SetVolume(int voice, float volume) => calls.Add(FormattableString.Invariant($"volume v{voice} {volume:0.###}"));
    public void SetLoop(int voice, bool loop) => calls.Add($"loop v{voice} {loop}");

    /// <summary>
    /// Counted apart from calls, so that per-frame updates do not bury the recorded lines.
    /// </summary>
    public int updates { get; private set; }
    public void Update() => updates++;

    /// <summary>The calls other than per-frame updates, from index <paramref name="from"/>.</summary>
    public string[] Since(int from) => calls.Skip(from).ToArray();
}
