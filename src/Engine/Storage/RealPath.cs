namespace LongReach.Engine.Storage;

/// <summary>
/// The path a file really has once every symbolic link on the way is followed, so a check that a
/// file lies inside a folder cannot be walked around by a link that points out of it.
/// </summary>
public static class RealPath
{
    private const int MaxLinks = 40;

    /// <summary>The resolved absolute path; a path through too many links (a loop) throws <see cref="IOException"/>.</summary>
    public static string Of(string path)
    {
        int hops = 0;
        return Resolve(Path.GetFullPath(path), ref hops);
    }

    /// <summary>True when <paramref name="path"/>, resolved, is inside <paramref name="folder"/>, resolved.</summary>
    public static bool IsInside(string path, string folder)
    {
        var real = Of(path);
        var root = Of(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return real.StartsWith(root, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);
    }

    private static string Resolve(string full, ref int hops)
    {
        var root = Path.GetPathRoot(full)!;
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            var target = info.LinkTarget;
            if (target != null)
            {
                if (++hops > MaxLinks) throw new IOException($"{full}: too many symbolic links");
                // The link's target may itself run through links: resolve it from the start.
                next = Resolve(Path.GetFullPath(Path.IsPathRooted(target) ? target : Path.Combine(current, target)), ref hops);
            }
            current = next;
        }
        return current;
    }
}
