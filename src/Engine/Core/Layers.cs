namespace LongReach.Engine.Core;

/// <summary>
/// Named layers (0..31) used by physics masks and camera culling. The engine names the usual
/// built-in ones; a game adds its own from the "layers" resource or in code.
/// </summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];

    static Layers() => Reset();

    internal static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    public static void Define(string name, int index)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index), "layers are 0..31");
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != index) throw new ArgumentException($"layer '{name}' is already layer {existing}");
        if (Names[index] != null && Names[index] != name) throw new ArgumentException($"layer {index} is already '{Names[index]}'");
        Names[index] = name;
    }

    /// <summary>Index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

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
