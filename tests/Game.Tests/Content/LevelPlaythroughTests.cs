using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using LongReach.ToolKit;

namespace LongReach.Game.Tests.Content;

/// <summary>
/// Plays every level template in assets/level with the bot, through the real main scene and pointer
/// input: each loads with everything it names, is won along its own hint path, and the straight drag at
/// the nearest target ends the way docs/levels.json says (from level 3 on never a win: no puzzle else).
/// </summary>
public sealed class LevelPlaythroughTests : IClassFixture<LevelPlaythroughTests.Runs>
{
    private readonly Runs _runs;

    public LevelPlaythroughTests(Runs runs) => _runs = runs;

    private static string Root => RepoRoot.Find().FullName;

    /// <summary>The level numbers of the templates on disk (lv201.json is level 1).</summary>
    public static int[] TemplateLevels() =>
        Directory.EnumerateFiles(Path.Combine(Root, "assets", "level"), "lv*.json")
            .Select(f => Regex.Match(Path.GetFileNameWithoutExtension(f), "^lv([0-9]+)$"))
            .Where(m => m.Success)
            .Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - 200)
            .Order()
            .ToArray();

    public static TheoryData<int> Levels() => new(TemplateLevels());

    /// <summary>What one play of a level found.</summary>
    public sealed record Outcome(string hint, string? straight, IReadOnlyList<string> problems);

    /// <summary>
    /// Plays every level once, in child processes side by side (each process holds one engine runtime
    /// at a time), before the rows below look at the results.
    /// </summary>
    public sealed class Runs
    {
        public readonly Dictionary<int, Outcome> outcomes = new();
        public readonly List<string> failures = new();

        public Runs()
        {
            var levels = TemplateLevels();
            // A process per few levels, no more than the cores: start-up costs about as much as playing four levels.
            int processes = Math.Clamp(levels.Length / 4, 1, Environment.ProcessorCount);
            var lines = new List<string>[processes];
            // A thread of its own per probe: each waits minutes on its child, and thread-pool threads held
            // that long would starve the other test classes running meanwhile.
            var waiters = Enumerable.Range(0, processes).Select(p => new Thread(() =>
            {
                var mine = levels.Where((_, i) => i % processes == p).Select(n => n.ToString(CultureInfo.InvariantCulture));
                try
                {
                    lines[p] = Probe(mine);
                }
                catch (Exception e)
                {
                    // A failure on a thread of its own would end the test process; it is reported instead.
                    lines[p] = new List<string>();
                    lock (failures) failures.Add($"the level probe for {string.Join(' ', mine)} could not run: {e.Message}");
                }
            })).ToList();
            waiters.ForEach(t => t.Start());
            waiters.ForEach(t => t.Join());
            var found = new Dictionary<int, (string? hint, string? straight, List<string> problems)>();
            foreach (var line in lines.SelectMany(l => l))
            {
                var parts = line.Split('\t', 3);
                if (parts.Length != 3 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int n))
                {
                    lock (failures) failures.Add(line);
                    continue;
                }
                var o = found.TryGetValue(n, out var had) ? had : (null, null, new List<string>());
                switch (parts[1])
                {
                    case "hint": o.hint = parts[2]; break;
                    case "straight": o.straight = parts[2]; break;
                    default: o.problems.Add(parts[2]); break;
                }
                found[n] = o;
            }
            foreach (var (n, o) in found) outcomes[n] = new Outcome(o.hint ?? "not played", o.straight, o.problems);
        }

        public List<string> Probe(IEnumerable<string> levels, string? assets = null)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "LevelProbe.dll"));
            psi.ArgumentList.Add(assets ?? Path.Combine(Root, "assets"));
            foreach (var l in levels) psi.ArgumentList.Add(l);
            using var process = Process.Start(psi)!;
            var err = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            // A level that never ends stops at the bot's own limit; this only catches a probe that hangs.
            if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                process.Kill(entireProcessTree: true);
                lock (failures) failures.Add($"the level probe for {string.Join(' ', levels)} did not finish within 5 minutes");
                return new List<string>();
            }
            if (process.ExitCode != 0) lock (failures) failures.Add($"the level probe for {string.Join(' ', levels)} failed ({process.ExitCode}): {err.Result}");
            return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        }

        public Outcome Of(int level)
        {
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            Assert.True(outcomes.TryGetValue(level, out var o), $"level {level} was not played");
            return o;
        }
    }

    // "level 3: win in 6.58 s" → "win": the time depends on the level, the ending must not.
    private static string Ending(int level, string verdict)
    {
        var m = Regex.Match(verdict, $"^level {level}: (.+) in [0-9]+\\.[0-9]{{2}} s$");
        return m.Success ? m.Groups[1].Value : verdict;
    }

    [Fact]
    public void The_templates_run_from_level_1_without_a_gap()
    {
        var levels = TemplateLevels();
        Assert.NotEmpty(levels);
        Assert.Equal(Enumerable.Range(1, levels.Length), levels);
        Assert.InRange(levels[^1], 1, LongReach.Core.Constant.MaxLevelNum);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_with_everything_it_names(int level)
    {
        var o = _runs.Of(level);
        Assert.False(o.hint.StartsWith("refused", StringComparison.Ordinal), o.hint);
        Assert.True(o.problems.Count == 0, $"level {level}:\n" + string.Join("\n", o.problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_won_along_its_hint(int level) =>
        Assert.Equal("win", Ending(level, _runs.Of(level).hint));

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_straight_drag_ends_as_the_level_table_says(int level)
    {
        var table = StraightTable();
        Assert.True(table.TryGetValue(level, out var expected), $"docs/levels.json has no row for level {level}");
        if (level >= 3) Assert.NotEqual("win", expected);
        Assert.Equal(expected, Ending(level, _runs.Of(level).straight ?? "not played"));
    }

    [Theory]
    // a file of level 1's content, a text in it, what it becomes, what the check must then say
    [InlineData("Skeletons/Levels/lv201/kid.skel.json", "\"t_201_1_win\"", "\"t_201_1_won\"", "has no animation 't_201_1_win'")]
    [InlineData("Skeletons/Levels/lv201/kid.skel.json", "Sprites/Characters/kid/kid-leg", "Sprites/Characters/kid/no-leg", "no-leg")]
    [InlineData("level/lv201.json", "\"Level\"", "\"Levels\"", "refused: error: level 1 cannot be played")]
    public void The_checks_see_a_level_that_names_what_is_not_there(string file, string from, string to, string said)
    {
        string scratch = Directory.CreateTempSubdirectory("levelcheck-").FullName;
        try
        {
            string assets = ScratchAssets.Copy(Path.Combine(Root, "assets"), scratch);
            string path = Path.Combine(assets, file);
            string text = File.ReadAllText(path);
            Assert.Contains(from, text);
            File.WriteAllText(path, text.Replace(from, to));
            var lines = _runs.Probe(new[] { "1" }, assets);
            Assert.Contains(lines, l => l.StartsWith("1\t", StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }

    private static Dictionary<int, string> StraightTable()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "docs", "levels.json")));
        var table = new Dictionary<int, string>();
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            int n = row.GetProperty("level").GetInt32();
            Assert.True(table.TryAdd(n, row.GetProperty("straight").GetString()!), $"docs/levels.json has two rows for level {n}");
        }
        return table;
    }
}
