using System.Numerics;
using LongReach.Core;
using LongReach.Engine.Core;
using LongReach.Gameplay;
using LongReach.Screens;

namespace LongReach.Game.Tests.Gameplay;

public class HandTests
{
    private static Hand HandOf(GameStage s) => s.level.transform.Find("Hand")!.sceneObject.GetComponent<Hand>()!;

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Release_inside_the_target_brings_it_home_and_wins_one_second_later()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        s.Start(5);
        var hand = HandOf(s);
        var target = s.level.transform.Find("Target0")!;
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        Assert.True(hand.isFinish);
        Assert.Same(target, hand.triggerObj);
        Assert.Equal(LevelSys.Instance.RopeFinishColor, s.level.Rope.lineRenderer.material!.color);
        s.Release();
        Assert.True(hand.isBack);
        Assert.False(s.level.SttTarget!.sceneObject.activeSelf);
        Assert.False(s.level.Rope.ropeWrap.wrap);
        Assert.Equal(s.level.RopeColor, s.level.Rope.lineRenderer.material!.color);
        Assert.All(hand.GetComponents<LongReach.Engine.Dynamics.Collider>(), c => Assert.Equal(c.isTrigger, c.enabled));
        Assert.Equal(1, s.sounds.Count("roll back"));
        Assert.True(s.host.RunUntil(() => !hand.isBack, 5));
        float home = Time.time;
        Near(new Vector3(0, -6, 0), hand.transform.position);
        Near(hand.transform.position, target.position);
        Assert.Equal(new[] { target }, hand.pickupObjs);
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 3));
        Assert.Equal(new[] { (LevelState.Win, 0) }, s.ends);
        Assert.InRange(s.states[^1].time - home, 0.95f, 1.1f);
        Assert.False(hand.sceneObject.activeSelf);
        Assert.False(target.sceneObject.activeSelf);
    }

    [Fact]
    public void Release_outside_a_target_stops_the_hand_and_restarts_the_tutorial()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel { tutorial = true }.Json());
        s.Start(5);
        var hand = HandOf(s);
        var tutorial = s.level.Tutorial!;
        var finger = tutorial.transform.GetChild(0).sceneObject;
        Assert.False(finger.activeSelf); // level 5: no tutorial at the start
        s.Press(new Vector3(0, -6, 0));
        s.host.Step(5);
        Assert.Equal(0, s.sounds.Count("SLIDE")); // pressed, not moved
        s.DragTo(new Vector3(2, -5, 0));
        s.DragTo(new Vector3(2.5f, -5, 0));
        Assert.Equal(1, s.sounds.Count("SLIDE")); // once per press
        s.host.Step(10);
        s.Release();
        Assert.Equal(10000f, hand.targetPos.X);
        Assert.Equal(Vector3.Zero, hand.rigidbody.velocity);
        Assert.False(hand.isBack);
        var stop = hand.transform.position;
        s.host.Step(20);
        Near(stop, hand.transform.position);
        Assert.True(finger.activeSelf);
        Assert.Equal(0, tutorial.index);
        Near(new Vector3(0, -6.5f, 0), tutorial.transform.position);
        // the next press takes a new offset: pressing beside the hand does not make it jump
        s.Press(stop + new Vector3(1, 0, 0));
        s.DragTo(stop + new Vector3(1, 1, 0), 10);
        s.host.Step(20);
        Near(stop + new Vector3(0, 1, 0), hand.transform.position, 0.05f);
        Assert.False(finger.activeSelf); // a moving drag hides the pointer
        Assert.Equal(2, s.sounds.Count("SLIDE"));
    }

    [Fact]
    public void Pull_back_visits_the_bends_last_first_removing_each_and_ends_at_the_start_position()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        s.Start(5);
        var hand = HandOf(s);
        var line = s.level.Rope.lineRenderer;
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        // Two bends the arm took on its way (no obstacle here to take them away again).
        var b1 = new Vector3(2, -5, 0);
        var b2 = new Vector3(2, -3.5f, 0);
        var wrist = line.GetPosition(1);
        line.positionCount = 4;
        line.SetPosition(1, b1);
        line.SetPosition(2, b2);
        line.SetPosition(3, wrist);
        s.host.Step();
        Assert.Equal(4, line.positionCount);
        s.Release();
        var arrivals = new List<(int count, Vector3 at)>();
        int last = line.positionCount;
        for (int i = 0; i < 300 && hand.isBack; i++)
        {
            s.host.Step();
            if (line.positionCount != last) arrivals.Add((line.positionCount, hand.transform.position));
            last = line.positionCount;
        }
        Assert.False(hand.isBack);
        Assert.Equal(new[] { 3, 2 }, arrivals.Select(a => a.count));
        Near(b2, arrivals[0].at);
        Near(b1, arrivals[1].at);
        Near(new Vector3(0, -6, 0), hand.transform.position);
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 2));
        Assert.Equal(LevelState.Win, s.ends[0].state);
    }

    public static TheoryData<int, Vector3[], LevelState, int> CountCases => new()
    {
        { 1, new[] { new Vector3(0, -3, 0) }, LevelState.Win, 0 },
        { 2, new[] { new Vector3(0, -3, 0) }, LevelState.Lose, 1 },
        { 1, new[] { new Vector3(0, -3, 0), new Vector3(0, -4.5f, 0) }, LevelState.Lose, 1 },
        { 2, new[] { new Vector3(0, -3, 0), new Vector3(0, -4.5f, 0) }, LevelState.Win, 0 },
    };

    [Theory]
    [MemberData(nameof(CountCases))]
    public void Win_or_lose_by_the_number_of_targets_brought_home(int targetCount, Vector3[] targets, LevelState expected, int loseType)
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel { targetCount = targetCount, targets = targets.ToList() }.Json());
        s.Start(5);
        var hand = HandOf(s);
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        s.Release();
        Assert.True(s.host.RunUntil(() => !hand.isBack && !hand.isObjMove, 5));
        float home = Time.time;
        Assert.Equal(targets.Length, hand.pickupObjs.Count);
        Assert.Equal(s.level.RopeColor, s.level.Rope.lineRenderer.material!.color); // also after a target met on the way back
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 3));
        Assert.Equal(new[] { (expected, loseType) }, s.ends);
        Assert.InRange(s.states[^1].time - home, 0.95f, 1.1f);
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Player2", 2)]
    [InlineData("Player3", 3)]
    public void A_hazard_touched_by_the_hand_loses_with_its_tag_type_a_second_later(string tag, int loseType)
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add(TestLevel.Box("Hazard", new Vector3(0, -4.5f, 0), "Default", tag));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0), 5);
        Assert.True(s.host.RunUntil(() => hand.isCollisionWater, 2));
        Assert.False(hand.canMove);
        float failedAt = Time.time;
        Assert.Equal(1, s.sounds.Count("TOUCHTrap"));
        var impact = LevelSys.Instance.ImpactAni!;
        Assert.InRange(impact.transform.position.Y, -5.2f, -4.8f); // on the hazard's lower side
        var bang = impact.state.GetCurrent(0)!;
        Assert.Equal("animation", bang.animation.name);
        // the pointer still held and moving: a failing hand is not steered any more
        var stopped = hand.transform.position;
        s.DragTo(new Vector3(2, -6, 0), 10);
        Near(stopped, hand.transform.position, 0.01f);
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 3));
        Assert.Equal(new[] { (LevelState.Lose, loseType) }, s.ends);
        Assert.InRange(s.states[^1].time - failedAt, 0.9f, 1.1f);
        Assert.Equal(1, s.sounds.Count("TOUCHTrap"));
        // The impact bursts once and is over by the time the level is lost; it does not go on bursting.
        Assert.True(bang.isComplete);
        Assert.Equal(bang.animation.duration, bang.animationTime); // held on its last pose
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Player2", 2)]
    [InlineData("Player3", 3)]
    public void A_hazard_crossed_by_the_rope_loses_with_its_tag_type(string tag, int loseType)
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add(TestLevel.Box("Hazard", new Vector3(-1.5f, -7, 0), "Water", tag, trigger: true, size: 0.5f));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(-3, -6, 0), 30);
        Assert.True(hand.isCollisionWater);
        Assert.Equal(1, s.sounds.Count("TOUCHTrap"));
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 3));
        Assert.Equal(new[] { (LevelState.Lose, loseType) }, s.ends);
    }

    [Fact]
    public void Two_segments_on_hazards_in_one_frame_the_first_counts_and_each_plays_the_trap_sound()
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add(TestLevel.Box("H1", new Vector3(1, -7.5f, 0), "Water", "Player2", trigger: true, size: 0.4f));
        level.children.Add(TestLevel.Box("H2", new Vector3(1, -6.5f, 0), "Water", "Player3", trigger: true, size: 0.4f));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        s.host.Step(5);
        Assert.False(hand.isCollisionWater);
        var line = s.level.Rope.lineRenderer;
        var wrist = line.GetPosition(1);
        line.positionCount = 3;
        line.SetPosition(1, new Vector3(2, -7, 0));
        line.SetPosition(2, wrist);
        s.host.Step();
        Assert.True(hand.isCollisionWater);
        Assert.Equal(2, s.sounds.Count("TOUCHTrap"));
        Assert.True(LevelSys.Instance.ImpactAni!.transform.position.Y < -7, "the impact shows at the first segment's hazard");
        s.host.Step(10);
        Assert.Equal(2, s.sounds.Count("TOUCHTrap"));
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 3));
        Assert.Equal(new[] { (LevelState.Lose, 2) }, s.ends);
    }

    [Fact]
    public void Entering_and_leaving_a_target_restores_the_rope_colour_and_forgets_it()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        s.Start(5);
        var hand = HandOf(s);
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        Assert.True(hand.isFinish);
        s.DragTo(new Vector3(2, -3, 0));
        s.host.Step(10);
        Assert.False(hand.isFinish);
        Assert.Null(hand.triggerObj);
        Assert.Equal(s.level.RopeColor, s.level.Rope.lineRenderer.material!.color);
        // and again: a second visit is forgotten just the same
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        Assert.True(hand.isFinish);
        s.DragTo(new Vector3(2, -3, 0));
        s.host.Step(10);
        Assert.False(hand.isFinish);
        s.Release();
        Assert.False(hand.isBack);
    }

    [Fact]
    public void Skin_shows_open_while_reaching_closed_while_pulling_back_and_follows_a_change_during_it()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel { targets = { new Vector3(0, -3, 0) } }.Json());
        s.Start(5);
        var hand = HandOf(s);
        var shop = ShopSys.Instance;
        int skin = SaveSvc.Instance.SelectSkinId;
        Assert.Same(ResSvc.Instance.LoadSprite(shop.GetShopDataById(skin)!.OpenSpritePath, true), hand.imgHand.sprite);
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        s.Release();
        Assert.Same(ResSvc.Instance.LoadSprite(shop.GetShopDataById(skin)!.GrabSpritePath, true), hand.imgHand.sprite);
        SaveSvc.Instance.SelectSkinId = 2;
        Assert.Same(ResSvc.Instance.LoadSprite(shop.GetShopDataById(2)!.GrabSpritePath, true), hand.imgHand.sprite);
        Assert.True(s.host.RunUntil(() => !hand.isBack, 5));
        SaveSvc.Instance.SelectSkinId = 3;
        Assert.Same(ResSvc.Instance.LoadSprite(shop.GetShopDataById(3)!.OpenSpritePath, true), hand.imgHand.sprite);
    }

    public static TheoryData<float, Vector2, float> RotateCases => new()
    {
        { 0, new(0, 1), 10 },       // a quarter turn to the left: one step toward it
        { 0, new(1, -1), -10 },     // to the right
        { 0, new(1, 0), 0 },        // already facing it
        { 0, new(1, 0.1f), 0 },     // 5.7 degrees left: a step would pass it
        { 0, new(1, -0.1f), 0 },
        { 0, new(1, 0.18f), 10 },   // 10.2 degrees: the step stays short of it
        { 0, new(-1, 0), 0 },       // straight behind: no side to turn to
        { 85, new(0, 1), 85 },      // 5 degrees left of the motion already
        { 45, new(0, 1), 55 },
        { 45, new(0.866f, 0.5f), 35 },    // from 45 degrees toward 30: one step right, short of it
        { -45, new(0.866f, -0.5f), -35 }, // mirrored
    };

    [Theory]
    [MemberData(nameof(RotateCases))]
    public void Rotate_turns_in_ten_degree_steps_and_never_past_the_motion(float startAngle, Vector2 dir, float expected)
    {
        using var run = new LongReach.Game.Tests.Core.GameRun();
        var hand = new SceneObject("Hand").AddComponent<Hand>();
        hand.transform.eulerAngles = new Vector3(0, 0, startAngle);
        hand.Rotate(new Vector3(dir.X, dir.Y, 0));
        float z = hand.transform.eulerAngles.Z;
        float diff = MathF.Abs(((z - expected) % 360 + 540) % 360 - 180);
        Assert.True(diff < 1e-3f, $"angle {z}, expected {expected}");
    }

    [Fact]
    public void Repeated_rotation_settles_on_the_motion_and_stays()
    {
        using var run = new LongReach.Game.Tests.Core.GameRun();
        var hand = new SceneObject("Hand").AddComponent<Hand>();
        var dir = new Vector3(MathF.Cos(1.2f), MathF.Sin(1.2f), 0); // 68.75 degrees
        for (int i = 0; i < 20; i++) hand.Rotate(dir);
        Assert.Equal(60f, hand.transform.eulerAngles.Z, 3);
    }

    [Fact]
    public void A_release_over_an_interface_graphic_does_not_release_the_hand()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel { tutorial = true }.Json());
        s.Start(5);
        var hand = HandOf(s);
        // a panel over the top fifth of the screen (world y above 5.76)
        var panel = new SceneObject("Panel", typeof(LongReach.Engine.UI.RectTransform));
        panel.transform.SetParent(GameRoot.Instance.TFCanvas, false);
        var rt = (LongReach.Engine.UI.RectTransform)panel.transform;
        rt.anchorMin = new Vector2(0, 0.8f);
        rt.anchorMax = new Vector2(1, 1);
        rt.sizeDelta = Vector2.Zero;
        panel.AddComponent<LongReach.Engine.UI.Image>();
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -2, 0), 10);
        Assert.Equal(1, s.sounds.Count("SLIDE"));
        s.DragTo(new Vector3(0, 7, 0), 18);
        var target = hand.targetPos;
        Assert.InRange(target.Y, 4.5f, 5.8f); // the last point outside the panel
        s.Release();
        Assert.NotEqual(10000f, hand.targetPos.X);
        Assert.Equal(target, hand.targetPos);
        Assert.True(hand.handBeginDrag);
        s.host.Step(30);
        Near(target, hand.transform.position, 0.05f); // still steered there
        var tutorialFinger = s.level.Tutorial!.transform.GetChild(0).sceneObject;
        Assert.False(tutorialFinger.activeSelf); // no release outside a target was seen
        // the next drag plays no slide sound
        s.Press(new Vector3(0, 0, 0));
        s.DragTo(new Vector3(1, 0, 0), 10);
        Assert.Equal(1, s.sounds.Count("SLIDE"));
    }

    [Fact]
    public void A_rope_hazard_during_the_pull_back_loses_and_the_pull_back_timer_never_wins()
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add(TestLevel.Box("Trap", new Vector3(1, -7.5f, 0), "Water", "Player3", trigger: true, size: 0.4f));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        Assert.False(hand.isCollisionWater);
        s.Release();
        Assert.True(hand.isObjMove);
        var line = s.level.Rope.lineRenderer;
        var wrist = line.GetPosition(line.positionCount - 1);
        line.positionCount = 3;
        line.SetPosition(1, new Vector3(2, -7, 0));
        line.SetPosition(2, wrist);
        s.host.Step();
        Assert.True(hand.isCollisionWater);
        Assert.True(hand.isBack); // the pull-back goes on
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 3));
        Assert.Equal(new[] { (LevelState.Lose, 3) }, s.ends);
        s.host.Step(180);
        Assert.Equal(new[] { (LevelState.Lose, 3) }, s.ends);
    }

    [Fact]
    public void The_arm_ends_at_the_wrist_in_every_frame_while_the_hand_turns_flicks_and_pulls_back()
    {
        using var s = new GameStage();
        // the wrist half a unit behind the hand's centre, as on the real hands
        s.AddLevel(5, new TestLevel { wrist = new Vector3(-0.5f, 0, 0) }.Json());
        s.Start(5);
        var hand = HandOf(s);
        var line = s.level.Rope.lineRenderer;
        var wrist = hand.transform.Find("Cotay")!;
        var start = s.level.transform.Find("Start]")!;
        var worst = (gap: 0f, frame: "");
        void Check(string what)
        {
            float gap = Vector3.Distance(wrist.position, line.GetPosition(line.positionCount - 1));
            if (gap > worst.gap) worst = (gap, what);
            Near(start.position, line.GetPosition(0));
        }
        void Move(Vector3 to, int frames)
        {
            var from = hand.targetPos.X == 10000f ? hand.transform.position : hand.targetPos;
            for (int i = 1; i <= frames; i++)
            {
                s.host.PointerMove(GameStage.Screen(Vector3.Lerp(from, to, i / (float)frames)));
                s.host.Step();
                Check($"moving to {to}, frame {i}");
            }
        }
        s.Press(new Vector3(0, -6, 0));
        Move(new Vector3(2, -5, 0), 15);      // out to the right: the hand turns to face it
        Assert.InRange(hand.transform.eulerAngles.Z, 10f, 30f); // toward the motion, about 27 degrees up
        Move(new Vector3(-1, -7.5f, 0), 15);  // back toward the shoulder: it turns round
        Move(new Vector3(2.5f, -2, 0), 1);    // a flick
        Move(new Vector3(0, -3, 0), 10);      // into the target
        for (int i = 0; i < 20; i++) { s.host.Step(); Check($"settling, frame {i}"); }
        Assert.True(hand.isFinish);
        s.Release();
        for (int i = 0; i < 300 && hand.isBack; i++) { s.host.Step(); Check($"pulling back, frame {i}"); }
        Assert.False(hand.isBack);
        Assert.True(worst.gap < 1e-4f, $"the arm's end was {worst.gap} from the wrist ({worst.frame})");
    }

    [Fact]
    public void The_pull_back_keeps_its_target_and_a_tap_during_it_sets_it_up_afresh()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel { tutorial = true }.Json());
        s.Start(5);
        var hand = HandOf(s);
        var target = s.level.transform.Find("Target0")!;
        var finger = s.level.Tutorial!.transform.GetChild(0).sceneObject;
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        s.Release();
        // the release turns the solid colliders off; the trigger one still holds the target
        for (int i = 0; i < 10; i++)
        {
            s.host.Step();
            Assert.True(hand.isFinish, $"frame {i} of the pull-back");
        }
        Assert.True(s.host.RunUntil(() => hand.pickupObjs.Count == 1, 2));
        s.host.Step(5);
        Assert.True(hand.isFinish); // the carried target's trigger moves with the hand
        var here = hand.transform.position;
        s.Press(here);
        s.Release();
        Assert.False(finger.activeSelf); // no tutorial: the pull-back was set up afresh
        Assert.True(hand.isBack);
        Assert.Equal(2, s.sounds.Count("roll back"));
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 5));
        Assert.Equal(new[] { (LevelState.Win, 0) }, s.ends);
        Assert.Equal(new[] { target }, hand.pickupObjs);
    }

    [Theory]
    [InlineData("arm")]  // an untagged trigger on the "Water" layer that the arm is laid across
    [InlineData("hand")] // a solid collider the hand bumps into
    [InlineData("arm, two reactions")] // a trap whose water swells as it snaps away: both react
    public void A_reacting_prop_reacts_when_the_arm_crosses_it_or_the_hand_touches_it(string by)
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add(by switch
        {
            "arm" => TestLevel.Box("Trap", new Vector3(-1.5f, -7, 0), "Water", trigger: true, size: 0.5f, extra: """, { "type": "Mousetrap" }"""),
            "hand" => TestLevel.Box("Trap", new Vector3(0, -4.5f, 0), "Default", extra: """, { "type": "Mousetrap" }"""),
            _ => TestLevel.Box("Trap", new Vector3(-1.5f, -7, 0), "Water", trigger: true, size: 0.5f,
                extra: """, { "type": "Water", "water": { "ref": "Puddle" } }, { "type": "Mousetrap" }"""),
        });
        level.children.Add("""{ "name": "Puddle", "position": [3, -7, 0], "scale": [0, 0, 1] }""");
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        var trap = s.level.transform.Find("Trap")!.sceneObject;
        var puddle = s.level.transform.Find("Puddle")!;
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(by == "hand" ? new Vector3(0, -3, 0) : new Vector3(-3, -6, 0), 30);
        Assert.False(trap.activeSelf);
        Assert.False(hand.isCollisionWater); // untagged: no loss
        s.host.Step(90);
        Assert.Empty(s.ends);
        Assert.Equal(by == "arm, two reactions" ? Vector3.One : new Vector3(0, 0, 1), puddle.localScale);
    }

    public static TheoryData<int, int> WindowShapes => new()
    {
        { 540, 960 },   // the desktop window
        { 1080, 1920 },
        { 1280, 720 },  // landscape
        { 900, 900 },
        { 600, 1400 },  // tall
    };

    [Theory]
    [MemberData(nameof(WindowShapes))]
    public void Drags_that_add_up_or_end_outside_the_window_keep_the_hand_on_screen(int width, int height)
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        s.Start(5, h => h.SetScreen(width, height));
        var hand = HandOf(s);
        var view = LongReach.Engine.Rendering.Camera.main!.worldRect;
        const float radius = 0.4f; // the test hand's widest collider
        // pixels as fractions of the window, measured from its top-left corner
        Vector2 Px(float fx, float fy) => new(fx * width, (1 - fy) * height);
        void Inside(Vector3 p, string what)
        {
            Assert.True(p.X >= view.xMin + radius - 1e-3f && p.X <= view.xMax - radius + 1e-3f
                && p.Y >= view.yMin + radius - 1e-3f && p.Y <= view.yMax - radius + 1e-3f,
                $"{what} {p} outside {view} less {radius}");
        }
        void Drag(Vector2 from, Vector2 to, bool settle = true)
        {
            s.host.PointerMove(from);
            s.host.Step();
            s.host.PointerDown(from);
            s.host.Step();
            for (int i = 1; i <= 15; i++)
            {
                s.host.PointerMove(Vector2.Lerp(from, to, i / 15f));
                s.host.Step();
                Inside(hand.targetPos, "target");
            }
            Assert.True(hand.handBeginDrag, $"the press at {from} did not take the hand");
            if (settle) s.host.Step(60); // held still: the hand arrives at its target
            s.host.PointerUp(to);
            s.host.Step();
            if (settle) Inside(hand.transform.position, "hand");
        }
        // the drags that pushed the hand off the right edge, then ones let go far outside the window
        Drag(Px(0.5f, 0.65f), Px(0.889f, 0.45f));
        Drag(Px(0.111f, 0.45f), Px(0.889f, 0.45f));
        Drag(Px(0.111f, 0.45f), Px(0.889f, 0.45f));
        Drag(Px(0.5f, 0.5f), Px(1.6f, -0.4f), settle: false);
        Drag(Px(0.6f, 0.4f), Px(1.6f, -0.4f));
        Drag(Px(0.7f, 0.3f), Px(-0.5f, 1.5f));
        // and a later drag still moves it: back toward the middle
        var before = hand.transform.position;
        Drag(Px(0.3f, 0.6f), Px(0.5f, 0.4f));
        Assert.True(Vector3.Distance(before, hand.transform.position) > 0.5f, $"the hand stayed at {before}");
    }

    [Fact]
    public void Entering_a_target_hides_the_hint_line()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        s.Start(5);
        var hand = HandOf(s);
        s.level.Hint.Show(); // as the hint reward does
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -4.5f, 0));
        Assert.True(s.level.Hint.sceneObject.activeSelf); // not yet in the target
        s.DragTo(new Vector3(0, -3, 0));
        Assert.True(s.host.RunUntil(() => hand.isFinish, 1));
        Assert.False(s.level.Hint.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void The_target_takes_the_levels_move_time_to_fly_to_the_hand(float moveTime)
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.levelFields.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"\"TargetMoveTime\": {moveTime}"));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        var target = s.level.transform.Find("Target0")!;
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -2.7f, 0)); // past the target's centre, so it has a way to fly
        s.host.Step(20);
        var from = target.position;
        s.Release();
        float released = Time.time;
        var handAt = hand.transform.position;
        Assert.True(Vector3.Distance(from, handAt) > 0.1f);
        Assert.True(s.host.RunUntil(() => hand.pickupObjs.Count == 1, 3));
        Assert.InRange(Time.time - released, moveTime - 0.04f, moveTime + 0.04f);
        Near(handAt, target.position);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(8, 0)]
    [InlineData(6, 6)]
    [InlineData(-6, 6)]
    public void The_first_movement_of_a_press_in_any_direction_hides_the_tutorial_and_plays_the_slide(int dx, int dy)
    {
        using var s = new GameStage();
        s.AddLevel(1, new TestLevel { tutorial = true }.Json());
        s.Start(1);
        var finger = s.level.Tutorial!.transform.GetChild(0).sceneObject;
        Assert.True(finger.activeSelf);
        var at = GameStage.Screen(new Vector3(0, -6, 0));
        s.Press(new Vector3(0, -6, 0));
        s.host.PointerMove(at + new Vector2(dx, dy));
        s.host.Step();
        Assert.False(finger.activeSelf);
        Assert.Equal(1, s.sounds.Count("SLIDE"));
    }

    [Fact]
    public void The_release_inside_a_target_shows_and_hides_the_levels_pick_up_objects()
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add("""{ "name": "Bag", "active": false, "components": [ { "type": "SpriteRenderer", "color": [1, 1, 1, 0] } ] }""");
        level.children.Add("""{ "name": "Sign" }""");
        level.levelFields.Add("\"PickBeginShowObjs\": [ { \"ref\": \"Bag\" } ]");
        level.levelFields.Add("\"PickBeginHideObjs\": [ { \"ref\": \"Sign\" } ]");
        s.AddLevel(5, level.Json());
        s.Start(5);
        var bag = s.level.transform.Find("Bag")!.sceneObject;
        var sign = s.level.transform.Find("Sign")!.sceneObject;
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0));
        s.host.Step(10);
        Assert.False(bag.activeSelf);
        Assert.True(sign.activeSelf);
        s.Release();
        Assert.True(bag.activeSelf);
        Assert.False(sign.activeSelf);
        s.host.Step(30);
        Assert.InRange(bag.GetComponent<LongReach.Engine.Rendering.SpriteRenderer>()!.color.a, 0.2f, 0.95f); // fading in
    }

    [Fact]
    public void Leaving_some_other_trigger_while_inside_a_target_keeps_the_target()
    {
        using var s = new GameStage();
        var level = new TestLevel();
        // an untagged trigger just below the target: the hand enters the target before it has left this
        level.children.Add(TestLevel.Box("Mist", new Vector3(0, -3.8f, 0), "Default", trigger: true, size: 0.5f));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(0, -3, 0), 40);
        s.host.Step(20);
        Assert.True(hand.isFinish);
        Assert.NotNull(hand.triggerObj);
    }

    [Fact]
    public void Once_a_hazard_has_counted_the_hand_sets_off_no_prop_and_no_second_loss()
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add(TestLevel.Box("Trap", new Vector3(1, -7.5f, 0), "Water", "Player2", trigger: true, size: 0.4f));
        level.children.Add(TestLevel.Box("Post", new Vector3(3, -3, 0), "Default", "Player", extra: """, { "type": "Mousetrap" }"""));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        var post = s.level.transform.Find("Post")!.sceneObject;
        // the arm laid across the trap
        var line = s.level.Rope.lineRenderer;
        var wrist = line.GetPosition(1);
        line.positionCount = 3;
        line.SetPosition(1, new Vector3(2, -7, 0));
        line.SetPosition(2, wrist);
        s.host.Step();
        Assert.True(hand.isCollisionWater);
        // then a hazard with a prop comes down on the hand
        post.transform.position = hand.transform.position + new Vector3(0.5f, 0, 0);
        s.host.Step(5);
        Assert.True(post.activeSelf);
        Assert.Equal(1, s.sounds.Count("TOUCHTrap"));
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 3));
        Assert.Equal(new[] { (LevelState.Lose, 2) }, s.ends);
    }

    [Theory]
    [InlineData(3, 3)]     // an owned skin of the shop is worn
    [InlineData(999, 0)]   // a save naming a skin the shop does not have: the hand was drawn without a sprite
    [InlineData(-1, 0)]
    public void A_level_starts_with_the_saved_skin_or_the_default_one_when_the_shop_has_no_such_skin(int saved, int worn)
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        var save = Path.Combine(s.assetsRoot + "-data", "SaveData", "GameData.json");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, $"{{\"CurrentUnlockLevelNum\":5,\"UnlockedSkinIDs\":[0,{saved}],\"SelectSkinId\":{saved}}}");
        s.Start(5);
        Assert.Equal(saved, SaveSvc.Instance.SelectSkinId);
        var expected = ResSvc.Instance.LoadSprite(ShopSys.Instance.GetShopDataById(worn)!.OpenSpritePath, true);
        Assert.NotNull(expected);
        Assert.Same(expected, HandOf(s).imgHand.sprite);
    }

    [Fact]
    public void A_hand_whose_level_has_ended_no_longer_follows_skin_changes_and_an_unknown_skin_changes_nothing()
    {
        using var s = new GameStage();
        s.AddLevel(5, new TestLevel().Json());
        s.Start(5);
        var hand = HandOf(s);
        var shown = hand.imgHand.sprite;
        SaveSvc.Instance.SelectSkinId = 999; // no such skin in the shop
        Assert.Same(shown, hand.imgHand.sprite);
        s.level.LoseState(1);
        Assert.False(hand.sceneObject.activeSelf);
        SaveSvc.Instance.SelectSkinId = 2;
        Assert.Same(shown, hand.imgHand.sprite);
    }

    [Fact]
    public void Only_the_arms_own_segments_are_checked_for_hazards()
    {
        using var s = new GameStage();
        var level = new TestLevel();
        // off the arm (start (0, -8) to the hand at (4, -6)) but on the line from the world's origin to the hand
        level.children.Add(TestLevel.Box("Trap", new Vector3(2, -3, 0), "Water", "Player", trigger: true, size: 0.5f));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        s.Press(new Vector3(0, -6, 0));
        s.DragTo(new Vector3(4, -6, 0), 20);
        s.host.Step(30);
        Assert.False(hand.isCollisionWater);
        Assert.Empty(s.ends);
    }

    public static TheoryData<Vector2, Vector2> KeepInsideCases => new()
    {
        // point, where it is held in the view x -5..5, y -8..8 less 0.5
        { new(0, 0), new(0, 0) },
        { new(4.5f, -7.5f), new(4.5f, -7.5f) },  // on the inner edge
        { new(6, 0), new(4.5f, 0) },
        { new(-9, 20), new(-4.5f, 7.5f) },       // beyond a corner
        { new(1, -100), new(1, -7.5f) },
    };

    [Theory]
    [MemberData(nameof(KeepInsideCases))]
    public void The_target_is_held_inside_the_view_less_the_hands_reach(Vector2 point, Vector2 expected)
    {
        var view = LongReach.Engine.Core.Rect.MinMax(-5, -8, 5, 8);
        Assert.Equal(new Vector3(expected, 3), Hand.KeepInside(new Vector3(point, 3), view, 0.5f));
        // a view narrower than the hand holds it at the middle of that axis
        var slit = LongReach.Engine.Core.Rect.MinMax(-5, 1, 5, 1.6f);
        Assert.Equal(new Vector3(Math.Clamp(point.X, -4.5f, 4.5f), 1.3f, 3), Hand.KeepInside(new Vector3(point, 3), slit, 0.5f));
    }

    [Fact]
    public void The_hands_reach_is_its_widest_collider_with_offsets_and_scale()
    {
        using var run = new LongReach.Game.Tests.Core.GameRun();
        var hand = new SceneObject("Hand");
        Assert.Equal(0f, Hand.ReachOf(hand));
        hand.AddComponent<LongReach.Engine.Dynamics.CircleCollider>().radius = 0.3f;
        Assert.Equal(0.3f, Hand.ReachOf(hand), 4);
        var offset = hand.AddComponent<LongReach.Engine.Dynamics.CircleCollider>();
        offset.radius = 0.2f;
        offset.offset = new Vector2(0.3f, 0.4f); // reaches 0.7
        Assert.Equal(0.7f, Hand.ReachOf(hand), 4);
        hand.AddComponent<LongReach.Engine.Dynamics.BoxCollider>().size = new Vector2(1.2f, 1.6f); // half diagonal 1
        Assert.Equal(1f, Hand.ReachOf(hand), 4);
        var shifted = hand.AddComponent<LongReach.Engine.Dynamics.BoxCollider>();
        shifted.size = new Vector2(0.6f, 0.8f);
        shifted.offset = new Vector2(0.6f, 0.8f); // half diagonal 0.5, one unit out: reaches 1.5
        Assert.Equal(1.5f, Hand.ReachOf(hand), 4);
        hand.transform.localScale = new Vector3(2, -3, 1);
        Assert.Equal(4.5f, Hand.ReachOf(hand), 4);
    }

    [Theory]
    [InlineData("playing", true)]
    [InlineData("pulling back", false)]
    [InlineData("lost, the hand put away", false)]
    [InlineData("the shop over the level", false)]
    public void A_key_press_takes_hold_on_the_hand_only_while_the_hand_can_be_dragged(string moment, bool onHand)
    {
        using var s = new GameStage();
        // Two targets to bring home and only one in the level: a pull-back home with one loses.
        s.AddLevel(5, new TestLevel { targetCount = 2 }.Json());
        s.Start(5);
        var hand = HandOf(s);
        var keys = s.host.runtime.GetModule<LongReach.Engine.UI.KeyboardNavigation>();
        switch (moment)
        {
            case "playing":
                break;
            case "pulling back":
                s.Press(new Vector3(0, -6, 0));
                s.DragTo(new Vector3(0, -3, 0));
                s.host.Step(10);
                s.Release();
                s.host.Step(3);
                Assert.True(hand.isBack);
                break;
            case "lost, the hand put away":
                s.Press(new Vector3(0, -6, 0));
                s.DragTo(new Vector3(0, -3, 0));
                s.host.Step(10);
                s.Release();
                Assert.True(s.host.RunUntil(() => !hand.sceneObject.activeSelf, 5));
                Assert.Equal(new[] { (LevelState.Lose, 1) }, s.ends);
                Assert.False(LongReach.Game.Tests.Screens.ScreenRun.IsOpen(WindType.FailWind)); // still the second before it
                break;
            case "the shop over the level":
                var shop = (LongReach.Engine.UI.RectTransform)LongReach.Game.Tests.Screens.ScreenRun.Find("LevelWind/Safe/BtnShop");
                s.host.Tap(shop.GetScreenRect().center);
                Assert.True(LongReach.Game.Tests.Screens.ScreenRun.IsOpen(WindType.ShopWind));
                break;
        }
        // The pointer rests away from the hand, where the mouse left it.
        var rest = GameStage.Screen(new Vector3(1.5f, -7.5f, 0));
        s.host.PointerMove(rest);
        s.host.Step(2);
        s.host.KeyDown(LongReach.Engine.Interaction.KeyCode.Space);
        s.host.Step();
        s.host.KeyUp(LongReach.Engine.Interaction.KeyCode.Space);
        s.host.Step();
        Assert.True(keys.pressed);
        var expected = onHand ? GameStage.Screen(hand.transform.position) : rest;
        Assert.True(Vector2.Distance(expected, keys.pointer) < 3f, $"the press took hold at {keys.pointer}, not at {expected}");
    }
}
