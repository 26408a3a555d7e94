using LongReach.ToolKit;

namespace LongReach.Tools.Tests;

/// <summary>
/// Every generator's check over the committed content: a file edited by hand or left stale after a
/// change to its tool fails the build. Each check is also shown to catch such a file, on a scratch
/// copy of the content with one generated file changed and one stray file added.
/// </summary>
public sealed class GeneratorCheckTests
{
    /// <summary>One tool's check: its problems over an assets folder, a generated file to tamper with, and where a stray file would be noticed.</summary>
    public sealed record Tool(string name, Func<string, IReadOnlyList<string>> problems, string generatedFile, string strayFile)
    {
        public override string ToString() => name;
    }

    private static readonly Tool[] Tools =
    {
        new("SkeletonGen",
            assets => { var c = new SkeletonGen.Checker(assets); c.CheckAll(); return c.problems; },
            "Skeletons/finger.skel.json", "Skeletons/stray.skel.json"),
        new("SoundGen",
            assets => SoundGen.Generator.Stale(Path.Combine(assets, "ResAudios")),
            "ResAudios/zap.wav", ""),
        new("LevelForge", LevelForge.Forge.Check, "level/lv205.json", "level/lv999.json"),
        new("ArtGen", ArtGen.Sprites.Stale, "Sprites/Hand/skin0-open.svg", "Sprites/Hand/stray.svg"),
    };

    public static TheoryData<Tool> All() => new(Tools);

    private static string Assets => Path.Combine(RepoRoot.Find().FullName, "assets");

    [Theory]
    [MemberData(nameof(All))]
    public void The_committed_content_is_what_the_tool_makes(Tool tool)
    {
        var problems = tool.problems(Assets);
        Assert.True(problems.Count == 0, $"{tool.name} --check: " + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(All))]
    public void A_hand_edited_or_stray_file_is_reported(Tool tool)
    {
        string copy = Directory.CreateTempSubdirectory("toolcheck-").FullName;
        try
        {
            CopyTree(Assets, copy);
            string edited = Path.Combine(copy, tool.generatedFile);
            var bytes = File.ReadAllBytes(edited);
            bytes[bytes.Length / 2] ^= 0x20;
            File.WriteAllBytes(edited, bytes);
            if (tool.strayFile != "") File.Copy(edited, Path.Combine(copy, tool.strayFile));

            var problems = tool.problems(copy);
            string editedName = Path.GetFileNameWithoutExtension(Path.GetFileNameWithoutExtension(tool.generatedFile));
            Assert.Contains(problems, p => p.Contains(editedName, StringComparison.Ordinal));
            if (tool.strayFile != "") Assert.Contains(problems, p => p.Contains("stray", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
