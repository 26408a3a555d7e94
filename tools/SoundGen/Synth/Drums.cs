using SoundGen.Dsp;

namespace SoundGen.Synth;

/// <summary>Unpitched and lightly pitched percussion built from swept sines and filtered noise.</summary>
public static class Drums
{
    /// <summary>Kick: a sine whose pitch falls fast from a click into a low thump.</summary>
    public static double[] Kick(int rate, Rng rng, double topHz = 160.0, double bottomHz = 45.0, double decay = 0.28)
    {
        var x = Buf.Seconds(decay * 3.0, rate);
        var osc = new Osc(rate);
        var click = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double hz = bottomHz + (topHz - bottomHz) * DetMath.Exp(-t / 0.035);
            double body = osc.Sine(hz) * DetMath.Exp(-t / decay);
            double c = click.HighPass(rng.Bipolar(), 1500.0) * DetMath.Exp(-t / 0.003) * 0.3;
            x[i] = (body + c) * Math.Min(1.0, t / 0.0005);
        }
        FadeOut(x, rate);
        return x;
    }

    /// <summary>Snare: a short tone for the shell and band-passed noise for the wires.</summary>
    public static double[] Snare(int rate, Rng rng, double decay = 0.16)
    {
        var x = Buf.Seconds(decay * 3.0, rate);
        var shell = new Osc(rate);
        var wires = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double tone = shell.Triangle(185.0 + 60.0 * DetMath.Exp(-t / 0.01)) * DetMath.Exp(-t / 0.05) * 0.6;
            double n = wires.BandPass(rng.Bipolar(), Math.Min(4000.0, rate * 0.3), 0.6) * DetMath.Exp(-t / decay) * 1.3;
            x[i] = (tone + n) * Math.Min(1.0, t / 0.0008);
        }
        FadeOut(x, rate);
        return x;
    }

    /// <summary>Hand clap: three quick noise bursts then a short diffuse tail.</summary>
    public static double[] Clap(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.35, rate);
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double env;
            if (t < 0.03)
            {
                double local = t % 0.01;
                env = DetMath.Exp(-local / 0.003);
            }
            else env = DetMath.Exp(-(t - 0.03) / 0.09);
            x[i] = f.BandPass(rng.Bipolar(), 1300.0, 1.2) * env * 1.8;
        }
        FadeOut(x, rate);
        return x;
    }

    /// <summary>Hi-hat: high-passed noise; a long decay makes it an open hat.</summary>
    public static double[] HiHat(int rate, Rng rng, double decay = 0.035)
    {
        var x = Buf.Seconds(Math.Max(0.08, decay * 4.0), rate);
        var f = new Svf(rate);
        var ring = new Osc(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double metal = 0.15 * ring.Pulse(Math.Min(rate * 0.3, 6100.0), 0.5);
            x[i] = f.HighPass(rng.Bipolar() + metal, Math.Min(7000.0, rate * 0.32), 0.8) * DetMath.Exp(-t / decay) * Math.Min(1.0, t / 0.0007);
        }
        FadeOut(x, rate);
        return x;
    }

    /// <summary>Shaker: band-passed noise with a soft rise, like beads thrown against a shell.</summary>
    public static double[] Shaker(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.11, rate);
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double env = Math.Min(1.0, t / 0.012) * DetMath.Exp(-t / 0.03);
            x[i] = f.BandPass(rng.Bipolar(), Math.Min(5500.0, rate * 0.35), 1.5) * env;
        }
        FadeOut(x, rate);
        return x;
    }

    /// <summary>Rim click: a woody tone and a tick of noise.</summary>
    public static double[] Rim(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.09, rate);
        var osc = new Osc(rate);
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double tone = osc.Triangle(820.0) * DetMath.Exp(-t / 0.012);
            double n = f.BandPass(rng.Bipolar(), 2500.0, 1.5) * DetMath.Exp(-t / 0.004);
            x[i] = (tone + n) * Math.Min(1.0, t / 0.0005);
        }
        FadeOut(x, rate);
        return x;
    }

    /// <summary>Crash cymbal: high-passed noise with a metallic ring of detuned pulses and a long decay.</summary>
    public static double[] Crash(int rate, Rng rng, double seconds = 1.6)
    {
        var x = Buf.Seconds(seconds, rate);
        var f = new Svf(rate);
        var p1 = new Osc(rate);
        var p2 = new Osc(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double metal = 0.3 * (p1.Pulse(Math.Min(rate * 0.3, 5270.0)) * p2.Pulse(Math.Min(rate * 0.3, 3810.0)));
            double v = f.HighPass(rng.Bipolar() + metal, Math.Min(4500.0, rate * 0.3), 0.7);
            x[i] = v * Math.Min(1.0, t / 0.002) * DetMath.Exp(-t / (seconds * 0.3));
        }
        FadeOut(x, rate);
        return x;
    }

    /// <summary>Timpani-like tuned drum: a pitched sine with a slight downward bend and a felt thud.</summary>
    public static double[] Timpani(int rate, double hz, Rng rng)
    {
        var x = Buf.Seconds(1.2, rate);
        var o1 = new Osc(rate);
        var o2 = new Osc(rate);
        var thud = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double bend = 1.0 + 0.06 * DetMath.Exp(-t / 0.05);
            double v = o1.Sine(hz * bend) * DetMath.Exp(-t / 0.4) + 0.4 * o2.Sine(hz * 1.5 * bend) * DetMath.Exp(-t / 0.2);
            v += 0.5 * thud.LowPass(rng.Bipolar(), 300.0) * DetMath.Exp(-t / 0.03);
            x[i] = v * Math.Min(1.0, t / 0.002);
        }
        FadeOut(x, rate);
        return x;
    }

    private static void FadeOut(double[] x, int rate)
    {
        int n = Math.Min(x.Length, rate / 100);
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= (double)i / n;
    }
}
