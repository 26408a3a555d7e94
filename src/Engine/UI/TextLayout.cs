using LongReach.Engine.Rendering;

namespace LongReach.Engine.UI;

/// <summary>
/// Lays a label's text out into lines: reads the link markup, measures every character with the
/// font and wraps greedily at spaces (a word longer than the width is broken between characters).
/// Pure and cached by the label, so drawing, hit tests and preferred sizes agree.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>One laid-out line: display characters [start, start + length) and their width.</summary>
    public readonly record struct Line(int start, int length, float width);

    /// <summary>A link over display characters [start, end).</summary>
    public readonly record struct Link(string id, int start, int end);

    public string display { get; private set; } = "";
    public List<Link> links { get; } = new();
    public List<Line> lines { get; } = new();

    /// <summary>Advance of each display character at the layout's size.</summary>
    public float[] advances { get; private set; } = Array.Empty<float>();

    public float maxLineWidth { get; private set; }

    /// <summary>Prefix sums of advances: x of character i from its line's start is offsets[i] - offsets[line.start].</summary>
    private float[] _offsets = Array.Empty<float>();

    public float OffsetOf(int index) => _offsets[index];

    // Each line's text, cut from the display text once and kept, so drawing every frame allocates nothing.
    private string?[] _lineTexts = Array.Empty<string?>();

    /// <summary>The shown characters of line <paramref name="index"/>.</summary>
    public string LineText(int index)
    {
        if (_lineTexts.Length != lines.Count) _lineTexts = new string?[lines.Count];
        var line = lines[index];
        return _lineTexts[index] ??= line.start == 0 && line.length == display.Length
            ? display
            : display.Substring(line.start, line.length);
    }

    public static TextLayout Build(string source, bool richText, Font font, float size, float wrapWidth)
    {
        var layout = new TextLayout();
        if (richText) layout.ParseLinks(source);
        else layout.display = source;
        var text = layout.display;
        layout.advances = new float[text.Length];
        font.Advances(text, size, layout.advances);
        layout._offsets = new float[text.Length + 1];
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\n') layout.advances[i] = 0;
            layout._offsets[i + 1] = layout._offsets[i] + layout.advances[i];
        }
        layout.Wrap(wrapWidth);
        return layout;
    }

    /// <summary>Strips <c>&lt;link="id"&gt;…&lt;/link&gt;</c> (quotes optional) and remembers the spans; anything else stays literal.</summary>
    private void ParseLinks(string source)
    {
        var sb = new System.Text.StringBuilder(source.Length);
        string? openId = null;
        int openAt = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                if (TryOpenTag(source, i, out string id, out int after))
                {
                    if (openId != null) links.Add(new Link(openId, openAt, sb.Length));
                    openId = id;
                    openAt = sb.Length;
                    i = after;
                    continue;
                }
                if (string.CompareOrdinal(source, i, "</link>", 0, 7) == 0)
                {
                    if (openId != null) links.Add(new Link(openId, openAt, sb.Length));
                    openId = null;
                    i += 7;
                    continue;
                }
            }
            sb.Append(source[i]);
            i++;
        }
        if (openId != null) links.Add(new Link(openId, openAt, sb.Length));
        links.RemoveAll(l => l.end <= l.start);
        display = sb.ToString();
    }

    private static bool TryOpenTag(string s, int at, out string id, out int after)
    {
        id = "";
        after = at;
        const string head = "<link=";
        if (string.CompareOrdinal(s, at, head, 0, head.Length) != 0) return false;
        int p = at + head.Length;
        if (p < s.Length && s[p] == '"')
        {
            int close = s.IndexOf('"', p + 1);
            if (close < 0 || close + 1 >= s.Length || s[close + 1] != '>') return false;
            id = s.Substring(p + 1, close - p - 1);
            after = close + 2;
            return true;
        }
        int end = s.IndexOf('>', p);
        if (end < 0) return false;
        id = s.Substring(p, end - p);
        after = end + 1;
        return id.Length > 0 && !id.Contains('<');
    }

    private void Wrap(float maxWidth)
    {
        var t = display;
        bool wrap = maxWidth > 0 && !float.IsInfinity(maxWidth);
        int paraStart = 0;
        for (int i = 0; i <= t.Length; i++)
        {
            if (i < t.Length && t[i] != '\n') continue;
            WrapParagraph(paraStart, i, wrap ? maxWidth : float.PositiveInfinity);
            paraStart = i + 1;
        }
        maxLineWidth = 0;
        foreach (var l in lines) maxLineWidth = MathF.Max(maxLineWidth, l.width);
    }

    private void WrapParagraph(int start, int end, float maxWidth)
    {
        var t = display;
        int lineStart = start;
        int lastBreak = -1; // index of the first character after a run of spaces
        for (int i = start; i < end; i++)
        {
            if (t[i] == ' ')
            {
                int j = i;
                while (j < end && t[j] == ' ') j++;
                lastBreak = j;
                i = j - 1;
                continue;
            }
            if (Width(lineStart, i + 1) <= maxWidth + 0.01f || i == lineStart) continue;
            // This character does not fit: break at the last space, or before the character.
            int breakAt = lastBreak > lineStart ? lastBreak : i;
            AddLine(lineStart, breakAt);
            lineStart = breakAt;
            lastBreak = -1;
            i = breakAt - 1;
        }
        AddLine(lineStart, end);
    }

    private float Width(int from, int to) => _offsets[to] - _offsets[from];

    // A line ends before its trailing spaces; its width does not count them.
    private void AddLine(int from, int to)
    {
        int visibleEnd = to;
        while (visibleEnd > from && display[visibleEnd - 1] == ' ') visibleEnd--;
        lines.Add(new Line(from, visibleEnd - from, Width(from, visibleEnd)));
    }
}
