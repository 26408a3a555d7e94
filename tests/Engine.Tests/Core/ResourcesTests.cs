/*
 * Writes real files into a test world, then loads them through Resources by path without
 * extension. Files come first, then the read of world.host, then the loads. Load gives null on
 * failure, while TryLoad also hands back the reason, and the tests check both, including which
 * failures reach the error log.
 */
using LongReach.Engine.Assets;

namespace LongReach.Engine.Tests.Core;

/// <summary>Resources by path without extension under the assets root, and refusal of paths that leave it.</summary>
public class ResourcesTests
{
    /// <summary>
    /// Filled from JSON by field name. The defaults differ from the values in the test file, so a
    /// field left unread shows; steps must come back as [4, 5], not added to the initial 1.
    /// </summary>
    public sealed class TuningSettings : SettingsAsset
    {
        public float speed = 1;
        public List<int> steps = new() { 1 };
    }

    [Fact]
    public void Resources_load_by_path_without_extension_through_the_loader_of_their_kind()
    {
        using var world = new TestWorld()
            .Write("Text/note.txt", "plain")
            .Write("Text/data.json", """{"k":1}""")
            .Write("Config/tuning.json", """{ "type": "TuningSettings", "speed": 2.5, "steps": [4, 5] }""");
        _ = world.host;
        Assert.Equal("plain", Resources.Load<TextAsset>("Text/note")!.text);
        var data = Resources.Load<TextAsset>("Text/data")!;
        Assert.Equal("""{"k":1}""", data.text);
        Assert.Equal("Text/data", data.resourcePath);
        Assert.Equal("data", data.name);
        var renamed = new TextAsset("") { resourcePath = "Text/data" };
        // Makes the name from the first path. Without this read, a name kept from before the path
        // change could not show up.
        _ = renamed.name;
        renamed.resourcePath = "top";
        Assert.Equal("top", renamed.name); // the name made once follows a new path
        var tuning = Resources.Load<TuningSettings>("Config/tuning")!;
        Assert.Equal(2.5f, tuning.speed);
        Assert.Equal([4, 5], tuning.steps);
        Assert.Null(Resources.Load<TextAsset>("Text/missing"));
        Assert.Empty(world.errors); // a missing resource is not an error by itself
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("..\\x")]
    [InlineData("Text/../../x")]
    [InlineData("./x")]
    [InlineData("..")]
    public void A_path_that_leaves_the_assets_root_is_refused(string path)
    {
        // This file makes "./x" a real test: it would resolve to a file inside the root, yet the
        // dot segment alone gets it refused.
        using var world = new TestWorld().Write("x.txt", "inside");
        // Real files outside the root, so a refusal is not merely "not found".
        File.WriteAllText(Path.Combine(world.root, "x.txt"), "outside");
        // The target of "a/../../b": one step down and two up ends just outside the root.
        File.WriteAllText(Path.Combine(world.root, "b.txt"), "outside");
        _ = world.host;
        Assert.False(Resources.TryLoad<TextAsset>(path, out var asset, out var error));
        Assert.Null(asset);
        Assert.Contains("refused", error);
        Assert.Contains("leaves the assets root", error);
        Assert.Null(Resources.Load<TextAsset>(path));
        // A refused path also leaves an error in the log, unlike a missing resource, which only
        // gives null.
        Assert.Contains(world.errors, e => e.Contains("refused"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("a\0b")]
    public void Unusable_paths_fail_cleanly(string path)
    {
        using var world = new TestWorld();
        _ = world.host;
        // Empty, blank and NUL-holding paths must come back as false with a message. .NET path
        // functions throw on some of these, and that must not reach the caller.
        Assert.False(Resources.TryLoad<TextAsset>(path, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Null(Resources.Load<TextAsset>(path));
    }

    [Fact]
    public void A_settings_file_of_another_class_or_with_unknown_fields_is_refused_with_its_path()
    {
        using var world = new TestWorld()
            .Write("Config/wrong.json", """{ "type": "Other", "speed": 1 }""")
            .Write("Config/extra.json", """{ "speed": 1, "sped": 2 }""");
        _ = world.host;
        // The "type" in the file has to match the class asked for. The message gives the file with
        // its extension, then the JSON path of the bad value.
        Assert.False(Resources.TryLoad<TuningSettings>("Config/wrong", out _, out var e1));
        Assert.Equal("Config/wrong.json: $.type: expected \"TuningSettings\", got the string \"Other\"", e1);
        // This file has no "type" and the complaint is about "sped", so the type may be left out
        // but a misspelt field is not ignored.
        Assert.False(Resources.TryLoad<TuningSettings>("Config/extra", out _, out var e2));
        Assert.StartsWith("Config/extra.json: $.sped: expected a field of TuningSettings", e2);
    }
}
