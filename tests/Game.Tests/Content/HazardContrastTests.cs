using System.Diagnostics;
using System.Globalization;
using System.Text;
using LongReach.Testing;
using LongReach.ToolKit;
using SkiaSharp;
using Xunit.Abstractions;

namespace LongReach.Game.Tests.Content;

/// <summary>
/// Draws every level's first frame in the game's real window (tests/HazardProbe, under displays of
/// its own) and checks each hazard as a player without colour vision would see it: in grayscale and
/// with deuteranopia, as well as in colour, its edge stands out from its surroundings by 3:1, and it
/// carries the warning edge of its lose type. The hazards and their pixels come from the scene (the
/// objects with a collider tagged as a hazard, and what the frame loses when they are left out), not
/// from their colours.
/// </summary>
public sealed class HazardContrastTests : IClassFixture<HazardContrastTests.Frames>
{
    private readonly Frames _frames;
    private readonly ITestOutputHelper _output;

    public HazardContrastTests(Frames frames, ITestOutputHelper output)
    {
        _frames = frames;
        _output = output;
    }

    /// <summary>One hazard of one level's first frame, with its outline and its warning edge's as seen in each vision.</summary>
    public sealed record Hazard(int level, int id, int loseType, string name, string cue, IReadOnlyDictionary<Vision, HazardVision.Edge> edges, IReadOnlyDictionary<Vision, HazardVision.Edge> cueEdges);

    /// <summary>Draws and measures every level once, in probe processes side by side, before the tests look.</summary>
    public sealed class Frames : IDisposable
    {
        public readonly List<Hazard> hazards = new();
        public readonly List<string> failures = new();
        public readonly HashSet<int> drawn = new();
        private readonly string _dir = Directory.CreateTempSubdirectory("hazard-frames-").FullName;

        public Frames()
        {
            if (XDisplay.skipReason != null) return;
            var levels = LevelPlaythroughTests.TemplateLevels();
            // Each probe has a display of its own: windows sharing one would take the focus from each other.
            int processes = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
            var waiters = Enumerable.Range(0, processes).Select(p => new Thread(() =>
            {
                var mine = levels.Where((_, i) => i % processes == p).ToList();
                try
                {
                    // The game's 540 x 960 window, wholly on the screen.
                    using var display = new XDisplay { screen = "1024x1080x24" };
                    foreach (var batch in mine.Chunk(Batch)) Run(display.Start(), batch.ToList());
                }
                catch (Exception e)
                {
                    lock (failures) failures.Add($"the hazard probe for {string.Join(' ', mine)} could not run: {e.Message}");
                }
            })).ToList();
            waiters.ForEach(t => t.Start());
            waiters.ForEach(t => t.Join());
            hazards.Sort((a, b) => a.level != b.level ? a.level.CompareTo(b.level) : a.id.CompareTo(b.id));
        }

        /// <summary>Levels per probe process: start-up costs about what drawing a level does.</summary>
        private const int Batch = 10;

        /// <summary>
        /// Draws and measures a batch of levels. A probe that dies part way (opening a window after
        /// window in one process now and then ends in a crash inside the GL driver; the game itself only
        /// ever opens one) is started again on the levels it did not draw, a few times at most.
        /// </summary>
        private void Run(string display, List<int> levels)
        {
            var pending = levels;
            string? last = null;
            for (int attempt = 0; attempt < 3 && pending.Count > 0; attempt++)
            {
                var (lines, problem) = Probe(display, pending);
                last = problem;
                var done = pending.Where(Drawn).ToList();
                Measure(done, lines);
                pending = pending.Except(done).ToList();
            }
            foreach (int level in pending) lock (failures) failures.Add($"level {level}: no frame was drawn ({last ?? "the probe left it out"})");
        }

        private bool Drawn(int level) => File.Exists(Path.Combine(_dir, $"{level}.png")) && File.Exists(Path.Combine(_dir, $"{level}-hazards.png"));

