using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Rendering;
using LongReach.Engine.Tweening;
using LongReach.Game.Tests.Core;
using LongReach.Gameplay.Props;
using Light = LongReach.Gameplay.Props.Light;

namespace LongReach.Game.Tests.Gameplay;

public class PropTests
{
    private static Transform Mark(Vector3 p)
    {
        var t = new SceneObject("Mark").transform;
        t.position = p;
        return t;
    }

    /// <summary>Steps until the game time has reached <paramref name="seconds"/> since <paramref name="from"/>.</summary>
    private static void RunTo(GameRun run, float from, float seconds)
    {
        while (Time.time - from < seconds - 1e-4f) run.host.Step();
    }

    [Fact]
    public void Loxoo_ignores_calls_while_it_moves_and_reacts_again_once_it_is_back_down()
    {
        using var run = new GameRun();
        var loxoo = new SceneObject("Loxoo").AddComponent<Loxoo>();
        loxoo.Loxo = Mark(Vector3.Zero);
        loxoo.down = Mark(Vector3.Zero);
        loxoo.up = Mark(new Vector3(0, 1, 0));
        float t0 = Time.time;
        loxoo.Execute();
        Assert.True(loxoo.moving);
        RunTo(run, t0, 0.1f);
        loxoo.Execute(); // ignored: no second trip is queued
        RunTo(run, t0, 0.25f);
        Assert.Equal(1f, loxoo.Loxo.position.Y, 3);
        RunTo(run, t0, 0.4f);
        loxoo.Execute();
        RunTo(run, t0, 0.5f);
        Assert.Equal(0f, loxoo.Loxo.position.Y, 3);
        Assert.False(loxoo.moving);
        run.host.Step(10);
        Assert.Equal(0f, loxoo.Loxo.position.Y, 3);
        loxoo.Execute();
        Assert.True(loxoo.moving);
        run.host.Step(15);
        Assert.Equal(1f, loxoo.Loxo.position.Y, 3);
    }

    [Fact]
    public void Bomb_with_two_end_objects_bursts_both_and_leaves_its_start_objects_invisible()
    {
        using var run = new GameRun();
        var bomb = new SceneObject("Bomb").AddComponent<Bomb>();
        var start = new SceneObject("Start");
        var startSprite = start.AddComponent<SpriteRenderer>();
        var ends = new[] { new SceneObject("End1"), new SceneObject("End2") };
        foreach (var e in ends) e.SetActive(false);
        bomb.StartObjs = new[] { start };
        bomb.EndObjs = ends;
        float t0 = Time.time;
        bomb.Execute();
        Assert.All(ends, e => Assert.True(e.activeSelf));
        Assert.False(startSprite.enabled);
        Assert.True(start.activeSelf);
        RunTo(run, t0, 0.4f);
        Assert.All(ends, e => Assert.True(e.activeSelf && e.transform.localScale.X > 1.5f));
        RunTo(run, t0, 0.52f);
        Assert.All(ends, e => Assert.False(e.activeSelf));
        Assert.All(ends, e => Assert.Equal(new Vector3(2, 2, 2), e.transform.localScale));
    }

    [Theory]
    [InlineData(0.001f, true)]
    [InlineData(0f, false)]
    [InlineData(-0.001f, false)]
    public void Fish_can_be_touched_only_above_its_centre_line(float y, bool enabled)
    {
        using var run = new GameRun();
        var fish = new SceneObject("Fish");
        fish.transform.position = new Vector3(0, y, 0);
        var c = fish.AddComponent<CircleCollider>();
        var f = fish.AddComponent<Fish>();
        f.EndPos = Mark(new Vector3(0, y, 0));
        f.CenterPos = Mark(Vector3.Zero);
        run.host.Step(3);
        Assert.Equal(enabled, c.enabled);
    }

    [Fact]
    public void Fish_swims_out_and_back_turning_at_each_end_and_flips_its_picture_every_interval()
    {
        using var run = new GameRun();
        var fish = new SceneObject("Fish");
        fish.transform.position = new Vector3(0, -1, 0);
        var c = fish.AddComponent<CircleCollider>();
        var sr = fish.AddComponent<SpriteRenderer>();
        var f = fish.AddComponent<Fish>();
        f.EndPos = Mark(new Vector3(0, 1, 0));
        f.CenterPos = Mark(Vector3.Zero);
        f.MoveIniterval = 1f;
        f.StartSp = ResSvcSprite("Sprites/Effects/finger");
        f.End = ResSvcSprite("Sprites/Effects/finger-ring");
        float t0 = Time.time;
        float lastY = fish.transform.position.Y;
        float maxY = lastY;
        for (int i = 0; i < 150; i++)
        {
            run.host.Step();
            // the colliders follow where the fish was when its frame began
            Assert.Equal(lastY > 0, c.enabled);
            lastY = fish.transform.position.Y;
            maxY = MathF.Max(maxY, lastY);
            if (MathF.Abs(Time.time - t0 - 1.5f) < 0.005f) Assert.Equal(180f, fish.transform.eulerAngles.Z, 2);
        }
        Assert.Equal(1f, maxY, 2);
        Assert.Equal(0f, ((fish.transform.eulerAngles.Z % 360) + 360) % 360, 2); // turned twice
        Assert.Same(f.StartSp, sr.sprite); // 2 flips: end, then start
    }

