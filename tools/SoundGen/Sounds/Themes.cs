/*
 * Composes three looping pieces by placing rendered notes on a beat grid. Each method creates its
 * own LoopBuilder, lays the tune first, then goes bar by bar through chords, bass and drums, and
 * last calls Mix for the finished samples. Positions are in beats from the start of the loop, four
 * to a bar, while voices take lengths in seconds, which is why note lengths go through loop.Sec.
 * The chord and root arrays are indexed by bar and need an entry for each one. Drum noise comes
 * from the shared generator in the order of the calls, so reordering them changes the sound.
 */
using SoundGen.Dsp;
using SoundGen.Music;
using SoundGen.Synth;

namespace SoundGen.Sounds;

/// <summary>
/// The three music loops: a bright main theme for the start screen, a calm one for the level list and shop,
/// and a busier minor-key groove while a level is played. Each is whole bars long and seamless (see <see cref="LoopBuilder"/>).
/// </summary>
public static class Themes
{
    /// <summary>Start screen: C major, 100 bpm, 8 bars; marimba tune over plucked arpeggios, round bass and a light beat.</summary>
    public static double[] MainTheme(int rate, Rng rng)
    {
        // 32 beats at 100 bpm make a loop of 19.2 s.
        var loop = new LoopBuilder(rate, bpm: 100, bars: 8);
        // The chords are written in inversions, such as C4 E4 A4 for A minor, so the notes move
        // only a little from bar to bar. The roots below carry the true bass.
        string[] chords = ["C4 E4 G4", "B3 D4 G4", "C4 E4 A4", "C4 F4 A4", "C4 E4 G4", "B3 D4 G4", "C4 F4 A4", "B3 D4 G4"];
        string[] roots = ["C2", "G2", "A2", "F2", "C2", "G2", "F2", "G2"];
        // Each token is a note and its length in beats, and each line adds up to 4, one bar. The
        // space ending a line keeps its last token apart from the next one once the strings are
        // joined.
        const string tune =
            "E5:1 G5:1 C6:2 " +
            "B5:1 A5:0.5 G5:0.5 D5:2 " +
            "C5:1 E5:1 A5:1 G5:1 " +
            "F5:1 A5:1 C6:1.5 A5:0.5 " +
            "G5:1 E5:1 C5:1 E5:1 " +
            "D5:1.5 B4:0.5 G4:1 B4:1 " +
            "A4:1 C5:1 F5:1 A5:1 " +
            "G5:2 F5:1 D5:1";
        // Notes ring 0.3 s past their written length, so they overlap: a half-beat note is 0.3 s
        // at this tempo and sounds for 0.6 s.
        foreach (var n in Score.Melody(tune))
            loop.Place(n.Beat, Voices.Marimba(rate, DetMath.MidiHz(n.Midi), Math.Max(0.5, loop.Sec(n.Beats) + 0.3), rng), 0.55, echo: 0.3);

        // Indexes into the four tones of the bar, up and partly back down. The first bar plays C4
        // E4 G4 C5 G4 E4 G4 C5.
        int[] arp = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int bar = 0; bar < loop.Bars; bar++)
        {
            int[] tones = Score.Chord(chords[bar]);
            // The chord's lowest note an octave up serves as the fourth tone, so a chord here
            // needs at least three notes.
            int[] four = [tones[0], tones[1], tones[2], tones[0] + 12];
            for (int k = 0; k < 8; k++)
            {
                double beat = bar * 4 + k * 0.5;
                loop.Place(beat, Voices.Pluck(rate, DetMath.MidiHz(four[arp[k]]), loop.Sec(0.5), rng, brightness: 0.45), k % 2 == 0 ? 0.24 : 0.18);
            }
            foreach (int m in tones) loop.Place(bar * 4, Voices.Pad(rate, DetMath.MidiHz(m), loop.Sec(3.6), 900.0), 0.05);

            // The bass line is built from offsets to the root, 7 semitones for the fifth and 12
            // for the octave, so the first bar plays C2 C2 G2 C3 G2.
            int root = Score.Pitch(roots[bar]);
            (double at, double len, int note)[] bass = [(0, 0.9, root), (1.5, 0.4, root), (2, 0.9, root + 7), (3, 0.4, root + 12), (3.5, 0.4, root + 7)];
            foreach (var (at, len, note) in bass)
                loop.Place(bar * 4 + at, Voices.SoftBass(rate, DetMath.MidiHz(note), loop.Sec(len)), 0.5);

            loop.Place(bar * 4, Drums.Kick(rate, rng), 0.55);
            loop.Place(bar * 4 + 2, Drums.Kick(rate, rng), 0.5);
            // Only the fourth and eighth bars get this extra kick, which marks the end of each
            // four-bar phrase.
            if (bar % 4 == 3) loop.Place(bar * 4 + 2.5, Drums.Kick(rate, rng), 0.4);
            loop.Place(bar * 4 + 1, Drums.Clap(rate, rng), 0.22);
            loop.Place(bar * 4 + 3, Drums.Clap(rate, rng), 0.22);
            for (int k = 0; k < 8; k++)
                loop.Place(bar * 4 + k * 0.5, Drums.HiHat(rate, rng), k % 2 == 1 ? 0.16 : 0.08);
        }
        // Two snare hits in the last half beat lead back to the start of the loop. The 7 is the
        // last of eight bars, so it has to follow the bar count.
        loop.Place(7 * 4 + 3.5, Drums.Snare(rate, rng), 0.2);
        loop.Place(7 * 4 + 3.75, Drums.Snare(rate, rng), 0.25);
        // Three quarters of a beat is 0.45 s here, so the echoes fall between the main beats.
        return loop.Mix(echoBeats: 0.75, feedback: 0.3, peakDbfs: -3.0);
    }

    /// <summary>Level list and shop: F major, 90 bpm, 8 bars; electric piano chords, a soft pad, bell tune and shaker.</summary>
    public static double[] LevelSelectTheme(int rate, Rng rng)
    {
        var loop = new LoopBuilder(rate, bpm: 90, bars: 8);
        string[] chords = ["F3 A3 C4 E4", "F3 A3 C4 D4", "F3 A3 Bb3 D4", "E3 G3 C4 D4", "F3 A3 C4 E4", "E3 G3 A3 C4", "F3 A3 Bb3 D4", "E3 G3 Bb3 C4"];
        string[] roots = ["F2", "D2", "Bb1", "C2", "F2", "A1", "Bb1", "C2"];
        const string tune =
            "A5:1.5 C6:0.5 A5:1 F5:1 " +
            "F5:1 E5:0.5 D5:0.5 A4:2 " +
            "D5:1 F5:1 Bb5:1.5 A5:0.5 " +
            "G5:3 r:1 " +
            "A5:1 C6:1 F6:1.5 E6:0.5 " +
            "C6:1 A5:1 E5:2 " +
            "F5:1 G5:1 A5:1 Bb5:1 " +
            "C6:2 G5:1 E5:1";
        // The extra 0.6 s lets the bells ring into each other; a half-beat note is 0.33 s at 90
        // bpm and is given 0.93 s.
        foreach (var n in Score.Melody(tune))
            loop.Place(n.Beat, Voices.FmBell(rate, DetMath.MidiHz(n.Midi), Math.Max(0.8, loop.Sec(n.Beats) + 0.6),
                ratio: 2.0, index: 1.1, indexDecay: 0.2, ampDecay: 0.9), 0.42, echo: 0.4);

        for (int bar = 0; bar < loop.Bars; bar++)
        {
            int[] tones = Score.Chord(chords[bar]);
            (double at, double len)[] stabs = [(0, 1.4), (1.5, 0.5), (3, 0.9)];
            foreach (var (at, len) in stabs)
                foreach (int m in tones)
                    loop.Place(bar * 4 + at, Voices.ElectricPiano(rate, DetMath.MidiHz(m), loop.Sec(len)), 0.12);
            // The pad doubles the chord an octave above the piano, at a much lower gain, and stops
            // a little before the next bar.
            foreach (int m in tones) loop.Place(bar * 4, Voices.Pad(rate, DetMath.MidiHz(m + 12), loop.Sec(3.7), 1400.0), 0.045);

            int root = Score.Pitch(roots[bar]);
            (double at, double len, int note)[] bass = [(0, 1.4, root), (2.5, 0.4, root + 12), (3, 0.9, root + 7)];
            foreach (var (at, len, note) in bass)
                loop.Place(bar * 4 + at, Voices.SoftBass(rate, DetMath.MidiHz(note), loop.Sec(len)), 0.5);

            loop.Place(bar * 4, Drums.Kick(rate, rng, 120.0, 42.0, 0.3), 0.45);
            loop.Place(bar * 4 + 2.5, Drums.Kick(rate, rng, 120.0, 42.0, 0.3), 0.3);
            loop.Place(bar * 4 + 1, Drums.Rim(rate, rng), 0.16);
            loop.Place(bar * 4 + 3, Drums.Rim(rate, rng), 0.16);
            // Sixteenth notes with three levels: the loudest falls halfway between beats (k = 2,
            // 6, 10, 14), the beats themselves are softer, and the odd steps softest.
            for (int k = 0; k < 16; k++)
                loop.Place(bar * 4 + k * 0.25, Drums.Shaker(rate, rng), k % 4 == 2 ? 0.14 : k % 2 == 0 ? 0.09 : 0.06);
        }
        return loop.Mix(echoBeats: 1.5, feedback: 0.35, peakDbfs: -3.0);
    }

    /// <summary>Playing a level: A minor, 126 bpm, 12 bars; pulse lead, octave-bouncing square bass, plucked offbeats and drums.</summary>
    public static double[] GameplayTheme(int rate, Rng rng)
    {
        var loop = new LoopBuilder(rate, bpm: 126, bars: 12);
        // The last chord, G#3 B3 E4, is E major, which pulls back to the A minor of the first bar
        // when the loop repeats.
        string[] chords = ["A3 C4 E4", "A3 C4 E4", "A3 C4 F4", "B3 D4 G4", "A3 C4 E4", "A3 C4 E4", "A3 D4 F4", "G#3 B3 E4", "A3 C4 F4", "B3 D4 G4", "A3 C4 E4", "G#3 B3 E4"];
        string[] roots = ["A1", "A1", "F1", "G1", "A1", "A1", "D2", "E1", "F1", "G1", "A1", "E1"];
        const string tune =
            "A4:0.5 C5:0.5 E5:0.5 A5:0.5 G5:0.5 E5:0.5 C5:1 " +
            "D5:0.5 E5:0.5 C5:0.5 A4:0.5 r:2 " +
            "F5:0.5 A5:0.5 C6:0.5 A5:0.5 G5:1 F5:1 " +
            "D5:0.5 G5:0.5 B5:0.5 G5:0.5 D5:2 " +
            "A4:0.5 C5:0.5 E5:0.5 A5:0.5 G5:0.5 E5:0.5 C5:1 " +
            "C6:0.5 B5:0.5 A5:1 E5:2 " +
            "D5:0.5 F5:0.5 A5:0.5 D6:0.5 C6:1 A5:1 " +
            "B5:0.5 G#5:0.5 E5:0.5 B4:0.5 E5:2 " +
            "A5:1 C6:1 A5:0.5 F5:0.5 C5:1 " +
            "B5:1 D6:1 B5:0.5 G5:0.5 D5:1 " +
            "C6:0.5 B5:0.5 A5:0.5 E5:0.5 A5:2 " +
            "G#5:1 B5:1 E6:1 r:1";
        // Holding notes for 85 percent of their length separates repeated and fast notes; a
        // half-beat note is 0.238 s and is held for about 0.2 s.
        foreach (var n in Score.Melody(tune))
            loop.Place(n.Beat, Voices.PulseLead(rate, DetMath.MidiHz(n.Midi), loop.Sec(n.Beats) * 0.85), 0.3, echo: 0.35);

        for (int bar = 0; bar < loop.Bars; bar++)
        {
            int[] tones = Score.Chord(chords[bar]);
            int root = Score.Pitch(roots[bar]);
            for (int k = 0; k < 8; k++)
            {
                double beat = bar * 4 + k * 0.5;
                // Even steps play the root and odd steps its octave. At 0.4 of a beat in a
                // half-beat slot, each note leaves a short gap before the next.
                loop.Place(beat, Voices.SquareBass(rate, DetMath.MidiHz(k % 2 == 0 ? root : root + 12), loop.Sec(0.4)), 0.38);
                if (k % 2 == 1)
                    foreach (int m in tones)
                        loop.Place(beat, Voices.Pluck(rate, DetMath.MidiHz(m + 12), loop.Sec(0.3), rng, brightness: 0.7, damping: 0.99), 0.12);
            }

            loop.Place(bar * 4, Drums.Kick(rate, rng), 0.6);
            loop.Place(bar * 4 + 2, Drums.Kick(rate, rng), 0.55);
            loop.Place(bar * 4 + 2.5, Drums.Kick(rate, rng), 0.4);
            loop.Place(bar * 4 + 1, Drums.Snare(rate, rng), 0.3);
            // In the last bar, eight snares a quarter beat apart rise from a gain of 0.12 to 0.33
            // over its second half, in place of the single backbeat on the fourth beat.
            bool fill = bar == loop.Bars - 1;
            if (fill)
                for (int k = 0; k < 8; k++) loop.Place(bar * 4 + 2 + k * 0.25, Drums.Snare(rate, rng, 0.1), 0.12 + 0.03 * k);
            else loop.Place(bar * 4 + 3, Drums.Snare(rate, rng), 0.3);
            for (int k = 0; k < 8; k++)
            {
                // The bar's last hat is left open, except in the fill bar, where it would compete
                // with the snares.
                bool open = k == 7 && !fill;
                loop.Place(bar * 4 + k * 0.5, Drums.HiHat(rate, rng, open ? 0.18 : 0.03), open ? 0.12 : k % 2 == 1 ? 0.14 : 0.08);
            }
        }
        // The crash sits on beat 0, so the fill at the end resolves into it on each repeat.
        loop.Place(0, Drums.Crash(rate, rng, 1.8), 0.18);
        return loop.Mix(echoBeats: 0.75, feedback: 0.28, peakDbfs: -3.0);
    }
}
