namespace SoundGen.Dsp;

/// <summary>Mixing and level helpers for mono sample buffers of doubles in [-1, 1].</summary>
public static class Buf
{
    public static double[] Seconds(double seconds, int rate) => new double[(int)Math.Round(seconds * rate)];

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="offset"/>; what runs past the end is dropped.</summary>
    public static void Add(double[] dst, double[] src, int offset, double gain = 1.0)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Adds with wrap-around: what runs past the end continues at the start, as it does in a looping track.</summary>
    public static void AddWrapped(double[] dst, double[] src, int offset, double gain = 1.0)
    {
        int n = dst.Length;
        int j = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[j] += src[i] * gain;
            if (++j == n) j = 0;
        }
    }

    public static double Peak(double[] x)
    {
        double p = 0.0;
        foreach (double v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>Scales so the highest peak sits at <paramref name="peakDbfs"/> (a linear gain keeps a loop seamless).</summary>
    public static void Normalise(double[] x, double peakDbfs)
    {
        double peak = Peak(x);
        if (peak <= 0.0) throw new InvalidOperationException("cannot normalise a silent buffer");
        double gain = DetMath.Exp(peakDbfs / 20.0 * 2.302585092994046) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
    }

    public static void RemoveMean(double[] x)
    {
        double sum = 0.0;
        foreach (double v in x) sum += v;
        double mean = sum / x.Length;
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot never starts or stops with a click.</summary>
    public static void FadeEnds(double[] x, int rate, double fadeInSeconds, double fadeOutSeconds)
    {
        int fin = Math.Min(x.Length, (int)(fadeInSeconds * rate));
        for (int i = 0; i < fin; i++) x[i] *= 0.5 - 0.5 * DetMath.SinCycles(0.25 + 0.5 * i / fin);
        int fout = Math.Min(x.Length, (int)(fadeOutSeconds * rate));
        for (int i = 0; i < fout; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * DetMath.SinCycles(0.25 + 0.5 * i / fout);
    }

    /// <summary>Gentle high-pass (about 20 Hz) that removes DC drift left by asymmetric waveforms.</summary>
    public static void DcBlock(double[] x, int rate)
    {
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++) x[i] = f.HighPass(x[i], 20.0);
    }
}