    private static Sprite ResSvcSprite(string path) =>
        (LongReach.Core.ResSvc.HasInstance ? LongReach.Core.ResSvc.Instance : new SceneObject("ResSvc").AddComponent<LongReach.Core.ResSvc>()).LoadSprite(path, true)!;

    [Fact]
    public void ZombieHand_shows_End_after_one_interval_and_Start_after_two()
    {
        using var run = new GameRun();
        var obj = new SceneObject("Zombie");
        var sr = obj.AddComponent<SpriteRenderer>();
        var z = obj.AddComponent<ZombieHand>();
        z.Start = ResSvcSprite("Sprites/Effects/finger");
        z.End = ResSvcSprite("Sprites/Effects/finger-ring");
        Assert.Null(sr.sprite);
        run.host.Step(58);
        Assert.Null(sr.sprite);
        run.host.Step(3);
        Assert.Same(z.End, sr.sprite);
        run.host.Step(57);
        Assert.Same(z.End, sr.sprite);
        run.host.Step(6);
        Assert.Same(z.Start, sr.sprite);
    }

    [Theory]
    // Frame times that add up to the interval exactly: the swap comes on the frame that reaches it, not one later.
    [InlineData(0.25f, 0.5f)]
    [InlineData(1f / 64, 1f)]
    [InlineData(0.125f, 0.125f)]
    public void A_flipper_swaps_on_the_frame_its_interval_is_reached(float dt, float interval)
    {
        int frames = (int)MathF.Round(interval / dt);
        var flipper = new SpriteFlipper { isStart = true };
        for (int swap = 1; swap <= 3; swap++)
        {
            for (int i = 1; i < frames; i++) flipper.Advance(dt, interval, null, null, null);
            Assert.True(flipper.isStart == (swap % 2 == 1), $"swap {swap} came early");
            flipper.Advance(dt, interval, null, null, null);
            Assert.True(flipper.isStart == (swap % 2 == 0), $"swap {swap} did not come after {frames} frames");
        }
    }

