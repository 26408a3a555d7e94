using SoundGen.Dsp;

namespace SoundGen.Synth;

/// <summary>
/// Pitched instruments. Each renders one note into a fresh buffer that starts at note-on and ends
/// when the release has died away; callers place the buffer in a mix.
/// </summary>
public static class Voices
{
    /// <summary>Karplus-Strong plucked string: a noise burst circulating in a tuned, damped delay line.</summary>
    public static double[] Pluck(int rate, double hz, double gate, Rng rng, double brightness = 0.5, double damping = 0.996)
    {
        const double release = 0.06;
        var x = Buf.Seconds(gate + release, rate);
        double period = rate / hz;
        int len = (int)Math.Floor(period - 0.5);
        double frac = period - 0.5 - len;
        if (frac < 0.1) { len--; frac += 1.0; }
        double c = (1.0 - frac) / (1.0 + frac); // first-order all-pass supplies the fractional delay
        var line = new double[len];
        double lp = 0.0;
        double a = 0.1 + 0.9 * brightness;
        for (int i = 0; i < len; i++)
        {
            lp += a * (rng.Bipolar() - lp);
            line[i] = lp;
        }
        int pos = 0;
        double prev = 0.0, apIn = 0.0, apOut = 0.0;
        int gateN = (int)(gate * rate);
        for (int i = 0; i < x.Length; i++)
        {
            double y = line[pos];
            double avg = 0.5 * (y + prev);
            prev = y;
            double ap = c * avg + apIn - c * apOut;
            apIn = avg;
            apOut = ap;
            line[pos] = ap * damping;
            if (++pos == len) pos = 0;
            double env = i < gateN ? 1.0 : 1.0 - (double)(i - gateN) / (x.Length - gateN);
            double attack = Math.Min(1.0, (double)i / (0.0015 * rate)); // no single-sample jump at the pluck
            x[i] = y * env * env * attack;
        }
        return x;
    }

    /// <summary>Two-operator FM bell or glockenspiel: a sine modulating a sine, the brightness dying faster than the tone.</summary>
    public static double[] FmBell(int rate, double hz, double seconds, double ratio = 3.5, double index = 2.0,
        double indexDecay = 0.25, double ampDecay = 0.8)
    {
        var x = Buf.Seconds(seconds, rate);
        var car = new Osc(rate);
        var mod = new Osc(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double idx = index * DetMath.Exp(-t / indexDecay);
            double m = mod.Sine(hz * ratio) * idx / DetMath.TwoPi;
            double env = Math.Min(1.0, t / 0.002) * DetMath.Exp(-t / ampDecay);
            x[i] = car.SineWithOffset(hz, m) * env;
        }
        FadeTail(x, rate, 0.03);
        return x;
    }

