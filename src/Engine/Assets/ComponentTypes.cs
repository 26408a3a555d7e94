using System.Reflection;
using LongReach.Engine.Core;

namespace LongReach.Engine.Assets;

/// <summary>Finds component types by the name scene data uses (short name, or full name when two share one).</summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByName = new();
    private static readonly HashSet<Assembly> Scanned = new();

    public static Type? Find(string name, out string? ambiguity)
    {
        ambiguity = null;
        lock (Gate)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                if (ByName.TryGetValue(name, out var list))
                {
                    if (list.Count == 1) return list[0];
                    ambiguity = string.Join(", ", list.Select(t => t.FullName));
                    return null;
                }
                if (pass == 0) ScanNewAssemblies();
            }
        }
        return null;
    }

    private static void ScanNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || Scanned.Contains(asm)) continue;
            // A component's assembly is the engine's or one built against it; the framework's and the
            // libraries' assemblies (thousands of types) are never walked.
            if (asm != engine && !ReferencesEngine(asm, engine.GetName().Name)) continue;
            Scanned.Add(asm);
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
                Add(t.Name, t);
                if (t.FullName != null && t.FullName != t.Name) Add(t.FullName, t);
            }
        }
    }

    private static bool ReferencesEngine(Assembly asm, string? engineName)
    {
        foreach (var r in asm.GetReferencedAssemblies())
            if (r.Name == engineName) return true;
        return false;
    }

    private static void Add(string key, Type t)
    {
        if (!ByName.TryGetValue(key, out var list)) ByName[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }
}
