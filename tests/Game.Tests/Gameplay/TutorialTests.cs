using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Skeletal;
using LongReach.Gameplay;

namespace LongReach.Game.Tests.Gameplay;

public class TutorialTests
{
    private sealed record Sample(float time, bool shown, Vector3 position, string? animation, bool moving);

    private static GameStage TutorialStage()
    {
        var s = new GameStage();
        s.AddLevel(1, new TestLevel { tutorial = true }.Json());
        s.Start(1);
        return s;
    }

    private static Sample Now(Tutorial t)
    {
        var finger = t.transform.GetChild(0).sceneObject;
        var name = finger.GetComponent<SkeletonAnimation>()!.state.GetCurrent(0)?.animation.name;
        return new Sample(Time.time, finger.activeSelf, t.transform.position, name, t.isMove);
    }

    private static List<Sample> Record(GameStage s, Tutorial t, float seconds)
    {
        var list = new List<Sample>();
        int frames = (int)MathF.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            s.host.Step();
            list.Add(Now(t));
        }
        return list;
    }

    private static float FirstTime(List<Sample> samples, Func<Sample, bool> p) => samples.First(p).time;

    [Fact]
    public void One_cycle_presses_slides_at_two_units_per_second_lets_go_hides_and_starts_again_a_second_later()
    {
        using var s = TutorialStage();
        var t = s.level.Tutorial!;
        float t0 = Time.time;
        var first = Now(t);
        Assert.True(first.shown);
        Assert.Equal("click", first.animation);
        Assert.Equal(new Vector3(0, -6.5f, 0), first.position);
        var samples = Record(s, t, 4.5f);
        // pressing 0.5 s, not moving
        Assert.All(samples.Where(x => x.time - t0 < 0.45f), x => Assert.Equal(new Vector3(0, -6.5f, 0), x.position));
        float moveAt = FirstTime(samples, x => x.animation == "move");
        Assert.InRange(moveAt - t0, 0.45f, 0.55f);
        // sliding: 2 units per second, through the second point exactly
        float releaseAt = FirstTime(samples, x => x.animation == "release");
        var sliding = samples.Where(x => x.moving && x.time < releaseAt).ToList();
        for (int i = 1; i < sliding.Count - 1; i++)
            Assert.Equal(2f / 60f, Vector3.Distance(sliding[i - 1].position, sliding[i].position), 3);
        Assert.Contains(sliding, x => Vector3.DistanceSquared(x.position, new Vector3(0, -4, 0)) < 1e-10f);
        // the path is 3.5 units long: let go at the last point after 1.75 s
        Assert.InRange(releaseAt - moveAt, 1.7f, 1.8f);
        Assert.True(Vector3.DistanceSquared(new Vector3(0, -3, 0), samples.First(x => x.animation == "release").position) < 1e-10f);
        float hiddenAt = FirstTime(samples, x => !x.shown);
        Assert.InRange(hiddenAt - releaseAt, 0.45f, 0.55f);
        var again = samples.First(x => x.time > hiddenAt && x.shown);
        Assert.InRange(again.time - hiddenAt, 0.95f, 1.05f);
        Assert.Equal("click", again.animation);
        Assert.Equal(new Vector3(0, -6.5f, 0), again.position);
    }

    [Fact]
    public void Hide_while_sliding_stops_the_pointer_for_good_until_Show_restarts_it()
    {
        using var s = TutorialStage();
        var t = s.level.Tutorial!;
        s.host.Step(50); // sliding now
        Assert.True(t.isMove);
        t.Hide();
        var at = t.transform.position;
        var after = Record(s, t, 4f);
        Assert.All(after, x => Assert.False(x.shown));
        Assert.All(after, x => Assert.Equal(at, x.position));
        t.Show();
        var restarted = Record(s, t, 0.4f);
        Assert.All(restarted, x => Assert.True(x.shown));
        Assert.All(restarted, x => Assert.Equal(new Vector3(0, -6.5f, 0), x.position));
        Assert.All(restarted, x => Assert.Equal("click", x.animation));
    }

    [Fact]
    public void Show_while_sliding_presses_again_at_the_start_before_sliding()
    {
        using var s = TutorialStage();
        var t = s.level.Tutorial!;
        s.host.Step(60);
        Assert.True(t.isMove);
        t.Show();
        Assert.Equal(0, t.index);
        var pressing = Record(s, t, 0.45f);
        Assert.All(pressing, x => Assert.Equal(new Vector3(0, -6.5f, 0), x.position));
        Assert.All(pressing, x => Assert.False(x.moving));
        s.host.Step(10);
        Assert.True(t.isMove);
    }

    [Fact]
    public void Hide_after_the_release_does_not_cancel_the_scheduled_restart()
    {
        using var s = TutorialStage();
        var t = s.level.Tutorial!;
        var samples = Record(s, t, 3f);
        Assert.False(samples[^1].shown); // between the end of "release" and the restart
        t.Hide();
        var next = Record(s, t, 1f);
        Assert.Contains(next, x => x.shown && x.animation == "click");
    }

    [Fact]
    public void Hide_while_pressing_freezes_the_press_and_the_next_Show_starts_cleanly()
    {
        using var s = TutorialStage();
        var t = s.level.Tutorial!;
        s.host.Step(10);
        t.Hide();
        var hidden = Record(s, t, 2f);
        Assert.All(hidden, x => Assert.False(x.moving || x.shown));
        t.Show();
        var cycle = Record(s, t, 0.7f);
        Assert.InRange(cycle.First(x => x.animation == "move").time - cycle[0].time, 0.45f, 0.55f);
    }
}
