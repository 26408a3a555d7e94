using LongReach.Engine.Audio;
using LongReach.Engine.Core;
using LongReach.Sdk.Haptics;

namespace LongReach.Core;

/// <summary>
/// Plays the music on one source and the sound effects on another (or on a given object's own
/// source), by sound name under "ResAudios/"; holds the music, sound and vibration switches in memory.
/// </summary>
public sealed class AudioSvc : MonoSingleton<AudioSvc>
{
    private bool isOpenAudio = true;
    private bool isOpenMusic = true;
    private bool isOpenShake = true;
    public AudioSource? BgAudio;
    public AudioSource? UiAudio;

    public bool IsOpenAudio => isOpenAudio;
    public bool IsOpenMusic => isOpenMusic;
    public bool IsOpenShake => isOpenShake;

    public void InitSvc() { }

    private AudioClip? Clip(string name)
    {
        // The path of each sound is made once: effects play every few frames (the trap sound, the pull-back).
        if (!clipPaths.TryGetValue(name, out var path)) clipPaths[name] = path = "ResAudios/" + name;
        return ResSvc.Instance.LoadAudioClip(path, true);
    }

    private readonly Dictionary<string, string> clipPaths = new();

    public void SetMusic(bool open)
    {
        isOpenMusic = open;
        if (BgAudio == null) return;
        if (!open)
        {
            BgAudio.mute = true;
        }
        else
        {
            BgAudio.mute = false;
            BgAudio.Play();
        }
    }

    public void SetAudio(bool open)
    {
        isOpenAudio = open;
        if (UiAudio != null) UiAudio.mute = !open;
    }

    public void SetShake(bool open) => isOpenShake = open;

    public void PlayBgAudio(string name)
    {
        if (!isOpenMusic || BgAudio == null) return;
        if (BgAudio.clip == null || BgAudio.clip.name != name)
        {
            BgAudio.clip = Clip(name);
            BgAudio.Play();
        }
    }

    public void PlayUiAudio(string name)
    {
        if (!isOpenAudio || UiAudio == null) return;
        UiAudio.clip = Clip(name);
        UiAudio.Play();
    }

    public void PlayUiAudio(AudioClip clip)
    {
        if (!isOpenAudio || UiAudio == null) return;
        UiAudio.clip = clip;
        UiAudio.Play();
    }

    public void PlayAudioByAuSource(Transform target, string name)
    {
        if (!isOpenAudio) return;
        var source = target.sceneObject.GetComponent<AudioSource>() ?? target.sceneObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Clip(name);
        source.Play();
    }

    public void ShakeLow()
    {
        if (isOpenShake) HapticsService.Instance?.Pulse(HapticPulse.UltraLight);
    }

    public void ShakeMedium()
    {
        if (isOpenShake) HapticsService.Instance?.Pulse(HapticPulse.Medium);
    }
}
