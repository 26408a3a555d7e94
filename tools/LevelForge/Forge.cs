/*
 * Turns the command line into a run that makes, plays, writes or verifies the game's level files.
 * A full run writes the cast and skeletons, lets Maker turn attempt numbers into candidates, sends
 * them to Player in rounds and stores what passed in the Played record. Generate then rebuilds the
 * file texts from that record, so a check can compare them with the disk without playing anything.
 * The record is keyed by level number, while level files and cast rows use that number plus 200.
 */
using System.Diagnostics;
using System.Globalization;
using LongReach.ToolKit;

namespace LevelForge;

/// <summary>
/// The forge's commands. A full run makes the levels of a range, plays each candidate in the game
/// and keeps the first that the game wins along its hint (and, from level 3 on, does not win by
/// the straight drag); then it writes every file from the kept attempts. `--check` rewrites
/// nothing: it regenerates from the kept attempts and lists every file that differs.
/// </summary>
public static class Forge
{
    /// <summary>
    /// A full run takes levels below 11 from HandMade. Last is only the default end of the range; a
    /// larger number given with --levels is not clipped.
    /// </summary>
    public const int FirstGenerated = 11, Last = 200;

    /// <summary>
    /// Apart from the worker and sheets modes, which return their own code, the result is 0 for
    /// success, 1 for check problems or a level left without a kept candidate, and 2 for unreadable
    /// arguments. Modes match on argument count too, so --write --replay falls through to the loop
    /// and prints the usage.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length == 5 && args[0] == "--worker") return Player.Worker(args[1], args[2], args[3], args[4]);
        var root = RepoRoot.Find().FullName;
        string assets = Path.Combine(root, "assets");
        if (args.Length == 1 && args[0] == "--check")
        {
            var problems = Check(assets);
            foreach (var p in problems) Console.Error.WriteLine(p);
            Console.WriteLine(problems.Count == 0 ? "level forge: every file matches what the forge writes" : $"level forge: {problems.Count} problem(s)");
            return problems.Count == 0 ? 0 : 1;
        }
        // Generate finishes before WriteAll starts, so a recorded attempt that cannot be rebuilt
        // stops the command with no file touched.
        if (args.Length == 1 && args[0] == "--write")
        {
            var played = Played.Read(Path.Combine(root, Played.FileName));
            var files = Generate(played);
            WriteAll(root, files);
            // The curve picture is not among Generate's files, so it is drawn separately here and
            // in Full, and Check does not compare it.
            Curve.Draw(Path.Combine(root, "docs", "levels", "curve.png"), played, Scores(played));
            Console.WriteLine($"level forge: wrote {files.Count} files from the recorded plays");
            return 0;
        }
        if (args.Length == 2 && args[0] == "--try" && int.TryParse(args[1], out int tryLevel)) return Try(tryLevel);
        if (args.Length >= 1 && args[0] == "--sheets") return Sheets.Run(root, args.Length > 1 ? args[1] : ":13");
        int from = FirstGenerated, to = Last;
        bool replay = false;
        for (int i = 0; i < args.Length; i++)
        {
            // The increment steps over the range argument itself; text such as 30-20 gives null
            // and then reaches the else branch as an unknown argument.
            if (args[i] == "--levels" && i + 1 < args.Length && ParseRange(args[++i]) is { } r) (from, to) = r;
            else if (args[i] == "--replay") replay = true;
            else
            {
                Console.Error.WriteLine("usage: LevelForge [--levels A-B] [--replay] | --write | --check | --sheets [DISPLAY]");
                return 2;
            }
        }
        return Full(root, from, to, replay);
    }

    /// <summary>For tuning the generators: how many attempts the geometry accepts, and the first one.</summary>
    private static int Try(int level)
    {
        int ok = 0, tried = 0;
        Candidate? first = null;
        for (int a = 0; a < 200; a++, tried++)
            if (Maker.Make(level, a) is { } c) { ok++; first ??= c; }
        // The plan printed is that of attempt 0, whichever attempt was accepted first.
        Console.WriteLine($"level {level}: {ok} of {tried} attempts accepted; plan {string.Join("+", Plan.For(level, 0).ideas)} ({Plan.For(level, 0).kind})");
        if (first != null)
        {
            Console.WriteLine($"  attempt {first.attempt}: {first.Sentence}; straight predicted {first.predicted}; bends {first.solution.Bends}; hint {string.Join(" ", first.solution.hint)}");
            string file = Path.Combine(Path.GetTempPath(), $"try{level}.json");
            File.WriteAllText(file, first.Text);
            Console.WriteLine($"  written to {file}");
        }
        return 0;
    }

    /// <summary>
    /// 15 gives (15, 15) and 20-30 gives (20, 30). A reversed range gives null, and so does -5,
    /// because the split leaves an empty first part.
    /// </summary>
    private static (int, int)? ParseRange(string s)
    {
        var parts = s.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], out int one)) return (one, one);
        if (parts.Length == 2 && int.TryParse(parts[0], out int a) && int.TryParse(parts[1], out int b) && a <= b) return (a, b);
        return null;
    }

    /// <summary>Levels up to this number are kept in the record even when the current run does not make them.</summary>
    private static int Full(string root, int from, int to, bool replay)
    {
        string assets = Path.Combine(root, "assets");
        // The record is both input and output: entries this run does not remake are carried over
        // to the file written at the end.
        var played = Played.Read(Path.Combine(root, Played.FileName));
        var clock = Stopwatch.StartNew();
        // the cast is fixed by the level number, so the characters' animations exist before any play
        var cast = CastTable(played.Keys.Concat(Enumerable.Range(from, to - from + 1)).Where(l => l >= FirstGenerated).ToHashSet());
        File.WriteAllText(Path.Combine(root, Cast.FileName), Cast.Write(cast));
        SkeletonGen.Generator.Run(assets);
        // the hand-made ten: played as they are
        var hand = new HandMade();
        // All is lazy and fills hand.art as it goes, so the list must be complete before the
        // pictures are written; without ToList the loop below would find none.
        var handLevels = hand.All().ToList();
        foreach (var (rel, svg) in hand.art)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, rel))!);
            File.WriteAllText(Path.Combine(root, rel), svg);
        }
        // A hand-made level is played only on --replay, when it has no record, or when its text no
        // longer has the recorded hash. Template 201 is level 1 here, and attempt -1 marks a level
        // that Maker did not make.
        var handJobs = handLevels
            .Where(h => replay || !played.TryGetValue(h.num - 200, out var p) || p.hash != Played.Hash(h.level.Write()))
            .SelectMany(h => Jobs(h.num - 200, -1, h.level.Write(), null)).ToList();
        // Clips the range to generated levels: 5-12 becomes 11 and 12, while 3-7 gives a count of
        // -3, raised to 0, so the list is empty.
        var range = Enumerable.Range(Math.Max(from, FirstGenerated), Math.Max(0, to - Math.Max(from, FirstGenerated) + 1)).ToList();
        // a recorded level that the generators no longer make as it was recorded is made and played again
        var remade = new List<int>();
        Parallel.ForEach(played.Values.Where(p => p.level >= FirstGenerated && !range.Contains(p.level)), new ParallelOptions { MaxDegreeOfParallelism = Player.MaxWorkers }, p =>
        {
            var c = Maker.Make(p.level, p.attempt);
            if (c == null || Played.Hash(c.Text) != p.hash) lock (remade) remade.Add(p.level);
        });
        if (remade.Count > 0) Console.WriteLine($"made again (the generators changed under them): {string.Join(" ", remade.Order())}");
        // No level appears twice, because levels already in the range were left out of the test
        // above. The sort is needed as the parallel loop adds them in no fixed order.
        range = range.Concat(remade).Order().ToList();
        var solveClock = Stopwatch.StartNew();
        // Holds up to eight accepted candidates per level, in attempt order, one for each play
        // round below. A level with none still gets an empty list, so later lookups by level do
        // not throw.
        var pending = new Dictionary<int, List<Candidate>>();
        Parallel.ForEach(range, new ParallelOptions { MaxDegreeOfParallelism = Player.MaxWorkers }, level =>
        {
            var list = new List<Candidate>();
            for (int a = 0; a < 1200 && list.Count < 8; a++)
                if (Maker.Make(level, a) is { } c) list.Add(c);
            lock (pending) pending[level] = list;
        });
        double solveSeconds = solveClock.Elapsed.TotalSeconds;
        foreach (var l in range.Where(l => pending[l].Count == 0)) Console.Error.WriteLine($"level {l}: no candidate the geometry accepts");
        var kept = new Dictionary<int, Candidate>();
        var playClock = Stopwatch.StartNew();
        var results = Player.PlayAll(handJobs, assets).ToDictionary(r => r.id);
        // Only levels that were queued have results; the others keep their old entry. A hand-made
        // level is recorded whatever its verdicts, with no pass test.
        foreach (var h in handLevels.Where(h => results.ContainsKey($"{h.num - 200}/-1/hint")))
            played[h.num - 200] = Record(h.num - 200, -1, h.level.Write(), results, $"{h.num - 200}/-1");
        // Each round plays the next candidate of every level that still has none kept, so levels
        // share one batch. A level with three candidates takes part in rounds 0 to 2 at most.
        for (int round = 0; round < 8; round++)
        {
            var jobs = new List<Player.Job>();
            foreach (var l in range.Where(l => !kept.ContainsKey(l) && pending[l].Count > round))
            {
                var c = pending[l][round];
                jobs.AddRange(Jobs(l, c.attempt, c.Text, c.solution));
                // the pictures must be there when the game loads the candidate; the last step removes the unused ones
                foreach (var (rel, svg) in c.draft.art)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, rel))!);
                    File.WriteAllText(Path.Combine(root, rel), svg);
                }
            }
            if (jobs.Count == 0) break;
            // Ids contain the attempt, as in 15/4/hint, so a later round does not overwrite an
            // earlier one's results.
            foreach (var r in Player.PlayAll(jobs, assets)) results[r.id] = r;
            // The filter picks the same levels as the one that queued the jobs, so each id looked
            // up was played. Adding to kept inside the loop affects only the level already
            // reached.
            foreach (var l in range.Where(l => !kept.ContainsKey(l) && pending[l].Count > round))
            {
                var c = pending[l][round];
                var hint = results[$"{l}/{c.attempt}/hint"].verdict;
                var straight = results[$"{l}/{c.attempt}/straight"].verdict;
                // The nudged plays do not decide here; their verdicts only go into the record.
                if (hint == "win" && straight != "win")
                {
                    kept[l] = c;
                    played[l] = Record(l, c.attempt, c.Text, results, $"{l}/{c.attempt}");
                }
                else Console.WriteLine($"level {l} attempt {c.attempt}: hint {hint}, straight {straight} (predicted {c.predicted}); trying the next");
            }
        }
        double playSeconds = playClock.Elapsed.TotalSeconds;
        // Covers levels with no candidate as well as those whose candidates all failed. Removing
        // the record entry keeps the level out of Generate, so WriteAll then deletes its old
        // template, and the run returns 1.
        var lost = range.Where(l => !kept.ContainsKey(l)).ToList();
        foreach (var l in lost)
        {
            Console.Error.WriteLine($"level {l}: no candidate passed the game");
            played.Remove(l);
        }
        // Saved before the files are generated, so the play results stay on disk even if a later
        // step throws.
        File.WriteAllText(Path.Combine(root, Played.FileName), Played.Write(played.Values));
        // the cast again, now only for levels that exist
        File.WriteAllText(Path.Combine(root, Cast.FileName), Cast.Write(CastTable(played.Keys.Where(l => l >= FirstGenerated).ToHashSet())));
        WriteAll(root, Generate(played));
        Curve.Draw(Path.Combine(root, "docs", "levels", "curve.png"), played, Scores(played));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level forge: {played.Count} levels ({range.Count - lost.Count} of {range.Count} made this run); solving {solveSeconds:0.0} s, playing {playSeconds:0.0} s, all {clock.Elapsed.TotalSeconds:0.0} s"));
        return lost.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Makes the disk match the given files. Unchanged files are not rewritten, and the skeleton
    /// generator runs last, when the new cast file is in place.
    /// </summary>
    private static void WriteAll(string root, SortedDictionary<string, string> files)
    {
        string assets = Path.Combine(root, "assets");
        foreach (var (rel, text) in files)
        {
            var path = Path.Combine(root, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || File.ReadAllText(path) != text) File.WriteAllText(path, text);
        }
        // Deletes every level template and obstacle picture that is not in the set, including
        // pictures of rejected candidates and files put there by hand.
        foreach (var stale in OwnedOnDisk(assets).Where(r => !files.ContainsKey(r))) File.Delete(Path.Combine(root, stale));
        SkeletonGen.Generator.Run(assets);
    }

    /// <summary>
    /// Offsets in world units. The index becomes part of the job id and the position in the
    /// recorded verdict list, so reordering them changes what existing records mean.
    /// </summary>
    private static readonly (double dx, double dy)[] Nudges = [(0.35, 0), (-0.35, 0), (0, 0.35), (0, -0.35)];

    /// <summary>The hint, the straight drag and the hint nudged four ways (interior points moved; the release stays).</summary>
    private static IEnumerable<Player.Job> Jobs(int level, int attempt, string text, Solution? _)
    {
        // Six jobs per level share this prefix, and Record looks them up by the same ids. The
        // nudges use the hint mode on a changed template, since the route is stored in the level
        // text.
        string id = $"{level}/{attempt}";
        yield return new Player.Job($"{id}/hint", level, "hint", text);
        yield return new Player.Job($"{id}/straight", level, "straight", text);
        for (int i = 0; i < Nudges.Length; i++) yield return new Player.Job($"{id}/nudge{i}", level, "hint", Nudge(text, Nudges[i].dx, Nudges[i].dy));
    }

    /// <summary>
    /// Works on a freshly parsed copy, so the text passed in stays as it was. The template must
    /// have a child named Hint, otherwise First throws.
    /// </summary>
    private static string Nudge(string text, double dx, double dy)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        var hint = node["children"]!.AsArray().First(c => (string?)c!["name"] == "Hint")!["children"]!.AsArray();
        int n = hint.Count;
        // Child 0 is never moved, and the last one only when there are just two. With four
        // children, 1 and 2 move; with two, child 1 moves; with one, nothing does.
        for (int i = 1; i < n; i++)
        {
            if (i == n - 1 && n > 2) break;
            var pos = hint[i]!["position"]!.AsArray();
            pos[0] = Math.Round((double)pos[0]! + dx, 2);
            pos[1] = Math.Round((double)pos[1]! + dy, 2);
        }
        return node.ToJsonString();
    }

    /// <summary>
    /// Needs the results of all six jobs under this id; a missing one throws. The hash ties the
    /// verdicts to the exact text that was played.
    /// </summary>
    private static Played Record(int level, int attempt, string text, Dictionary<string, Player.Result> results, string id) =>
        new(level, attempt, Played.Hash(text), results[$"{id}/hint"].verdict, results[$"{id}/hint"].seconds, results[$"{id}/straight"].verdict,
            Enumerable.Range(0, Nudges.Length).Select(i => results[$"{id}/nudge{i}"].verdict).ToList());

    /// <summary>
    /// Takes level numbers, not template numbers, and adds the 200 itself. A generated level's
    /// character depends on its number alone, so the table can be built before the level exists.
    /// </summary>
    private static List<(int, IReadOnlyList<string>)> CastTable(HashSet<int> generated)
    {
        var rows = new HandMade().All().Select(h => (h.num, CharactersOf(h.level))).ToList();
        rows.AddRange(generated.Order().Select(l => (l + 200, (IReadOnlyList<string>)[Plan.Character(l)])));
        return rows;
    }

    /// <summary>Every level's candidate from the record (the hand-made ten as they are).</summary>
    public static Dictionary<int, Candidate> Remake(Dictionary<int, Played> played)
    {
        var made = new Dictionary<int, Candidate>();
        Parallel.ForEach(played.Values.Where(p => p.level >= FirstGenerated), new ParallelOptions { MaxDegreeOfParallelism = Player.MaxWorkers }, p =>
        {
            // Stops the whole rebuild instead of leaving the level out, which would make its
            // template look stale.
            var c = Maker.Make(p.level, p.attempt) ?? throw new InvalidOperationException($"level {p.level}: its kept attempt {p.attempt} no longer makes a level");
            lock (made) made[p.level] = c;
        });
        return made;
    }

    public static Dictionary<int, Report.Scores> Scores(Dictionary<int, Played> played) => Report.Score(Remake(played), played);

    /// <summary>Every file the forge writes, by repository-relative path (forward slashes).</summary>
    public static SortedDictionary<string, string> Generate(Dictionary<int, Played> played)
    {
        // Ordinal order keeps the file order the same under any culture.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var hand = new HandMade();
        foreach (var (num, lv) in hand.All().ToList()) files[$"assets/level/lv{num}.json"] = lv.Write();
        // The pictures are complete only after the loop above has gone through All. Assigning by
        // key, here and below, lets levels share a picture path.
        foreach (var (rel, svg) in hand.art) files[rel] = svg;
        var made = Remake(played);
        foreach (var (level, c) in made)
        {
            files[$"assets/level/lv{level + 200}.json"] = c.Text;
            foreach (var (rel, svg) in c.draft.art) files[rel] = svg;
        }
        files[Cast.FileName] = Cast.Write(CastTable(made.Keys.ToHashSet()));
        var scores = Report.Score(made, played);
        files["docs/levels.md"] = Report.Markdown(made, played, scores);
        files["docs/levels.json"] = Report.Json(made, played, scores);
        return files;
    }

    /// <summary>
    /// What differs between the committed files and what the forge writes now: the level templates
    /// and obstacle pictures under <paramref name="assets"/>, everything else under the repository root.
    /// </summary>
    public static List<string> Check(string assets)
    {
        var problems = new List<string>();
        string root = RepoRoot.Find().FullName;
        var played = Played.Read(Path.Combine(root, Played.FileName));
        SortedDictionary<string, string> files;
        try
        {
            files = Generate(played);
        }
        catch (InvalidOperationException e)
        {
            return [e.Message];
        }
        foreach (var (rel, text) in files)
        {
            // Maps assets/level/lv211.json to level/lv211.json under the given folder, so a copy
            // of the assets elsewhere can be checked against this repository's record.
            var path = rel.StartsWith("assets/", StringComparison.Ordinal) ? Path.Combine(assets, rel["assets/".Length..]) : Path.Combine(root, rel);
            if (!File.Exists(path)) problems.Add($"{rel}: missing (run the forge to write it)");
            else if (File.ReadAllText(path) != text) problems.Add($"{rel}: differs from what the forge writes (edited by hand, or not regenerated)");
        }
        foreach (var stale in OwnedOnDisk(assets).Where(r => !files.ContainsKey(r)))
            problems.Add($"{stale}: not written by the forge (a stray or hand-made file)");
        // Catches a generator change that still yields a level from the kept attempt, but with
        // other text than was played. This can be reported even when the file on disk matches.
        foreach (var (level, p) in played)
        {
            string rel = $"assets/level/lv{level + 200}.json";
            if (files.TryGetValue(rel, out var text) && Played.Hash(text) != p.hash)
                problems.Add($"{rel}: the recorded play belongs to another version of this level (run the forge to play it again)");
        }
        return problems;
    }

    /// <summary>
    /// Covers only these two folders, so documents and the cast file are never reported as stray or
    /// deleted. GetFiles returns a finished array, which lets WriteAll delete while it enumerates.
    /// </summary>
    private static IEnumerable<string> OwnedOnDisk(string assets)
    {
        foreach (var (sub, pattern) in new[] { ("level", "*.json"), ("Sprites/Obstacles", "*.svg") })
        {
            var dir = Path.Combine(assets, sub);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.GetFiles(dir, pattern).Order(StringComparer.Ordinal)) yield return $"assets/{sub}/{Path.GetFileName(f)}";
        }
    }

    /// <summary>The characters a template names, in the order of its children.</summary>
    public static IReadOnlyList<string> CharactersOf(JObj level) =>
        ((JArr)level["children"]!).items.OfType<JObj>()
            .SelectMany(c => c["components"] is JArr comps ? comps.items.OfType<JObj>() : [])
            .Where(c => c["type"] is JStr { value: "SkeletonAnimation" } && c["skeletonData"] is JStr s && s.value.StartsWith("Skeletons/Levels/", StringComparison.Ordinal))
            .Select(c => ((JStr)c["skeletonData"]!).value.Split('/')[^1]).ToList();
}
