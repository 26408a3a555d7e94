namespace SkeletonGen.Content;

/// <summary>
/// Which characters stand in each level, in the order of the level's people arrays: the character
/// at index i (from 0) plays the animations "t_{level}_{i + 1}_{be|win|lose}{""|_2|_3}". The level
/// number here is the template number the game formats into the name (level 1 is 201).
/// This table is the tool's input: add a level or a character here and regenerate.
/// </summary>
public static class Levels
{
    public static readonly IReadOnlyList<(int level, string[] characters)> Table = new (int, string[])[]
    {
        (201, new[] { "kid" }),
        (202, new[] { "grandma" }),
        (203, new[] { "dog" }),
        (204, new[] { "kid" }),
        (205, new[] { "grandma" }),
        (206, new[] { "dog" }),
        (207, new[] { "kid" }),
        (208, new[] { "grandma" }),
        (209, new[] { "dog" }),
        (210, new[] { "kid" }),
    };

    /// <summary>The base motions a level uses, with the suffix the level's name gives each.</summary>
    public static readonly IReadOnlyList<(string motion, string suffix)> LevelMotions = new[]
    {
        ("be", "be"), ("win", "win"), ("lose", "lose"), ("lose_2", "lose_2"), ("lose_3", "lose_3"),
    };

    public static string AnimationName(int level, int index, string suffix) => $"t_{level}_{index}_{suffix}";

    /// <summary>The 1-based indices at which a character stands in a level.</summary>
    public static IEnumerable<int> IndicesOf(string[] characters, string character) =>
        characters.Select((c, i) => (c, i)).Where(x => x.c == character).Select(x => x.i + 1);
}
