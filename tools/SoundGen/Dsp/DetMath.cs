namespace SoundGen.Dsp;

/// <summary>
/// Sine, exponential and friends built only from IEEE additions, multiplications and divisions,
/// so every machine and runtime renders the same bits (the C library's sin/exp may differ in the last place).
/// </summary>
public static class DetMath
{
    public const double Pi = 3.141592653589793;
    public const double TwoPi = 6.283185307179586;
    private const double Ln2 = 0.6931471805599453;
    private const double Ln2Hi = 0.6931471803691238;
    private const double Ln2Lo = 1.9082149292705877e-10;

    /// <summary>sin(2π·cycles).</summary>
    public static double SinCycles(double cycles)
    {
        double r = cycles - Math.Floor(cycles);
        if (r < 0.25) return SinQuarter(r);
        if (r < 0.5) return SinQuarter(0.5 - r);
        if (r < 0.75) return -SinQuarter(r - 0.5);
        return -SinQuarter(1.0 - r);
    }

    public static double Sin(double x) => SinCycles(x / TwoPi);

    public static double Cos(double x) => SinCycles(x / TwoPi + 0.25);

    public static double Tan(double x) => Sin(x) / Cos(x);

    /// <summary>e^x, to about 1e-15 relative.</summary>
    public static double Exp(double x)
    {
        if (x < -745.0) return 0.0;
        if (x > 709.0) return double.PositiveInfinity;
        double n = Math.Round(x / Ln2);
        double r = (x - n * Ln2Hi) - n * Ln2Lo;
        // Taylor series of e^r for |r| <= ln2/2, evaluated by Horner's rule.
        double p = 1.0 / 87178291200.0;
        p = p * r + 1.0 / 6227020800.0;
        p = p * r + 1.0 / 479001600.0;
        p = p * r + 1.0 / 39916800.0;
        p = p * r + 1.0 / 3628800.0;
        p = p * r + 1.0 / 362880.0;
        p = p * r + 1.0 / 40320.0;
        p = p * r + 1.0 / 5040.0;
        p = p * r + 1.0 / 720.0;
        p = p * r + 1.0 / 120.0;
        p = p * r + 1.0 / 24.0;
        p = p * r + 1.0 / 6.0;
        p = p * r + 0.5;
        p = p * r + 1.0;
        p = p * r + 1.0;
        return Math.ScaleB(p, (int)n);
    }

    public static double Pow2(double x) => Exp(x * Ln2);

    public static double Tanh(double x)
    {
        if (x > 20.0) return 1.0;
        if (x < -20.0) return -1.0;
        double e = Exp(2.0 * x);
        return (e - 1.0) / (e + 1.0);
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz); fractional notes bend.</summary>
    public static double MidiHz(double note) => 440.0 * Pow2((note - 69.0) / 12.0);

    /// <summary>Frequency ratio of a pitch offset in cents.</summary>
    public static double Cents(double cents) => Pow2(cents / 1200.0);

    // sin(2πq) for q in [0, 0.25], Taylor series to x^17 (error below 1e-13 at π/2).
    private static double SinQuarter(double q)
    {
        double x = q * TwoPi;
        double x2 = x * x;
        double p = 1.0 / 355687428096000.0;
        p = -p * x2 + 1.0 / 1307674368000.0;
        p = -p * x2 + 1.0 / 6227020800.0;
        p = -p * x2 + 1.0 / 39916800.0;
        p = -p * x2 + 1.0 / 362880.0;
        p = -p * x2 + 1.0 / 5040.0;
        p = -p * x2 + 1.0 / 120.0;
        p = -p * x2 + 1.0 / 6.0;
        p = -p * x2 + 1.0;
        return p * x;
    }
}
