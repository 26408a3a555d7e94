using LevelForge;

namespace LongReach.Tools.Tests;

/// <summary>
/// The level forge's own parts on small fixtures: the solver's way round what blocks or kills, the
/// pick-up of targets on the way home, the straight-drag forecast, and the JSON numbers the
/// hand-made levels depend on.
/// </summary>
public sealed class LevelForgeTests
{
    private static Layout Field(P target, params Shape[] walls)
    {
        var layout = new Layout();
        layout.targets.Add(target);
        int i = 0;
        foreach (var w in walls) layout.pieces.Add(new Piece($"Wall{++i}", w.centre, w.poly));
        return layout;
    }

    private static Shape Slab(double cx, double cy, double w, double h) =>
        Shape.Poly([new P(cx - w / 2, cy - h / 2), new P(cx + w / 2, cy - h / 2), new P(cx + w / 2, cy + h / 2), new P(cx - w / 2, cy + h / 2)]);

    /// <summary>Every stretch of the hand's path keeps its distance from every wall and hazard.</summary>
    private static void AssertClear(Layout layout, Solution s)
    {
        var path = new[] { layout.hand }.Concat(s.hint).ToList();
        for (int i = 1; i < path.Count; i++)
        {
            foreach (var p in layout.pieces) Assert.True(p.shape.Distance(path[i - 1], path[i]) > Solver.HandRadius, $"the hand's stretch {path[i - 1]}-{path[i]} runs into {p.group}");
            foreach (var h in layout.hazards) Assert.True(h.shape.Distance(path[i - 1], path[i]) > Solver.HandRadius, $"the hand's stretch {path[i - 1]}-{path[i]} touches {h.name}");
        }
    }

    [Fact]
    public void A_wall_across_the_way_is_gone_round_with_one_bend_and_the_straight_drag_is_stopped()
    {
        var layout = Field(new P(0, 4), Slab(0.8, 0, 4, 0.8));
        var s = Solver.Solve(layout);
        Assert.NotNull(s);
        Assert.Equal(new P(0, 4), s!.hint[^1]);
        Assert.Equal(1, s.Bends);
        Assert.True(s.hint[0].x < -1.2, "the short way round is past the wall's nearer (left) end");
        AssertClear(layout, s);
        Assert.Equal("stopped", Solver.PredictStraight(layout));
    }

    public static TheoryData<string, int> HazardsOnTheWay => new() { { "Player", 1 }, { "Player2", 2 }, { "Player3", 3 } };

    [Theory]
    [MemberData(nameof(HazardsOnTheWay))]
    public void A_hazard_on_the_straight_way_loses_it_by_its_type_and_the_arm_is_bent_clear_of_it(string tag, int loseType)
    {
        // a post beside the hazard gives the arm a corner to bend round; without it the arm would sweep across
        var layout = Field(new P(0, 4), Slab(1.9, -0.4, 0.8, 3.2));
        layout.hazards.Add(new Hazard(tag, Shape.Circle(new P(0, 0.2), 0.55), loseType));
        Assert.Equal($"lose {loseType}", Solver.PredictStraight(layout));
        var s = Solver.Solve(layout);
        Assert.NotNull(s);
        Assert.True(s!.Bends >= 1);
        Assert.True(s.margin > 0, $"margin {s.margin}");
        AssertClear(layout, s);
    }

    [Fact]
    public void The_arm_is_led_round_the_far_side_of_a_post_rather_than_swept_across_the_hazard()
    {
        // the hand fits between the fire and the post, but then the arm from the shoulder is swept across the
        // fire on the way up: only the way round the post's far side keeps the arm bent clear of it
        var layout = Field(new P(0, 4), Slab(2.9, -0.4, 0.8, 3.2));
        layout.hazards.Add(new Hazard("Fire", Shape.Circle(new P(0, 0.2), 0.55), 1));
        var s = Solver.Solve(layout);
        Assert.NotNull(s);
        Assert.True(s!.Bends >= 1, "the arm must bend round the post");
        Assert.True(s.hint[0].x > 3.3, $"the hand goes round the post's far side, not through the gap ({s.hint[0]})");
        var arm = new[] { layout.shoulder }.Concat(s.bends).Append(s.hint[^1]).ToList();
        for (int i = 1; i < arm.Count; i++)
            Assert.True(layout.hazards[0].shape.Distance(arm[i - 1], arm[i]) > 0, $"the arm's stretch {arm[i - 1]}-{arm[i]} crosses the fire");
        AssertClear(layout, s);
    }

    [Fact]
    public void A_second_target_counts_only_when_the_way_home_passes_it()
    {
        var onTheWay = Field(new P(0, 4));
        onTheWay.targets.Add(new P(0, 0.5));
        var s = Solver.Solve(onTheWay);
        Assert.NotNull(s);
        Assert.Equal(0, s!.finalTarget);

        var offTheWay = Field(new P(0, 4));
        offTheWay.targets.Add(new P(3.5, 0.5));
        var t = Solver.Solve(offTheWay);
        // the only way to bring both home is a bend that leads the arm past the second: with no obstacle there is none
        Assert.Null(t);
    }

    public static TheoryData<J, string> Numbers => new()
    {
        { 2, "2" }, { -6.5, "-6.5" }, { 2.0, "2.0" }, { 0.1 + 0.2, "0.30000000000000004" }, { -0.0, "0.0" }, { 0.225, "0.225" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_keep_their_whole_or_real_form(J value, string written) => Assert.Equal(written + "\n", value.Write());

    [Fact]
    public void Objects_keep_their_key_order_and_the_one_space_indent()
    {
        var o = new JObj().Add("name", "Hand").Add("position", new JArr(0, -6.5, 0)).Add("components", new JArr());
        o["name"] = "Hand2";
        Assert.Equal("{\n \"name\": \"Hand2\",\n \"position\": [\n  0,\n  -6.5,\n  0\n ],\n \"components\": []\n}\n", o.Write());
    }
}
