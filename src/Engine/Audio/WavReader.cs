/*
 * Turns the header chunks of a RIFF WAVE stream into an AudioClip without touching the samples.
 * Read walks the chunks from byte 12, keeps the format fields, stops at the first "data" chunk and
 * only then judges whether the format can be used. Refusals are built by Fail as a
 * ContentException naming the file and the spot. ReadAt also serves AudioClip.Read and
 * OggVorbisReader; it moves the stream's position, so callers give absolute offsets into a
 * seekable stream.
 */
using System.Buffers.Binary;
using LongReach.Engine.Assets;

namespace LongReach.Engine.Audio;

/// <summary>
/// Reads the facts of a RIFF WAVE file from its "fmt " and "data" chunks: PCM 8, 16, 24 or 32 bits
/// or IEEE float 32 or 64 bits (also in the extensible layout), mono or stereo. Run when a clip loads.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(Stream s, string file)
    {
        long total = s.Length;
        Span<byte> head = stackalloc byte[12];
        if (ReadAt(s, 0, head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Fail(file, "RIFF header", "\"RIFF\", a size and \"WAVE\" in the first 12 bytes");

        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        ushort tag = 0;
        bool haveFormat = false;
        // -1 means no "data" chunk was found, which keeps it apart from an empty one: size 0 is
        // accepted and gives a clip of 0 samples.
        long dataBytes = -1;
        long pos = 12;
        Span<byte> header = stackalloc byte[8];
        Span<byte> f = stackalloc byte[40];
        // Only chunk headers and the format are read; the samples are the device's business.
        while (pos + 8 <= total)
        {
            ReadAt(s, pos, header);
            var id = header[..4];
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            // Computed in long, so a size near 4 GB cannot wrap round and pass the end-of-file
            // checks.
            long bodyEnd = pos + 8 + size;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Fail(file, "fmt chunk", $"at least 16 bytes, got a chunk of {size} bytes");
                if (bodyEnd > total) throw Fail(file, "fmt chunk", $"a chunk that ends inside the file: its {size} bytes run {bodyEnd - total} bytes past the file's end");
                // The size check above guarantees the 16 bytes the basic fields need; anything
                // past 40 is left unread.
                int got = ReadAt(s, pos + 8, f[..(int)Math.Min(size, 40)]);
                tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // Clamped before the cast, since a rate above int.MaxValue would otherwise turn
                // negative.
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(f[4..]));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                if (tag == FormatExtensible)
                {
                    // The real format is the first two bytes of the sub-format GUID.
                    if (got < 40) throw Fail(file, "fmt chunk", $"40 bytes for the extensible layout, got {size}");
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Fail(file, "data chunk", "a \"fmt \" chunk before the \"data\" chunk");
                if (bodyEnd > total)
                    throw Fail(file, "data chunk", $"{size} bytes of samples, but the file ends after {total - pos - 8} (the file is cut short)");
                dataBytes = size;
                // Chunks after the samples are not examined, so damage there does not refuse the
                // file.
                break;
            }
            else if (bodyEnd > total)
            {
                throw Fail(file, $"'{ChunkName(id)}' chunk", $"{size} bytes inside the file (the file is cut short)");
            }
            // Chunks are padded to an even size.
            pos = bodyEnd + (size & 1);
        }

        if (!haveFormat) throw Fail(file, "fmt chunk", "a \"fmt \" chunk (none found)");
        if (dataBytes < 0) throw Fail(file, "data chunk", "a \"data\" chunk (none found)");
        bool pcm = tag == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = tag == FormatFloat && bits is 32 or 64;
        if (!pcm && !flt)
            throw Fail(file, "fmt chunk", $"PCM with 8, 16, 24 or 32 bits or float with 32 or 64 bits, got format {tag} with {bits} bits");
        if (channels is not (1 or 2)) throw Fail(file, "fmt chunk", $"1 or 2 channels, got {channels}");
        if (rate <= 0) throw Fail(file, "fmt chunk", $"a sample rate above 0, got {rate}");
        // With channels and bits already checked, this also makes the divisor below at least 1.
        if (blockAlign != channels * bits / 8)
            throw Fail(file, "fmt chunk", $"a block size of {channels * bits / 8} bytes for {channels} channels of {bits} bits, got {blockAlign}");

        // Bytes divided by block size gives frames per channel: 176400 bytes of 16-bit stereo
        // (block size 4) are 44100 samples. An incomplete last frame is dropped by the integer
        // division.
        return new AudioClip(AudioClipFormat.Wav, channels, rate, dataBytes / blockAlign, bits);
    }

    /// <summary>Reads up to <paramref name="into"/>'s length at an offset; the count read.</summary>
    internal static int ReadAt(Stream s, long offset, Span<byte> into)
    {
        s.Position = offset;
        int total = 0;
        while (total < into.Length)
        {
            // A stream may return fewer bytes than asked before its end, so reading goes on until
            // the span is full or 0 comes back.
            int n = s.Read(into[total..]);
            if (n == 0) break;
            total += n;
        }
        return total;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        // Bytes outside printable ASCII become '?', so a damaged id stays readable in the error
        // message.
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(c);
    }

    private static ContentException Fail(string file, string where, string expected) => new(file, where, expected);
}
