using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LevelForge;

/// <summary>
/// What the game did with each kept level, as played when the forge last ran in full: which
/// attempt was kept, a hash of its template, and the verdicts of the hint, the straight drag and
/// the perturbed hints. The check regenerates the levels from the kept attempts and insists the
/// hashes still match, so a recorded verdict always belongs to the file it describes.
/// </summary>
public sealed record Played(int level, int attempt, string hash, string hint, double hintTime, string straight, List<string> perturbed)
{
    public const string FileName = "tools/LevelForge/played.json";

    public static string Hash(string text)
    {
        ulong h = 14695981039346656037;
        foreach (char c in text) { h ^= c; h *= 1099511628211; }
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    public static string Write(IEnumerable<Played> rows)
    {
        var sb = new StringBuilder("{\n \"about\": \"Written by tools/LevelForge after playing every level in the headless game.\",\n \"levels\": [\n");
        var list = rows.OrderBy(r => r.level).ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            sb.Append(CultureInfo.InvariantCulture, $"  {{\"level\": {r.level}, \"attempt\": {r.attempt}, \"hash\": \"{r.hash}\", \"hint\": \"{r.hint}\", \"hintTime\": {r.hintTime.ToString("0.00", CultureInfo.InvariantCulture)}, \"straight\": \"{r.straight}\", \"perturbed\": [{string.Join(", ", r.perturbed.Select(p => $"\"{p}\""))}]}}");
            sb.Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        return sb.Append(" ]\n}\n").ToString();
    }

    public static Dictionary<int, Played> Read(string path)
    {
        var d = new Dictionary<int, Played>();
        if (!File.Exists(path)) return d;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var e in doc.RootElement.GetProperty("levels").EnumerateArray())
        {
            var p = new Played(e.GetProperty("level").GetInt32(), e.GetProperty("attempt").GetInt32(), e.GetProperty("hash").GetString()!,
                e.GetProperty("hint").GetString()!, e.GetProperty("hintTime").GetDouble(), e.GetProperty("straight").GetString()!,
                e.GetProperty("perturbed").EnumerateArray().Select(x => x.GetString()!).ToList());
            d[p.level] = p;
        }
        return d;
    }
}
