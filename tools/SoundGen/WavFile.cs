using System.Buffers.Binary;

namespace SoundGen;

/// <summary>Writes 16-bit PCM mono WAV files (RIFF with a plain fmt and data chunk, which every audio loader reads).</summary>
public static class WavFile
{
    /// <summary>Rounds to 16 bits; values beyond full scale are clamped rather than wrapped.</summary>
    public static short[] Quantise(double[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(samples[i] * 32767.0), -32768.0, 32767.0);
        return pcm;
    }

    public static byte[] Encode(short[] pcm, int rate)
    {
        const int headerBytes = 44;
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[headerBytes + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s[0..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], headerBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);       // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);        // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);        // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);        // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);       // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(headerBytes + 2 * i)..], pcm[i]);
        return bytes;
    }
}