    private static float Unwrap(float delta) => ((delta + 540f) % 360f) - 180f;

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void TransComp_spins_at_speed_times_100_degrees_per_second_reversing_at_StartPos_and_each_leg(LoopType moveType)
    {
        using var run = new GameRun();
        var obj = new SceneObject("Saw");
        var t = obj.AddComponent<TransComp>();
        t.IsMove = true;
        t.IsRotate = true;
        t.Speed = 2;
        t.StartTime = 0.5f;
        t.Interval = 1f;
        t.MoveType = moveType;
        t.StartPos = Mark(new Vector3(1, 0, 0));
        t.EndPos = Mark(new Vector3(3, 0, 0));
        run.host.Step(); // first frame: the tweens start
        float t0 = Time.time;
        var rates = new List<(float time, float rate)>();
        float last = obj.transform.eulerAngles.Z;
        for (int i = 0; i < 170; i++)
        {
            run.host.Step();
            float z = obj.transform.eulerAngles.Z;
            rates.Add((Time.time - t0, Unwrap(z - last) / Time.deltaTime));
            last = z;
        }
        float Rate(float at) => rates.First(r => r.time >= at).rate;
        Assert.Equal(200f, Rate(0.2f), 1);
        Assert.Equal(-200f, Rate(0.8f), 1);  // reversed on reaching StartPos
        Assert.Equal(200f, Rate(1.8f), 1);   // reversed again after the first leg
        Assert.Equal(-200f, Rate(2.7f), 1);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 30f)]
    [InlineData(LoopType.Restart, 36f)]
    public void TransComp_rotating_only_starts_at_StartAngle_and_turns_toward_EndAngle(LoopType rotateType, float after1point1)
    {
        using var run = new GameRun();
        var obj = new SceneObject("Wheel");
        var t = obj.AddComponent<TransComp>();
        t.IsMove = false;
        t.IsRotate = true;
        t.StartAngle = 30;
        t.EndAngle = 90;
        t.duration = 1;
        t.RotateType = rotateType;
        run.host.Step();
        float t0 = Time.time;
        Assert.Equal(30f, obj.transform.eulerAngles.Z, 1);
        RunTo(run, t0, 0.5f);
        Assert.Equal(60f, obj.transform.eulerAngles.Z, 1);
        RunTo(run, t0, 0.98f);
        Assert.InRange(obj.transform.eulerAngles.Z, 88f, 90f);
        RunTo(run, t0, 1.1f);
        float expected = rotateType == LoopType.Yoyo ? 84f : after1point1;
        Assert.Equal(expected, obj.transform.eulerAngles.Z, 0);
    }

    [Theory]
    [InlineData(null, true, true, true)]   // travel is on unless the level says otherwise
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)] // a travel needs both marks
    [InlineData(true, true, false, false)]
    public void TransComp_travels_only_when_moving_with_both_marks(bool? isMove, bool startMark, bool endMark, bool travels)
    {
        using var run = new GameRun();
        var obj = new SceneObject("Cart");
        obj.transform.position = new Vector3(-2, 0, 0);
        var t = obj.AddComponent<TransComp>();
        if (isMove is bool m) t.IsMove = m;
        t.StartTime = 0.5f;
        t.Interval = 1f;
        if (startMark) t.StartPos = Mark(new Vector3(1, 0, 0));
        if (endMark) t.EndPos = Mark(new Vector3(3, 0, 0));
        run.host.Step();
        float t0 = Time.time;
        RunTo(run, t0, 0.5f);
        Assert.Equal(travels ? new Vector3(1, 0, 0) : new Vector3(-2, 0, 0), obj.transform.position);
        Assert.Empty(run.host.runtime.errors);
    }

    [Fact]
    public void TransComp_pulses_scale_and_fade()
    {
        using var run = new GameRun();
        var obj = new SceneObject("Pulse");
        var sr = obj.AddComponent<SpriteRenderer>();
        var t = obj.AddComponent<TransComp>();
        t.IsMove = false;
        t.IsScale = true;
        t.ScaleTime = 0.5f;
        t.ScaleInterval = 0.5f;
        t.IsFade = true;
        t.EndFade = 0.2f;
        t.FadeInterval = 1f;
        run.host.Step();
        float t0 = Time.time;
        Assert.Equal(Vector3.Zero, obj.transform.localScale);
        RunTo(run, t0, 0.5f);
        Assert.Equal(1f, obj.transform.localScale.X, 2);
        RunTo(run, t0, 1f);
        Assert.Equal(1f, obj.transform.localScale.X, 2);
        Assert.Equal(0.2f, sr.color.a, 2);
        RunTo(run, t0, 1.5f);
        Assert.Equal(0f, obj.transform.localScale.X, 2);
        RunTo(run, t0, 2f);
        Assert.Equal(1f, sr.color.a, 2); // back up (yoyo)
        RunTo(run, t0, 2.5f);
        Assert.Equal(1f, obj.transform.localScale.X, 2);
    }

    [Fact]
    public void Smoke_collider_is_off_from_2_5_to_6_5_seconds_of_every_7_second_cycle()
    {
        using var run = new GameRun();
        var obj = new SceneObject("Smoke");
        obj.SetActive(false);
        var sr = obj.AddComponent<SpriteRenderer>();
        sr.color = new LongReach.Engine.Core.Color(1, 1, 1, 0);
        var col = obj.AddComponent<BoxCollider>();
        var smoke = obj.AddComponent<Smoke>();
        smoke.collider = col;
        smoke.SmokeSprite = sr;
        float t0 = Time.time;
        obj.SetActive(true);
        foreach (float cycle in new[] { 0f, 7f, 14f })
        {
            RunTo(run, t0, cycle + 2.4f);
            Assert.True(col.enabled);
            RunTo(run, t0, cycle + 2.6f);
            Assert.False(col.enabled);
            Assert.Equal(1f, sr.color.a, 3);
            RunTo(run, t0, cycle + 6.4f);
            Assert.False(col.enabled);
            RunTo(run, t0, cycle + 6.6f);
            Assert.True(col.enabled);
        }
        smoke.Stop();
        Assert.False(obj.activeSelf);
    }

    [Fact]
    public void Light_blinks_every_interval()
    {
        using var run = new GameRun();
        var obj = new SceneObject("Light");
        obj.SetActive(false);
        var lamp = new SceneObject("Lamp");
        lamp.SetActive(false);
        var light = obj.AddComponent<Light>();
        light.Interval = 0.5f;
        light.LightGo = lamp;
        float t0 = Time.time;
        obj.SetActive(true);
        var expected = new[] { (0.4f, false), (0.6f, true), (0.9f, true), (1.1f, false), (1.4f, false), (1.6f, true), (2.1f, false) };
        foreach (var (at, on) in expected)
        {
            RunTo(run, t0, at);
            Assert.Equal(on, lamp.activeSelf);
        }
    }

    [Fact]
    public void Mousetrap_is_gone_after_the_first_call()
    {
        using var run = new GameRun();
        var trap = new SceneObject("Trap").AddComponent<Mousetrap>();
        trap.Execute();
        Assert.False(trap.sceneObject.activeSelf);
        trap.Execute();
        Assert.False(trap.sceneObject.activeSelf);
    }

    [Fact]
    public void Spout_Water_and_Monkey_play_their_reactions()
    {
        using var run = new GameRun();
        var spout = new SceneObject("Spout").AddComponent<Spout>();
        spout.startGo = new SceneObject("Calm");
        spout.endGo = new SceneObject("Jet");
        spout.endGo.SetActive(false);
        var jet = spout.endGo.AddComponent<SpriteRenderer>();
        jet.color = new LongReach.Engine.Core.Color(1, 1, 1, 0);
        var water = new SceneObject("WaterProp").AddComponent<Water>();
        water.water = new SceneObject("Pool");
        water.water.transform.localScale = new Vector3(0.2f, 0.2f, 1);
        var monkey = new SceneObject("Monkey").AddComponent<Monkey>();
        monkey.Banana = Mark(Vector3.Zero);
        monkey.EndTransform = Mark(new Vector3(4, 0, 0));
        monkey.Time = 0.5f;
        float t0 = Time.time;
        spout.Execute();
        water.Execute();
        monkey.Execute();
        Assert.False(spout.startGo.activeSelf);
        Assert.True(spout.endGo.activeSelf);
        RunTo(run, t0, 0.2f);
        Assert.Equal(Vector3.One, water.water.transform.localScale);
        RunTo(run, t0, 0.5f);
        Assert.Equal(new Vector3(4, 0, 0), monkey.Banana.position);
        RunTo(run, t0, 1f);
        Assert.Equal(1f, jet.color.a, 3);
    }

    /// <summary>A reacting prop of each kind that restarts its tweens, with its tweened parts made; the number of properties it tweens.</summary>
    private static (LongReach.Gameplay.IWater prop, int properties, Func<float> progress) Restarting(string kind)
    {
        switch (kind)
        {
            case "Spout":
                var spout = new SceneObject("Spout").AddComponent<Spout>();
                spout.startGo = new SceneObject("Calm");
                spout.endGo = new SceneObject("Jet");
                var jet = spout.endGo.AddComponent<SpriteRenderer>();
                jet.color = new LongReach.Engine.Core.Color(1, 1, 1, 0);
                return (spout, 1, () => jet.color.a);
            case "Water":
                var water = new SceneObject("WaterProp").AddComponent<Water>();
                water.water = new SceneObject("Pool");
                water.water.transform.localScale = Vector3.Zero;
                return (water, 1, () => water.water.transform.localScale.X);
            case "Monkey":
                var monkey = new SceneObject("Monkey").AddComponent<Monkey>();
                monkey.Banana = Mark(Vector3.Zero);
                monkey.EndTransform = Mark(new Vector3(1, 0, 0));
                monkey.Time = 0.5f;
                return (monkey, 1, () => monkey.Banana.position.X);
            default:
                var bomb = new SceneObject("Bomb").AddComponent<Bomb>();
                bomb.EndObjs = new[] { new SceneObject("Flash"), new SceneObject("Smoke") };
                foreach (var e in bomb.EndObjs) e.transform.localScale = Vector3.One;
                return (bomb, 2, () => bomb.EndObjs[0].transform.localScale.X - 1);
        }
    }

    [Theory]
    [InlineData("Spout")]
    [InlineData("Water")]
    [InlineData("Monkey")]
    [InlineData("Bomb")]
    public void A_prop_met_every_frame_restarts_its_reaction_with_one_tween_per_property(string kind)
    {
        using var run = new GameRun();
        var (prop, properties, progress) = Restarting(kind);
        var tweens = Tweens.module;
        float before = progress();
        for (int i = 0; i < 60; i++)
        {
            prop.Execute();
            run.host.Step();
            Assert.True(tweens.activeCount <= properties, $"frame {i}: {tweens.activeCount} tweens running");
        }
        Assert.True(progress() > before + 0.5f, $"the reaction went from {before} only to {progress()}");
    }
}

public class FishEaseTests
{
    [Fact]
    public void Fish_moves_with_the_default_ease_along_its_linear_path()
    {
        using var run = new GameRun();
        var fish = new SceneObject("Fish");
        fish.transform.position = new Vector3(0, -1, 0);
        var f = fish.AddComponent<Fish>();
        f.EndPos = new SceneObject("End").transform;
        f.EndPos.position = new Vector3(0, 1, 0);
        f.CenterPos = new SceneObject("Centre").transform;
        f.MoveIniterval = 1f;
        run.host.Step();
        float t0 = Time.time;
        while (Time.time - t0 < 0.5f - 1e-4f) run.host.Step();
        // out-quad at half time: three quarters of the way
        Assert.Equal(0.5f, fish.transform.position.Y, 1);
    }
}
