/*
 * Checks that AudioClip.Read takes a clip's facts from WAV and Ogg Vorbis bytes, and that damaged
 * or unsupported bytes raise a ContentException that names the file and the problem. Most inputs
 * are built in memory by AudioTestKit; Patch, Cut and WithOggCrcFixed then spoil one detail at a
 * time. Others are encoder-made fixtures. The last two tests go through Resources and AssetStore,
 * where clips are found by path without an extension.
 */
using LongReach.Engine.Assets;
using LongReach.Engine.Audio;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;

namespace LongReach.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Samples are counted per channel, so 22050 stereo samples at 44100 Hz last 0.5 s. RIFF chunks
    /// are padded to an even size: 4001 one-byte samples are followed by a pad byte that must not
    /// be counted. A file with no samples is valid and has length 0.
    /// </summary>
    public static TheoryData<string, byte[], int, int, long, int> WavCases => new()
    {
        // name, file, channels, frequency, samples, bits
        { "pcm8 mono", AudioTestKit.Wav(1, 8000, 8, 4000), 1, 8000, 4000, 8 },
        { "pcm8 odd data size is padded", AudioTestKit.Wav(1, 8000, 8, 4001), 1, 8000, 4001, 8 },
        { "pcm16 stereo", AudioTestKit.Wav(2, 44100, 16, 22050), 2, 44100, 22050, 16 },
        { "pcm24 mono", AudioTestKit.Wav(1, 48000, 24, 12000), 1, 48000, 12000, 24 },
        { "pcm32 stereo", AudioTestKit.Wav(2, 22050, 32, 2205), 2, 22050, 2205, 32 },
        { "float32 stereo", AudioTestKit.Wav(2, 48000, 32, 96000, format: 3), 2, 48000, 96000, 32 },
        { "float64 mono", AudioTestKit.Wav(1, 44100, 64, 441, format: 3), 1, 44100, 441, 64 },
        { "extensible pcm16", AudioTestKit.Wav(2, 44100, 16, 4410, extensible: true), 2, 44100, 4410, 16 },
        { "extensible float32", AudioTestKit.Wav(1, 32000, 32, 3200, format: 3, extensible: true), 1, 32000, 3200, 32 },
        { "odd chunk before fmt", AudioTestKit.Wav(1, 16000, 16, 1600, listChunkFirst: true), 1, 16000, 1600, 16 },
        { "empty", AudioTestKit.Wav(1, 44100, 16, 0), 1, 44100, 0, 16 },
    };

    [Theory]
    [MemberData(nameof(WavCases))]
    public void WavHeaderGivesTheClipsFacts(string name, byte[] file, int channels, int frequency, long samples, int bits)
    {
        var clip = AudioClip.Read(file, name + ".wav");
        Assert.Equal(AudioClipFormat.Wav, clip.format);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(frequency, clip.frequency);
        Assert.Equal(samples, clip.samples);
        Assert.Equal(bits, clip.bitsPerSample);
        // The length follows from samples and rate, whatever the channel count: 4001 / 8000 is
        // 0.500125 s. The tolerance covers float rounding.
        Assert.Equal((double)samples / frequency, clip.length, 1e-6);
    }

    [Theory]
    [InlineData("tone-mono-22050.ogg", 1, 22050, 5512)]
    [InlineData("tone-stereo-44100.ogg", 2, 44100, 66150)]
    public void OggFileFromAnEncoderGivesTheClipsFacts(string file, int channels, int frequency, long samples)
    {
        // Expected values as reported by soxi for the committed fixtures (see Fixtures/make_ogg_fixtures.py).
        var clip = AudioClip.Read(File.ReadAllBytes(Path.Combine(AudioTestKit.FixturesDir(), file)), file);
        Assert.Equal(AudioClipFormat.OggVorbis, clip.format);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(frequency, clip.frequency);
        Assert.Equal(samples, clip.samples);
        Assert.Equal((double)samples / frequency, clip.length, 1e-6);
    }

    [Fact]
    public void OggPagesBuiltByHandGiveTheClipsFacts()
    {
        var clip = AudioClip.Read(AudioTestKit.Ogg(2, 48000, 120000), "hand.ogg");
        Assert.Equal((2, 48000, 120000L, 2.5f), (clip.channels, clip.frequency, clip.samples, clip.length));
    }

    [Fact]
    public void OggChecksumMatchesTheReferenceOnTheFixturesPages()
    {
        // Every page of the encoder's file must pass the engine's checksum, or the table is wrong.
        var bytes = File.ReadAllBytes(Path.Combine(AudioTestKit.FixturesDir(), "tone-stereo-44100.ogg"));
        int pages = 0;
        // Each page must begin exactly where the one before it ended, so the walk covers the whole
        // file; a page that fails stops the test with the reader's reason.
        for (int at = 0; at < bytes.Length; pages++)
        {
            Assert.True(OggVorbisReader.TryPage(bytes, at, out var page, out var why), why);
            at = page.end;
        }
        // Guards against a pass in which the loop checked next to nothing, as it would for an
        // empty file.
        Assert.True(pages >= 3);
    }

    /// <summary>
    /// Overwrites bytes in a copy and keeps the length. The copy matters because many rows of
    /// BrokenCases start from the same two arrays.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, params byte[] with)
    {
        var c = (byte[])b.Clone();
        with.CopyTo(c, at);
        return c;
    }

    private static byte[] Cut(byte[] b, int length) => b[..length];

    private static byte[] WithOggCrcFixed(byte[] b)
    {
        // Re-sign the first page after an edit so only the edited field is wrong.
        int segs = b[26];
        // An Ogg page is a 27-byte header, a table of segment sizes whose count is in byte 26, and
        // the segments themselves. One segment of 30 bytes gives 27 + 1 + 30 = 58.
        int end = 27 + segs + b.Skip(27).Take(segs).Sum(x => x);
        var page = b[..end];
        // The checksum is the 4-byte little-endian field at offset 22. Without a new one, the
        // reader would report the checksum and not reach the edited field.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), AudioTestKit.OggCrcReference(page));
        var c = (byte[])b.Clone();
        page.CopyTo(c, 0);
        return c;
    }

    /// <summary>
    /// Each row pairs a broken file with a piece of the message it must cause, so a file refused
    /// for some other reason fails the test. Rows that edit a header field of the first Ogg page
    /// are signed again; the rows about damage leave the old checksum in place on purpose.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenCases()
    {
        // In this file "WAVE" stands at byte 8, the "fmt " id at 12, its size at 16 and its
        // 16-byte body at 20, so the data chunk starts at 36. Cutting at 30 leaves 10 body bytes,
        // hence 6 bytes past the end.
        var wav = AudioTestKit.Wav(2, 44100, 16, 1000);
        // The first page holds the 30-byte identification packet. Counted from idAt, the version
        // is at 7, the channel count at 11, the rate at 12 and the framing bit at 29.
        var ogg = AudioTestKit.Ogg(1, 22050, 5000);
        int idAt = 28; // the identification packet after a one-segment table
        return new()
        {
            { "not audio", "hello, world"u8.ToArray(), "neither \"RIFF\" nor \"OggS\"" },
            { "empty file", Array.Empty<byte>(), "neither \"RIFF\" nor \"OggS\"" },
            { "riff but not wave", Patch(wav, 8, "AVI "u8.ToArray()), "RIFF header: expected \"RIFF\", a size and \"WAVE\"" },
            { "no fmt chunk", Patch(wav, 12, "junk"u8.ToArray()), "data chunk: expected a \"fmt \" chunk before" },
            { "no data chunk", Cut(wav, 36), "data chunk: expected a \"data\" chunk (none found)" },
            { "data cut short", Cut(wav, wav.Length - 100), "the file is cut short" },
            { "compressed wav", AudioTestKit.Wav(1, 8000, 8, 100, format: 7), "got format 7 with 8 bits" },
            { "pcm 12 bits", AudioTestKit.Wav(1, 8000, 12, 100, blockAlign: 2), "got format 1 with 12 bits" },
            { "six channels", AudioTestKit.Wav(6, 8000, 16, 100), "1 or 2 channels, got 6" },
            { "zero rate", AudioTestKit.Wav(1, 0, 16, 100), "a sample rate above 0, got 0" },
            { "bad block size", AudioTestKit.Wav(2, 8000, 16, 100, blockAlign: 3), "a block size of 4 bytes" },
            { "fmt chunk too small", Patch(wav, 16, 8, 0, 0, 0), "fmt chunk: expected at least 16 bytes" },
            { "fmt chunk of 16 bytes cut short", Cut(wav, 30), "its 16 bytes run 6 bytes past the file's end" },
            { "ogg first page damaged", Patch(ogg, idAt + 12, 0x99), "first Ogg page: expected a page whose checksum matches" },
            { "ogg cut short", Cut(ogg, ogg.Length - 10), "the file is damaged" },
            { "ogg only half a page", Cut(ogg, 40), "the whole page inside the file" },
            { "ogg last page damaged", Patch(ogg, ogg.Length - 5, 0x42), "bytes follow the last one" },
            { "ogg without begin flag", WithOggCrcFixed(Patch(ogg, 5, 0)), "the begin-of-stream flag" },
            { "ogg holding another codec", WithOggCrcFixed(Patch(ogg, idAt, "\u0013OpusHe"u8.ToArray())), "holds another codec" },
            { "ogg vorbis version 1", WithOggCrcFixed(Patch(ogg, idAt + 7, 1)), "Vorbis version 0, got 1" },
            { "ogg zero channels", WithOggCrcFixed(Patch(ogg, idAt + 11, 0)), "1 or 2 channels, got 0" },
            { "ogg zero rate", WithOggCrcFixed(Patch(ogg, idAt + 12, 0, 0, 0, 0)), "a sample rate above 0, got 0" },
            { "ogg framing bit clear", WithOggCrcFixed(Patch(ogg, idAt + 29, 0)), "the framing bit set" },
            { "ogg two streams", AudioTestKit.Ogg(1, 22050, 5000, serial: 1, lastSerial: 2), "a single Vorbis stream" },
            { "ogg negative granule", AudioTestKit.Ogg(1, 22050, -5), "a granule position of 0 or more" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public void BrokenFileIsRefusedWithAClearError(string name, byte[] file, string expected)
    {
        var e = Assert.Throws<ContentException>(() => AudioClip.Read(file, "ResAudios/broken.x"));
        // The path given to Read must lead the message, so that a log line tells which asset is
        // broken.
        Assert.StartsWith("ResAudios/broken.x: ", e.Message);
        Assert.Contains(expected, e.Message);
        // The name labels the row in test results; the discard counts as a use of the parameter.
        _ = name;
    }

    [Fact]
    public void ResourcesLoadFindsWavAndOggClipsByNameAndRefusesBrokenOnes()
    {
        using var a = new AudioHost();
        a.Write("ResAudios/click.wav", AudioTestKit.Wav(1, 44100, 16, 4410));
        a.Write("ResAudios/theme.ogg", File.ReadAllBytes(Path.Combine(AudioTestKit.FixturesDir(), "tone-stereo-44100.ogg")));
        // Eight bytes are fewer than the 12 that a RIFF header needs.
        a.Write("ResAudios/broken.wav", "RIFF...."u8.ToArray());
        // Capturing has to begin before the loads, whose errors are checked below.
        using var log = new LogCapture();

        var click = Resources.Load<AudioClip>("ResAudios/click");
        var theme = Resources.Load<AudioClip>("ResAudios/theme");
        var broken = Resources.Load<AudioClip>("ResAudios/broken");
        var missing = Resources.Load<AudioClip>("ResAudios/missing");

        Assert.NotNull(click);
        // The clip takes its name from the last part of the path, and 4410 samples at 44100 Hz
        // give 0.1 s.
        Assert.Equal(("click", 0.1f), (click!.name, click.length));
        Assert.NotNull(theme);
        Assert.Equal(("theme", AudioClipFormat.OggVorbis, 1.5f), (theme!.name, theme.format, theme.length));
        Assert.Null(broken);
        Assert.Null(missing);
        // Both failed loads return null, but the single error shows that a broken file is logged
        // as an error and a missing one is not.
        var error = Assert.Single(log.lines, l => l.level == LogLevel.Error);
        Assert.Equal("ResAudios/broken.wav: RIFF header: expected \"RIFF\", a size and \"WAVE\" in the first 12 bytes", error.message);
    }

    [Fact]
    public void EveryClipInTheGamesAssetsLoads()
    {
        // The game's own sounds, wherever the content folder is; each must give a usable clip.
        var root = AssetsLocator.Find();
        // The test needs the content folder and fails, not skips, where it cannot be found.
        Assert.NotNull(root);
        var store = new AssetStore(root!);
        foreach (var file in Directory.EnumerateFiles(root!, "*.*", SearchOption.AllDirectories)
                     .Where(f => f.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)))
        {
            // Asset paths are relative, use forward slashes and have no extension: sounds\hit.wav
            // becomes sounds/hit.
            var path = Path.ChangeExtension(Path.GetRelativePath(root!, file), null).Replace('\\', '/');
            Assert.True(store.TryLoad<AudioClip>(path, out var clip, out var error), error);
            // The reader accepts a clip without samples, so emptiness has to be checked separately
            // here.
            Assert.True(clip!.length > 0, $"{path} is empty");
        }
    }
}
