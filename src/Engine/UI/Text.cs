using System.Numerics;
using LongReach.Engine.Core;
using LongReach.Engine.Rendering;

namespace LongReach.Engine.UI;

/// <summary>
/// A text label in its rectangle: font size in canvas units (the height of a line), colour, one of
/// nine alignments, wrapping at the rectangle's width. With <see cref="richText"/> the markup
/// <c>&lt;link="id"&gt;words&lt;/link&gt;</c> is removed from what is shown and the words' rectangles
/// are remembered, so <see cref="FindLinkAt"/> tells which link lies under a screen point (consent
/// texts with tappable links). Other tags are shown as written. The layout is cached and rebuilt
/// when the text, size, font or width changes. Text is drawn unrotated, one draw call per line.
/// </summary>
public sealed class Text : Graphic
{
    public enum HorizontalWrapMode { Wrap, Overflow }

    public enum VerticalWrapMode { Overflow, Truncate }

    public string text = "";

    /// <summary>Null: <see cref="Font.Default"/>.</summary>
    public Font? font;

    public float fontSize = 40f;

    /// <summary>Distance between line tops, in lines.</summary>
    public float lineSpacing = 1f;

    public TextAnchor alignment = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;

    /// <summary>Overflow draws every line; Truncate drops lines that do not fit in the rectangle's height.</summary>
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;

    public bool richText = true;

    /// <summary>Colour of the line drawn under each link's words; fully transparent (the default) draws none.</summary>
    public Color linkUnderline = Color.clear;

    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private (string text, Font font, float size, float width, bool rich) _key;

    public Font usedFont => font ?? Font.Default;

    /// <summary>The text as shown (markup removed).</summary>
    public string displayedText => Layout().display;

    /// <summary>Width of the longest line without wrapping.</summary>
    public float preferredWidth => TextLayout.Build(text ?? "", richText, usedFont, fontSize, float.PositiveInfinity).maxLineWidth;

    /// <summary>Height of all lines when wrapped at the current width.</summary>
    public float preferredHeight => BlockHeight(Layout().lines.Count);

    private float linePitch => usedFont.LineHeight(fontSize) * lineSpacing;

    private float BlockHeight(int lines) => lines <= 0 ? 0 : (lines - 1) * linePitch + usedFont.LineHeight(fontSize);

    private TextLayout Layout()
    {
        float width = horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform?.rect.width ?? float.PositiveInfinity : float.PositiveInfinity;
        var key = (text ?? "", usedFont, fontSize, width, richText);
        if (_layout == null || _key != key)
        {
            _layout = TextLayout.Build(key.Item1, richText, key.Item2, fontSize, width);
            _key = key;
        }
        return _layout;
    }

    /// <summary>Laid-out lines in this label's own space: the shown text and its top-left corner.</summary>
    public List<(string text, Vector2 topLeft, float width)> GetLines()
    {
        var layout = Layout();
        var r = rectTransform?.rect ?? default;
        int count = VisibleLines(layout, r);
        float top = BlockTop(r, count);
        var result = new List<(string, Vector2, float)>(count);
        for (int i = 0; i < count; i++)
            result.Add((layout.LineText(i), LineTopLeft(layout, r, top, i), layout.lines[i].width));
        return result;
    }

    private float BlockTop(Rect r, int count) => r.yMax - (r.height - BlockHeight(count)) * TextAnchorMath.YDown(alignment);

    private Vector2 LineTopLeft(TextLayout layout, Rect r, float top, int i) =>
        new(r.xMin + (r.width - layout.lines[i].width) * TextAnchorMath.X(alignment), top - i * linePitch);

    private int VisibleLines(TextLayout layout, Rect r)
    {
        int n = layout.lines.Count;
        if (verticalOverflow == VerticalWrapMode.Overflow) return n;
        while (n > 0 && BlockHeight(n) > r.height + 0.01f) n--;
        return n;
    }

    /// <summary>Rectangles of the links in this label's own space (one per link per line it covers).</summary>
    public List<(string id, Rect rect)> GetLinkRects()
    {
        var layout = Layout();
        var result = new List<(string, Rect)>();
        if (layout.links.Count == 0) return result;
        var r = rectTransform?.rect ?? default;
        int count = VisibleLines(layout, r);
        float top = BlockTop(r, count);
        for (int i = 0; i < count; i++)
        {
            var line = layout.lines[i];
            float x0 = r.xMin + (r.width - line.width) * TextAnchorMath.X(alignment);
            float lineTop = top - i * linePitch;
            foreach (var link in layout.links)
            {
                int a = Math.Max(link.start, line.start), b = Math.Min(link.end, line.start + line.length);
                if (b <= a) continue;
                float xa = x0 + layout.OffsetOf(a) - layout.OffsetOf(line.start);
                float xb = x0 + layout.OffsetOf(b) - layout.OffsetOf(line.start);
                result.Add((link.id, Rect.MinMax(xa, lineTop - linePitch, xb, lineTop)));
            }
        }
        return result;
    }

    /// <summary>The id of the link under a screen point (origin bottom-left), or null when there is none.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        var local = rectTransform?.ScreenToLocal(screenPoint);
        if (local == null) return null;
        foreach (var (id, rect) in GetLinkRects())
            if (CanvasMath.Inside(rect, local.Value)) return id;
        return null;
    }

    public override void DrawOnCanvas(IDrawContext context, in Matrix3x2 localToCanvas)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        var f = usedFont;
        float size = fontSize * CanvasMath.ScaleY(localToCanvas);
        var c = drawColor;
        // The same placement as GetLines, without building its list: labels draw every frame.
        var layout = Layout();
        var r = rectTransform?.rect ?? default;
        int count = VisibleLines(layout, r);
        float top = BlockTop(r, count);
        for (int i = 0; i < count; i++)
        {
            if (layout.lines[i].length == 0) continue;
            context.DrawText(f, layout.LineText(i), Vector2.Transform(LineTopLeft(layout, r, top, i), localToCanvas), size, c);
        }
        if (linkUnderline.a > 0f && layout.links.Count > 0) DrawUnderlines(context, localToCanvas);
    }

    private void DrawUnderlines(IDrawContext context, in Matrix3x2 localToCanvas)
    {
        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        Span<int> idx = stackalloc int[] { 0, 1, 2, 0, 2, 3 };
        float thick = Math.Max(1f, fontSize * 0.07f);
        var color = linkUnderline * tintColor;
        foreach (var (_, rect) in GetLinkRects())
        {
            // Just above the bottom of the line box, under the letters' baseline.
            float y = rect.yMin + rect.height * 0.1f;
            quad[0] = Vector2.Transform(new Vector2(rect.xMin, y), localToCanvas);
            quad[1] = Vector2.Transform(new Vector2(rect.xMax, y), localToCanvas);
            quad[2] = Vector2.Transform(new Vector2(rect.xMax, y + thick), localToCanvas);
            quad[3] = Vector2.Transform(new Vector2(rect.xMin, y + thick), localToCanvas);
            context.DrawTriangles(null, quad, uv, idx, color);
        }
    }
}
