/*
 * Turns the JSON scene list into an ordered table that maps a scene name to its build index and an
 * index to its resource path. Parse checks the whole document and throws a ContentException naming
 * the JSON path of the first problem, so a partly valid list yields no registry. An entry's
 * position in the array is its build index, so reordering the file renumbers the scenes.
 */
using System.Text.Json;

namespace LongReach.Engine.Scenes;

/// <summary>
/// The scenes a build knows, in build-index order. Stored as JSON under the assets root:
/// <c>{ "scenes": [ { "name": "Loading", "path": "Scenes/Loading" }, ... ] }</c>; the path is the
/// scene file's resource path (without extension).
/// </summary>
public sealed class SceneRegistry
{
    public sealed record Entry(string name, string path);

    private readonly List<Entry> _entries;

    /// <summary>
    /// Copies the entries, so later changes to the caller's collection have no effect; names are
    /// checked in Parse, not here.
    /// </summary>
    public SceneRegistry(IEnumerable<Entry> entries) => _entries = entries.ToList();

    public IReadOnlyList<Entry> entries => _entries;

    /// <summary>
    /// Exact, case-sensitive match; -1 when the name is absent.
    /// </summary>
    public int IndexOf(string name) => _entries.FindIndex(e => e.name == name);

    public static SceneRegistry Empty { get; } = new(Array.Empty<Entry>());

    public static SceneRegistry Parse(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new Assets.ContentException(fileName, "$", $"valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            // The kind is tested first because TryGetProperty throws on anything but an object. An
            // empty array passes and gives a registry without scenes.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var arr) || arr.ValueKind != JsonValueKind.Array)
                throw new Assets.ContentException(fileName, "$.scenes", "an array of scenes");
            var list = new List<Entry>();
            int i = 0;
            foreach (var e in arr.EnumerateArray())
            {
                // For the second entry this is $.scenes[1], and a bad name there is reported at
                // $.scenes[1].name.
                string at = $"$.scenes[{i}]";
                if (e.ValueKind != JsonValueKind.Object) throw new Assets.ContentException(fileName, at, "an object with \"name\" and \"path\"");
                if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
                    throw new Assets.ContentException(fileName, at + ".name", "a scene name");
                if (!e.TryGetProperty("path", out var p) || p.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(p.GetString()))
                    throw new Assets.ContentException(fileName, at + ".path", "the scene file's resource path");
                // IndexOf finds only the first match, so a second entry with the same name could
                // not be reached by name.
                if (list.Any(x => x.name == n.GetString()))
                    throw new Assets.ContentException(fileName, at + ".name", $"a unique name (\"{n.GetString()}\" is listed twice)");
                list.Add(new Entry(n.GetString()!, p.GetString()!));
                i++;
            }
            return new SceneRegistry(list);
        }
    }
}
