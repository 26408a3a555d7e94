namespace LongReach.Engine.Hosting;

/// <summary>Finds the content folder: "assets" beside the program, else the nearest one above it.</summary>
public static class AssetsLocator
{
    public static string? Find(string marker = "scenes.json")
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (File.Exists(Path.Combine(beside, marker))) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, marker))) return candidate;
        }
        return null;
    }
}
