using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Audio;

/// <summary>
/// The engine's sound service: keeps every playing voice of every <see cref="AudioSource"/>,
/// advances them with the host's real clock once per frame (at the end of step 6, after every
/// <c>LateUpdate</c>), ends those that are over and mirrors everything on an
/// <see cref="IAudioDevice"/> when the window host has started one. Without a device (headless runs,
/// machines without a sound card) the sources keep exactly the same state and play silently.
/// Audio follows real time: <see cref="Time.timeScale"/> and the frame-time cap do not slow it, as
/// a sound card does not wait for the game. The per-frame update does not allocate.
/// </summary>
public sealed class AudioModule : RuntimeModule
{
    /// <summary>The warning logged (once per run) when a device was offered but could not be opened.</summary>
    public const string NoDeviceWarning = "No audio device could be opened; sounds play silently.";

    // Stopping a voice within this much of the end avoids a spare frame from rounding of summed frame times.
    private const double EndTolerance = 1e-6;

    private readonly List<AudioVoice> _voices = new(32);
    private readonly Stack<AudioVoice> _pool = new();
    private readonly Dictionary<AudioClip, int> _deviceClips = new(ReferenceEqualityComparer.Instance);
    private IAudioDevice? _device;
    private bool _warnedNoDevice;
    private double _clock;

    public AudioModule(Runtime runtime) : base(runtime) => _clock = runtime.time.realtime;

    /// <summary>After other modules, so the frame's sound changes are all made before they are sent.</summary>
    public override int order => 1000;

    /// <summary>The open device sounds go to, or null when they play silently.</summary>
    public IAudioDevice? device => _device;

    /// <summary>Number of voices playing or paused (the clips and one-shots of all sources).</summary>
    public int voiceCount => _voices.Count;

    /// <summary>
    /// Sends sound to <paramref name="device"/> from now on; voices already playing join it where
    /// they are. When the device cannot be opened, logs <see cref="NoDeviceWarning"/> (once per run)
    /// and goes on silently. Returns whether the device is in use. Replaces a device started before.
    /// </summary>
    public bool StartDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, _device)) return true;
        StopDevice();
        bool opened;
        try
        {
            opened = device.Open();
        }
        catch (Exception e)
        {
            // A broken driver is the same as no driver for the game: it plays on silently.
            Log.Error($"Audio device failed to open: {e.Message}");
            opened = false;
        }
        if (!opened)
        {
            if (!_warnedNoDevice) Log.Warning(NoDeviceWarning);
            _warnedNoDevice = true;
            return false;
        }
        _device = device;
        foreach (var v in _voices)
        {
            SendStart(v);
            if (v.paused && v.deviceVoice >= 0) device.Pause(v.deviceVoice);
        }
        return true;
    }

    /// <summary>Stops sending sound: ends the device's voices, frees its clips and closes it. Sources go on silently.</summary>
    public void StopDevice()
    {
        var d = _device;
        if (d == null) return;
        _device = null;
        foreach (var v in _voices)
        {
            if (v.deviceVoice >= 0) d.Stop(v.deviceVoice);
            v.deviceVoice = -1;
        }
        foreach (var handle in _deviceClips.Values)
            if (handle >= 0) d.UnloadClip(handle);
        _deviceClips.Clear();
        d.Close();
    }

    // ---- voices (called by AudioSource) ----

    internal AudioVoice StartVoice(AudioSource owner, AudioClip clip, float volumeScale, bool oneShot)
    {
        Advance(); // voices already playing are brought up to now, so the new one starts at 0 from now
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.owner = owner;
        v.clip = clip;
        v.oneShot = oneShot;
        v.volumeScale = volumeScale;
        v.position = 0;
        _voices.Add(v);
        SendStart(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        int i = _voices.IndexOf(v);
        if (i >= 0) End(i);
    }

    internal void StopAll(AudioSource owner)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].owner, owner)) End(i);
    }

    internal void SetPaused(AudioSource owner, bool paused)
    {
        Advance();
        foreach (var v in _voices)
        {
            if (!ReferenceEquals(v.owner, owner) || v.paused == paused) continue;
            v.paused = paused;
            if (_device != null && v.deviceVoice >= 0)
            {
                if (paused) _device.Pause(v.deviceVoice);
                else _device.Resume(v.deviceVoice);
            }
        }
    }

    internal bool HasPlayingOneShot(AudioSource owner)
    {
        foreach (var v in _voices)
            if (v.oneShot && !v.paused && ReferenceEquals(v.owner, owner)) return true;
        return false;
    }

    // ---- the frame ----

    public override void LateUpdate()
    {
        Advance();
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var owner = v.owner;
            if (owner.isDestroyed || (!v.oneShot && !ReferenceEquals(owner.main, v)) || (!v.oneShot && !ReferenceEquals(owner.clip, v.clip)))
            {
                // The source was destroyed or was given another clip: the old sound ends.
                End(i);
                continue;
            }
            if (v.position >= v.clip.duration - EndTolerance)
            {
                if (!v.loop || v.clip.duration <= 0)
                {
                    End(i);
                    continue;
                }
                v.position %= v.clip.duration;
                if (v.position >= v.clip.duration - EndTolerance) v.position = 0;
            }
            if (_device != null && v.deviceVoice >= 0) SendChanges(v);
        }
        _device?.Update();
    }

    public override void Shutdown()
    {
        StopDevice();
        for (int i = _voices.Count - 1; i >= 0; i--) End(i);
    }

    /// <summary>Moves every unpaused voice forward by the real time since the last call.</summary>
    private void Advance()
    {
        double now = runtime.time.realtime;
        double dt = now - _clock;
        _clock = now;
        if (dt <= 0) return;
        foreach (var v in _voices)
            if (!v.paused) v.position += dt;
    }

    private void End(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        if (_device != null && v.deviceVoice >= 0) _device.Stop(v.deviceVoice);
        if (ReferenceEquals(v.owner.main, v)) v.owner.main = null;
        v.Reset();
        _pool.Push(v);
    }

    private void SendStart(AudioVoice v)
    {
        v.deviceVoice = -1;
        v.sentVolume = v.effectiveVolume;
        v.sentLoop = v.loop;
        if (_device == null) return;
        int clip = DeviceClip(v.clip);
        if (clip < 0) return;
        v.deviceVoice = _device.Play(clip, v.sentVolume, v.sentLoop, v.position);
    }

    private void SendChanges(AudioVoice v)
    {
        float vol = v.effectiveVolume;
        if (vol != v.sentVolume)
        {
            v.sentVolume = vol;
            _device!.SetVolume(v.deviceVoice, vol);
        }
        bool loop = v.loop;
        if (loop != v.sentLoop)
        {
            v.sentLoop = loop;
            _device!.SetLoop(v.deviceVoice, loop);
        }
    }

    /// <summary>The device's handle of a clip, loaded on first use and kept until the device stops.</summary>
    private int DeviceClip(AudioClip clip)
    {
        if (_deviceClips.TryGetValue(clip, out int handle)) return handle;
        try
        {
            handle = _device!.LoadClip(clip);
        }
        catch (Exception e)
        {
            Log.Error($"Audio device failed to load {clip}: {e.Message}");
            handle = -1;
        }
        if (handle < 0) Log.Warning($"{clip} cannot be played by the audio device; it plays silently.");
        _deviceClips[clip] = handle;
        return handle;
    }
}
