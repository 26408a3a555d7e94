namespace LongReach.Game.Tests.Content;

/// <summary>A throw-away copy of the game's content, for tests that break one file of it.</summary>
internal static class ScratchAssets
{
    /// <summary>Copies the content folder <paramref name="from"/> to <paramref name="to"/>; returns <paramref name="to"/>.</summary>
    public static string Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        return to;
    }
}
