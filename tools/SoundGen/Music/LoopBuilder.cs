using SoundGen.Dsp;

namespace SoundGen.Music;

/// <summary>
/// Assembles a music loop of whole bars. Every sound is mixed with wrap-around, so the tails of the
/// last bar's notes ring on into the first bar exactly as they would when the track repeats; the echo
/// runs on the loop as a circle too. The result therefore joins end to start without a click or a gap.
/// </summary>
public sealed class LoopBuilder
{
    private readonly double[] _dry;
    private readonly double[] _send;

    public LoopBuilder(int rate, int bpm, int bars, int beatsPerBar = 4)
    {
        if (rate * 60 % bpm != 0)
            throw new ArgumentException($"{bpm} bpm does not give a whole number of samples per beat at {rate} Hz");
        Rate = rate;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        SamplesPerBeat = rate * 60 / bpm;
        _dry = new double[SamplesPerBeat * beatsPerBar * bars];
        _send = new double[_dry.Length];
    }

    public int Rate { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public int SamplesPerBeat { get; }
    public double SecondsPerBeat => (double)SamplesPerBeat / Rate;
    public int Length => _dry.Length;

    /// <summary>Seconds that <paramref name="beats"/> beats last at this tempo.</summary>
    public double Sec(double beats) => beats * SecondsPerBeat;

    /// <summary>Mixes a rendered sound at a beat; <paramref name="echo"/> is how much of it feeds the echo.</summary>
    public void Place(double beat, double[] sound, double gain, double echo = 0.0)
    {
        int at = (int)Math.Round(beat * SamplesPerBeat);
        Buf.AddWrapped(_dry, sound, at, gain);
        if (echo > 0.0) Buf.AddWrapped(_send, sound, at, gain * echo);
    }

    /// <summary>
    /// The finished loop: dry mix plus a damped feedback echo of the send, mean removed, peak at
    /// <paramref name="peakDbfs"/>. Every step is either linear or run around the circle, so the loop stays seamless.
    /// </summary>
    public double[] Mix(double echoBeats, double feedback, double peakDbfs)
    {
        int delay = (int)Math.Round(echoBeats * SamplesPerBeat);
        var wet = new double[_dry.Length];
        int n = _dry.Length;
        double lp = 0.0;
        // Two laps around the loop: the second lap starts with the echoes the first lap left at its end,
        // which is what a listener hears on every repeat after the first.
        for (int lap = 0; lap < 2; lap++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                if (j < 0) j += n;
                lp += 0.35 * (wet[j] - lp);
                wet[i] = _send[i] + feedback * lp;
            }
        }
        var outBuf = new double[n];
        for (int i = 0; i < n; i++) outBuf[i] = _dry[i] + (wet[i] - _send[i]);
        Buf.RemoveMean(outBuf);
        Buf.Normalise(outBuf, peakDbfs);
        return outBuf;
    }
}
