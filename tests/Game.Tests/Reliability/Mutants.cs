using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using LongReach.Testing;

namespace LongReach.Game.Tests.Reliability;

/// <summary>
/// Damaged copies of a real file, generated: a value swapped for one of the wrong kind or size, a
/// key or element removed, or the text itself cut, spliced or sprinkled with stray characters.
/// Starting from the real file keeps most inputs close to what the loader expects, where its
/// checks are thinnest.
/// </summary>
internal static class Mutants
{
    private static readonly JsonNode?[] Replacements =
    {
        null, JsonValue.Create(-1), JsonValue.Create(0), JsonValue.Create(1), JsonValue.Create(2147483648L), JsonValue.Create(-2147483649L),
        JsonValue.Create(1e300), JsonValue.Create(0.5), JsonValue.Create(-0.0), JsonValue.Create(""), JsonValue.Create("x"),
        JsonValue.Create("NaN"), JsonValue.Create("../../etc/passwd"), JsonValue.Create(true), new JsonArray(), new JsonObject(),
        new JsonArray(JsonValue.Create(1), JsonValue.Create(2)), new JsonObject { ["ref"] = "Nowhere" }, new JsonObject { ["type"] = "Nothing" },
    };

    private static readonly string[] Stray = { "{", "}", "[", "]", ",", ":", "\"", "\\", "\0", "\uFFFF", "-", "1e999", " ", "null", "\n" };

    /// <summary>Mutants of <paramref name="text"/> (a JSON document).</summary>
    public static Gen<string> Of(string text)
    {
        var original = JsonNode.Parse(text)!;
        int places = JsonPlaces.Of(original).Count;
        var structural = Gen.Select(Gen.Int[0, places - 1], Gen.Int[0, Replacements.Length], (place, change) =>
        {
            var doc = original.DeepClone();
            var (parent, key, index) = JsonPlaces.Of(doc)[place];
            if (change == Replacements.Length)
            {
                if (parent is JsonObject o) o.Remove(key!);
                else ((JsonArray)parent).RemoveAt(index);
            }
            else
            {
                var value = Replacements[change]?.DeepClone();
                if (parent is JsonObject o) o[key!] = value;
                else ((JsonArray)parent)[index] = value;
            }
            return doc.ToJsonString();
        });
        int n = text.Length;
        var cut = Gen.Int[0, n].Select(at => text[..at]);
        var splice = Gen.Select(Gen.Int[0, n], Gen.Int[0, Math.Min(40, n)], Gen.Int[0, Stray.Length - 1], (at, length, stray) =>
            text[..at] + Stray[stray] + text[Math.Min(n, at + length)..]);
        var doubled = Gen.Select(Gen.Int[0, n], Gen.Int[0, Math.Min(200, n)], (at, length) =>
            text[..at] + text[at..Math.Min(n, at + length)] + text[at..]);
        var twice = Gen.Select(structural, Gen.Int[0, 1]).Select((s, again) => again == 1 ? s.Replace(",", ",,") : s);
        return Gen.Frequency((6, structural), (1, twice), (1, cut), (2, splice), (1, doubled));
    }

    /// <summary>Mutants as file bytes: the text ones in UTF-8, and some with a byte replaced (not always UTF-8 any more).</summary>
    public static Gen<byte[]> FilesOf(string text) =>
        Gen.Frequency((9, Of(text).Select(s => Encoding.UTF8.GetBytes(s))), (1, BytesOf(text)));

    /// <summary>Raw bytes, some of them not UTF-8 at all.</summary>
    public static Gen<byte[]> BytesOf(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        return Gen.Select(Gen.Int[0, bytes.Length - 1], Gen.Byte).Select((at, b) =>
        {
            var copy = (byte[])bytes.Clone();
            copy[at] = b;
            return copy;
        });
    }
}
