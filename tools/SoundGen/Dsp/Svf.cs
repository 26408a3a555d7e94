namespace SoundGen.Dsp;

/// <summary>
/// Topology-preserving state-variable filter (Simper's form): low-, band- and high-pass at once,
/// stable when its cutoff moves every sample, which the sweeps and wah envelopes rely on.
/// </summary>
public sealed class Svf
{
    private readonly int _rate;
    private double _ic1, _ic2;
    private double _lastHz = -1.0, _lastQ = -1.0;
    private double _g, _k, _a1, _a2, _a3;

    public Svf(int rate) => _rate = rate;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    /// <summary>Filters one sample; read <see cref="Low"/>, <see cref="Band"/> or <see cref="High"/> after it.</summary>
    public void Run(double x, double hz, double q)
    {
        if (hz != _lastHz || q != _lastQ) Tune(hz, q);
        double v3 = x - _ic2;
        double v1 = _a1 * _ic1 + _a2 * v3;
        double v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2.0 * v1 - _ic1;
        _ic2 = 2.0 * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    public double LowPass(double x, double hz, double q = 0.7071) { Run(x, hz, q); return Low; }

    public double BandPass(double x, double hz, double q = 1.0) { Run(x, hz, q); return Band; }

    public double HighPass(double x, double hz, double q = 0.7071) { Run(x, hz, q); return High; }

    private void Tune(double hz, double q)
    {
        _lastHz = hz;
        _lastQ = q;
        double f = Math.Clamp(hz, 10.0, _rate * 0.49);
        _g = DetMath.Tan(DetMath.Pi * f / _rate);
        _k = 1.0 / Math.Max(q, 0.05);
        _a1 = 1.0 / (1.0 + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }
}
