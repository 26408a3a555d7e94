using System.Collections.Concurrent;
using System.Reflection;

namespace LongReach.Engine.Core;

/// <summary>
/// The fields of a type that count as scene data: public instance fields that are not read-only or
/// [NonSerialized], and non-public ones marked [SerializeField], from the type up to (not including)
/// the engine's component bases. Templates set exactly these and copies carry exactly these.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo[] fields, string[] names)> Cache = new();

    public static FieldInfo[] For(Type type) => Cache.GetOrAdd(type, Compute).fields;

    /// <summary>The keys scene data knows the fields of <see cref="For"/> by, in the same order.</summary>
    public static string[] NamesFor(Type type) => Cache.GetOrAdd(type, Compute).names;

    public static FieldInfo? Find(Type type, string name)
    {
        var (fields, names) = Cache.GetOrAdd(type, Compute);
        for (int i = 0; i < fields.Length; i++) if (names[i] == name) return fields[i];
        return null;
    }

    private static (FieldInfo[], string[]) Compute(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour)
             && t != typeof(EngineObject) && t != typeof(Transform); t = t.BaseType)
            chain.Add(t);
        chain.Reverse(); // base class fields first, like declaration order through the hierarchy
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.Name.Contains('<')) continue; // compiler-generated backing fields
                if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() != null) result.Add(f);
            }
        }
        // A field may go by another name in scene data (one behind a public property of that name).
        var names = result.Select(f => f.GetCustomAttribute<SerializeFieldAttribute>()?.name ?? f.Name).ToArray();
        return (result.ToArray(), names);
    }
}
