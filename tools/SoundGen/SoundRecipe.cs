using SoundGen.Dsp;

namespace SoundGen;

/// <summary>
/// One sound the game plays: its file name under ResAudios (exactly the name the game asks for),
/// how it is rendered, and the words that describe it in docs/sounds.md.
/// </summary>
/// <param name="Name">Sound name; the file is Name + ".wav". Case and spaces matter.</param>
/// <param name="Rate">Sample rate in hertz.</param>
/// <param name="IsLoop">True for music: rendered as a seamless loop, no fades at the ends.</param>
/// <param name="PeakDbfs">Level of the highest peak after normalising.</param>
/// <param name="What">What it sounds like.</param>
/// <param name="When">When the game plays it.</param>
/// <param name="Render">Builds the raw samples at <paramref name="Rate"/> with the sound's own seeded noise.</param>
public sealed record SoundRecipe(string Name, int Rate, bool IsLoop, double PeakDbfs, string What, string When, Func<int, Rng, double[]> Render)
{
    /// <summary>The finished samples: rendered, cleaned up and set to level. Same name, same bits, every time.</summary>
    public double[] Build()
    {
        double[] x = Render(Rate, Rng.For(Name));
        if (x.Length == 0) throw new InvalidOperationException($"sound '{Name}' rendered no samples");
        if (!IsLoop)
        {
            Buf.DcBlock(x, Rate);
            Buf.FadeEnds(x, Rate, 0.0005, 0.012);
        }
        Buf.Normalise(x, PeakDbfs);
        return x;
    }
}
