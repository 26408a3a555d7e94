using System.Text.Json.Nodes;

namespace LongReach.Testing;

/// <summary>The places a JSON mutator can change: every value in a document, in document order.</summary>
public static class JsonPlaces
{
    /// <summary>Every value in the document as (its container, key or index; -1 for an object's member).</summary>
    public static List<(JsonNode parent, string? key, int index)> Of(JsonNode root)
    {
        var list = new List<(JsonNode, string?, int)>();
        void Walk(JsonNode? node)
        {
            if (node is JsonObject o)
            {
                foreach (var p in o.ToList())
                {
                    list.Add((o, p.Key, -1));
                    Walk(p.Value);
                }
            }
            else if (node is JsonArray a)
            {
                for (int i = 0; i < a.Count; i++)
                {
                    list.Add((a, null, i));
                    Walk(a[i]);
                }
            }
        }
        Walk(root);
        return list;
    }
}
