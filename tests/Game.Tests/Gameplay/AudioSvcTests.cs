using LongReach.Core;
using LongReach.Engine.Audio;
using LongReach.Engine.Core;
using LongReach.Game.Tests.Core;

namespace LongReach.Game.Tests.Gameplay;

public class AudioSvcTests
{
    private static (GameRun run, AudioSvc svc) NewService()
    {
        var run = new GameRun();
        run.Add<ResSvc>();
        var root = new SceneObject("Root");
        var bg = new SceneObject("Bg").AddComponent<AudioSource>();
        var ui = new SceneObject("Ui").AddComponent<AudioSource>();
        bg.playOnAwake = ui.playOnAwake = false;
        var svc = root.AddComponent<AudioSvc>();
        svc.BgAudio = bg;
        svc.UiAudio = ui;
        return (run, svc);
    }

    [Fact]
    public void Same_track_keeps_playing_without_restart_and_another_track_replaces_it()
    {
        var (run, svc) = NewService();
        using var _ = run;
        svc.PlayBgAudio(PathDefine.LevelSelectBgMusic);
        run.host.Step(30);
        var bg = svc.BgAudio!;
        Assert.Equal("SELLECT LEVEL BGM", bg.clip!.name);
        float before = bg.time;
        Assert.True(before > 0.4f, $"music time {before}");
        svc.PlayBgAudio(PathDefine.LevelSelectBgMusic); // the shop asks for the same track
        Assert.Equal(before, bg.time);
        Assert.True(bg.isPlaying);
        svc.PlayBgAudio(PathDefine.LevelBgMusic);
        Assert.Equal("GAME PLAY BGM", bg.clip!.name);
        Assert.True(bg.isPlaying);
        Assert.True(bg.time < 0.01f);
    }

    [Fact]
    public void Without_a_music_source_the_music_switch_still_flips()
    {
        using var run = new GameRun();
        run.Add<ResSvc>();
        var svc = new SceneObject("Root").AddComponent<AudioSvc>();
        run.host.Step();
        svc.SetMusic(false);
        Assert.False(svc.IsOpenMusic);
        svc.SetMusic(true);
        Assert.True(svc.IsOpenMusic);
    }

    [Fact]
    public void Music_off_drops_requests_and_music_on_replays_the_last_track_from_the_start()
    {
        var (run, svc) = NewService();
        using var _ = run;
        var bg = svc.BgAudio!;
        svc.PlayBgAudio(PathDefine.StartBgMusic);
        run.host.Step(30);
        svc.SetMusic(false);
        Assert.True(bg.mute);
        Assert.True(bg.isPlaying); // runs on silently
        Assert.False(svc.IsOpenMusic);
        svc.PlayBgAudio(PathDefine.LevelBgMusic);
        Assert.Equal("MAIN THEME BGM", bg.clip!.name);
        run.host.Step(30);
        Assert.True(bg.time > 0.5f);
        svc.SetMusic(true);
        Assert.False(bg.mute);
        Assert.True(bg.isPlaying);
        Assert.Equal("MAIN THEME BGM", bg.clip!.name);
        Assert.True(bg.time < 0.01f);
    }

    [Fact]
    public void Sound_off_loads_and_plays_nothing_in_any_form_and_adds_no_source()
    {
        var (run, svc) = NewService();
        using var _ = run;
        var clip = ResSvc.Instance.LoadAudioClip("ResAudios/" + PathDefine.WinMusic, true)!;
        svc.SetAudio(false);
        Assert.True(svc.UiAudio!.mute);
        int loads = run.host.runtime.assets.loadCount;
        var target = new SceneObject("Entry");
        svc.PlayUiAudio(PathDefine.ButClickMusic);
        svc.PlayUiAudio(clip);
        svc.PlayAudioByAuSource(target.transform, PathDefine.ButClickMusic);
        Assert.Equal(loads, run.host.runtime.assets.loadCount);
        Assert.Null(svc.UiAudio.clip);
        Assert.False(svc.UiAudio.isPlaying);
        Assert.Null(target.GetComponent<AudioSource>());
    }

    [Fact]
    public void Sound_on_plays_each_form_and_the_own_source_overlaps_the_interface_one()
    {
        var (run, svc) = NewService();
        using var _ = run;
        var target = new SceneObject("Entry");
        svc.PlayUiAudio(PathDefine.ButClickMusic);
        Assert.Equal("MAIN BUTTON", svc.UiAudio!.clip!.name);
        Assert.True(svc.UiAudio.isPlaying);
        svc.PlayAudioByAuSource(target.transform, PathDefine.LevelSelectClickMusic);
        var own = target.GetComponent<AudioSource>()!;
        Assert.False(own.playOnAwake);
        Assert.Equal("LEVEL SELLECT", own.clip!.name);
        Assert.True(own.isPlaying);
        Assert.True(svc.UiAudio.isPlaying);
        svc.PlayAudioByAuSource(target.transform, PathDefine.ButClickMusic);
        Assert.Single(target.GetComponents<AudioSource>());
        var clip = ResSvc.Instance.LoadAudioClip("ResAudios/" + PathDefine.WinMusic, true)!;
        svc.PlayUiAudio(clip);
        Assert.Same(clip, svc.UiAudio.clip);
        Assert.True(svc.UiAudio.isPlaying);
    }

    [Fact]
    public void Switching_sound_off_right_after_a_click_mutes_the_click()
    {
        var (run, svc) = NewService();
        using var _ = run;
        svc.PlayUiAudio(PathDefine.ButClickMusic);
        svc.SetAudio(false);
        Assert.True(svc.UiAudio!.mute);
        svc.SetAudio(true);
        Assert.False(svc.UiAudio.mute);
        Assert.True(svc.IsOpenAudio);
    }

    [Fact]
    public void Switches_start_on_and_vibration_follows_its_switch()
    {
        var (run, svc) = NewService();
        using var _ = run;
        Assert.True(svc.IsOpenAudio && svc.IsOpenMusic && svc.IsOpenShake);
        var haptics = new LongReach.Sdk.Haptics.HapticsService(run.dataDirectory);
        run.host.runtime.SetService(haptics);
        svc.ShakeLow();
        svc.ShakeMedium();
        Assert.Equal(1, haptics.CountOf(LongReach.Sdk.Haptics.HapticPulse.UltraLight));
        Assert.Equal(1, haptics.CountOf(LongReach.Sdk.Haptics.HapticPulse.Medium));
        svc.SetShake(false);
        Assert.False(svc.IsOpenShake);
        svc.ShakeLow();
        svc.ShakeMedium();
        Assert.Equal(1, haptics.CountOf(LongReach.Sdk.Haptics.HapticPulse.UltraLight));
        Assert.Equal(1, haptics.CountOf(LongReach.Sdk.Haptics.HapticPulse.Medium));
    }
}
