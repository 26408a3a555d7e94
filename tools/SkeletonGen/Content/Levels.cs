using System.Text.Json;
using LongReach.ToolKit;

namespace SkeletonGen.Content;

/// <summary>
/// Which characters stand in each level, in the order of the level's people arrays: the character
/// at index i (from 0) plays the animations "t_{level}_{i + 1}_{be|win|lose}{""|_2|_3}". The level
/// number here is the template number the game formats into the name (level 1 is 201).
/// The level forge decides the cast and writes it to tools/LevelForge/cast.json; this tool reads it.
/// </summary>
public static class Levels
{
    public const string CastFile = "tools/LevelForge/cast.json";

    private static readonly Lazy<IReadOnlyList<(int level, string[] characters)>> LazyTable = new(() => Read(Path.Combine(RepoRoot.Find().FullName, CastFile)));

    public static IReadOnlyList<(int level, string[] characters)> Table => LazyTable.Value;

    /// <summary>Reads a cast file; a malformed one stops the tool with the file and the fault.</summary>
    public static IReadOnlyList<(int level, string[] characters)> Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var rows = new List<(int, string[])>();
            foreach (var row in doc.RootElement.GetProperty("levels").EnumerateArray())
            {
                int level = row.GetProperty("level").GetInt32();
                var chars = row.GetProperty("characters").EnumerateArray().Select(c => c.GetString() ?? throw new InvalidDataException("a character name is null")).ToArray();
                if (chars.Length == 0) throw new InvalidDataException($"level {level} has no character");
                rows.Add((level, chars));
            }
            return rows;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or InvalidDataException or FormatException)
        {
            throw new InvalidOperationException($"{path}: not a cast file ({e.Message})", e);
        }
    }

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
