namespace LongReach.Engine.Rendering;

/// <summary>Allocation-free access to a material's values for the device.</summary>
public sealed partial class Material
{
    internal Dictionary<string, object>.Enumerator EnumerateValues() => _values.GetEnumerator();
}
