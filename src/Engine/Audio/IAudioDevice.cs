namespace LongReach.Engine.Audio;

/// <summary>
/// What the <see cref="AudioModule"/> needs from a sound output: load a clip's data, start a voice
/// (one playing instance of a clip), change or end it, and keep streams fed once per frame.
/// The window host gives one to <see cref="AudioModule.StartDevice"/>; headless runs have none.
/// Handles are small integers the device chooses; -1 means "could not". All calls come from the
/// main thread, at most one frame's worth of them per frame.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Opens the output. False when there is none (no sound card, no driver); then nothing else is called.</summary>
    bool Open();

    /// <summary>Stops every voice, frees every clip and closes the output.</summary>
    void Close();

    /// <summary>Prepares a clip for playing (decodes it or opens its stream); a clip handle, or -1 when the device cannot read it.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Frees a clip's data; its voices have been stopped before.</summary>
    void UnloadClip(int clip);

    /// <summary>Starts a voice of a loaded clip <paramref name="startSeconds"/> into it; a voice handle, or -1 when it cannot play.</summary>
    int Play(int clip, float volume, bool loop, double startSeconds);

    /// <summary>Ends a voice; its handle is no longer valid.</summary>
    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Volume of one voice, 0 to 1.</summary>
    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>Once per frame: refills streamed voices.</summary>
    void Update();
}
