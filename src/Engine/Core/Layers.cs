namespace LongReach.Engine.Core;

/// <summary>
/// The named layers (0..31) of the current runtime, used by physics masks and camera culling. With
/// no runtime running only the engine's built-in names are known.
/// </summary>
public static class Layers
{
    private static LayerNames? S => Runtime.Current?.layers;

    public static void Define(string name, int index) => Runtime.Require().layers.Define(name, index);

    /// <summary>Index of a named layer, or -1.</summary>
    public static int NameToLayer(string name) => S?.NameToLayer(name) ?? LayerNames.BuiltIn(name);

    /// <summary>The bit mask of one named layer (0 for an unknown name); allocates nothing, for per-frame casts.</summary>
    public static int GetMask(string name)
    {
        int i = NameToLayer(name);
        return i >= 0 ? 1 << i : 0;
    }

    /// <summary>A bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
