namespace LongReach.Engine.Assets;

/// <summary>Finds component types by the name scene data uses (short name, or full name when two share one).</summary>
public static class ComponentTypes
{
    // Facts of the loaded code, the same for every runtime in the process.
    private static readonly ComponentTypeIndex Loaded = new(() => AppDomain.CurrentDomain.GetAssemblies());

    public static Type? Find(string name, out string? ambiguity) => Loaded.Find(name, out ambiguity);
}
