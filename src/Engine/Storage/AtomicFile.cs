using System.Text;
using System.Text.RegularExpressions;

namespace LongReach.Engine.Storage;

/// <summary>Safe writes of saved data: a temporary file beside the target, flushed, then renamed over it.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllText(RealFileSystem.Instance, path, text);

    /// <summary>
    /// Replaces the file's content in one rename. Whatever step fails, the file holds its old
    /// content or the new, never a part; the temporary file is removed when it can be.
    /// </summary>
    public static void WriteAllText(IFileSystem fs, string path, string text)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        fs.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = fs.CreateNew(temp))
            {
                stream.Write(Encoding.UTF8.GetBytes(text)); // GetBytes writes no byte-order mark
                fs.FlushToDisk(stream);
            }
            fs.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { if (fs.KindOf(temp) != FileKind.Missing) fs.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    public static string MoveAside(string path) => MoveAside(RealFileSystem.Instance, path);

    /// <summary>
    /// Moves an unreadable file aside under a new name (never overwriting an earlier one) and returns
    /// that name, so nothing is lost when a fresh file takes its place.
    /// </summary>
    public static string MoveAside(IFileSystem fs, string path)
    {
        var target = AsideName(fs, path);
        fs.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>Keeps a copy of a file under a new name (as <see cref="MoveAside(IFileSystem, string)"/> names it) and returns that name.</summary>
    public static string CopyAside(IFileSystem fs, string path)
    {
        var target = AsideName(fs, path);
        fs.Copy(path, target);
        return target;
    }

    private static string AsideName(IFileSystem fs, string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        var target = $"{path}.corrupt-{stamp}";
        for (int i = 1; fs.KindOf(target) != FileKind.Missing; i++) target = $"{path}.corrupt-{stamp}-{i}";
        return target;
    }

    /// <summary>
    /// Removes temporary files an earlier run left beside <paramref name="path"/> when it was killed
    /// between writing and renaming. Only names of this class's own pattern are touched; only one
    /// game runs per data folder, so none of them can belong to a live write. Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(IFileSystem fs, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        var own = new Regex($@"^\.{Regex.Escape(name)}\.[0-9]+\.[0-9a-f]{{32}}\.tmp$", RegexOptions.CultureInvariant);
        int removed = 0;
        try
        {
            foreach (var file in fs.EnumerateFiles(dir, $".{name}.*.tmp").ToArray())
            {
                if (!own.IsMatch(Path.GetFileName(file))) continue;
                try
                {
                    fs.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }
}
