using ArtGen;

namespace LongReach.Tools.Tests;

/// <summary>
/// The sprites' numbers print exactly as the committed art has them: .NET's own formatting differs
/// (no ".0" on whole fractions, ties rounded away from zero), and any difference rewrites every SVG.
/// </summary>
public class ArtNumberTests
{
    public static TheoryData<Num, string> Printed() => new()
    {
        { 12, "12" },
        { -19, "-19" },
        { 10.0, "10.0" },          // a fraction that happens to be whole keeps its ".0"
        { -0.0, "-0.0" },
        { 0.45, "0.45" },
        { 0.1 + 0.2, "0.30000000000000004" },
        { 1e-05, "1e-05" },
        { (Num)7 / 2, "3.5" },     // division always gives a fraction
        { (Num)6 / 2, "3.0" },
        { (Num)2 * 3, "6" },       // whole with whole stays whole
        { (Num)2 * 1.0, "2.0" },   // anything with a fraction becomes one
    };

    [Theory]
    [MemberData(nameof(Printed))]
    public void A_number_prints_whole_bare_and_a_fraction_in_its_shortest_form(Num n, string text) => Assert.Equal(text, n.ToString());

    [Theory]
    [InlineData(0.125, 2, "0.12")]    // an exact tie rounds to even ...
    [InlineData(0.375, 2, "0.38")]
    [InlineData(2.5, 0, "2")]
    [InlineData(3.5, 0, "4")]
    [InlineData(2.675, 2, "2.67")]    // ... while 2.675 is really 2.67499999… below the tie
    [InlineData(-0.04, 1, "-0.0")]    // the sign of a value rounded to zero stays
    [InlineData(-0.0, 2, "-0.00")]
    [InlineData(1234.5678, 1, "1234.6")]
    [InlineData(0.0, 2, "0.00")]
    public void Fixed_point_rounds_the_exact_value_half_to_even(double value, int decimals, string text) =>
        Assert.Equal(text, Num.FixedOf(value, decimals));
}
