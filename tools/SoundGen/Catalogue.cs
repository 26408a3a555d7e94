/*
 * Holds the ordered table that drives the sound tool: each entry ties an output name and sample
 * rate to the method that synthesises the clip. Generator.Render calls Build on each entry,
 * quantises the result to 16-bit samples and encodes it at the entry's rate; Generator then writes
 * the bytes to the entry's name plus ".wav", or compares them with that file. Builds run in
 * parallel, so a synthesis method must not share mutable state with another. A new sound needs
 * only an entry here and its method, since the generator takes its count and names from this list.
 */
using SoundGen.Sounds;

namespace SoundGen;

/// <summary>Every sound file the game loads from ResAudios, plus a few clips that level templates may assign to their win and lose clips.</summary>
public static class Catalogue
{
    /// <summary>Sound effects are rendered at CD rate.</summary>
    public const int EffectRate = 44100;

    /// <summary>Music is rendered at half rate: the loops are long, and their content lies well below 11 kHz.</summary>
    public const int MusicRate = 22050;

    /// <summary>
    /// The initialiser runs once, so repeated reads return the same list; Generator relies on that
    /// when it pairs entry i here with rendered result i. Names become file names exactly as
    /// written, spaces and case included, and must be unique, or a later entry overwrites an
    /// earlier one's file. Renaming or removing an entry leaves the old WAV on disk, and the check
    /// does not report it. A loop assembled with LoopBuilder also needs a tempo that divides rate *
    /// 60: at 22050 Hz, 126 bpm gives 1323000 / 126 = 10500 samples per beat, while 110 bpm would
    /// throw.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new("MAIN BUTTON", EffectRate, false, -3.0,
            "short click: pitch-dropping tick with a woody body",
            "any button of any window is pressed", Effects.ButtonClick),
        new("LEVEL SELLECT", EffectRate, false, -2.0,
            "two rising glockenspiel notes",
            "an unlocked level is chosen in the level list; a skin is unlocked or selected in the shop", Effects.SelectConfirm),
        new("NEXT PAGE LV", EffectRate, false, -3.0,
            "page flick: upward noise sweep ending in a papery flap",
            "a drag of the level list or the skin list begins", Effects.PageFlick),
        new("SLIDE", EffectRate, false, -3.0,
            "rubbery stretch: resonant saw gliding upward with a wobble",
            "the first drag of the hand in a level", Effects.ArmStretch),
        new("roll back", EffectRate, false, -3.0,
            "reel rewinding: falling whistle over an accelerating ratchet, soft thunk at the end",
            "the hand is released inside a target and the arm pulls back", Effects.ReelBack),
        new("TOUCHTrap", EffectRate, false, -1.0,
            "trap snapping shut: crack, low thump, metallic clank",
            "the hand or its arm meets a hazard", Effects.TrapSnap),
        new("hint", EffectRate, false, -3.0,
            "magic sparkle: rising bell arpeggio with shimmer",
            "a hint is granted after its rewarded ad", Effects.HintSparkle),
        new("Win", EffectRate, false, -1.0,
            "bright sting: quick major run into a held chord with bells and cymbal",
            "the level enters its win state (when the level sets no win clip of its own)", Effects.WinSting),
        new("DIALOG WIN 1", EffectRate, false, -1.0,
            "brass fanfare with snare roll, timpani and bells",
            "the win screen opens", Effects.WinFanfare),
        new("lv1 bi phat hien", EffectRate, false, -1.0,
            "\"caught!\" stinger: two low diminished brass stabs and a string tremolo",
            "the level enters a lose state (when the level sets no lose clip of its own)", Effects.CaughtStab),
        new("DIALOG LOSE", EffectRate, false, -2.0,
            "sad trombone: four falling notes, the last one wobbling",
            "the fail screen opens", Effects.SadTrombone),
        new("MAIN THEME BGM", MusicRate, true, -3.0,
            "music loop, C major, 100 bpm, 8 bars: marimba tune, plucked arpeggios, bass, light beat",
            "start screen", Themes.MainTheme),
        new("SELLECT LEVEL BGM", MusicRate, true, -3.0,
            "music loop, F major, 90 bpm, 8 bars: electric piano, pad, bell tune, shaker",
            "level list and skin shop", Themes.LevelSelectTheme),
        new("GAME PLAY BGM", MusicRate, true, -3.0,
            "music loop, A minor, 126 bpm, 12 bars: pulse lead, square bass, plucked offbeats, drums",
            "in-level screen, while a level is played", Themes.GameplayTheme),
        new("explosion", EffectRate, false, -1.0,
            "explosion: collapsing noise roar, sub boom, crackle",
            "a level's own lose clip, for levels whose hazard blows up", Effects.Explosion),
        new("splash", EffectRate, false, -2.0,
            "splash: wet noise burst and chirping bubbles",
            "a level's own lose clip, for levels whose hazard is water", Effects.Splash),
        new("zap", EffectRate, false, -2.0,
            "electric zap: jittering buzz with sparks",
            "a level's own lose clip, for levels whose hazard shocks", Effects.Zap),
        new("spring", EffectRate, false, -3.0,
            "boing: tone wobbling fast and settling",
            "a level's own clip, for levels with a spring", Effects.SpringBoing),
    ];
}
