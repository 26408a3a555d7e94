/*
 * Simulates separate runs of the game by opening one TestWorld after another on the same data
 * directory and reading values back through the static Prefs. The first world is disposed before
 * the next one opens, so what the second sees must have come from disk. Corrupt files are written
 * by hand before a world starts, and the tests then follow both the store file and the copies set
 * aside. The last test uses KeyValueStore directly, without a world, to check the exact bytes of
 * text it writes.
 */
using LongReach.Engine.Storage;

namespace LongReach.Engine.Tests.Core;

/// <summary>The key-value store: persistence across runs of the game, atomic writes, recovery from a corrupt file.</summary>
public class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// directory. Nothing is created here, which is why Dispose checks that the directory exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lr-kv-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private string StoreFile => Path.Combine(_data, KeyValueStore.FileName);

    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    [InlineData("save")]
    public void Values_survive_into_the_next_run_after_quit_pause_or_save(string how)
    {
        using (var first = new TestWorld(dataDirectory: _data))
        {
            _ = first.host;
            Prefs.SetInt("level", 12);
            Prefs.SetFloat("volume", 0.25f);
            // JSON has no number for NaN, so this value survives only if the store has its own way
            // to write it.
            Prefs.SetFloat("odd", float.NaN);
            Prefs.SetString("name", "Zoë \"Z\"");
            Prefs.SetString("gone", "x");
            // The key is set and deleted before the save point, so the deletion has to reach the
            // file as well.
            Prefs.DeleteKey("gone");
            switch (how)
            {
                case "quit": first.host.Quit(); break;
                case "pause": first.host.Pause(); break;
                default: Prefs.Save(); break;
            }
        }
        using var second = new TestWorld(dataDirectory: _data);
        _ = second.host;
        Assert.Equal(12, Prefs.GetInt("level"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.True(float.IsNaN(Prefs.GetFloat("odd")));
        Assert.Equal("Zoë \"Z\"", Prefs.GetString("name"));
        Assert.False(Prefs.HasKey("gone"));
        // A key holds one kind of value: asking for another kind gives the default.
        Assert.Equal(-1, Prefs.GetInt("name", -1));
        // Neither a .tmp file nor a dot file may remain, which shows that saving cleaned up its
        // temporary file.
        Assert.Empty(Directory.GetFiles(_data, "*.tmp"));
        Assert.Empty(Directory.GetFiles(_data, ".*"));
    }

    [Fact]
    public void Unsaved_changes_are_lost_without_a_save_point()
    {
        using (var first = new TestWorld(dataDirectory: _data))
        {
            _ = first.host;
            Prefs.SetInt("level", 3);
        }
        // Disposing the first world is not a save point: without a quit, pause or Save, the value
        // set there must not reach the file.
        using var second = new TestWorld(dataDirectory: _data);
        _ = second.host;
        Assert.False(Prefs.HasKey("level"));
    }

    /// <summary>
    /// A file is taken whole or not at all. An empty file is corrupt rather than an empty store, a
    /// bare 5 lacks its type and value wrapper, 99999999999 exceeds the int maximum of 2147483647,
    /// and the last row lacks its final brace although its one entry is complete.
    /// </summary>
    public static TheoryData<string> CorruptFiles => new()
    {
        "",
        "not json at all",
        "[1, 2, 3]",
        """{"level": 5}""",
        """{"level": {"type": "int", "value": "five"}}""",
        """{"level": {"type": "int", "value": 99999999999}}""",
        """{"flag": {"type": "bool", "value": true}}""",
        """{"name": {"type": 3, "value": "x"}}""",
        """{"level": {"type": "int"}}""",
        """{"level": {"type": "int", "value": 5}""",
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_store_is_moved_aside_with_a_warning_and_the_game_starts_empty(string content)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(StoreFile, content);
        using var world = new TestWorld(dataDirectory: _data);
        _ = world.host;

        Assert.False(Prefs.HasKey("level"));
        Assert.Contains(world.warnings, w => w.Contains("could not be read"));
        var aside = Assert.Single(Directory.GetFiles(_data, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // Starting empty does not write a new store; the file returns with the first save below.
        Assert.False(File.Exists(StoreFile));

        Prefs.SetInt("level", 2);
        Prefs.Save();
        // Saving afterwards must leave the copy set aside as it was, so the player's old data can
        // still be examined.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(File.Exists(StoreFile));
    }

    [Fact]
    public void A_second_corruption_is_kept_beside_the_first_never_over_it()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(StoreFile, "first bad");
        using (var a = new TestWorld(dataDirectory: _data)) _ = a.host;
        File.WriteAllText(StoreFile, "second bad");
        using (var b = new TestWorld(dataDirectory: _data)) _ = b.host;
        // Directory listings come in no guaranteed order, so the contents are sorted before
        // comparing. Both copies are made within moments of each other and still need different
        // names.
        var kept = Directory.GetFiles(_data, KeyValueStore.FileName + ".corrupt-*").Select(File.ReadAllText).OrderBy(x => x).ToArray();
        Assert.Equal(["first bad", "second bad"], kept);
    }

    [Fact]
    public void Writes_replace_the_file_whole_through_a_temporary_file()
    {
        Directory.CreateDirectory(_data);
        var store = new KeyValueStore(StoreFile);
        store.SetInt("a", 1);
        store.Save();
        var first = File.ReadAllText(StoreFile);
        store.SetString("b", "two");
        store.Save();
        var second = File.ReadAllText(StoreFile);
        Assert.Equal("""{"a":{"type":"int","value":1}}""", first);
        Assert.Equal("""{"a":{"type":"int","value":1},"b":{"type":"string","value":"two"}}""", second);
        // One entry in the directory means that the second save replaced the file and left no
        // temporary one beside it.
        Assert.Single(Directory.GetFileSystemEntries(_data));

        var reread = new KeyValueStore(StoreFile);
        // A store built directly reads nothing until Load is called.
        reread.Load();
        Assert.Equal("two", reread.GetString("b"));
    }
}
