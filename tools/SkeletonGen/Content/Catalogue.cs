/*
 * Builds in memory the definition of each skeleton file the tool writes, from the rigs, the two
 * effects and the level table. All lists the effects first, then one base file per character, then
 * one file per level and character, which holds that character's base motions again under level
 * names. ExpectedLevelNames works out the same level names without building any animation, and the
 * checker uses it to test loaded files.
 */
using SkeletonGen.Model;

namespace SkeletonGen.Content;

/// <summary>One generated file: its path under assets/Skeletons and its content.</summary>
public sealed record SkeletonFile(string relativePath, SkeletonDef skeleton)
{
    /// <summary>The resource path the game loads it by (from the assets root, no extension).</summary>
    public string resourcePath => "Skeletons/" + relativePath[..^".skel.json".Length];
}

/// <summary>Every skeleton file the tool writes, in a fixed order.</summary>
public static class Catalogue
{
    /// <summary>The motions every character has, by base name (what a character file holds).</summary>
    public static readonly IReadOnlyList<string> BaseMotionNames = new[] { "be", "win", "lose", "lose_2", "lose_3", "in" };

    public static IReadOnlyList<(string name, RigDef rig, IReadOnlyList<(string name, AnimationDef animation)> motions)> Characters()
    {
        var kid = new HumanRig(Joints.Kid, hop: 46, tempo: 1f);
        // Tempo stretches win, lose and lose_2 but not be, lose_3 or in: her win lasts 1.5 × 1.15
        // = 1.725 s, while be stays at 2 s like the kid's.
        var grandma = new HumanRig(Joints.Grandma, hop: 24, tempo: 1.15f);
        var dog = new DogRig(Joints.Dog);
        return new[]
        {
            (kid.name, kid.rig, kid.Motions()),
            (grandma.name, grandma.rig, grandma.Motions()),
            (dog.name, dog.rig, dog.Motions()),
        };
    }

    public static IReadOnlyList<SkeletonFile> All()
    {
        var files = new List<SkeletonFile>
        {
            new("finger.skel.json", Finger.Build()),
            new("impact.skel.json", Impact.Build()),
        };
        var characters = Characters();
        foreach (var (name, rig, motions) in characters)
        {
            // Order counts as well as content, so a new motion has to go into BaseMotionNames and
            // both rig classes at the same place.
            if (!motions.Select(m => m.name).SequenceEqual(BaseMotionNames))
                throw new InvalidOperationException($"the {name}'s motions are {string.Join(", ", motions.Select(m => m.name))}, expected {string.Join(", ", BaseMotionNames)}");
            files.Add(new($"Characters/{name}.skel.json", new SkeletonDef(rig, motions)
            {
                note = "Base motions for screens: be, win, lose, lose_2, lose_3 and in (the fail screen's entrance).",
            }));
        }

        foreach (var (level, people) in Levels.Table)
        {
            foreach (var who in people.Distinct())
            {
                var ch = characters.FirstOrDefault(c => c.name == who);
                // FirstOrDefault gives a tuple of nulls, not null, when no character matches,
                // hence the test on one field.
                if (ch.rig == null) throw new InvalidOperationException($"level {level} names unknown character '{who}'");
                var anims = new List<(string, AnimationDef)>();
                // A character who appears twice in a level has one file, with the level motions
                // repeated for each index; First throws if LevelMotions names a motion the rig
                // lacks.
                foreach (int index in Levels.IndicesOf(people, who))
                    foreach (var (motion, suffix) in Levels.LevelMotions)
                        anims.Add((Levels.AnimationName(level, index, suffix), ch.motions.First(m => m.name == motion).animation));
                var indices = string.Join(" and ", Levels.IndicesOf(people, who));
                files.Add(new($"Levels/lv{level}/{who}.skel.json", new SkeletonDef(ch.rig, anims)
                {
                    note = $"Level {level}: the {who} at people index {indices}; the level switches it to t_{level}_{{index}}_be, _win, _lose, _lose_2 and _lose_3.",
                }));
            }
        }
        return files;
    }

    /// <summary>The animation names a level file must hold, exactly, from the level table.</summary>
    public static IReadOnlySet<string> ExpectedLevelNames(int level, string character)
    {
        // Throws for a level that is not in the table, so the caller has to check that first.
        var people = Levels.Table.First(l => l.level == level).characters;
        return Levels.IndicesOf(people, character)
            .SelectMany(i => Levels.LevelMotions.Select(m => Levels.AnimationName(level, i, m.suffix)))
            .ToHashSet();
    }
}
