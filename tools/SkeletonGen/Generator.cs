/*
 * Makes the output folder match the catalogue. Run writes the files and records their full paths,
 * then deletes each *.skel.json from ExistingFiles that is not in that set. The set must be
 * complete before the deletions start, or current files would go too.
 */
using SkeletonGen.Content;
using SkeletonGen.Model;

namespace SkeletonGen;

/// <summary>Writes every catalogued skeleton under assets/Skeletons and removes skeleton files the catalogue no longer has.</summary>
public static class Generator
{
    public const string Folder = "Skeletons";

    public static int Run(string assetsRoot)
    {
        string outDir = Path.Combine(assetsRoot, Folder);
        var files = Catalogue.All();
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            string path = Path.Combine(outDir, f.relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string text = SkeletonWriter.Write(f.skeleton);
            // Unchanged text is not rewritten, so the file keeps its modification time.
            if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
            written.Add(Path.GetFullPath(path));
        }
        int removed = 0;
        foreach (var stale in ExistingFiles(outDir).Where(p => !written.Contains(Path.GetFullPath(p))))
        {
            File.Delete(stale);
            removed++;
            Console.WriteLine($"removed {Path.GetRelativePath(assetsRoot, stale)} (no longer generated)");
        }
        // Longest path first puts "a/b" before "a", so a parent emptied by removing its child goes
        // in the same pass.
        foreach (var dir in Directory.GetDirectories(outDir, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
        // The count includes files left untouched because their text matched.
        Console.WriteLine($"wrote {files.Count} skeleton files under {Path.GetRelativePath(Environment.CurrentDirectory, outDir)}" + (removed > 0 ? $", removed {removed}" : ""));
        return 0;
    }

    /// <summary>
    /// Ordinal sorting keeps the removal messages in the same order on every machine.
    /// </summary>
    public static IEnumerable<string> ExistingFiles(string outDir) =>
        Directory.Exists(outDir)
            ? Directory.GetFiles(outDir, "*.skel.json", SearchOption.AllDirectories).OrderBy(p => p, StringComparer.Ordinal)
            : Enumerable.Empty<string>();
}
