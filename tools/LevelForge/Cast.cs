using System.Text;

namespace LevelForge;

/// <summary>
/// Who stands in which level. The forge is the one place that decides it; it writes the table to
/// <see cref="FileName"/>, which the skeleton tool reads to make each level's character animations.
/// </summary>
public static class Cast
{
    /// <summary>Repository-relative path of the cast file.</summary>
    public const string FileName = "tools/LevelForge/cast.json";

    /// <summary>One line per level, so a change of cast reads as a one-line diff.</summary>
    public static string Write(IEnumerable<(int template, IReadOnlyList<string> characters)> table)
    {
        var sb = new StringBuilder();
        sb.Append("{\n \"about\": \"Written by tools/LevelForge: the characters of each level template, in the order of its people arrays.\",\n \"levels\": [\n");
        var rows = table.OrderBy(r => r.template).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            var (t, chars) = rows[i];
            sb.Append($"  {{\"level\": {t}, \"characters\": [{string.Join(", ", chars.Select(c => $"\"{c}\""))}]}}");
            sb.Append(i + 1 < rows.Count ? ",\n" : "\n");
        }
        sb.Append(" ]\n}\n");
        return sb.ToString();
    }
}
