/*
 * Synthesises one-shot effects as arrays of samples, with methods whose shape matches the Render
 * delegate of SoundRecipe, so a recipe can call one directly. Some effects compute the sum of
 * their layers sample by sample, some mix ready-made voices and drums into a buffer at chosen
 * offsets, and some do both. No state is kept between calls: oscillators and filters are created
 * inside each call, and randomness comes from the generator passed in. Because noise is drawn from
 * that one sequence, adding, removing or reordering draws changes the noise that follows. Levels
 * here matter only relative to each other, since SoundRecipe.Build normalises the result.
 */
using SoundGen.Dsp;
using SoundGen.Music;
using SoundGen.Synth;

namespace SoundGen.Sounds;

/// <summary>
/// The one-shot sound effects. Each is built at the rate it is given from oscillators, envelopes, noise and
/// filters; the catalogue fades the ends and sets the level afterwards.
/// </summary>
public static class Effects
{
    /// <summary>Button press: a tiny pitch-dropping tick with a woody body and a breath of noise.</summary>
    public static double[] ButtonClick(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.085, rate);
        var tick = new Osc(rate);
        var body = new Osc(rate);
        var hp = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            // The pitch starts at 2000 Hz and falls towards 900 Hz; after 6 ms it is already near
            // 1305 Hz, so the ear hears a tick rather than a glide.
            double hz = 900.0 + 1100.0 * DetMath.Exp(-t / 0.006);
            double tone = tick.Sine(hz) * DetMath.Exp(-t / 0.013);
            double wood = 0.45 * body.Triangle(380.0) * DetMath.Exp(-t / 0.02);
            // The noise dies with a 2.5 ms time constant, far faster than the tone and the wood,
            // so it colours only the attack.
            double air = 0.7 * hp.HighPass(rng.Bipolar(), 3500.0) * DetMath.Exp(-t / 0.0025);
            x[i] = tone + wood + air;
        }
        return x;
    }

    /// <summary>Level chosen or skin picked: two rising glockenspiel notes (a fifth apart) with a shimmer.</summary>
    public static double[] SelectConfirm(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.6, rate);
        double g5 = DetMath.MidiHz(Score.Pitch("G5")), d6 = DetMath.MidiHz(Score.Pitch("D6"));
        // The last two arguments are the start offset in samples and the gain. The second note
        // enters 75 ms after this one and is louder, which puts the accent on the upper note.
        Buf.Add(x, Voices.FmBell(rate, g5, 0.5, ratio: 2.0, index: 1.6, indexDecay: 0.08, ampDecay: 0.16), 0, 0.7);
        Buf.Add(x, Voices.FmBell(rate, d6, 0.52, ratio: 2.0, index: 1.8, indexDecay: 0.1, ampDecay: 0.22), (int)(0.075 * rate), 1.0);
        Buf.Add(x, Voices.FmBell(rate, d6 * 2.0, 0.4, ratio: 3.5, index: 0.6, indexDecay: 0.05, ampDecay: 0.12), (int)(0.08 * rate), 0.25);
        // A quarter of the frequency is two octaves down, so this adds a soft D4 knock under the
        // second bell, at the same offset.
        Buf.Add(x, Voices.Marimba(rate, d6 / 4.0, 0.3, rng), (int)(0.075 * rate), 0.35);
        return x;
    }

    /// <summary>Page flick of a scrolling list: a band of noise sweeping upward, ending in a papery flap.</summary>
    public static double[] PageFlick(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.34, rate);
        var sweep = new Svf(rate);
        var flap = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double u = Math.Min(1.0, t / 0.24);
            // The sweep is exponential, so it rises evenly in pitch: 500 Hz at the start, about
            // 1570 Hz halfway at 0.12 s, and about 4925 Hz from 0.24 s on.
            double hz = 500.0 * DetMath.Pow2(3.3 * u);
            // A 60 ms rise is followed by a flat top until 0.1 s, because Max holds the decay
            // exponent at zero until then.
            double env = Math.Min(1.0, t / 0.06) * DetMath.Exp(-Math.Max(0.0, t - 0.1) / 0.06);
            double v = sweep.BandPass(rng.Bipolar(), hz, 1.6) * env * 1.6;
            double ft = t - 0.19;
            // The flap takes a second noise draw per sample, but only from 0.19 s on. Moving that
            // start time therefore also changes the sweep's noise after it.
            if (ft >= 0.0) v += 0.8 * flap.BandPass(rng.Bipolar(), 1200.0, 2.5) * DetMath.Exp(-ft / 0.008);
            x[i] = v;
        }
        return x;
    }

    /// <summary>Stretching the arm: a rubbery resonant saw that glides upward with a growing wobble.</summary>
    public static double[] ArmStretch(int rate, Rng rng)
    {
        var env = new Adsr(0.02, 0.12, 0.8, 0.09);
        double gate = 0.46;
        // The length comes from the envelope for this gate, so a change to either carries through
        // to the buffer size. The same gate has to be passed to env.At below.
        var x = Buf.Seconds(env.Length(gate), rate);
        var a = new Osc(rate);
        var b = new Osc(rate, 0.4);
        var squeak = new Osc(rate);
        var lfo = new Osc(rate);
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double u = Math.Min(1.0, t / 0.5);
            double wobble = 1.0 + 0.05 * u * lfo.Sine(11.0);
            // The squared term makes the glide quick at first and slow at the end: 140 Hz at the
            // start, about 322 Hz at 0.25 s and about 424 Hz from 0.5 s, before the wobble of up
            // to 5 percent.
            double hz = 140.0 * DetMath.Pow2(1.6 * (1.0 - (1.0 - u) * (1.0 - u))) * wobble;
            double v = 0.5 * (a.Saw(hz) + b.Saw(hz * 1.005));
            // The cutoff is tied to four times the pitch, so the resonance climbs with the glide
            // instead of staying in one place.
            v = f.LowPass(v, hz * 4.0, 4.5);
            v += 0.25 * squeak.Sine(hz * 2.0) * u;
            x[i] = v * env.At(t, gate);
        }
        return x;
    }

    /// <summary>The arm reeling back: a falling whistle over a ratchet that speeds up, ending in a soft thunk.</summary>
    public static double[] ReelBack(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.82, rate);
        var whistle = new Osc(rate);
        var whistleLp = new Svf(rate);
        var zip = new Svf(rate);
        var clickF = new Svf(rate);
        var thunk = new Osc(rate);
        // Starting sinceTick at a full second makes the click envelope practically zero, so the
        // ratchet stays silent until the phase first wraps. Starting it at 0 would add a click at
        // the very beginning.
        double ratchetPhase = 0.0, sinceTick = 1.0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double u = Math.Min(1.0, t / 0.7);
            double hz = 1300.0 * DetMath.Pow2(-1.9 * u);
            double shape = Math.Min(1.0, t / 0.04) * (t < 0.7 ? 1.0 : DetMath.Exp(-(t - 0.7) / 0.03));
            double v = 0.35 * whistleLp.LowPass(whistle.Triangle(hz), 2500.0) * shape;
            v += 0.35 * zip.BandPass(rng.Bipolar(), hz * 2.2, 3.0) * shape;
            // The phase gains 14 cycles per second at first and 40 at the end, which adds up to
            // nearly 16 cycles by 0.7 s, so 15 clicks are started.
            ratchetPhase += (14.0 + 26.0 * u * u) / rate;
            // Subtracting 1 rather than setting the phase to zero keeps the overshoot, so the
            // click rate does not drift with the sample rate.
            if (ratchetPhase >= 1.0) { ratchetPhase -= 1.0; sinceTick = 0.0; }
            sinceTick += 1.0 / rate;
            // The last factor cuts the clicks off at 0.7 s, the moment the whistle begins to fade
            // and the thunk starts.
            v += 0.9 * clickF.BandPass(rng.Bipolar(), 2600.0, 2.0) * DetMath.Exp(-sinceTick / 0.003) * (t < 0.7 ? 1.0 : 0.0);
            double tt = t - 0.7;
            if (tt >= 0.0) v += 0.8 * thunk.Sine(90.0 + 90.0 * DetMath.Exp(-tt / 0.02)) * DetMath.Exp(-tt / 0.05);
            x[i] = v;
        }
        return x;
    }

    /// <summary>A trap springing shut: a sharp crack, a low thump and the clank of metal jaws.</summary>
    public static double[] TrapSnap(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.55, rate);
        var crack = new Svf(rate);
        var thump = new Osc(rate);
        // These three arrays run in parallel: entry p gives the frequency, level and decay time of
        // one partial. Higher partials are quieter and die sooner, as in struck metal, and a
        // partial added here needs an entry in all three.
        double[] partials = [1650.0, 2490.0, 3610.0, 4770.0];
        double[] amps = [1.0, 0.7, 0.5, 0.35];
        double[] decays = [0.22, 0.16, 0.11, 0.08];
        // Each partial needs its own oscillator, since the running phase of one cannot serve
        // several frequencies.
        var ring = partials.Select(_ => new Osc(rate)).ToArray();
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double v = 1.2 * crack.HighPass(rng.Bipolar(), 2000.0) * DetMath.Exp(-t / 0.006);
            v += 0.9 * thump.Sine(48.0 + 92.0 * DetMath.Exp(-t / 0.03)) * DetMath.Exp(-t / 0.09);
            // The jaws start ringing 4 ms after the crack, and their decays are measured from that
            // point.
            double rt = t - 0.004;
            if (rt >= 0.0)
                for (int p = 0; p < partials.Length; p++)
                    v += 0.3 * amps[p] * ring[p].Sine(partials[p]) * DetMath.Exp(-rt / decays[p]);
            x[i] = v;
        }
        return x;
    }

    /// <summary>Hint granted: a fast rising arpeggio of bells with a glittering noise shimmer.</summary>
    public static double[] HintSparkle(int rate, Rng rng)
    {
        var x = Buf.Seconds(1.25, rate);
        string[] run = ["C6", "E6", "G6", "C7", "E7"];
        for (int k = 0; k < run.Length; k++)
        {
            double hz = DetMath.MidiHz(Score.Pitch(run[k]));
            // The bells enter 70 ms apart and get softer as they rise, from a gain of 0.55 for the
            // first to 0.35 for the fifth.
            Buf.Add(x, Voices.FmBell(rate, hz, 0.9, ratio: 3.5, index: 1.2, indexDecay: 0.15, ampDecay: 0.35),
                (int)(0.07 * k * rate), 0.55 - 0.05 * k);
        }
        var shimmer = new Svf(rate);
        var trem = new Osc(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            // The shimmer swells for 0.15 s, but the decay is already running, so it peaks at
            // about 0.65 rather than 1.
            double env = Math.Min(1.0, t / 0.15) * DetMath.Exp(-t / 0.35);
            // This adds to the bells already in the buffer, so it must not become a plain
            // assignment. The tremolo moves the level between 0.2 and 1.0.
            x[i] += 0.25 * shimmer.BandPass(rng.Bipolar(), 8000.0, 3.0) * env * (0.6 + 0.4 * trem.Sine(22.0));
        }
        return x;
    }

    /// <summary>Level won: a quick major run into a bright held chord with sparkles and a cymbal.</summary>
    public static double[] WinSting(int rate, Rng rng)
    {
        var x = Buf.Seconds(1.45, rate);
        string[] run = ["C5", "E5", "G5"];
        for (int k = 0; k < run.Length; k++)
            Buf.Add(x, Voices.PulseLead(rate, DetMath.MidiHz(Score.Pitch(run[k])), 0.07, 0.5), (int)(0.08 * k * rate), 0.45);
        // The run's notes start at 0, 0.08 and 0.16 s, so the chord at 0.24 s lands on the next
        // step of the same pulse. Change both together.
        int chordAt = (int)(0.24 * rate);
        foreach (int m in Score.Chord("C5 E5 G5 C6"))
        {
            double hz = DetMath.MidiHz(m);
            Buf.Add(x, Voices.PulseLead(rate, hz, 0.75, 0.35), chordAt, 0.3);
            Buf.Add(x, Voices.Brass(rate, hz, 0.7, bright: 1.3), chordAt, 0.22);
        }
        Buf.Add(x, Voices.FmBell(rate, DetMath.MidiHz(Score.Pitch("C7")), 0.8, index: 1.0), chordAt, 0.3);
        Buf.Add(x, Voices.FmBell(rate, DetMath.MidiHz(Score.Pitch("G7")), 0.7, index: 0.8), chordAt + (int)(0.1 * rate), 0.22);
        Buf.Add(x, Drums.Crash(rate, rng, 1.2), chordAt, 0.25);
        return x;
    }

    /// <summary>Win screen fanfare: brass "ta-ta-ta taa, ta-TAAA" over a snare roll and timpani, then bells.</summary>
    public static double[] WinFanfare(int rate, Rng rng)
    {
        var x = Buf.Seconds(2.5, rate);
        // Mixes a whole chord into the captured buffer x, one brass voice per note. Both at and
        // gate are in seconds; at is turned into a sample offset here.
        void Horn(double at, string chord, double gate, double gain)
        {
            foreach (int m in Score.Chord(chord))
                Buf.Add(x, Voices.Brass(rate, DetMath.MidiHz(m), gate), (int)(at * rate), gain);
        }
        Horn(0.00, "G4 D5", 0.09, 0.35);
        Horn(0.14, "G4 D5", 0.09, 0.35);
        Horn(0.28, "G4 D5", 0.09, 0.35);
        Horn(0.42, "C5 E5", 0.2, 0.38);
        Horn(0.70, "B4 D5", 0.09, 0.35);
        Horn(0.84, "C4 G4 C5 E5 G5", 1.0, 0.26);
        // Sixteen hits 26 ms apart grow from a gain of 0.08 to 0.305. The last starts at 0.39 s,
        // so the roll leads into the chord and timpani at 0.42 s.
        for (int k = 0; k < 16; k++)
            Buf.Add(x, Drums.Snare(rate, rng, 0.05), (int)(0.026 * k * rate), 0.08 + 0.015 * k);
        // The two drum notes share their start times with the chords at 0.42 and 0.84 s and step
        // from G to C, which underlines the close in C major.
        Buf.Add(x, Drums.Timpani(rate, DetMath.MidiHz(Score.Pitch("G2")), rng), (int)(0.42 * rate), 0.5);
        Buf.Add(x, Drums.Timpani(rate, DetMath.MidiHz(Score.Pitch("C2")), rng), (int)(0.84 * rate), 0.6);
        Buf.Add(x, Drums.Crash(rate, rng, 1.5), (int)(0.84 * rate), 0.3);
        string[] bells = ["C6", "E6", "G6", "C7"];
        for (int k = 0; k < bells.Length; k++)
            Buf.Add(x, Voices.FmBell(rate, DetMath.MidiHz(Score.Pitch(bells[k])), 0.9, ratio: 3.5, index: 1.0),
                (int)((0.98 + 0.1 * k) * rate), 0.25);
        return x;
    }

    /// <summary>Caught: a sudden "dun-DUN" stab of low diminished brass over a hit, with a nervous string tremolo.</summary>
    public static double[] CaughtStab(int rate, Rng rng)
    {
        var x = Buf.Seconds(1.15, rate);
        // Lays the brass chord and a kick at the same offset, so both stabs share one sound and
        // differ only in start, length and brass level.
        void Stab(double at, double gate, double gain)
        {
            foreach (int m in Score.Chord("C2 C3 Eb3 F#3"))
                Buf.Add(x, Voices.Brass(rate, DetMath.MidiHz(m), gate, bendCents: -35.0, bright: 0.8), (int)(at * rate), gain);
            Buf.Add(x, Drums.Kick(rate, rng, 120.0, 38.0, 0.3), (int)(at * rate), 0.7);
        }
        Stab(0.0, 0.1, 0.3);
        Stab(0.2, 0.5, 0.38);
        Buf.Add(x, Drums.Crash(rate, rng, 0.9), (int)(0.2 * rate), 0.2);
        var strings = new Osc(rate);
        var strings2 = new Osc(rate);
        var trem = new Osc(rate);
        var f = new Svf(rate);
        double hz = DetMath.MidiHz(Score.Pitch("F#5"));
        var env = new Adsr(0.05, 0.2, 0.8, 0.3);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double st = t - 0.2;
            // The tremolo belongs to the second stab at 0.2 s. Skipping earlier samples leaves
            // them as mixed and does not advance the oscillators, and the envelope is read with st
            // so that its attack starts here.
            if (st < 0.0) continue;
            double v = 0.5 * (strings.Saw(hz) + strings2.Saw(hz * DetMath.Cents(9)));
            v = f.LowPass(v, 3000.0, 0.8) * (0.55 + 0.45 * trem.Sine(13.0));
            x[i] += 0.16 * v * env.At(st, 0.6);
        }
        return x;
    }

    /// <summary>Fail screen: the sad trombone, "wah wah wah waaah", the last note wobbling and sagging.</summary>
    public static double[] SadTrombone(int rate, Rng rng)
    {
        var x = Buf.Seconds(2.45, rate);
        string[] notes = ["G3", "F#3", "F3"];
        // Notes are spaced 0.42 s apart but held for 0.32 s, which leaves room between the wahs.
        // The long fourth note follows at 3 * 0.42 = 1.26 s, so changing the spacing means moving
        // it and its bass too.
        for (int k = 0; k < notes.Length; k++)
            Buf.Add(x, Voices.Trombone(rate, DetMath.MidiHz(Score.Pitch(notes[k])), 0.32, 0.0, -15.0), (int)(0.42 * k * rate), 0.8);
        Buf.Add(x, Voices.Trombone(rate, DetMath.MidiHz(Score.Pitch("E3")), 0.95, 30.0, -60.0), (int)(1.26 * rate), 0.9);
        Buf.Add(x, Voices.SoftBass(rate, DetMath.MidiHz(Score.Pitch("E2")), 0.9), (int)(1.26 * rate), 0.2);
        return x;
    }

    /// <summary>Explosion: a roaring noise whose brightness collapses, a sub-bass boom and scattered crackle.</summary>
    public static double[] Explosion(int rate, Rng rng)
    {
        var x = Buf.Seconds(1.6, rate);
        var roar = new Svf(rate);
        var rumble = new Svf(rate);
        var crackle = new Svf(rate);
        var boom = new Osc(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double attack = Math.Min(1.0, t / 0.003);
            // The cutoff falls from 5150 Hz towards 150 Hz, passing about 1990 Hz at 0.2 s. The
            // roar thus darkens faster than it gets quieter.
            double v = 1.2 * roar.LowPass(rng.Bipolar(), 150.0 + 5000.0 * DetMath.Exp(-t / 0.2), 0.8) * DetMath.Exp(-t / 0.45);
            v += 1.5 * rumble.LowPass(rng.Bipolar(), 120.0) * DetMath.Exp(-t / 0.6);
            v += 0.9 * boom.Sine(32.0 + 40.0 * DetMath.Exp(-t / 0.08)) * DetMath.Exp(-t / 0.4);
            // The chance is tested per sample and shrinks with time, so crackles thin out; a
            // higher sample rate puts more of them into each second.
            double impulse = rng.Next() < 0.004 * DetMath.Exp(-t / 0.5) ? rng.Bipolar() * 3.0 : 0.0;
            // The filter is fed on every sample, zeros included, because it is its ringing after
            // an impulse that makes the audible crackle.
            v += crackle.BandPass(impulse, 3000.0, 1.5);
            x[i] = v * attack;
        }
        return x;
    }

    /// <summary>Splash: a burst of wet noise followed by bubbles, each a sine that chirps upward as it dies.</summary>
    public static double[] Splash(int rate, Rng rng)
    {
        var x = Buf.Seconds(1.0, rate);
        var spray = new Svf(rate);
        var body = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            double attack = Math.Min(1.0, t / 0.005);
            double v = 0.9 * spray.BandPass(rng.Bipolar(), 1800.0, 0.8) * DetMath.Exp(-t / 0.12);
            v += 0.7 * body.LowPass(rng.Bipolar(), 600.0) * DetMath.Exp(-t / 0.22);
            x[i] = v * attack;
        }
        for (int b = 0; b < 24; b++)
        {
            double early = rng.Next();
            // A draw of 0.5 gives a start near 0.22 s. The latest start is 0.78 s and the longest
            // bubble lasts 0.09 s, so they all end inside the one-second buffer.
            double start = 0.03 + 0.75 * early * early; // bubbles crowd the start, thin out later
            double hz = rng.Range(500.0, 1600.0);
            double dur = rng.Range(0.04, 0.09);
            double gain = rng.Range(0.25, 0.55);
            var bubble = Buf.Seconds(dur, rate);
            var osc = new Osc(rate);
            for (int i = 0; i < bubble.Length; i++)
            {
                double t = (double)i / rate;
                // The pitch climbs to 2.2 times its start over the bubble's life. The decay
                // constant is a third of the duration, so about 5 percent of the level is left at
                // the end, whatever the length.
                bubble[i] = osc.Sine(hz * (1.0 + 1.2 * t / dur)) * DetMath.Exp(-t / (dur / 3.0)) * Math.Min(1.0, t / 0.002);
            }
            Buf.Add(x, bubble, (int)(start * rate), gain);
        }
        return x;
    }

    /// <summary>Electric zap: a buzzing saw whose pitch jumps at random, with fluttering level and sparks.</summary>
    public static double[] Zap(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.8, rate);
        var saw = new Osc(rate);
        var sq = new Osc(rate);
        var hp = new Svf(rate);
        var sparks = new Svf(rate);
        double target = 100.0, hz = 100.0, level = 1.0, nextJump = 0.0, nextFlutter = 0.0, levelTarget = 1.0;
        bool sparking = false;
        double nextSpark = 0.0;
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            // Adding to nextJump instead of setting it from t keeps the jumps on an even 25 ms
            // grid. It starts at 0, so the first target is drawn on the first sample.
            if (t >= nextJump) { target = rng.Range(70.0, 150.0); nextJump += 0.025; }
            if (t >= nextFlutter) { levelTarget = rng.Range(0.35, 1.0); nextFlutter += 0.015; }
            // Sparks come in short random bursts rather than as a steady hiss.
            if (t >= nextSpark) { sparking = rng.Next() < 0.3; nextSpark += rng.Range(0.004, 0.012); }
            // Moving 1 percent of the way per sample smooths each jump over roughly 100 samples,
            // and the level below over roughly 50, which avoids clicks. These are counts of
            // samples, so the smoothing time depends on the rate.
            hz += (target - hz) * 0.01;
            level += (levelTarget - level) * 0.02;
            double v = 0.6 * saw.Saw(hz) + 0.4 * sq.Pulse(hz * 3.0, 0.3);
            v = hp.HighPass(v, 300.0);
            // Feeding zeros between bursts keeps the filter running, so each burst rings out
            // instead of being chopped off.
            double spark = sparks.HighPass(sparking ? rng.Bipolar() : 0.0, 4000.0);
            double shape = Math.Min(1.0, t / 0.005) * (t < 0.62 ? 1.0 : DetMath.Exp(-(t - 0.62) / 0.05));
            x[i] = (v * level + 0.35 * spark) * shape;
        }
        return x;
    }

    /// <summary>Spring: a "boing", a tone whose pitch wobbles fast and settles as the spring stops shaking.</summary>
    public static double[] SpringBoing(int rate, Rng rng)
    {
        var x = Buf.Seconds(0.75, rate);
        var osc = new Osc(rate);
        var over = new Osc(rate);
        var lfo = new Osc(rate);
        var f = new Svf(rate);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / rate;
            // Two motions multiply: a slow rise of 30 percent per second and a 13 Hz wobble whose
            // depth starts at 45 percent and is about 17 percent after 0.25 s.
            double hz = 180.0 * (1.0 + 0.3 * t) * (1.0 + 0.45 * DetMath.Exp(-t / 0.25) * lfo.Sine(13.0));
            double v = osc.Sine(hz) + 0.3 * over.Sine(hz * 2.0);
            // Both uses of v on the right are the unfiltered tone, so this blends a band that
            // follows the pitch with half of the dry signal.
            v = f.BandPass(v, hz * 2.5, 0.7) * 0.7 + v * 0.5;
            x[i] = v * Math.Min(1.0, t / 0.003) * DetMath.Exp(-t / 0.3);
        }
        return x;
    }
}
