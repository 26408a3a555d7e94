namespace SoundGen.Music;

/// <summary>One note of a part: when it starts and how long it is held, in beats, and its MIDI pitch.</summary>
public readonly record struct Note(double Beat, double Beats, int Midi, double Velocity = 1.0);
