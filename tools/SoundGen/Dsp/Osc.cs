namespace SoundGen.Dsp;

/// <summary>
/// A phase-accumulating oscillator. Frequency may change every sample (sweeps, vibrato) without clicks;
/// saw and pulse are band-limited with PolyBLEP so high notes do not alias into noise.
/// </summary>
public sealed class Osc
{
    private readonly double _invRate;
    private double _phase;

    public Osc(int rate, double startPhase = 0.0)
    {
        _invRate = 1.0 / rate;
        _phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>Current phase in cycles, [0, 1).</summary>
    public double Phase => _phase;

    public double Sine(double hz) => DetMath.SinCycles(Advance(hz));

    public double Triangle(double hz)
    {
        double p = Advance(hz);
        return 4.0 * Math.Abs(p - 0.5) - 1.0;
    }

    public double Saw(double hz)
    {
        double dt = hz * _invRate;
        double p = Advance(hz);
        return 2.0 * p - 1.0 - PolyBlep(p, dt);
    }

    /// <summary>Pulse wave; <paramref name="duty"/> is the high fraction of the cycle (0.5 = square).</summary>
    public double Pulse(double hz, double duty = 0.5)
    {
        double dt = hz * _invRate;
        double p = Advance(hz);
        double v = p < duty ? 1.0 : -1.0;
        v += PolyBlep(p, dt);
        double q = p + 1.0 - duty;
        v -= PolyBlep(q - Math.Floor(q), dt);
        return v;
    }

    /// <summary>Phase-modulated sine (FM synthesis): sin(2π(phase + offsetCycles)).</summary>
    public double SineWithOffset(double hz, double offsetCycles) => DetMath.SinCycles(Advance(hz) + offsetCycles);

    private double Advance(double hz)
    {
        double p = _phase;
        _phase += hz * _invRate;
        if (_phase >= 1.0 || _phase < 0.0) _phase -= Math.Floor(_phase);
        return p;
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0.0) return 0.0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }
}
