/*
 * Breaks the game's file writes one file-system step at a time and checks what is left on disk.
 * Cases describes one write per file as a set of delegates, and the theory picks a case by name.
 * For each n it seeds a fresh folder, starts a run over a FaultyFileSystem armed to fail the n-th
 * step the case counts, performs the write and compares the file with its earlier content. A
 * second run without faults then starts on the same folder. The loop ends at the first n that no
 * step reaches, so the final n is one more than the number of steps.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using LongReach.Core;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Hosting;
using LongReach.Sdk.Ads;
using LongReach.Sdk.Analytics;
using LongReach.Sdk.Haptics;
using LongReach.Sdk.Install;
using LongReach.Sdk.Java;
using LongReach.Testing;
using Xunit.Abstractions;

namespace LongReach.Game.Tests.Reliability;

/// <summary>
/// Every file the game writes, written with its N-th file-system step failing, for N = 1, 2, …
/// until the write gets through untouched: after each, the file holds its old content or the new
/// (never a part), and the next start reads it. The step counts are printed.
/// </summary>
public class FaultLoopTests
{
    private readonly ITestOutputHelper _output;

    public FaultLoopTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// One write of one file: what is there before, which paths its steps touch, the write itself,
    /// whether a content is the old or the new one, and what the next start must find.
    /// </summary>
    private sealed record WriteCase(
        string file,
        Action<string> seed,
        Func<string, string, bool> counts,
        Action<HeadlessHost> write,
        Func<string, string, bool> oldOrNew,
        Action<HeadlessHost, string> nextStart,
        bool armedFromStart = false);

    private const string OldSave = "{\"CurrentUnlockLevelNum\":3,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}";
    private const string NewSave = "{\"CurrentUnlockLevelNum\":4,\"UnlockedSkinIDs\":[0],\"SelectSkinId\":0}";
    /// <summary>
    /// Holds a key the write does not touch, so the case can tell a store that was added to from
    /// one that was replaced by the new key alone.
    /// </summary>
    private const string OldStore = "{\"GameTime\":{\"type\":\"float\",\"value\":5}}";

    private static readonly Regex LogLine = new(@"^\d\d:\d\d:\d\d\.\d{3} \[(info|warning|error)\] .*$");

    /// <summary>
    /// Each non-blank line has to be a JSON object of its own: a bare 5 parses but is still
    /// refused. Text with no lines passes, since nothing in it is broken.
    /// </summary>
    private static bool AllLinesParse(string text) => text.Split('\n').Where(l => l.Length > 0).All(l =>
    {
        try
        {
            using var d = JsonDocument.Parse(l);
            return d.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    });

    // A file appended to holds its old lines and after them only whole lines.
    private static bool OldThenWholeLines(string before, string after, Func<string, bool> lineIsWhole) =>
        after.StartsWith(before, StringComparison.Ordinal) && (after.Length == before.Length || after.EndsWith('\n'))
        && after[before.Length..].Split('\n').Where(l => l.Length > 0).All(lineIsWhole);

    // A file appended to holds its old lines, or those plus exactly one whole new line.
    private static bool OldOrOneMoreLine(string before, string after, Func<string, bool> lineIsWhole) =>
        after == before || (after.StartsWith(before, StringComparison.Ordinal) && after.EndsWith('\n') && after[before.Length..^1] is var added && !added.Contains('\n') && lineIsWhole(added));

    /// <summary>
    /// Nothing is seeded, because the test makes the first record itself before it arms the fault.
    /// Steps on the sdk folder count as well as those on the file, so a failure on the folder that
    /// holds the record is tried too.
    /// </summary>
    private static WriteCase Record(string file, Action<HeadlessHost> write) => new(
        Path.Combine("sdk", file),
        dir => { },
        (dir, p) => p.EndsWith(file, StringComparison.Ordinal) || p.EndsWith(Path.DirectorySeparatorChar + "sdk", StringComparison.Ordinal),
        write,
        (before, after) => OldOrOneMoreLine(before, after, l => AllLinesParse(l)),
        (host, dir) => Assert.True(AllLinesParse(File.ReadAllText(Path.Combine(dir, "sdk", file)))));

    private static readonly Dictionary<string, WriteCase> Cases = new()
    {
        ["save"] = new(
            Path.Combine("SaveData", "GameData.json"),
            dir => ReliableRun.WriteSave(dir, OldSave),
            (dir, p) => p.Contains("SaveData", StringComparison.Ordinal),
            host =>
            {
                SaveSvc.Instance.UnlockLevelNum = 4;
                host.Pause();
            },
            (before, after) => after is OldSave or NewSave,
            (host, dir) => Assert.Equal(File.ReadAllText(ReliableRun.SavePath(dir)) == NewSave ? 4 : 3, SaveSvc.Instance.UnlockLevelNum)),
        ["store"] = new(
            "prefs.json",
            dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), OldStore),
            (dir, p) => p.Contains("prefs.json", StringComparison.Ordinal) || p == dir,
            host =>
            {
                host.runtime.store.SetInt("AdCurrentLevel", 7);
                host.runtime.store.Save();
            },
            (before, after) => after == OldStore || after.Contains("\"AdCurrentLevel\":{\"type\":\"int\",\"value\":7}", StringComparison.Ordinal) && after.Contains("\"GameTime\"", StringComparison.Ordinal),
            (host, dir) =>
            {
                // The file decides what to expect, not whether a step failed: a fault after the
                // new content is in place legally leaves the new file. The store must agree with
                // it, 7 if the file changed and 0, the missing-key answer, if not.
                bool written = File.ReadAllText(Path.Combine(dir, "prefs.json")) != OldStore;
                Assert.Equal(written ? 7 : 0, host.runtime.store.GetInt("AdCurrentLevel"));
                // Must hold on both paths, since saving the new key may not cost the old one.
                Assert.Equal(5f, host.runtime.store.GetFloat("GameTime"));
            }),
        ["log"] = new(
            "log.txt",
            dir => File.WriteAllText(Path.Combine(dir, "log.txt"), "12:00:00.000 [info] an earlier run\n"),
            (dir, p) => p.EndsWith("log.txt", StringComparison.Ordinal) || p == dir,
            // Armed from the start: the first line of a run opens the file, and those steps fail too.
            host => host.runtime.log.Info("a line written while the disk fails"),
            (before, after) => OldThenWholeLines(before, after, LogLine.IsMatch),
            (host, dir) =>
            {
                // Appends before reading, so the check covers the seeded line, whatever the
                // failing run left and a fresh line together.
                host.runtime.log.Info("the next run");
                Assert.All(File.ReadAllText(Path.Combine(dir, "log.txt")).Split('\n').Where(l => l.Length > 0), l => Assert.Matches(LogLine, l));
            },
            armedFromStart: true),
        ["analytics record"] = Record("analytics.jsonl", _ => AnalyticsService.Instance!.NewDesignEvent("FaultLoop")),
        ["haptics record"] = Record("haptics.jsonl", _ => HapticsService.Instance!.Pulse(HapticPulse.Medium)),
        ["ads record"] = Record("ads.jsonl", host => AdInspector.Of(host.runtime).Open(_ => { })),
        ["install record"] = Record("install.jsonl", host => host.runtime.GetModule<InstallAnalytics>().ActivateWith(new InstallAnalyticsConfig("01234567-89ab-cdef-0123-456789abcdef"))),
        ["java record"] = Record("java.jsonl", host => new AndroidJavaClass(host.runtime.GetModule<JavaVm>(), EnginePlayerClass.ClassName).GetStatic<AndroidJavaObject>("currentActivity")),
    };

    /// <summary>
    /// Only the names go to the theory, which looks the delegates up in Cases. A new entry there
    /// becomes a new test without further wiring.
    /// </summary>
    public static TheoryData<string> Files => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_failing_step_of_a_write_leaves_the_old_file_or_the_new_and_the_next_start_reads_it(string name)
    {
        var c = Cases[name];
        int n = 1;
        for (; ; n++)
        {
            // Stops a write that meets the fault on each round, for instance one that retries
            // without end, from keeping the loop going for ever.
            Assert.True(n < 100, $"{name}: the write never got through untouched");
            // A new folder per round keeps what step n - 1 left behind from affecting step n.
            using var dir = new DataFolder();
            c.seed(dir);
            var path = Path.Combine(dir, c.file);
            var fs = new FaultyFileSystem();
            var log = new LogLines();
            bool fired;
            string before = File.Exists(path) ? File.ReadAllText(path) : "";
            // Has to come before the run is built, because the steps that open the log happen
            // during start-up. Here the seeded text read just above serves as the old content.
            if (c.armedFromStart) fs.Arm(n, p => c.counts(dir, p));
            using (var run = new ReliableRun(dir, fs, log: log))
            {
                // Let start-up write what it writes (records of the start, the first log lines).
                run.host.Step(5);
                // Start-up may have written to the file, so the old content is read again right
                // before arming. Otherwise those earlier changes would be taken for part of the
                // write under test.
                if (!c.armedFromStart)
                {
                    // Something to append to: the record exists before the failing write.
                    if (c.file.StartsWith("sdk", StringComparison.Ordinal)) c.write(run.host);
                    before = File.Exists(path) ? File.ReadAllText(path) : "";
                    fs.Arm(n, p => c.counts(dir, p));
                }
                c.write(run.host);
                // False means the write finished with fewer than n counted steps, so this round
                // ran undisturbed.
                fired = fs.fired;
                // Disarmed before the run is disposed, so that nothing written on the way out
                // meets the fault.
                fs.Disarm();
                var after = File.Exists(path) ? File.ReadAllText(path) : "";
                Assert.True(c.oldOrNew(before, after), $"{name}, step {n} failed: the file holds neither the old content nor the new:\n{after}");
                // An undisturbed write must change the file. Without this, a write that did
                // nothing would pass the old-or-new check on each round.
                if (!fired) Assert.NotEqual(before, after);
            }
            // Checked after the run is disposed, so messages from its shutdown are included.
            Assert.DoesNotContain(log.all, l => l.message.Contains("could not be read", StringComparison.Ordinal));
            var nextLog = new LogLines();
            // This run gets no faulty file system: it shows what an ordinary start makes of the
            // files left behind.
            using (var next = new ReliableRun(dir, log: nextLog))
            {
                next.host.Step(3);
                c.nextStart(next.host, dir);
            }
            // Information lines may mention the file, but a warning or error naming it means the
            // start found something wrong with it.
            Assert.DoesNotContain(nextLog.all, l => l.level != LogLevel.Info && l.message.Contains(Path.GetFileName(c.file), StringComparison.Ordinal));
            // Looked for only after the second run, so a temporary file may outlive the failed
            // write but not the next start.
            Assert.Empty(Directory.EnumerateFiles(dir, "*.tmp", SearchOption.AllDirectories));
            // Leaves only after all the checks, so the undisturbed round is verified like the
            // others.
            if (!fired) break;
        }
        _output.WriteLine($"{name}: {n - 1} file-system steps, each failed once");
        // Asks for at least two counted steps. A filter that matches no path would end at n = 1
        // with zero steps, having tested nothing.
        Assert.True(n > 2, $"{name}: the write took only {n - 1} step");
    }
}
