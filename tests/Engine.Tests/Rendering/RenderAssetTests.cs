/*
 * Writes small picture and shader files into a scene's asset folder, loads them by name without
 * extension, and checks the size, the sources or the reason for refusal. Two SVG tests skip the
 * loader and compare RenderingAssets' quick header read with the picture SvgRaster parses, one on
 * written samples and one on the game's own assets. A refusal reaches the caller in two ways:
 * TryLoad hands back the reason, while Load returns null and logs it, so the shader test listens
 * to the log.
 */
using System.Buffers.Binary;
using System.Numerics;
using LongReach.Engine.Diagnostics;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.Tests.Rendering;

/// <summary>Sprites and shaders load headless: sizes from file headers, sources split by stage, broken files refused.</summary>
public class RenderAssetTests
{
    /// <summary>
    /// Builds only the start of a PNG: 8 bytes of signature, 4 of length, 4 of type, 13 of IHDR
    /// data and 4 of checksum make 33. The checksum stays zero and no pixel data follows, so only a
    /// reader that stops at the size can use it.
    /// </summary>
    internal static byte[] PngHeader(uint w, uint h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        // Bit depth 8 and colour type 6, which is RGBA in the PNG format.
        b[24] = 8; b[25] = 6;
        return b;
    }

    /// <summary>
    /// The second picture has no width or height, so its size must come from the last two numbers
    /// of its viewBox.
    /// </summary>
    public static TheoryData<string, string, float, float> Sizes => new()
    {
        { "size.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='120' height='80'><rect width='10' height='10'/></svg>", 120, 80 },
        { "box.svg", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 64 32'><circle cx='5' cy='5' r='5'/></svg>", 64, 32 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Svg_size_comes_from_the_picture(string file, string text, float w, float h)
    {
        using var s = new RenderScene();
        File.WriteAllText(Path.Combine(s.assets, file), text);
        var sprite = s.host.runtime.assets.Load<Sprite>(Path.GetFileNameWithoutExtension(file));
        Assert.NotNull(sprite);
        Assert.True(sprite.isVector);
        Assert.Equal(new Vector2(w, h), sprite.pixelSize);
        // 100 pixels make one world unit, so 120 by 80 becomes 1.2 by 0.8.
        Assert.Equal(new Vector2(w, h) / 100f, sprite.worldSize);
    }

    /// <summary>
    /// The flag says whether the header alone must yield the size. Whole numbers do, also with px,
    /// surrounding spaces or commas in the viewBox; where it is false, SvgHeaderSize must give null
    /// rather than a guess.
    /// </summary>
    public static TheoryData<string, bool> HeaderSizes => new()
    {
        { "<svg xmlns='http://www.w3.org/2000/svg' width='120' height='80' viewBox='0 0 12 8'><rect width='1' height='1'/></svg>", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='50px' height=' 25 '><g/></svg>", true },
        { "<svg xmlns='http://www.w3.org/2000/svg' viewBox='-10,-10 30,20'><g/></svg>", true },
        { "<?xml version='1.0'?><!DOCTYPE svg><!-- art --><svg xmlns='http://www.w3.org/2000/svg' width='7' height='9'/>", true },
        // Units, percentages, fractions and one side alone take the full parse.
        { "<svg xmlns='http://www.w3.org/2000/svg' width='50' height='25.5'><g/></svg>", false },
        { "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 10.5 20'><g/></svg>", false },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='1in' height='2in'><g/></svg>", false },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='50%' height='100%' viewBox='0 0 40 20'><g/></svg>", false },
        { "<svg xmlns='http://www.w3.org/2000/svg' width='40' viewBox='0 0 40 20'><g/></svg>", false },
    };

    [Theory]
    [MemberData(nameof(HeaderSizes))]
    public void An_svg_size_read_from_its_header_is_the_size_of_the_parsed_picture(string text, bool fromHeader)
    {
        var data = System.Text.Encoding.UTF8.GetBytes(text);
        var header = RenderingAssets.SvgHeaderSize(data);
        Assert.Equal(fromHeader, header != null);
        using var picture = SvgRaster.Parse(data);
        var full = new Vector2(picture.CullRect.Width, picture.CullRect.Height);
        // Holds for both kinds of row: a header answer has to equal the parsed size, and a null
        // one has to lead to the same result by the full parse.
        Assert.Equal(full, RenderingAssets.SvgSize(data));
    }

    [Fact]
    public void Every_svg_of_the_game_has_its_size_in_its_header_as_parsed()
    {
        // Throws when the folder is not found, so the test cannot pass by having looked at
        // nothing.
        var assets = Hosting.AssetsLocator.Find() ?? throw new InvalidOperationException("the game's assets were not found");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(assets, "*.svg", SearchOption.AllDirectories))
        {
            var data = File.ReadAllBytes(file);
            using var picture = SvgRaster.Parse(data);
            var full = new Vector2(picture.CullRect.Width, picture.CullRect.Height);
            // A null header also differs from the parsed size, so a file that would need the full
            // parse is listed as wrong too. Collecting them first lets one run name every such
            // file.
            if (RenderingAssets.SvgHeaderSize(data) != full) wrong.Add($"{Path.GetRelativePath(assets, file)}: header {RenderingAssets.SvgHeaderSize(data)}, picture {full}");
        }
        Assert.Empty(wrong);
    }

    [Fact]
    public void Png_size_comes_from_its_header_without_decoding()
    {
        using var s = new RenderScene();
        // The file ends after the header, so 300 by 150 cannot have come from decoded pixels.
        File.WriteAllBytes(Path.Combine(s.assets, "hand.png"), PngHeader(300, 150));
        var sprite = s.host.runtime.assets.Load<Sprite>("hand");
        Assert.NotNull(sprite);
        Assert.False(sprite.isVector);
        Assert.Equal(new Vector2(3, 1.5f), sprite.worldSize);
    }

    /// <summary>
    /// Each row gives a file, its bytes and a word the error must contain. The third is cut at 20
    /// bytes, just after the width, so the height is missing; its signature is whole, yet that is
    /// still the word expected.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenSprites => new()
    {
        { "a.png", "not a png at all, just text"u8.ToArray(), "signature" },
        { "b.png", PngHeader(0, 10), "0x10" },
        { "c.png", PngHeader(10, 10)[..20], "signature" },
        { "d.svg", "<svg xmlns='http://www.w3.org/2000/svg'><rect"u8.ToArray(), "SVG" },
        { "e.svg", Array.Empty<byte>(), "SVG" },
    };

    [Theory]
    [MemberData(nameof(BrokenSprites))]
    public void A_broken_picture_is_refused_with_a_reason(string file, byte[] data, string reason)
    {
        using var s = new RenderScene();
        File.WriteAllBytes(Path.Combine(s.assets, file), data);
        Assert.False(s.host.runtime.assets.TryLoad<Sprite>(Path.GetFileNameWithoutExtension(file), out var sprite, out var error));
        Assert.Null(sprite);
        // The sprite is asked for without its extension, but the error must name the actual file.
        Assert.Contains(file, error);
        Assert.Contains(reason, error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_fragment_file_takes_the_vertex_file_beside_it()
    {
        using var s = new RenderScene();
        File.WriteAllText(Path.Combine(s.assets, "plain.fs"), "void main() { }");
        File.WriteAllText(Path.Combine(s.assets, "both.fs"), "void main() { /*fs*/ }");
        File.WriteAllText(Path.Combine(s.assets, "both.vs"), "void main() { /*vs*/ }");
        var plain = s.host.runtime.assets.Load<Shader>("plain")!;
        var both = s.host.runtime.assets.Load<Shader>("both")!;
        // With no plain.vs beside it the vertex source is an empty string, not null.
        Assert.Equal(("", "void main() { }"), (plain.vertexSource, plain.fragmentSource));
        Assert.Equal(("void main() { /*vs*/ }", "void main() { /*fs*/ }"), (both.vertexSource, both.fragmentSource));
    }

    [Fact]
    public void One_glsl_file_splits_at_its_stage_lines()
    {
        using var s = new RenderScene();
        // A comment may stand before the first stage line. The stage lines themselves must not end
        // up in either source, nor may the \r of the second one, which ends in \r\n while the rest
        // use \n.
        File.WriteAllText(Path.Combine(s.assets, "fx.glsl"), "// outline\n#shader vertex\nvoid main() { v; }\n#shader fragment\r\nvoid main() { f; }\n");
        var fx = s.host.runtime.assets.Load<Shader>("fx")!;
        Assert.Equal("void main() { v; }\n", fx.vertexSource);
        Assert.Equal("void main() { f; }\n", fx.fragmentSource);
        Assert.True(fx.isSupported);
    }

    /// <summary>
    /// Each text breaks one rule: a missing fragment stage, code ahead of the first stage line, a
    /// stage name that is not known, and a stage without a main.
    /// </summary>
    [Theory]
    [InlineData("#shader vertex\nvoid main() {}\n", "no '#shader fragment'")]
    [InlineData("void main() {}\n#shader fragment\nvoid main() {}", "line 1: code before")]
    [InlineData("#shader geometry\nvoid main() {}", "unknown stage 'geometry'")]
    [InlineData("#shader fragment\nfloat x;\n", "no main")]
    public void A_broken_glsl_file_is_refused_with_a_reason(string text, string reason)
    {
        using var s = new RenderScene();
        File.WriteAllText(Path.Combine(s.assets, "bad.glsl"), text);
        var errors = new List<string>();
        void Listen(LogLevel l, string m) => errors.Add(m);
        // The event is reached through the Log type and not through this scene, so the listener
        // must come off in the finally even when the assertion fails; otherwise it would go on
        // collecting messages after this test.
        Log.messageLogged += Listen;
        try
        {
            Assert.Null(s.host.runtime.assets.Load<Shader>("bad"));
        }
        finally
        {
            Log.messageLogged -= Listen;
        }
        // Exactly one message is allowed: silence fails, and so does reporting the same broken
        // file twice.
        var e = Assert.Single(errors);
        Assert.Contains("bad.glsl", e);
        Assert.Contains(reason, e);
    }
}
