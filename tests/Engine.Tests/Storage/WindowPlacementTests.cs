/*
 * Saves window placements to a real temporary directory and loads them back, checking the round
 * trip, the missing file, damaged files and interrupted writes. Each case gets its own directory,
 * made in the constructor and deleted in Dispose, so leftovers from one case can't affect the file
 * counts of another. Load and Save take no logger, so the tests that check messages start a
 * HeadlessHost first and collect its log lines in a list.
 */
using LongReach.Engine.Hosting;
using LongReach.Engine.Storage;
using LongReach.Testing;

namespace LongReach.Engine.Tests.Storage;

/// <summary>The window's remembered place: written whole, read back, and a damaged file never in the way.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lr-place-" + Guid.NewGuid().ToString("N"));
    private string file => WindowPlacement.PathIn(_dir);

    public WindowPlacementTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The second row sits on the accepted limits, width 100 and height 16000. The damaged-file
    /// rows step one past them with 99 and 16001.
    /// </summary>
    [Theory]
    [InlineData(-1920, 40, 1280, 720, true)]  // a monitor left of the main one, full screen
    [InlineData(0, 0, 100, 16000, false)]
    public void A_saved_place_reads_back_the_same(int x, int y, int w, int h, bool full)
    {
        var saved = new WindowPlacement(x, y, w, h, full);
        Assert.True(saved.Save(RealFileSystem.Instance, file));
        Assert.Equal(saved, WindowPlacement.Load(RealFileSystem.Instance, file));
    }

    [Fact]
    public void No_file_is_no_place()
    {
        Assert.Null(WindowPlacement.Load(RealFileSystem.Instance, file));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":99,\"height\":500}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":500,\"height\":16001}")]
    [InlineData("{\"x\":1.5,\"y\":2,\"width\":500,\"height\":500}")]
    [InlineData("{\"y\":2,\"width\":500,\"height\":500}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":500,\"height\":500,\"fullScreen\":1}")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":\"500\",\"height\":500}")]
    public void A_damaged_file_is_kept_aside_and_the_window_opens_at_its_default_place(string text)
    {
        File.WriteAllText(file, text);
        var lines = new List<string>();
        // The host must exist before Load runs, or the log line checked below would not reach the
        // list.
        using var host = new HeadlessHost(new HostOptions { dataDirectory = _dir, logToConsole = false, logListener = (_, m) => lines.Add(m) });
        Assert.Null(WindowPlacement.Load(RealFileSystem.Instance, file));
        Assert.False(File.Exists(file));
        var aside = Assert.Single(Directory.GetFiles(_dir, WindowPlacement.FileName + ".corrupt-*"));
        // The text is compared in full, so setting the file aside must not alter what the user
        // could still recover.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(lines, l => l.Contains("window's place could not be read"));
    }

    [Fact]
    public void A_write_failing_at_any_step_leaves_the_last_place_whole_and_says_so()
    {
        var first = new WindowPlacement(10, 20, 640, 480, false);
        var next = new WindowPlacement(1, 2, 800, 600, true);
        var lines = new List<string>();
        using var host = new HeadlessHost(new HostOptions { dataDirectory = _dir, logToConsole = false, logListener = (_, m) => lines.Add(m) });
        var disk = new FaultyFileSystem();
        // Each round makes a later step of the write fail. The first number that no longer fires
        // means the write ran out of steps, so that round must succeed and ends the loop.
        for (int step = 1; ; step++)
        {
            // Restores the known old place through the real file system, then clears the log so
            // that only the faulty write's messages are counted.
            first.Save(RealFileSystem.Instance, file);
            lines.Clear();
            disk.Arm(step);
            bool saved = next.Save(disk, file);
            bool failed = disk.fired;
            disk.Disarm();
            if (!failed)
            {
                Assert.True(saved);
                Assert.Equal(next, WindowPlacement.Load(RealFileSystem.Instance, file));
                Assert.True(step > 2, "the write has fewer steps than a temporary file, a flush and a rename");
                break;
            }
            Assert.False(saved);
            Assert.Equal(first, WindowPlacement.Load(RealFileSystem.Instance, file));
            Assert.Single(lines, l => l.Contains("window's place could not be saved"));
            // One match means no half-written copy was left beside the real file.
            Assert.Single(Directory.GetFiles(_dir, "*window*"));
        }
    }
}
