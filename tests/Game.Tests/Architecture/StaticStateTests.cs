using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LongReach.Game.Tests.Architecture;

/// <summary>
/// No game, SDK or engine state lives in a static field: it belongs to a runtime, so two games in
/// one process (parallel tests) never share it. A static field that can change (not read-only, or
/// a read-only collection) fails here unless it is listed below with the reason it holds no state
/// of a game.
/// </summary>
public class StaticStateTests
{
    /// <summary>The static fields that may change, by "Type.field", and why they may.</summary>
    public static readonly IReadOnlyDictionary<string, string> Allowed = new Dictionary<string, string>
    {
        ["AnimationAssets.s_registered"] = "once-only flag: the skeleton loader joins the asset loaders when the engine assembly loads",
        ["AssetStore.Loaders"] = "one loader per asset kind, registered at start; the same for every runtime",
        ["AssetStore.s_loading"] = "per thread: the files of the load in progress on this call stack (a template that names itself); empty between loads",
        ["StepTable.Cache"] = "which steps a type overrides: a fact of the type",
        ["SerializedFields.Cache"] = "which fields of a type scene data sets: a fact of the type",
        ["RenderModule.HasImageEffectByType"] = "whether a type has an image-effect step: a fact of the type",
        ["MeshDrawing.s_points"] = "per thread: a scratch buffer for building one mesh's outline",
        ["Renderer.s_created"] = "creation counter; only the order of two renderers matters (draw-order ties), and it only grows",
        ["Font.s_default"] = "the machine's default font file, looked up once",
        ["Font.s_defaultResolved"] = "whether that lookup has run",
    };

    private static readonly Type[] Collections = { typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedDictionary<,>) };

    private static readonly string[] AssemblyNames = { "LongReach.Engine", "LongReach.Engine.Raylib", "LongReach.Sdk", "LongReach" };

    public static TheoryData<string> Assemblies => new(AssemblyNames);

    private static bool Mutable(FieldInfo f)
    {
        if (f.IsLiteral) return false;
        if (!f.IsInitOnly) return true;
        var t = f.FieldType;
        if (t.IsGenericType && (Collections.Contains(t.GetGenericTypeDefinition()) || t.Namespace == "System.Collections.Concurrent")) return true;
        return typeof(ICollection).IsAssignableFrom(t) && !t.IsArray;
    }

    /// <summary>The static fields of an assembly that can change, as ("Type.field" key, full name).</summary>
    private static IEnumerable<(string key, string fullName)> MutableStatics(string assembly)
    {
        foreach (var type in Assembly.Load(assembly).GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue; // cached lambdas
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!Mutable(f)) continue;
                // An auto-property or a field-like event keeps its value in a generated field.
                string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                string outer = type.IsGenericType ? type.Name[..type.Name.IndexOf('`')] : type.Name;
                yield return ($"{outer}.{name}", $"{type.FullName}.{name} ({f.FieldType.Name})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Static_fields_hold_no_state_of_a_game(string assembly)
    {
        var found = MutableStatics(assembly).Where(s => !Allowed.ContainsKey(s.key)).Select(s => s.fullName).Order().ToList();
        Assert.True(found.Count == 0, "static state (move it to a runtime module or service):\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_allowed_static_is_still_there()
    {
        var seen = AssemblyNames.SelectMany(MutableStatics).Select(s => s.key).ToHashSet();
        Assert.DoesNotContain(Allowed.Keys, k => !seen.Contains(k));
    }
}
