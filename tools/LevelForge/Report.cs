using System.Globalization;
using System.Text;

namespace LevelForge;

/// <summary>The level report: one row per level in docs/levels.md, the same data in docs/levels.json.</summary>
public static class Report
{
    public sealed record Scores(int level, string kind, List<string> ideas, string sentence, string character, List<string> targets, List<string> hazards,
        List<string> props, int bends, double detour, double? margin, Played played);

    private static readonly Dictionary<int, (string idea, string[] ideas, string[] targets, string[] hazards, string[] props)> Lessons = new()
    {
        [1] = ("a straight reach (the tutorial pointer and the hint line are shown)", ["reach"], ["cake"], [], []),
        [2] = ("wrap the arm round one wall; a small fire under it punishes the straight way", ["wrap"], ["gem"], ["fire"], []),
        [3] = ("around two walls, a zigzag", ["zigzag"], ["donut"], [], []),
        [4] = ("a spinning saw on the straight way: go round the post so the arm bends clear of it", ["bait1"], ["star"], ["saw"], []),
        [5] = ("a laser the arm must not cross: go round the block at its end", ["laser"], ["coin"], ["laser"], []),
        [6] = ("two targets: the coin on the way is collected on the pull-back", ["order2"], ["star", "coin"], [], []),
        [7] = ("a turning obstacle: go round the turnstile", ["turner"], ["candy"], [], []),
        [8] = ("reacting props the arm sets off (a bomb, a monkey); a cactus on the straight way", ["chain", "bait3"], ["gift"], ["cactus"], ["bomb", "monkey"]),
        [9] = ("a spring critter and a mousetrap react to the arm; a fish swims in its pond; a lamp blinks; an electric orb blocks the straight way", ["chain", "bait2"], ["apple"], ["electric orb", "fish"], ["spring critter", "mousetrap", "lamp"]),
        [10] = ("a spout and a puddle react to the arm; smoke comes and goes; a zombie hand on the straight way", ["chain", "zombie", "smoke"], ["gem"], ["zombie hand", "smoke"], ["spout", "puddle"]),
    };

    public static Dictionary<int, Scores> Score(Dictionary<int, Candidate> made, Dictionary<int, Played> played)
    {
        var all = new Dictionary<int, Scores>();
        foreach (var (level, p) in played.OrderBy(x => x.Key))
        {
            if (level < Forge.FirstGenerated)
            {
                var l = Lessons[level];
                var hm = new HandMade().All().First(h => h.num == level + 200).level;
                var pts = HintPoints(hm);
                double straight = (pts[^1] - pts[0]).Len;
                all[level] = new Scores(level, "lesson", l.ideas.ToList(), l.idea, Plan.Character(level), l.targets.ToList(), l.hazards.ToList(), l.props.ToList(),
                    Math.Max(0, pts.Count - 2), Math.Round(Geo.PathLength(pts) / straight, 2), null, p);
                continue;
            }
            var c = made[level];
            var d = c.draft;
            double dist = (d.L.targets[c.solution.finalTarget] - d.L.hand).Len;
            all[level] = new Scores(level, c.plan.kind, c.plan.ideas.ToList(), c.Sentence, Plan.Character(level), d.targets.Select(t => t.sprite).ToList(),
                d.hazardNames.ToList(), d.propNames.ToList(), c.solution.Bends, Math.Round(c.solution.length / dist, 2),
                d.L.hazards.Count == 0 ? null : Math.Round(c.solution.margin, 2), p);
        }
        return all;
    }

    private static List<P> HintPoints(JObj level)
    {
        var hint = ((JArr)level["children"]!).items.OfType<JObj>().First(c => c["name"] is JStr { value: "Hint" });
        return ((JArr)hint["children"]!).items.OfType<JObj>().Select(c =>
        {
            var pos = ((JArr)c["position"]!).items;
            return new P(((JNum)pos[0]).value, ((JNum)pos[1]).value);
        }).ToList();
    }

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Nudged(Played p)
    {
        int wins = p.perturbed.Count(v => v == "win");
        var other = p.perturbed.Where(v => v != "win").Distinct().ToList();
        return other.Count == 0 ? $"{wins}/{p.perturbed.Count} win" : $"{wins}/{p.perturbed.Count} win, else {string.Join(", ", other)}";
    }

