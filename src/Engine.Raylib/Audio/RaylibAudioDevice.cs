using LongReach.Engine.Diagnostics;
using Raylib_cs;

namespace LongReach.Engine.Audio;

/// <summary>
/// The <see cref="IAudioDevice"/> of the window host, over raylib's audio (miniaudio). Short clips
/// are decoded once into memory (<c>LoadSound</c>) and each voice plays an alias of that data; long
/// clips, looping voices and voices that start part-way are streamed (<c>LoadMusicStream</c>, one
/// stream per voice, fed by <see cref="Update"/> every frame) so loops are seamless and memory stays
/// small. The only place outside the window host's adapters that calls raylib; only the window host
/// creates it, never a headless run.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Clips longer than this many seconds are streamed rather than decoded whole.</summary>
    public const float StreamAboveSeconds = 10f;

    private sealed class ClipData
    {
        public string path = "";
        public float length;
        public Sound sound;
        public bool hasSound;
        public bool live;
    }

    private enum VoiceKind : byte { Free, Sound, Music }

    private struct Voice
    {
        public VoiceKind kind;
        public Sound sound;
        public Music music;
        public bool loop;
        public bool paused;
    }

    private readonly List<ClipData> _clips = new();
    private Voice[] _voices = new Voice[32];
    private bool _open;

    public bool Open()
    {
        if (_open) return true;
        // A failure is the audio module's own warning; raylib's line would say it a second time.
        LongReach.Engine.Hosting.RaylibLog.Install();
        LongReach.Engine.Hosting.RaylibLog.Quiet(Raylib.InitAudioDevice);
        if (!Raylib.IsAudioDeviceReady()) return false; // raylib has already released what it had
        _open = true;
        return true;
    }

    public void Close()
    {
        if (!_open) return;
        for (int i = 0; i < _voices.Length; i++) Stop(i);
        for (int i = 0; i < _clips.Count; i++) UnloadClip(i);
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    public int LoadClip(AudioClip clip)
    {
        if (!_open || string.IsNullOrEmpty(clip.filePath) || !File.Exists(clip.filePath)) return -1;
        var data = new ClipData { path = clip.filePath, length = clip.length, live = true };
        if (clip.length <= StreamAboveSeconds)
        {
            data.sound = Raylib.LoadSound(clip.filePath);
            data.hasSound = Raylib.IsSoundValid(data.sound);
            if (!data.hasSound)
            {
                Log.Warning($"{clip}: raylib could not decode the file.");
                return -1;
            }
        }
        _clips.Add(data);
        return _clips.Count - 1;
    }

    public void UnloadClip(int clip)
    {
        if ((uint)clip >= (uint)_clips.Count) return;
        var data = _clips[clip];
        if (!data.live) return;
        data.live = false;
        if (data.hasSound) Raylib.UnloadSound(data.sound);
        data.hasSound = false;
    }

    public int Play(int clip, float volume, bool loop, double startSeconds)
    {
        if (!_open || (uint)clip >= (uint)_clips.Count || !_clips[clip].live) return -1;
        var data = _clips[clip];
        int slot = FreeSlot();
        ref var v = ref _voices[slot];
        if (data.hasSound && !loop && startSeconds <= 0)
        {
            v.sound = Raylib.LoadSoundAlias(data.sound);
            Raylib.SetSoundVolume(v.sound, volume);
            Raylib.PlaySound(v.sound);
            v.kind = VoiceKind.Sound;
        }
        else
        {
            v.music = Raylib.LoadMusicStream(data.path);
            if (!Raylib.IsMusicValid(v.music)) return -1;
            v.music.Looping = loop;
            Raylib.SetMusicVolume(v.music, volume);
            Raylib.PlayMusicStream(v.music);
            if (startSeconds > 0 && data.length > 0) Raylib.SeekMusicStream(v.music, (float)(startSeconds % data.length));
            v.kind = VoiceKind.Music;
        }
        v.loop = loop;
        v.paused = false;
        return slot;
    }

    public void Stop(int voice)
    {
        if (!TryVoice(voice, out var i)) return;
        ref var v = ref _voices[i];
        if (v.kind == VoiceKind.Sound)
        {
            Raylib.StopSound(v.sound);
            Raylib.UnloadSoundAlias(v.sound);
        }
        else
        {
            Raylib.StopMusicStream(v.music);
            Raylib.UnloadMusicStream(v.music);
        }
        v = default;
    }

    public void Pause(int voice)
    {
        if (!TryVoice(voice, out var i)) return;
        ref var v = ref _voices[i];
        v.paused = true;
        if (v.kind == VoiceKind.Sound) Raylib.PauseSound(v.sound);
        else Raylib.PauseMusicStream(v.music);
    }

    public void Resume(int voice)
    {
        if (!TryVoice(voice, out var i)) return;
        ref var v = ref _voices[i];
        v.paused = false;
        if (v.kind == VoiceKind.Sound) Raylib.ResumeSound(v.sound);
        else Raylib.ResumeMusicStream(v.music);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryVoice(voice, out var i)) return;
        ref var v = ref _voices[i];
        if (v.kind == VoiceKind.Sound) Raylib.SetSoundVolume(v.sound, volume);
        else Raylib.SetMusicVolume(v.music, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!TryVoice(voice, out var i)) return;
        ref var v = ref _voices[i];
        v.loop = loop;
        // A stream loops by itself; a sound voice told to loop later is restarted by Update when it ends.
        if (v.kind == VoiceKind.Music) v.music.Looping = loop;
    }

    public void Update()
    {
        if (!_open) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.kind == VoiceKind.Music) Raylib.UpdateMusicStream(v.music);
            else if (v.kind == VoiceKind.Sound && v.loop && !v.paused && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
        }
    }

    private bool TryVoice(int voice, out int index)
    {
        index = voice;
        return _open && (uint)voice < (uint)_voices.Length && _voices[voice].kind != VoiceKind.Free;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].kind == VoiceKind.Free) return i;
        int at = _voices.Length;
        Array.Resize(ref _voices, at * 2);
        return at;
    }
}
