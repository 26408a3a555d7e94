using System.Reflection;
using LongReach.Engine.Core;

namespace LongReach.Engine.Assets;

/// <summary>
/// Component types by short and full name over a set of assemblies that can grow (code loaded
/// later): a name it does not know makes it read the assemblies it has not read yet, each once.
/// </summary>
internal sealed class ComponentTypeIndex
{
    private readonly Func<IEnumerable<Assembly>> _assemblies;
    private readonly object _gate = new();
    private readonly Dictionary<string, List<Type>> _byName = new();
    private readonly HashSet<Assembly> _scanned = new();

    public ComponentTypeIndex(Func<IEnumerable<Assembly>> assemblies) => _assemblies = assemblies;

    /// <summary>The type of that name, or null: unknown, or shared by several (then listed in <paramref name="ambiguity"/>).</summary>
    public Type? Find(string name, out string? ambiguity)
    {
        ambiguity = null;
        lock (_gate)
        {
            if (!_byName.TryGetValue(name, out var list))
            {
                ScanNewAssemblies();
                if (!_byName.TryGetValue(name, out list)) return null;
            }
            if (list.Count == 1) return list[0];
            ambiguity = string.Join(", ", list.Select(t => t.FullName));
            return null;
        }
    }

    private void ScanNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        string? engineName = engine.GetName().Name;
        foreach (var asm in _assemblies())
        {
            // Code emitted at run time holds no scene components, and its types may not all be finished.
            if (asm.IsDynamic || _scanned.Contains(asm)) continue;
            // A component's assembly is the engine's or one built against it; the framework's and the
            // libraries' assemblies (thousands of types) are never walked.
            if (asm != engine && !ReferencesEngine(asm, engineName)) continue;
            _scanned.Add(asm);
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

    private void Add(string key, Type t)
    {
        if (!_byName.TryGetValue(key, out var list)) _byName[key] = list = new List<Type>();
        list.Add(t);
    }
}
