/*
 * Parses the JSON, creates an instance of the requested class and lets a JsonValueReader fill its
 * fields. Values are read while the document is still open, and faults come out as
 * ContentException.
 */
using System.Text.Json;

namespace LongReach.Engine.Assets;

/// <summary>Reads a settings asset: a JSON object of the class's fields, with an optional "type" naming it.</summary>
internal static class SettingsReader
{
    public static SettingsAsset Read(string json, string file, Type requested, AssetStore store)
    {
        if (requested.IsAbstract) throw new ContentException(file, "$", $"a concrete settings class to load into, not {requested.Name}");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(file, "$", $"valid JSON ({e.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            // There is no object hierarchy here to resolve against; with references refused, no
            // fix-ups can be left over.
            var reader = new JsonValueReader(file, store, allowRefs: false);
            if (root.ValueKind != JsonValueKind.Object) throw reader.Fail("$", $"an object of {requested.Name} fields");
            // The key only confirms the class the caller asked for and never selects another: the
            // short or the full name must match exactly.
            if (root.TryGetProperty("type", out var t) && (t.ValueKind != JsonValueKind.String || (t.GetString() != requested.Name && t.GetString() != requested.FullName)))
                throw reader.Fail("$.type", $"\"{requested.Name}\", got {JsonValueReader.Show(t)}");
            var asset = (SettingsAsset)Activator.CreateInstance(requested)!;
            reader.SetFields(asset, root, "$", "type");
            return asset;
        }
    }
}
