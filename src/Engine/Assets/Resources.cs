using LongReach.Engine.Core;

namespace LongReach.Engine.Assets;

/// <summary>Loads resources from the running game's assets root by path without extension.</summary>
public static class Resources
{
    private static AssetStore S => Runtime.Require().assets;

    /// <summary>The asset, or null when there is none (a broken file is logged).</summary>
    public static T? Load<T>(string path) where T : Asset => S.Load<T>(path);

    public static Asset? Load(string path, Type type) => S.Load(type, path);

    public static bool TryLoad<T>(string path, out T? asset, out string? error) where T : Asset => S.TryLoad(path, out asset, out error);
}
