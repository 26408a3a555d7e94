namespace LevelForge;

/// <summary>Finds the repository root (the folder holding LongReach.sln), so the tool works from any current directory.</summary>
public static class RepoRoot
{
    public static DirectoryInfo Find()
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "LongReach.sln"))) return d;
        throw new DirectoryNotFoundException("no LongReach.sln in the current folder or above it, nor above the tool; run the tool inside the repository");
    }
}
