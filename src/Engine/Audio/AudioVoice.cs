namespace LongReach.Engine.Audio;

/// <summary>
/// One playing instance of a clip on a source: the source's own clip (started by
/// <see cref="AudioSource.Play"/>) or a one-shot. Owned and pooled by the <see cref="AudioModule"/>,
/// which advances <see cref="position"/> with the real clock and mirrors it on the device.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource owner = null!;
    public AudioClip clip = null!;
    public bool oneShot;
    public float volumeScale = 1f;
    public bool paused;

    /// <summary>Seconds into the clip.</summary>
    public double position;

    /// <summary>The device's voice handle, or -1 when it plays silently.</summary>
    public int deviceVoice = -1;

    // What the device was last told, so only changes are sent.
    public float sentVolume;
    public bool sentLoop;

    public bool loop => !oneShot && owner.loop;

    /// <summary>Volume the listener hears: nothing when muted, else the source's volume times the one-shot's scale, within 0..1.</summary>
    public float effectiveVolume => owner.mute ? 0f : Math.Clamp(Math.Clamp(owner.volume, 0f, 1f) * volumeScale, 0f, 1f);

    public void Reset()
    {
        owner = null!;
        clip = null!;
        oneShot = false;
        volumeScale = 1f;
        paused = false;
        position = 0;
        deviceVoice = -1;
        sentVolume = 0;
        sentLoop = false;
    }
}
