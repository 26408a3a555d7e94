using System.Globalization;

namespace SoundGen;

/// <summary>Level and length of a rendered sound, and for a loop how large the step is where its end meets its start.</summary>
public readonly record struct Measure(int Rate, int Samples, double PeakDbfs, double RmsDbfs, double JoinStep, double JoinPercentile, double LargeStep)
{
    public static Measure Of(short[] pcm, int rate)
    {
        double peak = 0.0, sumSq = 0.0;
        var steps = new double[Math.Max(0, pcm.Length - 1)];
        for (int i = 0; i < pcm.Length; i++)
        {
            double v = pcm[i] / 32768.0;
            peak = Math.Max(peak, Math.Abs(v));
            sumSq += v * v;
            if (i > 0) steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]) / 32768.0;
        }
        Array.Sort(steps);
        double join = pcm.Length > 1 ? Math.Abs(pcm[0] - pcm[^1]) / 32768.0 : 0.0;
        // Where the seam's step ranks among all sample-to-sample steps inside the sound: a click would rank at the very top.
        int below = 0;
        while (below < steps.Length && steps[below] < join) below++;
        double percentile = steps.Length > 0 ? 100.0 * below / steps.Length : 0.0;
        double large = steps.Length > 0 ? steps[(int)(steps.Length * 0.99)] : 0.0;
        return new Measure(rate, pcm.Length, Db(peak), Db(Math.Sqrt(sumSq / Math.Max(1, pcm.Length))), join, percentile, large);
    }

    public string Describe(bool loop)
    {
        string s = string.Create(CultureInfo.InvariantCulture,
            $"{Rate} Hz  {(double)Samples / Rate:0.000} s  peak {PeakDbfs:0.0} dBFS  rms {RmsDbfs:0.0} dBFS");
        if (loop)
            s += string.Create(CultureInfo.InvariantCulture, $"  loop join step {JoinStep:0.0000} (percentile {JoinPercentile:0.0} of inner steps; 99th percentile {LargeStep:0.0000})");
        return s;
    }

    private static double Db(double linear) => linear > 0.0 ? 20.0 * Math.Log10(linear) : double.NegativeInfinity;
}
