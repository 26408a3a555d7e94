using LongReach.ToolKit;

namespace LevelForge;

/// <summary>Generates every file the forge owns, and writes or checks them.</summary>
public static class Forge
{
    public static int Run(string[] args)
    {
        var root = RepoRoot.Find().FullName;
        if (args.Length == 1 && args[0] == "--check")
        {
            var problems = Check(Path.Combine(root, "assets"));
            foreach (var p in problems) Console.Error.WriteLine(p);
            Console.WriteLine(problems.Count == 0 ? "level forge: every file matches what the forge writes" : $"level forge: {problems.Count} problem(s)");
            return problems.Count == 0 ? 0 : 1;
        }
        if (args.Length > 0)
        {
            Console.Error.WriteLine("usage: LevelForge [--check]");
            return 2;
        }
        var files = Generate();
        foreach (var (rel, text) in files)
        {
            var path = Path.Combine(root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
        }
        foreach (var stale in LevelFilesOnDisk(Path.Combine(root, "assets")).Where(r => !files.ContainsKey(r))) File.Delete(Path.Combine(root, stale));
        Console.WriteLine($"level forge: wrote {files.Count} files");
        return 0;
    }

    /// <summary>Every file the forge writes, by repository-relative path (forward slashes).</summary>
    public static SortedDictionary<string, string> Generate()
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var levels = HandMade.All().ToList();
        foreach (var (num, lv) in levels) files[$"assets/level/lv{num}.json"] = lv.Write();
        files[Cast.FileName] = Cast.Write(levels.Select(l => (l.num, CharactersOf(l.level))));
        return files;
    }

    /// <summary>
    /// What differs between the committed files and what the forge writes now: the level templates
    /// under <paramref name="assets"/>, everything else under the repository root.
    /// </summary>
    public static List<string> Check(string assets)
    {
        var problems = new List<string>();
        var files = Generate();
        string root = RepoRoot.Find().FullName;
        foreach (var (rel, text) in files)
        {
            var path = rel.StartsWith("assets/", StringComparison.Ordinal) ? Path.Combine(assets, rel["assets/".Length..]) : Path.Combine(root, rel);
            if (!File.Exists(path)) problems.Add($"{rel}: missing (run the forge to write it)");
            else if (File.ReadAllText(path) != text) problems.Add($"{rel}: differs from what the forge writes (edited by hand, or not regenerated)");
        }
        foreach (var stale in LevelFilesOnDisk(assets).Where(r => !files.ContainsKey(r)))
            problems.Add($"{stale}: not written by the forge (a stray or hand-made level)");
        return problems;
    }

    private static IEnumerable<string> LevelFilesOnDisk(string assets)
    {
        var dir = Path.Combine(assets, "level");
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.json").Select(f => "assets/level/" + Path.GetFileName(f)).Order(StringComparer.Ordinal);
    }

    /// <summary>The characters a template names, in the order of its children.</summary>
    public static IReadOnlyList<string> CharactersOf(JObj level) =>
        ((JArr)level["children"]!).items.OfType<JObj>()
            .SelectMany(c => c["components"] is JArr comps ? comps.items.OfType<JObj>() : [])
            .Where(c => c["type"] is JStr { value: "SkeletonAnimation" } && c["skeletonData"] is JStr s && s.value.StartsWith("Skeletons/Levels/", StringComparison.Ordinal))
            .Select(c => ((JStr)c["skeletonData"]!).value.Split('/')[^1]).ToList();
}
