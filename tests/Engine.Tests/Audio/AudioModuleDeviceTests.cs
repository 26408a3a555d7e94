/*
 * Checks which calls the audio module makes on its device, and that sources keep their own time
 * when there is no usable device. A test starts a RecordingDevice on the module of an AudioHost,
 * plays sources, steps frames and compares the recorded calls as text, in order. In that text c0,
 * c1 are clip handles and v0, v1 voice handles, numbered as the device gives them out. The frame
 * counts rest on 60 frames a second.
 */
using LongReach.Engine.Audio;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Tests.Audio;

/// <summary>What the module tells an audio device, seen through a device that records its calls.</summary>
public class AudioModuleDeviceTests
{
    private static AudioSource NewSource(AudioClip clip, bool loop = false)
    {
        var s = new SceneObject("Speaker").AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    [Fact]
    public void ADeviceThatCannotOpenGivesOneWarningAndSourcesPlaySilently()
    {
        using var a = new AudioHost();
        using var log = new LogCapture();
        var first = new RecordingDevice(opens: false);
        var second = new RecordingDevice(opens: false);

        Assert.False(a.audio.StartDevice(first));
        Assert.False(a.audio.StartDevice(second));
        // Offering the first device again makes a second attempt to open it, but must not repeat
        // the warning.
        Assert.False(a.audio.StartDevice(first));
        var source = NewSource(a.Clip("c", 0.5f));
        source.Play();
        // 29 frames are about 0.483 s of the 0.5 s clip; the 30th reaches its end, with no device
        // involved.
        a.host.Step(29);
        Assert.True(source.isPlaying);
        a.host.Step(1);
        Assert.False(source.isPlaying);

        Assert.Null(a.audio.device);
        Assert.Equal(1, log.Count(LogLevel.Warning, AudioModule.NoDeviceWarning));
        // The warning must be the sole line logged, so playing without a device adds no messages.
        Assert.Single(log.lines);
        Assert.Equal(new[] { "open", "open" }, first.calls); // nothing beyond the attempt to open
        Assert.Equal(new[] { "open" }, second.calls);
        Assert.Equal(0, first.updates);
    }

    [Fact]
    public void ADeviceThatThrowsOnOpenIsTreatedAsNone()
    {
        using var a = new AudioHost();
        using var log = new LogCapture();
        Assert.False(a.audio.StartDevice(new ThrowingDevice()));
        Assert.Equal(1, log.Count(LogLevel.Warning, AudioModule.NoDeviceWarning));
        // An exception is logged with its message in addition to the usual warning, so the cause
        // is not lost.
        Assert.Equal(1, log.Count(LogLevel.Error, "Audio device failed to open: no driver"));
    }

    [Fact]
    public void PlayingSendsTheClipOnceAndTheVoiceWithItsVolumeAndLoop()
    {
        using var a = new AudioHost();
        var device = new RecordingDevice();
        Assert.True(a.audio.StartDevice(device));
        var click = a.Clip("click", 0.25f);
        var source = NewSource(click);
        source.volume = 0.8f;

        source.Play();
        // 15 frames are the full 0.25 s, so the module itself stops v0. The second Play reuses the
        // loaded clip c0 but gets a new voice.
        a.host.Step(15); // ends at 0.25 s
        source.Play();
        a.host.Step(1);
        // No frame follows, so the expected "stop v1" shows that Stop reaches the device at once.
        source.Stop();

        Assert.Equal(new[]
        {
            "open",
            "load click -> c0",
            "play c0 v0 vol=0.8 loop=False at=0",
            "stop v0",
            "play c0 v1 vol=0.8 loop=False at=0",
            "stop v1",
        }, device.calls);
        // One update per frame: 15 + 1.
        Assert.Equal(16, device.updates);
    }

    [Fact]
    public void ChangesToVolumeMuteAndLoopAreSentOnceAtTheEndOfTheFrame()
    {
        using var a = new AudioHost();
        var device = new RecordingDevice();
        a.audio.StartDevice(device);
        var source = NewSource(a.Clip("music", 1f));
        source.Play();
        // Marks the end of the start-up calls, so the comparison covers just the changes.
        int from = device.calls.Count;

        source.volume = 0.5f;
        // Three frames after one change must give a single volume call, because the module sends a
        // value when it differs from what is heard.
        a.host.Step(3);
        source.mute = true;
        source.volume = 0.25f; // muted: still nothing heard
        a.host.Step(1);
        source.mute = false;
        a.host.Step(1);
        // Volumes above 1 are sent as 1, which is why setting exactly 1 afterwards sends nothing.
        source.volume = 7f; // heard as full volume
        source.loop = true;
        a.host.Step(1);
        source.volume = 1f; // the same as what is heard: nothing to send
        a.host.Step(1);

        Assert.Equal(new[] { "volume v0 0.5", "volume v0 0", "volume v0 0.25", "volume v0 1", "loop v0 True" }, device.Since(from));
    }

    [Fact]
    public void PauseResumeOneShotsAndANewClipReachTheDevice()
    {
        using var a = new AudioHost();
        var device = new RecordingDevice();
        a.audio.StartDevice(device);
        var music = a.Clip("music", 2f);
        var other = a.Clip("other", 2f);
        var source = NewSource(music, loop: true);
        source.volume = 0.5f;
        source.Play();
        // A one-shot has its own voice, and its scale multiplies the source's volume: 0.5 * 0.5 =
        // 0.25. Pausing the source pauses both voices.
        source.PlayOneShot(a.Clip("ding", 0.1f), 0.5f);
        source.Pause();
        source.UnPause();
        a.host.Step(6); // the one-shot ends after 0.1 s
        // Assigning another clip stops the running voice without starting the new clip, so "other"
        // is not even loaded.
        source.clip = other;
        a.host.Step(1);

        Assert.Equal(new[]
        {
            "open",
            "load music -> c0",
            "play c0 v0 vol=0.5 loop=True at=0",
            "load ding -> c1",
            "play c1 v1 vol=0.25 loop=False at=0",
            "pause v0", "pause v1",
            "resume v0", "resume v1",
            "stop v1",
            "stop v0",
        }, device.calls);
    }

    [Fact]
    public void ADeviceStartedLaterPicksUpVoicesWhereTheyAreAndStoppingItFreesEverything()
    {
        using var a = new AudioHost();
        var music = NewSource(a.Clip("music", 3f), loop: true);
        var held = NewSource(a.Clip("held", 3f));
        music.Play();
        held.Play();
        // Both sources play for 20 frames, then music alone for 10 more. A device started now must
        // join at 30 / 60 = 0.5 s and 20 / 60 = 0.333 s, with the held voice paused straight after
        // its play call.
        a.host.Step(20);
        held.Pause();
        a.host.Step(10);

        var device = new RecordingDevice();
        Assert.True(a.audio.StartDevice(device));
        Assert.Same(device, a.audio.device);
        // Voices are stopped before their clips are unloaded, and the device is closed last.
        a.audio.StopDevice();
        Assert.Null(a.audio.device);
        a.host.Step(1);
        Assert.True(music.isPlaying); // the sources go on silently

        Assert.Equal(new[]
        {
            "open",
            "load music -> c0",
            "play c0 v0 vol=1 loop=True at=0.5",
            "load held -> c1",
            "play c1 v1 vol=1 loop=False at=0.333",
            "pause v1",
            "stop v0", "stop v1",
            "unload c0", "unload c1",
            "close",
        }, device.calls);
    }

    [Fact]
    public void AClipTheDeviceCannotLoadPlaysSilentlyWithOneWarning()
    {
        using var a = new AudioHost();
        using var log = new LogCapture();
        var device = new RecordingDevice { failLoads = true };
        a.audio.StartDevice(device);
        var source = NewSource(a.Clip("odd", 0.5f));
        source.Play();
        a.host.Step(10);
        // The second Play must neither try the load again nor repeat the warning; the module
        // remembers that this clip failed.
        source.Play();
        Assert.True(source.isPlaying);
        a.host.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal(new[] { "open", "load odd failed" }, device.calls);
        Assert.Equal(1, log.Count(LogLevel.Warning, "cannot be played by the audio device"));
    }

    [Fact]
    public void ShuttingTheRuntimeDownClosesTheDevice()
    {
        // Declared without using because Dispose is the step under test: it has to stop the voice,
        // unload the clip and close the device.
        var a = new AudioHost();
        var device = new RecordingDevice();
        a.audio.StartDevice(device);
        var source = NewSource(a.Clip("music", 3f), loop: true);
        source.Play();
        a.Dispose();
        Assert.Equal(new[] { "open", "load music -> c0", "play c0 v0 vol=1 loop=True at=0", "stop v0", "unload c0", "close" }, device.calls);
        Assert.Empty(device.liveVoices);
    }

    /// <summary>
    /// Close throws as well, so an unguarded Close after the failed Open would break the test.
    /// </summary>
    private sealed class ThrowingDevice : IAudioDevice
    {
        public bool Open() => throw new InvalidOperationException("no driver");
        public void Close() => throw new InvalidOperationException("not open");
        public int LoadClip(AudioClip clip) => -1;
        public void UnloadClip(int clip) { }
        public int Play(int clip, float volume, bool loop, double startSeconds) => -1;
        public void Stop(int voice) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetLoop(int voice, bool loop) { }
        public void Update() { }
    }
}
