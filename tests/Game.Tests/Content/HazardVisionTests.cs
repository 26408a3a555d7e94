/*
 * Checks the hazard contrast measure on synthetic frames simple enough to work out by hand. A test
 * gives a shape as a paint function over pixel coordinates; Frame turns it into luminances and a
 * label map, and Measure passes both to HazardVision as hazard 1. The closing tests call the
 * luminance and contrast formulas directly.
 */
namespace LongReach.Game.Tests.Content;

/// <summary>The hazard contrast measure on small made-up frames, where the right answer is known.</summary>
public class HazardVisionTests
{
    /// <summary>
    /// The widest shape, radius 24 about (30, 30), spans 6 to 54, so the 5-pixel search around its
    /// edge stays within 0 to 59.
    /// </summary>
    private const int Size = 60;
    private static readonly (byte r, byte g, byte b) Cream = (0xFF, 0xF4, 0xE0), Ink = (0x3D, 0x2C, 0x2E), LightGrey = (0xC8, 0xC8, 0xC8);

    /// <summary>A frame of cream with hazard 1 drawn by <paramref name="paint"/> (null: not the hazard's pixel).</summary>
    private static (double[] lum, byte[] labels) Frame(Vision vision, Func<int, int, (byte r, byte g, byte b)?> paint)
    {
        var rgba = new byte[Size * Size * 4];
        var labels = new byte[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int p = y * Size + x;
                var c = paint(x, y);
                // The label follows from paint returning a colour at all, so even a cream pixel
                // could belong to the hazard.
                if (c != null) labels[p] = 1;
                var (r, g, b) = c ?? Cream;
                rgba[4 * p] = r; rgba[4 * p + 1] = g; rgba[4 * p + 2] = b; rgba[4 * p + 3] = 255;
            }
        return (HazardVision.Luminances(rgba, vision), labels);
    }

    private static double Distance(int x, int y) => Math.Sqrt((x - 30) * (x - 30) + (y - 30) * (y - 30));

    private static HazardVision.Edge Measure(Vision vision, Func<int, int, (byte r, byte g, byte b)?> paint)
    {
        var (lum, labels) = Frame(vision, paint);
        return HazardVision.Measure(lum, labels, Size, Size, 1);
    }

    public static TheoryData<Vision> Visions() => new(Enum.GetValues<Vision>());

    [Theory]
    [MemberData(nameof(Visions))]
    public void A_light_disc_with_a_dark_rim_stands_out_and_without_it_does_not(Vision vision)
    {
        // The rim is about 3 pixels wide, within reach of the 2-pixel edge search. Ink on cream
        // gives about 12:1, the grey alone about 1.5:1.
        var rimmed = Measure(vision, (x, y) => Distance(x, y) > 20 ? null : Distance(x, y) > 17 ? Ink : LightGrey);
        var bare = Measure(vision, (x, y) => Distance(x, y) > 20 ? null : LightGrey);
        Assert.True(rimmed.detectable, $"rimmed: {rimmed}");
        Assert.InRange(rimmed.seen, 10, 13);
        Assert.False(bare.detectable, $"bare: {bare}");
        Assert.InRange(bare.seen, 1, 1.6);
    }

    [Fact]
    public void A_rim_missing_on_a_quarter_of_the_outline_is_not_enough()
    {
        // The score is the value a tenth of the way up the sorted outline contrasts, so a bare
        // quarter at about 1.5:1 decides it.
        var broken = Measure(Vision.Grayscale, (x, y) =>
            Distance(x, y) > 20 ? null : Distance(x, y) > 17 && !(x > 30 && y > 30) ? Ink : LightGrey);
        Assert.False(broken.detectable, $"broken: {broken}");
    }

    /// <summary>
    /// The flood fill from the border cannot cross the ring. If the gap counted as outside, the
    /// picture's faint edge would join the outline and pull the score below 3:1.
    /// </summary>
    [Fact]
    public void A_gap_the_hazard_encloses_is_not_its_surroundings()
    {
        // A dark ring round a light picture, cream between them: only the ring's outside meets the frame.
        var ringed = Measure(Vision.Grayscale, (x, y) =>
            Distance(x, y) > 24 ? null : Distance(x, y) > 20 ? Ink : Distance(x, y) > 12 ? null : LightGrey);
        Assert.True(ringed.detectable, $"ringed: {ringed}");
    }

    [Fact]
    public void A_hazard_that_draws_nothing_is_not_seen()
    {
        var nothing = Measure(Vision.Colour, (_, _) => null);
        Assert.Equal(0, nothing.outline);
        Assert.False(nothing.detectable);
    }

    /// <summary>
    /// Grayscale red, for example: 0.299 * 255 rounds to 76, which linearises to 0.0723.
    /// </summary>
    [Theory]
    // what the usual conversions make of pure colours: grayscale by luma, deuteranopia losing red from green
    [InlineData(255, 0, 0, Vision.Colour, 0.2126)]
    [InlineData(255, 0, 0, Vision.Grayscale, 0.0723)]
    [InlineData(0, 255, 0, Vision.Grayscale, 0.3049)]
    [InlineData(255, 0, 0, Vision.Deuteranopia, 0.2784)]
    [InlineData(255, 255, 255, Vision.Deuteranopia, 1.0)]
    public void Luminance_follows_each_way_of_seeing(byte r, byte g, byte b, Vision vision, double expected) =>
        Assert.Equal(expected, HazardVision.Luminance(r, g, b, vision), 3);

    [Fact]
    public void Contrast_runs_from_1_for_equal_colours_to_21_for_black_on_white()
    {
        Assert.Equal(21, HazardVision.Contrast(1, 0), 6);
        Assert.Equal(21, HazardVision.Contrast(0, 1), 6);
        Assert.Equal(1, HazardVision.Contrast(0.4, 0.4), 6);
    }
}
