using System.Text.Json;
using System.Text.Json.Serialization;

namespace LongReach.Engine.Serialization;

/// <summary>
/// JSON for plain records (save data, configuration): public fields in declaration order, compact
/// output, exact key names, unknown keys ignored, absent keys keep the record's default values.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>Reads a record; throws <see cref="FormatException"/> for text that is not a JSON object of it.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"expected a JSON object for {typeof(T).Name}, got {doc.RootElement.ValueKind}");
            return doc.RootElement.Deserialize<T>(Options) ?? new T();
        }
        catch (JsonException e)
        {
            throw new FormatException($"not a valid {typeof(T).Name}: {e.Message}", e);
        }
    }
}
