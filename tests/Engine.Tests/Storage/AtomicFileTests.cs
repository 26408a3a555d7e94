/*
 * Checks that AtomicFile replaces a file whole or leaves it as it was, and that files moved or
 * copied aside keep their content. Plain cases work on real files in a random temporary folder.
 * Failure cases pass a FaultyFileSystem, which either fails at an armed step or refuses chosen
 * operations, and then look at the real folder for the surviving text and for leftovers. The last
 * tests cover clean-up, where disk and permission faults are tolerated but other exceptions must
 * surface.
 */
using System.Text;
using System.Text.RegularExpressions;
using LongReach.Engine.Storage;
using LongReach.Testing;

namespace LongReach.Engine.Tests.Storage;

/// <summary>The one write path of saved data: whole files through a temporary beside them, and unreadable files kept aside.</summary>
public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// Not created here: tests that put files in it directly make it first, and the others leave
    /// that to AtomicFile.WriteAllText.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longreach-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that failed before creating it
        // would otherwise report a second error.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    public static TheoryData<string, string, string> Writes => new()
    {
        // case, first content, second content
        { "a longer file is replaced by a shorter one whole", new string('x', 5000), "short" },
        { "a shorter file is replaced by a longer one", "{}", """{"level":12,"coins":340}""" },
        { "text outside ASCII is kept, without a byte-order mark", "old", "héllo ✓ 日本" },
        { "an empty text leaves an empty file", "something", "" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_replaces_the_whole_file_and_leaves_nothing_else_behind(string name, string first, string second)
    {
        // A folder that does not exist yet is made (a fresh data directory).
        var path = Path.Combine(_dir, "deeper", "save.json");
        AtomicFile.WriteAllText(path, first);
        AtomicFile.WriteAllText(path, second);
        // Compared as bytes, because reading the file as text would drop a byte-order mark unseen.
        // In the first case, 5000 characters replaced by 5, a leftover tail would show as extra
        // bytes.
        Assert.True(Encoding.UTF8.GetBytes(second).AsSpan().SequenceEqual(File.ReadAllBytes(path)), name);
        // The save is the sole entry in its folder, so the temporary beside it is gone after both
        // writes.
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_write_that_cannot_finish_fails_loudly_and_leaves_no_temporary_file()
    {
        // The target is a folder: the rename over it fails after the temporary was written.
        var target = Path.Combine(_dir, "save.json");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "inside"), "kept");
        // ThrowsAny also accepts types derived from IOException, so the test does not depend on
        // which one the rename raises.
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(target, "new data"));
        Assert.Equal([target], Directory.GetFileSystemEntries(_dir));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "inside")));
    }

    [Fact]
    public void Unreadable_files_moved_aside_keep_their_content_under_names_that_never_collide()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        var kept = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The rounds follow one another so quickly that several can share a timestamp, which
            // makes the counter at the end of the name matter. Numbered content shows later that
            // no file took another's place.
            File.WriteAllText(path, $"broken {i}");
            kept.Add(AtomicFile.MoveAside(path));
            Assert.False(File.Exists(path));
        }
        Assert.Equal(4, kept.Distinct().Count());
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal($"broken {i}", File.ReadAllText(kept[i]));
            // The time the file was put aside, in the name, so a maintainer can match it with the log;
            // more within one second are counted on from 1.
            Assert.Matches(new Regex(@"prefs\.json\.corrupt-\d{8}-\d{6}(-[1-9]\d*)?$"), kept[i]);
        }
        Assert.Equal(4, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_write_failing_at_any_step_leaves_the_old_file_whole_and_no_temporary_behind()
    {
        var path = Path.Combine(_dir, "save.json");
        var old = """{"coins":10,"level":3}""";
        var fresh = """{"coins":11000,"level":4,"skins":[1,2,3]}""";
        var fs = new FaultyFileSystem();
        // Round n makes the n-th file operation fail. The loop has no upper bound of its own: it
        // ends with the first round in which the write finishes before reaching the armed step, so
        // steps added to the write later are covered without changing the test.
        for (int step = 1; ; step++)
        {
            // Puts the old text back through the real file system, because a round whose fault
            // struck late may have left the new text in place.
            AtomicFile.WriteAllText(path, old);
            fs.Arm(step);
            var e = Record.Exception(() => AtomicFile.WriteAllText(fs, path, fresh));
            if (!fs.fired)
            {
                Assert.Null(e);
                Assert.Equal(fresh, File.ReadAllText(path));
                // Here step is the first one that was not reached, so a value of 4 means that
                // faults at steps 1, 2 and 3 were tried.
                Assert.True(step > 3, "a write takes several steps"); // folder, file, bytes, flush, close, rename
                break;
            }
            // A failed step is reported, and the file is either untouched or completely new.
            Assert.NotNull(e);
            var now = File.ReadAllText(path);
            Assert.True(now == old || now == fresh, $"step {step}: half-written file: {now}");
            Assert.Equal([path], Directory.GetFileSystemEntries(_dir));
        }
    }

    [Fact]
    public void The_data_reaches_the_disk_before_the_rename()
    {
        var path = Path.Combine(_dir, "save.json");
        AtomicFile.WriteAllText(path, "old");
        // A disk that refuses to flush: the rename must not go ahead on data that may not be there.
        var fs = new FaultyFileSystem { refuse = (op, _) => op == nameof(IFileSystem.FlushToDisk) ? new IOException("flush refused") : null };
        // The old text below shows that the failed flush stopped the write before its rename, and
        // the single entry that the temporary was removed.
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(fs, path, "new"));
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void Temporaries_left_by_a_killed_run_are_removed_and_nothing_else()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "save.json");
        File.WriteAllText(path, "kept");
        // A temporary's name is a dot, the name of the file it belongs to, a number, 32 hex digits
        // and .tmp. Both names here fit for save.json with different numbers, so the number does
        // not limit what is removed.
        var stale = new[]
        {
            $".save.json.123.{Guid.NewGuid():N}.tmp",
            $".save.json.9.{Guid.NewGuid():N}.tmp",
        };
        var others = new[]
        {
            $".save.json.123.{Guid.NewGuid():N}.tmp.keep",   // not the pattern's end
            $".other.json.123.{Guid.NewGuid():N}.tmp",       // another file's temporary
            ".save.json.x.0123.tmp",                          // not one of ours
            "save.json.corrupt-20260101-000000",              // a kept corrupt copy
        };
        foreach (var n in stale.Concat(others)) File.WriteAllText(Path.Combine(_dir, n), "x");
        Assert.Equal(2, AtomicFile.RemoveStaleTemporaries(RealFileSystem.Instance, path));
        // The order in which a folder lists its files is not guaranteed, so both sides are sorted
        // before they are compared.
        var left = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(others.Append("save.json").Order().ToArray(), left);
        // A folder that does not exist means nothing to remove: the result is 0 and no exception.
        Assert.Equal(0, AtomicFile.RemoveStaleTemporaries(RealFileSystem.Instance, Path.Combine(_dir, "missing", "save.json")));
    }

    [Fact]
    public void A_copy_kept_aside_leaves_the_file_in_place_under_a_fresh_name()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, "odd but kept");
        // Two copies taken in quick succession must get different names, even when they share a
        // timestamp; otherwise the second would collide with the first.
        var first = AtomicFile.CopyAside(RealFileSystem.Instance, path);
        var second = AtomicFile.CopyAside(RealFileSystem.Instance, path);
        Assert.NotEqual(first, second);
        Assert.Equal("odd but kept", File.ReadAllText(path));
        Assert.Equal("odd but kept", File.ReadAllText(first));
        Assert.Equal("odd but kept", File.ReadAllText(second));
    }

    /// <summary>
    /// The first two kinds are faults a data folder can be expected to raise. Any other word,
    /// "code" in these tests, gives an exception that AtomicFile must let through.
    /// </summary>
    private static Exception Fault(string kind) => kind switch
    {
        "disk" => new IOException("device busy"),
        "permission" => new UnauthorizedAccessException("access denied"),
        _ => new InvalidOperationException("a fault in the code"),
    };

    [Theory]
    [InlineData("disk")]
    [InlineData("permission")]
    [InlineData("code")]
    public void A_temporary_that_cannot_be_deleted_never_hides_why_the_write_failed(string kind)
    {
        var path = Path.Combine(_dir, "save.json");
        AtomicFile.WriteAllText(path, "old");
        // Made once, outside the lambda, so that Assert.Same can recognise this very object when
        // it comes back.
        var deleteFault = Fault(kind);
        // The refused rename makes the write fail and start tidying up, and the refused delete
        // makes that fail too, so two exceptions compete to reach the caller.
        var fs = new FaultyFileSystem
        {
            refuse = (op, _) => op switch
            {
                nameof(IFileSystem.Move) => new IOException("rename refused"),
                nameof(IFileSystem.Delete) => deleteFault,
                _ => null,
            },
        };
        var e = Record.Exception(() => AtomicFile.WriteAllText(fs, path, "new"));
        // A disk or permission fault while tidying up is quiet: the caller hears of the rename. Anything
        // else is a fault of the code and is not swallowed.
        if (kind == "code") Assert.Same(deleteFault, e);
        else Assert.Equal("rename refused", e?.Message);
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("disk", nameof(IFileSystem.Delete))]
    [InlineData("permission", nameof(IFileSystem.Delete))]
    [InlineData("disk", nameof(IFileSystem.EnumerateFiles))]
    [InlineData("permission", nameof(IFileSystem.EnumerateFiles))]
    [InlineData("code", nameof(IFileSystem.Delete))]
    [InlineData("code", nameof(IFileSystem.EnumerateFiles))]
    public void Stale_temporaries_that_cannot_be_removed_are_left_and_the_rest_still_go(string kind, string refused)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "save.json");
        var locked = $".save.json.7.{Guid.NewGuid():N}.tmp";
        var free = $".save.json.8.{Guid.NewGuid():N}.tmp";
        foreach (var n in new[] { locked, free }) File.WriteAllText(Path.Combine(_dir, n), "x");
        // A refused delete concerns the locked file alone, while a refused listing applies
        // whatever the path. The function returns the exception to raise, or null to let the
        // operation run.
        var fs = new FaultyFileSystem { refuse = (op, p) => op == refused && (op != nameof(IFileSystem.Delete) || p.EndsWith(locked)) ? Fault(kind) : null };
        // No count can be -1, so this value would show that the call never assigned a result.
        int removed = -1;
        var e = Record.Exception(() => removed = AtomicFile.RemoveStaleTemporaries(fs, path));
        if (kind == "code")
        {
            // Only disk and permission faults are expected of a data folder; anything else surfaces.
            Assert.IsType<InvalidOperationException>(e);
            // Whether the free file went before the fault depends on the listing order, so the
            // files are not checked in this case.
            return;
        }
        Assert.Null(e);
        // When listing works, the free file goes and the locked one stays, so 1 is returned. When
        // listing is refused no file is found, so the result is 0 and both stay.
        bool listed = refused == nameof(IFileSystem.Delete);
        Assert.Equal(listed ? 1 : 0, removed);
        Assert.True(File.Exists(Path.Combine(_dir, locked)));
        Assert.Equal(!listed, File.Exists(Path.Combine(_dir, free)));
    }
}
