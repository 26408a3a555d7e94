using static LevelForge.Kit;

namespace LevelForge;

/// <summary>A generated level that the geometry accepts; the game has yet to play it.</summary>
public sealed record Candidate(int level, int attempt, Plan.Entry plan, Draft draft, Solution solution, string predicted, JObj json)
{
    public string Sentence => string.Join("; ", draft.sentence);
    public string Text => json.Write();
}

/// <summary>Turns a level number and an attempt number into a candidate level, or nothing.</summary>
public static class Maker
{
    private static readonly double[][] RopeColors =
    [
        [0.29, 0.56, 0.85, 1], [0.85, 0.35, 0.45, 1], [0.95, 0.6, 0.2, 1], [0.3, 0.7, 0.4, 1],
        [0.55, 0.35, 0.8, 1], [0.2, 0.6, 0.75, 1], [0.9, 0.3, 0.3, 1], [0.6, 0.4, 0.85, 1],
    ];

    public static int Seed(int level, int attempt) => level * 100003 + attempt * 7;

    public static Candidate? Make(int level, int attempt)
    {
        var plan = Plan.For(level, attempt);
        var d = new Draft(level, Seed(level, attempt));
        // neighbours differ: the material and the rope colour step through their lists
        d.style = Art.Styles[(level * 5 + attempt % 2) % Art.Styles.Length].name;
        d.mirror = d.rng.Next(2) == 0 ? -1 : 1;
        var first = plan.structure ?? plan.guards.FirstOrDefault() ?? Ideas.Wrap;
        Ideas.PlaceTarget(d, first, plan.difficulty);
        if (plan.structure != null && !Ideas.Build(d, plan.structure, plan.difficulty)) return null;
        foreach (var g in plan.guards.OrderBy(g => g == Ideas.Guard))
            if (!Ideas.Build(d, g, plan.difficulty)) return null;
        var sol = Solver.Solve(d.L);
        if (sol == null) return null;
        foreach (var kind in d.deferred)
        {
            if (!Ideas.PlaceBeside(d, sol, kind)) return null;
            sol = Solver.Solve(d.L);
            if (sol == null) return null;
        }
        // the staircase in the layout itself: harder levels put more in the way of the first solution found
        int obstructions = plan.difficulty < 0.28 ? 0 : plan.difficulty < 0.45 ? 1 : plan.difficulty < 0.65 ? 2 : 3;
        if (plan.kind == "boss") obstructions++;
        if (plan.kind == "breather") obstructions = 0;
        for (int k = 0; k < obstructions; k++)
        {
            int before = sol.Bends;
            double length = sol.length;
            if (!Ideas.Obstruct(d, sol)) break;
            sol = Solver.Solve(d.L);
            if (sol == null || (sol.Bends <= before && sol.length < length * 1.12)) return null;
            if (k == 0) d.sentence.Add("then round the block in the way");
        }
        // from the second band on, a hazard beside the line narrows the room for error (more often as levels get harder)
        if (plan.difficulty > 0.25 && d.rng.NextDouble() < plan.difficulty * 1.3)
        {
            if (Ideas.Tighten(d, sol, plan.difficulty))
            {
                sol = Solver.Solve(d.L);
                if (sol == null) return null;
            }
        }
        int more = plan.extras.Contains(Ideas.Order3) ? 2 : plan.extras.Contains(Ideas.Order2) ? 1 : 0;
        if (more > 0)
        {
            if (!Ideas.AddTargets(d, sol, more)) return null;
            sol = Solver.Solve(d.L);
            if (sol == null) return null;
        }
        if (plan.extras.Contains(Ideas.Chain) || (plan.kind == "boss" && d.rng.Next(2) == 0))
        {
            if (!Ideas.AddChain(d, sol, plan.difficulty > 0.4 ? 2 : 1) && plan.extras.Contains(Ideas.Chain)) return null;
            if (!plan.extras.Contains(Ideas.Chain) && d.propNames.Count > 0) plan.ideas.Add(Ideas.Chain);
        }
        if (d.rng.Next(3) == 0)
        {
            var lamp = new P(d.mirror * -4.3, 6.1);
            if (d.Free(Shape.Circle(lamp + new P(0, -0.3), 0.9), 0.2)) d.AddLamp(lamp);
        }
        // from level 3 on the straight drag must not win: it has to lose or be stopped
        string predicted = Solver.PredictStraight(d.L);
        if (predicted == "win") return null;
        if (sol.hint.Any(p => !Solver.InField(p))) return null;
        return new Candidate(level, attempt, plan, d, sol, predicted, Build(d, sol, level));
    }

    private static JObj Build(Draft d, Solution sol, int level)
    {
        string character = Plan.Character(level);
        // the character stands on the side away from where the hint starts, clear of the corner buttons
        double side = sol.hint[0].x >= 0 ? -1 : 1;
        if (level % 4 == 0) side = -side;
        // the dog faces right: on the left its tail would reach the hint button
        double cx = character == "dog" ? (side < 0 ? 1.7 : 2.0) : 2.5;
        var rope = RopeColors[(level * 3) % RopeColors.Length];
        var targets = d.targets.Select(t => Target(t.name, V(t.pos.x, t.pos.y, 0), $"Sprites/Targets/{t.sprite}")).ToList();
        var main = d.L.targets[sol.finalTarget];
        var body = d.body.ToList();
        return Level(new LevelSpec
        {
            num = level + 200,
            hint = sol.hint.Select(p => V(Draft.R2(p.x), Draft.R2(p.y))).ToList(),
            stt = V(main.x, main.y),
            targets = targets,
            body = body,
            character = character,
            charPos = V(side * cx, -8.1),
            targetCount = d.targets.Count,
            ropeColor = V(rope[0], rope[1], rope[2], rope[3]),
            extraLevel = d.smoke == null ? null : new JObj().Add("Smoke", d.smoke),
        });
    }
}
