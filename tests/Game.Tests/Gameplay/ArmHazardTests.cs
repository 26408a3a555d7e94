using System.Globalization;
using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Dynamics;
using LongReach.Engine.Tweening;
using LongReach.Gameplay;

namespace LongReach.Game.Tests.Gameplay;

/// <summary>
/// The arm's hazard casts answer from the last cast while nothing moved; a hazard that comes to a
/// still arm (the hand never touched, the arm from the start anchor at (0, -8) to the wrist at
/// (0, -6)) must still be found by the arm, whatever brings it there.
/// </summary>
public class ArmHazardTests
{
    private static Hand HandOf(GameStage s) => s.level.transform.Find("Hand")!.sceneObject.GetComponent<Hand>()!;

    private static string Hazard(string name, Vector3 pos, Vector2 size, string tag, string extra = "", bool active = true, bool enabled = true) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "position": {{TestLevel.V(pos)}}, "layer": "Water", "tag": "{{tag}}", "components": [ { "type": "BoxCollider", "enabled": {{(enabled ? "true" : "false")}}, "size": [{{size.X}}, {{size.Y}}], "isTrigger": true } {{extra}} ] }""");

    private static Transform Find(Transform level, string path) => level.Find(path)!;

    public static TheoryData<string, string, Action<Transform>> Arrivals => new()
    {
        // case, the hazard in the level, what brings it onto the still arm (given the level)
        { "a bar turned by its travelling-prop tweens sweeps across the arm",
            Hazard("Bar", new Vector3(1.2f, -7, 0), new Vector2(3, 0.2f), "Player2",
                """, { "type": "TransComp", "IsMove": false, "IsRotate": true, "StartAngle": 90, "EndAngle": 0, "duration": 1, "RotateMode": "Fast", "RotateType": "Yoyo" }"""),
            _ => { } },
        { "moved there by code", Hazard("Bar", new Vector3(2, -7, 0), new Vector2(0.5f, 0.5f), "Player2"),
            s => Find(s, "Bar").position = new Vector3(0, -7, 0) },
        { "moved there by a tween", Hazard("Bar", new Vector3(2, -7, 0), new Vector2(0.5f, 0.5f), "Player2"),
            s => Find(s, "Bar").MoveTo(new Vector3(0, -7, 0), 0.3f) },
        { "carried there by its parent", $$"""{ "name": "Group", "position": [2, 0, 0], "children": [ {{Hazard("Bar", new Vector3(0, -7, 0), new Vector2(0.5f, 0.5f), "Player2")}} ] }""",
            s => Find(s, "Group").position = Vector3.Zero },
        { "shown there", Hazard("Bar", new Vector3(0, -7, 0), new Vector2(0.5f, 0.5f), "Player2", active: false),
            s => Find(s, "Bar").sceneObject.SetActive(true) },
        { "its collider switched on there", Hazard("Bar", new Vector3(0, -7, 0), new Vector2(0.5f, 0.5f), "Player2", enabled: false),
            s => Find(s, "Bar").sceneObject.GetComponent<BoxCollider>()!.enabled = true },
        { "grown across it", Hazard("Bar", new Vector3(0.8f, -7, 0), new Vector2(0.5f, 0.5f), "Player2"),
            s => Find(s, "Bar").sceneObject.GetComponent<BoxCollider>()!.size = new Vector2(2, 0.5f) },
        { "re-parented under an object on the arm", Hazard("Bar", new Vector3(0, 0, 0), new Vector2(0.5f, 0.5f), "Player2")
            + ",\n" + """{ "name": "Holder", "position": [0, -7, 0] }""",
            s => Find(s, "Bar").SetParent(Find(s, "Holder"), false) },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_hazard_that_comes_to_a_still_arm_loses_the_level(string name, string hazard, Action<Transform> bring)
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add(hazard);
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        var line = s.level.Rope.lineRenderer;
        s.host.Step(5); // the arm has been cast where it lies, and missed
        Assert.False(hand.isCollisionWater, $"{name}: lost before the hazard came");
        var arm = line.GetPosition(0);
        bring(s.level.transform);
        Assert.True(s.host.RunUntil(() => hand.isCollisionWater, 2), $"{name}: the arm never met the hazard");
        Assert.Equal(arm, line.GetPosition(0));
        Assert.Equal(1, s.sounds.Count("TOUCHTrap"));
        Assert.True(s.host.RunUntil(() => s.ends.Length > 0, 3));
        Assert.Equal(new[] { (LevelState.Lose, 2) }, s.ends);
    }

    [Fact]
    public void A_hazard_that_leaves_the_arm_before_it_counts_is_not_met_and_a_still_arm_over_a_prop_runs_it_every_frame()
    {
        using var s = new GameStage();
        var level = new TestLevel();
        level.children.Add(Hazard("Trap", new Vector3(0, -7, 0), new Vector2(0.5f, 0.5f), "Untagged"));
        level.children.Add(Hazard("Bar", new Vector3(2, -7.5f, 0), new Vector2(0.5f, 0.5f), "Player"));
        s.AddLevel(5, level.Json());
        s.Start(5);
        var hand = HandOf(s);
        var prop = Find(s.level.transform, "Trap").sceneObject.AddComponent<CountingProp>();
        s.host.Step(30);
        // Lying still across the untagged prop, the arm runs it once a frame, as a fresh cast would.
        Assert.Equal(30, prop.calls);
        Assert.False(hand.isCollisionWater);
        // The prop switches itself off: the arm no longer crosses anything there.
        prop.sceneObject.SetActive(false);
        s.host.Step(10);
        Assert.Equal(30, prop.calls);
        // The hazard beside the arm moves further away: nothing is met.
        Find(s.level.transform, "Bar").position = new Vector3(3, -7.5f, 0);
        s.host.Step(10);
        Assert.False(hand.isCollisionWater);
        Assert.Empty(s.ends);
    }

    private sealed class CountingProp : Behaviour, IWater
    {
        public int calls;

        public void Execute() => calls++;
    }
}