    public static string Markdown(Dictionary<int, Candidate> made, Dictionary<int, Played> played, Dictionary<int, Scores> scores)
    {
        var sb = new StringBuilder();
        sb.Append("""
# The levels

Written by the level forge, `tools/LevelForge`, with this page: do not edit it by hand.

```
dotnet run --project tools/LevelForge                  # make levels 11-200, play each in the game, keep, write everything
dotnet run --project tools/LevelForge -- --levels 40-60   # make and play only these again (the others stay as recorded)
dotnet run --project tools/LevelForge -- --check       # write nothing; list every file that differs from what the forge writes
dotnet run --project tools/LevelForge -- --write       # write every file from the recorded plays, playing nothing
dotnet run --project tools/LevelForge -- --sheets :13  # contact sheets of every level's first frame (needs an X display)
```

The first ten levels are laid out by hand (`HandMade.cs`; `Kit.cs` expands the parts every level shares). Levels 11 to
200 come from small generators of level ideas (`Ideas.cs`), put together along a staircase (`Plan.cs`): an idea is
introduced alone, a plateau uses it with earlier ideas, the difficulty steps up every twenty levels, every tenth level
mixes three ideas (a boss) and the one after it is a breather. `Draft.cs` places each piece once, as template JSON and
as the geometry the solver sees; obstacle pieces carry their own picture (`Art.cs`, `assets/Sprites/Obstacles`).

The solver (`Solver.cs`) searches the corners of the obstacles for a way to a target. It models the arm as the game
bends it: a taut line from the shoulder through the corners it is wrapped around. Every move of the hand sweeps a
triangle of arm, and the search keeps that triangle, and the hand, clear of hazards and of the sweep of moving things.
It also makes sure every other target lies on the way home, because the pull-back retraces the arm's bends. The path
becomes the level's `Hint` children. Each candidate is then played in the game's own headless host (`Player.cs`, the
same session and bot as `--autoplay`, six worker processes). It is kept only when the hint wins and, from level 3 on,
the straight drag at the nearest target does not win. The forge records what the game did in
`tools/LevelForge/played.json`. `--check` regenerates everything from the kept attempts and insists that each
recording still belongs to its file.

The tests in `tests/Game.Tests/Content/LevelPlaythroughTests.cs` play every template in `assets/level` (in
`tests/LevelProbe` child processes side by side): each must load with every sprite, sound and animation it names, be
won along its hint, and end the straight drag the way `docs/levels.json` says (`win`, `lose 1`–`lose 3`, or
`stopped`: let go and neither won nor lost; from level 3 on never `win`). `tests/Tools.Tests` runs the forge's check.

The forge also decides who stands in each level: it writes `tools/LevelForge/cast.json`, and `tools/SkeletonGen`
reads it to make each level's character animations (`t_{N}_1_be` and the rest, see `docs/characters.md`).

Columns: **bends**, the arm's bends in the solution; **detour**, the solution's length over the straight distance
from the hand to its target; **margin**, the smallest gap (units) between the hand's edge or the arm and a hazard
along the solution (none: no hazard); **straight**, what the straight drag at the nearest target does (`stopped`:
an obstacle holds the hand up and nothing ends); **nudged**, what the hint does with its corner points moved 0.35
units each way; **time**, game seconds from the level's start to the win along the hint. `docs/levels.json` holds the same
data for tests; `docs/levels/curve.png` plots the scores and `docs/levels/sheet-*.png` show the first frames, with a grayscale
twin each (`sheet-*-gray.png`: the hazards' warning edges, see `docs/colour-blind.md`).

""");
        sb.Append("| level | kind | idea | character | targets | hazards | bends | detour | margin | straight | nudged | time |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var s in scores.Values.OrderBy(s => s.level))
        {
            string sentence = s.sentence.Length > 0 ? char.ToUpperInvariant(s.sentence[0]) + s.sentence[1..] : s.sentence;
            string hz = s.hazards.Count == 0 ? "none" : string.Join(", ", s.hazards.Distinct());
            string props = s.props.Count == 0 ? "" : $" (props: {string.Join(", ", s.props.Distinct())})";
            sb.Append(CultureInfo.InvariantCulture, $"| {s.level} | {s.kind} | {sentence}{props} | {s.character} | {string.Join(", ", s.targets)} | {hz} | {s.bends} | {F(s.detour)} | {(s.margin is double m ? F(m) : "none")} | {s.played.straight} | {Nudged(s.played)} | {F(s.played.hintTime)} |\n");
        }
        sb.Append("\n## Ideas per band of twenty levels\n\n| levels | ideas met for the first time | ideas used |\n|---|---|---|\n");
        for (int b = 1; b <= 200; b += 20)
        {
            var band = scores.Values.Where(s => s.level >= b && s.level < b + 20).ToList();
            if (band.Count == 0) continue;
            var seen = scores.Values.Where(s => s.level < b).SelectMany(s => s.ideas).ToHashSet();
            var used = band.SelectMany(s => s.ideas).Distinct().ToList();
            var fresh = used.Where(i => !seen.Contains(i)).ToList();
            sb.Append(CultureInfo.InvariantCulture, $"| {b}-{b + 19} | {(fresh.Count == 0 ? "none" : string.Join(", ", fresh))} | {used.Count}: {string.Join(", ", used)} |\n");
        }
        sb.Append("\nIdea names: ");
        sb.Append(string.Join("; ", Ideas.Structures.Concat(Ideas.Guards).Concat(Ideas.Extras).Select(i => $"`{i}` {Ideas.Describe(i)}")));
        sb.Append(".\n");
        return sb.ToString();
    }

    public static string Json(Dictionary<int, Candidate> made, Dictionary<int, Played> played, Dictionary<int, Scores> scores)
    {
        var arr = new JArr(scores.Values.OrderBy(s => s.level).Select(s =>
        {
            var o = new JObj().Add("level", s.level).Add("straight", s.played.straight).Add("hint", s.played.hint)
                .Add("hintTime", Math.Round(s.played.hintTime, 2)).Add("kind", s.kind)
                .Add("ideas", new JArr(s.ideas.Select(i => (J)i))).Add("character", s.character)
                .Add("targets", new JArr(s.targets.Select(i => (J)i))).Add("hazards", new JArr(s.hazards.Select(i => (J)i)))
                .Add("bends", s.bends).Add("detour", s.detour);
            if (s.margin is double m) o.Add("margin", m);
            o.Add("nudged", new JArr(s.played.perturbed.Select(i => (J)i)));
            return (J)o;
        }));
        return arr.Write();
    }
}
