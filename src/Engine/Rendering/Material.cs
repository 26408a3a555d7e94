using LongReach.Engine.Core;

namespace LongReach.Engine.Rendering;

/// <summary>A shader with uniform values (colour, integer, float, texture), shared by the renderers that use it.</summary>
public sealed partial class Material
{
    private readonly Dictionary<string, object> _values = new();

    public Material(Shader? shader = null) => this.shader = shader;

    public Shader? shader { get; set; }

    /// <summary>The main colour ("_Color"); line renderers take their colour from it.</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public void SetColor(string name, Color value)
    {
        // A colour set again (the arm's colour changes at every target it enters or leaves) goes
        // into the box it already has, so setting it allocates nothing after the first time.
        if (_values.TryGetValue(name, out var box) && box is Color) System.Runtime.CompilerServices.Unsafe.Unbox<Color>(box) = value;
        else _values[name] = value;
    }
    public void SetInt(string name, int value) => _values[name] = value;
    public void SetFloat(string name, float value) => _values[name] = value;
    public void SetTexture(string name, RenderTexture? value) { if (value == null) _values.Remove(name); else _values[name] = value; }

    public Color GetColor(string name) => _values.TryGetValue(name, out var v) && v is Color c ? c : Color.white;
    public int GetInt(string name) => _values.TryGetValue(name, out var v) && v is int i ? i : 0;
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) && v is float f ? f : 0f;
    public RenderTexture? GetTexture(string name) => _values.TryGetValue(name, out var v) ? v as RenderTexture : null;
    public bool HasProperty(string name) => _values.ContainsKey(name);

    public IReadOnlyDictionary<string, object> values => _values;
}
