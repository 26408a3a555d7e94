using LongReach.Engine.Core;

namespace LongReach.Engine.Tests.Architecture;

/// <summary>
/// The engine's folders are layers: Core, Diagnostics and Storage (the file-system seam every reader and
/// writer goes through, and the key-value store) are the base every folder may use, and every
/// other folder uses only folders of a lower layer. Core's few references upward are listed here
/// with their reason; a new one fails, and so does a listed one that has gone (the list only shrinks).
/// Read from the compiled assembly (signatures and method bodies), so nothing slips past in code.
/// </summary>
public class LayerTests
{
    /// <summary>Layer of each folder below the base; a folder may use lower layers only.</summary>
    public static readonly IReadOnlyDictionary<string, int> Layers = new Dictionary<string, int>
    {
        ["Core"] = 0,
        ["Diagnostics"] = 0,
        ["Storage"] = 0,
        ["Serialization"] = 1,
        ["Platform"] = 1,
        ["Interaction"] = 1,
        ["Assets"] = 1,
        ["Tweening"] = 1,
        ["Meshes"] = 1,
        ["Scenes"] = 2,
        ["Dynamics"] = 2,
        ["Audio"] = 2,
        ["Rendering"] = 3,
        ["Skeletal"] = 4,
        ["UI"] = 4,
        ["Hosting"] = 5,
    };

    /// <summary>Core's references upward: (type, folder) and why.</summary>
    public static readonly IReadOnlyDictionary<(string type, string folder), string> CoreUpward = new Dictionary<(string, string), string>
    {
        [("Behaviour", "Dynamics")] = "the collision and trigger steps take a Collision and a Collider",
        [("Behaviour", "Rendering")] = "the image-effect step takes two RenderTextures",
        [("Runtime", "Assets")] = "the runtime holds its asset store",
        [("Runtime", "Interaction")] = "the runtime holds its input state",
        [("Runtime", "Platform")] = "the runtime holds its app and screen facts",
        [("Runtime", "Scenes")] = "the runtime holds its scene manager",
        [("SceneObject", "Scenes")] = "an object lives in a scene",
        [("Transform", "Scenes")] = "moving a root object moves it between scene root lists",
        [("Lifecycle", "Scenes")] = "activation follows the scene an object is in",
        [("EngineObject", "Scenes")] = "objects kept across scene loads",
        [("EngineObject", "Assets")] = "instantiating a template",
        [("Cloner", "Scenes")] = "a copy joins the active scene",
        [("Cloner", "Assets")] = "copying template content",
    };

    private static string? Folder(Type t)
    {
        var ns = t.Namespace;
        if (ns == null || !ns.StartsWith("LongReach.Engine.", StringComparison.Ordinal)) return null;
        return ns.Split('.')[2];
    }

    private static string Outer(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        int tick = t.Name.IndexOf('`');
        return tick < 0 ? t.Name : t.Name[..tick];
    }

    private static List<(string from, string to, Type user, Type used)> Edges()
    {
        var edges = new List<(string, string, Type, Type)>();
        foreach (var t in typeof(Runtime).Assembly.GetTypes())
        {
            if (Folder(t) is not string from) continue;
            foreach (var r in TypeReferences.Of(t))
                if (Folder(r) is string to && to != from) edges.Add((from, to, t, r));
        }
        return edges;
    }

    [Fact]
    public void Every_folder_of_the_engine_has_a_layer()
    {
        var folders = typeof(Runtime).Assembly.GetTypes().Select(Folder).OfType<string>().Distinct();
        Assert.DoesNotContain(folders, f => !Layers.ContainsKey(f));
    }

    [Fact]
    public void Folders_use_only_the_base_and_lower_layers()
    {
        var wrong = Edges()
            .Where(e => Layers[e.to] != 0 && Layers[e.to] >= Layers[e.from] && e.from != "Core")
            .Select(e => $"{e.user.FullName} ({e.from}, layer {Layers[e.from]}) uses {e.used.FullName} ({e.to}, layer {Layers[e.to]})")
            .Distinct().Order().ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Core_reaches_upward_only_where_listed_and_every_listed_reach_is_still_there()
    {
        var upward = Edges().Where(e => e.from == "Core" && Layers[e.to] != 0).ToList();
        var unlisted = upward.Where(e => !CoreUpward.ContainsKey((Outer(e.user), e.to)))
            .Select(e => $"{e.user.FullName} uses {e.used.FullName}").Distinct().Order().ToList();
        Assert.True(unlisted.Count == 0, "not listed:\n" + string.Join("\n", unlisted));
        var seen = upward.Select(e => (Outer(e.user), e.to)).ToHashSet();
        var gone = CoreUpward.Keys.Where(k => !seen.Contains(k)).Select(k => $"{k.type} -> {k.folder}").ToList();
        Assert.True(gone.Count == 0, "listed but gone:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void The_engine_does_not_reference_raylib()
    {
        var names = typeof(Runtime).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(names, n => n != null && n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }
}
