using System.Text;

namespace ArtGen;

/// <summary>Makes every sprite under assets/Sprites, writes them, or checks the committed files against them.</summary>
public static class Sprites
{
    public const string Folder = "Sprites";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Every sprite, in the order they are drawn (the same every run).</summary>
    public static SpriteSet All()
    {
        var set = new SpriteSet();
        Hands.Make(set);
        Items.Make(set);
        Chars.Make(set);
        Effects.Make(set);
        Ui.Make(set);
        return set;
    }

    public static int Write(string assets)
    {
        string dir = Path.Combine(assets, Folder);
        var files = All().files;
        foreach (var (rel, svg) in files)
        {
            string full = Path.Combine(dir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, svg, Utf8);
        }
        Console.WriteLine($"wrote {files.Count} sprites");
        return 0;
    }

    /// <summary>
    /// What differs between the committed sprites and what the tool draws: a file missing, differing
    /// (edited by hand, or the tool changed without a rewrite), or an SVG the tool does not make.
    /// </summary>
    /// <summary>The obstacles' pictures, each drawn to its piece's shape by tools/LevelForge.</summary>
    public const string ForgeFolder = "Obstacles/";

    public static List<string> Stale(string assets)
    {
        string dir = Path.Combine(assets, Folder);
        var files = All().files;
        var problems = new List<string>();
        var made = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (rel, svg) in files)
        {
            made.Add(rel);
            string full = Path.Combine(dir, rel);
            if (!File.Exists(full)) problems.Add($"{Folder}/{rel}: missing (run the tool to write it)");
            else if (!File.ReadAllBytes(full).AsSpan().SequenceEqual(Utf8.GetBytes(svg))) problems.Add($"{Folder}/{rel}: differs from what the tool draws (edited by hand, or not regenerated)");
        }
        if (Directory.Exists(dir))
            foreach (var file in Directory.EnumerateFiles(dir, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                string rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                if (rel.StartsWith(ForgeFolder, StringComparison.Ordinal)) continue; // obstacle pictures: the level forge draws and checks them
                if (!made.Contains(rel)) problems.Add($"{Folder}/{rel}: is not drawn by the tool (a stale or hand-made file)");
            }
        return problems;
    }

    public static int Check(string assets)
    {
        var problems = Stale(assets);
        foreach (var p in problems) Console.Error.WriteLine(p);
        Console.WriteLine($"{All().files.Count} sprites checked, {(problems.Count == 0 ? "no problems" : $"{problems.Count} problem(s)")}");
        return problems.Count == 0 ? 0 : 1;
    }
}