    /// <summary>Marimba: a fundamental with the bar's inharmonic overtones (about 3.9 and 9.2 times) that die quickly, plus a mallet knock.</summary>
    public static double[] Marimba(int rate, double hz, double seconds, Rng rng)
    {
        var x = Buf.Seconds(seconds, rate);
        var o1 = new Osc(rate);
        var o2 = new Osc(rate);
        var o3 = new Osc(rate);
        var knock = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double v = o1.Sine(hz) * DetMath.Exp(-t / 0.38);
            if (hz * 3.93 < rate * 0.45) v += 0.35 * o2.Sine(hz * 3.93) * DetMath.Exp(-t / 0.06);
            if (hz * 9.2 < rate * 0.45) v += 0.12 * o3.Sine(hz * 9.2) * DetMath.Exp(-t / 0.015);
            v += 0.25 * knock.BandPass(rng.Bipolar(), Math.Min(hz * 2.0, rate * 0.4), 2.0) * DetMath.Exp(-t / 0.004);
            x[i] = v * Math.Min(1.0, t / 0.001);
        }
        FadeTail(x, rate, 0.03);
        return x;
    }

    /// <summary>Electric piano: FM at ratio 1 for the body and a faint high ratio for the tine's ping.</summary>
    public static double[] ElectricPiano(int rate, double hz, double gate)
    {
        var env = new Adsr(0.003, 1.4, 0.25, 0.3);
        var x = Buf.Seconds(env.Length(gate), rate);
        var car = new Osc(rate);
        var mod = new Osc(rate);
        var tine = new Osc(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double idx = 0.4 + 1.4 * DetMath.Exp(-t / 0.35);
            double m = mod.Sine(hz) * idx / DetMath.TwoPi;
            double ping = hz * 14.0 < rate * 0.45 ? 0.12 * tine.Sine(hz * 14.0) * DetMath.Exp(-t / 0.02) : 0.0;
            x[i] = (car.SineWithOffset(hz, m) + ping) * env.At(t, gate);
        }
        return x;
    }

    /// <summary>Warm pad: three slightly detuned saws through a low-pass, slow to rise and fall.</summary>
    public static double[] Pad(int rate, double hz, double gate, double cutoff = 1100.0)
    {
        var env = new Adsr(0.35, 0.6, 0.75, 0.7);
        var x = Buf.Seconds(env.Length(gate), rate);
        var a = new Osc(rate, 0.0);
        var b = new Osc(rate, 0.33);
        var c = new Osc(rate, 0.71);
        double up = DetMath.Cents(7), down = DetMath.Cents(-7);
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double v = (a.Saw(hz) + b.Saw(hz * up) + c.Saw(hz * down)) / 3.0;
            x[i] = f.LowPass(v, cutoff, 0.8) * env.At(t, gate);
        }
        return x;
    }

    /// <summary>Round bass: triangle with a sine an octave below the overtones, short and punchy.</summary>
    public static double[] SoftBass(int rate, double hz, double gate)
    {
        var env = new Adsr(0.006, 0.25, 0.65, 0.07);
        var x = Buf.Seconds(env.Length(gate), rate);
        var tri = new Osc(rate);
        var sine = new Osc(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            x[i] = (0.55 * tri.Triangle(hz) + 0.6 * sine.Sine(hz)) * env.At(t, gate);
        }
        return x;
    }

    /// <summary>Pulsing synth bass: square through a low-pass whose cutoff snaps open at each note.</summary>
    public static double[] SquareBass(int rate, double hz, double gate)
    {
        var env = new Adsr(0.004, 0.12, 0.55, 0.04);
        var x = Buf.Seconds(env.Length(gate), rate);
        var sq = new Osc(rate);
        var sub = new Osc(rate);
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double cutoff = 350.0 + 1400.0 * DetMath.Exp(-t / 0.05);
            double v = f.LowPass(sq.Pulse(hz, 0.5), cutoff, 1.4) + 0.5 * sub.Sine(hz);
            x[i] = v * env.At(t, gate);
        }
        return x;
    }

    /// <summary>Chiptune-style lead: a narrow pulse with delayed vibrato, softened by a low-pass.</summary>
    public static double[] PulseLead(int rate, double hz, double gate, double duty = 0.25)
    {
        var env = new Adsr(0.008, 0.15, 0.6, 0.09);
        var x = Buf.Seconds(env.Length(gate), rate);
        var osc = new Osc(rate);
        var lfo = new Osc(rate);
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double depth = Math.Clamp((t - 0.15) / 0.2, 0.0, 1.0) * 0.012;
            double v = osc.Pulse(hz * (1.0 + depth * lfo.Sine(5.5)), duty);
            x[i] = f.LowPass(v, 3200.0, 0.9) * env.At(t, gate);
        }
        return x;
    }

    /// <summary>
    /// Brass: two detuned saws through a low-pass whose cutoff follows its own envelope (the "blat" of a horn);
    /// <paramref name="bendCents"/> lets the pitch sag over the note.
    /// </summary>
    public static double[] Brass(int rate, double hz, double gate, double bendCents = 0.0, double bright = 1.0)
    {
        var env = new Adsr(0.035, 0.25, 0.8, 0.22);
        var x = Buf.Seconds(env.Length(gate), rate);
        var a = new Osc(rate);
        var b = new Osc(rate, 0.5);
        var f = new Svf(rate);
        double len = env.Length(gate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double bend = DetMath.Cents(bendCents * t / len);
            double fenv = Math.Min(1.0, t / 0.05) * (0.6 + 0.4 * DetMath.Exp(-t / 0.2));
            double cutoff = (250.0 + 3200.0 * fenv * bright) * Math.Min(2.0, hz / 260.0 + 0.5);
            double v = 0.5 * (a.Saw(hz * bend) + b.Saw(hz * bend * DetMath.Cents(6)));
            x[i] = f.LowPass(v, cutoff, 1.0) * env.At(t, gate);
        }
        return x;
    }

    /// <summary>
    /// Muted trombone: saw and square through a "wah" filter that opens after the attack and closes again,
    /// with vibrato that grows and an optional sag of the pitch at the end.
    /// </summary>
    public static double[] Trombone(int rate, double hz, double gate, double vibratoCents, double sagCents)
    {
        var env = new Adsr(0.03, 0.2, 0.85, 0.18);
        var x = Buf.Seconds(env.Length(gate), rate);
        var saw = new Osc(rate);
        var sq = new Osc(rate);
        var lfo = new Osc(rate);
        var f = new Svf(rate);
        double len = env.Length(gate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double u = t / len;
            double vib = vibratoCents * Math.Min(1.0, t / 0.4) * lfo.Sine(5.0);
            double pitch = hz * DetMath.Cents(vib + sagCents * u * u);
            double wah = DetMath.Exp(-((t - 0.12) * (t - 0.12)) / 0.01);
            double cutoff = 380.0 + 1100.0 * wah + 250.0 * Math.Min(1.0, t / 0.05);
            double v = 0.6 * saw.Saw(pitch) + 0.4 * sq.Pulse(pitch, 0.5);
            x[i] = f.LowPass(v, cutoff, 2.2) * env.At(t, gate);
        }
        return x;
    }

    private static void FadeTail(double[] x, int rate, double seconds)
    {
        int n = Math.Min(x.Length, (int)(seconds * rate));
        for (int i = 0; i < n; i++) x[x.Length - 1 - i] *= (double)i / n;
    }
}