        private (List<string> lines, string? problem) Probe(string display, List<int> levels)
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HazardProbe.dll"));
            psi.ArgumentList.Add(Path.Combine(RepoRoot.Find().FullName, "assets"));
            psi.ArgumentList.Add(_dir);
            foreach (var l in levels) psi.ArgumentList.Add(l.ToString(CultureInfo.InvariantCulture));
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
            using var process = Process.Start(psi)!;
            var err = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("did not finish within 5 minutes");
            }
            string? problem = process.ExitCode == 0 ? null : $"the probe for {string.Join(' ', levels)} ended with {process.ExitCode}: {err.Result.Trim()}";
            return (output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList(), problem);
        }

        private void Measure(List<int> levels, List<string> lines)
        {
            var rows = lines.Select(l => l.Split('\t')).ToList();
            foreach (var bad in rows.Where(r => r.Length != 5)) lock (failures) failures.Add("unreadable probe line: " + string.Join('\t', bad));
            foreach (int level in levels)
            {
                string framePath = Path.Combine(_dir, $"{level}.png"), maskPath = Path.Combine(_dir, $"{level}-hazards.png");
                var (rgba, labels, cues, width, height) = Read(framePath, maskPath);
                var mine = rows.Where(r => r.Length == 5 && r[0] == level.ToString(CultureInfo.InvariantCulture)).ToList();
                var lum = Enum.GetValues<Vision>().ToDictionary(v => v, v => HazardVision.Luminances(rgba, v));
                foreach (var r in mine)
                {
                    int id = int.Parse(r[1], CultureInfo.InvariantCulture);
                    var edges = Enum.GetValues<Vision>().ToDictionary(v => v, v => HazardVision.Measure(lum[v], labels, width, height, id));
                    var cueEdges = Enum.GetValues<Vision>().ToDictionary(v => v, v => HazardVision.Measure(lum[v], cues, labels, width, height, id));
                    lock (hazards) hazards.Add(new Hazard(level, id, int.Parse(r[2], CultureInfo.InvariantCulture), r[3], r[4], edges, cueEdges));
                }
                lock (drawn) drawn.Add(level);
                File.Delete(framePath);
                File.Delete(maskPath);
            }
        }

        private static (byte[] rgba, byte[] labels, byte[] cues, int width, int height) Read(string framePath, string maskPath)
        {
            using var frame = SKBitmap.Decode(framePath).Copy(SKColorType.Rgba8888);
            using var mask = SKBitmap.Decode(maskPath).Copy(SKColorType.Rgba8888);
            Assert.Equal((frame.Width, frame.Height), (mask.Width, mask.Height));
            var rgba = frame.GetPixelSpan().ToArray();
            var m = mask.GetPixelSpan();
            var labels = new byte[frame.Width * frame.Height];
            var cues = new byte[labels.Length];
            for (int p = 0; p < labels.Length; p++)
            {
                labels[p] = m[4 * p];
                cues[p] = m[4 * p + 1];
            }
            return (rgba, labels, cues, frame.Width, frame.Height);
        }

        public void Dispose() => Directory.Delete(_dir, true);

        public void AssertDrawn()
        {
            Assert.True(failures.Count == 0, string.Join("\n", failures));
            var missing = LevelPlaythroughTests.TemplateLevels().Where(l => !drawn.Contains(l)).ToList();
            Assert.True(missing.Count == 0, "not drawn: levels " + string.Join(' ', missing));
        }
    }

    [WindowFact]
    public void Every_hazard_carries_the_warning_edge_of_its_lose_type_at_3_to_1_in_every_vision()
    {
        _frames.AssertDrawn();
        Assert.NotEmpty(_frames.hazards);
        var wrong = _frames.hazards
            .Where(h => h.cue != LongReach.Gameplay.HazardCue.PatternOf(h.loseType).ToString())
            .Select(h => $"level {h.level} {h.name} (lose type {h.loseType}): {h.cue}").ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} hazard(s) without the warning edge of their lose type:\n" + string.Join("\n", wrong));
        var faint = Faint(_frames.hazards, h => h.cueEdges);
        Assert.True(faint.Count == 0, $"{faint.Count} warning edge view(s) below {HazardVision.Required}:1 against their surroundings:\n" + string.Join("\n", faint));
    }

    private static List<string> Faint(IEnumerable<Hazard> hazards, Func<Hazard, IReadOnlyDictionary<Vision, HazardVision.Edge>> of) =>
        hazards.SelectMany(h => of(h).Where(e => !e.Value.detectable).Select(e => e.Value.outline == 0
                ? $"level {h.level} {h.name} (lose type {h.loseType}), {e.Key}: nothing of it is drawn"
                : string.Create(CultureInfo.InvariantCulture, $"level {h.level} {h.name} (lose type {h.loseType}), {e.Key}: edge {e.Value.seen:0.00}:1")))
            .ToList();

    [WindowFact]
    public void Every_hazard_stands_out_from_its_surroundings_in_colour_grayscale_and_deuteranopia()
    {
        _frames.AssertDrawn();
        Assert.NotEmpty(_frames.hazards);
        _output.WriteLine(Summary(_frames.hazards));
        var faint = Faint(_frames.hazards, h => h.edges);
        Assert.True(faint.Count == 0, $"{faint.Count} hazard view(s) below {HazardVision.Required}:1 against their surroundings:\n" + string.Join("\n", faint));
    }

    /// <summary>
    /// The least contrast per lose type and kind of hazard, in each vision, for the record
    /// (docs/colour-blind.md): of the hazard's outline, and of its warning edge's.
    /// </summary>
    private static string Summary(IReadOnlyList<Hazard> hazards) => Table(hazards, h => h.edges) + "\nwarning edges:\n" + Table(hazards, h => h.cueEdges);

    private static string Table(IReadOnlyList<Hazard> hazards, Func<Hazard, IReadOnlyDictionary<Vision, HazardVision.Edge>> of)
    {
        var sb = new StringBuilder("| lose type | hazard | count | colour | grayscale | deuteranopia |\n|---|---|---|---|---|---|\n");
        foreach (var g in hazards.GroupBy(h => (h.loseType, kind: h.name.TrimEnd("0123456789".ToCharArray()))).OrderBy(g => g.Key))
        {
            sb.Append(CultureInfo.InvariantCulture, $"| {g.Key.loseType} | {g.Key.kind} | {g.Count()} |");
            foreach (var v in Enum.GetValues<Vision>())
            {
                var worst = g.MinBy(h => of(h)[v].seen)!;
                sb.Append(CultureInfo.InvariantCulture, $" {of(worst)[v].seen:0.00} (level {worst.level}) |");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
