using System.Buffers.Binary;
using LongReach.Engine.Assets;

namespace LongReach.Engine.Audio;

/// <summary>
/// Reads the facts of an Ogg Vorbis file without decoding it: channels and sample rate from the
/// identification header on the first page, the length from the granule position (sample frames)
/// of the last page. Both pages are checked against their CRC so a damaged file is refused rather
/// than given a wrong length. Run when a clip loads.
/// </summary>
internal static class OggVorbisReader
{
    private const int PageHeaderSize = 27;
    private const byte FlagBeginOfStream = 0x02;
    private const int IdentificationSize = 30;

    /// <summary>Largest possible page: header, 255 lacing values, 255 segments of 255 bytes.</summary>
    internal const int MaxPageSize = PageHeaderSize + 255 + 255 * 255;

    public static AudioClip Read(Stream s, string file)
    {
        // Only the first and the last page matter; both fit in the largest page size.
        long total = s.Length;
        var head = new byte[(int)Math.Min(total, MaxPageSize)];
        int headLength = WavReader.ReadAt(s, 0, head);
        var tail = new byte[(int)Math.Min(total, MaxPageSize)];
        int tailLength = WavReader.ReadAt(s, total - tail.Length, tail);
        return Read(head.AsSpan(0, headLength), tail.AsSpan(0, tailLength), file);
    }

    private static AudioClip Read(ReadOnlySpan<byte> b, ReadOnlySpan<byte> tail, string file)
    {
        if (!TryPage(b, 0, out var first, out string? why)) throw Fail(file, "first Ogg page", why!);
        if ((first.flags & FlagBeginOfStream) == 0) throw Fail(file, "first Ogg page", "the begin-of-stream flag");

        // The identification header is the whole first packet, alone on the first page.
        var payload = b.Slice(first.payloadStart, first.payloadLength);
        if (first.firstPacketLength < IdentificationSize || payload.Length < IdentificationSize
            || payload[0] != 1 || !payload.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw Fail(file, "identification header", "a Vorbis identification header (packet type 1, \"vorbis\"); this Ogg stream holds another codec or is damaged");
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(payload[7..]);
        int channels = payload[11];
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(payload[12..]);
        if (version != 0) throw Fail(file, "identification header", $"Vorbis version 0, got {version}");
        if (channels is not (1 or 2)) throw Fail(file, "identification header", $"1 or 2 channels, got {channels}");
        if (rate == 0 || rate > int.MaxValue) throw Fail(file, "identification header", $"a sample rate above 0, got {rate}");
        if ((payload[29] & 1) == 0) throw Fail(file, "identification header", "the framing bit set");

        var last = LastPage(tail, file);
        if (last.serial != first.serial) throw Fail(file, "last Ogg page", "a single Vorbis stream (the last page belongs to another stream)");
        if (last.granule < 0) throw Fail(file, "last Ogg page", $"a granule position of 0 or more, got {last.granule}");
        return new AudioClip(AudioClipFormat.OggVorbis, channels, (int)rate, last.granule, 0);
    }

    /// <summary>The page that ends the file; the file must end exactly where a valid page does.</summary>
    private static Page LastPage(ReadOnlySpan<byte> b, string file)
    {
        // A page is at most MaxPageSize bytes, so it starts within that distance of the end.
        int lowest = Math.Max(0, b.Length - MaxPageSize);
        for (int at = b.Length - PageHeaderSize; at >= lowest; at--)
        {
            if (b[at] != (byte)'O' || !b.Slice(at, 4).SequenceEqual("OggS"u8)) continue;
            if (!TryPage(b, at, out var page, out _)) continue; // "OggS" inside a packet's data
            if (page.end != b.Length)
                throw Fail(file, "last Ogg page", $"the file to end with a whole page, but {b.Length - page.end} bytes follow the last one (the file is damaged)");
            return page;
        }
        throw Fail(file, "last Ogg page", "a whole Ogg page at the end of the file (the file is cut short or damaged)");
    }

    internal readonly record struct Page(byte flags, long granule, uint serial, int payloadStart, int payloadLength, int firstPacketLength, int end);

    /// <summary>Parses and checks the page starting at <paramref name="at"/>.</summary>
    internal static bool TryPage(ReadOnlySpan<byte> b, int at, out Page page, out string? why)
    {
        page = default;
        if (at + PageHeaderSize > b.Length || !b.Slice(at, 4).SequenceEqual("OggS"u8)) { why = "the \"OggS\" capture pattern and a 27-byte page header"; return false; }
        if (b[at + 4] != 0) { why = $"Ogg version 0, got {b[at + 4]}"; return false; }
        int segments = b[at + 26];
        int payloadStart = at + PageHeaderSize + segments;
        if (payloadStart > b.Length) { why = "a whole segment table (the file is cut short)"; return false; }
        int payloadLength = 0, firstPacket = -1;
        for (int i = 0; i < segments; i++)
        {
            int lace = b[at + PageHeaderSize + i];
            payloadLength += lace;
            if (firstPacket < 0 && lace < 255) firstPacket = payloadLength;
        }
        int end = payloadStart + payloadLength;
        if (end > b.Length) { why = "the whole page inside the file (the file is cut short)"; return false; }
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 22, 4));
        if (OggCrc.Compute(b[at..end]) != stored) { why = "a page whose checksum matches (the page is damaged)"; return false; }
        page = new Page(b[at + 5], BinaryPrimitives.ReadInt64LittleEndian(b.Slice(at + 6, 8)), BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(at + 14, 4)),
            payloadStart, payloadLength, firstPacket < 0 ? payloadLength : firstPacket, end);
        why = null;
        return true;
    }

    private static ContentException Fail(string file, string where, string expected) => new(file, where, expected);
}

/// <summary>The Ogg page checksum: CRC-32 with polynomial 0x04C11DB7, not reflected, over the page with its checksum field read as zero.</summary>
internal static class OggCrc
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            t[i] = r;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
        {
            byte v = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ Table[(byte)(crc >> 24) ^ v];
        }
        return crc;
    }
}
