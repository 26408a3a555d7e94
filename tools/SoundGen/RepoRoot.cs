namespace SoundGen;

/// <summary>Finds the repository root, so the default output lands in assets/ResAudios wherever the tool is started from.</summary>
public static class RepoRoot
{
    public static DirectoryInfo? Find()
    {
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            // The solution file marks the root; nested Directory.Build.props files (src/ has one) would not.
            var bySolution = Walk(start, "LongReach.sln");
            if (bySolution != null) return bySolution;
        }
        foreach (string start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            DirectoryInfo? top = null;
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Directory.Build.props"))) top = d;
            if (top != null) return top;
        }
        return null;
    }

    private static DirectoryInfo? Walk(string start, string marker)
    {
        for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, marker))) return d;
        return null;
    }
}
