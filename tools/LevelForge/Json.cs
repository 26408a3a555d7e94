/*
 * Renders a tree of J nodes as indented JSON text. The implicit conversions turn C# literals into
 * nodes, so builders such as Kit can mix them with nested nodes. The public Write starts at depth
 * 0 and closes the text with a newline; arrays and objects then write their children at depth + 1
 * into the same StringBuilder.
 */
using System.Globalization;
using System.Text;

namespace LevelForge;

/// <summary>
/// A small ordered JSON tree. Keys keep the order they were added in, and numbers remember whether
/// they are whole (written "2") or real (written "2.0" when whole), so the hand-made levels come out
/// byte for byte as they were first written.
/// </summary>
public abstract class J
{
    public static implicit operator J(string s) => new JStr(s);
    /// <summary>
    /// The static C# type picks the number style: 2 is written "2", while 2.0 goes through the
    /// double conversion and is written "2.0".
    /// </summary>
    public static implicit operator J(int i) => new JNum(i, false);
    public static implicit operator J(double d) => new JNum(d, true);
    public static implicit operator J(bool b) => new JBool(b);

    public string Write()
    {
        var sb = new StringBuilder();
        Write(sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    internal abstract void Write(StringBuilder sb, int depth);

    /// <summary>
    /// One space per level, after the line break: an item of an array at the root has depth 1 and
    /// gets one space.
    /// </summary>
    protected static void Indent(StringBuilder sb, int depth) => sb.Append('\n').Append(' ', depth);
}

public sealed class JStr(string value) : J
{
    public string value { get; } = value;

    internal override void Write(StringBuilder sb, int depth)
    {
        sb.Append('"');
        foreach (char c in value)
        {
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (c < 0x20 || c > 0x7e) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('"');
    }
}

public sealed class JBool(bool value) : J
{
    internal override void Write(StringBuilder sb, int depth) => sb.Append(value ? "true" : "false");
}

/// <summary>A number; a real one prints the shortest text that reads back as the same double.</summary>
public sealed class JNum(double value, bool real) : J
{
    public double value { get; } = value;

    internal override void Write(StringBuilder sb, int depth)
    {
        if (!real) { sb.Append(((long)value).ToString(CultureInfo.InvariantCulture)); return; }
        double v = value == 0 ? 0 : value; // no "-0"
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        // "R" switches to an exponent for very small or large values: 0.00001 gives "1E-05" and
        // throws here, so no such number reaches a level.
        if (s.Contains('E')) throw new InvalidOperationException($"number {s} is outside the range levels use");
        if (!s.Contains('.')) s += ".0";
        sb.Append(s);
    }
}

public sealed class JArr : J
{
    public readonly List<J> items = new();

    public JArr(params J[] items) => this.items.AddRange(items);

    public JArr(IEnumerable<J> items) => this.items.AddRange(items);

    internal override void Write(StringBuilder sb, int depth)
    {
        if (items.Count == 0) { sb.Append("[]"); return; }
        sb.Append('[');
        for (int i = 0; i < items.Count; i++)
        {
            if (i > 0) sb.Append(',');
            Indent(sb, depth + 1);
            items[i].Write(sb, depth + 1);
        }
        Indent(sb, depth);
        sb.Append(']');
    }
}

public sealed class JObj : J
{
    private readonly List<(string key, J value)> _fields = new();

    public J? this[string key]
    {
        get => _fields.FirstOrDefault(f => f.key == key).value;
        set
        {
            int i = _fields.FindIndex(f => f.key == key);
            // Assigning null removes the key, and does nothing if it is absent. Replacing a value
            // keeps the key's place; only a new key goes to the end.
            if (value == null) { if (i >= 0) _fields.RemoveAt(i); return; }
            if (i >= 0) _fields[i] = (key, value);
            else _fields.Add((key, value));
        }
    }

    public JObj Add(string key, J value)
    {
        this[key] = value;
        return this;
    }

    public IEnumerable<(string key, J value)> Fields => _fields;

    internal override void Write(StringBuilder sb, int depth)
    {
        if (_fields.Count == 0) { sb.Append("{}"); return; }
        sb.Append('{');
        for (int i = 0; i < _fields.Count; i++)
        {
            if (i > 0) sb.Append(',');
            Indent(sb, depth + 1);
            // Keys go through JStr so that they are quoted and escaped like string values.
            new JStr(_fields[i].key).Write(sb, depth + 1);
            sb.Append(": ");
            _fields[i].value.Write(sb, depth + 1);
        }
        Indent(sb, depth);
        sb.Append('}');
    }
}
