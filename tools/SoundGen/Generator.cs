using System.Globalization;
using LongReach.ToolKit;

namespace SoundGen;

/// <summary>Renders the catalogue and writes (or checks) one WAV file per sound, reporting each on one line.</summary>
public static class Generator
{
    public static int Run(DirectoryInfo? output, bool check)
    {
        string dir;
        if (output != null) dir = output.FullName;
        else
        {
            var repo = RepoRoot.TryFind();
            if (repo == null)
            {
                Console.Error.WriteLine("error: no repository root (LongReach.sln) above the current folder; name the output folder");
                return 2;
            }
            dir = Path.Combine(repo.FullName, "assets", "ResAudios");
        }
        if (!check) Directory.CreateDirectory(dir);

        var recipes = Catalogue.All;
        var encoded = Render();

        int problems = 0;
        long total = 0;
        for (int i = 0; i < recipes.Count; i++)
        {
            var recipe = recipes[i];
            string path = Path.Combine(dir, recipe.Name + ".wav");
            string shown = Path.GetRelativePath(Environment.CurrentDirectory, path);
            var (bytes, m) = encoded[i];
            total += bytes.Length;
            string facts = m.Describe(recipe.IsLoop);
            if (check)
            {
                string verdict = Verdict(path, bytes);
                if (verdict != "same") problems++;
                Console.WriteLine($"{verdict,-8} {shown}  {facts}");
            }
            else
            {
                File.WriteAllBytes(path, bytes);
                Console.WriteLine($"wrote {shown}  {facts}");
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{recipes.Count} sounds, {total / 1048576.0:0.00} MiB{(check ? $", {problems} out of date" : "")}"));
        return problems == 0 ? 0 : 1;
    }

    /// <summary>Every sound of the catalogue encoded as its WAV file, with its measured facts, in catalogue order.</summary>
    public static (byte[] Bytes, Measure Stats)[] Render()
    {
        // Sounds are independent (each has its own seeded noise), so they render in parallel; output order stays fixed.
        var recipes = Catalogue.All;
        var encoded = new (byte[] Bytes, Measure Stats)[recipes.Count];
        Parallel.For(0, recipes.Count, i =>
        {
            short[] pcm = WavFile.Quantise(recipes[i].Build());
            encoded[i] = (WavFile.Encode(pcm, recipes[i].Rate), Measure.Of(pcm, recipes[i].Rate));
        });
        return encoded;
    }

    /// <summary>"same", "missing" or "differs": the file on disk against what the catalogue renders.</summary>
    private static string Verdict(string path, byte[] bytes) =>
        !File.Exists(path) ? "missing" : File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes) ? "same" : "differs";

    /// <summary>The files of <paramref name="dir"/> that are missing or differ from what the catalogue renders, as "name.wav: missing|differs" (what --check counts).</summary>
    public static List<string> Stale(string dir)
    {
        var recipes = Catalogue.All;
        var encoded = Render();
        var stale = new List<string>();
        for (int i = 0; i < recipes.Count; i++)
        {
            string verdict = Verdict(Path.Combine(dir, recipes[i].Name + ".wav"), encoded[i].Bytes);
            if (verdict != "same") stale.Add($"{recipes[i].Name}.wav: {verdict}");
        }
        return stale;
    }
}
