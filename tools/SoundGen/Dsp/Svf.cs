namespace SoundGen.Dsp;

/// <summary>
/// Topology-preserving state-variable filter (Simper's form): low-, band- and high-pass at once,
/// stable when its cutoff moves every sample, which the sweeps and wah envelopes rely on.
/// </summary>
public sealed class Svf
{
    private readonly int rate;
    private double ic1, ic2;
    private double lastHz = -1.0, lastQ = -1.0;
    private double g, k, a1, a2, a3;

    public Svf(int rate) => this.rate = rate;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    /// <summary>Filters one sample; read <see cref="Low"/>, <see cref="Band"/> or <see cref="High"/> after it.</summary>
    public void Run(double x, double hz, double q)
    {
        if (hz != lastHz || q != lastQ) Tune(hz, q);
        double v3 = x - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2.0 * v1 - ic1;
        ic2 = 2.0 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }

    public double LowPass(double x, double hz, double q = 0.7071) { Run(x, hz, q); return Low; }

    public double BandPass(double x, double hz, double q = 1.0) { Run(x, hz, q); return Band; }

    public double HighPass(double x, double hz, double q = 0.7071) { Run(x, hz, q); return High; }

    private void Tune(double hz, double q)
    {
        lastHz = hz;
        lastQ = q;
        double f = Math.Clamp(hz, 10.0, rate * 0.49);
        g = DetMath.Tan(DetMath.Pi * f / rate);
        k = 1.0 / Math.Max(q, 0.05);
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }
}
