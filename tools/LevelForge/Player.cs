using System.Diagnostics;
using System.Globalization;
using LongReach;
using LongReach.Devtools;
using LongReach.Engine.Hosting;

namespace LevelForge;

/// <summary>
/// Plays levels in the game's own headless host, the way `--autoplay` does: the same session, the
/// same bot, the same pointer input. The game keeps per-run state in statics, so each worker is a
/// process of its own; a worker plays its jobs one after another, each in a fresh host, from a
/// private content folder that links to the real one except for the level files it is given.
/// </summary>
public static class Player
{
    /// <summary>One play: a level's template text, the bot's mode, and a name to report it by.</summary>
    public sealed record Job(string id, int level, string mode, string text);

    /// <summary>"win", "lose 1|2|3" or "stopped" (nothing ended: the drag was held up), and the game time from the level's start.</summary>
    public sealed record Result(string id, string verdict, double seconds);

    public const int MaxWorkers = 6;

    public static List<Result> PlayAll(IReadOnlyList<Job> jobs, string assets, int workers = MaxWorkers)
    {
        if (jobs.Count == 0) return [];
        string dir = Directory.CreateTempSubdirectory("levelforge-").FullName;
        try
        {
            workers = Math.Max(1, Math.Min(workers, jobs.Count));
            var procs = new List<(Process p, string results)>();
            for (int w = 0; w < workers; w++)
            {
                string jobsFile = Path.Combine(dir, $"jobs{w}.txt"), results = Path.Combine(dir, $"results{w}.txt");
                using (var f = new StreamWriter(jobsFile))
                    for (int i = w; i < jobs.Count; i += workers)
                    {
                        string tf = Path.Combine(dir, $"job{i}.json");
                        File.WriteAllText(tf, jobs[i].text);
                        f.WriteLine($"{jobs[i].id}\t{jobs[i].level}\t{jobs[i].mode}\t{tf}");
                    }
                var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                var self = typeof(Player).Assembly.Location;
                if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(self);
                foreach (var a in new[] { "--worker", jobsFile, results, assets, Path.Combine(dir, $"w{w}") }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                procs.Add((p, results));
            }
            var all = new List<Result>();
            foreach (var (p, results) in procs)
            {
                p.WaitForExit();
                if (File.Exists(results))
                    foreach (var line in File.ReadAllLines(results))
                    {
                        var parts = line.Split('\t');
                        all.Add(new Result(parts[0], parts[1], double.Parse(parts[2], CultureInfo.InvariantCulture)));
                    }
            }
            var missing = jobs.Where(j => all.All(r => r.id != j.id)).Select(j => j.id).ToList();
            if (missing.Count > 0) throw new InvalidOperationException($"the players gave no result for {string.Join(", ", missing.Take(5))}");
            return all;
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>The worker's side: play every job of the file and write one line per result.</summary>
    public static int Worker(string jobsFile, string resultsFile, string assets, string scratch)
    {
        string content = Path.Combine(scratch, "assets"), data = Path.Combine(scratch, "data"), levelDir = Path.Combine(content, "level");
        Directory.CreateDirectory(levelDir);
        foreach (var entry in Directory.EnumerateFileSystemEntries(assets))
        {
            string name = Path.GetFileName(entry);
            if (name == "level") continue;
            string link = Path.Combine(content, name);
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(link, entry);
            else File.CreateSymbolicLink(link, entry);
        }
        using var output = new StreamWriter(resultsFile) { AutoFlush = true };
        foreach (var line in File.ReadAllLines(jobsFile))
        {
            var parts = line.Split('\t');
            int level = int.Parse(parts[1], CultureInfo.InvariantCulture);
            string target = Path.Combine(levelDir, $"lv{level + 200}.json");
            File.Copy(parts[3], target, true);
            if (Directory.Exists(data)) Directory.Delete(data, true);
            var (verdict, seconds) = Play(level, parts[2] == "straight" ? AutoplayMode.Straight : AutoplayMode.Hint, content, data, assets);
            output.WriteLine($"{parts[0]}\t{verdict}\t{seconds.ToString("0.00", CultureInfo.InvariantCulture)}");
        }
        return 0;
    }

    /// <summary>One level, one bot, in a fresh headless host; "stopped" when nothing ends in time.</summary>
    public static (string verdict, double seconds) Play(int level, AutoplayMode mode, string assets, string data, string realAssets)
    {
        var options = new GameOptions { headless = true, level = level, autoplay = mode, dataDirectory = data, assetsRoot = assets };
        using var host = new HeadlessHost(new HostOptions { assetsRoot = assets, linkedContentRoots = [realAssets], dataDirectory = data, rethrowErrors = false, logToConsole = false });
        var session = new GameSession(options);
        session.Start(host.runtime);
        host.Boot(session.firstScene);
        // the time counts from the level's start, not from the game's boot
        host.RunUntil(() => (LongReach.Gameplay.LevelSys.HasInstance && LongReach.Gameplay.LevelSys.Instance.CurrentLevel != null) || host.runtime.errors.Count > 0, 30);
        double t0 = host.runtime.time.time;
        // a drag that is held up by an obstacle lets go outside the target and nothing more happens
        bool ended = host.RunUntil(() => session.finished || host.runtime.errors.Count > 0, mode == AutoplayMode.Straight ? 25 : 60);
        double t = host.runtime.time.time - t0;
        host.Quit();
        if (host.runtime.errors.Count > 0) return ($"error {host.runtime.errors[0].ToString()?.Split('\n')[0].Replace('\t', ' ')}", t);
        if (!ended || session.verdict == null) return ("stopped", t);
        string v = session.verdict;
        int colon = v.IndexOf(": ", StringComparison.Ordinal);
        v = v[(colon + 2)..];
        int space = v.IndexOf(" in ", StringComparison.Ordinal);
        if (space >= 0) v = v[..space];
        return (v, t);
    }
}
