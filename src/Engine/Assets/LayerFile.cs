using System.Text.Json;
using LongReach.Engine.Core;
using LongReach.Engine.Diagnostics;

namespace LongReach.Engine.Assets;

/// <summary>Reads a game's own layer names from its optional "layers" resource: { "layers": { "Name": index } }. Hosts run it once at start.</summary>
public static class LayerFile
{
    /// <summary>Adds the names found to <paramref name="names"/>; a broken file is reported in the log, never thrown.</summary>
    public static void Load(LayerNames names, AssetStore assets)
    {
        var text = assets.Load<TextAsset>("layers");
        if (text == null) return;
        var read = new List<(string name, int index)>();
        try
        {
            using var doc = JsonDocument.Parse(text.text);
            if (!doc.RootElement.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Object)
                throw new FormatException("expected { \"layers\": { \"Name\": index } }");
            foreach (var p in layers.EnumerateObject()) read.Add((p.Name, p.Value.GetInt32()));
            foreach (var (name, index) in read) names.Define(name, index);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"layers.json: {e.Message}");
        }
    }
}
