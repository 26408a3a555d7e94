/*
 * Checks the playback state of an AudioSource on a headless host, with no sound card involved. A
 * test first makes an AudioHost, then clips and a source, starts playback, steps the host by whole
 * frames and reads isPlaying, time and the audio module's voiceCount. The host must come first,
 * because the clips are silent WAV files written into its folder and loaded through it. Clip
 * lengths are picked so that the end falls on a whole frame, which lets a test check the frame
 * before the end and the end itself.
 */
using System.Text;
using LongReach.Engine.Assets;
using LongReach.Engine.Audio;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Tests.Audio;

/// <summary>Sources without an audio device: the state a headless run sees, frame by frame at 60 frames per second.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// Must equal the default frameStep of AudioHost: expected times are written as a number of
    /// frames times this value.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The object's name matters, since the warning tests look for 'Speaker' in the log text. The
    /// clip is set only after the component has been added, so the source has nothing to play until
    /// then.
    /// </summary>
    private static AudioSource NewSource(AudioClip? clip = null, bool loop = false)
    {
        var obj = new SceneObject("Speaker");
        var s = obj.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        return s;
    }

    /// <summary>
    /// A clip of 0.5 s lasts 30 frames, so the rows with 29 and 30 frames stand on both sides of
    /// the end, and a clip that has ended reports time 0. Looping wraps the time: 45 frames are
    /// 0.75 s, which gives 0.25 s, and 3610 frames are 120 whole rounds plus 10 frames. The rows
    /// with another time scale expect the same times as at scale 1: 59 frames at 0.25 give 59/60 s,
    /// not a quarter of it.
    /// </summary>
    public static TheoryData<string, float, bool, float, int, bool, double> Timeline => new()
    {
        // case, clip seconds, loop, time scale, frames after Play, playing, time
        { "just before the end", 0.5f, false, 1f, 29, true, 29 * Frame },
        { "at the end", 0.5f, false, 1f, 30, false, 0 },
        { "long after the end", 0.5f, false, 1f, 300, false, 0 },
        { "looping past the end", 0.5f, true, 1f, 45, true, 45 * Frame - 0.5 },
        { "looping for minutes", 0.5f, true, 1f, 60 * 60 + 10, true, 10 * Frame },
        { "paused game time", 0.5f, false, 0f, 30, false, 0 },
        { "slow motion", 1f, false, 0.25f, 59, true, 59 * Frame },
        { "slow motion, at the end", 1f, false, 0.25f, 60, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Timeline))]
    public void PlaybackFollowsRealTime(string name, float seconds, bool loop, float timeScale, int frames, bool playing, double time)
    {
        using var a = new AudioHost();
        var source = NewSource(a.Clip("c", seconds), loop);
        // Set before Play, so that all the stepped frames run at this scale.
        Time.timeScale = timeScale;
        source.Play();
        Assert.True(source.isPlaying);
        a.host.Step(frames);
        Assert.Equal(playing, source.isPlaying);
        // The tolerance allows for float rounding but is far below one frame (about 0.0167 s), so
        // being one frame off still fails.
        Assert.Equal(time, source.time, 1e-4);
        // The name only labels the row in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
    }

    [Fact]
    public void PlayRestartsFromTheBeginning()
    {
        using var a = new AudioHost();
        var source = NewSource(a.Clip("c", 0.5f));
        source.Play();
        // Leaves 10 of the clip's 30 frames. If the second Play went on from here instead of
        // starting over, the source would fall silent 10 frames later and the check after 29
        // frames would fail.
        a.host.Step(20);
        source.Play();
        Assert.Equal(0f, source.time);
        a.host.Step(29);
        Assert.True(source.isPlaying); // 49 frames after the first Play, but only 29 after the second
        a.host.Step(1);
        Assert.False(source.isPlaying);
        // The finished voice must be removed, not just reported as no longer playing.
        Assert.Equal(0, a.audio.voiceCount);
    }

    [Fact]
    public void StopEndsTheClipAndItsOneShots()
    {
        using var a = new AudioHost();
        // A looping clip does not end by itself, and the 60-frame one-shot has 50 frames left when
        // Stop is called, so only Stop can bring the voice count to 0.
        var source = NewSource(a.Clip("music", 2f), loop: true);
        source.Play();
        source.PlayOneShot(a.Clip("ding", 1f));
        a.host.Step(10);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        Assert.Equal(0, a.audio.voiceCount);
        // Steps on to show that the loop does not start again in a later frame.
        a.host.Step(10);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void AssigningAnotherClipStopsTheOldOne()
    {
        using var a = new AudioHost();
        var first = a.Clip("first", 2f);
        var second = a.Clip("second", 0.25f);
        var source = NewSource(first);
        source.Play();
        a.host.Step(5);
        // Only 5 of the first clip's 120 frames have passed, so it is the assignment that stops
        // it. isPlaying and time must change at once, while the voice count is read only after the
        // next frame.
        source.clip = second;
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        a.host.Step(1);
        Assert.Equal(0, a.audio.voiceCount);

        source.Play();
        a.host.Step(14);
        Assert.True(source.isPlaying);
        a.host.Step(1); // 15 frames = 0.25 s: the new clip's length, not the old one's
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void MuteAndVolumeAreKeptAndDoNotStopPlayback()
    {
        using var a = new AudioHost();
        var source = NewSource(a.Clip("c", 1f));
        source.mute = true;
        source.volume = 0.3f;
        source.Play();
        a.host.Step(30);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5, source.time, 1e-4); // muted, the clip still runs on
        // Muting must not be done by overwriting volume: both values read back as they were set,
        // during playback and after the end.
        Assert.Equal((true, 0.3f), (source.mute, source.volume));
        a.host.Step(30);
        Assert.False(source.isPlaying);
        Assert.Equal((true, 0.3f), (source.mute, source.volume));
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOn()
    {
        using var a = new AudioHost();
        var source = NewSource(a.Clip("c", 0.5f));
        source.Play();
        a.host.Step(12);
        source.Pause();
        // Far more than the 18 frames left, so the clip would have ended if its time ran on during
        // the pause.
        a.host.Step(100);
        Assert.False(source.isPlaying);
        Assert.Equal(0.2, source.time, 1e-4);
        source.UnPause();
        Assert.True(source.isPlaying);
        // 12 frames before the pause and 17 after it make 29; the next one is the 30th and ends
        // the clip.
        a.host.Step(17);
        Assert.True(source.isPlaying);
        a.host.Step(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapTheClipAndLeaveItAlone()
    {
        using var a = new AudioHost();
        var music = a.Clip("music", 1f);
        var ding = a.Clip("ding", 0.25f);
        var source = NewSource(music);
        // Counted from here, this 15-frame one-shot ends at frame 15. The clip and the second
        // one-shot start at frame 6, so that one-shot ends at frame 21 and leaves only the clip.
        source.PlayOneShot(ding, 0.5f);
        Assert.True(source.isPlaying); // a one-shot counts as playing
        Assert.Same(music, source.clip);
        a.host.Step(6);
        source.Play(); // does not cut the one-shot
        source.PlayOneShot(ding);
        Assert.Equal(3, a.audio.voiceCount);
        a.host.Step(9);
        Assert.Equal(2, a.audio.voiceCount); // the first one-shot ended at 0.25 s
        a.host.Step(6);
        Assert.Equal(1, a.audio.voiceCount);
        Assert.True(source.isPlaying);
        // time follows the clip alone: 9 + 6 frames since Play, not the 21 since the first
        // one-shot.
        Assert.Equal(15 * Frame, source.time, 1e-4);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothingAndOneShotWithoutAClipWarns()
    {
        using var a = new AudioHost();
        using var log = new LogCapture();
        var source = NewSource();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.isPlaying);
        Assert.Equal(0, a.audio.voiceCount);
        Assert.Equal(1, log.Count(LogLevel.Warning, "PlayOneShot on the audio source of 'Speaker' was given no clip"));
    }

    [Fact]
    public void DisablingDeactivatingOrDestroyingTheSourceStopsIt()
    {
        using var a = new AudioHost();
        var clip = a.Clip("c", 5f);
        var s1 = NewSource(clip);
        var s2 = NewSource(clip);
        var s3 = NewSource(clip);
        // The clip lasts 300 frames, so the single step below cannot end it. With playOnAwake off,
        // the explicit Play is what starts each source.
        foreach (var s in new[] { s1, s2, s3 }) { s.playOnAwake = false; s.Play(); }
        s1.enabled = false;
        s2.sceneObject.SetActive(false);
        EngineObject.Destroy(s3.sceneObject);
        a.host.Step(1);
        Assert.False(s1.isPlaying);
        Assert.False(s2.isPlaying);
        // Also covers s3, whose own state is not read after its object was destroyed.
        Assert.Equal(0, a.audio.voiceCount);
    }

    [Fact]
    public void PlayOnADisabledSourceIsRefusedWithAWarning()
    {
        using var a = new AudioHost();
        using var log = new LogCapture();
        var source = NewSource(a.Clip("c", 1f));
        source.enabled = false;
        source.Play();
        // Passes a real clip, so that the refusal comes from the disabled source and not from a
        // missing clip.
        source.PlayOneShot(source.clip);
        Assert.False(source.isPlaying);
        // The text is the part shared by both warnings, one from Play and one from PlayOneShot.
        Assert.Equal(2, log.Count(LogLevel.Warning, "audio source of 'Speaker' is ignored: the source is disabled"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void PlayOnAwakeFromATemplatePlaysTheClipWhenCreatedAndWhenEnabledAgain(bool playOnAwake, bool playing)
    {
        using var a = new AudioHost();
        // Called for the file it writes; the returned clip is not needed. It has to be there
        // before the template loads, because a template naming a missing clip is refused.
        a.Clip("theme", 3f);
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value.
        a.Write("ResPrefabs/speaker.json", Encoding.UTF8.GetBytes($$"""
            { "name": "Speaker", "components": [ { "type": "AudioSource", "clip": "ResAudios/theme", "loop": true,
              "volume": 0.5, "mute": false, "playOnAwake": {{(playOnAwake ? "true" : "false")}} } ] }
            """));
        var template = Resources.Load<Template>("ResPrefabs/speaker");
        Assert.NotNull(template);

        var source = template!.Instantiate().GetComponent<AudioSource>()!;
        Assert.Equal(("theme", true, 0.5f), (source.clip?.name, source.loop, source.volume));
        Assert.Equal(playing, source.isPlaying);
        a.host.Step(240); // looping: still playing after its 3 s
        Assert.Equal(playing, source.isPlaying);

        source.sceneObject.SetActive(false);
        Assert.False(source.isPlaying);
        // The loop stood at 1 s after 240 frames (4 s of a 3 s clip), so time 0 below shows that
        // enabling starts the clip afresh instead of resuming it.
        source.sceneObject.SetActive(true);
        Assert.Equal(playing, source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void ATemplateNamingAMissingClipIsRefused()
    {
        using var a = new AudioHost();
        a.Write("ResPrefabs/speaker.json", """{ "name": "S", "components": [ { "type": "AudioSource", "clip": "ResAudios/none" } ] }"""u8.ToArray());
        // TryLoad hands back the error text, which must give the JSON path of the bad field and
        // the resource it named.
        Assert.False(a.host.runtime.assets.TryLoad<Template>("ResPrefabs/speaker", out _, out var error));
        Assert.Contains("$.components[0].clip: expected an existing AudioClip resource ('ResAudios/none'", error);
    }
}
