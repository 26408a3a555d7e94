using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using LongReach.Engine.Assets;

namespace LongReach.Engine.Rendering;

/// <summary>
/// Registers the loaders of sprites (".svg", ".png") and shaders (".fs" with an optional ".vs"
/// beside it, or one ".glsl" file) when the engine assembly loads, before any resource is asked
/// for. Loading reads only sizes and sources, never the GPU, so headless runs load the same assets.
/// </summary>
internal static class RenderingAssets
{
#pragma warning disable CA2255 // registering loaders at assembly load is the point
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetStore.Register(new AssetLoader(typeof(Sprite), new[] { ".svg", ".png" }, ctx => LoadSprite(ctx.ReadBytes(), ctx.filePath)));
        AssetStore.Register(new AssetLoader(typeof(Shader), new[] { ".fs", ".glsl" }, ctx => LoadShader(ctx.filePath)));
    }

    internal static Sprite LoadSprite(byte[] data, string filePath)
    {
        bool svg = filePath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
        var size = svg ? SvgSize(data) : PngSize(data);
        return new Sprite { pixelSize = size, isVector = svg, data = data };
    }

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Width and height from the PNG header (signature, then the IHDR chunk).</summary>
    internal static System.Numerics.Vector2 PngSize(ReadOnlySpan<byte> data)
    {
        if (data.Length < 24 || !data[..8].SequenceEqual(PngSignature))
            throw new InvalidDataException("not a PNG image (the signature is missing)");
        if (!data.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG image (the IHDR header does not come first)");
        uint w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        if (w == 0 || h == 0 || w > 16384 || h > 16384)
            throw new InvalidDataException($"a PNG image of {w}x{h} pixels (1 to 16384 each way expected)");
        return new(w, h);
    }

    /// <summary>The picture's size as Svg.Skia lays it out (its width/height, else its view box).</summary>
    internal static System.Numerics.Vector2 SvgSize(byte[] data)
    {
        using var picture = SvgRaster.Parse(data);
        var r = picture.CullRect;
        if (!(r.Width > 0 && r.Height > 0) || float.IsInfinity(r.Width) || float.IsInfinity(r.Height))
            throw new InvalidDataException($"an SVG picture without a size ({r.Width}x{r.Height}); give the svg element a width and height or a viewBox");
        return new(r.Width, r.Height);
    }

    internal static Shader LoadShader(string filePath)
    {
        string vertex = "", fragment;
        if (filePath.EndsWith(".glsl", StringComparison.OrdinalIgnoreCase))
        {
            (vertex, fragment) = SplitStages(File.ReadAllText(filePath));
        }
        else
        {
            fragment = File.ReadAllText(filePath);
            var vs = Path.ChangeExtension(filePath, ".vs");
            if (File.Exists(vs)) vertex = File.ReadAllText(vs);
        }
        if (!fragment.Contains("main", StringComparison.Ordinal))
            throw new InvalidDataException("the fragment stage has no main function");
        if (vertex.Length > 0 && !vertex.Contains("main", StringComparison.Ordinal))
            throw new InvalidDataException("the vertex stage has no main function");
        return new Shader { vertexSource = vertex, fragmentSource = fragment };
    }

    /// <summary>Splits one file at the lines "#shader vertex" and "#shader fragment" (the vertex stage is optional).</summary>
    internal static (string vertex, string fragment) SplitStages(string text)
    {
        var vertex = new StringBuilder();
        var fragment = new StringBuilder();
        StringBuilder? current = null;
        bool sawFragment = false;
        int lineNo = 0;
        var lines = text.Split('\n');
        int n = text.EndsWith('\n') ? lines.Length - 1 : lines.Length; // no empty line after the last newline
        for (int li = 0; li < n; li++)
        {
            var raw = lines[li];
            lineNo++;
            var line = raw.TrimEnd('\r');
            var t = line.Trim();
            if (t.StartsWith("#shader", StringComparison.Ordinal))
            {
                var stage = t["#shader".Length..].Trim();
                if (stage == "vertex") current = vertex;
                else if (stage == "fragment") { current = fragment; sawFragment = true; }
                else throw new InvalidDataException($"line {lineNo}: unknown stage '{stage}' (vertex or fragment)");
                continue;
            }
            if (current == null)
            {
                if (t.Length == 0 || t.StartsWith("//", StringComparison.Ordinal)) continue;
                throw new InvalidDataException($"line {lineNo}: code before the first '#shader vertex' or '#shader fragment' line");
            }
            current.Append(line).Append('\n');
        }
        if (!sawFragment) throw new InvalidDataException("no '#shader fragment' section");
        return (vertex.ToString(), fragment.ToString());
    }
}
