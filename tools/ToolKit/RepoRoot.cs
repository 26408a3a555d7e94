namespace LongReach.ToolKit;

/// <summary>
/// Finds the repository root, the folder holding LongReach.sln, so a tool works from any current
/// folder: first above the current folder (a tool run inside a worktree works on that worktree),
/// then above the tool's own binaries (a tool started from elsewhere still finds its checkout).
/// The solution file is the marker: nested Directory.Build.props files (src/ has one) would stop short.
/// </summary>
public static class RepoRoot
{
    public const string Marker = "LongReach.sln";

    /// <summary>The root, or null when neither the current folder nor the tool lies inside a repository.</summary>
    public static DirectoryInfo? TryFind() => TryFind(Environment.CurrentDirectory, AppContext.BaseDirectory);

    /// <summary>The first folder holding the marker at or above one of <paramref name="starts"/>, tried in order.</summary>
    public static DirectoryInfo? TryFind(params string[] starts)
    {
        foreach (string start in starts)
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, Marker))) return d;
        return null;
    }

    /// <summary>The root; throws with a message fit for the user when there is none.</summary>
    public static DirectoryInfo Find() =>
        TryFind() ?? throw new DirectoryNotFoundException($"no {Marker} in the current folder or above it, nor above the tool; run the tool inside the repository");

    /// <summary>The content folder, assets/ under the root.</summary>
    public static string Assets() => Path.Combine(Find().FullName, "assets");
}
