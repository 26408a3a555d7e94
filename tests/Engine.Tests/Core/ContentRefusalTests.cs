/*
 * Plants bad or borderline content in a fresh TestWorld, has the engine use it, and checks the
 * refusal by fragments of its message. Registries go through booting and stepping the host, text
 * assets through TryLoad, and pictures straight through SvgRaster. The tables also hold inputs
 * that must be accepted, such as a link that stays inside the assets and a small picture, so a
 * check that refuses too much fails as well. Files and links have to be on disk before the engine
 * is asked for them.
 */
using LongReach.Engine.Assets;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;
using LongReach.Testing;

namespace LongReach.Engine.Tests.Core;

/// <summary>Content the engine must refuse with one clear line instead of crashing, hanging or reading elsewhere.</summary>
public class ContentRefusalTests
{
    /// <summary>
    /// The second text is a fragment of the expected error, mostly a path into the document: a bad
    /// name in entry 0 gives $.scenes[0].name. Text cut off midway is reported at the root, $, and
    /// a bare array counts as a missing scenes array.
    /// </summary>
    public static TheoryData<string, string> BrokenRegistries => new()
    {
        { "{\"scenes\": [ {\"name\": 3} ]}", "$.scenes[0].name: expected a scene name" },
        { "{\"scenes\": ", "$: expected valid JSON" },
        { "{\"scenes\": [ {\"name\":\"A\",\"path\":\"Scenes/A\"}, {\"name\":\"A\",\"path\":\"Scenes/B\"} ]}", "listed twice" },
        { "[]", "$.scenes: expected an array of scenes" },
    };

    [Theory]
    [MemberData(nameof(BrokenRegistries))]
    public void A_broken_scene_registry_is_one_error_naming_it_and_ends_the_run_with_a_failure(string registry, string expected)
    {
        using var world = new TestWorld();
        world.Write("scenes.json", registry).Write("Scenes/A.json", "{\"name\":\"A\"}");
        world.host.Boot();
        world.Step(3);
        // Three frames have run by now, so Single also proves that the error is not repeated on
        // later frames.
        var error = Assert.Single(world.errors);
        Assert.Contains("scenes.json", error);
        Assert.Contains(expected, error);
        Assert.True(world.runtime.app.quitRequested);
        Assert.Equal(1, world.runtime.app.failureExitCode);
    }

    [Fact]
    public void A_fifo_named_like_a_content_file_is_refused_at_once()
    {
        // The pipe is made on Linux alone; on other systems the test returns here and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        using var world = new TestWorld();
        var fifo = Path.Combine(world.assetsRoot, "Text", "pipe.json");
        Fifo.Make(fifo);
        // Opening a pipe for reading blocks while nothing writes to it, so the load runs through
        // Fifo.Within rather than directly on the test's thread of control.
        var (ok, error) = Fifo.Within(fifo, () => (world.runtime.assets.TryLoad<TextAsset>("Text/pipe", out _, out var e), e));
        Assert.False(ok);
        Assert.Contains("Text/pipe.json is not a regular file", error);
    }

    public static TheoryData<string, string?> Links => new()
    {
        // link inside the content → where it points (relative to the world's root), null = the expected error
        { "Text/secret.json", null },
        { "Linked/secret.json", null },
        { "Text/alias.json", "assets/Text/real.json" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Links_are_followed_only_while_they_stay_inside_the_content(string resource, string? landsOn)
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.root, "secret.json"), "outside");
        world.Write("Text/real.json", "inside");
        File.CreateSymbolicLink(Path.Combine(world.assetsRoot, "Text", "secret.json"), Path.Combine(world.root, "secret.json"));
        // A relative target resolves against the link's own folder, so this one lands on
        // Text/real.json inside the assets.
        File.CreateSymbolicLink(Path.Combine(world.assetsRoot, "Text", "alias.json"), "real.json");
        // This link is a folder that leads to the parent of the assets root. Linked/secret.json is
        // a plain file behind it, so checking just the last part of a path would miss the escape.
        Directory.CreateSymbolicLink(Path.Combine(world.assetsRoot, "Linked"), world.root);
        // Assets are asked for without their extension: Text/alias.json becomes Text/alias.
        var path = resource[..^".json".Length];
        bool ok = world.runtime.assets.TryLoad<TextAsset>(path, out var asset, out var error);
        if (landsOn == null)
        {
            Assert.False(ok);
            Assert.Null(asset);
            Assert.Contains("is a link that leads out of the assets root", error);
        }
        else
        {
            Assert.True(ok, error);
            Assert.Equal(File.ReadAllText(Path.Combine(world.root, landsOn)), asset!.text);
        }
    }

    /// <summary>
    /// The scale applies before the limit: 3000x1000 at scale 2 asks for 6000x2000, so the width is
    /// cut to MaxSide and the height to a third of that, 1366 once rounded.
    /// </summary>
    public static TheoryData<int, int, float, int, int, bool> Rasters => new()
    {
        // declared size, scale → raster size, warned
        { 100000, 100000, 1f, SvgRaster.MaxSide, SvgRaster.MaxSide, true },
        { 100000, 50000, 1f, SvgRaster.MaxSide, SvgRaster.MaxSide / 2, true },
        { 3000, 1000, 2f, SvgRaster.MaxSide, 1366, true },
        { 50, 20, 1f, 50, 20, false },
    };

    [Theory]
    [MemberData(nameof(Rasters))]
    public void A_huge_vector_picture_is_drawn_at_the_largest_raster_in_its_proportions_with_a_warning(int width, int height, float scale, int expectW, int expectH, bool warned)
    {
        var svg = System.Text.Encoding.UTF8.GetBytes(
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\"><rect width=\"{width}\" height=\"{height}\" fill=\"red\"/></svg>");
        using var world = new TestWorld();
        world.runtime.MakeCurrent();
        using (var bitmap = SvgRaster.Rasterise(svg, scale, "huge-art"))
            Assert.Equal((expectW, expectH), (bitmap.Width, bitmap.Height));
        // Filtering by the picture's name keeps unrelated warnings out of the count, which must be
        // exactly one or none.
        var lines = world.warnings.Where(w => w.Contains("huge-art", StringComparison.Ordinal)).ToList();
        Assert.Equal(warned ? 1 : 0, lines.Count);
        if (warned) Assert.Contains($"drawn at {expectW}x{expectH}", lines[0]);
    }
}
