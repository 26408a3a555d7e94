namespace LongReach.Engine.Core;

/// <summary>
/// One runtime's layer names: the engine's built-in ones, and the game's own from the "layers"
/// resource or from code.
/// </summary>
public sealed class LayerNames
{
    private readonly string?[] _names = new string?[32];

    public LayerNames()
    {
        for (int i = 0; i < 32; i++) _names[i] = BuiltInName(i) is { Length: > 0 } n ? n : null;
    }

    /// <summary>The engine's built-in layer at an index ("" for none).</summary>
    internal static string BuiltInName(int layer) => layer switch
    {
        0 => "Default",
        1 => "TransparentFX",
        2 => "Ignore Raycast",
        4 => "Water",
        5 => "UI",
        _ => "",
    };

    internal static int BuiltIn(string name) => name switch
    {
        "Default" => 0,
        "TransparentFX" => 1,
        "Ignore Raycast" => 2,
        "Water" => 4,
        "UI" => 5,
        _ => -1,
    };

    public void Define(string name, int index)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0..31");
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index) throw new ArgumentException($"layer '{name}' is already layer {existing}");
        if (_names[index] != null && _names[index] != name) throw new ArgumentException($"layer {index} is already '{_names[index]}'");
        _names[index] = name;
    }

    /// <summary>Index of a named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }
}
