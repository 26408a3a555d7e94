namespace LevelForge;

/// <summary>
/// The staircase: each idea is introduced alone and easy at its level, a plateau of levels then
/// uses it with earlier ideas, and the difficulty steps up band by band. Every tenth level is a
/// small boss mixing ideas met so far; the level after it is a breather.
/// </summary>
public static class Plan
{
    /// <summary>The level at which each idea first appears (levels 1–10 are the hand-made lessons).</summary>
    public static readonly (int level, string idea)[] Intro =
    [
        (11, Ideas.Wrap), (14, Ideas.Zigzag), (17, Ideas.Bait1), (22, Ideas.Bait2), (25, Ideas.Bait3),
        (28, Ideas.Chain), (32, Ideas.Laser), (36, Ideas.Squeeze), (42, Ideas.Order2), (47, Ideas.Cup),
        (53, Ideas.Zombie), (57, Ideas.Turner), (63, Ideas.Fish), (67, Ideas.Smoke), (72, Ideas.MovingSaw),
        (77, Ideas.Order3), (83, Ideas.Slider), (88, Ideas.Guard),
    ];

    public sealed record Entry(int level, List<string> ideas, double difficulty, string kind)
    {
        public string? structure => ideas.FirstOrDefault(i => Ideas.Structures.Contains(i));
        public List<string> guards => ideas.Where(i => Ideas.Guards.Contains(i)).ToList();
        public List<string> extras => ideas.Where(i => Ideas.Extras.Contains(i)).ToList();
    }

    public static IEnumerable<string> Known(int level) => Intro.Where(x => x.level <= level).Select(x => x.idea);

    /// <summary>Difficulty from 0 to 1: a step every twenty levels, a rise within the band, bosses higher, breathers lower.</summary>
    public static double Difficulty(int level)
    {
        int band = (level - 11) / 20;
        double d = 0.1 + band * 0.085 + ((level - 11) % 20) * 0.004;
        if (level % 10 == 0) d += 0.15;
        if (level % 10 == 1) d -= 0.12;
        return Math.Clamp(d, 0, 1);
    }

    public static Entry For(int level, int attempt)
    {
        var rng = new Random(level * 7919 + attempt / 8);
        var known = Known(level).ToList();
        var intro = Intro.FirstOrDefault(x => x.level == level).idea;
        double diff = Difficulty(level);
        List<string> ideas;
        string kind;
        if (intro != null)
        {
            ideas = [intro];
            kind = "new idea";
        }
        else if (level % 10 == 0)
        {
            ideas = Mix(rng, known, 3);
            kind = "boss";
        }
        else if (level % 10 == 1)
        {
            ideas = [Pick(rng, known.Where(Ideas.Structures.Contains).ToList())];
            kind = "breather";
        }
        else
        {
            // the plateau: the newest idea again, in a new way, with one earlier idea
            // once every idea is met, each level leads with one of them in turn
            var newest = level <= 90 ? Intro.Last(x => x.level <= level).idea : Intro[(level * 7 + attempt / 8) % Intro.Length].idea;
            var other = known.Where(i => i != newest).ToList();
            ideas = Mix(rng, [newest, .. other], 2, newest);
            kind = "plateau";
        }
        return new Entry(level, Normalise(ideas, rng, known), diff, kind);
    }

    private static string Pick(Random rng, List<string> xs) => xs[rng.Next(xs.Count)];

    /// <summary>Up to <paramref name="n"/> ideas that can stand together: one structure, one guard, extras.</summary>
    private static List<string> Mix(Random rng, List<string> pool, int n, string? must = null)
    {
        var chosen = new List<string>();
        if (must != null) chosen.Add(must);
        var shuffled = pool.OrderBy(_ => rng.Next()).ToList();
        foreach (var i in shuffled)
        {
            if (chosen.Count >= n) break;
            if (chosen.Contains(i)) continue;
            bool structure = Ideas.Structures.Contains(i), guard = Ideas.Guards.Contains(i) && i != Ideas.Guard;
            if (structure && chosen.Any(Ideas.Structures.Contains)) continue;
            if (guard && chosen.Count(c => Ideas.Guards.Contains(c) && c != Ideas.Guard) >= 1) continue;
            if ((i == Ideas.Order2 || i == Ideas.Order3) && chosen.Any(c => c is Ideas.Order2 or Ideas.Order3)) continue;
            chosen.Add(i);
        }
        return chosen;
    }

    private static List<string> Normalise(List<string> ideas, Random rng, List<string> known)
    {
        // a guard on the path needs one obstacle with two ways round; a lone extra needs something to be a puzzle
        if (ideas.Contains(Ideas.Guard))
        {
            ideas.RemoveAll(i => Ideas.Structures.Contains(i) || i is Ideas.Turner or Ideas.Slider or Ideas.MovingSaw or Ideas.Fish or Ideas.Laser);
            ideas.Insert(0, Ideas.Wrap);
        }
        // a mover alone can be slipped past at the right moment: an obstacle behind it holds the straight drag up
        if (ideas.Any(i => i is Ideas.Turner or Ideas.Slider or Ideas.Fish or Ideas.MovingSaw) && !ideas.Any(Ideas.Structures.Contains))
            ideas.Insert(0, rng.Next(2) == 0 ? Ideas.Wrap : Ideas.Squeeze);
        if (!ideas.Any(i => Ideas.Structures.Contains(i) || Ideas.Guards.Contains(i)))
            ideas.Insert(0, Pick(rng, known.Where(Ideas.Structures.Contains).ToList()));
        return ideas;
    }

    /// <summary>Who stands in a level: never the same as the level before.</summary>
    public static string Character(int level)
    {
        string[] all = ["kid", "grandma", "dog"];
        if (level <= 10) return all[(level - 1) % 3];
        var prev = Character(level - 1);
        var rng = new Random(level * 31);
        var choices = all.Where(c => c != prev).ToArray();
        return choices[rng.Next(choices.Length)];
    }
}
