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

    /// <summary>
    /// The picture's size as Svg.Skia lays it out (its width/height, else its view box). Read from the
    /// svg element's attributes, with the rest of the file checked to be well-formed XML: a full parse
    /// (the picture compiled, every element built) took most of the first frame's time, and it is done
    /// anyway when the picture is first drawn. Sizes given in units, percentages or fractions take the full parse.
    /// </summary>
    internal static System.Numerics.Vector2 SvgSize(byte[] data)
    {
        var header = SvgHeaderSize(data);
        if (header is { } size) return size;
        using var picture = SvgRaster.Parse(data);
        var r = picture.CullRect;
        if (!(r.Width > 0 && r.Height > 0) || float.IsInfinity(r.Width) || float.IsInfinity(r.Height))
            throw new InvalidDataException($"an SVG picture without a size ({r.Width}x{r.Height}); give the svg element a width and height or a viewBox");
        return new(r.Width, r.Height);
    }

    /// <summary>
    /// The size from the svg element's plain-number width and height, or its view box when it has
    /// neither; null when the size needs the full parse (units, percentages, one side only, no size).
    /// Throws when the file is not well-formed XML or its root is not an svg element.
    /// </summary>
    internal static System.Numerics.Vector2? SvgHeaderSize(byte[] data)
    {
        System.Numerics.Vector2? size = null;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var xml = System.Xml.XmlReader.Create(stream, HeaderReading);
            if (xml.MoveToContent() != System.Xml.XmlNodeType.Element || xml.LocalName != "svg")
                throw new InvalidDataException("not a readable SVG picture (its root is not an svg element)");
            string? width = xml.GetAttribute("width"), height = xml.GetAttribute("height"), viewBox = xml.GetAttribute("viewBox");
            if (width != null || height != null) size = PlainSize(width, height);
            else if (viewBox != null) size = ViewBoxSize(viewBox);
            while (xml.Read()) { }
        }
        catch (System.Xml.XmlException e)
        {
            throw new InvalidDataException($"not a readable SVG picture ({e.Message})", e);
        }
        return size;
    }

    private static readonly System.Xml.XmlReaderSettings HeaderReading = new()
    {
        DtdProcessing = System.Xml.DtdProcessing.Ignore,
        IgnoreComments = true,
        IgnoreWhitespace = true,
        XmlResolver = null,
    };

    private static System.Numerics.Vector2? PlainSize(string? width, string? height)
    {
        if (PlainLength(width) is float w && PlainLength(height) is float h) return new(w, h);
        return null;
    }

    /// <summary>
    /// A positive whole length in user units ("120", "120px"); null for anything else (the picture
    /// rounds fractional sizes its own way, so those take the full parse).
    /// </summary>
    private static float? PlainLength(string? text)
    {
        if (text == null) return null;
        var t = text.AsSpan().Trim();
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        if (!float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v)) return null;
        return v > 0 && float.IsFinite(v) && v == MathF.Round(v) ? v : null;
    }

    private static System.Numerics.Vector2? ViewBoxSize(string viewBox)
    {
        var parts = viewBox.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        if (!float.TryParse(parts[2], System.Globalization.NumberStyles.Float, ci, out float w)) return null;
        if (!float.TryParse(parts[3], System.Globalization.NumberStyles.Float, ci, out float h)) return null;
        bool whole = w == MathF.Round(w) && h == MathF.Round(h);
        return w > 0 && h > 0 && float.IsFinite(w) && float.IsFinite(h) && whole ? new(w, h) : null;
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
