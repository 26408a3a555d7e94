using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Audio;

/// <summary>
/// Plays sounds on a scene object. It plays one <see cref="clip"/> at a time: <see cref="Play"/>
/// starts it from the beginning (cutting a play already running), giving the source another clip
/// stops the old one, and <see cref="PlayOneShot"/> adds overlapping sounds that leave the clip alone.
/// With <see cref="playOnAwake"/> it plays its clip each time it is enabled (first on creation).
/// Playback runs in real time, unaffected by <see cref="Time.timeScale"/>, also without an audio
/// device, so <see cref="isPlaying"/> turns false when a clip that does not loop has ended.
/// Disabling the source or deactivating its object stops it. The fields are scene data and are read
/// every frame, so changes to <see cref="volume"/>, <see cref="mute"/> and <see cref="loop"/> reach
/// the sounds already playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip <see cref="Play"/> plays; assigning another one stops the one playing.</summary>
    public AudioClip? clip;

    /// <summary>Plays <see cref="clip"/> when the source is created or enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Starts the clip again when it ends (one-shots never loop).</summary>
    public bool loop;

    /// <summary>Silences the source while it keeps playing (its time goes on).</summary>
    public bool mute;

    /// <summary>Loudness from 0 to 1; values outside are heard as the nearest end.</summary>
    public float volume = 1f;

    internal AudioVoice? main;

    /// <summary>Whether the clip or a one-shot is playing now (not paused, not ended).</summary>
    public bool isPlaying
    {
        get
        {
            if (IsMainPlaying) return true;
            var module = FindModule();
            return module != null && module.HasPlayingOneShot(this);
        }
    }

    /// <summary>Seconds into the clip being played or paused; 0 when stopped.</summary>
    public float time => main != null && ReferenceEquals(main.clip, clip) ? (float)main.position : 0f;

    private bool IsMainPlaying => main != null && !main.paused && ReferenceEquals(main.clip, clip);

    /// <summary>Plays <see cref="clip"/> from the beginning, cutting the play already running. Without a clip it does nothing.</summary>
    public void Play()
    {
        var module = ModuleForPlaying("Play");
        if (module == null) return;
        if (main != null) module.StopVoice(main);
        if (clip == null) return;
        main = module.StartVoice(this, clip, 1f, oneShot: false);
    }

    /// <summary>Ends the clip and every one-shot of this source; <see cref="time"/> returns to 0.</summary>
    public void Stop() => FindModule()?.StopAll(this);

    /// <summary>Holds the clip and the one-shots where they are; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause() => FindModule()?.SetPaused(this, true);

    public void UnPause() => FindModule()?.SetPaused(this, false);

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null)
        {
            Log.Warning($"PlayOneShot on the audio source of '{NameForLog}' was given no clip.");
            return;
        }
        var module = ModuleForPlaying("PlayOneShot");
        module?.StartVoice(this, oneShotClip, Math.Max(0f, volumeScale), oneShot: true);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    // Asking about or stopping a source needs no module when none exists yet: then nothing plays.
    private AudioModule? FindModule() => (sceneObjectOrNull?.runtime)?.FindModule<AudioModule>();

    private AudioModule? ModuleForPlaying(string what)
    {
        if (!isActiveAndEnabled)
        {
            // A disabled source cannot be heard; like a real engine, say so instead of queuing the sound.
            Log.Warning($"{what} on the audio source of '{NameForLog}' is ignored: the source is disabled or its object inactive.");
            return null;
        }
        return sceneObjectOrNull?.runtime?.GetModule<AudioModule>();
    }

    private string NameForLog => sceneObjectOrNull?.name ?? name;
}
