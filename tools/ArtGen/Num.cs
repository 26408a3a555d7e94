using System.Globalization;
using System.Numerics;

namespace ArtGen;

/// <summary>
/// A drawing number that remembers whether it is whole or fractional, so coordinates print the way
/// the art has always been written: whole numbers bare ("12"), fractional ones in their shortest
/// round-trip form with at least one decimal ("12.5", "10.0"). Arithmetic follows the same rule:
/// whole with whole stays whole, anything with a fraction becomes fractional, and division always
/// gives a fraction. The committed SVGs depend on this byte for byte.
/// </summary>
public readonly struct Num : IEquatable<Num>, IComparable<Num>
{
    public readonly double v;
    public readonly bool isFloat;

    private Num(double value, bool fractional)
    {
        v = value;
        isFloat = fractional;
    }

    public static implicit operator Num(int i) => new(i, false);

    public static implicit operator Num(double d) => new(d, true);

    public static Num operator +(Num a, Num b) => new(a.v + b.v, a.isFloat || b.isFloat);

    public static Num operator -(Num a, Num b) => new(a.v - b.v, a.isFloat || b.isFloat);

    public static Num operator *(Num a, Num b) => new(a.v * b.v, a.isFloat || b.isFloat);

    public static Num operator /(Num a, Num b) => new(a.v / b.v, true);

    public static Num operator -(Num a) => new(-a.v, a.isFloat);

    public static bool operator <(Num a, Num b) => a.v < b.v;

    public static bool operator >(Num a, Num b) => a.v > b.v;

    public static bool operator <=(Num a, Num b) => a.v <= b.v;

    public static bool operator >=(Num a, Num b) => a.v >= b.v;

    public static bool operator ==(Num a, Num b) => a.v == b.v;

    public static bool operator !=(Num a, Num b) => a.v != b.v;

    public bool Equals(Num other) => v == other.v;

    public override bool Equals(object? obj) => obj is Num n && Equals(n);

    public override int GetHashCode() => v.GetHashCode();

    public int CompareTo(Num other) => v.CompareTo(other.v);

    /// <summary>Whole numbers bare, fractions in shortest round-trip form ("0.45", "10.0", "-0.0", "1e-05").</summary>
    public override string ToString()
    {
        if (!isFloat) return ((long)v).ToString(CultureInfo.InvariantCulture);
        if (double.IsNaN(v)) return "nan";
        if (double.IsInfinity(v)) return v > 0 ? "inf" : "-inf";
        string r = v.ToString("R", CultureInfo.InvariantCulture);
        int e = r.IndexOf('E');
        if (e >= 0)
        {
            // "1E-05" → "1e-05", "1.5E+20" → "1.5e+20"
            string mant = r[..e], exp = r[(e + 1)..];
            char sign = exp[0] == '-' ? '-' : '+';
            string digits = exp.TrimStart('+', '-').PadLeft(2, '0');
            return $"{mant}e{sign}{digits}";
        }
        return r.Contains('.') ? r : r + ".0";
    }

    /// <summary>Fixed-point with <paramref name="decimals"/> digits, rounded half to even on the exact binary value ("%.2f").</summary>
    public string Fixed(int decimals) => FixedOf(v, decimals);

    public static string FixedOf(double value, int decimals)
    {
        // The exact decimal expansion of the double, then round half to even at the wanted digit.
        bool negative = double.IsNegative(value);
        double a = Math.Abs(value);
        long bits = BitConverter.DoubleToInt64Bits(a);
        int exponent = (int)((bits >> 52) & 0x7FF);
        long mantissa = bits & 0xFFFFFFFFFFFFFL;
        if (exponent == 0) exponent++;
        else mantissa |= 1L << 52;
        exponent -= 1075;
        // a = mantissa * 2^exponent; scaled = a * 10^decimals as an exact fraction num/den.
        BigInteger num = mantissa, den = BigInteger.One;
        if (exponent > 0) num <<= exponent;
        else den <<= -exponent;
        num *= BigInteger.Pow(10, decimals);
        var q = BigInteger.DivRem(num, den, out var rem);
        var twice = rem * 2;
        if (twice > den || (twice == den && !q.IsEven)) q += 1;
        string s = q.ToString(CultureInfo.InvariantCulture).PadLeft(decimals + 1, '0');
        string text = decimals == 0 ? s : s[..^decimals] + "." + s[^decimals..];
        return negative ? "-" + text : text;
    }

    /// <summary>General format with six significant digits and no trailing zeros ("%g").</summary>
    public string General() => v.ToString("G6", CultureInfo.InvariantCulture);

    public static Num Cos(Num a) => Math.Cos(a.v);

    public static Num Sin(Num a) => Math.Sin(a.v);

    public static Num Sqrt(Num a) => Math.Sqrt(a.v);

    /// <summary>Degrees to radians, as x · (π / 180).</summary>
    public static Num Radians(Num deg) => deg.v * (Math.PI / 180.0);

    public static Num Hypot(Num x, Num y) => double.Hypot(x.v, y.v);

    /// <summary>Rounds half to even, to a whole number.</summary>
    public static int Round(double d) => (int)Math.Round(d, MidpointRounding.ToEven);
}
