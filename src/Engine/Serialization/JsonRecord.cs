using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using LongReach.Engine.Core;

namespace LongReach.Engine.Serialization;

/// <summary>
/// JSON for plain records (save data, configuration): the record's data fields (public instance
/// fields that are not read-only or [NonSerialized], and non-public ones marked [SerializeField]),
/// base class fields first, in declaration order; properties are not data. Compact output, text
/// written as is (only what JSON requires is escaped), exact key names, unknown keys ignored,
/// absent keys keep the record's default values, and a list read from the text replaces the
/// default list rather than adding to it.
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
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DataFieldsOnly } },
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

    /// <summary>Replaces the serialiser's members of an object type by its data fields.</summary>
    private static void DataFieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Type.Assembly == typeof(object).Assembly) return;
        info.Properties.Clear();
        foreach (var field in DataFields(info.Type))
        {
            var p = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            p.Get = field.GetValue;
            p.Set = field.SetValue;
            info.Properties.Add(p);
        }
    }

    private static IEnumerable<FieldInfo> DataFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<') || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) yield return f;
            }
        }
    }
}
