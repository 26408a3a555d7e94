using LongReach.Engine.Assets;

namespace LongReach.Engine.Audio;

/// <summary>How an <see cref="AudioClip"/>'s file stores its sound.</summary>
public enum AudioClipFormat
{
    /// <summary>RIFF WAVE with PCM or floating-point samples.</summary>
    Wav,
    /// <summary>Vorbis in an Ogg container.</summary>
    OggVorbis,
}

/// <summary>
/// A sound loaded from the assets (".wav" or ".ogg"). Only the header is read when it loads, so a
/// headless run knows its <see cref="length"/>, <see cref="channels"/>, <see cref="frequency"/> and
/// <see cref="samples"/> without decoding anything; the audio device decodes the file when a
/// source first plays it in a window.
/// </summary>
public sealed class AudioClip : Asset
{
    internal AudioClip(AudioClipFormat format, int channels, int frequency, long samples, int bitsPerSample)
    {
        this.format = format;
        this.channels = channels;
        this.frequency = frequency;
        this.samples = samples;
        this.bitsPerSample = bitsPerSample;
        duration = (double)samples / frequency;
        length = (float)duration;
    }

    public AudioClipFormat format { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second (Hz).</summary>
    public int frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public long samples { get; }

    /// <summary>Bits per stored sample (WAV); 0 for compressed formats.</summary>
    public int bitsPerSample { get; }

    /// <summary>Duration in seconds.</summary>
    public float length { get; }

    /// <summary>Duration in seconds at full precision (playback positions are kept in doubles).</summary>
    internal double duration { get; }

    /// <summary>
    /// Reads a clip's facts from a file's bytes, telling the format by its first bytes;
    /// throws <see cref="ContentException"/> naming <paramref name="fileName"/> when the file cannot be used.
    /// </summary>
    public static AudioClip Read(byte[] bytes, string fileName)
    {
        using var s = new MemoryStream(bytes, writable: false);
        return Read(s, fileName);
    }

    /// <summary>
    /// Reads a clip's facts from a seekable stream of a whole file (only its headers are read);
    /// throws <see cref="ContentException"/> naming <paramref name="fileName"/> when the file cannot be used.
    /// </summary>
    public static AudioClip Read(Stream stream, string fileName)
    {
        Span<byte> magic = stackalloc byte[4];
        int n = WavReader.ReadAt(stream, 0, magic);
        if (n == 4 && magic.SequenceEqual("RIFF"u8)) return WavReader.Read(stream, fileName);
        if (n == 4 && magic.SequenceEqual("OggS"u8)) return OggVorbisReader.Read(stream, fileName);
        throw new ContentException(fileName, "header", "a RIFF WAVE or Ogg Vorbis file (it starts with neither \"RIFF\" nor \"OggS\")");
    }

    public override string ToString() => $"AudioClip '{resourcePath}' ({format}, {channels} ch, {frequency} Hz, {length:0.###} s)";
}
