namespace SoundGen.Music;

/// <summary>
/// A tiny note notation so tunes read like a lead sheet: "E5:1 G5:0.5 r:0.5 C#6:2" is a run of
/// pitch:beats tokens ("r" is a rest), an optional third field is the velocity ("A4:1:0.7").
/// </summary>
public static class Score
{
    public static List<Note> Melody(string text, double startBeat = 0.0)
    {
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split(':');
            if (parts.Length is < 2 or > 3) throw new FormatException($"note '{token}' is not pitch:beats[:velocity]");
            double beats = ParseNumber(parts[1], token);
            double velocity = parts.Length == 3 ? ParseNumber(parts[2], token) : 1.0;
            if (parts[0] != "r") notes.Add(new Note(beat, beats, Pitch(parts[0]), velocity));
            beat += beats;
        }
        return notes;
    }

    /// <summary>Space-separated pitches, e.g. "C4 E4 G4".</summary>
    public static int[] Chord(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Pitch).ToArray();

    /// <summary>MIDI number of a pitch name such as "C4" (60), "F#3" or "Bb2".</summary>
    public static int Pitch(string name)
    {
        if (name.Length < 2) throw new FormatException($"pitch '{name}' has no octave");
        int pc = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"pitch '{name}' does not start with a note letter"),
        };
        int i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"pitch '{name}' has no octave number");
        return 12 * (octave + 1) + pc;
    }

    private static double ParseNumber(string s, string token)
    {
        if (!double.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v) || v <= 0)
            throw new FormatException($"note '{token}' has a bad number '{s}'");
        return v;
    }
}
