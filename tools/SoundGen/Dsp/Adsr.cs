namespace SoundGen.Dsp;

/// <summary>
/// Attack-decay-sustain-release envelope as a pure function of time and gate length, so a note can be
/// rendered at any offset and always gives the same curve. Decay and release are exponential in shape
/// but reach their targets exactly, so a released note ends at true zero.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    private static readonly double ShapeNorm = 1.0 - DetMath.Exp(-4.0);

    /// <summary>Seconds from note-on to silence for a note held <paramref name="gate"/> seconds.</summary>
    public double Length(double gate) => gate + Release;

    public double At(double t, double gate)
    {
        if (t < 0.0) return 0.0;
        if (t < gate) return Held(t);
        if (Release <= 0.0) return 0.0;
        double u = (t - gate) / Release;
        return u >= 1.0 ? 0.0 : Held(gate) * (1.0 - Shape(u));
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        if (Decay <= 0.0) return Sustain;
        double u = (t - Attack) / Decay;
        return u >= 1.0 ? Sustain : Sustain + (1.0 - Sustain) * (1.0 - Shape(u));
    }

    // Fast-then-slow rise from 0 to 1 over u in [0, 1].
    private static double Shape(double u) => (1.0 - DetMath.Exp(-4.0 * u)) / ShapeNorm;
}
